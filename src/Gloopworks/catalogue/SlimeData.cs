/// <summary>The run-time copy of one <see cref="SlimeSettings"/>, made by the new-slime manager.</summary>
[Serializable]
public class SlimeData
{
    /// <summary>
    /// No field here has an initializer, so the parameterless constructor leaves numbers at zero,
    /// flags false and references null until the reader fills them in.
    /// </summary>
    public Vector3 cameraPosition;
    public float cameraSize;
    public float inputForce;
    public float inputForceOffset;
    public Vector3 lightPosition;
    public Vector3 lightRotation;
    public float lightIntensity;
    public float oldTextureLightIntensity;
    public Material? material;
    public Sprite? buttonSprite;
    public Texture? texture;
    public bool hasCustomColor;
    public Color customColor;
    public float springForce;
    public float damping;
    public Sprite? effectIcon;
    public Sprite? effectPressedIcon;
    public AudioClip? audioClip;
    public Mesh? mesh;

    // For the JSON reader only.
    private SlimeData() { }

    /// <summary>Copies every setting but the unused icon.</summary>
    public SlimeData(SlimeSettings settings)
    {
        // Copied member by member: a setting added later needs both a field above and a line here,
        // or it stays at its default.
        cameraPosition = settings.cameraPosition;
        cameraSize = settings.cameraSize;
        inputForce = settings.inputForce;
        inputForceOffset = settings.inputForceOffset;
        lightPosition = settings.lightPosition;
        lightRotation = settings.lightRotation;
        lightIntensity = settings.lightIntensity;
        // The names differ here: the source member has no "Light" in its name.
        oldTextureLightIntensity = settings.oldTextureIntensity;
        // Only the reference is copied, so changing the material through this object also changes
        // it for the settings.
        material = settings.material;
        buttonSprite = settings.buttonSprite;
        texture = settings.texture;
        hasCustomColor = settings.hasCustomColor;
        // Copied even when hasCustomColor is false, so the colour alone does not tell whether it
        // was set.
        customColor = settings.customColor;
        springForce = settings.springForce;
        damping = settings.damping;
        effectIcon = settings.effectIcon;
        effectPressedIcon = settings.effectPressedIcon;
        audioClip = settings.audioClip;
        mesh = settings.mesh;
    }
}

/// <summary>A serializable list of new slimes; nothing fills or reads it.</summary>
[Serializable]
public class SlimeDataList
{
    /// <summary>
    /// Starts empty, not null, so a new instance can be added to at once.
    /// </summary>
    public List<SlimeData> DataList = new();
}
