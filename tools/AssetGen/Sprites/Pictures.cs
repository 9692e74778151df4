/*
 * Paints full-screen scenes in code with SkiaSharp. Each public method passes a lambda to Render,
 * which supplies the canvas; the lambda covers the whole area with a gradient and then paints from
 * back to front, so statement order is depth order. Grad, Wave and Cloud supply the shared parts,
 * and no state passes between scenes. Scenes with scattered details create their own Rng from a
 * fixed string and use it in sequence, so adding, removing or reordering a call changes the
 * details placed after it. Positions follow w and h, but many sizes are plain pixels and do not
 * grow with the canvas.
 */
using AssetGen.Core;
using SkiaSharp;
using static AssetGen.Sprites.Paint2D;

namespace AssetGen.Sprites;

/// <summary>Full-screen illustrations: nature-mode backgrounds and the pictures to paint.</summary>
public static class Pictures
{
    /// <summary>
    /// No stops are passed, so the colours are spaced evenly: three colours over y 0 to 0.55h sit
    /// at 0, 0.275h and 0.55h, and Clamp carries the end colours on beyond that range. y0 and y1
    /// are canvas coordinates, not relative to the shape being filled. The caller owns the paint
    /// and disposes it.
    /// </summary>
    private static SKPaint Grad(float y0, float y1, params string[] cols) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), cols.Select(C).ToArray(), SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Returns a closed shape with a wavy top edge around y and a body that reaches down to bottom.
    /// The second sine, 2.3 times as frequent and 0.3 times as high, breaks up the regularity.
    /// Together they stay within 1.3 * amp of y, so amp 18 moves the edge by at most 23.4 px. len
    /// is the main wavelength in pixels and phase counts whole turns, so 0.25 shifts by a quarter
    /// wave.
    /// </summary>
    private static SKPath Wave(float w, float y, float amp, float len, float phase, float bottom)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(0, bottom);
        // Sampling runs past w so that the wavy edge reaches the right side even when w is not a
        // multiple of 8: with w = 100 the last sample is at 104.
        for (float x = 0; x <= w + 8; x += 8)
            p.LineTo(x, y + amp * MathF.Sin((x / len + phase) * MathF.Tau) + amp * 0.3f * MathF.Sin((x / len * 2.3f + phase * 1.7f) * MathF.Tau));
        p.LineTo(w, bottom);
        p.Close();
        // Detach hands the finished path to the caller, who disposes it; the builder itself ends
        // here.
        return p.Detach();
    }

    /// <summary>
    /// s scales the whole cloud around (x, y). It spans x - 0.91s to x + 0.95s and half of s above
    /// and below y, with the round rectangle giving the three puffs a flat base.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var f = Fill(col);
        c.DrawCircle(x, y, s * 0.5f, f);
        c.DrawCircle(x + s * 0.55f, y + s * 0.1f, s * 0.4f, f);
        c.DrawCircle(x - s * 0.55f, y + s * 0.12f, s * 0.36f, f);
        c.DrawRoundRect(new SKRect(x - s * 0.9f, y, x + s * 0.95f, y + s * 0.5f), s * 0.25f, s * 0.25f, f);
    }

    public static SKBitmap Waves(int w, int h) => Render(w, h, c =>
    {
        using (var sky = Grad(0, h * 0.55f, "FFD1E8", "FFE3C7", "BDE7FF")) c.DrawRect(0, 0, w, h, sky);
        // The circle has the same centre and radius as its gradient, whose outer colour has zero
        // alpha, so the glow fades out without a visible rim.
        using (var sun = Radial(w * 0.68f, h * 0.3f, w * 0.34f, C("FFF6B8"), WithAlpha(C("FFE3C7"), 0))) c.DrawCircle(w * 0.68f, h * 0.3f, w * 0.34f, sun);
        using (var disc = Fill(C("FFE680"))) c.DrawCircle(w * 0.68f, h * 0.3f, w * 0.12f, disc);
        Cloud(c, w * 0.25f, h * 0.16f, w * 0.2f, WithAlpha(SKColors.White, 0.9f));
        Cloud(c, w * 0.82f, h * 0.1f, w * 0.14f, WithAlpha(SKColors.White, 0.8f));
        string[][] seas = [["7FD3FF", "59B8F5"], ["62C4F5", "3EA2E8"], ["4DB3EE", "2F8FDB"], ["3AA2E3", "2379C9"], ["2E92D8", "1C66B5"]];
        for (int i = 0; i < seas.Length; i++)
        {
            // The mean water line drops from 0.42h to 0.82h while the ripples grow from 18 to 42
            // px and the wavelength from 300 to 540 px, so nearer waves look larger. Each shape is
            // filled down to h, so far layers must come first; in reverse order the farthest one
            // would cover the rest.
            float y = h * (0.42f + i * 0.1f);
            using var wave = Wave(w, y, 18 + i * 6, 300 + i * 60, i * 0.37f, h);
            using (var wf = Grad(y - 30, y + h * 0.2f, seas[i])) c.DrawPath(wave, wf);
            // Foam strokes the same path that was just filled, so it follows the crest exactly,
            // half its width above the edge and half on the water.
            using var foam = Stroke(WithAlpha(SKColors.White, 0.75f), 8 + i * 2);
            c.DrawPath(wave, foam);
        }
        using var sand = Wave(w, h * 0.9f, 14, 500, 0.2f, h);
        using (var sp = Grad(h * 0.88f, h, "FFE3B0", "FFD08A")) c.DrawPath(sand, sp);
        var rng = new Rng("waves-pic");
        using var glint = Fill(WithAlpha(SKColors.White, 0.8f));
        // Glints stop at 0.85h because the sand, centred on 0.9h, is already painted and they
        // would otherwise land on the beach.
        for (int i = 0; i < 60; i++) c.DrawOval(rng.RangeF(0, w), rng.RangeF(h * 0.45f, h * 0.85f), rng.RangeF(6, 20), 2.5f, glint);
        // Shells on the sand.
        using var shell = Fill(C("FF9EC4"));
        c.DrawOval(w * 0.2f, h * 0.95f, 22, 16, shell);
        using var star = Glyphs.StarPath(w * 0.78f, h * 0.95f, 30, 14);
        using var sf = Fill(C("FF9E6B")); sf.PathEffect = SKPathEffect.CreateCorner(6);
        c.DrawPath(star, sf);
    });

    public static SKBitmap Fire(int w, int h) => Render(w, h, c =>
    {
        using (var sky = Grad(0, h, "1E1550", "3B2A7A", "6A3A8A")) c.DrawRect(0, 0, w, h, sky);
        var rng = new Rng("fire-pic");
        // Stars end at 0.6h, above the hill line at 0.72h, and are painted before the moon so that
        // none shines through it.
        for (int i = 0; i < 160; i++)
        {
            using var st = Fill(WithAlpha(SKColors.White, rng.RangeF(0.4f, 1f)));
            c.DrawCircle(rng.RangeF(0, w), rng.RangeF(0, h * 0.6f), rng.RangeF(1.5f, 4f), st);
        }
        using (var moon = Fill(C("FFF3C4"))) c.DrawCircle(w * 0.8f, h * 0.12f, 70, moon);
        // Cuts the full moon to a crescent by painting sky colour over it, shifted left and up.
        // The flat colour must match the gradient at that height, which is about 241959 at 0.105h,
        // so changing the sky means changing this value too.
        using (var bite = Fill(C("22185A"))) c.DrawCircle(w * 0.77f, h * 0.105f, 62, bite);
        // Ground and hills.
        using var hill = Wave(w, h * 0.72f, 30, 900, 0.1f, h);
        using (var hp = Grad(h * 0.7f, h, "3A2E6E", "251C4A")) c.DrawPath(hill, hp);
        // The fire's anchor: glow, stones, logs, flames and sparks are placed in pixels from this
        // point, so moving it moves the whole campfire.
        float cx = w / 2f, cy = h * 0.8f;
        using (var glow = Radial(cx, cy - 120, 620, WithAlpha(C("FFB347"), 0.55f), WithAlpha(C("FF6A3D"), 0f))) c.DrawCircle(cx, cy - 120, 620, glow);
        // Stones around the fire.
        using var stone = Fill(C("7A6A9A"));
        // Nine stones run from cx - 280 to cx + 280. Each is 88 px wide but they stand 70 px
        // apart, so neighbours overlap by 18 px, and every second one sits 8 px lower.
        for (int i = 0; i < 9; i++) c.DrawOval(cx - 280 + i * 70, cy + 60 + (i % 2) * 8, 44, 26, stone);
        // Logs.
        using var log = Fill(C("8B5A3C"));
        using var logEnd = Fill(C("E0B07A"));
        foreach (float a in new[] { -18f, 18f })
        {
            c.Save(); c.RotateDegrees(a, cx, cy + 30);
            c.DrawRoundRect(new SKRect(cx - 230, cy + 10, cx + 230, cy + 60), 25, 25, log);
            // Negative angles turn anticlockwise and lift the right end, positive ones lift the
            // left. The sign test puts the pale cut face on the raised end of each log, and it
            // must be drawn inside the Save and Restore pair to turn with the log.
            c.DrawOval(cx + (a < 0 ? 222 : -222), cy + 35, 14, 25, logEnd);
            c.Restore();
        }
        // Flames: nested teardrops.
        (string col, float s)[] layers = [("FF4D4D", 1f), ("FF8A2A", 0.78f), ("FFC93C", 0.55f), ("FFF3A0", 0.3f)];
        // Colours run from large and red to small and pale. All three tongues of one colour are
        // painted before the next colour, so a pale core is not covered by a neighbour's red.
        // Tongues in one layer share an opaque colour and merge without a seam.
        foreach (var (col, s) in layers)
        {
            for (int k = -1; k <= 1; k++)
            {
                // s shrinks the sideways offset along with height and width, which draws the inner
                // layers together: side tongues stand 110 px from the centre at s = 1 but 33 px at
                // s = 0.3, while the middle one drops from 520 to 156 px.
                float fx = cx + k * 110 * s, fh = (k == 0 ? 520 : 360) * s, fw = (k == 0 ? 170 : 120) * s;
                using var pb = new SKPathBuilder();
                // Traces from the tip down the right side, under the base and back up the left
                // with mirrored control points. The controls at cy + 40 pull the base down only to
                // cy + 30.
                pb.MoveTo(fx, cy + 20 - fh);
                pb.CubicTo(fx + fw * 0.4f, cy + 20 - fh * 0.6f, fx + fw, cy - fh * 0.2f, fx + fw * 0.8f, cy);
                pb.CubicTo(fx + fw * 0.6f, cy + 40, fx - fw * 0.6f, cy + 40, fx - fw * 0.8f, cy);
                pb.CubicTo(fx - fw, cy - fh * 0.2f, fx - fw * 0.4f, cy + 20 - fh * 0.6f, fx, cy + 20 - fh);
                pb.Close();
                using var flame = pb.Detach();
                using var fp = Fill(C(col));
                c.DrawPath(flame, fp);
            }
        }
        // Sparks.
        for (int i = 0; i < 40; i++)
        {
            using var sp = Fill(WithAlpha(C(rng.Next() < 0.5 ? "FFD36B" : "FF9A4D"), rng.RangeF(0.6f, 1f)));
            c.DrawCircle(cx + rng.RangeF(-260, 260), cy - rng.RangeF(420, 1000), rng.RangeF(3, 8), sp);
        }
    });

    public static SKBitmap Forest(int w, int h) => Render(w, h, c =>
    {
        using (var sky = Grad(0, h * 0.6f, "BFEFFF", "E8FFF0")) c.DrawRect(0, 0, w, h, sky);
        using (var sun = Radial(w * 0.25f, h * 0.14f, 300, WithAlpha(C("FFF6B0"), 1f), WithAlpha(C("FFF6B0"), 0))) c.DrawCircle(w * 0.25f, h * 0.14f, 300, sun);
        using (var disc = Fill(C("FFE66B"))) c.DrawCircle(w * 0.25f, h * 0.14f, 90, disc);
        Cloud(c, w * 0.72f, h * 0.12f, 180, WithAlpha(SKColors.White, 0.9f));
        var rng = new Rng("forest-pic");
        string[][] layers = [["A8E6B4", "8ED6A0"], ["7DCC8E", "5FB878"], ["56B872", "3E9E5C"], ["3FA35E", "2D8549"]];
        for (int L = 0; L < layers.Length; L++)
        {
            // Layers start at 0.45h, 0.57h, 0.69h and 0.81h. A layer paints its hill and then its
            // own trees, so the next hill can cover the feet of the trees behind it.
            float baseY = h * (0.45f + L * 0.12f);
            using var hill = Wave(w, baseY + 60, 40, 700, L * 0.31f, h);
            using (var hp = Grad(baseY, h, layers[L])) c.DrawPath(hill, hp);
            int trees = 7 + L * 2;
            for (int t = 0; t < trees; t++)
            {
                // Trees get equal slots, and the 0.1 to 0.9 jitter keeps each trunk inside its
                // own: with w = 1080 and 9 trees a slot is 120 px and the first trunk falls
                // between 12 and 108. The layer factor runs from 0.7 to 1.15, giving heights of
                // 154 to 238 px at the back and 253 to 391 px in front.
                float tx = (t + rng.RangeF(0.1f, 0.9f)) * w / trees, th = rng.RangeF(220, 340) * (0.7f + L * 0.15f), tw = th * 0.42f;
                float ty = baseY + 40 + rng.RangeF(-20, 20);
                using var trunk = Fill(C("8B6040"));
                c.DrawRoundRect(new SKRect(tx - tw * 0.08f, ty - th * 0.2f, tx + tw * 0.08f, ty + 20), 6, 6, trunk);
                for (int k = 0; k < 3; k++)
                {
                    // Tiers go from the widest at the bottom to the narrowest on top. They are 0.4
                    // * th high but only 0.27 * th apart, so each overlaps the one below by 0.13 *
                    // th. kw is half the width of a tier.
                    float ky = ty - th * (0.15f + k * 0.27f), kw = tw * (1f - k * 0.22f);
                    using var pb = new SKPathBuilder();
                    pb.MoveTo(tx, ky - th * 0.4f); pb.LineTo(tx + kw, ky); pb.LineTo(tx - kw, ky); pb.Close();
                    using var tri = pb.Detach();
                    using var tf = Fill(Shade(C(layers[L][1]), 0.85f - k * 0.02f)); tf.PathEffect = SKPathEffect.CreateCorner(18);
                    c.DrawPath(tri, tf);
                }
            }
        }
        // Mushrooms and flowers in the front.
        for (int i = 0; i < 6; i++)
        {
            float mx = rng.RangeF(60, w - 60), my = h * rng.RangeF(0.9f, 0.97f);
            using var stem = Fill(C("FFF4E0"));
            c.DrawRoundRect(new SKRect(mx - 12, my - 40, mx + 12, my), 8, 8, stem);
            using var cap = Fill(C("FF5C7A"));
            c.DrawOval(mx, my - 44, 40, 26, cap);
            using var dots = Fill(SKColors.White);
            c.DrawCircle(mx - 14, my - 50, 6, dots); c.DrawCircle(mx + 12, my - 48, 5, dots);
        }
        for (int i = 0; i < 30; i++)
        {
            float fx = rng.RangeF(0, w), fy = h * rng.RangeF(0.86f, 0.99f);
            using var petal = Fill(C(rng.Next() < 0.5 ? "FFFFFF" : "FFD1EC"));
            // Steps of 1.2566 radians are 72 degrees, so five petals close the ring around the
            // centre dot.
            for (int k = 0; k < 5; k++) c.DrawCircle(fx + 9 * MathF.Cos(k * 1.2566f), fy + 9 * MathF.Sin(k * 1.2566f), 6, petal);
            using var mid = Fill(C("FFD23F")); c.DrawCircle(fx, fy, 5, mid);
        }
        // Birds.
        using var bird = Stroke(C("5A6A8A"), 5);
        for (int i = 0; i < 5; i++)
        {
            float bx = w * rng.RangeF(0.45f, 0.95f), by = h * rng.RangeF(0.2f, 0.35f), s = rng.RangeF(16, 26);
            // Angles run clockwise from the right, so both arcs pass over the top of their ovals.
            // 200 to 320 degrees on the left and 220 to 340 on the right are mirror images, which
            // makes the two wings match.
            c.DrawArc(new SKRect(bx - s, by - s * 0.5f, bx, by + s * 0.5f), 200, 120, false, bird);
            c.DrawArc(new SKRect(bx, by - s * 0.5f, bx + s, by + s * 0.5f), 220, 120, false, bird);
        }
    });

    public static SKBitmap Rain(int w, int h) => Render(w, h, c =>
    {
        using (var sky = Grad(0, h, "8EA6D8", "B9C8EE", "D5DCF5")) c.DrawRect(0, 0, w, h, sky);
        var rng = new Rng("rain-pic");
        Cloud(c, w * 0.3f, h * 0.1f, 260, C("A5B4DE"));
        Cloud(c, w * 0.78f, h * 0.14f, 220, C("9AA9D6"));
        Cloud(c, w * 0.55f, h * 0.05f, 200, C("B3C0E6"));
        // Town of soft hills and a little house with a glowing window.
        using var hill = Wave(w, h * 0.7f, 30, 800, 0.4f, h);
        using (var hp = Grad(h * 0.68f, h, "8FC7A8", "6FAF8E")) c.DrawPath(hill, hp);
        // Walls, roof, window and door are offsets from this point. The roof starts 10 px below
        // the top of the wall and overhangs it by 40 px on both sides.
        float hx = w * 0.3f, hy = h * 0.72f;
        using (var wall = Fill(C("FFE7D1"))) c.DrawRoundRect(new SKRect(hx - 120, hy - 150, hx + 120, hy + 40), 18, 18, wall);
        using (var roof = new SKPathBuilder())
        {
            roof.MoveTo(hx - 160, hy - 140); roof.LineTo(hx, hy - 290); roof.LineTo(hx + 160, hy - 140); roof.Close();
            using var rp = roof.Detach();
            using var rf = Fill(C("FF7E9E")); rf.PathEffect = SKPathEffect.CreateCorner(20);
            c.DrawPath(rp, rf);
        }
        using (var win = Fill(C("FFE066"))) c.DrawRoundRect(new SKRect(hx - 50, hy - 110, hx + 10, hy - 50), 10, 10, win);
        using (var door = Fill(C("A8735A"))) c.DrawRoundRect(new SKRect(hx + 30, hy - 80, hx + 90, hy + 40), 24, 24, door);
        // Umbrella.
        float ux = w * 0.7f, uy = h * 0.74f;
        // The hook is the lower half of a 40 px circle whose left end, at (ux, uy + 40), is where
        // the shaft stops, so the two strokes join.
        using (var handle = Stroke(C("6B3F8F"), 10)) { c.DrawLine(ux, uy - 150, ux, uy + 40, handle); c.DrawArc(new SKRect(ux, uy + 20, ux + 40, uy + 60), 0, 180, false, handle); }
        using (var top = new SKPathBuilder())
        {
            top.MoveTo(ux - 170, uy - 150);
            // Sweeps over the top half of the oval, from the left rim at ux - 170 to the right rim
            // at ux + 170, both at uy - 150.
            top.ArcTo(new SKRect(ux - 170, uy - 320, ux + 170, uy + 20), 180, 180, false);
            // Returns from right to left in four 85 px scallops: k = 4 ends at ux + 85 and k = 1
            // at ux - 170, where the path began. The control points lie 30 px below the rim, so
            // each scallop hangs 15 px.
            for (int k = 4; k > 0; k--) top.QuadTo(ux - 170 + k * 85 - 42, uy - 120, ux - 170 + (k - 1) * 85, uy - 150);
            top.Close();
            using var tp = top.Detach();
            using var tf = Grad(uy - 320, uy - 140, "FF9ECF", "FF6FAE");
            c.DrawPath(tp, tf);
        }
        // Puddles with ripples.
        for (int i = 0; i < 5; i++)
        {
            float px = rng.RangeF(80, w - 80), py = h * rng.RangeF(0.84f, 0.96f), pw = rng.RangeF(90, 160);
            using var pf = Fill(WithAlpha(C("C9DAFF"), 0.85f)); c.DrawOval(px, py, pw, pw * 0.25f, pf);
            using var rs = Stroke(WithAlpha(SKColors.White, 0.8f), 3);
            c.DrawOval(px, py, pw * 0.45f, pw * 0.1f, rs);
            c.DrawOval(px, py, pw * 0.75f, pw * 0.18f, rs);
        }
        // Rain streaks.
        using var drop = Stroke(WithAlpha(SKColors.White, 0.7f), 4);
        for (int i = 0; i < 260; i++)
        {
            // Streaks slant right by a quarter of their length, so a 60 px drop drifts 15 px.
            // Starting left of the canvas lets some enter across the left edge.
            float x = rng.RangeF(-100, w), y = rng.RangeF(h * 0.12f, h), len = rng.RangeF(30, 60);
            c.DrawLine(x, y, x + len * 0.25f, y + len, drop);
        }
    });

    // ---------- pictures to paint (legacy colouring screen) ----------

    public static SKBitmap Kitty(int w, int h) => Render(w, h, c =>
    {
        using (var bg = Grad(0, h, "FFE0F0", "FFD0E6")) c.DrawRect(0, 0, w, h, bg);
        float cx = w / 2f, cy = h * 0.55f, r = w * 0.32f;
        using var face = Fill(C("FFB36B"));
        using var ear = new SKPathBuilder();
        // Both ears go into one path as separate closed triangles. Their base corners lie inside
        // the head oval, which is painted afterwards and hides the joins.
        ear.MoveTo(cx - r * 0.9f, cy - r * 0.3f); ear.LineTo(cx - r * 0.75f, cy - r * 1.25f); ear.LineTo(cx - r * 0.15f, cy - r * 0.8f); ear.Close();
        ear.MoveTo(cx + r * 0.9f, cy - r * 0.3f); ear.LineTo(cx + r * 0.75f, cy - r * 1.25f); ear.LineTo(cx + r * 0.15f, cy - r * 0.8f); ear.Close();
        using var ears = ear.Detach();
        // The corner effect rounds the ears only; it is cleared again before the same paint fills
        // the head.
        face.PathEffect = SKPathEffect.CreateCorner(12);
        c.DrawPath(ears, face);
        face.PathEffect = null;
        c.DrawOval(cx, cy, r, r * 0.85f, face);
        using var stripe = Fill(C("F08A3C"));
        c.DrawRoundRect(new SKRect(cx - 10, cy - r * 0.85f, cx + 10, cy - r * 0.45f), 10, 10, stripe);
        Glyphs.Face(c, new SKRect(cx - r, cy - r * 0.8f, cx + r, cy + r * 0.8f), C("4A2A1A"), 0.5f);
        using var whisk = Stroke(C("4A2A1A"), 4);
        // s picks the side and k the whisker. Spacing grows from 12 px at the cheek to 22 px at
        // the tip, so the whiskers fan out, and they end at 1.05r, just beyond the head.
        foreach (int s in new[] { -1, 1 })
            for (int k = -1; k <= 1; k++)
                c.DrawLine(cx + s * r * 0.45f, cy + r * 0.2f + k * 12, cx + s * r * 1.05f, cy + r * 0.12f + k * 22, whisk);
        using var bow = Fill(C("FF5FA2"));
        c.DrawCircle(cx + r * 0.55f, cy - r * 0.75f, 22, bow);
    });

    public static SKBitmap Flower(int w, int h) => Render(w, h, c =>
    {
        using (var bg = Grad(0, h, "D8F6FF", "E6FFE8")) c.DrawRect(0, 0, w, h, bg);
        float cx = w / 2f, cy = h * 0.42f;
        using var stem = Stroke(C("4FBF6A"), 18);
        c.DrawLine(cx, cy, cx, h, stem);
        using var leaf = Fill(C("5FD07A"));
        c.DrawOval(cx + 60, h * 0.75f, 70, 28, leaf);
        c.DrawOval(cx - 60, h * 0.85f, 70, 28, leaf);
        string[] petals = ["FF7EB9", "FFA0CC", "FF7EB9", "FFA0CC", "FF7EB9", "FFA0CC", "FF7EB9", "FFA0CC"];
        for (int i = 0; i < petals.Length; i++)
        {
            float a = i * MathF.Tau / petals.Length;
            using var pf = Fill(C(petals[i]));
            // Each petal is drawn upright in a coordinate system turned by 45 degrees times i, and
            // Restore stops the turns from adding up. A petal spans 15 to 175 px from the centre,
            // so the 70 px disc painted later hides the inner ends.
            c.Save(); c.Translate(cx, cy); c.RotateRadians(a);
            c.DrawOval(0, -95, 48, 80, pf);
            c.Restore();
        }
        using var mid = Fill(C("FFD23F"));
        c.DrawCircle(cx, cy, 70, mid);
        Glyphs.Face(c, new SKRect(cx - 70, cy - 70, cx + 70, cy + 70), C("7A4A10"), 0.45f);
    });

    public static SKBitmap Whale(int w, int h) => Render(w, h, c =>
    {
        using (var bg = Grad(0, h, "BFE8FF", "8FD0FF")) c.DrawRect(0, 0, w, h, bg);
        float cx = w * 0.48f, cy = h * 0.6f;
        using var body = Fill(C("5AA9F0"));
        c.DrawOval(cx, cy, w * 0.34f, h * 0.22f, body);
        using var tail = new SKPathBuilder();
        // The tail starts at cx + 0.28w, inside the body's half width of 0.34w, so the two shapes
        // overlap and read as one.
        tail.MoveTo(cx + w * 0.28f, cy); tail.LineTo(cx + w * 0.46f, cy - h * 0.18f); tail.LineTo(cx + w * 0.42f, cy + h * 0.02f); tail.LineTo(cx + w * 0.48f, cy + h * 0.12f); tail.Close();
        using var tp = tail.Detach();
        body.PathEffect = SKPathEffect.CreateCorner(16);
        c.DrawPath(tp, body);
        using var belly = Fill(C("D8F0FF"));
        c.DrawOval(cx - w * 0.05f, cy + h * 0.11f, w * 0.24f, h * 0.08f, belly);
        Glyphs.Face(c, new SKRect(cx - w * 0.32f, cy - h * 0.16f, cx + w * 0.04f, cy + h * 0.16f), C("1E3A6A"), 0.45f);
        using var spout = Stroke(WithAlpha(SKColors.White, 0.95f), 12);
        c.DrawLine(cx - w * 0.08f, cy - h * 0.22f, cx - w * 0.08f, cy - h * 0.34f, spout);
        // Two upper half ovals side by side, sharing the x of the jet as their common edge, make
        // the water fall to both sides.
        c.DrawArc(new SKRect(cx - w * 0.2f, cy - h * 0.42f, cx - w * 0.08f, cy - h * 0.3f), 180, 180, false, spout);
        c.DrawArc(new SKRect(cx - w * 0.08f, cy - h * 0.42f, cx + w * 0.04f, cy - h * 0.3f), 180, 180, false, spout);
        var rng = new Rng("whale-pic");
        using var bub = Stroke(WithAlpha(SKColors.White, 0.8f), 4);
        for (int i = 0; i < 12; i++) c.DrawCircle(rng.RangeF(0, w), rng.RangeF(0, h * 0.35f), rng.RangeF(6, 18), bub);
    });
}
