namespace Gloopworks.UI.SlimeCreation;

/// <summary>
/// One entry of a <see cref="SelectableMenu"/>, on a UI button. Calls it gets: Awake (takes over
/// the button's code-registered click handlers), then Select/Deselect from its menu and OnClick
/// from the button. Clicks never reach a controller directly: each item raises bus events.
/// </summary>
public abstract class MenuSelectableItem : MonoBehaviour
{
    /// <summary>Highlight shown while selected; without one the item grows instead.</summary>
    public GameObject? _selectedImage;
    protected Button? _button;

    public int Id { get; set; }
    public bool Selected { get; private set; }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is null) return;
        _button.onClick.RemoveAllListeners();
        _button.onClick.AddListener(OnClick);
    }

    public virtual void Select()
    {
        if (Selected) return;
        Selected = true;
        if (_selectedImage is not null) _selectedImage.SetActive(true);
        else transform.localScale *= 1.2f;
    }

    public virtual void Deselect()
    {
        if (!Selected) return;
        Selected = false;
        // Back to 1, not a division by 1.2: an item that started at another scale settles at 1.
        if (_selectedImage is not null) _selectedImage.SetActive(false);
        else transform.localScale = Vector3.One;
    }

    public abstract void OnClick();
}
