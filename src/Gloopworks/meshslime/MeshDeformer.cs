using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Gloopworks.NewSlimes;

/// <summary>
/// Makes a new slime's mesh soft: every vertex is a mass on its own spring to its rest
/// position. Pokes add velocity around a point; every frame the springs pull back, damping
/// slows the vertices, and the result is written into the mesh with fresh normals.
/// Needs a <see cref="MeshFilter"/> on the same object.
/// </summary>
public class MeshDeformer : MonoBehaviour
{
    /// <summary>Acceleration per unit of (world-scale) displacement.</summary>
    public float SpringForce = 20f;

    /// <summary>Velocity damping rate per second.</summary>
    public float Damping = 5f;

    private Mesh? deformingMesh;
    private Vector3[]? originalVertices;
    private Vector3[]? displacedVertices;
    private Vector3[]? vertexVelocities;
    private float uniformScale = 1f;

    internal Mesh? DeformingMesh => deformingMesh;
    internal ReadOnlySpan<Vector3> OriginalVertices => originalVertices;
    internal Span<Vector3> DisplacedVertices => displacedVertices;
    internal Span<Vector3> VertexVelocities => vertexVelocities;
    internal float UniformScale => uniformScale;
    internal bool IsCaptured => displacedVertices is not null;

    protected override void Start() => EnsureCaptured();

