/*
 * Draws icon pictures as vector shapes inside a rectangle the caller supplies, so the same drawing
 * works at whatever size the box has. Nearly every coordinate is a fraction of that box, turned
 * into canvas units by P or by the same arithmetic written out. Methods that take a canvas paint
 * straight onto it, back to front, so the order of their draw calls decides what covers what.
 * Methods that return an SKPath draw nothing and hand the path to the caller to dispose. Larger
 * icons are put together from smaller ones: Nature uses Leaf and Note, Gallery adds a badge to
 * Pictures, and both sound icons start from Speaker. No state is kept between calls, and a clip
 * set along the way is undone before the method returns.
 */
using SkiaSharp;
using static AssetGen.Sprites.Paint2D;

namespace AssetGen.Sprites;

/// <summary>Icon pictures drawn into a box. White carries the shape; the accent colour fills details.</summary>
public static class Glyphs
{
    /// <summary>
    /// The common shape that lets an icon method be passed around as a value. Icons drawn in white
    /// alone still take the accent so that they fit it. Face and Framing have a different parameter
    /// list and need a lambda around them.
    /// </summary>
    public delegate void Glyph(SKCanvas c, SKRect box, SKColor accent);

    /// <summary>
    /// Maps box fractions to canvas coordinates, with (0, 0) at the top left and y growing
    /// downwards. With Left 10 and Width 200, x = 0.5 gives 110. Values are not clamped, so curve
    /// control points may lie outside the box.
    /// </summary>
    private static SKPoint P(SKRect b, float x, float y) => new(b.Left + x * b.Width, b.Top + y * b.Height);

    /// <summary>
    /// The caller disposes the returned path. Raising squash lowers the top and spreads the base:
    /// at 1 the top moves from 0.12 to 0.37 of the height, and the base corners from 0.08 and 0.92
    /// to 0.03 and 0.97 of the width.
    /// </summary>
    public static SKPath SlimeBlob(SKRect b, float squash = 0f)
    {
        // A dome with a flat, slightly bulging base: the house slime silhouette.
        float s = squash;
        using var p = new SKPathBuilder();
        p.MoveTo(P(b, 0.08f - s * 0.05f, 0.86f));
        // The left and right sides mirror each other around x = 0.5, so a change to one curve
        // needs the matching change (1 - x, and the opposite sign on the squash term) in the next.
        p.CubicTo(P(b, -0.02f - s * 0.06f, 0.62f + s * 0.1f), P(b, 0.14f, 0.14f + s * 0.25f), P(b, 0.5f, 0.12f + s * 0.25f));
        p.CubicTo(P(b, 0.86f, 0.14f + s * 0.25f), P(b, 1.02f + s * 0.06f, 0.62f + s * 0.1f), P(b, 0.92f + s * 0.05f, 0.86f));
        // The control points sit at 0.97, but a cubic does not reach them: the base is lowest at
        // about 0.94 of the height. Its end must equal the first point, or Close would add a
        // straight edge.
        p.CubicTo(P(b, 0.8f, 0.97f), P(b, 0.2f, 0.97f), P(b, 0.08f - s * 0.05f, 0.86f));
        p.Close();
        // Detach moves the finished outline out of the builder, so the path outlives the builder
        // disposed here.
        return p.Detach();
    }

