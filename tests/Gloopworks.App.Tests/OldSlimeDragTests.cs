namespace Gloopworks.App.Tests;

/// <summary>The old slime in a real window: a drag shows where it went, and the sheet springs back during the settle time.</summary>
public class OldSlimeDragTests
{
    [XvfbFact]
    public void DraggedSheetChangesWhereDraggedAndSpringsBack()
    {
        using var dir = new TempDir();
        string PathOf(string name) => Path.Combine(dir.Path, name + ".png");
        // Window pixels from the top left; the drag crosses the middle of the 540 x 960 sheet.
        var script = string.Join('\n',
            "wait 30",
            $"screenshot {PathOf("rest")}",
            "down 150 380",
            "move 210 430", "move 270 480", "move 330 530", "move 390 580",
            // Rest the finger at the end so it presses a hollow there.
            "wait 20",
            $"screenshot {PathOf("dragged")}",
            "up",
            // The built-in default keeps springing back for 10 s (600 frames at 60 per second).
            "wait 480",
            $"screenshot {PathOf("settled")}",
            "quit", "");
        var file = dir.File("drag.txt", script);
        var r = AppProcess.Run(
            new[] { "--scene", "OldSlime", "--window", "540x960", "--data-dir", Path.Combine(dir.Path, "data"), "--script", file },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromSeconds(60),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen());
        Assert.True(r.ExitCode == 0, r.ToString());

        var rest = Shot.Load(PathOf("rest"));
        var dragged = Shot.Load(PathOf("dragged"));
        var settled = Shot.Load(PathOf("settled"));
        var path = new PixelRect(130, 360, 280, 240);
        var far = new PixelRect(20, 760, 160, 160);

        var moved = BlockDiff.Of(rest, dragged, path);
        Assert.True(moved.Max > 12f, $"the drag left no mark: {moved}\n{moved.Map()}");
        var untouched = BlockDiff.Of(rest, dragged, far);
        Assert.True(untouched.Max < 4f, $"a region far from the drag changed: {untouched}\n{untouched.Map()}");
        // Under the resting finger the hollow shows; once settled only the poke's tint is left there.
        var finger = new PixelRect(340, 530, 100, 100);
        var pressed = BlockDiff.Of(rest, dragged, finger);
        var back = BlockDiff.Of(rest, settled, finger);
        Assert.True(back.Mean < pressed.Mean * 0.6f, $"the sheet did not spring back: pressed {pressed}\n{pressed.Map()}\nafter settling {back}\n{back.Map()}");
    }
}
