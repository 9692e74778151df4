/*
 * Builds the slime bodies as triangle meshes and converts meshes to and from the GMSH byte layout.
 * SlimeMeshes.Build takes a Shape, walks the surface of a cube lattice, turns each lattice point
 * into a unit direction and lets the shape's Map place it. It then tilts the points, fixes the
 * winding, sums normals and projects uvs, in that order, because each step reads the result of the
 * ones before. The finished arrays go into a MeshData, whose Encode and Decode must agree on field
 * order.
 */
using System.Numerics;

namespace AssetGen.Meshes;

/// <summary>Mesh data in the engine's layout: left-handed, y up, z away from the camera.</summary>
public sealed class MeshData
{
    /// <summary>
    /// Normals and Uvs run parallel to Positions, one entry per vertex, while Indices holds three
    /// entries per triangle.
    /// </summary>
    public Vector3[] Positions = [];
    public Vector3[] Normals = [];
    public Vector2[] Uvs = [];
    public int[] Indices = [];

    /// <summary>"GMSH" version 1 with normals and uvs (flags 1 | 2).</summary>
    public byte[] Encode()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // Written as raw bytes, because BinaryWriter puts a length prefix before a string.
        w.Write("GMSH"u8.ToArray());
        w.Write(1);
        w.Write(Positions.Length);
        w.Write(Indices.Length);
        w.Write(1 | 2);
        foreach (var p in Positions) { w.Write(p.X); w.Write(p.Y); w.Write(p.Z); }
        foreach (var n in Normals) { w.Write(n.X); w.Write(n.Y); w.Write(n.Z); }
        foreach (var t in Uvs) { w.Write(t.X); w.Write(t.Y); }
        foreach (int i in Indices) w.Write(i);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Reads the blocks in the order Encode writes them. A wrong tag or version throws
    /// InvalidDataException, and data that ends inside a number throws EndOfStreamException.
    /// Normals or uvs whose flag is clear stay empty arrays.
    /// </summary>
    public static MeshData Decode(byte[] b)
    {
        var r = new BinaryReader(new MemoryStream(b));
        if (System.Text.Encoding.ASCII.GetString(r.ReadBytes(4)) != "GMSH") throw new InvalidDataException("not a GMSH mesh");
        if (r.ReadInt32() != 1) throw new InvalidDataException("unknown mesh version");
        int n = r.ReadInt32(), ni = r.ReadInt32(), flags = r.ReadInt32();
        var m = new MeshData { Positions = new Vector3[n] };
        for (int i = 0; i < n; i++) m.Positions[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        if ((flags & 1) != 0) { m.Normals = new Vector3[n]; for (int i = 0; i < n; i++) m.Normals[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()); }
        if ((flags & 2) != 0) { m.Uvs = new Vector2[n]; for (int i = 0; i < n; i++) m.Uvs[i] = new Vector2(r.ReadSingle(), r.ReadSingle()); }
        // These two optional blocks take 16 bytes per vertex and are not kept, but they must be
        // stepped over because the indices come after them.
        if ((flags & 4) != 0) r.ReadBytes(16 * n);
        if ((flags & 8) != 0) r.ReadBytes(16 * n);
        m.Indices = new int[ni];
        for (int i = 0; i < ni; i++) m.Indices[i] = r.ReadInt32();
        return m;
    }
}

/// <summary>
/// The new slimes' bodies: a welded cube-sphere (no seams for the deformer to tear) pushed into
/// each shape, tilted a little towards the camera so the top shows, with a front planar uv.
/// </summary>
public static class SlimeMeshes
{
    /// <summary>
    /// Map receives a unit direction and returns the body's surface point in that direction. Its
    /// result must stay star-shaped around the origin, since Build uses the origin to tell outside
    /// from inside. A negative tilt leans the top towards the viewer.
    /// </summary>
    public sealed record Shape(string Name, Func<Vector3, Vector3> Map, float TiltDegrees);

    /// <summary>
    /// Quads along each cube edge. A value of 32 gives 6 * 32 * 32 + 2 = 6146 vertices and 12288
    /// triangles.
    /// </summary>
    public const int Subdivisions = 32;

    public static readonly IReadOnlyList<Shape> Shapes =
    [
        new("jelly_dome", JellyDome, -28f),
        new("mochi_pillow", MochiPillow, -22f),
        new("puffy_heart", PuffyHeart, -8f),
        new("star_puff", StarPuff, -8f),
    ];

