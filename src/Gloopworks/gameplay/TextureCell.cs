using Gloopworks.Libs.Utils;
using Gloopworks.Scripts.Controllers;

/// <summary>
/// A cell of the texture row: a catalogue texture or a saved slime. A saved slime's cell shows
/// its name underneath and opens the slime's menu on a long press or from its corner button.
/// </summary>
public class TextureCell : MonoBehaviour
{
    /// <summary>How long a press must be held to open a saved slime's menu, in seconds.</summary>
    public const float LongPress = 0.5f;

    /// <summary>The most characters of a name a cell shows; the menu shows it whole.</summary>
    public const int ShownNameLength = 11;

    public Image? _icon;
    public Image? _iconEffect;
    public GameObject? _effectContainer;
    public Text? _nameLabel;
    public GameObject? _menuButton;
    private float _heldFor;
    private bool _longPressed;
    private SlimeType _slimeType;
    private Button? _button;
    private TextureData? _textureData;

    // The template's look, put back before a recycled cell shows another entry.
    private Color _templateIconColor;
    private Sprite? _templateEffectSprite;
    private bool _templateEffectShown;

    public SlimeType SlimeType => _slimeType;
    public Image? Image => _icon;
    public Image? ImageEffect => _iconEffect;
    public TextureData? Data => _textureData;

    protected override void Awake()
    {
        _templateIconColor = _icon?.color ?? Color.white;
        _templateEffectSprite = _iconEffect?.sprite;
        _templateEffectShown = _effectContainer?.activeSelf ?? false;
        _button = GetComponentInChildren<Button>(includeInactive: true);
        _button?.onClick.AddListener(RaiseChangeTexture);
    }

    private void RaiseChangeTexture()
    {
        // The release that ends a long press is not also a pick.
        if (_longPressed)
        {
            _longPressed = false;
            return;
        }
        if (_textureData is not null) EventManager<TextureData>.Trigger(EventsList.ChangeTexture, _textureData);
    }

    public void Initialize(TextureData data) => Initialize(data, data.SlimeInfo is null ? null : SlimeDataController.SavedSlimeName(data));

    /// <summary>Fills the cell; a saved slime's name shows under it.</summary>
    public void Initialize(TextureData data, string? name)
    {
        ShowName(name);
        _slimeType = data.SlimeType;
        if (_icon is not null) _icon.sprite = data.Icon;
        _textureData = data;
        var info = data.SlimeInfo;
        if (info is null) return;
        if (string.IsNullOrEmpty(info.effectDataName)) ActivateEffect(false);
        else
        {
            if (_iconEffect is not null) _iconEffect.sprite = ResourcesLoader.GetEffectPreset(info.effectDataName)?.particleImageSprite;
            ActivateEffect(true);
        }
        if (_icon is not null) _icon.color = info.color;
    }

    /// <summary>Shows another entry in a cell that may have shown one already, as a fresh copy of the template would.</summary>
    internal void Refill(TextureData data, string? name)
    {
        if (_textureData is not null)
        {
            if (_icon is not null) _icon.color = _templateIconColor;
            if (_iconEffect is not null) _iconEffect.sprite = _templateEffectSprite;
            ActivateEffect(_templateEffectShown);
        }
        Initialize(data, name);
    }

    private void ShowName(string? name)
    {
        _heldFor = 0f;
        _menuButton?.SetActive(name is not null);
        if (_nameLabel is null) return;
        _nameLabel.gameObject.SetActive(name is not null);
        _nameLabel.text = name is null ? "" : Shortened(name);
    }

    /// <summary>A name cut to what fits under a cell, whole characters only.</summary>
    public static string Shortened(string name)
    {
        var info = new System.Globalization.StringInfo(name);
        return info.LengthInTextElements <= ShownNameLength ? name : info.SubstringByTextElements(0, ShownNameLength - 1).TrimEnd() + "…";
    }

    /// <summary>Opens the menu of the saved slime this cell shows (its corner button, or a long press).</summary>
    public void OpenSavedSlimeMenu()
    {
        if (_textureData?.SlimeInfo is not null) EventManager<TextureData>.Trigger(SavedSlimeMenu.OpenEvent, _textureData);
    }

    private static readonly List<RaycastResult> s_hits = new();

    protected override void Update()
    {
        if (_button is null || _textureData?.SlimeInfo is null) return;
        if (Input.GetMouseButtonDown(1) && PointerIsOnThisCell())
        {
            OpenSavedSlimeMenu();
            return;
        }
        if (_button.isPointerDown && !_longPressed)
        {
            _heldFor += Time.deltaTime;
            if (_heldFor < LongPress) return;
            _longPressed = true;
            OpenSavedSlimeMenu();
            return;
        }
        if (_button.isPointerDown) return;
        _heldFor = 0f;
        // The release frame still has to reach the click handler; the flag goes once it has passed.
        if (_longPressed && !Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0)) _longPressed = false;
    }

    /// <summary>Whether the topmost UI element under the pointer is this cell or a part of it (not a menu over it, not clipped away).</summary>
    private bool PointerIsOnThisCell()
    {
        var p = Input.mousePosition;
        EventSystem.RaycastAllCanvases(new Vector2(p.X, p.Y), s_hits);
        if (s_hits.Count == 0) return false;
        for (var t = s_hits[0].gameObject.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t, transform)) return true;
        return false;
    }

    public void ActivateEffect(bool isActive) => _effectContainer?.SetActive(isActive);
}
