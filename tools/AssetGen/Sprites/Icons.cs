/*
 * Draws the icons for pickers and slime lists as bitmaps, each through a callback that Render runs
 * on a canvas of the given size. Lengths are mostly fractions of that size, so one drawing serves
 * several sizes. The texture-filled icons clip a FloatImage to an outline, while the consistency
 * icons shape a plain body and put a face on it. For effects the work is chained: ParticleTexture
 * draws a white shape by name, EffectIcon tints copies of it with the record's colours, and
 * EffectBadge places that icon on a ringed disc. The Effects table ties these together, since its
 * names select the shapes.
 */
using AssetGen.Core;
using AssetGen.Textures;
using SkiaSharp;
using static AssetGen.Sprites.Paint2D;

namespace AssetGen.Sprites;

/// <summary>Picker icons: texture swatches, consistency cells, particle icons and badges, new-slime icons.</summary>
public static class Icons
{
    /// <summary>Rounded swatch of a texture with a soft glossy highlight and transparent corners.</summary>
    public static SKBitmap Food(FloatImage tex, int size = 160) => Render(size, size, c =>
    {
        // The bottom margin is wider than the top one, which leaves room for the shadow. At size
        // 160, m is 8 and the swatch runs from 6.4 to 148.8 down the canvas.
        float m = size * 0.05f;
        var r = new SKRect(m, m * 0.8f, size - m, size - m * 1.4f);
        float rad = size * 0.24f;
        using var shape = RoundRect(r, rad);
        Shadow(c, shape, size * 0.025f, size * 0.025f, 0.3f);
        using var texBmp = tex.ToBitmap();
        using var texImg = SKImage.FromBitmap(texBmp);
        // The clip holds the texture, the shading and the gloss inside the rounded outline. It is
        // lifted again before the rim is drawn, because the rim is centred on the outline and
        // would lose its outer half.
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // Show the middle 60 % so the pattern reads at icon size.
        var src = new SKRect(tex.W * 0.2f, tex.H * 0.2f, tex.W * 0.8f, tex.H * 0.8f);
        c.DrawImage(texImg, src, r, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        using (var bottom = Vertical(r, WithAlpha(SKColors.Black, 0f), WithAlpha(C("40205A"), 0.22f))) c.DrawRect(r, bottom);
        var band = new SKRect(r.Left + size * 0.07f, r.Top + size * 0.04f, r.Right - size * 0.07f, r.Top + r.Height * 0.42f);
        using (var gloss = Vertical(band, WithAlpha(SKColors.White, 0.7f), WithAlpha(SKColors.White, 0.0f))) c.DrawRoundRect(band, rad * 0.8f, rad * 0.6f, gloss);
        using (var dot = Fill(WithAlpha(SKColors.White, 0.9f))) c.DrawOval(r.Left + r.Width * 0.2f, r.Top + r.Height * 0.16f, size * 0.04f, size * 0.028f, dot);
        c.Restore();
        using var rim = Stroke(WithAlpha(SKColors.White, 0.85f), size * 0.025f);
        c.DrawPath(shape, rim);
    });

    public enum Consistency { Jiggly, Soft, Firm }

    /// <summary>Cell icon of a consistency; pressed is squashed, darker and sits lower.</summary>
    public static SKBitmap ConsistencyIcon(Consistency kind, bool pressed, int size = 160) => Render(size, size, c =>
    {
        // One pearly white for all three, as the built-in slimes are all white sheets: the icons
        // tell them apart by how they move (a wobble, a sag, a firm dome), not by a colour.
        var col = C("E4DEEE");
        // The pressed darkening is done on the colour here and the squash on the canvas below;
        // Candy itself is told false where the skin's buttons pass their pressed flag.
        if (pressed) col = Shade(col, 0.82f);
        // This box also sets the pivot of the squash. At size 160 it spans 19.2 to 140.8 across
        // and 19.2 to 144 down; pressed, it becomes about 11.9 to 148.1 across with its top at
        // about 44.2, while the bottom stays at 144.
        var b = new SKRect(size * 0.12f, size * 0.12f, size * 0.88f, size * 0.9f);
        c.Save();
        if (pressed)
        {
            // Squash towards the floor: wider and flatter, like a pressed slime.
            c.Scale(1.12f, 0.8f, size / 2f, b.Bottom);
        }
        // The floor shadow is drawn inside the squash, so it widens together with the body.
        using var floor = Fill(WithAlpha(C("5A2E78"), pressed ? 0.3f : 0.22f));
        floor.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f);
        c.DrawOval(size / 2f, b.Bottom - size * 0.02f, b.Width * 0.42f, size * 0.05f, floor);
        // The outline is a function of an inset: each arm shrinks the box by that amount on all
        // sides and builds the shape anew, so smaller outlines of the same body can be asked for.
        // Firm has no arm of its own and takes the fallback, as would any value added to the enum
        // later.
        Func<float, SKPath> shape = kind switch
        {
            Consistency.Jiggly => ins => Glyphs.SlimeBlob(SKRect.Inflate(b, -ins, -ins)),
            Consistency.Soft => ins => Melt(SKRect.Inflate(b, -ins, -ins)),
            _ => ins => Oval(SKRect.Inflate(new SKRect(b.Left + size * 0.06f, b.Top + size * 0.02f, b.Right - size * 0.06f, b.Bottom - size * 0.02f), -ins, -ins)),
        };
        Candy(c, shape, b, col, false, size * 0.03f, false);
        Glyphs.Face(c, new SKRect(b.Left + b.Width * 0.1f, b.Top + b.Height * 0.1f, b.Right - b.Width * 0.1f, b.Bottom - b.Height * 0.05f), C("4A2060"), kind == Consistency.Soft ? 0.62f : 0.55f, !pressed);
        c.Restore();
        // These marks come after Restore, so they are placed in plain canvas coordinates. Angles
        // run clockwise from the right: 120 to 240 degrees bulges left, and -60 to 60 bulges
        // right.
        if (kind == Consistency.Jiggly && !pressed)
        {
            // Wobble marks either side.
            using var w = Stroke(WithAlpha(C("9A8CB8"), 0.85f), size * 0.03f);
            c.DrawArc(new SKRect(size * 0.0f, size * 0.35f, size * 0.16f, size * 0.65f), 120, 120, false, w);
            c.DrawArc(new SKRect(size * 0.84f, size * 0.35f, size * 1.0f, size * 0.65f), -60, 120, false, w);
        }
        // The puffs are also outside the squash. At size 160 their centres are at 12.8 and 147.2
        // across, right where the widened body ends.
        if (pressed)
        {
            // Little squish puffs beside the base.
            using var puff = Fill(WithAlpha(SKColors.White, 0.85f));
            c.DrawCircle(size * 0.08f, size * 0.84f, size * 0.04f, puff);
            c.DrawCircle(size * 0.92f, size * 0.84f, size * 0.04f, puff);
        }
    });

