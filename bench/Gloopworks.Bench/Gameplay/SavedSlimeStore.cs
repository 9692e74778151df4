using Gloopworks.Libs.Utils;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Bench.Gameplay;

/// <summary>A data folder whose store holds many saved slimes, written by the game's own store as the creator's save leaves it.</summary>
internal static class SavedSlimeStore
{
    private static readonly string[] Effects = { "", "glitter", "stars", "hearts", "bubbles", "confetti" };
    private static readonly string[] Sounds = { "", "slime", "squish_jelly", "squish_bubbles", "squish_crunchy", "squish_fluffy" };

    /// <summary>Writes <paramref name="count"/> saved slimes into a new data folder and returns the folder.</summary>
    public static string Write(int count)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-bench-saved-" + Guid.NewGuid().ToString("N"));
        // One list written once: saving them one by one would write the whole list every time.
        using (var engine = GameEngine.CreateHeadless(540, 960, dataDir, RepositoryResources.Folder()))
        {
            ProcessState.Reset();
            var list = new SlimeInfoList();
            for (int i = 0; i < count; i++) list.SlimeList.Add(Slime(i));
            PrefsSaver<SlimeInfoList>.SaveDataAsString(SlimeDataController.SlimDataListKey, list);
            if (!PrefsStore.For(engine).Save()) throw new InvalidOperationException("the store could not be written in " + dataDir);
        }
        return dataDir;
    }

    /// <summary>A slime as the creator saves it: a type's values, a colour, a decoration and a sound, varied.</summary>
    private static SlimeInfo Slime(int i) => new()
    {
        texture = 0,
        restDistanceScalar = 0.05f + i % 7 * 0.1f,
        velocityDamping = 0.98f - i % 5 * 0.1f,
        delay = i % 3 * 5f,
        materialName = "food",
        color = new Color(i % 11 / 10f, i % 13 / 12f, i % 17 / 16f, 1f),
        effectDataName = Effects[i % Effects.Length],
        audioClipName = Sounds[i / Effects.Length % Sounds.Length],
        strThumb = "food0",
    };

    /// <summary>The saved slimes' text as written, read straight from the file (for a store too large for the game to read).</summary>
    public static string Text(string dataDir)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDir, PrefsStore.FileName)));
        return doc.RootElement.GetProperty(SlimeDataController.SlimDataListKey).GetString()!;
    }

    public static long FileBytes(string dataDir) => new FileInfo(Path.Combine(dataDir, PrefsStore.FileName)).Length;

    public static void Delete(string dataDir)
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
