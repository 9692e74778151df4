/// <summary>A particle decoration a grid can carry, kept as an asset record under "Effects/".</summary>
public class SlimeParticles : ScriptableObject
{
    public int Id;
    public Texture2D? texture;

    /// <summary>The effect's icon on picker cells.</summary>
    public Sprite? particleImageSprite;

    public Color[] colorEffects = { new(1f, 235f / 255f, 4f / 255f, 1f), new(0f, 1f, 0f, 1f), new(1f, 0f, 0f, 1f) };

    /// <summary>Template of the particles.</summary>
    public GameObject? prefab;
}
