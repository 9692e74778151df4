namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// The saved slimes as the player's library: names, delete with undo, share as a file and import.
/// The list keeps its stored form; names live under their own key. The texture list holds the
/// saved slimes first, newest first, so row r stands for list position (count - 1 - r).
/// </summary>
public static partial class SlimeDataController
{
    private static List<string>? _names;
    private static SlimeInfoList? _namesFor;
    private static int _savedRows;
    private static int _texturesCountFor;
    private static DeletedSlime? _lastDeleted;

    /// <summary>How many catalogue textures there are; a saved slime's texture number indexes them.</summary>
    internal static int TextureCount => _textureNames.Length;

    /// <summary>The name of the saved slime a texture entry stands for, or null for a catalogue texture.</summary>
    public static string? SavedSlimeName(TextureData entry) => SavedSlimeName(_texturesData.IndexOf(entry));

    /// <summary>The name of the saved slime at row <paramref name="row"/> of the texture list, or null when none stands there.</summary>
    public static string? SavedSlimeName(int row)
    {
        if (_slimeDataSavable is null) return null;
        var names = Names();
        if (row < 0 || row >= _savedRows || names.Count != _savedRows) return null;
        return names[_savedRows - 1 - row];
    }

    /// <summary>Whether a deleted slime can still be brought back.</summary>
    public static bool CanUndoDelete => _lastDeleted is not null;

    public static LibraryOutcome RenameSavedSlime(TextureData entry, string name)
    {
        if (SlimeNames.Problem(name) is { } problem) return Refuse($"Could not rename the slime: {problem}");
        if (!Locate(entry, out int position, out var refusal)) return refusal;
        var names = Names();
        string old = names[position];
        if (old == name) return new LibraryOutcome(true, true, $"“{name}” keeps its name", entry);
        names[position] = name;
        bool durable = Store();
        return Report(durable, $"Renamed “{old}” to “{name}”");
    }

    public static LibraryOutcome DeleteSavedSlime(TextureData entry)
    {
        if (!Locate(entry, out int position, out var refusal)) return refusal;
        var names = Names();
        string name = names[position];
        _slimeDataSavable!.SlimeList.RemoveAt(position);
        names.RemoveAt(position);
        _texturesData.Remove(entry);
        _savedRows--;
        _lastDeleted = new DeletedSlime(entry, position, name);
        bool durable = Store();
        return Report(durable, $"Deleted “{name}”", entry);
    }

    /// <summary>Puts the last deleted slime back where it stood, with its name and its very entry.</summary>
    public static LibraryOutcome UndoDeleteSavedSlime()
    {
        if (_lastDeleted is not { } deleted) return Refuse("There is no deleted slime to bring back");
        if (!Reread(out var refusal)) return refusal;
        var list = _slimeDataSavable!.SlimeList;
        var names = Names();
        int position = Math.Min(deleted.Position, list.Count);
        list.Insert(position, deleted.Entry.SlimeInfo!);
        names.Insert(position, deleted.Name);
        _texturesData.Insert(_savedRows - position, deleted.Entry);
        _savedRows++;
        _lastDeleted = null;
        bool durable = Store();
        return Report(durable, $"Brought back “{deleted.Name}”", deleted.Entry);
    }

    /// <summary>Adds a slime from elsewhere as the newest saved one, unless the very same record is saved already.</summary>
    public static LibraryOutcome AddSavedSlime(SlimeInfo record, string name)
    {
        if (SlimeNames.Problem(name) is { } problem) return Refuse($"Could not add “{name}”: {problem}");
        if (!Reread(out var refusal)) return refusal;
        var list = _slimeDataSavable!.SlimeList;
        ulong hash = SlimeRecordHash.Compute(record);
        for (int p = 0; p < list.Count; p++)
        {
            if (SlimeRecordHash.Compute(list[p]) != hash) continue;
            var existing = _texturesData[_savedRows - 1 - p];
            string line = $"“{Names()[p]}” is saved already";
            Debug.Log(line);
            return new LibraryOutcome(false, true, line, existing);
        }
        var names = Names();
        list.Add(record);
        names.Add(name);
        var entry = new TextureData(record);
        _texturesData.Insert(0, entry);
        _savedRows++;
        bool durable = Store();
        return Report(durable, $"Added “{name}” to your slimes", entry);
    }

    /// <summary>Reads a dropped or chosen <c>.gloop</c> file and adds its slime.</summary>
    public static LibraryOutcome ImportSavedSlime(string path)
    {
        if (!GloopFile.TryRead(path, out var record, out var name, out var problem))
            return Refuse($"Could not add {Path.GetFileName(path)}: {problem}");
        return AddSavedSlime(record!, name!);
    }

