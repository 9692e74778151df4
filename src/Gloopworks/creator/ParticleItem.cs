namespace Gloopworks.UI.SlimeCreation;

/// <summary>A particle decoration in the particles menu, by its effect record's name.</summary>
public class ParticleItem : MenuSelectableItem
{
    public string? _effectDataName;

    public override void OnClick()
    {
        EventManager<MenuSelectableItem>.Trigger(EventsList.CreationAddParticles, this);
        EventManager<string?>.Trigger(EventsList.CreationParticlesChanged, _effectDataName);
    }
}
