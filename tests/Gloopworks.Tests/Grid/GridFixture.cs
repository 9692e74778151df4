/*
 * Supplies the grid tests with started sheets, effect records and comparisons with a tolerance.
 * Sheet loads a new scene whose builder creates the object, its mesh parts and the grid, then runs
 * one frame before handing the grid back. EffectGrid and EffectGridNew look names up in their own
 * Records, so a test must fill those before it calls SetEffect. Effect takes its template from the
 * current engine, so an engine must be running first.
 */
using Gloopworks.Scripts.Controllers;
using Gloopworks.Scripts.OldSlimes;

namespace Gloopworks.Tests.Grid;

/// <summary>Builds sheets in a headless scene; the press state is process-wide, so each use starts it closed.</summary>
internal static class GridFixture
{
    public static void ClosePressState() => UIMain.ResetTapState();

    /// <summary>A started grid component (one frame run) on an object with a mesh holder and renderer.</summary>
    public static T Sheet<T>(TestEngine t, Action<T>? configure = null, Vector3? position = null, Vector3? scale = null, bool plane = true)
        where T : MonoBehaviour, new()
    {
        T? grid = null;
        // The Guid gives each sheet a scene name of its own, even when one test builds several of
        // the same type.
        t.Load("Sheet" + typeof(T).Name + Guid.NewGuid().ToString("N"), () =>
        {
            var go = new GameObject("Sheet");
            go.transform.position = position ?? Vector3.Zero;
            go.transform.localScale = scale ?? Vector3.One;
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.Sheet));
            grid = go.AddComponent<T>();
            // Both settings are made before the first frame, so the grid starts with them. The
            // configure action runs last and can override the render mode.
            SetPlane(grid, plane);
            configure?.Invoke(grid);
        });
        t.Step();
        return grid!;
    }

    public static VectorGrid Sheet(TestEngine t, Action<VectorGrid>? configure = null, Vector3? position = null, Vector3? scale = null, bool plane = true) =>
        Sheet<VectorGrid>(t, configure, position, scale, plane);

    private static void SetPlane(MonoBehaviour grid, bool plane)
    {
        // Each grid class has its own RenderMode enum, so each needs its own case. EffectGrid and
        // EffectGridNew match through their base classes; other components are left as they are.
        switch (grid)
        {
            case VectorGrid g: g.m_RenderMode = plane ? VectorGrid.RenderMode.Plane : VectorGrid.RenderMode.Grid; break;
            case VectorGridNew n: n.m_RenderMode = plane ? VectorGridNew.RenderMode.Plane : VectorGridNew.RenderMode.Grid; break;
        }
    }

    /// <summary>An effect record with a real decoration template and the given tints.</summary>
    public static SlimeParticles Effect(params Color[] colors)
    {
        var template = Engine.RequireCurrent().GetTemplate("Prefabs/Particle")!;
        return new SlimeParticles { name = "test", texture = new Texture2D(2, 2) { name = "spark" }, prefab = template, colorEffects = colors };
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-6f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertClose(Color expected, Color actual, float tolerance = 1e-6f)
    {
        // Alpha counts as much as the colours, and the tolerance applies to the combined length:
        // 0.001 off in all four channels gives 0.002.
        var d = expected.ToVector4() - actual.ToVector4();
        Assert.True(d.Length() <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>A grid whose effect records come from the test instead of the resources.</summary>
public sealed class EffectGrid : VectorGrid
{
    public readonly Dictionary<string, SlimeParticles> Records = new();
    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key. Null and unknown
    /// names both give no record.
    /// </summary>
    protected override SlimeParticles? FindEffectPreset(string? name) => name is not null && Records.TryGetValue(name, out var r) ? r : null;
}

/// <summary>
/// The same lookup for the other grid class, which has its own FindEffectPreset to override.
/// </summary>
public sealed class EffectGridNew : VectorGridNew
{
    public readonly Dictionary<string, SlimeParticles> Records = new();
    protected override SlimeParticles? FindEffectPreset(string? name) => name is not null && Records.TryGetValue(name, out var r) ? r : null;
}
