/*
 * Turns pointer and selection events into one visual state and paints that state on a target
 * graphic. The handlers only record facts (pointer inside, pointer down, selected) and then call
 * Refresh, which asks currentSelectionState for the state and writes a sprite override or a tint.
 * The state is never stored: it is worked out from the flags and from IsInteractable at each read.
 * ClearVisuals is the reverse of Refresh and has to run while the old graphic or transition is
 * still set, so the setters call it before they assign.
 */
namespace Gloopworks.Platform;

/// <summary>
/// Base of the UI controls the pointer presses: keeps the visual state (normal,
/// highlighted, pressed, selected, disabled) and shows it on its target graphic, by
/// swapping the target image's sprite or by tinting it.
/// </summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }

    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private SpriteState _spriteState;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;
    private Transition _transition = Transition.ColorTint;
    /// <summary>
    /// Copy of the last tint written to the graphic, which currentTint reports; it is back to white
    /// once ClearVisuals has run under ColorTint.
    /// </summary>
    private Color _tint = Color.white;

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }
    public bool hasSelection { get; private set; }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // A control that is switched off gives up the event system's selection. This comes
            // after _interactable is set, so any handler it triggers already sees the control as
            // disabled.
            if (!value && hasSelection) EventSystem.current?.SetSelectedGameObject(null);
            Refresh();
        }
    }

    /// <summary>The graphic that shows the state (the image on the same object when not set).</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            // Must come before the assignment: ClearVisuals works on _targetGraphic, and the old
            // graphic would otherwise keep its tint or override sprite.
            ClearVisuals();
            _targetGraphic = value;
            Refresh();
        }
    }

    public Image? image
    {
        get => _targetGraphic as Image;
        set => targetGraphic = value;
    }

    public Transition transition
    {
        get => _transition;
        set
        {
            if (_transition == value) return;
            // Undoes the effect of the old mode while _transition still names it. After a change
            // from ColorTint to SpriteSwap, for example, Refresh no longer touches the tint, so a
            // pressed colour would stay.
            ClearVisuals();
            _transition = value;
            Refresh();
        }
    }

    public SpriteState spriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value;
            Refresh();
        }
    }

    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Refresh();
        }
    }

    /// <summary>Tint currently applied by a colour-tint transition.</summary>
    public Color currentTint => _tint;

    protected internal override void Awake()
    {
        // A graphic assigned before Awake is kept; the lookup only fills an empty field.
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        // A disabled control forgets the press and the hover, so neither shows when OnEnable
        // refreshes it.
        isPointerDown = false;
        isPointerInside = false;
        ClearVisuals();
    }

    /// <summary>Interactable and not inside a group that switches interaction off.</summary>
    public virtual bool IsInteractable()
    {
        if (!_interactable) return false;
        // Walks from this object up to the root. One enabled CanvasGroup with interactable off is
        // enough to block the control, whatever the groups nearer to it or above it say.
        for (Transform? t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
        return true;
    }

    protected SelectionState currentSelectionState
    {
        get
        {
            // The order of the tests is the priority. A selected control with the pointer over it
            // shows Selected, not Highlighted, and a press shows only while the pointer is still
            // inside: dragging off ends Pressed without clearing isPointerDown, and dragging back
            // restores it.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Name of the state now shown: "Normal", "Highlighted", "Pressed", "Selected" or "Disabled".</summary>
    public string CurrentStateName => currentSelectionState.ToString();

    protected void Refresh()
    {
        var g = _targetGraphic;
        if (g is null) return;
        var state = currentSelectionState;
        switch (_transition)
        {
            // With a graphic that is not an Image the guard fails and nothing is drawn for the
            // state. Transition.None matches no case either.
            case Transition.SpriteSwap when g is Image img:
                // A null override leaves the image's own sprite showing. That covers Normal and
                // any state whose sprite is not set.
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => _spriteState.highlightedSprite,
                    SelectionState.Pressed => _spriteState.pressedSprite,
                    SelectionState.Selected => _spriteState.selectedSprite,
                    SelectionState.Disabled => _spriteState.disabledSprite,
                    _ => null,
                };
                break;
            case Transition.ColorTint:
                var tint = state switch
                {
                    SelectionState.Highlighted => _colors.highlightedColor,
                    SelectionState.Pressed => _colors.pressedColor,
                    SelectionState.Selected => _colors.selectedColor,
                    SelectionState.Disabled => _colors.disabledColor,
                    _ => _colors.normalColor,
                } * _colors.colorMultiplier;
                _tint = tint;
                g._stateTint = tint;
                break;
        }
    }

    private void ClearVisuals()
    {
        var g = _targetGraphic;
        if (g is null) return;
        if (_transition == Transition.SpriteSwap && g is Image img) img.overrideSprite = null;
        if (_transition == Transition.ColorTint)
        {
            g._stateTint = Color.white;
            _tint = Color.white;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Only the press is refused when not interactable. Release, enter and exit are still
        // recorded, so the flags are up to date when the control is switched on again.
        if (!IsInteractable()) return;
        isPointerDown = true;
        EventSystem.current?.SetSelectedGameObject(gameObject);
        Refresh();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        Refresh();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        Refresh();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        Refresh();
    }

    public virtual void OnSelect(PointerEventData? eventData)
    {
        hasSelection = true;
        Refresh();
    }

    public virtual void OnDeselect(PointerEventData? eventData)
    {
        hasSelection = false;
        Refresh();
    }

    /// <summary>
    /// The copy starts without the source's press, hover and selection, since those events happened
    /// to the source and not to the copy.
    /// </summary>
    protected internal override void OnCloned(Component source)
    {
        isPointerDown = false;
        isPointerInside = false;
        hasSelection = false;
    }
}
