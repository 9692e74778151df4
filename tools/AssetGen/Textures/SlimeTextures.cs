/*
 * Paints slime surfaces and hands them out by name. Render makes a Surface from the Def's name,
 * runs the Def's builder on it and then calls Shade, so settings such as Gloss must be in place
 * when the builder returns. A builder fills colour and height as a function of u, v, where the
 * tile is one unit wide, and may add flakes or shapes placed in pixels on a 512-wide tile.
 * Randomness comes from child generators, each seeded by one draw from s.Rng, so reordering those
 * draws changes the picture. Get serves the cached result, while Render starts afresh on each
 * call.
 */
using AssetGen.Core;
using SkiaSharp;

namespace AssetGen.Textures;

/// <summary>The 23 catalogue slime surfaces. Each builder is pure: same name, same pixels.</summary>
public static class SlimeTextures
{
    public sealed record Def(string Name, string Title, Action<Surface> Build);

    /// <summary>
    /// Name is both the key for Get and the string the Surface is made from, so renaming an entry
    /// affects lookups as well as the render.
    /// </summary>
    public static readonly IReadOnlyList<Def> All =
    [
        new("0", "Clear glitter", ClearGlitter),
        new("1", "Pastel rainbow", PastelRainbow),
        new("2", "Galaxy", Galaxy),
        new("3", "Marble swirl", Marble),
        new("4", "Sprinkles", Sprinkles),
        new("5", "Foam beads", FoamBeads),
        new("6", "Holographic", Holographic),
        new("7", "Fruit slices", FruitSlices),
        new("8", "Candy stripes", CandyStripes),
        new("9", "Polka dots", PolkaDots),
        new("10", "Butter swirl", Butter),
        new("11", "Ocean bubbles", Ocean),
        new("12", "Lava lamp", LavaLamp),
        new("13", "Cotton candy", CottonCandy),
        new("14", "Strawberries", Strawberries),
        new("15", "Mint choc chip", MintChip),
        new("16", "Unicorn swirl", Unicorn),
        new("17", "Heart confetti", HeartConfetti),
        new("18", "Honeycomb", Honeycomb),
        new("19", "Sunset glitter", Sunset),
        new("20", "Crystal ice", CrystalIce),
        new("21", "Tie-dye", TieDye),
        new("22", "Neon slime", Neon),
    ];

    /// <summary>The new slimes' own surfaces (not part of the catalogue list).</summary>
    public static readonly IReadOnlyList<Def> Extras =
    [
        new("slime_jelly_dome", "Berry jelly", BerryJelly),
        new("slime_mochi_pillow", "Sakura mochi", SakuraMochi),
        new("slime_puffy_heart", "Love glitter", LoveGlitter),
        new("slime_star_puff", "Starry lemon", StarryLemon),
    ];

    /// <summary>
    /// Must stay below All and Extras: static fields are initialised in textual order, and
    /// BuildCache reads both lists. Placed above them it would see null and the type would fail to
    /// initialise.
    /// </summary>
    private static readonly Dictionary<string, Lazy<FloatImage>> Cache = BuildCache();

    private static Dictionary<string, Lazy<FloatImage>> BuildCache()
    {
        var d = new Dictionary<string, Lazy<FloatImage>>();
        // Nothing is rendered here; the first Get of a name runs Render while other threads asking
        // for that name wait. An exception from a builder is kept by the Lazy and thrown again on
        // later calls. If a name occurs twice the later entry wins, so an extra would replace a
        // catalogue texture.
        foreach (var def in All.Concat(Extras)) d[def.Name] = new Lazy<FloatImage>(() => Render(def), LazyThreadSafetyMode.ExecutionAndPublication);
        return d;
    }

    /// <summary>Rendered picture of a catalogue texture, made once per process.</summary>
    public static FloatImage Get(string name) => Cache[name].Value;

    public static FloatImage Render(Def def)
    {
        var s = new Surface(def.Name);
        def.Build(s);
        return s.Shade();
    }

    // ---------- helpers ----------

    private const float Tau = MathF.PI * 2;

    /// <summary>
    /// Cubic ease from 0 at e0 to 1 at e1, flat outside. Edges given in falling order make a
    /// falling ramp, which many callers use: Smooth(0.12, 0.03, x) is 1 up to 0.03, 0.5 at 0.075
    /// and 0 from 0.12 on. The edges must differ, because their difference is the divisor.
    /// </summary>
    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static float Fract(float x) => x - MathF.Floor(x);

    /// <summary>Shortest signed difference on the unit torus.</summary>
    private static float WrapD(float d) => d - MathF.Round(d);

    /// <summary>Points spread with a minimum spacing, distances measured across the wrap.</summary>
    internal static List<(float x, float y, float r)> Scatter(Rng rng, int count, float rMin, float rMax, float gap, int n = 512, int tries = 4000)
    {
        var pts = new List<(float x, float y, float r)>();
        // Rejection sampling: stops at count points or after the given number of tries, so callers
        // may get fewer points than they asked for and must loop over the list, not over count.
        for (int t = 0; t < tries && pts.Count < count; t++)
        {
            // Three draws are spent on a rejected try too, so changing a radius range, the gap or
            // the tries can shift everything later taken from the same generator.
            float x = rng.NextF() * n, y = rng.NextF() * n, r = rng.RangeF(rMin, rMax);
            bool ok = true;
            foreach (var p in pts)
            {
                // Scaled to tile units for WrapD and back to pixels. With n = 512, x = 500 and p.x
                // = 10 give 490 / 512 = 0.957, which wraps to -0.043, or -22 pixels: near
                // neighbours across the seam.
                float dx = WrapD((x - p.x) / n) * n, dy = WrapD((y - p.y) / n) * n;
                float m = r + p.r + gap;
                if (dx * dx + dy * dy < m * m) { ok = false; break; }
            }
            if (ok) pts.Add((x, y, r));
        }
        return pts;
    }

    /// <summary>
    /// Takes a single draw from s.Rng whatever the count, so changing count leaves later generators
    /// of the same surface as they were. The colour callback shares the flake generator and may
    /// draw as often as it likes, but a change in how often it draws moves the flakes after it.
    /// </summary>
    private static void Glitter(Surface s, int count, Func<Rng, Col> color, float sizeMin = 0.9f, float sizeMax = 1.8f, float shinePow = 3f)
    {
        var rng = new Rng(s.Rng.NextULong());
        for (int i = 0; i < count; i++)
        {
            float x = rng.NextF() * s.N, y = rng.NextF() * s.N;
            float size = rng.RangeF(sizeMin, sizeMax);
            // A higher power leaves fewer bright flakes: a draw of 0.5 gives 0.125 at the default
            // 3, but only 0.016 at 6.
            float shine = MathF.Pow(rng.NextF(), shinePow);
            s.Flake(x, y, size, color(rng), shine);
        }
    }

    private static Col Iridescent(Rng r) => Col.Hsv(r.NextF(), 0.35f, 1f);