    /// <summary>
    /// Eyes, mouth and cheeks are all placed relative to eyeY, so moving that one value moves the
    /// whole face. Sizes come from the box width alone, so a box that isn't square changes the
    /// spacing but not the shape of the features. Ink colours only the eyes and mouth.
    /// </summary>
    public static void Face(SKCanvas c, SKRect b, SKColor ink, float eyeY = 0.5f, bool happy = true)
    {
        using var eye = Fill(ink);
        float r = b.Width * 0.065f;
        // The SKSize holds radii, not full width and height: in a box 100 wide each eye is 13 wide
        // and 16.25 high.
        c.DrawOval(P(b, 0.36f, eyeY), new SKSize(r, r * 1.25f), eye);
        c.DrawOval(P(b, 0.64f, eyeY), new SKSize(r, r * 1.25f), eye);
        using var shine = Fill(SKColors.White);
        // Drawn after the eyes so it lies on top. The shift of 0.015 left and 0.03 up keeps the
        // highlight inside the eye in a square box.
        c.DrawCircle(P(b, 0.345f, eyeY - 0.03f), r * 0.4f, shine);
        c.DrawCircle(P(b, 0.625f, eyeY - 0.03f), r * 0.4f, shine);
        using var mouth = Stroke(ink, b.Width * 0.035f);
        using var mp = new SKPathBuilder();
        if (happy)
        {
            mp.MoveTo(P(b, 0.44f, eyeY + 0.12f));
            // A quadratic curve goes only halfway to its control point, so the smile dips to eyeY
            // + 0.155, not 0.19.
            mp.QuadTo(P(b, 0.5f, eyeY + 0.19f), P(b, 0.56f, eyeY + 0.12f));
        }
        else
        {
            mp.MoveTo(P(b, 0.46f, eyeY + 0.15f));
            mp.LineTo(P(b, 0.54f, eyeY + 0.15f));
        }
        using var mpath = mp.Detach();
        c.DrawPath(mpath, mouth);
        using var blush = Fill(WithAlpha(C("FF6FA8"), 0.45f));
        c.DrawOval(P(b, 0.26f, eyeY + 0.1f), new SKSize(b.Width * 0.06f, b.Width * 0.035f), blush);
        c.DrawOval(P(b, 0.74f, eyeY + 0.1f), new SKSize(b.Width * 0.06f, b.Width * 0.035f), blush);
    }

    /// <summary>
    /// The face is inked in a shade of the accent so that it shows on the white body; 0.55 sets the
    /// eyes slightly below the middle. TypeBlob draws the same figure with slightly different
    /// values.
    /// </summary>
    public static void Play(SKCanvas c, SKRect b, SKColor accent)
    {
        using var blob = SlimeBlob(b);
        using var f = Fill(SKColors.White);
        c.DrawPath(blob, f);
        Face(c, b, Shade(accent, 0.55f), 0.55f);
    }

    public static void Create(SKCanvas c, SKRect b, SKColor accent)
    {
        using var pb = new SKPathBuilder();
        pb.MoveTo(P(b, 0.5f, 0.1f));
        pb.CubicTo(P(b, 0.95f, 0.1f), P(b, 1.0f, 0.55f), P(b, 0.85f, 0.72f));
        pb.CubicTo(P(b, 0.72f, 0.86f), P(b, 0.6f, 0.7f), P(b, 0.52f, 0.8f));
        pb.CubicTo(P(b, 0.42f, 0.95f), P(b, 0.05f, 0.92f), P(b, 0.06f, 0.52f));
        pb.CubicTo(P(b, 0.07f, 0.25f), P(b, 0.25f, 0.1f), P(b, 0.5f, 0.1f));
        pb.Close();
        using var pal = pb.Detach();
        using var f = Fill(SKColors.White);
        c.DrawPath(pal, f);
        // Colours and positions are paired by index and the loop runs over the colours, so each
        // colour added needs a position too.
        string[] dots = ["FF5FA2", "FFC93C", "5ED6A0", "5AAEFF", "B07CFF"];
        (float x, float y)[] at = [(0.3f, 0.32f), (0.52f, 0.24f), (0.74f, 0.34f), (0.24f, 0.56f), (0.78f, 0.56f)];
        for (int i = 0; i < dots.Length; i++)
        {
            using var d = Fill(C(dots[i]));
            c.DrawCircle(P(b, at[i].x, at[i].y), b.Width * 0.075f, d);
        }
        // This is a painted disc, not an opening in the white shape, so whatever lies behind the
        // icon does not show through it.
        using var hole = Fill(WithAlpha(accent, 1f));
        c.DrawCircle(P(b, 0.4f, 0.72f), b.Width * 0.07f, hole);
    }

