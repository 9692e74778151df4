using System.Globalization;
using Gloopworks.Libs.Utils;

namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// The built-in catalogue and the saved slimes. The tables are built when the class is first
/// used and live for the process; the saved list is re-read from the store on every load or save.
/// </summary>
public static partial class SlimeDataController
{
    public const string SlimDataListKey = "SlimeDataListKey";

    // Physical values by consistency type.
    private static readonly float[] _restDistanceScalar = { 0.95f, 0.95f, 0.55f };
    private static readonly float[] _velocityDamping = { 0.8f, 0.05f, 0.1f };
    private static readonly float[] _delays = { 10f, 10f, 0f };

    // Built-in old slime i: its consistency type and cell icons.
    private static readonly int[] _consitencyType = { 0, 1, 2 };
    private static readonly string[] _effectsIcons = { "3effect", "2effect", "6effect" };
    private static readonly string[] _effectsIconsPressed = { "3effectpressed", "2effectpressed", "6effectpressed" };

    private static readonly string[] _textureNames =
        { "0", "1", "2", "8", "10", "3", "4", "5", "6", "7", "9", "11", "12", "13", "14", "15", "16", "17", "18", "19", "20", "21", "22" };

    private static SlimeInfoList? _slimeDataSavable;
    private static List<TextureData> _texturesData;
    private static List<SlimeInfo> _slimeData;
    private static bool _isDataInitialized;

    static SlimeDataController()
    {
        _texturesData = BuildTextureEntries();
        _slimeData = new List<SlimeInfo>();
    }

    private static List<TextureData> BuildTextureEntries()
    {
        var list = new List<TextureData>(_textureNames.Length);
        foreach (var name in _textureNames) list.Add(new TextureData(name, SlimeType.Old));
        return list;
    }

    /// <summary>Re-reads the saved slimes; the first time in the process also puts them in front of the texture list and makes the built-in slimes.</summary>
    public static void Initialize()
    {
        // No saved list yet (a first run) is no failure: an empty list, and no "Error" line.
        // Read from the store's UTF-8: a long list is never made into one long string on the way.
        var text = PlayerPrefs.GetUtf8(SlimDataListKey);
        if (text is not { Length: > 0 } utf8)
        {
            _slimeDataSavable = new SlimeInfoList { SlimeList = new List<SlimeInfo>() };
        }
        else
        {
            try
            {
                // What PrefsSaver<SlimeInfoList>.GetAsString does, with every member's kind checked on the same pass.
                _slimeDataSavable = ReadSavedSlimes(utf8, out bool wellFormed);
                Debug.Log("Loaded");
                if (!wellFormed) PlayerPrefs.KeepValueAside(SlimDataListKey, "saved slimes");
            }
            catch (Exception)
            {
                // Text that does not parse is the player's slimes: kept aside before a save replaces it.
                Debug.LogError("Error");
                PlayerPrefs.KeepValueAside(SlimDataListKey, "saved slimes");
                _slimeDataSavable = new SlimeInfoList { SlimeList = new List<SlimeInfo>() };
            }
        }
        _slimeDataSavable.SlimeList ??= new List<SlimeInfo>();

        if (_isDataInitialized) return;
        Debug.Log("Is data initialized");
        // Each saved slime goes in front of the entries before it: the newest leads. Made in one
        // pass, as inserting them one by one at the front moves the whole list every time.
        var saved = _slimeDataSavable.SlimeList;
        var entries = new TextureData[saved.Count];
        // One look-up per texture number rather than per slime: the icon's name is made and found once.
        var icons = new Dictionary<int, Sprite?>();
        for (int i = 0; i < saved.Count; i++)
        {
            int texture = saved[i].texture;
            if (!icons.TryGetValue(texture, out var icon)) icons[texture] = icon = TextureData.SavedSlimeIcon(texture);
            entries[saved.Count - 1 - i] = new TextureData(saved[i], icon);
        }
        _texturesData.InsertRange(0, entries);
        MakeBuiltInSlimes();
        _isDataInitialized = true;
    }

    private static void MakeBuiltInSlimes()
    {
        for (int i = 0; i < _consitencyType.Length; i++)
        {
            int t = _consitencyType[i];
            var info = new SlimeInfo
            {
                restDistanceScalar = _restDistanceScalar[t],
                velocityDamping = _velocityDamping[t],
                delay = _delays[t],
                materialName = "food",
                effectDataName = "",
                // Icons by the slime's position, physical values by its consistency type.
                effectIconSprite = ResMgr.GetSprite(_effectsIcons[i]),
                effectIconSpritePressed = ResMgr.GetSprite(_effectsIconsPressed[i]),
                color = new Color(1f, 1f, 1f, 0f),
                audioClipName = "slime",
                strThumb = "food" + i.ToString(CultureInfo.InvariantCulture),
            };
            _slimeData.Add(info);
        }
    }

    /// <summary>The built-in old slimes (a new list of the same records); raises "TextureIds" with the texture entries.</summary>
    public static List<SlimeInfo> LoadFromSlimeData()
    {
        Initialize();
        var result = new List<SlimeInfo>(_slimeData);
        Debug.Log(_slimeDataSavable!.SlimeList.Count.ToString(CultureInfo.InvariantCulture));
        EventManager<TextureData[]>.Trigger(EventsList.TextureIds, _texturesData.ToArray());
        return result;
    }

    /// <summary>
    /// Appends the caller's record to the saved slimes, gives it a texture entry and writes the
    /// store out. False when the write failed (<see cref="LastSaveProblem"/> says why): then the
    /// slime is taken back out of the lists and the store, so nothing shows it as saved and the
    /// next try stores it once.
    /// </summary>
    public static bool SaveToSlimeData(SlimeInfo slimeSettings)
    {
        Initialize();
        Debug.Log("save");
        bool hadValue = PlayerPrefs.HasKey(SlimDataListKey);
        string before = PlayerPrefs.GetString(SlimDataListKey, "");
        _slimeDataSavable!.SlimeList.Add(slimeSettings);
        var entry = new TextureData(slimeSettings);
        _texturesData.Insert(0, entry);
        PrefsSaver<SlimeInfoList>.SaveDataAsString(SlimDataListKey, _slimeDataSavable);
        // Onto the disk now: a player who closes the game right after saving keeps the slime.
        if (WriteStoreNow()) return true;

        _slimeDataSavable.SlimeList.RemoveAt(_slimeDataSavable.SlimeList.Count - 1);
        _texturesData.Remove(entry);
        if (hadValue) PlayerPrefs.SetString(SlimDataListKey, before);
        else PlayerPrefs.DeleteKey(SlimDataListKey);
        return false;
    }

    /// <summary>The built-in old slimes' list itself.</summary>
    public static List<SlimeInfo> GetInitialSlimData() => _slimeData;

    internal static IReadOnlyList<TextureData> TexturesData => _texturesData;
    internal static SlimeInfoList? SlimeDataSavable => _slimeDataSavable;
    internal static bool IsDataInitialized => _isDataInitialized;

    /// <summary>Back to the state of a fresh process (tests run many "processes" in one).</summary>
    internal static void ResetForTests()
    {
        _slimeDataSavable = null;
        _texturesData = BuildTextureEntries();
        _slimeData = new List<SlimeInfo>();
        _isDataInitialized = false;
        _earlyRead = null;
        _justSaved = null;
        _storeProblem = null;
        LastSaveProblem = null;
        ResetLibrary();
    }
}
