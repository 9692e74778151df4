/// <summary>One new (mesh) slime, kept as an asset record.</summary>
public class SlimeSettings : ScriptableObject
{
    public Sprite? buttonSprite;
    public Vector3 cameraPosition;

    /// <summary>Orthographic size (half the visible height) of the gameplay camera.</summary>
    public float cameraSize;
    public float inputForce;

    /// <summary>Distance along the hit normal at which a poke is applied.</summary>
    public float inputForceOffset;
    public Vector3 lightPosition;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 lightRotation;
    public float lightIntensity;

    /// <summary>Light intensity while an old-kind texture is on; 0 means <see cref="lightIntensity"/>.</summary>
    public float oldTextureIntensity;
    public Material? material;
    public Texture? texture;
    public Sprite? icon;
    public Sprite? effectIcon;
    public Sprite? effectPressedIcon;
    public bool hasCustomColor;
    public Color customColor;
    public float springForce;
    public float damping;
    public AudioClip? audioClip;

    /// <summary>The slime's body.</summary>
    public Mesh? mesh;
}