    public static void Pictures(SKCanvas c, SKRect b, SKColor accent)
    {
        // The frame keeps 84 % of the box width and 68 % of its height, which makes it landscape
        // in a square box.
        var fr = new SKRect(b.Left + b.Width * 0.08f, b.Top + b.Height * 0.16f, b.Right - b.Width * 0.08f, b.Bottom - b.Height * 0.16f);
        using var f = Fill(SKColors.White);
        c.DrawRoundRect(fr, b.Width * 0.1f, b.Width * 0.1f, f);
        // A negative inflate shrinks the rectangle. Both axes use the box width, so the white
        // border is equally thick on all sides.
        var inner = SKRect.Inflate(fr, -b.Width * 0.07f, -b.Width * 0.07f);
        // The clip must end with the matching Restore, otherwise later drawing on this canvas,
        // such as the badge in Gallery, would be cut to the inner frame.
        c.Save();
        using (var clip = RoundRect(inner, b.Width * 0.05f)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var sky = Fill(Tint(accent, 0.55f))) c.DrawRect(inner, sky);
        using (var sun = Fill(C("FFD84D"))) c.DrawCircle(inner.Right - inner.Width * 0.24f, inner.Top + inner.Height * 0.3f, inner.Width * 0.11f, sun);
        using var mb = new SKPathBuilder();
        // The mountain's base runs into the square corners of inner; the clip trims it to the
        // rounded ones.
        mb.MoveTo(inner.Left, inner.Bottom);
        mb.LineTo(inner.Left + inner.Width * 0.32f, inner.Top + inner.Height * 0.4f);
        mb.LineTo(inner.Left + inner.Width * 0.55f, inner.Top + inner.Height * 0.72f);
        mb.LineTo(inner.Left + inner.Width * 0.72f, inner.Top + inner.Height * 0.55f);
        mb.LineTo(inner.Right, inner.Bottom);
        mb.Close();
        using var mount = mb.Detach();
        using (var mp = Fill(Shade(accent, 0.8f))) c.DrawPath(mount, mp);
        c.Restore();
    }

    /// <summary>
    /// Two curves run between the same two tips, bottom left and top right, and bulge to opposite
    /// sides. The caller disposes the path.
    /// </summary>
    public static SKPath Leaf(SKRect b)
    {
        using var pb = new SKPathBuilder();
        pb.MoveTo(P(b, 0.12f, 0.88f));
        pb.CubicTo(P(b, 0.05f, 0.4f), P(b, 0.4f, 0.1f), P(b, 0.9f, 0.1f));
        pb.CubicTo(P(b, 0.92f, 0.6f), P(b, 0.6f, 0.92f), P(b, 0.12f, 0.88f));
        pb.Close();
        return pb.Detach();
    }

    public static void Nature(SKCanvas c, SKRect b, SKColor accent)
    {
        using var leaf = Leaf(new SKRect(b.Left, b.Top + b.Height * 0.05f, b.Left + b.Width * 0.72f, b.Top + b.Height * 0.8f));
        using var f = Fill(SKColors.White);
        c.DrawPath(leaf, f);
        using var vein = Stroke(Shade(accent, 0.8f), b.Width * 0.035f);
        // The vein is given in fractions of the whole box, while the leaf has its own smaller
        // rectangle. If that rectangle changes, these end points must be moved by hand.
        c.DrawLine(P(b, 0.12f, 0.72f), P(b, 0.55f, 0.25f), vein);
        Note(c, new SKRect(b.Left + b.Width * 0.45f, b.Top + b.Height * 0.3f, b.Right, b.Bottom), accent);
    }