    /// <summary>
    /// Outline of the sagging body, in fractions of the box so that it scales with any inset. The
    /// dome starts only 0.3 of the way down, which makes it look slumped. The path is handed to the
    /// caller, while the builder is disposed here.
    /// </summary>
    private static SKPath Melt(SKRect b)
    {
        float W = b.Width, H = b.Height;
        // Maps a fraction of the box to canvas coordinates: P(0.5, 0.3) is the top of the dome, in
        // the middle of the box.
        SKPoint P(float x, float y) => new(b.Left + x * W, b.Top + y * H);
        using var p = new SKPathBuilder();
        p.MoveTo(P(0.02f, 0.86f));
        p.CubicTo(P(0.02f, 0.55f), P(0.18f, 0.3f), P(0.5f, 0.3f));
        p.CubicTo(P(0.82f, 0.3f), P(0.98f, 0.55f), P(0.98f, 0.86f));
        // Drips hanging off the lower edge.
        p.CubicTo(P(0.96f, 0.96f), P(0.84f, 0.98f), P(0.8f, 0.9f));
        // The control points lie below the box, but the curve does not reach them: halfway along,
        // this drip is at about 0.99 of the height, so it stays inside.
        p.CubicTo(P(0.76f, 1.02f), P(0.62f, 1.02f), P(0.6f, 0.92f));
        p.CubicTo(P(0.5f, 0.96f), P(0.36f, 0.97f), P(0.3f, 0.92f));
        p.CubicTo(P(0.26f, 1.0f), P(0.12f, 1.0f), P(0.12f, 0.92f));
        p.CubicTo(P(0.06f, 0.94f), P(0.02f, 0.92f), P(0.02f, 0.86f));
        p.Close();
        return p.Detach();
    }

