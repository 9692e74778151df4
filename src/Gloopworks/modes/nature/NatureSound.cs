using Gloopworks.UI.SlimeCreation;

namespace Gloopworks.NatureScene;

/// <summary>
/// One choice of the nature menu: a background picture and its ambient loop. A click only
/// raises "NatureSceneSwitchSound" with the item; the controller swaps picture and sound, and
/// the menu moves its highlight.
/// </summary>
public class NatureSound : MenuSelectableItem
{
    /// <summary>The background picture of this choice.</summary>
    public Sprite? sprite;

    /// <summary>Its ambient loop.</summary>
    public AudioClip? audioClip;

    public override void OnClick() => EventManager<NatureSound>.Trigger(EventsList.NatureSceneSwitchSound, this);
}
