namespace Gloopworks.App.Tests;

/// <summary>
/// The old slime's sheet in the gameplay screen, once per texture: flat right after the pick,
/// then with a finger held still on it. Played once in a real window; the tests read the shots.
/// </summary>
public sealed class WetSheetRun : WindowedScriptRun
{
    public const int Width = 540, Height = 960;
    public const int PressX = 270, PressY = 400;

    // Texture cells on screen without scrolling, with the texture each shows (the picker's order):
    // near white, pastel, dark, marbled.
    public static readonly (int Cell, string Texture)[] Textures = [(0, "0"), (1, "1"), (2, "2"), (4, "10")];

    protected override string ScriptName => "look.txt";

    protected override string[] Options => ["--scene", "GameplayScene"];

    protected override string Script()
    {
        var lines = new List<string> { "wait 20" };
        foreach (var (cell, t) in Textures)
        {
            lines.Add($"click TextureCell[{cell}]");
            lines.Add("wait 10");
            lines.Add($"screenshot {Out}/flat-{t}.png");
            // Held still, the finger keeps pushing until the hollow is deep under it.
            lines.Add($"down {PressX} {PressY}");
            lines.Add("wait 15");
            lines.Add($"screenshot {Out}/pressed-{t}.png");
            lines.Add("up");
        }
        lines.Add("quit");
        return string.Join('\n', lines) + "\n";
    }
}
