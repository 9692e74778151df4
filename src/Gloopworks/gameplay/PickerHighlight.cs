using Gloopworks.UI;
using Gloopworks.UI.Enums;

namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// Frames the slime and the texture on show, so the player sees what is picked. It only
/// listens: the managers decide what is shown.
/// </summary>
public class PickerHighlight : MonoBehaviour
{
    public RectTransform? _slimeRow;
    public RectTransform? _textureRow;
    public Sprite? _frame;
    public Sprite? _selectedFrame;

    private CellType _kind = CellType.OldCell;
    private int _id;
    private int _lastOldId;
    // A new slime shows its own material, so no texture is framed until the next texture pick.
    private bool _meshOwnMaterial;
    private TextureData? _shownTexture;
    private int _slimeCells = -1;
    private int _textureCells = -1;
    // A recycling row fills its cells with other entries as it scrolls.
    private RecyclingRow? _recycler;
    private int _recyclerVersion = -1;

    protected override void OnEnable()
    {
        EventManager<int>.StartListening(EventsList.OnOldCellClick, OnOldCell);
        EventManager<int>.StartListening(EventsList.OnCellClick, OnNewCell);
        EventManager<TextureData>.StartListening(EventsList.ChangeTexture, OnTexture);
        EventManager<SlimeInfo>.StartListening(EventsList.LoadOldSlimeToLoadSave, OnSavedSlime);
    }

    protected override void OnDisable()
    {
        EventManager<int>.StopListening(EventsList.OnOldCellClick, OnOldCell);
        EventManager<int>.StopListening(EventsList.OnCellClick, OnNewCell);
        EventManager<TextureData>.StopListening(EventsList.ChangeTexture, OnTexture);
        EventManager<SlimeInfo>.StopListening(EventsList.LoadOldSlimeToLoadSave, OnSavedSlime);
    }

    private void OnOldCell(int id)
    {
        _lastOldId = id;
        Choose(CellType.OldCell, id);
        // The old sheet takes the current texture again.
        _meshOwnMaterial = false;
        _textureCells = -1;
    }

    private void OnNewCell(int id)
    {
        Choose(CellType.NewCell, id);
        _meshOwnMaterial = true;
        _textureCells = -1;
    }

    private void OnTexture(TextureData data)
    {
        _meshOwnMaterial = false;
        _textureCells = -1;
        if (data.SlimeInfo is not null) OnSavedSlime(data.SlimeInfo);
        // A plain texture after a saved slime: the old sheet is the built-in slime chosen last again.
        else if (_kind == CellType.OldCell && _id == NoCell) Choose(CellType.OldCell, _lastOldId);
    }

    // A saved slime is a slime of its own, with its own physical values: no built-in slime is framed.
    private void OnSavedSlime(SlimeInfo info) => Choose(CellType.OldCell, NoCell);

    private const int NoCell = -1;

    private void Choose(CellType kind, int id)
    {
        _kind = kind;
        _id = id;
        _slimeCells = -1;
    }

    protected override void LateUpdate()
    {
        // Rows fill in once the managers have raised their lists; pick-ups are rare, so
        // the frames are only repainted when something changed.
        if (_slimeRow is not null && _slimeRow.childCount != _slimeCells)
        {
            _slimeCells = _slimeRow.childCount;
            for (int i = 0; i < _slimeCells; i++)
            {
                var button = _slimeRow.GetChild(i).GetComponent<CellButton>();
                if (button is null) continue;
                SetFrame(button.gameObject, button.CellType == _kind && button.CellId == _id);
            }
        }
        var current = Global.CurrentTextureData;
        if (_textureRow is not null && _recycler is null) _recycler = _textureRow.GetComponent<RecyclingRow>();
        int version = _recycler?.Version ?? 0;
        if (_textureRow is not null && (!ReferenceEquals(current, _shownTexture) || _textureRow.childCount != _textureCells || version != _recyclerVersion))
        {
            _shownTexture = current;
            _recyclerVersion = version;
            _textureCells = _textureRow.childCount;
            for (int i = 0; i < _textureCells; i++)
            {
                var cell = _textureRow.GetChild(i).GetComponent<TextureCell>();
                if (cell?.Data is not { } data) continue;
                SetFrame(cell.gameObject, !_meshOwnMaterial && IsShown(data, current));
            }
        }
    }

    /// <summary>
    /// The entry on show, or a catalogue entry for the same texture (the old-slime manager makes
    /// its own entry for texture "0" when the screen opens and when a saved slime is loaded).
    /// </summary>
    private static bool IsShown(TextureData data, TextureData? current)
    {
        if (current is null) return false;
        if (ReferenceEquals(data, current)) return true;
        return data.SlimeInfo is null && current.SlimeInfo is null && data.Texture is not null && ReferenceEquals(data.Texture, current.Texture);
    }

    private void SetFrame(GameObject cell, bool selected)
    {
        var frame = cell.GetComponent<Image>();
        if (frame is not null) frame.sprite = selected ? _selectedFrame : _frame;
    }
}
