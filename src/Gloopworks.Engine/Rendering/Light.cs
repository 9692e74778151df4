namespace Gloopworks.Platform;

/// <summary>A light; a directional light shines along its transform's forward axis.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    protected internal override void OnLiveAttach(Engine engine) => engine.Lights.Add(this);
    protected internal override void OnLiveDetach(Engine engine) => engine.Lights.Remove(this);
}
