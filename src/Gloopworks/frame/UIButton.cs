/// <summary>
/// A button whose click is handled in code: at creation it takes over the code-registered
/// click handlers of the button on its object and leaves only its own <see cref="OnClick"/>.
/// Handlers bound in the scene stay.
/// </summary>
public abstract class UIButton : MonoBehaviour
{
    protected Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is null) return;
        _button.onClick.RemoveAllListeners();
        _button.onClick.AddListener(OnClick);
    }

    protected abstract void OnClick();
}
