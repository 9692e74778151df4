using Raylib_cs;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// A spring sheet's smooth surface for the pixel shader: the <see cref="SheetSpline"/> of its points,
/// lit sample by sample (<see cref="SheetShading"/>), as two small textures that the pixel shader
/// reads with plain bilinear filtering: the light, and the points' colours (only while they differ).
/// The triangles still give the sheet's outline and depth; light and tint come from these, so no
/// cell or triangle shows, whatever the sheet's size. Working this out here, for some tens of
/// thousands of samples, costs far less than a smooth filter and the lighting in each of the
/// window's half a million pixels under a software GL.
/// </summary>
internal sealed unsafe class SheetSurface
{
    private readonly SheetSpline _spline = new();
    private readonly SheetShading _shading = new();
    private int _width, _height;
    private byte[] _colorBytes = [];

    // Two of each, used in turn: a software GL may still be drawing last frame's sheet from one
    // while this frame's samples go into the other, so sending them does not wait for it.
    private readonly uint[] _shade = new uint[2], _color = new uint[2];
    private int _turn;

    public uint ShadeTexture => _shade[_turn];
    public uint ColorTexture => _color[_turn];

    /// <summary>Every point has this one colour: the colour texture is not used (nor sent).</summary>
    public Vector4? OneColor => _spline.OneColor ? _spline.Color : null;

    /// <summary>Samples across and up.</summary>
    public int Width => _width;
    public int Height => _height;

    /// <summary>Brings both textures up to the mesh's current points (see <see cref="SheetSpline.Build"/>) under <paramref name="light"/>.</summary>
    public void Update(Mesh mesh, SheetLattice lattice, in Matrix4x4 toWorldNormal, in SheetLight light)
    {
        _spline.Build(mesh, lattice, toWorldNormal);
        _shading.Build(_spline, light);
        if (_spline.Width != _width || _spline.Height != _height || _shade[0] == 0)
        {
            Free();
            _width = _spline.Width;
            _height = _spline.Height;
            for (int k = 0; k < 2; k++)
            {
                _shade[k] = Create(_width, _height);
                _color[k] = Create(_width, _height);
            }
            _colorBytes = new byte[_width * _height * 4];
        }
        _turn ^= 1;
        fixed (byte* p = _shading.Shade) Rlgl.UpdateTexture(ShadeTexture, 0, 0, _width, _height, PixelFormat.UncompressedR8G8B8A8, p);
        if (_spline.OneColor) return;
        ToBytes(_spline.Colors, _colorBytes);
        fixed (byte* p = _colorBytes) Rlgl.UpdateTexture(ColorTexture, 0, 0, _width, _height, PixelFormat.UncompressedR8G8B8A8, p);
    }

    private static void ToBytes(ReadOnlySpan<Vector4> colors, Span<byte> bytes)
    {
        for (int i = 0; i < colors.Length; i++)
        {
            var c = Vector4.Clamp(colors[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            bytes[4 * i] = (byte)c.X;
            bytes[4 * i + 1] = (byte)c.Y;
            bytes[4 * i + 2] = (byte)c.Z;
            bytes[4 * i + 3] = (byte)c.W;
        }
    }

    private static uint Create(int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // Smooth between samples; the border sample holds past the edge.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return id;
    }

    public void Free()
    {
        for (int k = 0; k < 2; k++)
        {
            if (_shade[k] != 0) Rlgl.UnloadTexture(_shade[k]);
            if (_color[k] != 0) Rlgl.UnloadTexture(_color[k]);
            _shade[k] = _color[k] = 0;
        }
        _width = _height = 0;
    }
}
