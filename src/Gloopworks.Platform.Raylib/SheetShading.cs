namespace Gloopworks.Platform.Raylib;

/// <summary>
/// The wet-jelly light of a smooth sheet, worked out at every sample of its <see cref="SheetSpline"/>
/// rather than in every pixel: a sample is a few pixels across, the light changes smoothly between
/// samples, and a software GL then has only to blend it with the texture. Per sample, as bytes for
/// a texture: the relief (how much more or less the surface faces the light than the sheet at rest,
/// 0.5 for none), the wet sheen, the dent's white highlight, and the border's contact shadow.
/// Light and shade are measured against the sheet at rest, so a level sheet has none; highlights
/// wait for a real slope, so the shallow hollows a settled sheet keeps stay matte; the border
/// rounds off like a slab.
/// </summary>
internal sealed class SheetShading
{
    // How far the border rounds off, as a share of the sheet's height, and how far it leans.
    private const float BevelWidth = 0.1f;
    private const float BevelTilt = 0.9f;

    private int _width, _height;
    private SheetLight _light;
    private byte[] _shade = [];

    // What depends only on where a sample sits, for the light it was worked out for: the border's
    // outward lean, the rounded rest normal's light and highlights, the contact shadow.
    private Vector3[] _outward = [];
    private float[] _restLight = [], _rest14 = [], _rest48 = [], _restWet = [];
    private byte[] _border = [];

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
        var half = light.Half;
        var shade = _shade;
        for (int i = 0; i < normals.Length; i++)
        {
            var s = normals[i];
            var n = new Vector3(s.X, s.Y, s.Z);
            float n2 = n.LengthSquared();
            n = n2 > 1e-12f ? n / MathF.Sqrt(n2) : rest;
            float up = Vector3.Dot(n, rest);
            if (up < 0f)
            {
                n = -n;
                up = -up;
            }
            // How far the surface leans from level (the sine of its tilt).
            float tilt = (n - rest * up).Length();
            float sloped = SmoothStep(0.15f, 0.4f, tilt);
            n = Vector3.Normalize(n + _outward[i]);

            float relief = Vector3.Dot(n, toLight) - _restLight[i];
            // The faint ripples a settled sheet keeps stay unlit; real slopes start past them.
            relief -= Math.Clamp(relief, -0.02f, 0.02f);
            // Powers 14 and 48 against the rounded rest's.
            float h1 = MathF.Max(Vector3.Dot(n, half), 0f), h2 = h1 * h1, h4 = h2 * h2, h8 = h4 * h4, h16 = h8 * h8;
            float h14 = h8 * h4 * h2, h48 = h16 * h16 * h16;
            float gloss = MathF.Max(h48 - _rest48[i], 0f) * sloped;
            float wet = MathF.Max(h14 - _rest14[i], 0f) * 0.25f * sloped + _restWet[i];
            int o = 4 * i;
            shade[o] = ToByte(relief * 0.5f + Level / 255f);
            shade[o + 1] = ToByte(gloss * 0.85f + wet);
            shade[o + 2] = ToByte(gloss);
            shade[o + 3] = _border[i];
        }
    }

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
        }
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
            }
        }
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
