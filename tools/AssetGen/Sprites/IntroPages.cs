/*
 * Paints three 720 by 720 pictures and registers them in a Catalog together with the buttons. The
 * pictures share one order of work: Card lays the background, SlimeBox gives the body's place,
 * Slime draws body and face, and the page's own props follow. That order matters, because later
 * drawing covers earlier drawing. Drops and notes take a detour through a separate layer, so that
 * they can be tinted without touching what is already on the canvas.
 */
using AssetGen.Core;
using SkiaSharp;
using static AssetGen.Sprites.Paint2D;

namespace AssetGen.Sprites;

/// <summary>
/// Art of the first-generation screens: the three introduction pictures (poke, create, relax)
/// drawn as a candy slime on a soft round card, and the plain buttons their panels use. The
/// pages' titles and texts are set by the game, so they stay sharp at every window size.
/// </summary>
public static class IntroPages
{
    /// <summary>
    /// Positions mostly follow Size, but many measures are plain pixels, such as the card's corner
    /// radius of 120 and the finger's width of 80. A new Size therefore needs those adjusted as
    /// well.
    /// </summary>
    public const int Size = 720;

    /// <summary>
    /// Hands the catalog a drawing function for each sprite rather than a finished bitmap. A normal
    /// and a pressed sprite differ only in the flag given to Skin, so the two states share colour
    /// and glyph.
    /// </summary>
    public static void Register(Catalog cat)
    {
        cat.Sprite("intro_poke", "Introduction page 1 picture: a finger pokes a slime that dents and wobbles", Poke);
        cat.Sprite("intro_create", "Introduction page 2 picture: a slime with colour drops and sparkles", Create);
        cat.Sprite("intro_relax", "Introduction page 3 picture: a sleepy slime with music notes under a moon", Relax);
        // Both pill states carry the same four slice numbers and need to change together, or they
        // would stretch differently.
        cat.Sprite("btn_pill", "Plain pill button for a text label (9-slice)", () => Skin.Pill(Skin.Pink, NoGlyph, false), [70, 50, 70, 40]);
        cat.Sprite("btn_pill_pressed", "Plain pill button for a text label, pressed (9-slice)", () => Skin.Pill(Skin.Pink, NoGlyph, true), [70, 50, 70, 40]);
        cat.Sprite("btn_next", "Round next button (arrow to the right)", () => Skin.CircleButton(Skin.Sky, Arrow, false, 160));
        cat.Sprite("btn_next_pressed", "Round next button, pressed", () => Skin.CircleButton(Skin.Sky, Arrow, true, 160));
        cat.Sprite("btn_prev", "Round previous button (arrow to the left)", () => Skin.CircleButton(Skin.Sky, ArrowLeft, false, 160));
        cat.Sprite("btn_prev_pressed", "Round previous button, pressed", () => Skin.CircleButton(Skin.Sky, ArrowLeft, true, 160));
    }

    /// <summary>
    /// Fills the glyph parameter of Skin.Pill with a drawing that does nothing, which leaves the
    /// pill blank for its label.
    /// </summary>
    private static void NoGlyph(SKCanvas c, SKRect b, SKColor accent) { }

    /// <summary>
    /// Draws an open chevron and ignores accent. In a box of 100 by 100 it runs from (38, 22) to
    /// the tip at (66, 50) and back to (38, 78), with a stroke 16 wide.
    /// </summary>
    private static void Arrow(SKCanvas c, SKRect b, SKColor accent)
    {
        using var s = Stroke(SKColors.White, b.Width * 0.16f);
        s.StrokeCap = SKStrokeCap.Round;
        s.StrokeJoin = SKStrokeJoin.Round;
        using var pb = new SKPathBuilder();
        pb.MoveTo(b.Left + b.Width * 0.38f, b.Top + b.Height * 0.22f);
        pb.LineTo(b.Left + b.Width * 0.66f, b.MidY);
        pb.LineTo(b.Left + b.Width * 0.38f, b.Bottom - b.Height * 0.22f);
        using var p = pb.Detach();
        c.DrawPath(p, s);
    }

