using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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

    // The sixteen-lane tables are made with the first deformer (with the scene), not at the first
    // poke, so a first touch allocates nothing; the eight-lane ones come with the mesh's normals.
    static MeshDeformer() => RuntimeHelpers.RunClassConstructor(typeof(FloatLanes16).TypeHandle);

    /// <summary>Widest vertex block this processor pokes at once: 16, 8, or 1 (one by one).</summary>
    internal static readonly int WidestLanes = FloatLanes.Widest;

    /// <summary>The poke on every vertex, <paramref name="lanes"/> at a time (1, 8 or 16), the rest one by one.</summary>
    internal static void AddForce(ReadOnlySpan<Vector3> positions, Span<Vector3> speeds, Vector3 point, float force, float scale, float dt, int lanes)
    {
        if (speeds.Length < positions.Length) throw new ArgumentException("fewer speeds than positions", nameof(speeds));
        ref Vector3 position = ref MemoryMarshal.GetReference(positions);
        ref Vector3 speed = ref MemoryMarshal.GetReference(speeds);
        int i = lanes switch
        {
            16 when FloatLanes16.IsSupported => AddForceInBlocks<FloatLanes16>(ref position, ref speed, positions.Length, point, force, scale, dt),
            8 when FloatLanes8.IsSupported => AddForceInBlocks<FloatLanes8>(ref position, ref speed, positions.Length, point, force, scale, dt),
            _ => 0,
        };
        for (; i < positions.Length; i++)
            AddForceToVertex(Unsafe.Add(ref position, i), ref Unsafe.Add(ref speed, i), point, force, scale, dt);
    }

    // A register of vertices at a time, split into their x, y and z and put back after. Each lane
    // does what AddForceToVertex does, in the same order, so the results are the same bits.
    // Returns how many vertices it did; the caller finishes the rest one by one.
    private static int AddForceInBlocks<T>(ref Vector3 position, ref Vector3 speed, int count, Vector3 point, float force, float scale, float dt)
        where T : struct, IFloatLanes<T>
    {
        var pointX = T.Create(point.X);
        var pointY = T.Create(point.Y);
        var pointZ = T.Create(point.Z);
        var vScale = T.Create(scale);
        var vForce = T.Create(force);
        var vDt = T.Create(dt);
        var one = T.Create(1f);
        var nearest = T.Create(0.00001f);
        ref float p = ref Unsafe.As<Vector3, float>(ref position);
        ref float s = ref Unsafe.As<Vector3, float>(ref speed);
        int i = 0;
        for (; i <= count - T.Count; i += T.Count)
        {
            ref float pi = ref Unsafe.Add(ref p, i * 3);
            ref float si = ref Unsafe.Add(ref s, i * 3);
            T.LoadInterleaved(ref pi, out var px, out var py, out var pz);
            var dx = (px - pointX) * vScale;
            var dy = (py - pointY) * vScale;
            var dz = (pz - pointZ) * vScale;
            var squared = dx * dx + dy * dy + dz * dz;
            var attenuated = vForce / (one + squared);
            var length = T.Sqrt(squared);
            var push = attenuated * vDt;
            T.LoadInterleaved(ref si, out var sx, out var sy, out var sz);
            // No direction where the vertex is on the point: the division there gives NaN, kept out.
            sx += T.DivideWhereAbove(dx, length, nearest) * push;
            sy += T.DivideWhereAbove(dy, length, nearest) * push;
            sz += T.DivideWhereAbove(dz, length, nearest) * push;
            T.StoreInterleaved(ref si, sx, sy, sz);
        }
        return i;
    }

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
