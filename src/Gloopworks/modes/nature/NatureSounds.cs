using Gloopworks.UI.SlimeCreation;

namespace Gloopworks.NatureScene;

/// <summary>
/// The nature menu: its items are the <see cref="NatureSound"/> buttons. It follows the choices
/// only while enabled; its start clicks item 0 like a player would (see <see cref="SelectableMenu"/>).
/// </summary>
public class NatureSounds : SelectableMenu
{
    private Action<NatureSound>? _onSwitch;

    protected override void OnEnable() =>
        EventManager<NatureSound>.StartListening(EventsList.NatureSceneSwitchSound, _onSwitch ??= SwitchSelectedItem);

    protected override void OnDisable()
    {
        if (_onSwitch is not null) EventManager<NatureSound>.StopListening(EventsList.NatureSceneSwitchSound, _onSwitch);
    }
}
