/*
 * Draws the game's interface pictures and lists them in a Catalog under the names they are known
 * by. Register is the way in: it passes the catalog a name, a purpose and a drawing function for
 * each picture, plus slice borders for those that stretch. Small private helpers register the
 * families of buttons and tab icons, and the public methods do the drawing, each returning a new
 * bitmap. Most raised shapes go through Candy, with a glyph drawn on top in a box that moves down
 * when the button is pressed. The palette fields are shared by the list and the drawings.
 */
using AssetGen.Core;
using SkiaSharp;
using static AssetGen.Sprites.Paint2D;

namespace AssetGen.Sprites;

/// <summary>The UI skin: menu, buttons, cells, tabs, panels, rate prompt and the window icon.</summary>
public static class Skin
{
    /// <summary>
    /// These colours are used both as button colours in Register and directly inside drawings such
    /// as Title and RateScrim, so changing one recolours several pictures at once.
    /// </summary>
    public static readonly SKColor Pink = C("FF7EB9"), Lilac = C("B592FF"), Mint = C("4FD6AA"), Sky = C("62BEFF"),
        Lemon = C("FFCF4A"), Peach = C("FF9E6B"), Plum = C("6B3F8F"), Cloud = C("FFF7FC");

    /// <summary>
    /// Nothing is drawn here: each picture is passed as a function for the catalog to call. The
    /// names are the link to whatever loads the sprites, so changing one here breaks that link
    /// without a compile error.
    /// </summary>
    public static void Register(Catalog cat)
    {
        cat.Picture("Sprites/menu_background.png", "Main menu background (1080x1920): pastel sky with soft bubbles", () => MenuBackground(1080, 1920), opaque: true);
        cat.Sprite("menu_title", "Main menu title: bubbly \"gloopworks\" lettering", () => Title(1000, 330));

        ModeButton(cat, "btn_play", "Play (gameplay screen) mode button", Pink, Glyphs.Play);
        ModeButton(cat, "btn_create", "Create-your-own mode button", Lilac, Glyphs.Create);
        ModeButton(cat, "btn_pictures", "Pictures mode button", Sky, Glyphs.Pictures);
        ModeButton(cat, "btn_nature", "Nature sounds mode button", Mint, Glyphs.Nature);

        RoundButton(cat, "btn_back", "Back button", Lilac, Glyphs.Back);
        RoundButton(cat, "btn_sound_on", "Sound toggle, sound on", Mint, Glyphs.SoundOn);
        RoundButton(cat, "btn_sound_off", "Sound toggle, sound off (muted)", C("C7B3D6"), Glyphs.SoundOff);
        RoundButton(cat, "btn_undo", "Creator undo button", Peach, Glyphs.Undo);
        RoundButton(cat, "btn_save", "Creator save button", Pink, Glyphs.Check);
        RoundButton(cat, "btn_gallery", "Pictures mode gallery button", Sky, Glyphs.Gallery);
        // The lambda fits Framing, which takes an extra flag, to the three-argument glyph form.
        // This button and the next share a colour and differ only in that flag.
        RoundButton(cat, "btn_fit", "Pictures mode button that shows the whole photo (shown while the photo fills the view)", Mint, (c, b, a) => Glyphs.Framing(c, b, a, true));
        RoundButton(cat, "btn_fill", "Pictures mode button that lets the photo fill the view (shown while the whole photo shows)", Mint, (c, b, a) => Glyphs.Framing(c, b, a, false));
        RoundButton(cat, "btn_close", "Close button for dialogs", C("FF8FA3"), Glyphs.Cross);

        PillButton(cat, "btn_yes", "Dialog confirm button (9-slice)", Mint, Glyphs.Check);
        PillButton(cat, "btn_no", "Dialog cancel button (9-slice)", C("FF8FA3"), Glyphs.Cross);

        cat.Sprite("hint_finger", "The first-visit hint's hand that shows a press and a drag (fingertip at the bottom centre)", HintFinger.Draw);
        cat.Sprite("row_edge_left", "Fade and chevron at the left end of a row that scrolls, shown while more lies that way", () => RowEdges.Edge(true));
        cat.Sprite("row_edge_right", "Fade and chevron at the right end of a row that scrolls, shown while more lies that way", () => RowEdges.Edge(false));
        cat.Sprite("cell_frame", "Picker cell frame (9-slice)", () => CellFrame(Lilac, false, false), [44, 52, 44, 44]);
        cat.Sprite("cell_frame_pressed", "Picker cell frame, pressed (9-slice)", () => CellFrame(Lilac, true, false), [44, 52, 44, 44]);
        cat.Sprite("cell_frame_selected", "Picker cell frame, highlighted selection (9-slice)", () => CellFrame(Pink, false, true), [44, 52, 44, 44]);
        cat.Sprite("item_selected", "Selection ring shown behind a chosen menu item (9-slice)", SelectedRing, [48, 48, 48, 48]);

        cat.Sprite("tab_bar", "Creator tab bar background (9-slice)", TabBar, [60, 60, 60, 60]);
        cat.Sprite("tab_button", "Tab button, idle", () => TabButton(false));
        cat.Sprite("tab_button_selected", "Tab button, current tab", () => TabButton(true));
        TabIcon(cat, "tab_icon_type", "Tab icon: slime type", Glyphs.TypeBlob, Pink);
        TabIcon(cat, "tab_icon_color", "Tab icon: colour", Glyphs.Drop, Sky);
        TabIcon(cat, "tab_icon_particles", "Tab icon: particles", Glyphs.Sparkles, Lemon);
        TabIcon(cat, "tab_icon_sound", "Tab icon: sound", (c, b, a) => Glyphs.Note(c, b, a), Mint);
        TabIcon(cat, "tab_icon_texture", "Tab icon: texture", Glyphs.Swatch, Peach);
        cat.Sprite("celebration_sparkle", "Soft glowing twinkle of the burst after a slime is saved", CelebrationSparkle);

        // The four numbers are slice borders, with the bottom second and the top last. They must
        // cover the parts that may not stretch: the panel starts 16 in and has corners of 56,
        // giving 72 at the sides, and its lower edge is 24 up, giving 80.
        cat.Sprite("panel_dialog", "Dialog panel (9-slice)", () => Panel(Lilac, false), [72, 80, 72, 72]);
        cat.Sprite("panel_menu", "Creator menu panel behind item rows (9-slice)", () => Panel(Sky, false), [72, 80, 72, 72]);
        // The top border is larger here because the ribbon must not stretch: its scallops end at
        // 14 + 100 + 12 = 126, inside the 130.
        cat.Sprite("rate_panel", "Rate prompt panel with pink ribbon (9-slice)", () => Panel(Pink, true), [72, 80, 72, 130]);
        cat.Sprite("rate_star", "Rate prompt star, filled", () => RateStar(true));
        cat.Sprite("rate_star_empty", "Rate prompt star, empty", () => RateStar(false));
        cat.Sprite("rate_heart", "Rate prompt decoration: happy slime heart", RateHeart);
        PillButton(cat, "rate_btn_yes", "Rate prompt accept button (9-slice)", Pink, StarGlyph);
        PillButton(cat, "rate_btn_no", "Rate prompt decline button (9-slice)", C("C7B3D6"), Glyphs.Cross);
        cat.Sprite("rate_scrim", "Rate prompt shade over the screen beneath it (stretched to the screen)", RateScrim);

        cat.Sprite("color_circle", "White glossy circle tinted by the creator's colour items", ColorCircle);
        cat.Sprite("sound_item", "Creator sound item icon", () => Badge(Mint, (c, b, a) => Glyphs.Note(c, b, a), 160));

        cat.Sprite("app_icon", "Window icon (256x256)", () => AppIcon(256));
    }

