using Gloopworks.Libs.Utils;
using Gloopworks.Scripts.Controllers;

/// <summary>A cell of the texture row: a catalogue texture or a saved slime.</summary>
public class TextureCell : MonoBehaviour
{
    public Image? _icon;
    public Image? _iconEffect;
    public GameObject? _effectContainer;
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

    protected internal override void Awake()
    {
        _templateIconColor = _icon?.color ?? Color.white;
        _templateEffectSprite = _iconEffect?.sprite;
        _templateEffectShown = _effectContainer?.activeSelf ?? false;
        _button = GetComponentInChildren<Button>(includeInactive: true);
        _button?.onClick.AddListener(RaiseChangeTexture);
    }

    private void RaiseChangeTexture()
    {
        if (_textureData is not null) EventManager<TextureData>.Trigger(EventsList.ChangeTexture, _textureData);
    }

    public void Initialize(TextureData data)
    {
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
    internal void Refill(TextureData data)
    {
        if (_textureData is not null)
        {
            if (_icon is not null) _icon.color = _templateIconColor;
            if (_iconEffect is not null) _iconEffect.sprite = _templateEffectSprite;
            ActivateEffect(_templateEffectShown);
        }
        Initialize(data);
    }

    public void ActivateEffect(bool isActive) => _effectContainer?.SetActive(isActive);
}
