using AssetGen.Core;

namespace AssetGen.Records;

/// <summary>The game-facing choices: new slimes, presets, palette, sounds, effects, nature choices.</summary>
public static class GameData
{
    public sealed record NewSlime(
        string Name, string Title, string Clip,
        float InputForce, float InputForceOffset, float SpringForce, float Damping,
        (float x, float y, float z) CameraPosition, float CameraSize,
        (float x, float y, float z) LightPosition, (float x, float y, float z) LightRotation,
        float LightIntensity, float OldTextureIntensity, float Glossiness, float Rim,
        bool HasCustomColor, Col CustomColor);

    // Forces and springs follow the deformer's rule: a held finger settles where force / (1 + d^2)
    // balances springForce x displacement, so force / springForce of about 0.55-0.7 gives a dent of
    // roughly a third of the body's radius. Damping against the critical value 2 * sqrt(springForce)
    // sets the character: well below it wobbles, near it oozes back.
    public static readonly NewSlime[] NewSlimes =
    [
        new("jelly_dome", "Jelly Dome", "squish_jelly", 12f, 0.12f, 18f, 3.5f, (0, -0.6f, -10), 2.9f,
            (0, 3, -5), (48, -30, 0), 1.15f, 0.85f, 0.85f, 0.55f, false, new Col(1, 1, 1, 1)),
        new("mochi_pillow", "Mochi Pillow", "squish_fluffy", 8f, 0.15f, 12f, 6f, (0, -0.6f, -10), 2.7f,
            (0, 3, -5), (40, -20, 0), 1.05f, 0.8f, 0.55f, 0.4f, false, new Col(1, 1, 1, 1)),
        new("puffy_heart", "Puffy Heart", "squish_bubbles", 15f, 0.1f, 25f, 5f, (0, -0.8f, -10), 2.6f,
            (0, 3, -5), (45, -35, 0), 1.1f, 0.85f, 0.8f, 0.6f, false, new Col(1, 1, 1, 1)),
        new("star_puff", "Star Puff", "squish_crunchy", 16f, 0.08f, 30f, 7f, (0, -0.8f, -10), 2.6f,
            (0, 3, -5), (50, 25, 0), 1.1f, 0.85f, 0.8f, 0.5f, false, new Col(1, 1, 1, 1)),
    ];

    /// <summary>Creator types; physical values are the catalogue's consistency rows.</summary>
    public sealed record PresetDef(string Name, string Title, string Color, float VelocityDamping, float RestDistanceScalar, float ReadyDelay, string Icon);

    public static readonly PresetDef[] Presets =
    [
        // Keeps 80 % of its speed each frame: it wobbles before settling.
        new("jiggly", "Jiggly", "FF9ED0", 0.8f, 0.95f, 10f, "3effect"),
        // Keeps only 5 %: it oozes slowly back like soft putty.
        new("soft", "Soft", "C9B3FF", 0.05f, 0.95f, 10f, "2effect"),
        // Short springs pull hard, and it stops springing the moment the finger lifts.
        new("firm", "Firm", "8FF0CC", 0.1f, 0.55f, 0f, "6effect"),
    ];

    public static readonly (string Name, string Hex)[] Palette =
    [
        ("Bubblegum", "FF6FAE"), ("Strawberry", "FF4D6D"), ("Tangerine", "FFA23A"), ("Lemon", "FFE14D"),
        ("Mint", "4FD6AA"), ("Teal", "0FA083"), ("Sky", "5AB8FF"), ("Blueberry", "5E5AA6"),
        ("Lavender", "A77BFF"), ("Grape", "ED2993"), ("Snow", "FFFFFF"), ("Licorice", "2B2233"),
    ];

    /// <summary>Focus: the height of the picture's subject, 0 top to 1 bottom, kept in view when a wide window crops it.</summary>
    /// <summary>One nature choice; <paramref name="Motion"/> names what moves over its picture (water, fire, light, rain).</summary>
    public sealed record NatureChoice(string Name, string Sound, float Focus, string Motion);

    public static readonly NatureChoice[] Nature =
    [
        new("Waves", "waves", 0.36f, "water"), new("Fire", "fire", 0.66f, "fire"), new("Forest", "forest", 0.45f, "light"), new("Rain", "rain", 0.66f, "rain"),
    ];
}
