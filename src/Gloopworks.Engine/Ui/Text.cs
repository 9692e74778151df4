/*
 * Parses tagged text into styled runs, lays the runs out as positioned pieces on lines, and draws
 * the pieces or tests them for links. The work is lazy: setters only raise _version, EnsureParsed
 * and EnsureLayout compare it with the version they last handled, and drawing, link search and
 * preferredHeight go through EnsureLayout first. Layout is in canvas units with y growing
 * downwards from the top of the rectangle, while screen y grows upwards, so drawing and link
 * search convert between the two. All of it shares the _runs, _pieces and _lines buffers, which
 * each pass overwrites.
 */
using System.Globalization;

namespace Gloopworks.Platform;

/// <summary>
/// A text in its rectangle: font size in canvas units, colour, one of nine alignments,
/// word wrap, and rich text with &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb[aa]&gt;, &lt;size=N&gt; and
/// &lt;link="id"&gt; tags. An unknown or malformed tag stays as literal text. The layout is
/// kept until the text, its size or its rectangle changes.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    private int _fontSize = 40;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _supportRichText = true;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    private float _lineSpacing = 1f;
    private FontStyle _fontStyle = FontStyle.Normal;
    /// <summary>
    /// Raised on every real change of a property above. A parse or layout is current only while its
    /// own recorded version equals this one.
    /// </summary>
    private int _version;

    public string text { get => _text; set => SetField(ref _text, value ?? ""); }
    /// <summary>
    /// Zero and negative sizes become 1, so measuring never gets an empty font size from here.
    /// </summary>
    public int fontSize { get => _fontSize; set => SetField(ref _fontSize, Math.Max(1, value)); }
    public TextAnchor alignment { get => _alignment; set => SetField(ref _alignment, value); }
    public bool supportRichText { get => _supportRichText; set => SetField(ref _supportRichText, value); }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set => SetField(ref _horizontalOverflow, value); }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set => SetField(ref _verticalOverflow, value); }
    public float lineSpacing { get => _lineSpacing; set => SetField(ref _lineSpacing, value); }
    public FontStyle fontStyle { get => _fontStyle; set => SetField(ref _fontStyle, value); }

    private void SetField<T>(ref T field, T value)
    {
        // Setting an equal value costs nothing: the version stays and the cached layout remains
        // valid.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }

    public override bool Raycast(Vector2 screenPoint) => base.Raycast(screenPoint);

    // ------------------------------------------------------------------ measuring

    /// <summary>The drawer of the last overlay pass; measures text outside drawing too.</summary>
    internal static IDraw2D? CurrentMeasurer;

    /// <summary>Goes back to the headless metrics (a drawer that measured text has gone away).</summary>
    public static void ResetMeasurer() => CurrentMeasurer = null;

    /// <summary>Rough metrics of a sans-serif font, used when no window measures text (headless).</summary>
    public static Vector2 HeadlessMeasure(string s, float size) => new(s.Length * size * 0.5f, size * 1.2f);

    private static Vector2 Measure(string s, float pixelSize)
    {
        var m = CurrentMeasurer;
        return m is not null ? m.MeasureText(s, pixelSize) : HeadlessMeasure(s, pixelSize);
    }

    // ------------------------------------------------------------------ rich text

    private struct Run
    {
        public int Start;      // into the plain text
        public int Length;
        public float Size;
        /// <summary>
        /// Null means no colour tag applies, and drawing then uses the component's own colour.
        /// </summary>
        public Color? Color;
        public bool Bold;
        /// <summary>
        /// Index into _links, or -1 outside a link.
        /// </summary>
        public int Link;
    }

    /// <summary>
    /// A word, part of a word or a stretch of blanks, placed on one line. Its X counts from the
    /// start of the line before alignment; Line.Offset is added later.
    /// </summary>
    private struct Piece
    {
        public string Text;
        public float X;
        public float Width;
        public int Line;
        public float Size;
        public Color? Color;
        public bool Bold;
        public int Link;
        /// <summary>
        /// Blank pieces are not drawn and do not count at the end of a line, but they keep their
        /// width between words and can be hit as part of a link.
        /// </summary>
        public bool Blank;
    }

    private struct Line
    {
        /// <summary>
        /// Distance from the top of the text block, not of the rectangle; _blockTop gives the
        /// difference.
        /// </summary>
        public float Top;
        public float Height;
        public float Width;
        public float Offset;
    }

    private string _plain = "";
    private readonly List<Run> _runs = new();
    private readonly List<LinkInfo> _links = new();
    /// <summary>
    /// Starts at -1 while _version starts at 0, so the first use always parses.
    /// </summary>
    private int _parsedVersion = -1;

    /// <summary>
    /// Only the first _pieceCount entries are valid. The array is reused between layouts and never
    /// shrinks, and _lines works the same way with _lineCount.
    /// </summary>
    private Piece[] _pieces = Array.Empty<Piece>();
    private int _pieceCount;
    private Line[] _lines = Array.Empty<Line>();
    private int _lineCount;
    private int _layoutVersion = -1;
    private Vector2 _layoutSize;
    private float _layoutPixelScale;
    private IDraw2D? _layoutMeasurer;
    private float _blockHeight;
    private float _blockTop;

    /// <summary>The text without tags.</summary>
    public string parsedText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>The links in order of appearance.</summary>
    public IReadOnlyList<LinkInfo> linkInfo
    {
        get
        {
            EnsureParsed();
            // This is the live list: the next parse clears and refills it, even for a caller that
            // still holds it.
            return _links;
        }
    }

    private void EnsureParsed()
    {
        if (_parsedVersion == _version) return;
        _parsedVersion = _version;
        Parse();
    }

    /// <summary>
    /// Builds _plain, _runs and _links in one scan. The local functions share the open styles, and
    /// each style change first calls Flush, so text already read keeps the style it was read under.
    /// In "a&lt;b&gt;c&lt;/b&gt;", the tag &lt;b&gt; flushes "a" as a plain run and &lt;/b&gt;
    /// flushes "c" as a bold one.
    /// </summary>
    private void Parse()
    {
        _runs.Clear();
        _links.Clear();
        var plain = new System.Text.StringBuilder(_text.Length);
        if (!_supportRichText)
        {
            _plain = _text;
            _runs.Add(new Run { Start = 0, Length = _text.Length, Size = _fontSize, Bold = _fontStyle == FontStyle.Bold, Link = -1 });
            return;
        }
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // A counter and not a flag, so nested tags work: in "<b><b>x</b>y</b>" the y is still
        // bold.
        int bold = _fontStyle == FontStyle.Bold ? 1 : 0;
        int link = -1;
        int linkStart = 0;
        int runStart = 0;

        void Flush()
        {
            // Tags that follow each other directly add no text between them, and no empty run is
            // stored.
            if (plain.Length > runStart)
                _runs.Add(new Run
                {
                    Start = runStart,
                    Length = plain.Length - runStart,
                    Size = sizes.Count > 0 ? sizes.Peek() : _fontSize,
                    Color = colors.Count > 0 ? colors.Peek() : null,
                    Bold = bold > 0,
                    Link = link,
                });
            runStart = plain.Length;
        }

        int i = 0;
        var s = _text;
        while (i < s.Length)
        {
            char ch = s[i];
            if (ch == '<')
            {
                int close = s.IndexOf('>', i + 1);
                // IndexOf gives -1 when no '>' follows, and the '<' is then plain text.
                if (close > i)
                {
                    var tag = s.AsSpan(i + 1, close - i - 1).Trim();
                    if (ApplyTag(tag))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // After a refused tag only the '<' is copied and the scan goes on right behind it, so
            // a real tag inside is still found: "<<b>x" gives a literal "<" and then a bold "x".
            plain.Append(ch);
            i++;
        }
        // The last run has to be stored before CloseLink, which resets link to -1; the other way
        // round, an unclosed link's final run would lose its link index.
        Flush();
        if (link >= 0) CloseLink();
        _plain = plain.ToString();
        return;

        void CloseLink()
        {
            var info = _links[link];
            info.linkText = plain.ToString(linkStart, plain.Length - linkStart);
            link = -1;
        }

        // Returns true when the tag is consumed. Each false return comes before any style is
        // changed, so a refused tag can be shown as literal text without side effects.
        bool ApplyTag(ReadOnlySpan<char> tag)
        {
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(); bold++; return true; }
            // Closing tags with nothing open are swallowed without effect, here and for colour,
            // size and link.
            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { Flush(); if (bold > 0) bold--; return true; }
            // Italics and underline are accepted and drawn upright and plain.
            if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase) ||
                tag.Equals("u", StringComparison.OrdinalIgnoreCase) || tag.Equals("/u", StringComparison.OrdinalIgnoreCase)) return true;
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { Flush(); if (colors.Count > 0) colors.Pop(); return true; }
            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { Flush(); if (sizes.Count > 0) sizes.Pop(); return true; }
            if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase))
            {
                if (link < 0) return true;
                Flush();
                CloseLink();
                return true;
            }
            int eq = tag.IndexOf('=');
            // Also refuses a tag that begins with '=', which has no name.
            if (eq <= 0) return false;
            var name = tag[..eq].Trim();
            var value = Unquote(tag[(eq + 1)..].Trim());
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                if (!TryParseColor(value, out var c)) return false;
                Flush();
                colors.Push(c);
                return true;
            }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                if (!TryParseSize(value, _fontSize, out var sz)) return false;
                Flush();
                sizes.Push(sz);
                return true;
            }
            if (name.Equals("link", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                // Links do not nest: a new one ends the one still open.
                if (link >= 0) CloseLink();
                link = _links.Count;
                linkStart = plain.Length;
                // The text is still unknown here and stays empty until CloseLink cuts it out of
                // the plain text from linkStart onwards.
                _links.Add(new LinkInfo(value.ToString(), linkStart, ""));
                return true;
            }
            return false;
        }
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // The length check keeps a lone quote character from being taken as both the opening and
        // the closing quote.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    private static bool TryParseSize(ReadOnlySpan<char> v, float baseSize, out float size)
    {
        size = 0f;
        bool percent = v.EndsWith("%");
        if (percent) v = v[..^1];
        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        // Written as !(n > 0) so that NaN is refused as well. The upper limit applies to the
        // number as typed, before a percentage is worked out.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !(n > 0f) || n > 10000f) return false;
        // With a font size of 40, "50%" gives 20, while "50" and "50px" give 50.
        size = percent ? baseSize * n / 100f : n;
        return true;
    }

    internal static bool TryParseColor(ReadOnlySpan<char> v, out Color c)
    {
        c = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var n)) return false;
            // Six digits get a full alpha byte: "#ff8000" becomes 0xff8000ff, which splits into
            // 255, 128, 0 and 255. Eight digits already carry their alpha.
            if (hex.Length == 6) n = (n << 8) | 0xFF;
            c = Color.FromBytes((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
            return true;
        }
        switch (v.ToString().ToLowerInvariant())
        {
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "red": c = Color.red; return true;
            case "green": c = Color.green; return true;
            case "blue": c = Color.blue; return true;
            case "yellow": c = Color.yellow; return true;
            case "grey": case "gray": c = Color.grey; return true;
            default: return false;
        }
    }

    // ------------------------------------------------------------------ layout

    private void EnsureLayout(RectTransform rt)
    {
        EnsureParsed();
        var size = rt.rect.size;
        float pixelScale = MathF.Abs(rt.ScreenScale.Y);
        // A zero scale would make the measuring functions divide by zero.
        if (pixelScale <= 0f) pixelScale = 1f;
        var measurer = CurrentMeasurer;
        // The scale and the measurer count as well as text and size, because widths are measured
        // at the real pixel size and may differ between scales.
        if (_layoutVersion == _version && size == _layoutSize && pixelScale == _layoutPixelScale && ReferenceEquals(measurer, _layoutMeasurer)) return;
        _layoutVersion = _version;
        _layoutSize = size;
        _layoutPixelScale = pixelScale;
        _layoutMeasurer = measurer;
        // Without wrapping the limit is infinite, so only '\n' starts a new line.
        LayOut(_horizontalOverflow == HorizontalWrapMode.Wrap ? size.X : float.PositiveInfinity, pixelScale);
        AlignLines(size);
    }

    private static float MeasureWidth(string s, float size, bool bold, float pixelScale)
    {
        // Measured in pixels, then divided back to canvas units. Headless, "abcd" at size 40 and
        // scale 2 is 4 * 80 * 0.5 = 160 pixels, so 80 units.
        float w = Measure(s, size * pixelScale).X / pixelScale;
        return bold ? w + BoldOffset(size * pixelScale) / pixelScale : w;
    }

    private static float LineHeightFor(float size, float pixelScale) => Measure("Ag", size * pixelScale).Y / pixelScale;

    /// <summary>
    /// How far the second copy of bold text is shifted, in pixels: 1 up to size 28, 2 at size 56.
    /// OnDraw uses the same value, so the measured width covers the shifted copy.
    /// </summary>
    private static float BoldOffset(float pixelSize) => MathF.Max(1f, pixelSize / 28f);

    private void AddPiece(in Piece p)
    {
        if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, Math.Max(8, _pieces.Length * 2));
        _pieces[_pieceCount++] = p;
    }

    private void NewLine(float height)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, Math.Max(4, _lines.Length * 2));
        _lines[_lineCount++] = new Line { Height = height };
    }

    /// <summary>Greedy word wrap: a word moves to the next line when it does not fit; a word longer than a line is cut.</summary>
    private void LayOut(float maxWidth, float pixelScale)
    {
        _pieceCount = 0;
        _lineCount = 0;
        // There is always one line, so empty text still has the height of a line: 48 units at size
        // 40 with the headless metrics.
        NewLine(LineHeightFor(_fontSize, pixelScale));
        float x = 0f;
        int lineStartPiece = 0;

        int runIndex = 0;
        while (runIndex < _runs.Count)
        {
            var run = _runs[runIndex];
            int end = run.Start + run.Length;
            int i = run.Start;
            while (i < end)
            {
                char ch = _plain[i];
                // Two in a row give an empty line, whose height comes from the size of the run
                // that holds the break.
                if (ch == '\n')
                {
                    EndLine(ref x, ref lineStartPiece, run.Size, pixelScale, trimTrailing: false);
                    i++;
                    continue;
                }
                // Skipped without ending the line, so "\r\n" counts as one break.
                if (ch == '\r') { i++; continue; }
                int j = i;
                bool blank = char.IsWhiteSpace(ch);
                while (j < end && _plain[j] != '\n' && _plain[j] != '\r' && char.IsWhiteSpace(_plain[j]) == blank) j++;
                if (blank)
                {
                    var str = _plain.Substring(i, j - i).Replace('\t', ' ');
                    float w = MeasureWidth(str, run.Size, run.Bold, pixelScale);
                    // Blanks at the start of a line are dropped, both after a wrap and at the
                    // start of the text, so a wrapped line does not begin indented.
                    if (x > 0f) Place(str, ref x, w, run, blank: true, pixelScale);
                    i = j;
                    continue;
                }
                // A word may continue into the next runs (such as "lo" in "hel<b>lo</b>").
                float wordWidth = MeasureWidth(_plain.Substring(i, j - i), run.Size, run.Bold, pixelScale);
                int k = runIndex;
                int wordEnd = j;
                // Adds the widths of the word's continuation so that it wraps as a whole. For
                // "hel<b>lo</b>" the width of "lo" joins that of "hel" before the test below. The
                // loop goes on while the word fills each run to its end, and stops at a run that
                // starts with white space.
                while (wordEnd == end && k + 1 < _runs.Count)
                {
                    var next = _runs[k + 1];
                    int e = next.Start;
                    while (e < next.Start + next.Length && !char.IsWhiteSpace(_plain[e])) e++;
                    if (e == next.Start) break;
                    wordWidth += MeasureWidth(_plain.Substring(next.Start, e - next.Start), next.Size, next.Bold, pixelScale);
                    k++;
                    end = next.Start + next.Length;
                    wordEnd = e;
                    if (e < end) break;
                }
                // The look-ahead borrowed end for the later runs. It must point to this run again,
                // or the outer loop would place their text with this run's style.
                end = run.Start + run.Length;
                // The x > 0 test keeps a word that is too long from leaving an empty line before
                // it. The 0.01 absorbs rounding in the widths.
                if (x > 0f && x + wordWidth > maxWidth + 0.01f) EndLine(ref x, ref lineStartPiece, run.Size, pixelScale, trimTrailing: true);
                // Only this run's part of the word is placed; the rest follows when its own run
                // has its turn.
                PlaceWord(i, j, run, ref x, maxWidth, ref lineStartPiece, pixelScale);
                i = j;
            }
            runIndex++;
        }
        FinishLine(lineStartPiece, pixelScale);

        float top = 0f;
        for (int l = 0; l < _lineCount; l++)
        {
            _lines[l].Top = top;
            // Line spacing stretches the distance between lines but not the last line. Two lines
            // of 48 with spacing 1.5 start at 0 and 72, and the block is 120 high.
            top += _lines[l].Height * (l < _lineCount - 1 ? _lineSpacing : 1f);
        }
        _blockHeight = top;
    }

    private void PlaceWord(int start, int end, in Run run, ref float x, float maxWidth, ref int lineStartPiece, float pixelScale)
    {
        var word = _plain.Substring(start, end - start);
        float w = MeasureWidth(word, run.Size, run.Bold, pixelScale);
        if (x + w <= maxWidth + 0.01f || float.IsInfinity(maxWidth))
        {
            Place(word, ref x, w, run, blank: false, pixelScale);
            return;
        }
        // Longer than the space left: cut it by characters.
        int pos = 0;
        // Each pass takes the longest prefix that fits. With 20 units per character and a width of
        // 100, "abcdefgh" is cut into "abcde" and "fgh", and x stays at 60 so that the next word
        // can follow.
        while (pos < word.Length)
        {
            // At least one character is taken even if it is wider than the whole line; otherwise
            // the loop would never end.
            int take = 1;
            float takeW = MeasureWidth(word.Substring(pos, 1), run.Size, run.Bold, pixelScale);
            while (pos + take < word.Length)
            {
                float nw = MeasureWidth(word.Substring(pos, take + 1), run.Size, run.Bold, pixelScale);
                if (x + nw > maxWidth + 0.01f) break;
                take++;
                takeW = nw;
            }
            if (x > 0f && x + takeW > maxWidth + 0.01f)
            {
                EndLine(ref x, ref lineStartPiece, run.Size, pixelScale, trimTrailing: true);
                // Tries the same characters again on the fresh line. As x is now 0, this branch
                // cannot be taken twice in a row.
                continue;
            }
            Place(word.Substring(pos, take), ref x, takeW, run, blank: false, pixelScale);
            pos += take;
            if (pos < word.Length) EndLine(ref x, ref lineStartPiece, run.Size, pixelScale, trimTrailing: false);
        }
    }

    private void Place(string s, ref float x, float w, in Run run, bool blank, float pixelScale)
    {
        AddPiece(new Piece { Text = s, X = x, Width = w, Line = _lineCount - 1, Size = run.Size, Color = run.Color, Bold = run.Bold, Link = run.Link, Blank = blank });
        ref var line = ref _lines[_lineCount - 1];
        float h = LineHeightFor(run.Size, pixelScale);
        // The tallest run sets the line's height; smaller text never lowers it.
        if (h > line.Height) line.Height = h;
        x += w;
    }

    private void FinishLine(int lineStartPiece, float pixelScale)
    {
        _ = pixelScale;
        ref var line = ref _lines[_lineCount - 1];
        // Trailing blanks take no room when aligning.
        int last = _pieceCount - 1;
        while (last >= lineStartPiece && _pieces[last].Blank) last--;
        line.Width = last >= lineStartPiece ? _pieces[last].X + _pieces[last].Width : 0f;
    }

    private void EndLine(ref float x, ref int lineStartPiece, float nextSize, float pixelScale, bool trimTrailing)
    {
        _ = trimTrailing;
        // Has to run before NewLine, since it writes to the last line in the list, and before
        // lineStartPiece moves on to the new line's first piece.
        FinishLine(lineStartPiece, pixelScale);
        NewLine(LineHeightFor(nextSize, pixelScale));
        x = 0f;
        lineStartPiece = _pieceCount;
    }

    private void AlignLines(Vector2 size)
    {
        // Relies on TextAnchor values running row by row with three per row: value 5 gives h = 2
        // and v = 1, so right and middle.
        int h = (int)_alignment % 3;
        int v = (int)_alignment / 3;
        float hx = h == 0 ? 0f : h == 1 ? 0.5f : 1f;
        // A line of 100 in a width of 300 gets 0, 100 or 200. A line wider than the rectangle gets
        // a negative offset when centred or right-aligned and sticks out on the left.
        for (int l = 0; l < _lineCount; l++) _lines[l].Offset = (size.X - _lines[l].Width) * hx;
        float vy = v == 0 ? 0f : v == 1 ? 0.5f : 1f;
        // Negative in the same way when the block is taller than the rectangle and not aligned to
        // the top.
        _blockTop = (size.Y - _blockHeight) * vy;
    }

    /// <summary>Width of the text on one line (no wrap), in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            // The lower bound keeps a zero scale from becoming a division by zero in the measuring
            // functions.
            float scale = transform is RectTransform rt ? MathF.Max(MathF.Abs(rt.ScreenScale.Y), 1e-4f) : 1f;
            LayOut(float.PositiveInfinity, scale);
            float w = 0f;
            // Line breaks in the text still split it, so the result is the widest of those lines.
            for (int l = 0; l < _lineCount; l++) w = MathF.Max(w, _lines[l].Width);
            // The unwrapped lines have just overwritten the shared buffers. This forces
            // EnsureLayout to build the wrapped layout again before anything is drawn or hit.
            _layoutVersion = -1;
            return w;
        }
    }

    /// <summary>Height of the text wrapped at the rectangle's width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            if (transform is not RectTransform rt) return 0f;
            EnsureLayout(rt);
            return _blockHeight;
        }
    }

    // ------------------------------------------------------------------ drawing and links

    protected override void OnDraw(IDraw2D draw, RectTransform rt, float alpha)
    {
        EnsureLayout(rt);
        var screen = rt.ScreenRect;
        var scale = rt.ScreenScale;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        var baseColor = color;
        for (int i = 0; i < _pieceCount; i++)
        {
            ref var p = ref _pieces[i];
            if (p.Blank) continue;
            ref var line = ref _lines[p.Line];
            // Truncation drops whole lines: one whose bottom passes the rectangle's lower edge is
            // left out entirely, with the same 0.01 of tolerance.
            if (_verticalOverflow == VerticalWrapMode.Truncate && _blockTop + line.Top + line.Height > _layoutSize.Y + 0.01f) continue;
            var c = DrawColor(p.Color ?? baseColor, alpha);
            // A tagged colour brings its own alpha, so the component's alpha is multiplied in to
            // let tagged words fade along with the rest.
            if (p.Color is not null) c.a *= baseColor.a;
            if (c.a <= 0f) continue;
            float pieceHeight = LineHeightFor(p.Size, sy);
            float left = screen.x + (line.Offset + p.X) * sx;
            float top = screen.yMax - (_blockTop + line.Top + line.Height - pieceHeight) * sy;
            float px = p.Size * sy;
            draw.DrawText(p.Text, new Vector2(left, top), px, c);
            // Bold is the same text drawn a second time, slightly to the right.
            if (p.Bold) draw.DrawText(p.Text, new Vector2(left + BoldOffset(px), top), px, c);
        }
    }

    /// <summary>
    /// Index of the link under a screen point, or −1. The camera is that of the press
    /// event; screen-space overlays need none.
    /// </summary>
    public int FindIntersectingLink(Vector2 screenPosition, Camera? camera)
    {
        _ = camera;
        if (transform is not RectTransform rt) return -1;
        EnsureLayout(rt);
        if (_links.Count == 0) return -1;
        var screen = rt.ScreenRect;
        var scale = rt.ScreenScale;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        if (sx <= 0f || sy <= 0f) return -1;
        // The reverse of the conversion in OnDraw: a screen point becomes canvas units from the
        // rectangle's top left corner.
        float lx = (screenPosition.X - screen.x) / sx;
        float ly = (screen.yMax - screenPosition.Y) / sy;
        for (int i = 0; i < _pieceCount; i++)
        {
            ref var p = ref _pieces[i];
            if (p.Link < 0) continue;
            ref var line = ref _lines[p.Line];
            float x0 = line.Offset + p.X, y0 = _blockTop + line.Top;
            // The full line height counts, even for a smaller piece, which makes small links
            // easier to hit. Right and bottom edges are excluded, so a point on the border of two
            // pieces belongs to only one.
            if (lx >= x0 && lx < x0 + p.Width && ly >= y0 && ly < y0 + line.Height) return p.Link;
        }
        return -1;
    }

    public int FindIntersectingLink(Vector3 screenPosition, Camera? camera) =>
        FindIntersectingLink(new Vector2(screenPosition.X, screenPosition.Y), camera);
}
