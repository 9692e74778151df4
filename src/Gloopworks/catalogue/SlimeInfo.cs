/// <summary>
/// The record of an old (grid) slime. Shared by reference: the store, the picker and the
/// managers hold the same object. The field order is the order of the stored JSON.
/// </summary>
[Serializable]
public class SlimeInfo
{
    /// <summary>Number of the slime's texture; a saved slime's picker icon is "food" followed by it.</summary>
    public int texture;
    public float restDistanceScalar;
    public float velocityDamping;

    /// <summary>How long the grid keeps springing back after a release.</summary>
    public float delay;
    public string? materialName;

    /// <summary>Tint; an alpha of 0 leaves the picker icon untinted.</summary>
    public Color color;
    public string? effectDataName;
    public string? audioClipName;
    public Sprite? effectIconSprite;
    public Sprite? effectIconSpritePressed;
    public string? strThumb;

    public SlimeInfo() { }

    /// <summary>A slime of a type's starting values, as the creator makes it; the preset's texture is not used.</summary>
    public SlimeInfo(Preset preset)
    {
        delay = preset.readyDelay;
        restDistanceScalar = preset.restDistanceScalar;
        velocityDamping = preset.velocityDamping;
        color = preset.color;
        texture = 0;
        materialName = "food";
        strThumb = "food0";
    }
}

/// <summary>The unit written to and read from the store: the saved slimes in order.</summary>
[Serializable]
public class SlimeInfoList
{
    public List<SlimeInfo> SlimeList = new();
}
