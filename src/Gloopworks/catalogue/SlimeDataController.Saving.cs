namespace Gloopworks.Scripts.Controllers;

/// <summary>Whether a save reached the disk, why not, and which slime the gameplay screen should open on.</summary>
public static partial class SlimeDataController
{
    private static TextureData? _justSaved;
    private static string? _storeProblem;

    /// <summary>Why the last failed save failed, in the player's words; null after a save that worked.</summary>
    public static string? LastSaveProblem { get; private set; }

    /// <summary>Has the next gameplay screen open on a saved slime's entry (the creator's, right after its save).</summary>
    public static void OpenOnNextVisit(SlimeInfo saved)
    {
        _justSaved = null;
        foreach (var entry in _texturesData)
        {
            if (!ReferenceEquals(entry.SlimeInfo, saved)) continue;
            _justSaved = entry;
            return;
        }
    }

    /// <summary>The entry set by <see cref="OpenOnNextVisit"/>, once: the gameplay screen opens on it and then forgets it.</summary>
    public static TextureData? TakeJustSaved()
    {
        var entry = _justSaved;
        _justSaved = null;
        return entry;
    }

    /// <summary>Writes the store out now; true when the file holds every value.</summary>
    private static bool WriteStoreNow()
    {
        // The store says why on its log, once per run of failures: keep the line for the next tries.
        Debug.Logged += Listen;
        bool written;
        try
        {
            written = PlayerPrefs.Save();
        }
        finally
        {
            Debug.Logged -= Listen;
        }
        if (written)
        {
            LastSaveProblem = null;
            _storeProblem = null;
            return true;
        }
        // The store has said why on the log already: the player's words are for the screen.
        LastSaveProblem = PlayerPrefs.InMemoryOnly ? "the game's save file cannot be replaced" : InPlayerWords(_storeProblem);
        return false;

        static void Listen(string line, bool error)
        {
            if (error) _storeProblem = line;
        }
    }

    internal static string InPlayerWords(string? storeLine)
    {
        if (storeLine is null) return "the save file could not be written";
        if (storeLine.Contains("No space left", StringComparison.OrdinalIgnoreCase) || storeLine.Contains("disk full", StringComparison.OrdinalIgnoreCase)) return "the disk is full";
        if (storeLine.Contains("quota", StringComparison.OrdinalIgnoreCase)) return "the disk quota is used up";
        if (storeLine.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)) return "the disk is read-only";
        if (storeLine.Contains("Access to the path", StringComparison.OrdinalIgnoreCase) || storeLine.Contains("Permission denied", StringComparison.OrdinalIgnoreCase)) return "the game may not write its data folder";
        if (storeLine.Contains("not a regular file", StringComparison.OrdinalIgnoreCase)) return "the game's save file cannot be replaced";
        return "the save file could not be written";
    }
}
