namespace Gloopworks.Platform;

/// <summary>
/// Looks along its transform's forward axis (+z by default). Screen points are in
/// pixels with the origin at the bottom left; viewport points run 0..1.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool orthographic = true;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float depth;

    /// <summary>Normalised viewport rectangle.</summary>
    public Rect rect = new(0, 0, 1, 1);

    private float? _aspect;

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float aspect
    {
        get => _aspect ?? (pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f);
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    public int pixelWidth => Math.Max(1, (int)(Screen.width * rect.width));
    public int pixelHeight => Math.Max(1, (int)(Screen.height * rect.height));

    public static Camera? main
    {
        get
        {
            var e = Engine.Current;
            if (e is null) return null;
            Camera? first = null;
            foreach (var c in e.Cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IEnumerable<Camera> allCameras => Engine.Current?.Cameras.Where(c => c.isActiveAndEnabled) ?? Enumerable.Empty<Camera>();

    /// <summary>World to camera space (camera looks along +z, x right, y up).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var camToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(camToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>Camera space to OpenGL clip space (z from −1 at the near plane to 1 at the far plane).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            if (orthographic)
            {
                float h = orthographicSize, w = h * aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float fy = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            return new Matrix4x4(
                fy / aspect, 0, 0, 0,
                0, fy, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    private Vector2 ScreenToNdc(Vector3 screen)
    {
        float px = screen.X - rect.x * Screen.width, py = screen.Y - rect.y * Screen.height;
        return new Vector2(px / pixelWidth * 2f - 1f, py / pixelHeight * 2f - 1f);
    }

    private Vector3 Unproject(Vector2 ndc, float ndcZ)
    {
        Matrix4x4.Invert(viewProjectionMatrix, out var inv);
        var v = Vector4.Transform(new Vector4(ndc.X, ndc.Y, ndcZ, 1f), inv);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }

    /// <summary>Ray from the near plane through a screen point (its z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPosition)
    {
        var ndc = ScreenToNdc(screenPosition);
        var near = Unproject(ndc, -1f);
        var far = Unproject(ndc, 1f);
        return new Ray(near, far - near);
    }

    public Ray ViewportPointToRay(Vector3 viewport) =>
        ScreenPointToRay(new Vector3(viewport.X * pixelWidth + rect.x * Screen.width, viewport.Y * pixelHeight + rect.y * Screen.height, 0));

    /// <summary>Viewport position (0..1) with z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjectionMatrix);
        var view = Vector3.Transform(world, worldToCameraMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * pixelWidth + rect.x * Screen.width, vp.Y * pixelHeight + rect.y * Screen.height, vp.Z);
    }

    /// <summary>The world point at the screen position, z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        var fwd = transform.forward;
        float along = Vector3.Dot(ray.direction, fwd);
        var camPos = transform.position;
        float startDepth = Vector3.Dot(ray.origin - camPos, fwd);
        float t = along > 1e-6f ? (screen.Z - startDepth) / along : 0f;
        return ray.origin + ray.direction * t;
    }

    protected internal override void OnLiveAttach(Engine engine) => engine.Cameras.Add(this);
    protected internal override void OnLiveDetach(Engine engine) => engine.Cameras.Remove(this);
}