    /// <summary>
    /// Mirrors Arrow about the middle of the box, so both buttons follow one shape: in a box 100
    /// wide the tip at 66 lands at 34. Restore keeps the flip from reaching later drawing.
    /// </summary>
    private static void ArrowLeft(SKCanvas c, SKRect b, SKColor accent)
    {
        c.Save();
        c.Scale(-1, 1, b.MidX, b.MidY);
        Arrow(c, b, accent);
        c.Restore();
    }

    /// <summary>A round card with a pastel sky, and the slime's floor shadow.</summary>
    private static void Card(SKCanvas c, SKColor top, SKColor bottom)
    {
        // Leaves 36 pixels below the card against 20 above, for a shadow that moves down by 10 and
        // is blurred by 14.
        var r = new SKRect(24, 20, Size - 24, Size - 36);
        using var card = RoundRect(r, 120);
        Shadow(c, card, 10, 14, 0.25f, C("7A4A9C"));
        using (var sky = Vertical(r, top, bottom)) c.DrawPath(card, sky);
        // Bubbles may be centred close to the edge, so the clip trims them to the card.
        c.Save();
        c.ClipPath(card, SKClipOperation.Intersect, true);
        // The seed text contains the top colour, so a page given another top colour also gets
        // another seed for its bubbles.
        var rng = new Rng("intro card " + top);
        for (int i = 0; i < 9; i++)
        {
            // Each bubble draws four numbers in a fixed order: x, y, radius, alpha. An added or
            // moved NextF call changes the bubbles that follow.
            float x = r.Left + rng.NextF() * r.Width, y = r.Top + rng.NextF() * r.Height * 0.6f;
            float rad = 18 + rng.NextF() * 40;
            using var bubble = Fill(WithAlpha(SKColors.White, 0.16f + rng.NextF() * 0.14f));
            c.DrawCircle(x, y, rad, bubble);
        }
        c.Restore();
        // Comes after Restore so that the clip does not cut away the outer half of the 10 pixel
        // ring.
        using var ring = Stroke(WithAlpha(SKColors.White, 0.9f), 10);
        c.DrawPath(card, ring);
    }

    /// <summary>
    /// Squash widens the box and lowers its top, but the base stays at 619.2. With 0.12 the left
    /// edge goes from 144 to 140.4, the right from 576 to 579.6 and the top from 216 to 223.2.
    /// </summary>
    private static SKRect SlimeBox(float squash = 0f) =>
        new(Size * 0.2f - squash * 30, Size * 0.3f + squash * 60, Size * 0.8f + squash * 30, Size * 0.86f);

    /// <summary>
    /// Draws floor shadow, body and face into b. The caller passes the same squash here as to
    /// SlimeBox, so that box and blob agree. When sleepy is set, happy has no effect, because the
    /// closed-eye face is drawn here instead of by Glyphs.Face.
    /// </summary>
    private static void Slime(SKCanvas c, SKRect b, SKColor col, float squash, bool happy = true, bool sleepy = false)
    {
        using var floor = Fill(WithAlpha(C("5A2E78"), 0.22f));
        floor.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
        c.DrawOval(b.MidX, b.Bottom - 14, b.Width * 0.46f, 26, floor);
        // Candy's shadow is off, since the blurred oval above already grounds the slime.
        Candy(c, ins => Glyphs.SlimeBlob(SKRect.Inflate(b, -ins, -ins), squash), b, col, false, 16, false);
        var face = new SKRect(b.Left + b.Width * 0.1f, b.Top + b.Height * 0.12f, b.Right - b.Width * 0.1f, b.Bottom - b.Height * 0.04f);
        if (!sleepy)
        {
            Glyphs.Face(c, face, C("4A2060"), 0.55f + squash * 0.08f, happy);
            return;
        }
        // Closed eyes: two soft arcs, and the same smile and blush.
        using var lid = Stroke(C("4A2060"), face.Width * 0.035f);
        lid.StrokeCap = SKStrokeCap.Round;
        // ey is the eye line and w half an eye's width. The eyes sit at 0.36 and 0.64 of the face,
        // mirrored about its middle, as the blush is at 0.26 and 0.74.
        float ey = face.Top + face.Height * 0.55f, w = face.Width * 0.09f;
        // Angles run clockwise from the right, so 20 to 160 is the lower part of the oval and the
        // lid bows downwards. The mouth uses the same angles to smile.
        c.DrawArc(new SKRect(face.Left + face.Width * 0.36f - w, ey - w * 0.6f, face.Left + face.Width * 0.36f + w, ey + w * 0.6f), 20, 140, false, lid);
        c.DrawArc(new SKRect(face.Left + face.Width * 0.64f - w, ey - w * 0.6f, face.Left + face.Width * 0.64f + w, ey + w * 0.6f), 20, 140, false, lid);
        using var mouth = Stroke(C("4A2060"), face.Width * 0.03f);
        mouth.StrokeCap = SKStrokeCap.Round;
        c.DrawArc(new SKRect(face.MidX - w * 0.6f, ey + face.Height * 0.06f, face.MidX + w * 0.6f, ey + face.Height * 0.16f), 20, 140, false, mouth);
        using var blush = Fill(WithAlpha(C("FF6FA8"), 0.45f));
        c.DrawOval(face.Left + face.Width * 0.26f, ey + face.Height * 0.1f, face.Width * 0.06f, face.Width * 0.035f, blush);
        c.DrawOval(face.Left + face.Width * 0.74f, ey + face.Height * 0.1f, face.Width * 0.06f, face.Width * 0.035f, blush);
    }