    // ---------- particle effects ----------

    public sealed record Effect(int Id, string Name, string Title, string[] Colors);

    /// <summary>
    /// Name is the key that ParticleTexture switches on, so a renamed entry changes shape unless
    /// its case is renamed too. Colors are hex strings without a hash sign and must hold at least
    /// one entry: EffectBadge takes the first for its ring, and EffectIcon divides by their count
    /// to cycle through them.
    /// </summary>
    public static readonly Effect[] Effects =
    [
        new(0, "glitter", "Glitter", ["FFE94D", "FF8FD0", "8FE3FF", "FFFFFF"]),
        new(1, "stars", "Stars", ["FFD23F", "FFFFFF", "FFB0E0", "9FE7FF"]),
        new(2, "hearts", "Hearts", ["FF4F93", "FF8CBA", "FFFFFF", "E05AFF"]),
        new(3, "bubbles", "Bubbles", ["BFF4FF", "FFFFFF", "D7C9FF", "B8FFE0"]),
        new(4, "confetti", "Confetti", ["FF5C8A", "FFD23F", "4FD6AA", "62BEFF", "B592FF"]),
    ];

    /// <summary>White particle shape (tinted at run time by the record's colours).</summary>
    public static SKBitmap ParticleTexture(string name, int size = 128) => Render(size, size, c =>
    {
        float h = size / 2f;
        using var glow = Radial(h, h, h, WithAlpha(SKColors.White, 0.45f), WithAlpha(SKColors.White, 0f));
        // An unknown name raises no error: it gets the tilted paper slip of the default case,
        // which is also how "confetti" is drawn.
        switch (name)
        {
            case "glitter":
            {
                c.DrawCircle(h, h, h, glow);
                using var s = Glyphs.Sparkle(h, h, h * 0.92f);
                using var f = Fill(SKColors.White);
                c.DrawPath(s, f);
                using var core = Fill(SKColors.White); c.DrawCircle(h, h, h * 0.12f, core);
                break;
            }
            case "stars":
            {
                using var s = Glyphs.StarPath(h, h * 1.04f, h * 0.9f, h * 0.42f);
                // The grey at the lower end is shading that survives tinting. EffectIcon
                // multiplies by the colour, so E2 (226 of 255) leaves about 89 % of the tint there
                // and white leaves all of it.
                using var f = Vertical(new SKRect(0, 0, size, size), SKColors.White, C("E2E2E2"));
                f.PathEffect = SKPathEffect.CreateCorner(size * 0.06f);
                c.DrawPath(s, f);
                using var hl = Fill(WithAlpha(SKColors.White, 1f)); c.DrawOval(h * 0.82f, h * 0.78f, h * 0.14f, h * 0.08f, hl);
                break;
            }
            case "hearts":
            {
                var b = new SKRect(size * 0.08f, size * 0.1f, size * 0.92f, size * 0.92f);
                using var s = Glyphs.HeartPath(b);
                using var f = Vertical(b, SKColors.White, C("E0E0E0"));
                c.DrawPath(s, f);
                using var hl = Fill(SKColors.White); c.DrawOval(size * 0.3f, size * 0.32f, size * 0.08f, size * 0.05f, hl);
                break;
            }
            case "bubbles":
            {
                // The fill is fainter in the middle than at the edge, the reverse of a glow, so
                // the bubble looks hollow. Its centre is shifted up and left towards the
                // highlight.
                using var f = Radial(h * 0.8f, h * 0.8f, h, WithAlpha(SKColors.White, 0.08f), WithAlpha(SKColors.White, 0.35f));
                c.DrawCircle(h, h, h * 0.88f, f);
                using var ring = Stroke(WithAlpha(SKColors.White, 0.9f), size * 0.05f);
                c.DrawCircle(h, h, h * 0.86f, ring);
                using var hl = Fill(SKColors.White); c.DrawOval(h * 0.62f, h * 0.58f, h * 0.2f, h * 0.12f, hl);
                break;
            }
            default:
            {
                // The slip is tilted about the canvas centre. Its corners are about 0.91 h from
                // that centre, so no angle would push them off the canvas.
                c.Save(); c.RotateDegrees(-25, h, h);
                var r = new SKRect(h - h * 0.32f, h - h * 0.85f, h + h * 0.32f, h + h * 0.85f);
                using var f = Vertical(r, SKColors.White, C("D8D8D8"));
                c.DrawRoundRect(r, h * 0.1f, h * 0.1f, f);
                using var band = Fill(WithAlpha(SKColors.White, 1f)); c.DrawRect(new SKRect(r.Left, r.Top + r.Height * 0.2f, r.Right, r.Top + r.Height * 0.3f), band);
                c.Restore();
                break;
            }
        }
    });

