using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// The wet-jelly light of a smooth sheet, worked out at every sample of its <see cref="SheetSpline"/>
/// rather than in every pixel: a sample is a few pixels across, the light changes smoothly between
/// samples, and a software GL then has only to blend it with the texture. Per sample, as bytes for
/// a texture: the relief (how much more or less the surface faces the light than the sheet at rest,
/// <see cref="Level"/> for none), the wet sheen, the dent's white highlight, and the border's contact shadow.
/// Light and shade are measured against the sheet at rest, so a level sheet has none; highlights
/// wait for a real slope, so the shallow hollows a settled sheet keeps stay matte; the border
/// rounds off like a slab.
/// </summary>
internal sealed class SheetShading
{
    // How far the border rounds off, as a share of the sheet's height, and how far it leans.
    private const float BevelWidth = 0.1f;
    private const float BevelTilt = 0.9f;

    // The highlights come in between these tilts (sines of the angle from level).
    private const float SlopedFrom = 0.15f;
    private const float SlopedFull = 0.4f;

    private int _width, _height;
    private SheetLight _light;
    private byte[] _shade = [];

    // What depends only on where a sample sits, for the light it was worked out for: the border's
    // outward lean, the rounded rest normal's light and highlights, the contact shadow.
    private Vector3[] _outward = [];
    private float[] _restLight = [], _rest14 = [], _rest48 = [], _restWet = [];
    private byte[] _border = [];
    private bool[] _interior = [];
    private uint[] _levelShade = [];
    private float _levelWet;

    // The normal each sample's light was last worked out from: a point that did not move keeps its
    // light, and away from a finger most points do not move from one frame to the next.
    private Vector4[] _lastNormals = [];

    /// <summary>The byte that stands for no relief, so a level sheet decodes to exactly none.</summary>
    public const byte Level = 128;

    /// <summary>Four bytes a sample, row by row from the bottom: relief, sheen, highlight, border.</summary>
    public ReadOnlySpan<byte> Shade => _shade.AsSpan(0, _width * _height * 4);

    public void Build(SheetSpline spline, in SheetLight light)
    {
        int width = spline.Width, height = spline.Height;
        if (width != _width || height != _height || light != _light) Prepare(width, height, light);
        var normals = spline.Normals;
        var rest = light.Rest;
        var toLight = light.ToLight;
        var last = _lastNormals.AsSpan(0, normals.Length);
        var interior = _interior.AsSpan(0, normals.Length);
        var shade = MemoryMarshal.Cast<byte, uint>(_shade.AsSpan(0, normals.Length * 4));
        // Clear of the border the sheet at rest is level: its light, sheen and shadow are the same everywhere.
        float restLight = Vector3.Dot(rest, toLight);
        uint levelRest = (uint)ToByte(_levelWet) << 8 | (uint)255 << 24;
        const float Level2 = 1f - SlopedFrom * SlopedFrom, Flat2 = 1f - 1e-10f;
        for (int i = 0; i < normals.Length; i++)
        {
            var s = normals[i];
            if (s == last[i]) continue;
            last[i] = s;
            var n = new Vector3(s.X, s.Y, s.Z);
            float n2 = n.LengthSquared();
            float up = Vector3.Dot(n, rest);
            // Level to well under a thousandth of a degree: the light of the sheet at rest there.
            if (up * up >= Flat2 * n2 && n2 > 1e-12f)
            {
                shade[i] = _levelShade[i];
                continue;
            }
            // Most of a sheet is level or nearly so, clear of the border: there the sheen and the
            // highlight are the rest's (no real slope) and only the relief needs working out, by
            // the same sums as the steep case's with its outward lean of zero.
            if (interior[i] && up * up >= Level2 * n2 && n2 > 1e-12f)
            {
                float facing = Vector3.Dot(n, toLight) / MathF.Sqrt(n2);
                float relief = (up < 0f ? -facing : facing) - restLight;
                relief -= Math.Clamp(relief, -0.02f, 0.02f);
                shade[i] = levelRest | ToByte(relief * 0.5f + Level / 255f);
                continue;
            }
            shade[i] = Steep(n, n2, i);
        }
    }