    public static SKBitmap Poke() => Render(Size, Size, c =>
    {
        Card(c, C("FFE3F1"), C("E9DBFF"));
        var b = SlimeBox(0.12f);
        Slime(c, b, Skin.Pink, 0.12f);
        // The dent under the fingertip: a darker hollow with a lit lower rim.
        float fx = b.MidX + b.Width * 0.12f, fy = b.Top + b.Height * 0.3f;
        // The point (fx, fy), here about (413, 342), ties dent and finger together: the hollow is
        // centred 8 below it and the fingertip ends 6 above it. Moving that point moves both.
        using (var hollow = Fill(WithAlpha(Shade(Skin.Pink, 0.7f), 0.55f)))
        {
            hollow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            c.DrawOval(fx, fy + 8, 58, 30, hollow);
        }
        using (var rim = Stroke(WithAlpha(SKColors.White, 0.7f), 6))
            c.DrawArc(new SKRect(fx - 60, fy - 20, fx + 60, fy + 44), 20, 140, false, rim);
        // Wobble marks either side of the slime.
        using (var wob = Stroke(WithAlpha(C("FF5FA2"), 0.85f), 12))
        {
            // The arcs are centred on 180 and 0 degrees, so each bulges away from the body.
            wob.StrokeCap = SKStrokeCap.Round;
            c.DrawArc(new SKRect(b.Left - 70, b.MidY - 40, b.Left + 10, b.MidY + 80), 130, 100, false, wob);
            c.DrawArc(new SKRect(b.Right - 10, b.MidY - 40, b.Right + 70, b.MidY + 80), -50, 100, false, wob);
        }
        // The finger: a rounded white fingertip coming down from the top right.
        c.Save();
        // Turning about the contact point keeps the tip at the dent whatever the angle.
        c.RotateDegrees(-28, fx, fy);
        var finger = new SKRect(fx - 40, fy - 250, fx + 40, fy - 6);
        using var tip = RoundRect(finger, 40);
        Shadow(c, tip, 6, 8, 0.25f);
        using (var skin = Vertical(finger, C("FFFFFF"), C("FFE6EE"))) c.DrawPath(tip, skin);
        using (var nail = Fill(C("FFD0E0"))) c.DrawRoundRect(new SKRect(fx - 24, fy - 64, fx + 24, fy - 22), 18, 18, nail);
        using (var edge = Stroke(C("E7B8CC"), 4)) c.DrawPath(tip, edge);
        c.Restore();
    });

