namespace Gloopworks.App.Tests;

/// <summary>
/// The wavy sheet of the gameplay screen before four short presses and 10 s after the last,
/// when its springs have long stopped and it keeps whatever is left of the dents. Played once in
/// a real window; the tests read the shots.
/// </summary>
public sealed class SettledSheetRun : WindowedScriptRun
{
    public static readonly (int X, int Y)[] Presses = [(270, 400), (210, 330), (330, 470), (250, 540)];

    protected override string ScriptName => "settle.txt";

    protected override string[] Options => ["--scene", "GameplayScene"];

    protected override TimeSpan Timeout => TimeSpan.FromSeconds(120);

    // A returning player: the first visit's hint would still be fading in the shot before the presses.
    protected override IReadOnlyDictionary<string, string> StoredBefore { get; } =
        new Dictionary<string, string> { ["squish-hint-seen"] = "true" };

    protected override string Script()
    {
        var lines = new List<string> { "wait 20", "click TextureCell[3]", "wait 10", $"screenshot {Out}/before.png" };
        foreach (var (x, y) in Presses)
        {
            lines.Add($"down {x} {y}");
            lines.Add("wait 4");
            lines.Add("up");
            lines.Add("wait 20");
        }
        lines.Add("wait 600");
        lines.Add($"screenshot {Out}/settled.png");
        lines.Add("quit");
        return string.Join('\n', lines) + "\n";
    }
}