    public static void Note(SKCanvas c, SKRect b, SKColor accent)
    {
        using var f = Fill(SKColors.White);
        using var st = Stroke(SKColors.White, b.Width * 0.1f);
        // Butt caps end the stems exactly at their end points, where the beam covers their tops.
        st.StrokeCap = SKStrokeCap.Butt;
        c.DrawOval(P(b, 0.3f, 0.8f), new SKSize(b.Width * 0.17f, b.Width * 0.13f), f);
        c.DrawOval(P(b, 0.78f, 0.7f), new SKSize(b.Width * 0.17f, b.Width * 0.13f), f);
        c.DrawLine(P(b, 0.43f, 0.8f), P(b, 0.43f, 0.18f), st);
        c.DrawLine(P(b, 0.91f, 0.7f), P(b, 0.91f, 0.08f), st);
        using var beam = new SKPathBuilder();
        // The beam spans x 0.38 to 0.96, the outer edges of the two stems: their centres at 0.43
        // and 0.91 plus or minus half of the 0.1 stroke. Changing the stem width or position means
        // changing these too.
        beam.MoveTo(P(b, 0.38f, 0.14f)); beam.LineTo(P(b, 0.96f, 0.02f)); beam.LineTo(P(b, 0.96f, 0.18f)); beam.LineTo(P(b, 0.38f, 0.3f)); beam.Close();
        using var bp = beam.Detach();
        c.DrawPath(bp, f);
    }

    public static void Back(SKCanvas c, SKRect b, SKColor accent)
    {
        using var s = Stroke(SKColors.White, b.Width * 0.16f);
        using var pb = new SKPathBuilder();
        pb.MoveTo(P(b, 0.58f, 0.18f)); pb.LineTo(P(b, 0.26f, 0.5f)); pb.LineTo(P(b, 0.58f, 0.82f));
        using var p = pb.Detach();
        c.DrawPath(p, s);
        // The shaft starts just right of the arrow tip at 0.26, so its end is lost in the equally
        // thick strokes meeting there.
        c.DrawLine(P(b, 0.3f, 0.5f), P(b, 0.8f, 0.5f), s);
    }

    /// <summary>
    /// Fills only x 0.1 to 0.5, leaving the right half for the waves of SoundOn or the cross of
    /// SoundOff.
    /// </summary>
    private static void Speaker(SKCanvas c, SKRect b)
    {
        using var pb = new SKPathBuilder();
        pb.MoveTo(P(b, 0.1f, 0.38f)); pb.LineTo(P(b, 0.28f, 0.38f)); pb.LineTo(P(b, 0.5f, 0.16f));
        pb.LineTo(P(b, 0.5f, 0.84f)); pb.LineTo(P(b, 0.28f, 0.62f)); pb.LineTo(P(b, 0.1f, 0.62f)); pb.Close();
        using var p = pb.Detach();
        using var f = Fill(SKColors.White);
        // Rounds the corners between the straight edges when the path is drawn, so the outline
        // itself can stay plain lines.
        f.PathEffect = SKPathEffect.CreateCorner(b.Width * 0.05f);
        c.DrawPath(p, f);
    }

    public static void SoundOn(SKCanvas c, SKRect b, SKColor accent)
    {
        Speaker(c, b);
        using var s = Stroke(SKColors.White, b.Width * 0.075f);
        // Angles are in degrees, clockwise from the right. Starting at -55 and sweeping 110 ends
        // at +55, so each wave is centred on the speaker's axis; false leaves the arc open instead
        // of joining it to the centre.
        c.DrawArc(new SKRect(b.Left + b.Width * 0.38f, b.Top + b.Height * 0.32f, b.Left + b.Width * 0.72f, b.Top + b.Height * 0.68f), -55, 110, false, s);
        c.DrawArc(new SKRect(b.Left + b.Width * 0.34f, b.Top + b.Height * 0.16f, b.Left + b.Width * 0.9f, b.Top + b.Height * 0.84f), -55, 110, false, s);
    }

    public static void SoundOff(SKCanvas c, SKRect b, SKColor accent)
    {
        Speaker(c, b);
        using var s = Stroke(SKColors.White, b.Width * 0.085f);
        c.DrawLine(P(b, 0.62f, 0.36f), P(b, 0.9f, 0.64f), s);
        c.DrawLine(P(b, 0.9f, 0.36f), P(b, 0.62f, 0.64f), s);
    }