    public static SKBitmap Create() => Render(Size, Size, c =>
    {
        Card(c, C("E4F4FF"), C("EBDDFF"));
        var b = SlimeBox();
        Slime(c, b, Skin.Lilac, 0f);
        // Colour drops falling onto the slime.
        (SKColor col, float x, float y, float s)[] drops =
        [
            (C("FF5FA2"), 0.2f, 0.14f, 1f), (C("FFC93C"), 0.42f, 0.08f, 0.8f), (C("5ED6A0"), 0.64f, 0.13f, 0.9f), (C("5AAEFF"), 0.84f, 0.2f, 0.75f),
        ];
        foreach (var (col, x, y, s) in drops)
        {
            // x and y give the drop's centre and s scales it: the second drop, with s 0.8, is 56
            // by 76.8 around (302.4, 57.6).
            float w = 70 * s, h = 96 * s, cx = Size * x, cy = Size * y;
            var r = new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2);
            // The drop gets a transparent layer of its own because Modulate tints a whole image;
            // empty pixels stay empty. The layer is as large as the page, so r needs no conversion
            // and the image goes to (0, 0).
            using var layer = Render(Size, Size, lc => Glyphs.Drop(lc, r, col));
            using var img = SKImage.FromBitmap(layer);
            using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(col, SKBlendMode.Modulate) };
            c.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), tint);
            // Painted straight onto the page after the tint, so it stays white.
            using var shine = Fill(WithAlpha(SKColors.White, 0.7f));
            c.DrawOval(cx - w * 0.14f, cy + h * 0.12f, w * 0.08f, h * 0.1f, shine);
        }
        // Sparkles on the slime: the decoration.
        using var spark = Fill(C("FFF3A0"));
        (float x, float y, float r)[] at = [(0.3f, 0.5f, 30), (0.7f, 0.58f, 22), (0.52f, 0.4f, 18), (0.78f, 0.42f, 14)];
        foreach (var (x, y, r) in at)
        {
            using var s = Glyphs.Sparkle(Size * x, Size * y, r);
            c.DrawPath(s, spark);
        }
    });

    public static SKBitmap Relax() => Render(Size, Size, c =>
    {
        Card(c, C("D9E4FF"), C("F3DDF5"));
        // A crescent moon and a few stars.
        using (var moon = Fill(C("FFE58A")))
        {
            // Cutting a circle of 52, moved 30 right and 16 up, out of one of 60 leaves a
            // crescent. The centres are 34 apart, so it is 60 + 34 - 52 = 42 thick at its widest,
            // on the lower left.
            using var full = Paint2D.Circle(Size * 0.76f, Size * 0.2f, 60);
            using var bite = Paint2D.Circle(Size * 0.76f + 30, Size * 0.2f - 16, 52);
            using var crescent = full.Op(bite, SKPathOp.Difference);
            c.DrawPath(crescent, moon);
        }
        using (var star = Fill(WithAlpha(SKColors.White, 0.9f)))
            foreach (var (x, y, r) in new[] { (0.2f, 0.16f, 14f), (0.34f, 0.1f, 9f), (0.56f, 0.18f, 11f) })
            {
                using var s = Glyphs.Sparkle(Size * x, Size * y, r);
                c.DrawPath(s, star);
            }
        var b = SlimeBox(0.05f);
        Slime(c, b, Skin.Mint, 0.05f, sleepy: true);
        // Music notes floating up beside the slime.
        foreach (var (x, y, s, col) in new[] { (0.1f, 0.36f, 110f, Skin.Sky), (0.8f, 0.44f, 90f, Skin.Pink) })
        {
            // Here x and y give the top left corner, not the centre as for the drops: the first
            // note fills (72, 259.2) to (182, 369.2).
            var r = new SKRect(Size * x, Size * y, Size * x + s, Size * y + s);
            using var layer = Render(Size, Size, lc => Glyphs.Note(lc, r, col));
            using var img = SKImage.FromBitmap(layer);
            using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(col, SKBlendMode.Modulate) };
            c.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), tint);
        }
        // "z z" of a nap, as three shrinking soft dots.
        using var dot = Fill(WithAlpha(SKColors.White, 0.85f));
        // Placed from the corner of b, so the dots follow the slime if its box changes.
        c.DrawCircle(b.Right - 20, b.Top + 10, 14, dot);
        c.DrawCircle(b.Right + 16, b.Top - 30, 10, dot);
        c.DrawCircle(b.Right + 44, b.Top - 62, 7, dot);
    });
}
