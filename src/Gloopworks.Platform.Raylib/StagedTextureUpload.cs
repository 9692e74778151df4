namespace Gloopworks.Platform.Raylib;

/// <summary>
/// A big texture sent to the GPU a slice at a time, so no frame carries the whole upload:
/// level 0 in bands of rows, then each smaller mip level, made here by averaging 2 × 2 texels
/// of the one above (instead of having the driver make them all in one go). Not drawn until
/// every level is in.
/// </summary>
internal sealed unsafe class StagedTextureUpload
{
    /// <summary>Bytes sent (and, for smaller levels, made) per step: a few milliseconds even on software GL.</summary>
    public const int BytesPerStep = 1 << 20;

    private readonly int _levels;
    private int _level;
    private int _row;
    private byte[] _above = Array.Empty<byte>();
    private int _aboveWidth, _aboveHeight;
    private byte[] _pixels;
    private int _width, _height;

    public StagedTextureUpload(Texture2D texture, int frame = 0)
    {
        Texture = texture;
        StartFrame = frame;
        Version = texture.Version;
        _pixels = texture.GetRawTextureData();
        _width = texture.width;
        _height = texture.height;
        _levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(_width, _height)));
        Id = GlTextures.Create(_width, _height, _levels);
    }

    public Texture2D Texture { get; }

    /// <summary>Renderer frame in which the storage was made; that frame's draw sends nothing more.</summary>
    public int StartFrame { get; }
    public int Version { get; }
    public uint Id { get; }
    public bool Done => _level >= _levels;

    /// <summary>Does about <paramref name="bytes"/> of work; true once every level is on the GPU.</summary>
    public bool Step(long bytes)
    {
        while (!Done && bytes > 0)
        {
            int rowBytes = _width * 4;
            int rows = (int)Math.Clamp(bytes / Math.Max(1, rowBytes), 1, _height - _row);
            if (_level > 0) Shrink(_row, rows);
            fixed (byte* p = _pixels) GlTextures.Upload(Id, _level, _row, _width, rows, p + (long)_row * rowBytes);
            _row += rows;
            bytes -= (long)rows * rowBytes;
            if (_row < _height) continue;
            NextLevel();
        }
        return Done;
    }

    private void NextLevel()
    {
        _level++;
        _row = 0;
        if (Done) return;
        _above = _pixels;
        _aboveWidth = _width;
        _aboveHeight = _height;
        _width = Math.Max(1, _width / 2);
        _height = Math.Max(1, _height / 2);
        _pixels = new byte[_width * _height * 4];
        GlTextures.AddLevel(Id, _level, _width, _height);
    }

    /// <summary>Rows of this level, each texel the mean of the 2 × 2 above it (clamped at an odd edge).</summary>
    private void Shrink(int from, int rows)
    {
        int aw = _aboveWidth, ah = _aboveHeight;
        for (int y = from; y < from + rows; y++)
        {
            int y0 = Math.Min(2 * y, ah - 1), y1 = Math.Min(2 * y + 1, ah - 1);
            int r0 = y0 * aw * 4, r1 = y1 * aw * 4, o = y * _width * 4;
            for (int x = 0; x < _width; x++, o += 4)
            {
                int x0 = Math.Min(2 * x, aw - 1) * 4, x1 = Math.Min(2 * x + 1, aw - 1) * 4;
                for (int c = 0; c < 4; c++)
                    _pixels[o + c] = (byte)((_above[r0 + x0 + c] + _above[r0 + x1 + c] + _above[r1 + x0 + c] + _above[r1 + x1 + c] + 2) >> 2);
            }
        }
    }
}
