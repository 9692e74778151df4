using System.Buffers.Text;
using System.Text;

namespace Gloopworks.Platform;

/// <summary>
/// Checks and unescapes the inside of a long JSON string in pieces on several threads: the
/// store's list of 100,000 saved slimes is some 85 MB with an escape every few bytes, which one
/// thread takes about a tenth of a second for. Only the common escapes are handled here; anything
/// else (a \u escape of a surrogate, whose pair must be judged as a whole, or a fault) makes it
/// give up, and the caller leaves the value to the JSON reader, so results and failures stay the reader's.
/// </summary>
internal static class JsonStringUnescaper
{
    // Below this a piece is not worth a thread of its own.
    private const int PieceBytes = 1 << 20;

    /// <summary>The unescaped bytes of <paramref name="raw"/>, or null when it holds a fault or an escape left to the reader.</summary>
    public static ReadOnlyMemory<byte>? TryUnescape(ReadOnlySpan<byte> raw)
    {
        var output = new byte[raw.Length];
        int pieces = Math.Clamp(raw.Length / PieceBytes, 1, Math.Min(Environment.ProcessorCount, 8));
        var starts = new int[pieces + 1];
        starts[pieces] = raw.Length;
        for (int i = 1; i < pieces; i++) starts[i] = PieceStart(raw, Math.Max(starts[i - 1], (int)((long)raw.Length * i / pieces)));
        var lengths = new int[pieces];
        if (pieces == 1)
        {
            lengths[0] = Unescape(raw, output);
        }
        else
        {
            // The span cannot go into the lambdas: the pieces work on a copy-free view of the same bytes.
            unsafe
            {
                fixed (byte* source = raw)
                {
                    nint from = (nint)source;
                    Parallel.For(0, pieces, i =>
                    {
                        var piece = new ReadOnlySpan<byte>((byte*)from + starts[i], starts[i + 1] - starts[i]);
                        lengths[i] = Unescape(piece, output.AsSpan(starts[i]));
                    });
                }
            }
        }
        int length = 0;
        for (int i = 0; i < pieces; i++)
        {
            if (lengths[i] < 0) return null;
            // Each piece's text is no longer than its raw bytes, so moving the pieces down in order overwrites nothing unread.
            if (length != starts[i]) output.AsSpan(starts[i], lengths[i]).CopyTo(output.AsSpan(length));
            length += lengths[i];
        }
        return output.AsMemory(0, length);
    }

    /// <summary>The first place at or after <paramref name="at"/> where a piece may start: a backslash that begins an escape.</summary>
    private static int PieceStart(ReadOnlySpan<byte> raw, int at)
    {
        while (true)
        {
            int next = raw[at..].IndexOf((byte)'\\');
            if (next < 0) return raw.Length;
            at += next;
            // A backslash after an odd run of them is itself escaped.
            int run = 0;
            while (at - run - 1 >= 0 && raw[at - run - 1] == '\\') run++;
            if (run % 2 == 0) return at;
            at++;
        }
    }

    /// <summary>Unescapes one piece into <paramref name="output"/>; -1 when it holds a fault or an escape left to the reader.</summary>
    private static int Unescape(ReadOnlySpan<byte> raw, Span<byte> output)
    {
        int written = 0;
        while (true)
        {
            int plain = raw.IndexOf((byte)'\\');
            // A control character must be escaped: text that holds one is no JSON string.
            if ((plain < 0 ? raw : raw[..plain]).ContainsAnyInRange((byte)0, (byte)0x1F)) return -1;
            if (plain < 0)
            {
                raw.CopyTo(output[written..]);
                return written + raw.Length;
            }
            raw[..plain].CopyTo(output[written..]);
            written += plain;
            if (plain + 1 >= raw.Length) return -1;
            byte kind = raw[plain + 1];
            int used = 2;
            switch (kind)
            {
                case (byte)'"' or (byte)'\\' or (byte)'/': output[written++] = kind; break;
                case (byte)'b': output[written++] = (byte)'\b'; break;
                case (byte)'f': output[written++] = (byte)'\f'; break;
                case (byte)'n': output[written++] = (byte)'\n'; break;
                case (byte)'r': output[written++] = (byte)'\r'; break;
                case (byte)'t': output[written++] = (byte)'\t'; break;
                case (byte)'u':
                    if (plain + 6 > raw.Length || !Utf8Parser.TryParse(raw.Slice(plain + 2, 4), out ushort code, out int digits, 'X') || digits != 4) return -1;
                    if (code is >= 0xD800 and <= 0xDFFF) return -1;
                    written += new Rune(code).EncodeToUtf8(output[written..]);
                    used = 6;
                    break;
                default: return -1;
            }
            raw = raw[(plain + used)..];
        }
    }
}