    /// <summary>Writes the slime as a <c>.gloop</c> file into <paramref name="folder"/>, never over another file.</summary>
    public static LibraryOutcome ShareSavedSlime(TextureData entry, string folder)
    {
        if (!Locate(entry, out int position, out var refusal)) return refusal;
        string name = Names()[position];
        try
        {
            string written = GloopFile.Write(folder, name, _slimeDataSavable!.SlimeList[position]);
            string line = $"Shared “{name}” to {written}";
            Debug.Log(line);
            return new LibraryOutcome(true, true, line, entry);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse($"Could not share “{name}” into {folder}: {ex.Message}");
        }
    }

    /// <summary>The saved slimes' names in list order (oldest first).</summary>
    internal static IReadOnlyList<string> SavedSlimeNames()
    {
        Initialize();
        return Names();
    }

    private static List<string> Names()
    {
        var list = _slimeDataSavable?.SlimeList ?? new List<SlimeInfo>();
        // Made again whenever the list was read again or changed in length (a save appends to it).
        if (_names is not null && ReferenceEquals(_namesFor, _slimeDataSavable) && _names.Count == list.Count && _texturesCountFor == _texturesData.Count) return _names;
        _names = SlimeNames.Align(list, PlayerPrefs.GetString(SlimeNames.Key, ""), out bool readable);
        // The player's names, damaged: kept aside before the next change writes the defaults over them.
        if (!readable) PlayerPrefs.KeepValueAside(SlimeNames.Key, "saved slimes' names");
        _namesFor = _slimeDataSavable;
        _texturesCountFor = _texturesData.Count;
        _savedRows = 0;
        while (_savedRows < _texturesData.Count && _texturesData[_savedRows].SlimeInfo is not null) _savedRows++;
        return _names;
    }

    /// <summary>Reads the list again as every load and save does, and checks it still matches the texture list.</summary>
    private static bool Reread(out LibraryOutcome refusal)
    {
        Initialize();
        Names();
        refusal = default;
        if (_slimeDataSavable!.SlimeList.Count == _savedRows) return true;
        // Something else changed the stored list since the texture list was made: acting by position could hit the wrong slime.
        refusal = Refuse("The saved slimes changed since this screen opened; nothing was changed");
        return false;
    }

    private static bool Locate(TextureData entry, out int position, out LibraryOutcome refusal)
    {
        position = -1;
        if (!Reread(out refusal)) return false;
        int row = entry.SlimeInfo is null ? -1 : _texturesData.IndexOf(entry);
        if (row < 0 || row >= _savedRows)
        {
            refusal = Refuse("That slime is not among the saved slimes any more");
            return false;
        }
        position = _savedRows - 1 - row;
        if (SlimeRecordHash.Compute(_slimeDataSavable!.SlimeList[position]) == SlimeRecordHash.Compute(entry.SlimeInfo!)) return true;
        refusal = Refuse("The saved slimes changed since this screen opened; nothing was changed");
        return false;
    }

    /// <summary>Sets both keys and writes the store out now; false when the write did not reach the disk.</summary>
    private static bool Store()
    {
        var list = _slimeDataSavable!.SlimeList;
        string names = SlimeNames.Write(list, _names!);
        Libs.Utils.PrefsSaver<SlimeInfoList>.SaveDataAsString(SlimDataListKey, _slimeDataSavable);
        PlayerPrefs.SetString(SlimeNames.Key, names);
        _texturesCountFor = _texturesData.Count;
        return PlayerPrefs.Save();
    }

    private static LibraryOutcome Report(bool durable, string line, TextureData? entry = null)
    {
        if (durable)
        {
            Debug.Log(line);
            return new LibraryOutcome(true, true, line, entry);
        }
        // Kept in memory, and written again at the end of the frame and at the exit; the player should know it is not safe yet.
        line += ", but it could not be written to disk yet";
        Debug.LogError(line);
        return new LibraryOutcome(true, false, line, entry);
    }

    private static LibraryOutcome Refuse(string line)
    {
        Debug.LogError(line);
        return LibraryOutcome.Refused(line);
    }

    private static void ResetLibrary()
    {
        _names = null;
        _namesFor = null;
        _savedRows = 0;
        _texturesCountFor = 0;
        _lastDeleted = null;
        SavedSlimeMenu.PendingShow = null;
    }
}
