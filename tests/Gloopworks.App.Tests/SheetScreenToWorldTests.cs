using Gloopworks.Platform.Raylib;

namespace Gloopworks.App.Tests;

/// <summary>The sheet's pixels find their world position from the window position and depth GL gives them.</summary>
public class SheetScreenToWorldTests
{
    public static TheoryData<string, bool, int, int, int, int> Cameras => new()
    {
        // Name, perspective, viewport x, y, width, height (window pixels from the bottom left).
        { "orthographic, whole window", false, 0, 0, 540, 960 },
        { "orthographic, lower right quarter", false, 270, 0, 270, 480 },
        { "perspective, upper band", true, 0, 600, 540, 360 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void APixelsWindowPositionAndDepthGiveBackTheWorldPointDrawnThere(string name, bool perspective, int x0, int y0, int width, int height)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0.5f, -0.25f, -10f);
        camera.orthographic = !perspective;
        camera.orthographicSize = 4.2f;
        camera.aspect = width / (float)height;
        var viewProj = camera.worldToCameraMatrix * camera.projectionMatrix;
        var toWorld = SceneRenderer.ScreenToWorld(viewProj, x0, y0, width, height);
        foreach (var world in new[] { new Vector3(0f, 0f, 0f), new Vector3(1.5f, -2f, 0.3f), new Vector3(-2.2f, 3.1f, -1f) })
        {
            // GL's own way to the window: clip, divide by w, then the viewport and a 0..1 depth range.
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProj);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var pixel = new Vector4(x0 + (ndc.X + 1f) * 0.5f * width, y0 + (ndc.Y + 1f) * 0.5f * height, (ndc.Z + 1f) * 0.5f, 1f);
            var back = Vector4.Transform(pixel, toWorld);
            var found = new Vector3(back.X, back.Y, back.Z) / back.W;
            Assert.True(Vector3.Distance(found, world) < 1e-3f, $"{name}: {world} came back as {found}");
        }
    }
}
