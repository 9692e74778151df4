namespace Gloopworks.Platform;

/// <summary>
/// Takes the long string values out of a store file's text before the JSON reader sees it. The
/// reader checks a string with escapes one byte at a time (about a tenth of a second for the
/// 85 MB list of 100,000 saved slimes); here the end of each long value is found with a vector
/// search, and its inside is checked and unescaped in pieces on several threads. What is left,
/// with each long value as "", is a few kilobytes for the reader to check as before.
/// Only the flat form the store writes is taken apart; anything else is left to the reader whole.
/// </summary>
internal static class StoreLongStrings
{
    private static readonly System.Buffers.SearchValues<byte> s_valueEnds = System.Buffers.SearchValues.Create(",} \t\r\n"u8);
    private static readonly System.Buffers.SearchValues<byte> s_nested = System.Buffers.SearchValues.Create("{[\""u8);

    /// <summary>
    /// The text with every long string value emptied, and the unescaped values by where their
    /// emptied string starts in it; null when the text is not the flat form, holds no long value,
    /// or holds one whose inside must be left to the reader (a fault, or an escape it checks itself).
    /// </summary>
    public static byte[]? Cut(ReadOnlySpan<byte> text, int longText, Dictionary<long, ReadOnlyMemory<byte>> values)
    {
        values.Clear();
        var cuts = new List<(int Start, int End)>();
        if (!FindLongStrings(text, longText, cuts) || cuts.Count == 0) return null;
        var compact = new byte[text.Length - cuts.Sum(c => c.End - c.Start)];
        int from = 0, to = 0;
        foreach (var (start, end) in cuts)
        {
            if (JsonStringUnescaper.TryUnescape(text[start..end]) is not { } value) return null;
            text[from..start].CopyTo(compact.AsSpan(to));
            to += start - from;
            // The emptied string's opening quote is the byte before.
            values[to - 1] = value;
            from = end;
        }
        text[from..].CopyTo(compact.AsSpan(to));
        return compact;
    }

    /// <summary>Where the long string values are (inside their quotes); false when the text is not an object of strings and plain values.</summary>
    private static bool FindLongStrings(ReadOnlySpan<byte> t, int longText, List<(int Start, int End)> cuts)
    {
        int i = Space(t, 0);
        if (i >= t.Length || t[i] != '{') return false;
        i = Space(t, i + 1);
        if (i < t.Length && t[i] == '}') return true;
        while (true)
        {
            if (i >= t.Length || t[i] != '"') return false;
            int nameEnd = StringEnd(t, i + 1);
            if (nameEnd < 0) return false;
            i = Space(t, nameEnd + 1);
            if (i >= t.Length || t[i] != ':') return false;
            i = Space(t, i + 1);
            if (i >= t.Length) return false;
            if (t[i] == '"')
            {
                int end = StringEnd(t, i + 1);
                if (end < 0) return false;
                if (end - (i + 1) > longText) cuts.Add((i + 1, end));
                i = end + 1;
            }
            else
            {
                // A number or a word: the reader checks it; objects and lists are left to it whole.
                int stop = t[i..].IndexOfAny(s_valueEnds);
                if (stop <= 0 || t.Slice(i, stop).IndexOfAny(s_nested) >= 0) return false;
                i += stop;
            }
            i = Space(t, i);
            if (i >= t.Length) return false;
            if (t[i] == '}') return true;
            if (t[i] != ',') return false;
            i = Space(t, i + 1);
        }
    }

    /// <summary>The closing quote of a string whose text starts at <paramref name="from"/>, or -1.</summary>
    private static int StringEnd(ReadOnlySpan<byte> t, int from)
    {
        int start = from;
        while (true)
        {
            int q = t[from..].IndexOf((byte)'"');
            if (q < 0) return -1;
            int at = from + q;
            // A quote after an odd run of backslashes is part of the text.
            int run = 0;
            while (at - run - 1 >= start && t[at - run - 1] == '\\') run++;
            if (run % 2 == 0) return at;
            from = at + 1;
        }
    }

    private static int Space(ReadOnlySpan<byte> t, int i)
    {
        while (i < t.Length && t[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i;
    }
}
