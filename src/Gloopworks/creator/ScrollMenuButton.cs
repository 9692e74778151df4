using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.UI.SlimeCreation;

/// <summary>
/// One tab of the creator's tab bar; its click calls <see cref="Select"/>. Every tab starts
/// highlighted, and the tab bar's first switch unhighlights all but the current one.
/// </summary>
public class ScrollMenuButton : MonoBehaviour
{
    public GameObject? _selectedImage;
    private CreationState _state;

    public bool Selected { get; private set; } = true;

    public CreationState State => _state;

    public event Action<CreationState>? OnButtonSelected;

    public void Initialize(ScrollMenu scrollMenu, CreationState state)
    {
        _state = state;
        OnButtonSelected += scrollMenu.SetCurrentState;
    }

    public void Select()
    {
        Debug.Log("Selecvted");
        Selected = true;
        _selectedImage?.SetActive(true);
        OnButtonSelected?.Invoke(_state);
    }

    public void Unselect()
    {
        Selected = false;
        _selectedImage?.SetActive(false);
    }
}
