/*
 * Rasterises a mesh into a bitmap on the CPU, so that a shape and its texture can be looked at
 * without the engine. Render projects each triangle orthographically, drops those facing away, and
 * walks the pixels of its bounding box with barycentric weights. A depth buffer keeps the nearest
 * surface, and each surviving pixel is textured, lit and written over a vertical gradient.
 */
using System.Numerics;
using AssetGen.Core;
using SkiaSharp;

namespace AssetGen.Meshes;

/// <summary>
/// A tiny software renderer used only for the contact sheet: shows a new slime the way its record
/// sets it up (orthographic camera, directional light, glossy shading) so shapes and uvs can be judged.
/// </summary>
public static class Preview
{
    public static SKBitmap Render(MeshData m, FloatImage tex, Vector3 camPos, float camSize, Vector3 lightEuler, float intensity, float gloss, float rim, int w = 270, int h = 480)
    {
        float aspect = (float)w / h;
        // Forward axis of a Unity-style Euler rotation (degrees, applied z, x, y).
        float ax = lightEuler.X * MathF.PI / 180, ay = lightEuler.Y * MathF.PI / 180;
        // Roll about z leaves the forward axis unchanged, so only X and Y are read. Angles (0, 0)
        // give (0, 0, 1), and a positive X tips the light downwards.
        var fwd = new Vector3(MathF.Sin(ay) * MathF.Cos(ax), -MathF.Sin(ax), MathF.Cos(ay) * MathF.Cos(ax));
        var toLight = -Vector3.Normalize(fwd);
        var toEye = new Vector3(0, 0, -1);
        var half = Vector3.Normalize(toLight + toEye);
        var img = new FloatImage(w, h);
        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);
        img.ForEach((x, y) => Col.Lerp(Col.Hex("F4EEFF"), Col.Hex("FFE4F1"), (float)y / h));
        // camSize is half the visible height: a point at camPos.Y + camSize lands on row 0, and
        // one at camPos.Y on h / 2.
        Vector2 Screen(Vector3 p) => new(((p.X - camPos.X) / (camSize * aspect) * 0.5f + 0.5f) * w, (0.5f - (p.Y - camPos.Y) / camSize * 0.5f) * h);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int i0 = m.Indices[t], i1 = m.Indices[t + 1], i2 = m.Indices[t + 2];
            var p0 = m.Positions[i0]; var p1 = m.Positions[i1]; var p2 = m.Positions[i2];
            if (Vector3.Cross(p1 - p0, p2 - p0).Z >= 0) continue; // faces away from the camera
            var s0 = Screen(p0); var s1 = Screen(p1); var s2 = Screen(p2);
            int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(s0.X, MathF.Min(s1.X, s2.X))));
            int maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(s0.X, MathF.Max(s1.X, s2.X))));
            int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(s0.Y, MathF.Min(s1.Y, s2.Y))));
            int maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(s0.Y, MathF.Max(s1.Y, s2.Y))));
            float area = (s1.X - s0.X) * (s2.Y - s0.Y) - (s2.X - s0.X) * (s1.Y - s0.Y);
            // Edge-on triangles cover no pixels and would make the divisions below blow up.
            if (MathF.Abs(area) < 1e-6f) continue;
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    // Dividing by the signed area makes the weights positive inside the triangle
                    // for either screen winding.
                    float b0 = ((s1.X - px) * (s2.Y - py) - (s2.X - px) * (s1.Y - py)) / area;
                    float b1 = ((s2.X - px) * (s0.Y - py) - (s0.X - px) * (s2.Y - py)) / area;
                    float b2 = 1 - b0 - b1;
                    if (b0 < 0 || b1 < 0 || b2 < 0) continue;
                    float z = b0 * p0.Z + b1 * p1.Z + b2 * p2.Z;
                    int k = y * w + x;
                    // Smaller z is nearer the viewer; on a tie the pixel drawn first stays.
                    if (z >= depth[k]) continue;
                    depth[k] = z;
                    var n = Vector3.Normalize(b0 * m.Normals[i0] + b1 * m.Normals[i1] + b2 * m.Normals[i2]);
                    var uv = b0 * m.Uvs[i0] + b1 * m.Uvs[i1] + b2 * m.Uvs[i2];
                    // v grows upwards but image rows grow downwards, hence 1 - uv.Y.
                    var c = tex.SampleWrap(uv.X * tex.W, (1 - uv.Y) * tex.H);
                    float diff = MathF.Max(0, Vector3.Dot(n, toLight));
                    float spec = MathF.Pow(MathF.Max(0, Vector3.Dot(n, half)), 48) * gloss * intensity;
                    float rimL = MathF.Pow(1 - MathF.Abs(Vector3.Dot(n, toEye)), 3) * rim;
                    float l = 0.5f + 0.6f * diff * intensity;
                    img.Set(x, y, new Col(c.R * l + spec + rimL, c.G * l + spec + rimL, c.B * l + spec + rimL * 0.95f));
                }
        }
        return img.ToBitmap();
    }
}