    public static void Undo(SKCanvas c, SKRect b, SKColor accent)
    {
        using var s = Stroke(SKColors.White, b.Width * 0.14f);
        // The arc starts at 200 degrees, on the left just above the middle, and sweeps 250
        // clockwise to 450, which is the bottom. The arrowhead is drawn afterwards over the
        // starting end, so the arrow reads as turning anticlockwise.
        c.DrawArc(new SKRect(b.Left + b.Width * 0.2f, b.Top + b.Height * 0.24f, b.Right - b.Width * 0.14f, b.Bottom - b.Height * 0.12f), 200, 250, false, s);
        using var pb = new SKPathBuilder();
        pb.MoveTo(P(b, 0.04f, 0.36f)); pb.LineTo(P(b, 0.36f, 0.2f)); pb.LineTo(P(b, 0.34f, 0.56f)); pb.Close();
        using var head = pb.Detach();
        using var f = Fill(SKColors.White);
        f.PathEffect = SKPathEffect.CreateCorner(b.Width * 0.04f);
        c.DrawPath(head, f);
    }

    public static void Check(SKCanvas c, SKRect b, SKColor accent)
    {
        using var s = Stroke(SKColors.White, b.Width * 0.16f);
        using var pb = new SKPathBuilder();
        // The path is left open on purpose of the stroke: closing it would draw a third side from
        // the long arm back to the start.
        pb.MoveTo(P(b, 0.16f, 0.52f)); pb.LineTo(P(b, 0.4f, 0.76f)); pb.LineTo(P(b, 0.86f, 0.26f));
        using var p = pb.Detach();
        c.DrawPath(p, s);
    }

    public static void Cross(SKCanvas c, SKRect b, SKColor accent)
    {
        using var s = Stroke(SKColors.White, b.Width * 0.16f);
        c.DrawLine(P(b, 0.24f, 0.24f), P(b, 0.76f, 0.76f), s);
        c.DrawLine(P(b, 0.76f, 0.24f), P(b, 0.24f, 0.76f), s);
    }

    /// <summary>
    /// Centre and radii are in canvas units, not box fractions, and rot is in radians, turning
    /// clockwise for positive values. With zero points the loop does not run and the path is empty.
    /// The caller disposes the result.
    /// </summary>
    public static SKPath StarPath(float cx, float cy, float rOut, float rIn, int points = 5, float rot = 0)
    {
        using var p = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            // Subtracting a quarter turn puts the first tip at the top. With 5 points each step is
            // 36 degrees: i = 0 is an outer tip at -90, i = 1 an inner corner at -54.
            float a = rot + i * MathF.PI / points - MathF.PI / 2;
            float r = (i % 2 == 0) ? rOut : rIn;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }

    public static SKPath HeartPath(SKRect b)
    {
        using var p = new SKPathBuilder();
        // Runs from the bottom tip up the left side to the notch at (0.5, 0.25), then down the
        // right. Each right-hand x is 1 minus its left-hand partner, so edit them in pairs to keep
        // the heart symmetrical.
        p.MoveTo(P(b, 0.5f, 0.95f));
        p.CubicTo(P(b, 0.22f, 0.75f), P(b, -0.02f, 0.55f), P(b, 0.02f, 0.32f));
        p.CubicTo(P(b, 0.06f, 0.02f), P(b, 0.42f, 0.0f), P(b, 0.5f, 0.25f));
        p.CubicTo(P(b, 0.58f, 0.0f), P(b, 0.94f, 0.02f), P(b, 0.98f, 0.32f));
        p.CubicTo(P(b, 1.02f, 0.55f), P(b, 0.78f, 0.75f), P(b, 0.5f, 0.95f));
        p.Close();
        return p.Detach();
    }