    /// <summary>The effect's coloured icon for picker cells and the creator's particle items.</summary>
    public static SKBitmap EffectIcon(Effect e, int size = 128) => Render(size, size, c =>
    {
        // The texture is made once at 128 whatever the icon's size is, and all the spots below
        // reuse it at their own scale.
        using var tex = ParticleTexture(e.Name, 128);
        using var img = SKImage.FromBitmap(tex);
        (float x, float y, float s)[] spots = [(0.52f, 0.5f, 0.62f), (0.2f, 0.24f, 0.34f), (0.8f, 0.78f, 0.3f), (0.22f, 0.8f, 0.22f), (0.82f, 0.2f, 0.22f)];
        // Colours repeat when there are fewer than spots: glitter has four, so the fifth spot
        // takes the first again. The large middle spot comes first and the later ones are painted
        // over it.
        for (int i = 0; i < spots.Length; i++)
        {
            var col = Col.Hex(e.Colors[i % e.Colors.Length]).Sk;
            // Pure white would vanish on a white ground such as the badge's disc, so it is swapped
            // for a pale blue.
            if (col == SKColors.White) col = C("D9E4FF");
            float s = spots[i].s * size;
            // Each spot holds a centre and a width as fractions of the size. At 128 the first is
            // 79.36 wide with its left edge at 66.56 - 39.68 = 26.88.
            var dst = SKRect.Create(spots[i].x * size - s / 2, spots[i].y * size - s / 2, s, s);
            // SrcIn keeps only the texture's alpha and replaces its colour, which turns the copy
            // into a dark silhouette; Modulate below multiplies instead, so the texture's greys
            // remain visible.
            using var shadow = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(WithAlpha(Shade(col, 0.55f), 0.5f), SKBlendMode.SrcIn), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) };
            var sd = dst; sd.Offset(0, size * 0.025f);
            c.DrawImage(img, sd, new SKSamplingOptions(SKFilterMode.Linear), shadow);
            using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(col, SKBlendMode.Modulate) };
            c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear), tint);
        }
    });

    /// <summary>Small round badge for the legacy slime list ("img_eff" + effect name).</summary>
    public static SKBitmap EffectBadge(Effect e, int size = 64) => Render(size, size, c =>
    {
        // Two extra pixels are kept free at the bottom, the same as the depth given to Candy. At
        // size 64 the disc ends at 58.16.
        float m = size * 0.06f;
        var r = new SKRect(m, m, size - m, size - m - 2);
        Candy(c, ins => Oval(SKRect.Inflate(r, -ins, -ins)), r, C("FFFFFF"), false, 2, true);
        using var ring = Stroke(Col.Hex(e.Colors[0]).Sk, size * 0.06f);
        c.DrawOval(r, ring);
        // The icon is drawn at 128 and scaled down into the disc, inset by a tenth of the badge
        // size so that it stays clear of the ring.
        using var icon = EffectIcon(e, 128);
        using var img = SKImage.FromBitmap(icon);
        c.DrawImage(img, SKRect.Inflate(r, -size * 0.1f, -size * 0.1f), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
    });

    // ---------- new slimes ----------

    /// <summary>Icon of a new slime: its outline filled with its own texture, glossy, with a face.</summary>
    public static SKBitmap NewSlimeIcon(Func<SKRect, SKPath> outline, FloatImage tex, bool pressed, int size, bool withBackground)
    {
        // The outline function is called once, with the final box, and the path it returns is
        // disposed here. It must therefore return a path that nobody else keeps using, not a
        // shared one.
        return Render(size, size, c =>
        {
            if (withBackground)
            {
                var rb = new SKRect(size * 0.04f, size * 0.04f, size * 0.96f, size * 0.92f);
                // The corner radius shrinks by the same inset as the box, so the nested outlines
                // keep an even distance around the corners.
                Candy(c, ins => RoundRect(SKRect.Inflate(rb, -ins, -ins), size * 0.22f - ins), rb, C("F6EEFF"), pressed, size * 0.04f);
            }
            var b = new SKRect(size * 0.14f, size * 0.16f, size * 0.86f, size * 0.84f);
            // On a background the slime is made smaller to leave a border: at size 100 its box
            // goes from 14..86 across to 20..80.
            if (withBackground) b = SKRect.Inflate(b, -size * 0.06f, -size * 0.06f);
            c.Save();
            if (pressed) c.Scale(1.1f, 0.84f, size / 2f, b.Bottom);
            using var shape = outline(b);
            Shadow(c, shape, size * 0.03f, size * 0.03f, 0.3f);
            using var texBmp = tex.ToBitmap();
            using var texImg = SKImage.FromBitmap(texBmp);
            // This second Save holds just the clip. The inner Restore drops it so that the rim
            // gets its full width, while the squash stays on for the rim and the face until the
            // outer Restore.
            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            c.DrawImage(texImg, new SKRect(tex.W * 0.15f, tex.H * 0.15f, tex.W * 0.85f, tex.H * 0.85f), b, new SKSamplingOptions(SKFilterMode.Linear));
            // Round it: darker edge, light top.
            using (var edge = Radial(b.MidX, b.MidY - b.Height * 0.1f, b.Width * 0.62f, WithAlpha(SKColors.White, 0.0f), WithAlpha(C("B0306A"), pressed ? 0.35f : 0.25f))) c.DrawRect(b, edge);
            var band = new SKRect(b.Left + b.Width * 0.18f, b.Top + b.Height * 0.06f, b.Right - b.Width * 0.18f, b.Top + b.Height * 0.38f);
            using (var gl = Vertical(band, WithAlpha(SKColors.White, pressed ? 0.4f : 0.75f), WithAlpha(SKColors.White, 0f))) c.DrawOval(band, gl);
            c.Restore();
            using var rim = Stroke(WithAlpha(SKColors.White, 0.7f), size * 0.015f);
            c.DrawPath(shape, rim);
            Glyphs.Face(c, SKRect.Inflate(b, -b.Width * 0.12f, -b.Height * 0.12f), C("3A1A4A"), 0.56f, !pressed);
            c.Restore();
        });
    }
}
