using System.Text;
using SkiaSharp;

namespace AssetGen.Core;

/// <summary>One file the generator writes: its path under the resources folder and how to make its bytes.</summary>
public sealed record AssetFile(string Path, string Purpose, Func<byte[]> Make, bool IsPicture);

/// <summary>Collects every output file, in a fixed order, with a one-line purpose for the README.</summary>
public sealed class Catalog
{
    private readonly List<AssetFile> _files = [];
    private readonly HashSet<string> _paths = new(StringComparer.Ordinal);

    public IReadOnlyList<AssetFile> Files => _files;

    public void Add(string path, string purpose, Func<byte[]> make, bool isPicture = false)
    {
        if (!_paths.Add(path)) throw new InvalidOperationException("Duplicate asset path " + path);
        _files.Add(new AssetFile(path, purpose, make, isPicture));
    }

    public void Picture(string path, string purpose, Func<SKBitmap> draw, bool opaque = false) =>
        Add(path, purpose, () =>
        {
            using var bmp = draw();
            return opaque ? FloatImage.FromBitmap(bmp).EncodePngOpaque() : Png.Encode(bmp);
        }, true);

    public void FloatPicture(string path, string purpose, Func<FloatImage> draw, bool opaque) =>
        Add(path, purpose, () => opaque ? draw().EncodePngOpaque() : draw().EncodePng(), true);

    /// <summary>A UI sprite, optionally with 9-slice borders (left, bottom, right, top in pixels).</summary>
    public void Sprite(string name, string purpose, Func<SKBitmap> draw, int[]? border = null)
    {
        Picture($"Sprites/{name}.png", purpose, draw);
        if (border != null)
            Text($"Sprites/{name}.sprite.json", $"9-slice borders of {name}",
                () => $"{{\"{nameof(Gloopworks.Platform.Sprite.border)}\":[{border[0]},{border[1]},{border[2]},{border[3]}],\"{nameof(Gloopworks.Platform.Sprite.pixelsPerUnit)}\":100}}\n");
    }

    public void Text(string path, string purpose, Func<string> make) =>
        Add(path, purpose, () => new UTF8Encoding(false).GetBytes(make()));
}
