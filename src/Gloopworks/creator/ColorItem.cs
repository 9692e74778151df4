namespace Gloopworks.UI.SlimeCreation;

/// <summary>A colour in the colours menu; its circle shows the colour it stands for.</summary>
public class ColorItem : MenuSelectableItem
{
    public Image? _circleImage;
    public Color _color = new(1f, 1f, 1f, 1f);

    protected override void Awake()
    {
        base.Awake();
        if (_circleImage is not null) _circleImage.color = _color;
    }

    public override void OnClick()
    {
        EventManager<MenuSelectableItem>.Trigger(EventsList.CreationSwitchColor, this);
        EventManager<Color>.Trigger(EventsList.CreationColorChanged, _color);
    }
}
