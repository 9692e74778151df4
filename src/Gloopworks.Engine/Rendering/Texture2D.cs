namespace Gloopworks.Platform;

/// <summary>
/// 8-bit RGBA pixels, rows from the bottom up (row 0 is the bottom of the image,
/// matching texture coordinate v = 0). Pixels may be decoded lazily on first use.
/// </summary>
public sealed class Texture2D : Texture
{
    private int _width;
    private int _height;
    private byte[]? _pixels;
    private Func<byte[]>? _loader;
    private readonly object _decoding = new();

    public Texture2D(int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>A texture whose pixels (bottom-up RGBA) are produced on first use.</summary>
    public Texture2D(int width, int height, Func<byte[]> loader)
    {
        _width = width;
        _height = height;
        _loader = loader;
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>Raw RGBA bytes, bottom row first. Changing them needs <see cref="Apply"/>.</summary>
    public byte[] GetRawTextureData()
    {
        if (Volatile.Read(ref _pixels) is { } ready) return ready;
        // A screen's pictures may be decoding on worker threads when its first frame draws them.
        lock (_decoding)
        {
            if (_pixels is null)
            {
                var loaded = _loader!();
                if (loaded.Length != _width * _height * 4) throw new InvalidDataException($"texture '{name}' decoded to the wrong size");
                Volatile.Write(ref _pixels, loaded);
                _loader = null;
            }
            return _pixels;
        }
    }

    public bool IsDecoded => _pixels is not null;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Math.Max(0, _width - 1));
        y = Math.Clamp(y, 0, Math.Max(0, _height - 1));
        var p = GetRawTextureData();
        int i = (y * _width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Bilinear sample at texture coordinates (u, v) in 0..1.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * _width - 0.5f, fy = v * _height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var a = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var b = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(a, b, ty);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        var p = GetRawTextureData();
        int i = (y * _width + x) * 4;
        uint packed = c.ToRgba32();
        p[i] = (byte)packed;
        p[i + 1] = (byte)(packed >> 8);
        p[i + 2] = (byte)(packed >> 16);
        p[i + 3] = (byte)(packed >> 24);
    }

    /// <summary>Replaces all pixels with bottom-up RGBA bytes of the given size.</summary>
    public void LoadRawTextureData(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        // After any decode under way, so a worker's late result cannot overwrite these pixels.
        lock (_decoding)
        {
            _width = width;
            _height = height;
            Volatile.Write(ref _pixels, rgba);
            _loader = null;
        }
        Version++;
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => Version++;
}
