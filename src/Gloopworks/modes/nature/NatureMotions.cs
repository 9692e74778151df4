namespace Gloopworks.NatureScene;

/// <summary>
/// What moves over each nature picture. The places follow the pictures the generator draws
/// (the sea's band, the fire's foot, the ground where it rains, the forest's sun).
/// </summary>
internal static class NatureMotions
{
    /// <summary>Seconds before every piece is back where it started.</summary>
    public const float LoopSeconds = 24f;

    /// <summary>The most pieces any picture uses: the screen makes this many once.</summary>
    public const int MaxMotes = 120;

    // The pictures are 1080 x 1920: a step down is this many steps across.
    private const float Tall = 1920f / 1080f;

    /// <summary>The pieces of a motion by its name ("water", "fire", "light", "rain"); none for another name.</summary>
    public static NatureMote[] For(string? motion) => motion switch
    {
        "water" => Water(),
        "fire" => Fire(),
        "light" => Light(),
        "rain" => Rain(),
        _ => [],
    };

    private static NatureMote[] Water()
    {
        var list = new List<NatureMote>();
        var rng = new System.Random(11);
        // Light glancing off the sea: many small glints that come and go.
        for (int i = 0; i < 48; i++)
        {
            float w = 0.012f + 0.022f * (float)rng.NextDouble();
            list.Add(new NatureMote
            {
                Law = NatureMoteLaw.Twinkle, Sprite = NatureMoteSprite.Soft,
                X = (float)rng.NextDouble(), Y = 0.44f + 0.42f * (float)rng.NextDouble(),
                Width = w * 2.4f, Height = w * 0.35f, Phase = (float)rng.NextDouble(),
                Cycles = 7 + rng.Next(12), Cycles2 = 2 + rng.Next(3), Reach = 0.012f,
                Tint = new Color(1f, 1f, 1f, 0.95f),
            });
        }
        // Swells passing over the sea, one on each band of water, slower further away.
        for (int i = 0; i < 5; i++)
        {
            list.Add(new NatureMote
            {
                Law = NatureMoteLaw.Drift, Sprite = NatureMoteSprite.Soft,
                X = (float)rng.NextDouble(), Y = 0.45f + i * 0.1f,
                Width = 0.55f + 0.1f * i, Height = 0.035f + 0.006f * i, Phase = (float)rng.NextDouble(),
                Cycles = 1 + i / 2, Cycles2 = 3 + i, Reach = 0.004f,
                Tint = new Color(1f, 1f, 1f, 0.16f + 0.02f * i),
            });
        }
        // The sun's haze breathes slowly.
        list.Add(new NatureMote
        {
            Law = NatureMoteLaw.Flicker, Sprite = NatureMoteSprite.Soft,
            X = 0.68f, Y = 0.3f, Width = 0.62f, Height = 0.62f / Tall, Phase = 0.2f,
            Cycles = 2, Cycles2 = 3, Reach = 0.05f, Tint = new Color(1f, 0.97f, 0.8f, 0.22f),
        });
        return list.ToArray();
    }

    private static NatureMote[] Fire()
    {
        var list = new List<NatureMote>();
        var rng = new System.Random(23);
        // The glow on the ground and the sky, breathing with the flames.
        list.Add(new NatureMote
        {
            Law = NatureMoteLaw.Flicker, Sprite = NatureMoteSprite.Soft,
            X = 0.5f, Y = 0.74f, Width = 0.9f, Height = 0.9f / Tall, Phase = 0f,
            Cycles = 29, Cycles2 = 47, Reach = 0.06f, Tint = new Color(1f, 0.62f, 0.25f, 0.2f),
        });
        // The flames themselves: soft tongues over the drawn ones that stretch and shrink from their foot.
        (float x, float y, float w, float h, Color tint)[] tongues =
        [
            (0.5f, 0.675f, 0.33f, 0.29f, new Color(1f, 0.8f, 0.4f, 0.4f)),
            (0.398f, 0.717f, 0.23f, 0.21f, new Color(1f, 0.62f, 0.3f, 0.26f)),
            (0.602f, 0.717f, 0.23f, 0.21f, new Color(1f, 0.62f, 0.3f, 0.26f)),
            (0.5f, 0.735f, 0.17f, 0.15f, new Color(1f, 0.96f, 0.72f, 0.45f)),
        ];
        for (int i = 0; i < tongues.Length; i++)
        {
            var (x, y, w, h, tint) = tongues[i];
            list.Add(new NatureMote
            {
                Law = NatureMoteLaw.Flicker, Sprite = NatureMoteSprite.Flame,
                X = x, Y = y, Width = w, Height = h, Phase = 0.23f * i,
                Cycles = 37 + 6 * i, Cycles2 = 53 + 4 * i, Reach = 0.18f, Tint = tint,
            });
        }
        // Embers rising from the fire and going out.
        for (int i = 0; i < 44; i++)
        {
            float s = 0.014f + 0.014f * (float)rng.NextDouble();
            bool gold = rng.Next(2) == 0;
            list.Add(new NatureMote
            {
                Law = NatureMoteLaw.Rise, Sprite = NatureMoteSprite.Soft,
                X = 0.5f + 0.16f * ((float)rng.NextDouble() - 0.5f), Y = 0.76f,
                Width = s, Height = s / Tall, Phase = (float)rng.NextDouble(),
                Cycles = 6 + rng.Next(6), Cycles2 = 8 + rng.Next(10), Reach = 0.3f + 0.25f * (float)rng.NextDouble(),
                Tint = gold ? new Color(1f, 0.85f, 0.45f, 1f) : new Color(1f, 0.6f, 0.3f, 1f),
            });
        }
        return list.ToArray();
    }