    /// <summary>A rounded square split by a wavy stripe into two patterns: a picture for the sheet.</summary>
    public static void Swatch(SKCanvas c, SKRect b, SKColor accent)
    {
        var r = new SKRect(P(b, 0.1f, 0.1f).X, P(b, 0.1f, 0.1f).Y, P(b, 0.9f, 0.9f).X, P(b, 0.9f, 0.9f).Y);
        using var shape = RoundRect(r, b.Width * 0.18f);
        using var f = Fill(SKColors.White);
        c.DrawPath(shape, f);
        c.Save();
        // The wave below is drawn across the full box, wider than the rounded square at 0.1 to
        // 0.9, and relies on this clip to end at its edge.
        c.ClipPath(shape, antialias: true);
        using var wave = new SKPathBuilder();
        wave.MoveTo(P(b, 0f, 0.62f));
        wave.CubicTo(P(b, 0.3f, 0.4f), P(b, 0.6f, 0.85f), P(b, 1f, 0.55f));
        wave.LineTo(P(b, 1f, 1f));
        wave.LineTo(P(b, 0f, 1f));
        wave.Close();
        using var w = wave.Detach();
        using var band = Fill(WithAlpha(accent, 0.75f));
        c.DrawPath(w, band);
        using var dot = Fill(WithAlpha(accent, 0.6f));
        for (int i = 0; i < 3; i++) c.DrawCircle(P(b, 0.3f + i * 0.2f, 0.3f), b.Width * 0.06f, dot);
        c.Restore();
    }

    /// <summary>
    /// Takes the centre and radius in canvas units. The caller disposes the path.
    /// </summary>
    public static SKPath Sparkle(float cx, float cy, float r)
    {
        // Four-point twinkle with concave sides.
        using var p = new SKPathBuilder();
        p.MoveTo(cx, cy - r);
        // The control point close to the centre pulls the side inwards: its middle lies 0.31 r
        // from the centre on each axis, where a straight edge would pass at 0.5 r. A smaller
        // factor than 0.12 makes the arms thinner.
        p.QuadTo(cx + r * 0.12f, cy - r * 0.12f, cx + r, cy);
        p.QuadTo(cx + r * 0.12f, cy + r * 0.12f, cx, cy + r);
        p.QuadTo(cx - r * 0.12f, cy + r * 0.12f, cx - r, cy);
        p.QuadTo(cx - r * 0.12f, cy - r * 0.12f, cx, cy - r);
        p.Close();
        return p.Detach();
    }

    public static void Sparkles(SKCanvas c, SKRect b, SKColor accent)
    {
        using var f = Fill(SKColors.White);
        using (var s1 = Sparkle(b.Left + b.Width * 0.42f, b.Top + b.Height * 0.45f, b.Width * 0.36f)) c.DrawPath(s1, f);
        using (var s2 = Sparkle(b.Left + b.Width * 0.8f, b.Top + b.Height * 0.2f, b.Width * 0.16f)) c.DrawPath(s2, f);
        using (var s3 = Sparkle(b.Left + b.Width * 0.78f, b.Top + b.Height * 0.78f, b.Width * 0.12f)) c.DrawPath(s3, f);
    }

    public static void Drop(SKCanvas c, SKRect b, SKColor accent)
    {
        using var pb = new SKPathBuilder();
        // The two sides meet here at an angle, which gives the sharp tip; at the bottom their
        // control points are level with the end point, so they join smoothly.
        pb.MoveTo(P(b, 0.5f, 0.06f));
        pb.CubicTo(P(b, 0.62f, 0.3f), P(b, 0.86f, 0.48f), P(b, 0.86f, 0.64f));
        pb.CubicTo(P(b, 0.86f, 0.86f), P(b, 0.68f, 0.96f), P(b, 0.5f, 0.96f));
        pb.CubicTo(P(b, 0.32f, 0.96f), P(b, 0.14f, 0.86f), P(b, 0.14f, 0.64f));
        pb.CubicTo(P(b, 0.14f, 0.48f), P(b, 0.38f, 0.3f), P(b, 0.5f, 0.06f));
        pb.Close();
        using var p = pb.Detach();
        using var f = Fill(SKColors.White);
        c.DrawPath(p, f);
        using var hl = Fill(WithAlpha(accent, 0.6f));
        c.DrawOval(P(b, 0.38f, 0.66f), new SKSize(b.Width * 0.06f, b.Width * 0.1f), hl);
    }

    public static void TypeBlob(SKCanvas c, SKRect b, SKColor accent)
    {
        using var blob = SlimeBlob(b);
        using var f = Fill(SKColors.White);
        c.DrawPath(blob, f);
        Face(c, b, Shade(accent, 0.6f), 0.56f);
    }

