using System.Runtime.InteropServices;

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
    private void Shrink(int from, int rows) =>
        Shrink(MemoryMarshal.Cast<byte, uint>(_above.AsSpan()), _aboveWidth, _aboveHeight, MemoryMarshal.Cast<byte, uint>(_pixels.AsSpan()), _width, from, rows);

    /// <summary>
    /// Rows <paramref name="from"/> to from + rows − 1 of the level under <paramref name="above"/>
    /// (RGBA texels as uints), each channel the rounded mean of the 2 × 2 texels above it. The four
    /// channels are summed two at a time in 16-bit lanes of one uint, which cannot overflow.
    /// </summary>
    internal static void Shrink(ReadOnlySpan<uint> above, int aboveWidth, int aboveHeight, Span<uint> level, int width, int from, int rows)
    {
        const uint Lanes = 0x00FF00FF, Half = 0x00020002;
        for (int y = from; y < from + rows; y++)
        {
            var r0 = above.Slice(Math.Min(2 * y, aboveHeight - 1) * aboveWidth, aboveWidth);
            var r1 = above.Slice(Math.Min(2 * y + 1, aboveHeight - 1) * aboveWidth, aboveWidth);
            var o = level.Slice(y * width, width);
            for (int x = 0; x < o.Length; x++)
            {
                int x0 = Math.Min(2 * x, aboveWidth - 1), x1 = Math.Min(2 * x + 1, aboveWidth - 1);
                uint a = r0[x0], b = r0[x1], c = r1[x0], d = r1[x1];
                uint even = (a & Lanes) + (b & Lanes) + (c & Lanes) + (d & Lanes) + Half;
                uint odd = ((a >> 8) & Lanes) + ((b >> 8) & Lanes) + ((c >> 8) & Lanes) + ((d >> 8) & Lanes) + Half;
                o[x] = ((even >> 2) & Lanes) | (((odd >> 2) & Lanes) << 8);
            }
        }
    }
}