    /// <summary>
    /// Hands out a new paint that the caller must dispose, hence the using at the call sites; the
    /// same goes for Stroke.
    /// </summary>
    private static SKPaint Fill(Col c) => new() { Color = c.Sk, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(Col c, float w) => new() { Color = c.Sk, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// rot is in degrees here, whereas Star takes radians. The caller owns the returned path.
    /// </summary>
    internal static SKPath Heart(float cx, float cy, float size, float rot)
    {
        // Classic two-lobe heart, point downwards, size = half width.
        float ca = MathF.Cos(rot * MathF.PI / 180), sa = MathF.Sin(rot * MathF.PI / 180);
        // Rotates a point of the unit heart, then scales it and moves it to the centre, so the
        // curves below can be written once for a heart of half width 1.
        SKPoint T(float x, float y) => new(cx + size * (x * ca - y * sa), cy + size * (x * sa + y * ca));
        using var p = new SKPathBuilder();
        // Starts at the tip, positive y being down, then runs up the left side, over the left lobe
        // to the notch at (0, -0.5), and back down the right side as a mirror image.
        p.MoveTo(T(0, 0.95f));
        p.CubicTo(T(-0.55f, 0.55f), T(-1.05f, 0.15f), T(-1.0f, -0.35f));
        p.CubicTo(T(-0.95f, -0.95f), T(-0.2f, -1.05f), T(0f, -0.5f));
        p.CubicTo(T(0.2f, -1.05f), T(0.95f, -0.95f), T(1.0f, -0.35f));
        p.CubicTo(T(1.05f, 0.15f), T(0.55f, 0.55f), T(0, 0.95f));
        p.Close();
        return p.Detach();
    }

    /// <summary>
    /// rot is in radians, and zero puts the first tip straight up. The caller owns the returned
    /// path.
    /// </summary>
    internal static SKPath Star(float cx, float cy, float rOut, float rIn, int points, float rot)
    {
        using var p = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            // Tips and notches alternate, so there are twice as many vertices as points: a
            // five-pointed star steps 36 degrees at a time. The last term turns the start from the
            // right to the top.
            float a = rot + i * MathF.PI / points - MathF.PI / 2;
            float r = (i % 2 == 0) ? rOut : rIn;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p.Detach();
    }

    // ---------- the surfaces ----------

    private static void ClearGlitter(Surface s)
    {
        // Clear slime over a pearly base: broad soft drifts of pale pink, lilac and blue, so the
        // gloss has something to ride on, and a sparse fine glitter whose bright cores catch the light.
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            // Two noise fields with different offsets and scales, so the white drifts do not
            // simply follow the colour drifts.
            float a = n.Fbm(u, v, 2, 4);
            float w = n.Fbm(u + 0.37f, v + 0.11f, 1, 3);
            // u + v gains exactly 1 across the tile in either direction, so a palette cycle that
            // repeats at 1 meets itself at the seam. A factor such as 1.5 on u or v would break
            // that.
            var pearl = Col.Cycle(0.6f * w + u + v, Col.Hex("FBDDEC"), Col.Hex("EDDDFB"), Col.Hex("E4EAFB"), Col.Hex("E8F5F0"));
            // The clamp holds white to 55 percent so the pearl tint survives: a = 0 gives 0.15,
            // and anything from about 0.67 up gives 0.55.
            var c = Col.Lerp(pearl, Col.Hex("FFFFFF"), Math.Clamp(0.15f + 0.6f * a, 0, 0.55f));
            return (c, 0.25f * a + 0.15f * w);
        });
        Glitter(s, 650, r => r.NextF() < 0.35f ? Col.Hex("C9D0E6") : Col.Hsv(r.RangeF(0.45f, 1.0f), 0.5f, 1f), 0.6f, 1.2f, 1.6f);
        // A separate generator, seeded after Glitter has taken its own draw, places a few large
        // flakes with a shine of at least 0.8 when NextF is not negative.
        var big = new Rng(s.Rng.NextULong());
        for (int i = 0; i < 22; i++) s.Flake(big.NextF() * 512, big.NextF() * 512, 1.4f, Col.Hex("FFFFFF"), 0.8f + 0.2f * big.NextF());
        s.Gloss = 0.8f; s.Diffuse = 0.3f; s.Undulate = 0.6f;
    }

