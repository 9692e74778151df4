namespace Gloopworks.Scripts.OldSlimes;

/// <summary>
/// The newer code's spring sheet: the same simulation as <see cref="VectorGrid"/>, rebuilt
/// by its reset, with the texture coming only from the material its scene gives it.
/// </summary>
public class VectorGridNew : VectorGridBase<VectorGridNew.RenderMode>
{
    public enum RenderMode
    {
        Grid = 0,
        Plane = 1,
    }

    /// <summary>A full rebuild: new points with the red start, new springs, new mesh.</summary>
    public void Reset() => InitGrid();

    /// <summary>Replaces the decorations; the new container is made before the record is looked up, so it exists even when empty.</summary>
    public void SetEffect(string? effectName, bool fFull)
    {
        DestroyEffectContainers();
        ClearEffectReferences();
        var container = CreateEffectContainer();
        var preset = FindEffectPreset(effectName);
        if (preset is null) return;
        PlaceEffects(preset, container, fFull);
    }
}
