using System.Globalization;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Durability;

/// <summary>
/// The child of <see cref="LibraryKillTests"/>: on a data folder's store it imports new slimes from
/// .gloop files and deletes the oldest, one change a frame, until killed. It says what it is about
/// to do ("doing add NAME") and what the store has on disk ("added NAME", "deleted NAME").
/// </summary>
internal static class LibraryChurnChild
{
    public static int Run(string dataDir, string filesDir)
    {
        using var engine = GameEngine.CreateHeadless(dataDir: dataDir, frameTime: 1f / 60f);
        SlimeDataController.LoadFromSlimeData();
        var names = SlimeDataController.SavedSlimeNames();
        var list = SlimeDataController.SlimeDataSavable!.SlimeList;
        Console.Out.WriteLine("loaded " + string.Join(",", list.Select((s, i) => s.strThumb + "=" + names[i])));
        Console.Out.Flush();
        Directory.CreateDirectory(filesDir);
        for (int n = 0; ; n++)
        {
            int saved = SlimeDataController.SlimeDataSavable!.SlimeList.Count;
            if (saved >= 3 && n % 3 == 0)
            {
                // The oldest saved slime is the last saved entry of the row.
                var entry = SlimeDataController.TexturesData[saved - 1];
                string thumb = entry.SlimeInfo!.strThumb!;
                Say("doing delete " + thumb);
                if (SlimeDataController.DeleteSavedSlime(entry).Durable) Say("deleted " + thumb);
            }
            else
            {
                string thumb = $"p{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{n.ToString(CultureInfo.InvariantCulture)}";
                var file = Path.Combine(filesDir, thumb + ".gloop");
                var record = new SlimeInfo { materialName = "food", audioClipName = "slime", strThumb = thumb, color = new Color(0.5f, 0.5f, 0.5f, 1f) };
                File.WriteAllBytes(file, GloopFile.Encode("Gift " + thumb, record));
                Say("doing add " + thumb);
                var outcome = SlimeDataController.ImportSavedSlime(file);
                if (outcome.Done && outcome.Durable) Say("added " + thumb);
            }
            engine.Tick();
        }
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
