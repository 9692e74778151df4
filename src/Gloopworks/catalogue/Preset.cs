/// <summary>A slime type's starting values for the creator, kept as an asset record.</summary>
public class Preset : ScriptableObject
{
    public Color color;
    public Texture2D? texture;
    public float velocityDamping = 0.98f;
    public float restDistanceScalar = 0.05f;
    public float readyDelay;
}