    public static MeshData Build(Shape shape, int n = Subdivisions)
    {
        // Keyed by lattice position, so faces that meet at an edge or corner get the same vertex
        // instead of a copy each. That sharing is what keeps the surface closed and the normals
        // smooth.
        var index = new Dictionary<(int, int, int), int>();
        var pos = new List<Vector3>();
        var tris = new List<int>();

        int Vertex(int i, int j, int k)
        {
            if (index.TryGetValue((i, j, k), out int v)) return v;
            // Maps lattice steps 0..n to -1..1; with n = 32, step 16 becomes 0.
            var c = new Vector3(i, j, k) / n * 2f - Vector3.One;
            // Spherified cube: evenly spread points on the sphere.
            float x2 = c.X * c.X, y2 = c.Y * c.Y, z2 = c.Z * c.Z;
            // The cube corner (1, 1, 1) becomes about 0.577 on each axis, which already has length
            // 1; the normalise below only removes rounding error.
            var d = new Vector3(
                c.X * MathF.Sqrt(1 - y2 / 2 - z2 / 2 + y2 * z2 / 3),
                c.Y * MathF.Sqrt(1 - z2 / 2 - x2 / 2 + z2 * x2 / 3),
                c.Z * MathF.Sqrt(1 - x2 / 2 - y2 / 2 + x2 * y2 / 3));
            d = Vector3.Normalize(d);
            v = pos.Count;
            pos.Add(shape.Map(d));
            index[(i, j, k)] = v;
            return v;
        }

        // Six faces; each quad split in two triangles.
        for (int face = 0; face < 6; face++)
        {
            int axis = face / 2;
            // Even faces lie on the -1 side of their axis and odd ones on the +1 side.
            int fixedVal = face % 2 == 0 ? 0 : n;
            for (int a = 0; a < n; a++)
                for (int b = 0; b < n; b++)
                {
                    (int, int, int) P(int u, int w) => axis switch
                    {
                        0 => (fixedVal, u, w),
                        1 => (u, fixedVal, w),
                        _ => (u, w, fixedVal),
                    };
                    var p00 = P(a, b); var p10 = P(a + 1, b); var p11 = P(a + 1, b + 1); var p01 = P(a, b + 1);
                    int v00 = Vertex(p00.Item1, p00.Item2, p00.Item3), v10 = Vertex(p10.Item1, p10.Item2, p10.Item3);
                    int v11 = Vertex(p11.Item1, p11.Item2, p11.Item3), v01 = Vertex(p01.Item1, p01.Item2, p01.Item3);
                    // This order faces outwards on some cube faces and inwards on others; the
                    // winding pass below evens it out.
                    tris.AddRange([v00, v10, v11, v00, v11, v01]);
                }
        }

        var positions = pos.ToArray();
        float tilt = shape.TiltDegrees * MathF.PI / 180f;
        var rot = Matrix4x4.CreateRotationX(tilt);
        // Tilting comes before winding, normals and uvs so that these describe the final pose. At
        // -28 degrees the top point (0, 1, 0) moves to about (0, 0.88, -0.47), nearer the viewer.
        for (int i = 0; i < positions.Length; i++) positions[i] = Vector3.Transform(positions[i], rot);

        // Winding rule of the engine: outward normal = cross(b - a, c - a). Fix each triangle against
        // the direction from the body's centre (all shapes are star-shaped around it).
        var idx = tris.ToArray();
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = positions[idx[t]]; var b = positions[idx[t + 1]]; var c = positions[idx[t + 2]];
            var nrm = Vector3.Cross(b - a, c - a);
            // Swapping two corners reverses the cross product. This has to be done before the
            // normals are summed, or neighbouring triangles would cancel each other out.
            if (Vector3.Dot(nrm, (a + b + c) / 3f) < 0) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }

        var normals = new Vector3[positions.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = positions[idx[t]]; var b = positions[idx[t + 1]]; var c = positions[idx[t + 2]];
            var fn = Vector3.Cross(b - a, c - a); // area weighted
            // The cross product is not normalised here, so larger triangles pull the shared vertex
            // normal harder.
            normals[idx[t]] += fn; normals[idx[t + 1]] += fn; normals[idx[t + 2]] += fn;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Normalize(normals[i]);

        // Front planar uv with square texels: the texture looks undistorted from the camera.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in positions) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        // One extent serves both axes. A body 2.6 wide and 1.3 high fills u from 0 to 1 and v from
        // 0.25 to 0.75.
        float ext = MathF.Max(maxX - minX, maxY - minY);
        float cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
        // Depth plays no part, so front and back points with the same x and y share a uv.
        var uvs = new Vector2[positions.Length];
        for (int i = 0; i < positions.Length; i++)
            uvs[i] = new Vector2(0.5f + (positions[i].X - cx) / ext, 0.5f + (positions[i].Y - cy) / ext);

        return new MeshData { Positions = positions, Normals = normals, Uvs = uvs, Indices = idx };
    }

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1 and is flat beyond both. The edges may run downwards but must
    /// differ: Smooth(0.6, -0.5, 0.05) has t = 0.5 and returns 0.5.
    /// </summary>
    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    // A jelly dome: wide, flat-bottomed, bulging low like a settled blob.
    private static Vector3 JellyDome(Vector3 d)
    {
        float y = d.Y;
        float spread = 1 + 0.18f * Smooth(0.6f, -0.5f, y);
        float ang = MathF.Atan2(d.Z, d.X);
        // Whole multiples of the angle make the ripple meet itself where Atan2 jumps from pi to
        // -pi.
        float wobble = 1 + 0.035f * MathF.Sin(3 * ang) + 0.02f * MathF.Sin(5 * ang + 1);
        // Below -0.3 heights shrink to 30 %, so the bottom at -1 comes to -0.51 while the two
        // pieces still join at -0.3.
        float py = y > -0.3f ? y * 1.0f : -0.3f + (y + 0.3f) * 0.3f;
        return new Vector3(d.X * 1.3f * spread * wobble, py * 1.05f + 0.1f, d.Z * 1.15f * spread * wobble);
    }