    private static void PastelRainbow(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            // The noise only bends the diagonal bands; its small factor of 0.12 keeps the six
            // colours in recognisable stripes.
            float w = 0.12f * n.Fbm(u, v, 2, 3);
            float t = u + v + w;
            var c = Col.Cycle(t, Col.Hex("FF9ECF"), Col.Hex("FFC58A"), Col.Hex("FFF08A"), Col.Hex("9CF5B5"), Col.Hex("8FD8FF"), Col.Hex("C9A8FF"));
            return (c, 0.25f * n.Fbm(u, v, 4, 3));
        });
        Glitter(s, 220, r => Col.Hex("FFFFFF"), 0.8f, 1.4f);
        s.Gloss = 0.6f; s.Undulate = 0.7f;
    }

    private static void Galaxy(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float q = n.Fbm(u, v, 2, 5);
            // Offsets for the lookup of neb below: sampling noise at a place moved by other noise
            // pulls round blobs into wisps.
            float wx = n.Fbm(u + 0.5f, v, 3, 3) * 0.15f, wy = n.Fbm(u, v + 0.5f, 3, 3) * 0.15f;
            float neb = n.Fbm(u + wx, v + wy, 3, 5);
            // Works out as 0.5 + 0.8 * noise, which can leave 0 to 1 for strong noise, hence the
            // clamp where it is used.
            float mixc = 0.5f + 0.5f * n.Fbm(u + 0.21f, v + 0.63f, 2, 3) * 1.6f;
            var bg = Col.Ramp(0.5f + q * 1.2f, Col.Hex("140A3D"), Col.Hex("3A1C8A"), Col.Hex("6A2FC2"));
            var cloud = Col.Lerp(Col.Hex("FF4FC1"), Col.Hex("37D6FF"), Math.Clamp(mixc, 0, 1));
            // Cloud cover grows with neb: 0.2 is halfway between the edges, giving k = 0.5 and a
            // cloud weight of 0.425. The white cores start only at 0.35, inside cloud that is
            // already dense.
            float k = Smooth(-0.05f, 0.45f, neb);
            var c = Col.Lerp(bg, cloud, k * 0.85f);
            c = Col.Lerp(c, Col.Hex("FFFFFF"), Smooth(0.35f, 0.7f, neb) * 0.35f);
            return (c, 0.3f * neb);
        });
        Glitter(s, 900, r => r.NextF() < 0.7f ? Col.Hex("FFFFFF") : Col.Hsv(r.RangeF(0.5f, 0.95f), 0.3f, 1f), 0.6f, 1.6f, 4f);
        var rng = new Rng(s.Rng.NextULong());
        // Few, larger flakes at full shine stand out as stars against the 900 small ones, whose
        // power of 4 keeps the bulk of them dim.
        for (int i = 0; i < 14; i++) s.Flake(rng.NextF() * 512, rng.NextF() * 512, 2.2f, Col.Hex("FFFFFF"), 1f);
        s.Gloss = 0.65f; s.Diffuse = 0.4f; s.Undulate = 0.5f;
    }

    private static void Marble(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            // Warp the warp: long flowing swirls instead of blotches.
            float qx = n.Fbm(u, v, 2, 4), qy = n.Fbm(u + 0.52f, v + 0.13f, 2, 4);
            // Second warp: rx and ry are read at places moved by qx and qy, and f at places moved
            // by rx and ry. rx is used again below for the teal areas and the height, which ties
            // those to the same flow.
            float rx = n.Fbm(u + 0.5f * qx + 0.17f, v + 0.5f * qy + 0.92f, 2, 4);
            float ry = n.Fbm(u + 0.5f * qx + 0.83f, v + 0.5f * qy + 0.28f, 2, 4);
            float f = n.Fbm(u + 0.6f * rx, v + 0.6f * ry, 2, 5);
            // Tau * (u + v) makes one full turn across the tile and so closes at the seam; f bends
            // the bands by up to 9 radians per unit of noise.
            float band = MathF.Sin(Tau * (u + v) + 9f * f);
            var c = Col.Hex("FFF7FB");
            c = Col.Lerp(c, Col.Hex("FF8CC6"), Smooth(0.2f, 0.9f, band) * 0.9f);
            c = Col.Lerp(c, Col.Hex("45D4D0"), Smooth(0.05f, 0.35f, rx) * 0.85f);
            // Falling ramp around band = -0.2: full strength on that value and gone 0.12 away,
            // which draws a thin line along the flank of a band.
            float vein = Smooth(0.12f, 0.0f, MathF.Abs(band + 0.2f));
            c = Col.Lerp(c, Col.Hex("E86AAE"), vein * 0.35f);
            // Falling edges again: white sets in below -0.6, and band = -0.8 gives 0.5 * 0.6 =
            // 0.3.
            c = Col.Lerp(c, Col.Hex("FFFFFF"), Smooth(-0.6f, -1f, band) * 0.6f);
            return (c, 0.35f * band * 0.5f + 0.25f * rx);
        });
        Glitter(s, 160, r => Col.Hex("FFE7A8"), 0.7f, 1.3f);
        s.Gloss = 0.75f; s.Undulate = 0.5f;
    }

    private static void Sprinkles(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) => (Col.Lerp(Col.Hex("FF9CC6"), Col.Hex("FFB9D6"), 0.5f + 0.5f * n.Fbm(u, v, 4, 3)), 0.2f * n.Fbm(u, v, 6, 3)));
        var cols = new[] { "FF3F6C", "FFD23F", "2FB8F3", "6BDB5A", "FFFFFF", "A77BF3", "FF8F3A" }.Select(Col.Hex).ToArray();
        var rng = new Rng(s.Rng.NextULong());
        // ToList makes the random draws once, here. Left lazy, the query would draw new values
        // each time the callback below went through it.
        var items = Enumerable.Range(0, 340).Select(_ => (x: rng.NextF() * 512, y: rng.NextF() * 512, a: rng.NextF() * 360, len: rng.RangeF(13, 21), c: cols[rng.Between(0, cols.Length)])).ToList();
        s.Draw(c =>
        {
            foreach (var it in items)
            {
                c.Save();
                c.Translate(it.x, it.y);
                c.RotateDegrees(it.a);
                using var p = Fill(it.c);
                // Centred on the origin so that the rotation turns it about its middle. The corner
                // radius is half the height of 5.2, which makes the ends full half circles.
                c.DrawRoundRect(new SKRect(-it.len / 2, -2.6f, it.len / 2, 2.6f), 2.6f, 2.6f, p);
                c.Restore();
            }
        }, 1.1f, 1.6f);
        s.Gloss = 0.65f; s.Bump = 4f;
    }

    private static void FoamBeads(Surface s)
    {
        var n = s.Noise;
        // The base lies at -0.5, the floor that the bead loop blends its heights down to.
        s.Fill((u, v) => (Col.Lerp(Col.Hex("9FDFFF"), Col.Hex("C4ECFF"), 0.5f + 0.5f * n.Fbm(u, v, 4, 2)), -0.5f));
        var rng = new Rng(s.Rng.NextULong());
        // 900 beads of average radius 10 would cover more than the whole 512 by 512 tile, so
        // expect the 30000 tries to end this search rather than the count.
        var beads = Scatter(rng, 900, 7, 13, 0.6f, 512, 30000);
        var cols = new[] { "FFFFFF", "FFD1EC", "CFF1FF", "FFF4B8", "D9CCFF", "C9FFE0" }.Select(Col.Hex).ToArray();
        int N = s.N;
        // Beads are written straight into Albedo and Height, since each pixel needs its own dome
        // height and shading.
        foreach (var (bx, by, r) in beads)
        {
            var col = cols[rng.Between(0, cols.Length)];
            // The box must hold the pixels with d2 below 1.15, which reach 1.07 radii from the
            // centre: for r = 10 that is 10.7 pixels, inside the box of 12.
            int r0 = (int)r + 2;
            for (int dy = -r0; dy <= r0; dy++)
                for (int dx = -r0; dx <= r0; dx++)
                {
                    // Offset from the bead's exact centre to the middle of the pixel, in radii, so
                    // beads are not snapped to whole pixels.
                    float fx = (MathF.Floor(bx) + dx + 0.5f - bx) / r, fy = (MathF.Floor(by) + dy + 0.5f - by) / r;
                    float d2 = fx * fx + fy * fy;
                    if (d2 >= 1.15f) continue;
                    // Soft edge: full cover up to d2 = 0.95, none from 1.1.
                    float cover = Smooth(1.1f, 0.95f, d2);
                    // Height of a half sphere, scaled by a sixth of the radius, so r = 12 peaks at
                    // 2. The Max keeps the root real in the soft edge, where d2 passes 1.
                    float hh = MathF.Sqrt(MathF.Max(0, 1 - d2)) * r / 6f;
                    // dx and dy can step outside the tile. Splitting the index from Idx back into
                    // x and y makes Albedo write to the very pixel whose Height is changed.
                    int i = s.Idx((int)MathF.Floor(bx) + dx, (int)MathF.Floor(by) + dy);
                    int x = i % N, y = i / N;
                    var under = s.Albedo.Get(x, y);
                    s.Albedo.Set(x, y, Col.Lerp(under, Col.Lerp(col, col * 0.86f, d2), cover));
                    // Max keeps the taller surface where soft edges meet. With cover 0 the new
                    // value is -0.5, equal to the base, so a bead's fringe leaves no step.
                    s.Height[i] = MathF.Max(s.Height[i], hh * cover - 0.5f * (1 - cover));
                }
        }
        s.Bump = 3.5f; s.Gloss = 0.75f; s.Shininess = 45; s.Undulate = 0.1f; s.Rim = 0.35f;
    }

    private static void Holographic(Surface s)
    {
        // Crinkled foil: small facets, each tilted its own way, whose colour shifts like a thin film.
        var rng = new Rng(s.Rng.NextULong());
        // Fixed before Fill so that all pixels see the same cells: a position in the tile and a
        // tilt along each axis.
        var cells = Enumerable.Range(0, 140).Select(_ => (x: rng.NextF(), y: rng.NextF(), tx: rng.RangeF(-1, 1), ty: rng.RangeF(-1, 1))).ToArray();
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            // Finds the nearest and second nearest cell. The start value of 9 is above any wrapped
            // squared distance on the unit tile, which is at most 0.5.
            float d1 = 9, d2 = 9; int best = 0;
            for (int i = 0; i < cells.Length; i++)
            {
                float dx = WrapD(u - cells[i].x), dy = WrapD(v - cells[i].y);
                float d = dx * dx + dy * dy;
                if (d < d1) { d2 = d1; d1 = d; best = i; } else if (d < d2) d2 = d;
            }
            var cell = cells[best];
            float w = n.Fbm(u, v, 2, 3);
            // u + 2 * v changes by whole numbers across the tile, so the hue comes round to
            // itself. The cell's tilt shifts it by a fixed amount, which gives neighbouring facets
            // different colours.
            float film = (u + 2 * v) + 0.35f * cell.tx + 0.25f * cell.ty + 0.3f * w;
            var hue = Col.Hsv(film, 0.5f, 1f);
            var c = Col.Lerp(Col.Hex("EEF0FA"), hue, 0.7f);
            // d1 and d2 are squared, so the roots come first. The difference is 0 on the border
            // between two cells and grows inwards, and the next step draws the pale crease from
            // it.
            float edge = MathF.Sqrt(d2) - MathF.Sqrt(d1);
            c = Col.Lerp(c, Col.Hex("FFFFFF"), Smooth(0.01f, 0.0f, edge) * 0.5f);
            // A flat plane through the cell's centre, sloped by its tilt: 0.05 to the right of the
            // centre with tx = 1 adds 0.05 * 5 = 0.25.
            float h = (WrapD(u - cell.x) * cell.tx + WrapD(v - cell.y) * cell.ty) * 5f;
            return (c, h);
        });
        Glitter(s, 250, r => Col.Hsv(r.NextF(), 0.2f, 1f), 0.7f, 1.4f);
        s.Gloss = 0.9f; s.Shininess = 26; s.Bump = 5f; s.Undulate = 0.25f; s.Diffuse = 0.35f;
    }

    private static void FruitSlices(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) => (Col.Lerp(Col.Hex("B5F5D5"), Col.Hex("D8FFE9"), 0.5f + 0.5f * n.Fbm(u, v, 3, 3)), 0));
        var rng = new Rng(s.Rng.NextULong());
        var slices = Scatter(rng, 15, 34, 50, 6, 512, 20000);
        var kinds = new[] { ("FF8A1F", "FFB35C"), ("FFD21F", "FFE98A"), ("6CC93A", "A9E86F"), ("FF5C72", "FF9AA6"), ("kiwi", "") };
        // Each slice carries a seed of its own, so the callback can rebuild the same generator and
        // put the kiwi seeds in the same spots however often it runs.
        var plan = slices.Select(p => (p, k: rng.Between(0, kinds.Length), rot: rng.NextF() * 360, seeds: rng.NextULong())).ToList();
        s.Draw(c =>
        {
            foreach (var (p, k, rot, seeds) in plan)
            {
                c.Save();
                c.Translate(p.x, p.y);
                c.RotateDegrees(rot);
                float r = p.r;
                // The word marks a kind and is not a colour, so this test has to come before Item1
                // or Item2 reaches Col.Hex.
                if (kinds[k].Item1 == "kiwi")
                {
                    using var skin = Fill(Col.Hex("8B6B3D")); c.DrawCircle(0, 0, r, skin);
                    using var flesh = Fill(Col.Hex("79C93A")); c.DrawCircle(0, 0, r * 0.9f, flesh);
                    using var light = Fill(Col.Hex("A6E36A")); c.DrawCircle(0, 0, r * 0.62f, light);
                    using var core = Fill(Col.Hex("F6F3D6")); c.DrawCircle(0, 0, r * 0.3f, core);
                    var sr = new Rng(seeds);
                    using var seed = Fill(Col.Hex("2B1E12"));
                    for (int i = 0; i < 18; i++)
                    {
                        // 18 seeds at steps of 20 degrees, each moved by up to 0.08 radians (about
                        // 4.6 degrees), which is too little for two to change places.
                        float a = i * Tau / 18 + sr.RangeF(-0.08f, 0.08f);
                        float d = r * sr.RangeF(0.36f, 0.44f);
                        // Turned by the same angle as its position, so the long axis of the oval
                        // points away from the centre.
                        c.Save(); c.Translate(d * MathF.Cos(a), d * MathF.Sin(a)); c.RotateRadians(a);
                        c.DrawOval(0, 0, r * 0.07f, r * 0.035f, seed); c.Restore();
                    }
                }
                else
                {
                    var rind = Col.Hex(kinds[k].Item1); var fleshC = Col.Hex(kinds[k].Item2);
                    using var rp = Fill(rind); c.DrawCircle(0, 0, r, rp);
                    using var pith = Fill(Col.Hex("FFFBEA")); c.DrawCircle(0, 0, r * 0.88f, pith);
                    int seg = 9;
                    using var fp = Fill(fleshC);
                    using var fp2 = Fill(Col.Lerp(fleshC, rind, 0.35f));
                    for (int i = 0; i < seg; i++)
                    {
                        // Nine segments of 40 degrees, trimmed by 0.07 radians at both ends;
                        // neighbours are thus 0.14 radians, or 8 degrees, apart, and the pith
                        // shows between them.
                        float a0 = i * Tau / seg + 0.07f, a1 = (i + 1) * Tau / seg - 0.07f;
                        using var pb = new SKPathBuilder();
                        // The tip sits a tenth of the radius out along the segment's middle angle,
                        // so the nine tips do not run together in the centre.
                        pb.MoveTo(r * 0.1f * MathF.Cos((a0 + a1) / 2), r * 0.1f * MathF.Sin((a0 + a1) / 2));
                        // Angles are in radians until here, but ArcTo takes degrees. Passing false
                        // joins the tip to the start of the arc with a line, and Close adds the
                        // other side.
                        pb.ArcTo(new SKRect(-r * 0.8f, -r * 0.8f, r * 0.8f, r * 0.8f), a0 * 180 / MathF.PI, (a1 - a0) * 180 / MathF.PI, false);
                        pb.Close();
                        using (var path = pb.Detach()) c.DrawPath(path, fp);
                        using var ib = new SKPathBuilder();
                        ib.MoveTo(r * 0.2f * MathF.Cos((a0 + a1) / 2), r * 0.2f * MathF.Sin((a0 + a1) / 2));
                        // A smaller, darker wedge inside the first: its arc is cut by a further
                        // 0.05 radians at each end and stops at 0.45 of the radius.
                        ib.ArcTo(new SKRect(-r * 0.45f, -r * 0.45f, r * 0.45f, r * 0.45f), (a0 + 0.05f) * 180 / MathF.PI, (a1 - a0 - 0.1f) * 180 / MathF.PI, false);
                        ib.Close();
                        using (var inner = ib.Detach()) c.DrawPath(inner, fp2);
                    }
                }
                c.Restore();
            }
        }, 0.9f, 3f);
        Glitter(s, 120, r => Col.Hex("FFFFFF"), 0.7f, 1.2f);
        s.Gloss = 0.7f; s.Bump = 4f;
    }

    private static void CandyStripes(Surface s)
    {
        var n = s.Noise;
        var cols = new[] { "FF6FAE", "FFFFFF", "6FD0FF", "FFFFFF", "FFE066", "FFFFFF", "9F8CFF", "FFFFFF" }.Select(Col.Hex).ToArray();
        s.Fill((u, v) =>
        {
            // Eight stripes to match the eight colours: one trip across the tile moves t by 8 and
            // lands on the same colour again. Change the 8 and the palette length together.
            float t = (u - v) * 8 + 0.35f * MathF.Sin(Tau * (u + v) * 2) + 0.15f * n.Fbm(u, v, 3, 2);
            float fi = MathF.Floor(t);
            float f = t - fi;
            // t is negative where v exceeds u, and a plain % would then give a negative index. For
            // t = -0.3, fi is -1, f is 0.7 and the index becomes 7.
            int i = FloatImage.Mod((int)fi, cols.Length);
            int j = (i + 1) % cols.Length;
            // A stripe keeps its own colour for 93 percent of its width and blends into the next
            // over the rest, which softens the border.
            var c = Col.Lerp(cols[i], cols[j], Smooth(0.93f, 1f, f));
            float h = MathF.Sin(MathF.PI * f);
            // The root makes a rounded bar with steep sides. f can round up to 1, where the sine
            // comes out slightly below 0, and without the Max the root would be NaN.
            return (c, 0.6f * MathF.Sqrt(MathF.Max(0, h)));
        });
        s.Gloss = 0.75f; s.Bump = 4f; s.Undulate = 0.4f;
    }

    private static void PolkaDots(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) => (Col.Lerp(Col.Hex("6EDDF0"), Col.Hex("8CE8F5"), 0.5f + 0.5f * n.Fbm(u, v, 3, 2)), 0));
        s.Draw(c =>
        {
            using var white = Fill(Col.Hex("FFFFFF"));
            using var lemon = Fill(Col.Hex("FFF27A"));
            using var pink = Fill(Col.Hex("FF9FCF"));
            for (int j = 0; j < 8; j++)
                for (int i = 0; i < 8; i++)
                {
                    // Grid of 64 pixels, with odd rows moved half a cell to the right; their last
                    // dot is centred on x = 512, the tile's edge.
                    float x = (i + 0.5f + 0.5f * (j % 2)) * 64, y = (j + 0.5f) * 64;
                    c.DrawCircle(x, y, 17, ((i + j) % 3) switch { 0 => white, 1 => lemon, _ => pink });
                    // The two j % 2 terms cancel (for j = 1: 32 - 32 + 32), so the small dot lies
                    // 32 right of and 32 below its large one in all rows, in the gap between dots.
                    c.DrawCircle(x + 32 - 0.5f * (j % 2) * 64 + 32 * (j % 2), y + 32, 6, white);
                }
        }, 1.0f, 4f);
        s.Gloss = 0.7f; s.Bump = 6f;
    }

    private static void Butter(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float w = n.Fbm(u, v, 2, 3);
            // Two full turns along the diagonal close at the seam; the noise bends the ridges by 7
            // radians per unit.
            float a = MathF.Sin(Tau * (u + v) * 2 + 7 * w);
            var c = Col.Lerp(Col.Hex("FFF1BD"), Col.Hex("FFD45E"), Smooth(-0.2f, 1f, a));
            // -a selects the troughs: a = -0.8 gives 0.5 * 0.7 = 0.35 of the cream colour.
            c = Col.Lerp(c, Col.Hex("FFFCEB"), Smooth(0.6f, 1f, -a) * 0.7f);
            return (c, 0.5f * a);
        });
        s.Gloss = 0.85f; s.Shininess = 30; s.Bump = 6f; s.Undulate = 0.4f;
    }

    private static void Ocean(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float q = n.Fbm(u, v, 2, 4);
            // Folded noise: the value is 1 where the noise crosses zero, which traces thin winding
            // lines. The power of 7 below narrows them: 0.9 falls to 0.48 and 0.7 to 0.08.
            float r1 = 1 - MathF.Abs(n.Fbm(u + 0.1f * q, v, 4, 3));
            float caustic = MathF.Pow(r1, 7f);
            var c = Col.Lerp(Col.Hex("1FB8E8"), Col.Hex("2EE6D6"), 0.5f + q);
            c = Col.Lerp(c, Col.Hex("C8FFFB"), caustic * 0.8f);
            return (c, 0.25f * q + 0.3f * caustic);
        });
        var rng = new Rng(s.Rng.NextULong());
        var bubbles = Scatter(rng, 70, 4, 18, 3, 512, 5000);
        s.Draw(c =>
        {
            foreach (var b in bubbles)
            {
                using var fill = Fill(new Col(1, 1, 1, 0.18f)); c.DrawCircle(b.x, b.y, b.r, fill);
                // The ring scales with the bubble but has a floor so that small ones stay visible:
                // radius 18 gives 2.5, while radius 4 would give 0.56 and gets 1.2.
                using var ring = Stroke(new Col(1, 1, 1, 0.75f), MathF.Max(1.2f, b.r * 0.14f)); c.DrawCircle(b.x, b.y, b.r, ring);
                using var hi = Fill(new Col(1, 1, 1, 0.95f)); c.DrawCircle(b.x - b.r * 0.35f, b.y - b.r * 0.4f, b.r * 0.22f, hi);
            }
        }, 0.5f, 2f);
        s.Gloss = 0.75f; s.Undulate = 0.5f;
    }

    private static void LavaLamp(Surface s)
    {
        var rng = new Rng(s.Rng.NextULong());
        var blobs = Enumerable.Range(0, 26).Select(_ => (x: rng.NextF(), y: rng.NextF(), r: rng.RangeF(0.03f, 0.055f), t: rng.NextF())).ToArray();
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float f = 0, tw = 0, tsum = 0;
            foreach (var b in blobs)
            {
                float dx = WrapD(u - b.x), dy = WrapD(v - b.y) * 0.8f;
                // Each blob adds a field that is about 1 at its own radius and fades with the
                // squared distance; where blobs come close the sums merge them. The small constant
                // prevents a division by zero at the centre.
                float k = b.r * b.r / (dx * dx + dy * dy + 1e-5f);
                f += k; tsum += k * b.t; tw += k;
            }
            // Average of the blob tints weighted by pull, so merging blobs blend their colours. tw
            // is above 0 because each k is.
            float t = tsum / tw;
            var bg = Col.Lerp(Col.Hex("FFD6EC"), Col.Hex("FFE9C9"), 0.5f + 0.5f * n.Fbm(u, v, 2, 3));
            var blob = Col.Ramp(t, Col.Hex("FF3F9E"), Col.Hex("FF7A4F"), Col.Hex("FFB23A"));
            // The outline lies where the field passes 1. The height below starts rising at 0.8, a
            // little outside the colour edge, so the blob swells out of the base.
            float m = Smooth(0.9f, 1.15f, f);
            var c = Col.Lerp(bg, blob, m);
            c = Col.Lerp(c, Col.Hex("FFFFFF"), Smooth(2.5f, 6f, f) * 0.25f);
            return (c, 0.9f * Smooth(0.8f, 2.5f, f));
        });
        s.Gloss = 0.8f; s.Bump = 7f; s.Undulate = 0.3f;
    }

    private static void CottonCandy(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float a = n.Fbm(u, v, 3, 5);
            float b = n.Fbm(u + 0.3f, v + 0.2f, 2, 4);
            // The narrow range of 0.25 either side of zero turns smooth noise into clear pink and
            // blue areas with a soft border.
            var c = Col.Lerp(Col.Hex("FFA8D9"), Col.Hex("9FD4FF"), Smooth(-0.25f, 0.25f, b));
            c = Col.Lerp(c, Col.Hex("FFFFFF"), Smooth(0.15f, 0.55f, a) * 0.7f);
            return (c, 0.7f * a);
        });
        Glitter(s, 500, r => Col.Hex("FFFFFF"), 0.6f, 1.2f);
        s.Gloss = 0.5f; s.Bump = 5f; s.Undulate = 0.4f;
    }

    private static void Strawberries(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) => (Col.Lerp(Col.Hex("FFD3E0"), Col.Hex("FFE6EE"), 0.5f + 0.5f * n.Fbm(u, v, 3, 3)), 0));
        var rng = new Rng(s.Rng.NextULong());
        var pts = Scatter(rng, 18, 26, 36, 8, 512, 20000);
        // Rotation is kept within 35 degrees so the berries stay upright, and each has its own
        // seed for its pips.
        var plan = pts.Select(p => (p, rot: rng.RangeF(-35, 35), seeds: rng.NextULong())).ToList();
        s.Draw(c =>
        {
            foreach (var (p, rot, seeds) in plan)
            {
                c.Save(); c.Translate(p.x, p.y); c.RotateDegrees(rot); float r = p.r;
                using var bb = new SKPathBuilder();
                // From the tip at the bottom, up the left side, across the shoulders and down the
                // right side, in coordinates centred on the berry.
                bb.MoveTo(0, r);
                bb.CubicTo(-r * 0.55f, r * 0.75f, -r * 1.05f, 0f, -r * 0.85f, -r * 0.55f);
                bb.CubicTo(-r * 0.6f, -r * 0.95f, r * 0.6f, -r * 0.95f, r * 0.85f, -r * 0.55f);
                bb.CubicTo(r * 1.05f, 0f, r * 0.55f, r * 0.75f, 0, r);
                bb.Close();
                using var body = bb.Detach();
                using var red = Fill(Col.Hex("FF2F55")); c.DrawPath(body, red);
                using var hl = Fill(Col.Hex("FF6A85")); c.DrawOval(-r * 0.35f, -r * 0.2f, r * 0.18f, r * 0.35f, hl);
                var sr = new Rng(seeds);
                using var seed = Fill(Col.Hex("FFE27A"));
                for (int i = 0; i < 16; i++)
                {
                    float sx = sr.RangeF(-0.6f, 0.6f) * r, sy = sr.RangeF(-0.45f, 0.7f) * r;
                    // Leaves out pips that would fall off the tapering body. The limit is 0.8 r at
                    // the middle and above, and 0.45 r at sy = 0.7 r. Both draws are already made,
                    // so a skipped pip does not move the others.
                    if (MathF.Abs(sx) > r * (0.8f - 0.5f * MathF.Max(0, sy / r))) continue;
                    c.DrawOval(sx, sy, r * 0.045f, r * 0.075f, seed);
                }
                using var leaf = Fill(Col.Hex("3DBE4E"));
                for (int i = 0; i < 5; i++)
                {
                    // Five leaves fan out from one point on the crown at -80, -40, 0, 40 and 80
                    // degrees. The oval is drawn above that point, so the rotation swings it round
                    // like a hand. This comes after the body to lie on top of it.
                    c.Save(); c.Translate(0, -r * 0.72f); c.RotateDegrees(-80 + i * 40);
                    c.DrawOval(0, -r * 0.22f, r * 0.12f, r * 0.28f, leaf); c.Restore();
                }
                c.Restore();
            }
        }, 1.0f, 3.5f);
        Glitter(s, 150, r => Col.Hex("FFFFFF"), 0.7f, 1.2f);
        s.Gloss = 0.7f; s.Bump = 5f;
    }

    private static void MintChip(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) => (Col.Lerp(Col.Hex("9FF0CC"), Col.Hex("C6FBE3"), 0.5f + 0.6f * n.Fbm(u, v, 4, 4)), 0.3f * n.Fbm(u, v, 5, 3)));
        var rng = new Rng(s.Rng.NextULong());
        var chips = Scatter(rng, 170, 4, 9, 4, 512, 8000);
        // The ToList at the end builds the shapes now, so the random outlines are drawn once and
        // not inside the Draw callback.
        var shapes = chips.Select(ch =>
        {
            using var p = new SKPathBuilder();
            int k = rng.Between(5, 8);
            for (int i = 0; i < k; i++)
            {
                // Corners are up to 0.3 radians off an even spacing. Even with 8 corners, half a
                // step is 0.39, so they keep their order and the outline does not cross itself.
                // The reach of 1.15 radii also fits the gap of 4: two chips of radius 9 extend
                // 20.7 in total, with their centres 22 apart.
                float a = i * Tau / k + rng.RangeF(-0.3f, 0.3f), rr = ch.r * rng.RangeF(0.7f, 1.15f);
                if (i == 0) p.MoveTo(ch.x + rr * MathF.Cos(a), ch.y + rr * MathF.Sin(a)); else p.LineTo(ch.x + rr * MathF.Cos(a), ch.y + rr * MathF.Sin(a));
            }
            p.Close();
            return (p: p.Detach(), shade: rng.RangeF(0, 1));
        }).ToList();
        s.Draw(c =>
        {
            foreach (var (p, shade) in shapes)
            {
                using var f = Fill(Col.Lerp(Col.Hex("4A2C1E"), Col.Hex("6E4330"), shade));
                f.PathEffect = SKPathEffect.CreateCorner(2.5f);
                c.DrawPath(p, f);
            }
        }, 1.0f, 1.5f);
        s.Gloss = 0.6f; s.Bump = 4f;
    }

    private static void Unicorn(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float w = n.Fbm(u, v, 2, 5);
            // u + v and u - v both change by whole numbers across the tile, so the sine and the
            // colour cycle close at the seam; the noise provides the swirl.
            float t = (u + v) + 0.1f * MathF.Sin(Tau * (u - v)) + 0.7f * w;
            var c = Col.Cycle(t, Col.Hex("FFB8E1"), Col.Hex("D7B8FF"), Col.Hex("A8E9FF"), Col.Hex("B8FFD9"), Col.Hex("FFF3B0"));
            return (c, 0.3f * w);
        });
        var rng = new Rng(s.Rng.NextULong());
        var stars = Scatter(rng, 26, 9, 15, 14, 512, 5000);
        var plan = stars.Select(p => (p, rot: rng.NextF())).ToList();
        s.Draw(c =>
        {
            foreach (var (p, rot) in plan)
            {
                using var path = Star(p.x, p.y, p.r, p.r * 0.48f, 5, rot);
                using var gold = Fill(Col.Hex("FFD23F")); gold.PathEffect = SKPathEffect.CreateCorner(2f);
                c.DrawPath(path, gold);
                // Same path and same corner rounding as the fill, so the outline follows the
                // rounded tips.
                using var edge = Stroke(Col.Hex("F5A300"), 1.5f); edge.PathEffect = SKPathEffect.CreateCorner(2f);
                c.DrawPath(path, edge);
            }
        }, 1.0f, 2f);
        Glitter(s, 450, Iridescent, 0.7f, 1.5f);
        s.Gloss = 0.7f; s.Bump = 4f; s.Undulate = 0.5f;
    }

    private static void HeartConfetti(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) => (Col.Lerp(Col.Hex("C4AEFF"), Col.Hex("E2D6FF"), 0.5f + 0.6f * n.Fbm(u, v, 3, 3)), 0));
        var rng = new Rng(s.Rng.NextULong());
        var pts = Scatter(rng, 150, 7, 15, 3, 512, 10000);
        var cols = new[] { "FF4F93", "FF8CBA", "FFFFFF", "FF2E62", "FFC1DA", "FF6FA0" }.Select(Col.Hex).ToArray();
        // rot is in degrees, as Heart expects, and stays within 40 so the hearts remain roughly
        // upright.
        var plan = pts.Select(p => (p, rot: rng.RangeF(-40, 40), c: cols[rng.Between(0, cols.Length)])).ToList();
        s.Draw(c =>
        {
            foreach (var (p, rot, col) in plan)
            {
                using var path = Heart(p.x, p.y, p.r, rot);
                using var f = Fill(col);
                c.DrawPath(path, f);
            }
        }, 1.0f, 2.5f);
        s.Gloss = 0.7f; s.Bump = 4.5f;
    }

    private static void Honeycomb(Surface s)
    {
        // rows must be even: odd rows are shifted by half a cell, and the last row has to differ
        // from the first, which it touches across the seam.
        const int cols = 8, rows = 10;
        var n = s.Noise;
        var centers = new List<(float x, float y)>();
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < cols; i++)
                centers.Add(((i + 0.5f * (j % 2) + 0.25f) / cols, (j + 0.5f) / rows));
        s.Fill((u, v) =>
        {
            // Distances are in cell widths. The farthest wrapped point is about 5.9 away (4
            // across, 4.33 down), so 9 is a valid start value.
            float d1 = 9, d2 = 9; (float x, float y) c1 = default;
            foreach (var ce in centers)
            {
                // Wraps in tile units first and scales afterwards; the other order would break the
                // wrap. The factor 0.866, half the root of 3, is the row spacing of a regular
                // hexagon grid with columns 1 apart.
                float dx = WrapD(u - ce.x) * cols, dy = WrapD(v - ce.y) * rows * 0.866f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < d1) { d2 = d1; d1 = d; c1 = ce; } else if (d < d2) d2 = d;
            }
            // Zero halfway between the two nearest centres, growing towards the middle of the
            // cell; the wall is drawn where it is under about 0.12.
            float edge = d2 - d1;
            float wall = Smooth(0.12f, 0.03f, edge);
            var honey = Col.Ramp(Math.Clamp(d1 * 1.6f, 0, 1), Col.Hex("FFE46B"), Col.Hex("FFBE1A"), Col.Hex("F59A00"));
            honey = Col.Lerp(honey, Col.Hex("FFF6C4"), 0.15f * (0.5f + n.Fbm(u, v, 4, 2)));
            var c = Col.Lerp(honey, Col.Hex("FFEFB0"), wall);
            // Walls stand at 1 and the honey dips below 0, deepest at the cell's centre: d1 = 0
            // with no wall gives -0.25.
            float h = wall * 1.0f - (1 - wall) * 0.25f * (1 - d1);
            return (c, h);
        });
        s.Gloss = 0.85f; s.Shininess = 40; s.Bump = 7f; s.Undulate = 0.2f;
    }

    private static void Sunset(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float w = n.Fbm(u, v, 2, 4);
            // One pass of the palette from top to bottom, with the bands rippled by two full waves
            // across the width, so both directions close.
            float t = v + 0.06f * MathF.Sin(Tau * 2 * u) + 0.12f * w;
            // The list runs out to violet and back through the same shades, so the cycle returns
            // to orange without a hard jump.
            var c = Col.Cycle(t, Col.Hex("FFB347"), Col.Hex("FF7A7A"), Col.Hex("F052C0"), Col.Hex("8A5CFF"), Col.Hex("F052C0"), Col.Hex("FF7A7A"));
            return (c, 0.3f * w);
        });
        Glitter(s, 800, r => r.NextF() < 0.5f ? Col.Hex("FFE08A") : Col.Hex("FFFFFF"), 0.7f, 1.6f);
        s.Gloss = 0.65f; s.Undulate = 0.6f;
    }

    private static void CrystalIce(Surface s)
    {
        var rng = new Rng(s.Rng.NextULong());
        var cells = Enumerable.Range(0, 46).Select(_ => (x: rng.NextF(), y: rng.NextF(), tx: rng.RangeF(-1, 1), ty: rng.RangeF(-1, 1), k: rng.NextF())).ToArray();
        var cols = new[] { "BDEBFF", "E8F8FF", "93D5FF", "D6CCFF", "C8F4FF", "FFFFFF" }.Select(Col.Hex).ToArray();
        s.Fill((u, v) =>
        {
            float d1 = 9, d2 = 9; int best = 0;
            for (int i = 0; i < cells.Length; i++)
            {
                float dx = WrapD(u - cells[i].x), dy = WrapD(v - cells[i].y);
                // True distances here, so edge below is a plain difference without further roots.
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < d1) { d2 = d1; d1 = d; best = i; } else if (d < d2) d2 = d;
            }
            var cell = cells[best];
            // k picks one flat colour per cell: 0.5 * 6 gives index 3. The % keeps the index in
            // range should k be 1.
            var c = cols[(int)(cell.k * cols.Length) % cols.Length];
            float edge = d2 - d1;
            c = Col.Lerp(c, Col.Hex("FFFFFF"), Smooth(0.012f, 0.0f, edge) * 0.85f);
            // Each cell is a tilted plane that is 0 at its centre, so heights jump at the borders
            // and read as cut faces.
            float h = (WrapD(u - cell.x) * cell.tx + WrapD(v - cell.y) * cell.ty) * 6f;
            return (c, h);
        });
        Glitter(s, 300, r => Col.Hex("FFFFFF"), 0.7f, 1.5f, 3f);
        s.Gloss = 0.9f; s.Shininess = 30; s.Bump = 6f; s.Undulate = 0.15f; s.Diffuse = 0.45f;
    }

    private static void TieDye(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            // Centres of the swirls sit inside the tile, away from its edges.
            float X = MathF.Sin(Tau * (u + 0.125f)), Y = MathF.Sin(Tau * (v + 0.125f));
            // The angle in turns, -0.5 to 0.5, jumps by 1 on one side of a centre. The hue uses it
            // times 2, a jump of two whole turns that does not show; a factor that is not whole
            // would leave a visible line.
            float ang = MathF.Atan2(Y, X) / Tau;
            float r = MathF.Sqrt(X * X + Y * Y);
            float w = n.Fbm(u, v, 3, 4);
            float hue = ang * 2 + r * 0.9f + 0.25f * w;
            var c = Col.Hsv(hue, 0.5f, 1f);
            // Three pale rings per turn of hue; the factor is whole so that they also close across
            // the angle's jump.
            c = Col.Lerp(c, Col.Hex("FFFFFF"), Smooth(0.7f, 1f, MathF.Sin(Tau * (hue * 3))) * 0.25f);
            return (c, 0.35f * w);
        });
        s.Gloss = 0.6f; s.Undulate = 0.6f;
    }

    private static void Neon(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float w = n.Fbm(u, v, 2, 5);
            // Two turns along u and one along v tilt the streaks while still closing at both
            // seams.
            float a = MathF.Sin(Tau * (2 * u + v) + 6 * w);
            var c = Col.Lerp(Col.Hex("4BEA5C"), Col.Hex("C8FF3D"), Smooth(-0.6f, 0.8f, a));
            c = Col.Lerp(c, Col.Hex("F4FF9E"), Smooth(0.85f, 1f, a) * 0.7f);
            return (c, 0.5f * a * 0.5f + 0.3f * w);
        });
        var rng = new Rng(s.Rng.NextULong());
        var bubbles = Scatter(rng, 45, 3, 10, 3, 512, 3000);
        s.Draw(c =>
        {
            foreach (var b in bubbles)
            {
                // Thickness follows the radius but never drops below 1.1, so the smallest bubbles
                // keep a ring.
                using var ring = Stroke(new Col(1, 1, 0.85f, 0.7f), MathF.Max(1.1f, b.r * 0.16f)); c.DrawCircle(b.x, b.y, b.r, ring);
                using var hi = Fill(new Col(1, 1, 1, 0.95f)); c.DrawCircle(b.x - b.r * 0.35f, b.y - b.r * 0.4f, b.r * 0.25f, hi);
            }
        }, 0.4f, 1.5f);
        s.Gloss = 0.85f; s.Shininess = 40; s.Undulate = 0.5f;
    }

    // ---------- the new slimes' own surfaces ----------

    private static void BerryJelly(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float q = n.Fbm(u, v, 2, 4);
            var c = Col.Lerp(Col.Hex("FF3D7F"), Col.Hex("FF7AB0"), 0.5f + q);
            // -q selects the hollows, which the height below also lowers, so the dark berry colour
            // gathers in the dips: q = -0.4 gives a weight of 0.25.
            c = Col.Lerp(c, Col.Hex("C21E6A"), Smooth(0.2f, 0.6f, -q) * 0.5f);
            return (c, 0.3f * q);
        });
        var rng = new Rng(s.Rng.NextULong());
        var bubbles = Scatter(rng, 60, 3, 14, 3, 512, 4000);
        s.Draw(c =>
        {
            foreach (var b in bubbles)
            {
                using var fill = Fill(new Col(1, 0.85f, 0.92f, 0.18f)); c.DrawCircle(b.x, b.y, b.r, fill);
                using var ring = Stroke(new Col(1, 0.9f, 0.95f, 0.7f), MathF.Max(1.1f, b.r * 0.15f)); c.DrawCircle(b.x, b.y, b.r, ring);
                using var hi = Fill(new Col(1, 1, 1, 0.95f)); c.DrawCircle(b.x - b.r * 0.35f, b.y - b.r * 0.4f, b.r * 0.24f, hi);
            }
        }, 0.4f, 1.5f);
        s.Gloss = 0.8f; s.Undulate = 0.5f;
    }

    private static void SakuraMochi(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float q = n.Fbm(u, v, 3, 4);
            var c = Col.Lerp(Col.Hex("FFA6C8"), Col.Hex("FFD0E2"), 0.5f + q);
            // The rose and cream patches read noise at other offsets than q, so they spread
            // independently of the base tint and the height.
            c = Col.Lerp(c, Col.Hex("FF8FBF"), Smooth(0.2f, 0.55f, n.Fbm(u + 0.4f, v, 2, 3)) * 0.6f);
            c = Col.Lerp(c, Col.Hex("FFF4F8"), Smooth(0.3f, 0.7f, n.Fbm(u, v + 0.3f, 3, 3)) * 0.25f);
            return (c, 0.2f * q);
        });
        // The power of 6 leaves nearly all 700 flakes faint, as a powdery grain with a few sparks.
        Glitter(s, 700, r => Col.Hex("FFFDF8"), 0.8f, 1.6f, 6f);
        s.Gloss = 0.45f; s.Shininess = 20; s.Undulate = 0.5f;
    }

    private static void LoveGlitter(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float q = n.Fbm(u, v, 2, 4);
            var c = Col.Cycle(u + v + 0.3f * q, Col.Hex("FF5FA2"), Col.Hex("FF8CC6"), Col.Hex("FF4F7E"), Col.Hex("FF9ED0"));
            return (c, 0.25f * q);
        });
        Glitter(s, 1800, r => r.NextF() < 0.5f ? Col.Hex("FFE3F2") : Col.Hex("FFD1E8"), 0.9f, 2.0f, 2.5f);
        var rng = new Rng(s.Rng.NextULong());
        var pts = Scatter(rng, 30, 6, 10, 20, 512, 4000);
        // ToArray fixes one rotation per heart, in degrees; the callback pairs it with its point
        // by index, so both must keep the same order and length.
        var rots = pts.Select(_ => rng.RangeF(-30, 30)).ToArray();
        s.Draw(c =>
        {
            for (int i = 0; i < pts.Count; i++)
            {
                var p = pts[i];
                using var path = Heart(p.x, p.y, p.r, rots[i]);
                using var f = Fill(Col.Hex("FFFFFF"));
                c.DrawPath(path, f);
            }
        }, 0.8f, 2f);
        s.Gloss = 0.75f; s.Undulate = 0.5f;
    }

    private static void StarryLemon(Surface s)
    {
        var n = s.Noise;
        s.Fill((u, v) =>
        {
            float q = n.Fbm(u, v, 2, 4);
            var c = Col.Lerp(Col.Hex("FFE55C"), Col.Hex("FFF3A6"), 0.5f + q);
            return (c, 0.25f * q);
        });
        var rng = new Rng(s.Rng.NextULong());
        var stars = Scatter(rng, 40, 7, 13, 10, 512, 5000);
        // The draws run star by star, rotation first and then the colour choice, so swapping the
        // two fields would change the picture. rot is in radians, as Star expects.
        var plan = stars.Select(p => (p, rot: rng.NextF(), c: rng.NextF() < 0.5f ? Col.Hex("FFFFFF") : Col.Hex("FF9ECF"))).ToList();
        s.Draw(c =>
        {
            foreach (var (p, rot, col) in plan)
            {
                using var path = Star(p.x, p.y, p.r, p.r * 0.5f, 5, rot);
                using var f = Fill(col); f.PathEffect = SKPathEffect.CreateCorner(2f);
                c.DrawPath(path, f);
            }
        }, 1.0f, 2f);
        Glitter(s, 300, r => Col.Hex("FFFFFF"), 0.7f, 1.4f);
        s.Gloss = 0.75f; s.Undulate = 0.5f;
    }
}