    public static void Gallery(SKCanvas c, SKRect b, SKColor accent)
    {
        // The picture gets the top left 90 % of the box, so the badge can overlap its lower right
        // corner and still reach out past it.
        Pictures(c, new SKRect(b.Left, b.Top, b.Right - b.Width * 0.1f, b.Bottom - b.Height * 0.1f), accent);
        using var plusBg = Fill(C("FF6FAE"));
        // Centre 0.8 plus radius 0.2 just touches the right edge of the box; a larger badge would
        // stick out.
        c.DrawCircle(P(b, 0.8f, 0.78f), b.Width * 0.2f, plusBg);
        using var s = Stroke(SKColors.White, b.Width * 0.07f);
        c.DrawLine(P(b, 0.8f, 0.68f), P(b, 0.8f, 0.88f), s);
        c.DrawLine(P(b, 0.7f, 0.78f), P(b, 0.9f, 0.78f), s);
    }

    /// <summary>
    /// A picture with four corner marks: with <paramref name="whole"/> the picture sits inside the
    /// marks (all of it shows), otherwise it spills past them (it fills the view).
    /// </summary>
    public static void Framing(SKCanvas c, SKRect b, SKColor accent, bool whole)
    {
        // The marks stay the same in both cases, inset 12 % and 16 % per side. The picture is
        // inset further than that (24 % and 30 %) to sit inside them, or less (2 % and 10 %) to
        // pass beyond them.
        var pic = whole ? SKRect.Inflate(b, -b.Width * 0.24f, -b.Height * 0.3f) : SKRect.Inflate(b, -b.Width * 0.02f, -b.Height * 0.1f);
        using (var f = Fill(WithAlpha(SKColors.White, 0.95f))) c.DrawRoundRect(pic, b.Width * 0.06f, b.Width * 0.06f, f);
        using (var hill = Fill(Shade(accent, 0.8f)))
        {
            using var pb = new SKPathBuilder();
            // The hill is measured from pic, not from the box, so it scales with whichever picture
            // size was chosen.
            pb.MoveTo(pic.Left + pic.Width * 0.08f, pic.Bottom - pic.Height * 0.12f);
            pb.LineTo(pic.Left + pic.Width * 0.38f, pic.Top + pic.Height * 0.35f);
            pb.LineTo(pic.Left + pic.Width * 0.6f, pic.Top + pic.Height * 0.62f);
            pb.LineTo(pic.Left + pic.Width * 0.74f, pic.Top + pic.Height * 0.48f);
            pb.LineTo(pic.Right - pic.Width * 0.08f, pic.Bottom - pic.Height * 0.12f);
            pb.Close();
            using var path = pb.Detach();
            c.DrawPath(path, hill);
        }
        var marks = SKRect.Inflate(b, -b.Width * 0.12f, -b.Height * 0.16f);
        float arm = b.Width * 0.16f;
        using var s = Stroke(SKColors.White, b.Width * 0.08f);
        s.StrokeCap = SKStrokeCap.Round;
        s.StrokeJoin = SKStrokeJoin.Round;
        // Each entry is a corner plus the directions that lead inwards from it: dx is 1 on the
        // left and -1 on the right, dy is 1 at the top and -1 at the bottom.
        foreach (var (x, y, dx, dy) in new[] { (marks.Left, marks.Top, 1f, 1f), (marks.Right, marks.Top, -1f, 1f), (marks.Left, marks.Bottom, 1f, -1f), (marks.Right, marks.Bottom, -1f, -1f) })
        {
            using var pb = new SKPathBuilder();
            // Both arms form one path through the corner, so the round join applies there. In a
            // box 100 wide, the top right mark runs from 16 left of its corner to the corner, then
            // 16 down.
            pb.MoveTo(x + dx * arm, y);
            pb.LineTo(x, y);
            pb.LineTo(x, y + dy * arm);
            using var corner = pb.Detach();
            c.DrawPath(corner, s);
        }
    }
}