    // ---------- pieces ----------

    public static SKBitmap MenuBackground(int w, int h) => Render(w, h, c =>
    {
        var r = new SKRect(0, 0, w, h);
        using (var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [C("CDB8FF"), C("FFC2E2"), C("FFE0C2")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp) })
            c.DrawRect(r, bg);
        // All the random values below come from this one generator in sequence, so adding,
        // removing or reordering a call changes every bubble, drip and sparkle that follows it.
        var rng = new Rng("menu-bg");
        // Big soft bubbles.
        for (int i = 0; i < 22; i++)
        {
            // Centres may fall up to 100 pixels outside the picture, so some bubbles are cut by
            // its edges instead of all sitting neatly inside.
            float x = rng.RangeF(-100, w + 100), y = rng.RangeF(-100, h + 100), rad = rng.RangeF(60, 240);
            using var p = Radial(x - rad * 0.3f, y - rad * 0.3f, rad * 1.3f, WithAlpha(SKColors.White, 0.35f), WithAlpha(SKColors.White, 0.05f));
            c.DrawCircle(x, y, rad, p);
            using var ring = Stroke(WithAlpha(SKColors.White, 0.35f), 4);
            c.DrawCircle(x, y, rad, ring);
            using var dot = Fill(WithAlpha(SKColors.White, 0.55f));
            c.DrawOval(x - rad * 0.45f, y - rad * 0.45f, rad * 0.16f, rad * 0.1f, dot);
        }
        // Slime drips along the top edge.
        using var drip = new SKPathBuilder();
        // The slime is one closed path: down the left side to a band 120 deep, along the drips,
        // then back up at the right.
        drip.MoveTo(0, 0);
        drip.LineTo(0, 120);
        float xx = 0;
        var bulbs = new List<(float x, float y, float seg)>();
        // Drips are added until they pass the right edge, so the last one is usually cut off by
        // the canvas. With widths of 110 to 190, a picture 1080 wide gets 6 to 10 of them. The
        // closing line back to the top corner then lies outside the canvas.
        while (xx < w)
        {
            float seg = rng.RangeF(110, 190), depth = rng.RangeF(60, 220);
            // Two mirrored curves make one drip. Their control points are level with the band at
            // the outer ends and level with the tip in the middle, so neighbouring drips join
            // without a corner and the tip is round.
            drip.CubicTo(xx + seg * 0.25f, 120, xx + seg * 0.3f, 120 + depth, xx + seg * 0.5f, 120 + depth);
            drip.CubicTo(xx + seg * 0.7f, 120 + depth, xx + seg * 0.75f, 120, xx + seg, 120);
            // The tips are remembered because the shines can be painted only after the whole slime
            // has been filled.
            bulbs.Add((xx + seg * 0.5f, 120 + depth, seg));
            xx += seg;
        }
        drip.LineTo(w, 0);
        drip.Close();
        using var dp = drip.Detach();
        Shadow(c, dp, 10, 10, 0.2f);
        // The gradient ends at 360, just below the deepest possible tip at 120 + 220 = 340, so
        // even the longest drip is still changing colour at its end.
        using (var df = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 360), [C("FF9BD0"), C("FF7EB9")], SKShaderTileMode.Clamp) })
            c.DrawPath(dp, df);
        // Gloss: light along the band's top fading towards its ends, and a soft shine low on
        // each drip, where a drop of slime catches the light.
        using (var band = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                [WithAlpha(SKColors.White, 0f), WithAlpha(SKColors.White, 0.32f), WithAlpha(SKColors.White, 0.32f), WithAlpha(SKColors.White, 0f)], [0f, 0.2f, 0.8f, 1f], SKShaderTileMode.Clamp),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8),
        })
            c.DrawRoundRect(new SKRect(40, 30, w - 40, 62), 16, 16, band);
        using (var shine = Fill(WithAlpha(SKColors.White, 0.5f)))
        {
            shine.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            // The shine sits a little left of the tip and 22 above it. For a drip 150 wide that
            // starts at 0 and hangs 100 deep, the tip is at (75, 220) and the shine at (63, 198).
            foreach (var (bx, by, seg) in bulbs)
                if (by > 170) c.DrawOval(bx - seg * 0.08f, by - 22, seg * 0.07f, 9, shine);
        }
        // Sparkles.
        for (int i = 0; i < 40; i++)
        {
            using var sp = Glyphs.Sparkle(rng.RangeF(0, w), rng.RangeF(300, h), rng.RangeF(6, 18));
            using var f = Fill(WithAlpha(SKColors.White, rng.RangeF(0.5f, 0.9f)));
            c.DrawPath(sp, f);
        }
    });

    public static SKBitmap Title(int w, int h) => Render(w, h, c =>
    {
        // Letter paths, their offsets and the total width tw are in units of one em; they become
        // pixels only through the scale below.
        var letters = StrokeFont.Layout("gloopworks", 0.38f, out float tw);
        // The em is the smaller of what fits the width and what fits the height, so the word never
        // outgrows either. For 1000 by 330 the height allows 270 / 2.4 = 112.5 pixels.
        float em = Math.Min((w - 80) / (tw + 0.5f), (h - 60) / 2.4f);
        float x0 = (w - tw * em) / 2, baseY = h * 0.58f;
        // One colour for each of the ten letters. The loop indexes this array directly, so a
        // longer word needs more entries or it runs past the end.
        SKColor[] cols = [Pink, Lilac, Sky, Mint, Lemon, Peach, Pink, Lilac, Sky, Mint];
        for (int i = 0; i < letters.Count; i++)
        {
            var (path, lx) = letters[i];
            c.Save();
            // Even letters are lifted and odd ones lowered by 0.06 em, which gives the word its
            // bounce.
            c.Translate(x0 + lx * em, baseY + (i % 2 == 0 ? -0.06f : 0.06f) * em);
            // From here on, stroke widths and offsets are in ems too: at 100 pixels to the em, the
            // 0.62 outline is 62 pixels wide.
            c.Scale(em);
            // The letter is built from strokes of one path, widest first, so each leaves a border
            // of the one beneath. Plum at 0.62 under white at 0.5 shows 0.06 em on either side,
            // and white under the 0.36 body shows 0.07. Drawing them in another order would hide
            // the narrower ones.
            using var outline = Stroke(Plum, 0.62f);
            using var shadow = Stroke(WithAlpha(Plum, 0.35f), 0.62f);
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.06f);
            c.Save(); c.Translate(0, 0.12f); c.DrawPath(path, shadow); c.Restore();
            c.DrawPath(path, outline);
            using var white = Stroke(SKColors.White, 0.5f);
            c.DrawPath(path, white);
            using var body = Stroke(cols[i], 0.36f);
            // The gradient takes the place of the paint's plain colour. It runs in the letter's
            // own coordinates, from 1.6 em above the baseline to 0.7 below, so each letter gets
            // the same shading whatever its height.
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -1.6f), new SKPoint(0, 0.7f), [Tint(cols[i], 0.45f), cols[i], Shade(cols[i], 0.85f)], SKShaderTileMode.Clamp);
            c.DrawPath(path, body);
            using var gloss = Stroke(WithAlpha(SKColors.White, 0.8f), 0.09f);
            c.Save(); c.Translate(-0.05f, -0.07f); c.DrawPath(path, gloss); c.Restore();
            c.Restore();
            // The laid-out paths belong to this method once Layout returns, so each is released
            // after its last stroke.
            path.Dispose();
        }
        // A couple of sparkles around the word.
        using var sp1 = Glyphs.Sparkle(x0 - 10, baseY - em * 1.3f, em * 0.3f);
        using var sp2 = Glyphs.Sparkle(x0 + tw * em + 14, baseY - em * 0.2f, em * 0.24f);
        using var sf = Fill(SKColors.White);
        using var so = Stroke(Plum, 3);
        // The outline goes first and the white fill then covers its inner half, which leaves a
        // plum edge of 1.5 pixels.
        c.DrawPath(sp1, so); c.DrawPath(sp1, sf);
        c.DrawPath(sp2, so); c.DrawPath(sp2, sf);
    });

    private static void ModeButton(Catalog cat, string name, string purpose, SKColor col, Glyphs.Glyph glyph)
    {
        // Both states are drawn at the same canvas size, so swapping them on a press does not
        // shift the button. The pressed one is found by the suffix "_pressed".
        cat.Sprite(name, purpose, () => SquareButton(col, glyph, false, 400));
        cat.Sprite(name + "_pressed", purpose + ", pressed", () => SquareButton(col, glyph, true, 400));
    }

    private static void RoundButton(Catalog cat, string name, string purpose, SKColor col, Glyphs.Glyph glyph)
    {
        cat.Sprite(name, purpose, () => CircleButton(col, glyph, false, 160));
        cat.Sprite(name + "_pressed", purpose + ", pressed", () => CircleButton(col, glyph, true, 160));
    }

    private static void PillButton(Catalog cat, string name, string purpose, SKColor col, Glyphs.Glyph glyph)
    {
        // Both states must carry the same borders, or a stretched button would change shape when
        // pressed.
        cat.Sprite(name, purpose, () => Pill(col, glyph, false), [70, 50, 70, 40]);
        cat.Sprite(name + "_pressed", purpose + ", pressed", () => Pill(col, glyph, true), [70, 50, 70, 40]);
    }

    public static SKBitmap SquareButton(SKColor col, Glyphs.Glyph glyph, bool pressed, int size) => Render(size, size, c =>
    {
        // At size 400 the margin is 24 and the depth 18, so the face ends at 354 and the space
        // below it holds the raised side and its shadow.
        float m = size * 0.06f, depth = size * 0.045f;
        var r = new SKRect(m, m, size - m, size - m - depth - 4);
        // Reducing the corner radius along with the box keeps the inner outlines parallel to the
        // outer one.
        Candy(c, ins => RoundRect(SKRect.Inflate(r, -ins, -ins), size * 0.22f - ins), r, col, pressed, depth);
        // The glyph has to follow the pressed face down. It moves by three quarters of the depth,
        // 13.5 pixels at size 400, and also shrinks by 3 % about its own centre.
        float sink = pressed ? depth * 0.75f : 0;
        var g = SKRect.Inflate(r, -r.Width * 0.22f, -r.Height * 0.22f);
        g.Offset(0, sink);
        c.Save();
        if (pressed) { c.Scale(0.97f, 0.97f, g.MidX, g.MidY); }
        using (var gs = Fill(WithAlpha(Shade(col, 0.6f), 0.4f)))
        {
            gs.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        }
        glyph(c, g, col);
        c.Restore();
    });

    public static SKBitmap CircleButton(SKColor col, Glyphs.Glyph glyph, bool pressed, int size) => Render(size, size, c =>
    {
        // The same layout as the square button, with an oval. At size 160 the depth is 8, the face
        // spans 11.2 to 138.8 down, and a pressed glyph sinks by 6.
        float m = size * 0.07f, depth = size * 0.05f;
        var r = new SKRect(m, m, size - m, size - m - depth - 2);
        Candy(c, ins => Oval(SKRect.Inflate(r, -ins, -ins)), r, col, pressed, depth);
        float sink = pressed ? depth * 0.75f : 0;
        var g = SKRect.Inflate(r, -r.Width * 0.25f, -r.Height * 0.25f);
        g.Offset(0, sink);
        glyph(c, g, col);
    });

    public static SKBitmap Pill(SKColor col, Glyphs.Glyph glyph, bool pressed) => Render(300, 130, c =>
    {
        float depth = 8;
        // The face is 100 high, so a radius of half the height makes the ends full half circles.
        // The glyph gets a fixed 60-pixel box about the centre, which moves from 58 to 64 down
        // when pressed.
        var r = new SKRect(10, 8, 290, 130 - 14 - depth);
        Candy(c, ins => RoundRect(SKRect.Inflate(r, -ins, -ins), r.Height / 2 - ins), r, col, pressed, depth);
        float sink = pressed ? depth * 0.75f : 0;
        var g = new SKRect(r.MidX - 30, r.MidY - 30 + sink, r.MidX + 30, r.MidY + 30 + sink);
        glyph(c, g, col);
    });

    public static SKBitmap CellFrame(SKColor accent, bool pressed, bool selected) => Render(200, 200, c =>
    {
        var r = new SKRect(12, 10, 188, 182);
        // The side stays 6 below the outline while the face moves down by the sink, so the visible
        // lip shrinks from 6 pixels to 2 when pressed. The shadow tightens as well, as if the cell
        // were closer to the surface.
        float sink = pressed ? 4 : 0;
        using var shape = RoundRect(r, 40);
        Shadow(c, shape, pressed ? 3 : 7, pressed ? 3 : 6, 0.25f);
        c.Save(); c.Translate(0, 6);
        using (var side = Fill(Shade(Tint(accent, 0.55f), 0.85f))) c.DrawPath(shape, side);
        c.Restore();
        c.Save(); c.Translate(0, sink);
        using (var face = Vertical(r, pressed ? C("F1E9FA") : SKColors.White, pressed ? C("E4D8F2") : C("F8F1FF"))) c.DrawPath(shape, face);
        using (var border = Stroke(selected ? accent : Tint(accent, 0.35f), selected ? 9 : 6)) c.DrawPath(shape, border);
        if (pressed)
        {
            // The clip is set before the shift, so it stays on the face while the dark stroke
            // slides 5 down inside it. More of the blurred stroke shows along the top edge than
            // along the bottom, and the cell looks dented.
            c.Save(); c.ClipPath(shape, SKClipOperation.Intersect, true);
            using var inset = Stroke(WithAlpha(Plum, 0.3f), 12);
            inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.Translate(0, 5); c.DrawPath(shape, inset);
            c.Restore();
        }
        // A short light on the upper left: the arc runs clockwise from 200 to 250 degrees, where
        // 180 is left and 270 is the top.
        using (var gloss = Stroke(WithAlpha(SKColors.White, 0.9f), 4)) c.DrawArc(SKRect.Inflate(r, -10, -10), 200, 50, false, gloss);
        c.Restore();
    });

    public static SKBitmap SelectedRing() => Render(200, 200, c =>
    {
        var r = new SKRect(8, 8, 192, 192);
        using var shape = RoundRect(r, 46);
        // Three strokes share one outline: a blurred halo of 14, a ring of 8 and a white line of 3
        // along its middle, which leaves 2.5 pixels of pink on either side. Nothing is filled, so
        // the centre stays transparent behind the chosen item.
        using var glow = Stroke(WithAlpha(Pink, 0.5f), 14);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawPath(shape, glow);
        using var ring = Stroke(Pink, 8);
        c.DrawPath(shape, ring);
        using var hi = Stroke(WithAlpha(SKColors.White, 0.9f), 3);
        c.DrawPath(shape, hi);
    });

    public static SKBitmap TabBar() => Render(256, 160, c =>
    {
        var r = new SKRect(10, 10, 246, 140);
        using var shape = RoundRect(r, 56);
        Shadow(c, shape, 6, 8, 0.22f);
        using (var face = Vertical(r, WithAlpha(SKColors.White, 0.95f), WithAlpha(C("F3E8FF"), 0.95f))) c.DrawPath(shape, face);
        using (var border = Stroke(Tint(Lilac, 0.5f), 5)) c.DrawPath(shape, border);
    });

    public static SKBitmap TabButton(bool selected) => Render(200, 130, c =>
    {
        var r = new SKRect(10, 8, 190, 112);
        var col = selected ? Pink : C("E7DDF5");
        // Idle tabs use the pressed look and the current tab the raised one, hence the negated
        // flag.
        Candy(c, ins => RoundRect(SKRect.Inflate(r, -ins, -ins), 44 - ins), r, col, !selected, 6, selected);
    });

    /// <summary>
    /// The glyph is drawn once into a layer of its own, which is then painted twice: first 3 pixels
    /// lower as a flat silhouette in a darker tint, made by SrcIn from the layer's alpha, and then
    /// unchanged on top. This works for any glyph without it knowing about the shadow.
    /// </summary>
    private static void TabIcon(Catalog cat, string name, string purpose, Glyphs.Glyph glyph, SKColor col) =>
        cat.Sprite(name, purpose, () => Render(96, 96, c =>
        {
            var b = new SKRect(10, 10, 86, 86);
            // Coloured shadow behind a white glyph keeps it readable on both tab states.
            using var layer = Render(96, 96, lc => glyph(lc, b, col));
            using var img = SKImage.FromBitmap(layer);
            using var sh = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Shade(col, 0.8f), SKBlendMode.SrcIn), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) };
            c.DrawImage(img, 0, 3, new SKSamplingOptions(SKFilterMode.Linear), sh);
            c.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
        }));

    public static SKBitmap CelebrationSparkle() => Render(128, 128, c =>
    {
        // A white twinkle in a soft halo: the game tints it, so it stays white here.
        using (var halo = Radial(64, 64, 60, WithAlpha(SKColors.White, 0.55f), WithAlpha(SKColors.White, 0f)))
            c.DrawCircle(64, 64, 60, halo);
        using var f = Fill(SKColors.White);
        using var star = Glyphs.Sparkle(64, 64, 52);
        c.DrawPath(star, f);
    });

    public static SKBitmap Panel(SKColor accent, bool ribbon) => Render(320, 320, c =>
    {
        var r = new SKRect(16, 14, 304, 296);
        using var shape = RoundRect(r, 56);
        Shadow(c, shape, 10, 12, 0.28f);
        using (var face = Vertical(r, SKColors.White, C("FBF4FF"))) c.DrawPath(shape, face);
        if (ribbon)
        {
            // The ribbon is a plain rectangle, so the clip is what gives it the panel's rounded
            // top corners. It is lifted before the border is stroked, which would otherwise lose
            // its outer half.
            c.Save(); c.ClipPath(shape, SKClipOperation.Intersect, true);
            var band = new SKRect(r.Left, r.Top, r.Right, r.Top + 100);
            using (var bp = Vertical(band, Tint(accent, 0.3f), accent)) c.DrawRect(band, bp);
            using (var gl = Fill(WithAlpha(SKColors.White, 0.35f))) c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 34), gl);
            // Scalloped lower edge of the ribbon.
            using var sc = Fill(accent);
            // Circles of radius 12 placed 24 apart just touch. The twelve centres run from 28 to
            // 292, so they span the panel's width from 16 to 304 exactly; a different width or
            // step would leave a cut scallop at one end.
            for (float x = r.Left + 12; x < r.Right; x += 24) c.DrawCircle(x, r.Top + 100, 12, sc);
            c.Restore();
        }
        using (var border = Stroke(Tint(accent, 0.4f), 7)) c.DrawPath(shape, border);
        // The white line lies along the middle of the wider tinted border and splits it into two
        // thin lines of 2 pixels each.
        using (var inner = Stroke(WithAlpha(SKColors.White, 0.9f), 3)) c.DrawPath(shape, inner);
    });

    public static SKBitmap RateStar(bool filled) => Render(128, 128, c =>
    {
        // Filled and empty stars share this path, the corner rounding and the outline width, so
        // one can replace the other in place without a jump.
        using var star = Glyphs.StarPath(64, 66, 56, 26);
        using var round = Fill(SKColors.White);
        var corner = SKPathEffect.CreateCorner(9);
        if (filled)
        {
            // The shadow needs the same corner rounding as the star, or sharp tips would stick out
            // from under the rounded ones.
            using var sp = Fill(WithAlpha(C("D98A00"), 0.45f)); sp.PathEffect = corner; sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.Save(); c.Translate(0, 5); c.DrawPath(star, sp); c.Restore();
            using var fp = Vertical(new SKRect(0, 10, 128, 120), C("FFF09A"), C("FFB81F")); fp.PathEffect = corner;
            c.DrawPath(star, fp);
            using var ol = Stroke(C("E89A00"), 4); ol.PathEffect = corner;
            c.DrawPath(star, ol);
            using var gl = Fill(WithAlpha(SKColors.White, 0.8f));
            c.DrawOval(50, 44, 12, 7, gl);
        }
        else
        {
            using var fp = Fill(WithAlpha(C("E9DDF5"), 1f)); fp.PathEffect = corner;
            c.DrawPath(star, fp);
            using var ol = Stroke(C("C7B3DF"), 4); ol.PathEffect = corner;
            c.DrawPath(star, ol);
        }
    });

    /// <summary>
    /// Has the parameters of a glyph so that PillButton can take it like those in Glyphs. It is
    /// white whatever the accent is, and its corner rounding scales with the box.
    /// </summary>
    private static void StarGlyph(SKCanvas c, SKRect b, SKColor accent)
    {
        using var star = Glyphs.StarPath(b.MidX, b.MidY + b.Height * 0.04f, b.Width * 0.5f, b.Width * 0.24f);
        using var f = Fill(SKColors.White);
        f.PathEffect = SKPathEffect.CreateCorner(b.Width * 0.08f);
        c.DrawPath(star, f);
    }

    public static SKBitmap RateHeart() => Render(220, 200, c =>
    {
        var b = new SKRect(14, 10, 206, 186);
        using var heart = Glyphs.HeartPath(b);
        // The outline function rebuilds the heart from a smaller box for each inset. The box ends
        // at 186 of 200, which leaves room beneath for the depth of 8.
        Candy(c, ins => Glyphs.HeartPath(SKRect.Inflate(b, -ins, -ins)), b, Pink, false, 8);
        Glyphs.Face(c, new SKRect(40, 30, 180, 170), Plum, 0.45f);
    });

    /// <summary>A plum veil, lighter in the middle where the panel sits, so the menu stays faintly visible.</summary>
    public static SKBitmap RateScrim() => Render(90, 160, c =>
    {
        // The corners are about 92 from the middle, within the radius of 110, so the veil goes on
        // darkening right into them. The picture is small because it is a smooth gradient that is
        // stretched to the screen.
        using var p = Radial(45, 80, 110, WithAlpha(Plum, 0.34f), WithAlpha(Plum, 0.62f));
        c.DrawRect(new SKRect(0, 0, 90, 160), p);
    });

    public static SKBitmap ColorCircle() => Render(128, 128, c =>
    {
        var r = new SKRect(10, 8, 118, 112);
        // The body is slightly below pure white, so white highlights can still stand out on it.
        Candy(c, ins => Oval(SKRect.Inflate(r, -ins, -ins)), r, C("F4F4F4"), false, 5);
    });

    /// <summary>
    /// The round button's layout without a pressed state. At size 160 the disc runs from 12.8 to
    /// 140.8 down, and the glyph's box is inset by 24 % on each side.
    /// </summary>
    public static SKBitmap Badge(SKColor col, Glyphs.Glyph glyph, int size) => Render(size, size, c =>
    {
        float m = size * 0.08f, depth = size * 0.04f;
        var r = new SKRect(m, m, size - m, size - m - depth);
        Candy(c, ins => Oval(SKRect.Inflate(r, -ins, -ins)), r, col, false, depth);
        glyph(c, SKRect.Inflate(r, -r.Width * 0.24f, -r.Height * 0.24f), col);
    });

    public static SKBitmap AppIcon(int size) => Render(size, size, c =>
    {
        // The tile fills the whole canvas without a margin, with the corners outside the rounded
        // shape left transparent; at 256 their radius is about 56.
        var r = new SKRect(0, 0, size, size);
        using var shape = RoundRect(r, size * 0.22f);
        using (var bg = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(size, size), [C("C6A8FF"), C("FF9CCF")], SKShaderTileMode.Clamp) })
            c.DrawPath(shape, bg);
        // Keeps the glow, the slime and its shadow inside the rounded tile, so nothing is painted
        // into the transparent corners.
        c.Save(); c.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var glow = Radial(size * 0.3f, size * 0.2f, size * 0.7f, WithAlpha(SKColors.White, 0.45f), WithAlpha(SKColors.White, 0f))) c.DrawRect(r, glow);
        // The shadow, the body and the face are all derived from this one box, so moving or
        // resizing the slime means changing only these numbers.
        var blobBox = new SKRect(size * 0.12f, size * 0.2f, size * 0.88f, size * 0.9f);
        using var blob = Glyphs.SlimeBlob(blobBox);
        Shadow(c, blob, size * 0.03f, size * 0.03f, 0.35f);
        Candy(c, ins => Glyphs.SlimeBlob(SKRect.Inflate(blobBox, -ins, -ins)), blobBox, C("5FE0B8"), false, size * 0.025f, false);
        Glyphs.Face(c, blobBox, C("2E5E50"), 0.58f);
        c.Restore();
    });
}
