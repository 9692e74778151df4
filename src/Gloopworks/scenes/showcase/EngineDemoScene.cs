/*
 * Assembles a demo from two separate sets, each with its own camera: the sheet around the origin
 * and the blob at BlobStage, 100 units to the side. Build creates the objects, materials and
 * generated meshes or textures, then leaves all motion to DemoSheet and DemoBlob. The blob camera
 * renders second and clears only depth, so the sheet picture remains behind the blob. Overlay and
 * ambient light are components on objects of their own.
 */
namespace Gloopworks.Scenes;

/// <summary>
/// The first scene for now: a poked, glossy slime sheet under an orthographic camera and a
/// wobbling jelly blob under a perspective camera drawn on top (depth clear only). Everything
/// is made in code, so it runs before any resource exists. Drag on the sheet to dent it.
/// </summary>
public sealed class EngineDemoScene : SceneDefinition
{
    public override string Name => "EngineDemo";

    /// <summary>Far from the sheet, so neither camera sees the other's things.</summary>
    internal static readonly Vector3 BlobStage = new(100f, 0f, 0f);

    public override void Build()
    {
        // DemoSheet reaches this camera through Camera.main to turn the pointer into a world
        // position, which is why it carries the tag.
        var sheetCam = new GameObject("Sheet Camera") { tag = "MainCamera" };
        var cam = sheetCam.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.depth = 0;
        cam.backgroundColor = new Color(0.99f, 0.88f, 0.86f);
        sheetCam.transform.position = new Vector3(0f, 0f, -10f);

        BuildBackdrop();
        var sheet = new GameObject("Demo Sheet");
        sheet.transform.position = new Vector3(0f, 1.3f, 0f);
        // DemoSheet fetches this filter in its Awake and hands it the mesh, so the filter is added
        // before the component.
        sheet.AddComponent<MeshFilter>();
        sheet.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.Sheet))
        {
            mainTexture = DemoTextures.Marble(256),
            mainTextureScale = new Vector2(1.5f, 1.5f),
        };
        sheet.AddComponent<DemoSheet>();

        var blobCam = new GameObject("Blob Camera");
        var bc = blobCam.AddComponent<Camera>();
        bc.orthographic = false;
        bc.fieldOfView = 30f;
        bc.depth = 1;
        bc.clearFlags = CameraClearFlags.Depth;
        // At 14 units with a 30° field of view about 7.5 units of height are visible, which puts
        // the blob at −1.95 in the lower half.
        blobCam.transform.position = BlobStage + new Vector3(0f, 0f, -14f);

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.92f);
        light.intensity = 0.95f;
        sun.transform.rotation = Mathf.Euler(38f, 28f, 0f);

        var shadow = new GameObject("Blob Shadow");
        shadow.transform.position = BlobStage + new Vector3(0f, -3.1f, 0.15f);
        // Lays the upright quad flat, facing up; its local y, scaled to 1.1, then runs in depth.
        shadow.transform.rotation = Mathf.Euler(90f, 0f, 0f);
        shadow.transform.localScale = new Vector3(2.5f, 1.1f, 1f);
        shadow.AddComponent<MeshFilter>().sharedMesh = DemoMeshes.Quad();
        var shadowMat = new Material(Shader.Find(Shader.Particle)) { mainTexture = DemoTextures.SoftDisc(128) };
        shadowMat.SetColor("_TintColor", new Color(0.33f, 0.16f, 0.32f, 0.38f));
        shadow.AddComponent<MeshRenderer>().sharedMaterial = shadowMat;

        var blob = new GameObject("Demo Blob");
        // Set before DemoBlob is added, because its Awake records this position as the base for
        // the bobbing. The resting underside lies near −2.8, just above the shadow at −3.1.
        blob.transform.position = BlobStage + new Vector3(0f, -1.95f, 0f);
        blob.AddComponent<MeshFilter>();
        var blobMat = new Material(Shader.Find(Shader.Lit));
        blobMat.SetFloat("_Glossiness", 0.86f);
        blobMat.SetFloat("_Rim", 0.45f);
        blobMat.SetFloat("_OcclusionStrength", 0.5f);
        blob.AddComponent<MeshRenderer>().sharedMaterial = blobMat;
        blob.AddComponent<DemoBlob>();

        new GameObject("Demo Overlay").AddComponent<DemoOverlay>();
        new GameObject("Demo Lighting").AddComponent<DemoLighting>();
    }

    /// <summary>A soft vertical gradient behind the sheet.</summary>
    private static void BuildBackdrop()
    {
        var go = new GameObject("Backdrop");
        go.transform.position = new Vector3(0f, 0f, 5f);
        // The sheet camera shows 2 × 5 = 10 units of height, so 10.5 covers it, and 40 units of
        // width suffice up to an aspect of 4:1.
        go.transform.localScale = new Vector3(40f, 10.5f, 1f);
        var mesh = DemoMeshes.Quad();
        // Colours follow the quad's vertex order: bottom left, top left, bottom right, top right.
        mesh.SetColors(new[]
        {
            new Color(0.98f, 0.80f, 0.80f), new Color(0.93f, 0.82f, 0.96f),
            new Color(0.99f, 0.93f, 0.86f), new Color(0.84f, 0.90f, 0.99f),
        });
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        // A low queue number draws the backdrop ahead of the sheet, whose transparent rim needs it
        // already there to blend with.
        var mat = new Material(Shader.Find(Shader.Sheet)) { renderQueue = 1000 };
        mat.SetFloat("_Sheen", 0f);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
    }
}
