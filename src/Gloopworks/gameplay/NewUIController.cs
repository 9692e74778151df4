using Gloopworks.UI;

namespace Gloopworks.Scripts.Controllers;

/// <summary>Builds the gameplay screen's slime row and texture row from the lists the managers raise at start.</summary>
public class NewUIController : MonoBehaviour
{
    public Gloopworks.UI.Cell? _cellPrefab;
    public TextureCell? _textureCellPrefab;
    public RectTransform? _effectsContainer;
    public RectTransform? _texturesContainer;
    private GenericSceneManager? _sceneManager;
    private SlimeInfo[]? _oldSlimeData;
    private SlimeData[]? _newSlimeData;
    private readonly List<TextureData> _textureEntries = new();

    /// <summary>Also offer the new slimes in the slime row, after the old cells.</summary>
    public bool _offerNewSlimes = true;

    protected override void Awake()
    {
        _sceneManager = FindObjectOfType<GenericSceneManager>();
        // The texture row waits for the saved slimes: their reading starts while the rest of the screen builds.
        SlimeDataController.BeginReadingSavedSlimes();
    }

    protected override void OnEnable()
    {
        EventManager<SlimeData[]>.StartListening(EventsList.InitializeUI, CachedNewSlimeData);
        EventManager<SlimeInfo[]>.StartListening(EventsList.InitializeOldUI, CachedOldSlimeData);
        EventManager<TextureData[]>.StartListening(EventsList.TextureIds, InitializeTexturesList);
    }

    protected override void OnDisable()
    {
        EventManager<SlimeData[]>.StopListening(EventsList.InitializeUI, CachedNewSlimeData);
        EventManager<SlimeInfo[]>.StopListening(EventsList.InitializeOldUI, CachedOldSlimeData);
        EventManager<TextureData[]>.StopListening(EventsList.TextureIds, InitializeTexturesList);
    }

    /// <summary>
    /// Both managers raise their list from Start, and this works whichever runs first: a list that
    /// comes alone is just stored. An empty array still counts as arrived, while null does not.
    /// </summary>
    private void CachedOldSlimeData(SlimeInfo[] data)
    {
        _oldSlimeData = data;
        if (data is not null && _newSlimeData is not null) InitializeOldUI(data);
    }

    private void CachedNewSlimeData(SlimeData[] data)
    {
        _newSlimeData = data;
        if (data is not null && _oldSlimeData is not null) InitializeOldUI(_oldSlimeData);
    }

    /// <summary>
    /// Ids are positions within each kind's own list, so they start again at 0 for the new slimes.
    /// Three old and two new records give cells with ids 0, 1, 2, 0, 1, told apart by their
    /// CellType. Changing the order here would make a click select another record.
    /// </summary>
    private void InitializeOldUI(SlimeInfo[] infoList)
    {
        if (_cellPrefab is null || _effectsContainer is null) return;
        for (int id = 0; id < infoList.Length; id++)
        {
            var cell = Instantiate(_cellPrefab, _effectsContainer);
            cell.transform.SetAsLastSibling();
            cell.InitializeOldCell(id, infoList[id]);
        }
        if (!_offerNewSlimes || _newSlimeData is null) return;
        for (int id = 0; id < _newSlimeData.Length; id++)
        {
            var data = _newSlimeData[id];
            var cell = Instantiate(_cellPrefab, _effectsContainer);
            cell.transform.SetAsLastSibling();
            cell.Initialize(id, data.effectIcon, data.effectPressedIcon);
        }
    }

    private void InitializeTexturesList(TextureData[] textures)
    {
        if (_textureCellPrefab is null || _texturesContainer is null) return;
        // A recycling row builds only the cells in view and fills them from the entries as it scrolls.
        if (_texturesContainer.GetComponent<RecyclingRow>() is { } row)
        {
            // Entries add up over several raises, and the row is shown again with the full count:
            // 8 entries followed by 5 more give 13. Indices handed out earlier stay valid because
            // entries are appended.
            _textureEntries.AddRange(textures);
            row.Show(_textureEntries.Count, MakeTextureCell, FillTextureCell);
            return;
        }
        foreach (var entry in textures)
        {
            var cell = Instantiate(_textureCellPrefab, _texturesContainer);
            cell.transform.SetAsLastSibling();
            cell.Initialize(entry);
        }
    }

    /// <summary>
    /// The prefab can't be null here, since InitializeTexturesList returns before handing this
    /// method to the row if it is.
    /// </summary>
    private RectTransform MakeTextureCell(Transform parent) => (RectTransform)Instantiate(_textureCellPrefab!, parent).transform;

    private void FillTextureCell(RectTransform cell, int index) =>
        cell.GetComponent<TextureCell>()?.Refill(_textureEntries[index], _textureEntries[index].SlimeInfo is null ? null : SlimeDataController.SavedSlimeName(index));

    /// <summary>The saved slimes changed (a name, a delete, an undo, an import): the row shows the texture list as it is now.</summary>
    public void RefreshTextures()
    {
        if (_texturesContainer is null || _textureCellPrefab is null) return;
        _textureEntries.Clear();
        _textureEntries.AddRange(SlimeDataController.TexturesData);
        if (_texturesContainer.GetComponent<RecyclingRow>() is { } row)
        {
            row.SetItemCount(_textureEntries.Count);
            return;
        }
        for (int i = _texturesContainer.childCount - 1; i >= 0; i--) Destroy(_texturesContainer.GetChild(i).gameObject);
        foreach (var entry in _textureEntries)
        {
            var cell = Instantiate(_textureCellPrefab, _texturesContainer);
            cell.transform.SetAsLastSibling();
            cell.Initialize(entry);
        }
    }

    /// <summary>Scrolls the texture row back to its start, where the newest saved slime is.</summary>
    public void ScrollTexturesToStart()
    {
        if (_texturesContainer is null) return;
        _texturesContainer.anchoredPosition = new Vector2(0f, _texturesContainer.anchoredPosition.Y);
        if (_texturesContainer.parent?.GetComponent<ScrollRect>() is { } scroll) scroll.velocity = Vector2.Zero;
    }

    /// <summary>Every entry the texture row stands for, in row order.</summary>
    internal IReadOnlyList<TextureData> TextureEntries => _textureEntries;

    /// <summary>The saved slimes' menu on this screen, which takes Escape and the back button first while it is open.</summary>
    public SavedSlimeMenu? _library;

    public void BackToMainMenu()
    {
        if (_library is not null && _library.TakesBack()) return;
        _sceneManager?.LoadSceneAsync("MainMenuScene", LoadMode.Single);
    }
}
