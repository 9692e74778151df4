/*
 * Lays out a word as centre-line paths that the caller can stroke at a thickness of its choice.
 * Letters maps a character to a width and a builder; Layout runs that builder on a fresh path for
 * each character, then moves x on by the width plus the spacing. Paths stay in the letter's own
 * coordinates, so the caller must shift each one by the x returned with it.
 */
using SkiaSharp;

namespace AssetGen.Sprites;

/// <summary>
/// A few bubbly lower-case letters built from strokes, so the title never depends on the fonts
/// installed on the machine that runs the generator.
/// </summary>
public static class StrokeFont
{
    private sealed record Letter(float Width, Action<SKPathBuilder> Build);

    private static void Circle(SKPathBuilder p, float cx, float cy, float r) => p.AddCircle(cx, cy, r, SKPathDirection.Clockwise);

    /// <summary>
    /// y grows downwards: round bowls span -1 to 0, tall stems start at -1.55 and tails reach 0.68.
    /// </summary>
    private static readonly Dictionary<char, Letter> Letters = new()
    {
        ['o'] = new(1.0f, p => Circle(p, 0.5f, -0.5f, 0.5f)),
        ['l'] = new(0.01f, p => { p.MoveTo(0, -1.55f); p.LineTo(0, 0); }),
        ['g'] = new(1.0f, p =>
        {
            Circle(p, 0.5f, -0.5f, 0.5f);
            p.MoveTo(1.0f, -0.9f); p.LineTo(1.0f, 0.25f);
            p.QuadTo(1.0f, 0.68f, 0.5f, 0.68f); p.QuadTo(0.2f, 0.68f, 0.06f, 0.5f);
        }),
        ['p'] = new(1.0f, p => { Circle(p, 0.5f, -0.5f, 0.5f); p.MoveTo(0, -0.9f); p.LineTo(0, 0.68f); }),
        ['w'] = new(1.2f, p =>
        {
            p.MoveTo(0, -1); p.LineTo(0.3f, 0); p.LineTo(0.6f, -0.72f); p.LineTo(0.9f, 0); p.LineTo(1.2f, -1);
        }),
        ['r'] = new(0.62f, p => { p.MoveTo(0, -1); p.LineTo(0, 0); p.MoveTo(0, -0.5f); p.QuadTo(0.1f, -1.0f, 0.62f, -0.95f); }),
        ['k'] = new(0.66f, p =>
        {
            p.MoveTo(0, -1.55f); p.LineTo(0, 0);
            p.MoveTo(0.6f, -1f); p.LineTo(0.04f, -0.42f);
            p.MoveTo(0.22f, -0.6f); p.LineTo(0.66f, 0);
        }),
        ['s'] = new(0.82f, p =>
        {
            p.MoveTo(0.78f, -0.86f);
            p.CubicTo(0.6f, -1.06f, 0.02f, -1.02f, 0.08f, -0.72f);
            p.CubicTo(0.14f, -0.44f, 0.84f, -0.56f, 0.8f, -0.24f);
            p.CubicTo(0.76f, 0.06f, 0.16f, 0.06f, 0.02f, -0.16f);
        }),
    };

    /// <summary>Centre lines of the text, in em units with the baseline at y = 0, one path per letter.</summary>
    public static List<(SKPath path, float x)> Layout(string text, float spacing, out float width)
    {
        var list = new List<(SKPath, float)>();
        float x = 0;
        foreach (char ch in text)
        {
            // Throws KeyNotFoundException for a character with no entry, a space included.
            var l = Letters[ch];
            using var b = new SKPathBuilder();
            l.Build(b);
            list.Add((b.Detach(), x));
            x += l.Width + spacing;
        }
        // Takes off the gap added after the last letter; empty text therefore gives -spacing, not
        // 0.
        width = x - spacing;
        return list;
    }
}
