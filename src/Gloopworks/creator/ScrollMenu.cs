using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.UI.SlimeCreation;

/// <summary>
/// The creator's tab bar. Calls it gets: Initialize once from the controller's creation (wires
/// the buttons, opens the type tab), then SetCurrentState from its buttons and from undo.
/// </summary>
public class ScrollMenu : MonoBehaviour
{
    /// <summary>Tab buttons in <see cref="Tabs"/> order.</summary>
    public ScrollMenuButton[] _buttons = [];

    /// <summary>What each tab stands for, left to right; the panels follow the same order.</summary>
    public static readonly CreationState[] Tabs = { CreationState.Base, CreationState.Color, CreationState.Particles, CreationState.Sound, CreationState.Texture };

    /// <summary>The tab (and panel) position of a state; −1 for one without a tab.</summary>
    public static int TabOf(CreationState state) => Array.IndexOf(Tabs, state);

    private SlimeCreatorController? _slimeCreatorController;

    /// <summary>The current tab; starts at Initial so the first switch, to the type tab, is a change.</summary>
    public CreationState CreationState { get; private set; } = CreationState.Initial;

    public event Action<CreationState>? OnCreationStateChanged;

    public SlimeCreatorController? Controller => _slimeCreatorController;

    public void Initialize(SlimeCreatorController slimeCreatorController)
    {
        _slimeCreatorController = slimeCreatorController;
        OnCreationStateChanged += slimeCreatorController.SetState;
        for (int i = 0; i < _buttons.Length && i < Tabs.Length; i++) _buttons[i].Initialize(this, Tabs[i]);
        SetCurrentState(CreationState.Base);
    }

    public void SetCurrentState(CreationState state)
    {
        if (state == CreationState) return;
        // Set first: the button's own notice below comes back here and must find nothing to do.
        CreationState = state;
        for (int i = 0; i < _buttons.Length; i++)
        {
            if (i == TabOf(state)) _buttons[i].Select();
            else if (_buttons[i].Selected) _buttons[i].Unselect();
        }
        OnCreationStateChanged?.Invoke(state);
    }
}