    // A mochi pillow: rounded cube, puffed in the middle.
    private static Vector3 MochiPillow(Vector3 d)
    {
        const float p = 4f;
        // Dividing by the 4-norm moves d onto a cube with rounded edges; a unit d is never zero,
        // so neither is k.
        float k = MathF.Pow(MathF.Pow(MathF.Abs(d.X), p) + MathF.Pow(MathF.Abs(d.Y), p) + MathF.Pow(MathF.Abs(d.Z), p), 1f / p);
        var q = d / k;
        // The lift is 12 % at the middle of the top and fades to nothing where q.X or q.Z reaches
        // 1 or -1.
        float puff = 1 + 0.12f * (1 - q.X * q.X) * (1 - q.Z * q.Z);
        return new Vector3(q.X * 1.3f, q.Y * 0.72f * puff, q.Z * 1.05f);
    }

    /// <summary>
    /// Radius by angle in half-degree bins, starting at -pi. It is filled once and read by Heart
    /// for every vertex of the heart.
    /// </summary>
    private static readonly float[] HeartRadius = BuildHeartTable(720);

    private static float[] BuildHeartTable(int bins)
    {
        // Sample the classic heart curve, measure its radius by angle about its centre, then blur
        // the table around the circle so the dip and the tip come out puffy rather than sharp.
        var table = new float[bins];
        var cnt = new int[bins];
        for (int s = 0; s < 20000; s++)
        {
            double t = s / 20000.0 * Math.PI * 2;
            double x = 16 * Math.Pow(Math.Sin(t), 3);
            double y = 13 * Math.Cos(t) - 5 * Math.Cos(2 * t) - 2 * Math.Cos(3 * t) - Math.Cos(4 * t) + 1.5;
            double ang = Math.Atan2(y, x);
            // The modulo catches an angle of exactly pi, which would otherwise index one past the
            // end; angle 0 falls in bin 360 of 720.
            int bin = (int)((ang + Math.PI) / (2 * Math.PI) * bins) % bins;
            table[bin] += (float)Math.Sqrt(x * x + y * y); cnt[bin]++;
        }
        for (int i = 0; i < bins; i++)
            if (cnt[i] > 0) table[i] /= cnt[i];
        // Runs after the averaging, so a gap copies a finished radius from the bin before it.
        for (int i = 0; i < bins; i++)
            if (cnt[i] == 0) table[i] = table[(i + bins - 1) % bins];
        for (int pass = 0; pass < 3; pass++)
        {
            // Each pass reads from a copy so that values already blurred do not leak into their
            // neighbours. With 720 bins the window is 25 bins, or 12.5 degrees.
            var copy = (float[])table.Clone();
            int rad = bins / 60;
            for (int i = 0; i < bins; i++)
            {
                float acc = 0;
                for (int k = -rad; k <= rad; k++) acc += copy[(i + k + bins) % bins];
                table[i] = acc / (2 * rad + 1);
            }
        }
        float max = table.Max();
        // Scales the table so that its largest radius is 1.35.
        for (int i = 0; i < bins; i++) table[i] = table[i] / max * 1.35f;
        return table;
    }

    /// <summary>
    /// Blends the two nearest bins so the outline shows no steps. Angle pi gives f = 720, which the
    /// modulo wraps to bin 0.
    /// </summary>
    private static float Heart(float ang)
    {
        float f = (ang + MathF.PI) / (2 * MathF.PI) * HeartRadius.Length;
        int i0 = (int)MathF.Floor(f);
        float t = f - i0;
        int n = HeartRadius.Length;
        return HeartRadius[((i0 % n) + n) % n] * (1 - t) + HeartRadius[((i0 + 1) % n + n) % n] * t;
    }

    /// <summary>
    /// Scales x and y by the outline radius for their angle, so the full heart appears at d.Z = 0
    /// and narrows towards front and back. Straight ahead x and y are both 0, so the angle there
    /// does not matter.
    /// </summary>
    private static Vector3 PuffyHeart(Vector3 d)
    {
        float ang = MathF.Atan2(d.Y, d.X);
        float r = Heart(ang);
        float depth = 0.62f;
        return new Vector3(d.X * r, d.Y * r - 0.05f, d.Z * depth);
    }

    private static Vector3 StarPuff(Vector3 d)
    {
        // The quarter turn puts one of the five arms straight up.
        float ang = MathF.Atan2(d.Y, d.X) - MathF.PI / 2;
        float c = MathF.Cos(5 * ang);
        // Arm tips reach 1.08 + 0.3 + 0.04 = 1.42 and the valleys between them 1.08 - 0.3 + 0.04 =
        // 0.82.
        float r = 1.08f + 0.3f * c + 0.04f * MathF.Cos(10 * ang);
        return new Vector3(d.X * r, d.Y * r, d.Z * 0.6f);
    }
}