    private static NatureMote[] Light()
    {
        var list = new List<NatureMote>();
        var rng = new System.Random(37);
        // Two layers of rays over the picture's top left 0.62 x 0.5, coming and going out of step.
        NatureMoteSprite[] rays = [NatureMoteSprite.Rays0, NatureMoteSprite.Rays1];
        for (int i = 0; i < rays.Length; i++)
        {
            list.Add(new NatureMote
            {
                Law = NatureMoteLaw.Shimmer, Sprite = rays[i], X = 0.31f, Y = 0.25f, Width = 0.62f, Height = 0.5f,
                Phase = i / 2f, Cycles = 2 + i, Cycles2 = 5 + 2 * i, Tint = new Color(1f, 0.97f, 0.78f, 0.6f),
            });
        }
        // The sun's glow, and motes of light floating in the air.
        list.Add(new NatureMote
        {
            Law = NatureMoteLaw.Flicker, Sprite = NatureMoteSprite.Soft,
            X = 0.25f, Y = 0.14f, Width = 0.5f, Height = 0.5f / Tall, Phase = 0f,
            Cycles = 3, Cycles2 = 5, Reach = 0.06f, Tint = new Color(1f, 0.98f, 0.75f, 0.35f),
        });
        for (int i = 0; i < 26; i++)
        {
            float s = 0.016f + 0.018f * (float)rng.NextDouble();
            list.Add(new NatureMote
            {
                Law = NatureMoteLaw.Wander, Sprite = NatureMoteSprite.Soft,
                X = 0.05f + 0.9f * (float)rng.NextDouble(), Y = 0.2f + 0.6f * (float)rng.NextDouble(),
                Width = s, Height = s / Tall, Phase = (float)rng.NextDouble(),
                Cycles = 1 + rng.Next(3), Cycles2 = 2 + rng.Next(3), Reach = 0.03f + 0.03f * (float)rng.NextDouble(),
                Tint = new Color(1f, 0.96f, 0.62f, 1f),
            });
        }
        return list.ToArray();
    }

    private static NatureMote[] Rain()
    {
        var list = new List<NatureMote>();
        var rng = new System.Random(41);
        for (int i = 0; i < 80; i++)
        {
            // Nearer drops are longer, brighter and faster.
            float near = (float)rng.NextDouble();
            float len = 0.035f + 0.03f * near;
            list.Add(new NatureMote
            {
                Law = NatureMoteLaw.Fall, Sprite = NatureMoteSprite.Streak,
                X = -0.25f + 1.3f * (float)rng.NextDouble(), Y = 0f, Width = len / 3f * Tall, Height = len,
                Phase = (float)rng.NextDouble(), Cycles = 22 + (int)(12 * near), Reach = 1.25f,
                Tint = new Color(1f, 1f, 1f, 0.35f + 0.4f * near),
            });
        }
        // Rings where drops land on the ground and the puddles.
        for (int i = 0; i < 16; i++)
        {
            float w = 0.05f + 0.05f * (float)rng.NextDouble();
            list.Add(new NatureMote
            {
                Law = NatureMoteLaw.Splash, Sprite = NatureMoteSprite.Splash,
                X = 0.06f + 0.88f * (float)rng.NextDouble(), Y = 0.8f + 0.17f * (float)rng.NextDouble(),
                Width = w, Height = w * 0.31f / Tall, Phase = (float)rng.NextDouble(),
                Cycles = 14 + rng.Next(10), Tint = new Color(1f, 1f, 1f, 0.8f),
            });
        }
        return list.ToArray();
    }
}
