using System.Globalization;

namespace Gloopworks.Scripts.Controllers;

/// <summary>The texture a slime record's number stands for.</summary>
public static partial class SlimeDataController
{
    /// <summary>The gameplay screen's textures, by name, in its order.</summary>
    public static IReadOnlyList<string> TextureNames => _textureNames;

    /// <summary>Whether a record's texture number is one of the gameplay screen's textures.</summary>
    public static bool IsCatalogueTexture(int texture) => texture >= 0 && Array.IndexOf(_textureNames, texture.ToString(CultureInfo.InvariantCulture)) >= 0;

    /// <summary>The texture of a record's number; an unknown number (a record from elsewhere) shows texture "0".</summary>
    public static Texture? TextureOf(int texture) =>
        ResMgr.GetTexture(IsCatalogueTexture(texture) ? texture.ToString(CultureInfo.InvariantCulture) : "0");
}
