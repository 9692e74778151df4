/*
 * Checks how the container switches the slime shown by one scene object: its body, collider,
 * springs, material and texture. Start loads a Rig and runs one step; tests then call SetState or
 * SetTexture and mostly read the result at once, without another frame. The rule behind the
 * material tests is that a material handed in is not changed: tints and textures go to a copy held
 * by the renderer, while CurrentMaterial keeps pointing to the one handed in. Call order matters,
 * because an old texture builds on whatever the renderer holds, while a new one starts again from
 * CurrentMaterial.
 */
using Gloopworks.NewSlimes;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.MeshSlime;

public class SlimeContainerTests
{
    /// <summary>
    /// Keeps the mesh and material the scene began with, so tests can tell by identity whether they
    /// came back or were altered.
    /// </summary>
    private sealed class Rig
    {
        public SlimeContainer Container = null!;
        public MeshDeformer Deformer = null!;
        public MeshRenderer Renderer = null!;
        public MeshFilter Filter = null!;
        public MeshCollider Collider = null!;
        public Mesh SceneBody = null!;
        public Material SceneMaterial = null!;

        /// <summary>
        /// The filter, renderer and collider are filled before the deformer and container are
        /// added, and the container's deformer reference is set by hand before the first step.
        /// </summary>
        public void Build()
        {
            var go = new GameObject("NewSlime");
            SceneBody = TestMeshes.Sheet(4);
            Filter = go.AddComponent<MeshFilter>();
            Filter.sharedMesh = SceneBody;
            Renderer = go.AddComponent<MeshRenderer>();
            SceneMaterial = new Material(Shader.Find(Shader.Lit)) { name = "Scene" };
            Renderer.sharedMaterial = SceneMaterial;
            Collider = go.AddComponent<MeshCollider>();
            Collider.sharedMesh = SceneBody;
            Deformer = go.AddComponent<MeshDeformer>();
            Container = go.AddComponent<SlimeContainer>();
            Container._deformer = Deformer;
        }
    }

    /// <summary>
    /// Occlusion, bump map, colour and main texture all get recognisable values, so a test can see
    /// whether a texture change touched the asset or only the copy.
    /// </summary>
    private static Material SlimeMaterial(string name)
    {
        var m = new Material(Shader.Find(Shader.Lit)) { name = name, color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        m.SetFloat("_OcclusionStrength", 0.8f);
        m.SetTexture("_BumpMap", new Texture2D(2, 2) { name = "bump" });
        m.mainTexture = new Texture2D(2, 2) { name = "own" };
        return m;
    }

    private static (TestEngine, Rig) Start()
    {
        var t = new TestEngine(frameTime: 0.02f);
        var rig = new Rig();
        t.Load("Container", rig.Build);
        t.Step();
        return (t, rig);
    }

    /// <summary>
    /// Leaves the slime moving and proves it, so a later check for rest cannot pass on a slime that
    /// was never disturbed. It needs a deformer with a mesh, and the pokes sit off centre at x =
    /// 0.1.
    /// </summary>
    private static void Wobble(TestEngine t, MeshDeformer d)
    {
        for (int i = 0; i < 4; i++)
        {
            d.AddDeformingForce(new Vector3(0.1f, 0f, -0.2f), 40f);
            t.Step();
        }
        Assert.Contains(d.VertexVelocities.ToArray(), v => v != Vector3.Zero);
    }

    [Fact]
    public void SetStateStartsTheSlimeFromRestWithItsSpringsAndMaterial()
    {
        var (t, rig) = Start();
        using var _ = t;
        Wobble(t, rig.Deformer);
        var material = SlimeMaterial("Jelly");
        rig.Container.SetState(new SlimeData(new SlimeSettings { damping = 3f, springForce = 40f, material = material }));

        // Read directly after the call: the switch itself must restore the shape and clear the
        // speeds, without waiting for a frame.
        Assert.Equal(rig.SceneBody.GetVerticesSpan().ToArray(), rig.Deformer.DeformingMesh!.GetVerticesSpan().ToArray());
        Assert.All(rig.Deformer.VertexVelocities.ToArray(), v => Assert.Equal(Vector3.Zero, v));
        Assert.Equal((3f, 40f), (rig.Deformer.Damping, rig.Deformer.SpringForce));
        Assert.Same(material, rig.Renderer.sharedMaterial); // no tint: the asset itself, uncopied
        Assert.Same(material, rig.Container.CurrentMaterial);
    }

    [Fact]
    public void CustomColourTintsTheRenderersOwnCopyOnly()
    {
        var (t, rig) = Start();
        using var _ = t;
        var material = SlimeMaterial("Jelly");
        var tint = new Color(1f, 0.5f, 0f, 1f);
        rig.Container.SetState(new SlimeData(new SlimeSettings { material = material, hasCustomColor = true, customColor = tint }));
        // Setting a colour needs a copy, since tinting the asset would recolour each other user of
        // the same material.
        Assert.NotSame(material, rig.Renderer.sharedMaterial);
        Assert.Equal(tint, rig.Renderer.sharedMaterial!.color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), material.color);
        Assert.Same(material, rig.Container.CurrentMaterial);
    }

