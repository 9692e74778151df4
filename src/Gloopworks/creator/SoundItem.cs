/*
 * Announces a clicked sound to its menu, then to the controller.
 */
namespace Gloopworks.UI.SlimeCreation;

/// <summary>A squish sound in the sounds menu.</summary>
public class SoundItem : MenuSelectableItem
{
    public AudioClip? _slimeSound;

    public override void OnClick()
    {
        EventManager<MenuSelectableItem>.Trigger(EventsList.CreationSwitchSound, this);
        // A null clip can still be recorded, as a step without sound.
        EventManager<AudioClip?>.Trigger(EventsList.CreationSoundChanged, _slimeSound);
    }
}
