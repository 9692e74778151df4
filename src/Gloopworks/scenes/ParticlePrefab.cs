namespace Gloopworks.Scenes;

/// <summary>
/// The decoration a slime's effect record places on its points: a small quad facing the
/// viewer (the grid turns it against the sheet's normal), tinted through "_TintColor".
/// </summary>
public sealed class ParticlePrefab : PrefabDefinition
{
    public override string Path => "Prefabs/Particle";

    /// <summary>Edge length in the sheet's local units: about two cells of the old slime's sheet.</summary>
    public const float Size = 0.3f;

    public override GameObject Build()
    {
        var go = new GameObject("Particle");
        go.AddComponent<MeshFilter>().sharedMesh = Quad(Size);
        var renderer = go.AddComponent<MeshRenderer>();
        var material = new Material(Shader.Find(Shader.Particle)) { name = "Particle", renderQueue = 3000 };
        material.SetColor("_TintColor", new Color(1f, 1f, 1f, 1f));
        renderer.sharedMaterial = material;
        // Drawn after the sheet it sits on.
        renderer.sortingOrder = 10;
        go.AddComponent<ParticleSparkle>();
        return go;
    }

    /// <summary>A quad in the x-y plane whose front faces −z, towards a camera looking along +z.</summary>
    internal static Mesh Quad(float size)
    {
        float h = size * 0.5f;
        var mesh = new Mesh { name = "Particle Quad" };
        mesh.SetVertices(new[] { new Vector3(-h, -h, 0f), new Vector3(-h, h, 0f), new Vector3(h, h, 0f), new Vector3(h, -h, 0f) });
        mesh.SetUVs(new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) });
        mesh.SetColors(new[] { Color.white, Color.white, Color.white, Color.white });
        mesh.SetTriangles(new[] { 0, 1, 2, 2, 3, 0 });
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