    /// <summary>
    /// This overload takes the settings without the SlimeData wrapper. The settings ask for red,
    /// yet the renderer must hold the asset itself, which shows that no tinted copy was made.
    /// </summary>
    [Fact]
    public void SettingsRecordSetsSpringsAndMaterialButNoColour()
    {
        var (t, rig) = Start();
        using var _ = t;
        Wobble(t, rig.Deformer);
        var material = SlimeMaterial("Asset");
        rig.Container.SetState(new SlimeSettings { damping = 7f, springForce = 11f, material = material, hasCustomColor = true, customColor = new Color(1f, 0f, 0f, 1f) });
        Assert.True(rig.Deformer.DisplacedVertices.SequenceEqual(rig.Deformer.OriginalVertices));
        Assert.Equal((7f, 11f), (rig.Deformer.Damping, rig.Deformer.SpringForce));
        Assert.Same(material, rig.Renderer.sharedMaterial);
        Assert.Same(material, rig.Container.CurrentMaterial);
    }

    [Fact]
    public void OldTextureChangesTheCopyAndANewTexturePutsTheOwnMaterialBack()
    {
        var (t, rig) = Start();
        using var _ = t;
        var material = SlimeMaterial("Jelly");
        rig.Container.SetState(new SlimeData(new SlimeSettings { material = material, hasCustomColor = true, customColor = new Color(1f, 0f, 0f, 1f) }));
        var oldTexture = new Texture2D(2, 2) { name = "5" };

        rig.Container.SetTexture(oldTexture, SlimeType.Old);
        // Kept so that the second texture change can be shown to replace this copy, not reuse it.
        var copy = rig.Renderer.sharedMaterial!;
        Assert.NotSame(material, copy);
        Assert.Equal(new Vector2(1f, 1f), copy.mainTextureScale);
        // The old-texture path switches off the surface detail of the slime's material: occlusion
        // goes from 0.8 to 0 and the bump map is removed.
        Assert.Equal(0f, copy.GetFloat("_OcclusionStrength"));
        Assert.Null(copy.GetTexture("_BumpMap"));
        Assert.Same(oldTexture, copy.mainTexture);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), copy.color); // kept the material it had
        // The asset is untouched.
        Assert.Equal(0.8f, material.GetFloat("_OcclusionStrength"));
        Assert.Equal("own", material.mainTexture!.name);

        var newTexture = new Texture2D(2, 2) { name = "n" };
        // Starting from CurrentMaterial brings back the occlusion and bump map that the old
        // texture had removed, and also drops the red tint, which lived only in the discarded
        // copy.
        rig.Container.SetTexture(newTexture, SlimeType.New);
        var own = rig.Renderer.sharedMaterial!;
        Assert.NotSame(copy, own);
        // The new-texture path tiles by (2, 3) where the old one uses (1, 1), so the tiling shows
        // which path ran.
        Assert.Equal(new Vector2(2f, 3f), own.mainTextureScale);
        Assert.Equal(0.8f, own.GetFloat("_OcclusionStrength"));
        Assert.Equal("bump", own.GetTexture("_BumpMap")!.name);
        Assert.Same(newTexture, own.mainTexture);
        Assert.Equal(material.color, own.color); // the custom tint is not applied again
        Assert.Equal(new Vector2(1f, 1f), material.mainTextureScale);
    }

    [Theory]
    [InlineData(SlimeType.Old)]
    [InlineData((SlimeType)7)] // anything but New takes the old-texture path
    public void AnyKindButNewKeepsTheCurrentMaterial(SlimeType kind)
    {
        var (t, rig) = Start();
        using var _ = t;
        rig.Container.SetState(new SlimeData(new SlimeSettings { material = SlimeMaterial("Jelly") }));
        var tex = new Texture2D(1, 1);
        rig.Container.SetTexture(tex, kind);
        // Tiling of (1, 1) identifies the old path, also for the value 7, so a kind added later
        // would land there too.
        Assert.Equal(new Vector2(1f, 1f), rig.Renderer.sharedMaterial!.mainTextureScale);
        Assert.Same(tex, rig.Renderer.sharedMaterial.mainTexture);
    }

    /// <summary>
    /// No SetState has run, so the material from the scene is the only one to build on; it must be
    /// copied like a slime's own and keep its empty main texture.
    /// </summary>
    [Fact]
    public void TextureBeforeAnySlimeGoesOnTheScenesMaterialCopy()
    {
        var (t, rig) = Start();
        using var _ = t;
        var tex = new Texture2D(1, 1);
        rig.Container.SetTexture(tex, SlimeType.Old);
        Assert.Same(tex, rig.Renderer.sharedMaterial!.mainTexture);
        Assert.Null(rig.SceneMaterial.mainTexture);
    }

    [Fact]
    public void EachSlimeMayBringItsOwnBody()
    {
        var (t, rig) = Start();
        using var _ = t;
        // This body has 64 vertices against 25 in the scene's, so the deformer must take new
        // arrays and cannot just refill the old ones.
        var blob = TestMeshes.Sheet(7, 1.5f);
        rig.Container.SetState(new SlimeData(new SlimeSettings { material = SlimeMaterial("A"), mesh = blob }));
        Assert.Equal(blob.GetVerticesSpan().ToArray(), rig.Deformer.DeformingMesh!.GetVerticesSpan().ToArray());
        Assert.Equal(blob.vertexCount, rig.Deformer.DisplacedVertices.Length);
        Assert.NotSame(blob, rig.Deformer.DeformingMesh); // deformed as the object's own copy
        // The collider gets the undeformed body itself, so rays hit the shape of the slime now
        // shown, not the previous one.
        Assert.Same(blob, rig.Collider.sharedMesh);

        // The new body dents and springs like the old one.
        Wobble(t, rig.Deformer);
        Assert.Equal(blob.GetVerticesSpan().ToArray(), blob.vertices);

        // A slime without a body of its own gets the scene's body back, at rest.
        rig.Container.SetState(new SlimeData(new SlimeSettings { material = SlimeMaterial("B") }));
        // With no mesh in the settings the container falls back to the body the scene started
        // with, not to the one last shown.
        Assert.Equal(rig.SceneBody.GetVerticesSpan().ToArray(), rig.Deformer.DeformingMesh!.GetVerticesSpan().ToArray());
        Assert.Same(rig.SceneBody, rig.Collider.sharedMesh);
        Assert.True(rig.Deformer.DisplacedVertices.SequenceEqual(rig.Deformer.OriginalVertices));

        // Choosing the same body again keeps the deformer's arrays (no recapture).
        var before = rig.Deformer.DeformingMesh;
        rig.Container.SetState(new SlimeData(new SlimeSettings { material = SlimeMaterial("C") }));
        // The same deforming mesh object proves that nothing was captured again; only the material
        // changed.
        Assert.Same(before, rig.Deformer.DeformingMesh);
    }

    [Fact]
    public void SlimeAppliedBeforeItsObjectWasEverShownStillTakesEffect()
    {
        using var t = new TestEngine(frameTime: 0.02f);
        var rig = new Rig();
        t.Load("Hidden", () =>
        {
            rig.Build();
            // Hidden within the load, before a first step, so neither the deformer nor the
            // container has started when SetState is called.
            rig.Container.gameObject.SetActive(false);
        });
        t.Step();
        var material = SlimeMaterial("Hidden");
        rig.Container.SetState(new SlimeData(new SlimeSettings { material = material, damping = 2f, springForce = 9f }));
        rig.Container.gameObject.SetActive(true);
        t.Step();
        // Checked after the start step, which must not overwrite the material and springs with the
        // values the scene set up.
        Assert.Same(material, rig.Renderer.sharedMaterial);
        Assert.Equal((2f, 9f), (rig.Deformer.Damping, rig.Deformer.SpringForce));
    }
}
