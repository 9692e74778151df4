using Gloopworks.Scripts.Controllers;

/// <summary>
/// One entry of the texture picker: a texture for a kind of slime, or a saved slime.
/// Set once by the constructor; entries are compared by identity.
/// </summary>
public class TextureData
{
    public readonly SlimeType SlimeType;
    public readonly Texture? Texture;
    public readonly SlimeInfo? SlimeInfo;
    public readonly Sprite? Icon;

    /// <summary>The texture resource of that name, with the icon "food" followed by the loaded texture's own name.</summary>
    public TextureData(string textureName, SlimeType slimeType)
    {
        Texture = ResMgr.GetTexture(textureName);
        if (Texture is null)
        {
            // Entries are made again for each screen that lists them: the line is said once.
            string line = $"Resource 'Textures/{textureName}' is missing; its picker entry has no picture";
            if (!Debug.WasLogged(line)) Debug.LogError(line);
        }
        // A missing texture is a fault of the asset set; the entry then has no icon rather than no game.
        Icon = Texture is null ? null : ResMgr.GetSprite("food" + Texture.name);
        SlimeType = slimeType;
    }

    /// <summary>An entry for a saved slime: no texture, the icon "food" followed by its texture number, kind left at <see cref="SlimeType.New"/>.</summary>
    public TextureData(SlimeInfo slimeInfo)
        : this(slimeInfo, SavedSlimeIcon(slimeInfo.texture))
    {
    }

    /// <summary>An entry for a saved slime with its icon already looked up (many saved slimes share a few icons).</summary>
    internal TextureData(SlimeInfo slimeInfo, Sprite? icon)
    {
        SlimeInfo = slimeInfo;
        Icon = icon;
    }

    /// <summary>The icon of a saved slime of texture number <paramref name="texture"/>.</summary>
    internal static Sprite? SavedSlimeIcon(int texture) => ResMgr.GetSprite("food" + texture.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public TextureData(Texture texture, SlimeType slimeType)
    {
        Texture = texture;
        Icon = ResMgr.GetSprite("food" + texture.name);
        SlimeType = slimeType;
    }

    public TextureData(Texture texture, string iconName, SlimeType slimeType)
    {
        Texture = texture;
        Icon = ResMgr.GetSprite(iconName);
        SlimeType = slimeType;
    }
}