    /// <summary>One sample that slopes (or lies in the rounded border): the whole light, its four bytes as one.</summary>
    private uint Steep(Vector3 n, float n2, int i)
    {
        var rest = _light.Rest;
        n = n2 > 1e-12f ? n / MathF.Sqrt(n2) : rest;
        float up = Vector3.Dot(n, rest);
        if (up < 0f)
        {
            n = -n;
            up = -up;
        }
        // How far the surface leans from level (the sine of its tilt).
        float tilt = (n - rest * up).Length();
        float sloped = SmoothStep(SlopedFrom, SlopedFull, tilt);
        n = Vector3.Normalize(n + _outward[i]);

        float relief = Vector3.Dot(n, _light.ToLight) - _restLight[i];
        // The faint ripples a settled sheet keeps stay unlit; real slopes start past them.
        relief -= Math.Clamp(relief, -0.02f, 0.02f);
        // Powers 14 and 48 against the rounded rest's.
        float h1 = MathF.Max(Vector3.Dot(n, _light.Half), 0f), h2 = h1 * h1, h4 = h2 * h2, h8 = h4 * h4, h16 = h8 * h8;
        float h14 = h8 * h4 * h2, h48 = h16 * h16 * h16;
        float gloss = MathF.Max(h48 - _rest48[i], 0f) * sloped;
        float wet = MathF.Max(h14 - _rest14[i], 0f) * 0.25f * sloped + _restWet[i];
        // Little-endian: the first byte of the texel is the lowest.
        return ToByte(relief * 0.5f + Level / 255f) | (uint)ToByte(gloss * 0.6f + wet) << 8 | (uint)ToByte(gloss) << 16 | (uint)_border[i] << 24;
    }

    // Run once per sheet size and light, over every sample: compiled optimised from the start (and
    // so ahead by the code warm-up) rather than first run unoptimised in a screen's first frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Prepare(int width, int height, in SheetLight light)
    {
        _width = width;
        _height = height;
        _light = light;
        int count = width * height;
        if (_shade.Length != count * 4)
        {
            _shade = new byte[count * 4];
            _outward = new Vector3[count];
            _restLight = new float[count];
            _rest14 = new float[count];
            _rest48 = new float[count];
            _restWet = new float[count];
            _border = new byte[count];
            _interior = new bool[count];
            _levelShade = new uint[count];
            _lastNormals = new Vector4[count];
        }
        float level = MathF.Max(Vector3.Dot(light.Rest, light.Half), 0f), level2 = level * level;
        _levelWet = level2 * level2 * level2 * 0.012f;
        // Nothing is known under a new light: every sample is worked out again.
        _lastNormals.AsSpan().Fill(new Vector4(float.NaN));
        for (int y = 0; y < height; y++)
        {
            float my = height > 1 ? y / (height - 1f) : 0.5f;
            for (int x = 0; x < width; x++)
            {
                float mx = width > 1 ? x / (width - 1f) : 0.5f;
                float ex = MathF.Min(mx, 1f - mx) * light.Aspect, ey = MathF.Min(my, 1f - my);
                float lx = 1f - SmoothStep(0f, BevelWidth, ex), ly = 1f - SmoothStep(0f, BevelWidth, ey);
                lx *= lx * BevelTilt;
                ly *= ly * BevelTilt;
                var outward = light.AxisU * (mx < 0.5f ? -lx : lx) + light.AxisV * (my < 0.5f ? -ly : ly);
                var rest = Vector3.Normalize(light.Rest + outward * 0.35f);
                float h1 = MathF.Max(Vector3.Dot(rest, light.Half), 0f), h2 = h1 * h1, h4 = h2 * h2, h8 = h4 * h4, h16 = h8 * h8;
                int i = y * width + x;
                _outward[i] = outward;
                _restLight[i] = Vector3.Dot(rest, light.ToLight);
                _rest14[i] = h8 * h4 * h2;
                _rest48[i] = h16 * h16 * h16;
                // A broad, faint wet sheen everywhere, brightest where the sheet faces the light's reflection.
                _restWet[i] = h4 * h2 * 0.012f;
                // A thin contact shadow right at the border so the sheet sits on what is behind it.
                _border[i] = ToByte(0.72f + 0.28f * SmoothStep(0f, BevelWidth * 0.25f, MathF.Min(ex, ey)));
                _interior[i] = outward == Vector3.Zero && _border[i] == 255;
            }
        }
        for (int i = 0; i < count; i++) _levelShade[i] = Steep(light.Rest, 1f, i);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
