using System.Globalization;
using Gloopworks.Scenes;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Durability;

/// <summary>
/// The test assembly run as a program of its own ("dotnet Gloopworks.Tests.dll MODE …"), so the
/// durability tests can kill a real process or survive its crash. Without a mode it does nothing
/// (the test host does not call it).
/// </summary>
public static class ChildProgram
{
    public static int Main(string[] args)
    {
        Debug.WriteToConsole = false;
        if (args.Length >= 2 && args[0] == "save-slimes") return SaveSlimes(args[1]);
        if (args.Length >= 2 && args[0] == "open-stores") return OpenStores(args[1..]);
        if (args.Length >= 3 && args[0] == "library-churn") return LibraryChurnChild.Run(args[1], args[2]);
        return 0;
    }

    /// <summary>
    /// Takes the folder as the game does, starts on its store, says how many saved slimes it found
    /// with their names, then saves a new slime every frame and says "saved NAME" once the store
    /// said it reached the disk ("refused NAME" otherwise), until killed.
    /// </summary>
    private static int SaveSlimes(string dataDir)
    {
        using var folderLock = DataFolderLock.Take(dataDir, out _);
        using var engine = GameEngine.CreateHeadless(dataDir: dataDir, frameTime: 1f / 60f);
        SlimeDataController.LoadFromSlimeData();
        var found = SlimeDataController.SlimeDataSavable!.SlimeList.Select(s => s.strThumb);
        Console.Out.WriteLine("loaded " + string.Join(",", found));
        Console.Out.Flush();
        for (int n = 0; ; n++)
        {
            string name = $"p{Environment.ProcessId}-{n.ToString(CultureInfo.InvariantCulture)}";
            // Acknowledged as the creator acknowledges a slime: when the save says it reached the disk.
            bool saved = SlimeDataController.SaveToSlimeData(new SlimeInfo { strThumb = name, audioClipName = "slime", materialName = "food" });
            Console.Out.WriteLine((saved ? "saved " : "refused ") + name);
            Console.Out.Flush();
            engine.Tick();
        }
    }

    /// <summary>
    /// For each data folder: opens its store, opens the gameplay screen for a few frames, saves one
    /// slime, and says "done INDEX" followed by the error lines of that case (tab-separated).
    /// </summary>
    private static int OpenStores(string[] dirs)
    {
        var errors = new List<string>();
        Debug.Logged += (text, error) => { if (error) errors.Add(text); };
        for (int i = 0; i < dirs.Length; i++)
        {
            errors.Clear();
            Debug.ClearRecorded();
            using (var engine = GameEngine.CreateHeadless(dataDir: dirs[i], frameTime: 1f / 60f))
            {
                // After the engine: the catalogue and the mute are read through it.
                ProcessState.Reset();
                engine.Options.FallbackScene = "MainMenuScene";
                Global.loadData();
                StartScene.PrepareToOpen("GameplayScene");
                engine.LoadNow("GameplayScene");
                engine.Step(5);
                SlimeDataController.SaveToSlimeData(new SlimeInfo { strThumb = "after", audioClipName = "slime", materialName = "food" });
                engine.Step(2);
                // Kept apart from game lines: the line with the scene's name tells the parent where it ended.
                Console.Out.WriteLine($"done {i.ToString(CultureInfo.InvariantCulture)} {engine.ActiveScene.name}\t{string.Join("\t", errors.Select(e => e.Replace('\t', ' ').Replace('\n', ' ')))}");
                Console.Out.Flush();
            }
        }
        return 0;
    }
}