    protected override void Update()
    {
        if (!EnsureCaptured()) return;
        uniformScale = transform.localScale.X;
        float dt = Time.deltaTime;
        var displaced = displacedVertices!;
        ref Vector3 original = ref MemoryMarshal.GetArrayDataReference(originalVertices!);
        ref Vector3 position = ref MemoryMarshal.GetArrayDataReference(displaced);
        ref Vector3 speed = ref MemoryMarshal.GetArrayDataReference(vertexVelocities!);
        // Values read once per frame; the per-vertex arithmetic keeps the formula's order.
        float scale = uniformScale;
        float spring = SpringForce;
        float damping = 1f - Damping * dt;
        float step = dt / scale;
        // Every step of the formula is per component, so x, y and z of all vertices go through
        // one flat float loop, several at a time: the same operations in the same order per float.
        int floats = displaced.Length * 3;
        ref float p = ref Unsafe.As<Vector3, float>(ref position);
        ref float v = ref Unsafe.As<Vector3, float>(ref speed);
        ref float o = ref Unsafe.As<Vector3, float>(ref original);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var vScale = new Vector<float>(scale);
            var vSpring = new Vector<float>(spring);
            var vDt = new Vector<float>(dt);
            var vDamping = new Vector<float>(damping);
            var vStep = new Vector<float>(step);
            for (; i <= floats - Vector<float>.Count; i += Vector<float>.Count)
            {
                ref float pi = ref Unsafe.Add(ref p, i);
                ref float vi = ref Unsafe.Add(ref v, i);
                var displacement = (Vector.LoadUnsafe(ref pi) - Vector.LoadUnsafe(ref Unsafe.Add(ref o, i))) * vScale;
                var velocity = (Vector.LoadUnsafe(ref vi) - displacement * vSpring * vDt) * vDamping;
                velocity.StoreUnsafe(ref vi);
                (Vector.LoadUnsafe(ref pi) + velocity * vStep).StoreUnsafe(ref pi);
            }
        }
        for (; i < floats; i++)
        {
            ref float pi = ref Unsafe.Add(ref p, i);
            ref float vi = ref Unsafe.Add(ref v, i);
            float displacement = (pi - Unsafe.Add(ref o, i)) * scale;
            float velocity = (vi - displacement * spring * dt) * damping;
            vi = velocity;
            pi += velocity * step;
        }
        deformingMesh!.SetVertices((ReadOnlySpan<Vector3>)displaced);
        deformingMesh.RecalculateNormals();
    }

    /// <summary>Pushes every vertex away from a world-space point, falling off as 1 / (1 + d²).</summary>
    public void AddDeformingForce(Vector3 point, float force)
    {
        if (!EnsureCaptured()) return;
        var localPoint = transform.InverseTransformPoint(point);
        float dt = Time.deltaTime;
        float scale = uniformScale;
        var displaced = displacedVertices!;
        AddForce(displaced, vertexVelocities!, localPoint, force, scale, dt, WidestLanes);
    }

    /// <summary>Back to rest at once, without reallocating.</summary>
    public void ResetState()
    {
        if (!EnsureCaptured())
        {
            uniformScale = 1f;
            return;
        }
        var original = originalVertices!;
        deformingMesh!.SetVertices((ReadOnlySpan<Vector3>)original);
        Array.Copy(original, displacedVertices!, original.Length);
        Array.Clear(vertexVelocities!);
        uniformScale = 1f;
        deformingMesh.RecalculateNormals();
    }

    /// <summary>
    /// Takes the mesh holder's mesh as the body to deform, at rest. Called by the start step,
    /// and by the slime container after it gave the holder another mesh. A body that is
    /// already being deformed keeps its rest positions.
    /// </summary>
    public bool CaptureMesh()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter?.sharedMesh is null) return false;
        if (deformingMesh is not null && ReferenceEquals(filter.sharedMesh, deformingMesh)) return true;
        var mesh = filter.mesh!;
        mesh.MarkDynamic();
        var rest = mesh.GetVerticesSpan();
        if (originalVertices is null || originalVertices.Length != rest.Length)
        {
            originalVertices = new Vector3[rest.Length];
            displacedVertices = new Vector3[rest.Length];
            vertexVelocities = new Vector3[rest.Length];
        }
        else
        {
            Array.Clear(vertexVelocities!);
        }
        rest.CopyTo(originalVertices);
        rest.CopyTo(displacedVertices);
        deformingMesh = mesh;
        return true;
    }

    // Pokes and resets can arrive before the start step, in the frame the slime's object is
    // first shown; the mesh is then taken on that first need.
    private bool EnsureCaptured() => displacedVertices is not null || CaptureMesh();

    // The three arrays always have the same length (set together above), so the loops
    // walk them by reference without bounds checks. The frame step is semi-implicit Euler:
    // the velocity first, then the position with it.

    // An explicit class constructor runs before the first deformer is made (with the scene), not
    // at the first poke: the lane tables below are made then, so a first touch allocates nothing.
    static MeshDeformer()
    {
    }

    /// <summary>Widest vertex block this processor pokes at once: 16, 8, or 1 (one by one).</summary>
    internal static readonly int WidestLanes = Avx512F.IsSupported ? 16 : Avx2.IsSupported ? 8 : 1;

    /// <summary>The poke on every vertex, <paramref name="lanes"/> at a time (1, 8 or 16), the rest one by one.</summary>
    internal static void AddForce(ReadOnlySpan<Vector3> positions, Span<Vector3> speeds, Vector3 point, float force, float scale, float dt, int lanes)
    {
        if (speeds.Length < positions.Length) throw new ArgumentException("fewer speeds than positions", nameof(speeds));
        ref Vector3 position = ref MemoryMarshal.GetReference(positions);
        ref Vector3 speed = ref MemoryMarshal.GetReference(speeds);
        int i = lanes switch
        {
            16 when Avx512F.IsSupported => AddForceSixteenAtATime(ref position, ref speed, positions.Length, point, force, scale, dt),
            8 when Interleaved8.IsSupported => AddForceEightAtATime(ref position, ref speed, positions.Length, point, force, scale, dt),
            _ => 0,
        };
        for (; i < positions.Length; i++)
            AddForceToVertex(Unsafe.Add(ref position, i), ref Unsafe.Add(ref speed, i), point, force, scale, dt);
    }

    // Eight vertices at a time, split into eight x, eight y and eight z and put back after.
    // Each lane does what AddForceToVertex does, so results match it within rounding.
    // Returns how many vertices it did; the caller finishes the rest one by one.
    private static int AddForceEightAtATime(ref Vector3 position, ref Vector3 speed, int count, Vector3 point, float force, float scale, float dt)
    {
        var pointX = Vector256.Create(point.X);
        var pointY = Vector256.Create(point.Y);
        var pointZ = Vector256.Create(point.Z);
        var vScale = Vector256.Create(scale);
        var vForce = Vector256.Create(force);
        var vDt = Vector256.Create(dt);
        var one = Vector256.Create(1f);
        var nearest = Vector256.Create(0.00001f);
        ref float p = ref Unsafe.As<Vector3, float>(ref position);
        ref float s = ref Unsafe.As<Vector3, float>(ref speed);
        int i = 0;
        for (; i <= count - 8; i += 8)
        {
            ref float pi = ref Unsafe.Add(ref p, i * 3);
            ref float si = ref Unsafe.Add(ref s, i * 3);
            Interleaved8.Load(ref pi, out var px, out var py, out var pz);
            var dx = (px - pointX) * vScale;
            var dy = (py - pointY) * vScale;
            var dz = (pz - pointZ) * vScale;
            var squared = dx * dx + dy * dy + dz * dz;
            var attenuated = vForce / (one + squared);
            var length = Avx.Sqrt(squared);
            // Off where the vertex is on the point: the division there gives NaN, masked to 0.
            var away = Avx.CompareGreaterThan(length, nearest);
            var push = attenuated * vDt;
            Interleaved8.Load(ref si, out var sx, out var sy, out var sz);
            sx += Avx.And(dx / length, away) * push;
            sy += Avx.And(dy / length, away) * push;
            sz += Avx.And(dz / length, away) * push;
            Interleaved8.Store(ref si, sx, sy, sz);
        }
        return i;
    }

    // Sixteen vertices are 48 floats in three loads; the lane of float e in its load is e mod 16,
    // so component c of vertex j sits in lane (3j + c) mod 16 of load (3j + c) / 16. Each lane of
    // the three loads holds one x, one y or one z, never two of the same kind.
    private static readonly Vector512<int>[] Gather16 = [.. Enumerable.Range(0, 3).Select(c => Lanes16(j => (3 * j + c) % 16))];
    // 11 undoes 3 modulo 16: lane k of component c's mix holds vertex (k - c) * 11 mod 16.
    private static readonly Vector512<int>[] Scatter16 = [.. Enumerable.Range(0, 3).Select(c => Lanes16(k => ((k - c) * 11 % 16 + 16) % 16))];
    // FromLoad16[c][l]: all bits in the lanes where load l holds component c.
    private static readonly Vector512<float>[][] FromLoad16 = [LoadMasks16(0), LoadMasks16(1), LoadMasks16(2)];

    private static Vector512<int> Lanes16(Func<int, int> lane)
    {
        var lanes = new int[16];
        for (int k = 0; k < 16; k++) lanes[k] = lane(k);
        return Vector512.Create(lanes);
    }

    private static Vector512<float>[] LoadMasks16(int component)
    {
        var masks = new Vector512<float>[3];
        for (int load = 0; load < 3; load++)
        {
            var lanes = new int[16];
            for (int k = 0; k < 16; k++) lanes[k] = (16 * load + k) % 3 == component ? -1 : 0;
            masks[load] = Vector512.Create(lanes).AsSingle();
        }
        return masks;
    }

    private static int AddForceSixteenAtATime(ref Vector3 position, ref Vector3 speed, int count, Vector3 point, float force, float scale, float dt)
    {
        var gx = Gather16[0];
        var gy = Gather16[1];
        var gz = Gather16[2];
        var sx16 = Scatter16[0];
        var sy16 = Scatter16[1];
        var sz16 = Scatter16[2];
        // For a component: lanes taken from the second load, and from the third.
        var xb = FromLoad16[0][1];
        var xc = FromLoad16[0][2];
        var yb = FromLoad16[1][1];
        var yc = FromLoad16[1][2];
        var zb = FromLoad16[2][1];
        var zc = FromLoad16[2][2];
        // For a load: lanes taken from the y mix, and from the z mix.
        var ay = FromLoad16[1][0];
        var az = FromLoad16[2][0];
        var by = FromLoad16[1][1];
        var bz = FromLoad16[2][1];
        var cy = FromLoad16[1][2];
        var cz = FromLoad16[2][2];
        var pointX = Vector512.Create(point.X);
        var pointY = Vector512.Create(point.Y);
        var pointZ = Vector512.Create(point.Z);
        var vScale = Vector512.Create(scale);
        var vForce = Vector512.Create(force);
        var vDt = Vector512.Create(dt);
        var one = Vector512.Create(1f);
        var nearest = Vector512.Create(0.00001f);
        ref float p = ref Unsafe.As<Vector3, float>(ref position);
        ref float s = ref Unsafe.As<Vector3, float>(ref speed);
        int i = 0;
        for (; i <= count - 16; i += 16)
        {
            ref float pi = ref Unsafe.Add(ref p, i * 3);
            ref float si = ref Unsafe.Add(ref s, i * 3);
            var a = Vector512.LoadUnsafe(ref pi);
            var b = Vector512.LoadUnsafe(ref pi, 16);
            var c = Vector512.LoadUnsafe(ref pi, 32);
            var px = Avx512F.PermuteVar16x32(Mix(a, b, c, xb, xc), gx);
            var py = Avx512F.PermuteVar16x32(Mix(a, b, c, yb, yc), gy);
            var pz = Avx512F.PermuteVar16x32(Mix(a, b, c, zb, zc), gz);
            var dx = (px - pointX) * vScale;
            var dy = (py - pointY) * vScale;
            var dz = (pz - pointZ) * vScale;
            var squared = dx * dx + dy * dy + dz * dz;
            var attenuated = vForce / (one + squared);
            var length = Vector512.Sqrt(squared);
            var away = Vector512.GreaterThan(length, nearest);
            var push = attenuated * vDt;
            a = Vector512.LoadUnsafe(ref si);
            b = Vector512.LoadUnsafe(ref si, 16);
            c = Vector512.LoadUnsafe(ref si, 32);
            var sx = Avx512F.PermuteVar16x32(Mix(a, b, c, xb, xc), gx) + Vector512.BitwiseAnd(dx / length, away) * push;
            var sy = Avx512F.PermuteVar16x32(Mix(a, b, c, yb, yc), gy) + Vector512.BitwiseAnd(dy / length, away) * push;
            var sz = Avx512F.PermuteVar16x32(Mix(a, b, c, zb, zc), gz) + Vector512.BitwiseAnd(dz / length, away) * push;
            var tx = Avx512F.PermuteVar16x32(sx, sx16);
            var ty = Avx512F.PermuteVar16x32(sy, sy16);
            var tz = Avx512F.PermuteVar16x32(sz, sz16);
            Mix(tx, ty, tz, ay, az).StoreUnsafe(ref si);
            Mix(tx, ty, tz, by, bz).StoreUnsafe(ref si, 16);
            Mix(tx, ty, tz, cy, cz).StoreUnsafe(ref si, 32);
        }
        return i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> Mix(Vector512<float> first, Vector512<float> second, Vector512<float> third, Vector512<float> fromSecond, Vector512<float> fromThird) =>
        Vector512.ConditionalSelect(fromThird, third, Vector512.ConditionalSelect(fromSecond, second, first));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddForceToVertex(Vector3 position, ref Vector3 speed, Vector3 point, float force, float scale, float dt)
    {
        Vector3 pointToVertex = (position - point) * scale;
        float squared = pointToVertex.LengthSquared();
        float attenuatedForce = force / (1f + squared);
        float length = MathF.Sqrt(squared);
        // A vertex at the point itself has no direction to go.
        Vector3 direction = length > 0.00001f ? pointToVertex / length : Vector3.Zero;
        speed += direction * (attenuatedForce * dt);
    }
}
