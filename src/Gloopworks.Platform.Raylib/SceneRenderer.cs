using Raylib_cs;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// The 3D pass: every active camera in depth order, opaque meshes first, then the
/// transparent ones back to front. Uses the engine's own matrices (left-handed,
/// row vectors, OpenGL clip space) and never raylib's camera. Nothing here allocates
/// per frame once every mesh and texture has been seen.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int SweepInterval = 120;
    private const int MaxIdleFrames = 600;

    // Made at the first frame, when the engine says where its resources are; the fallback at once,
    // so a GL that cannot draw at all stops the window from opening, as it always did.
    private readonly MeshProgram _fallback;
    private ScenePrograms? _programs;

    public readonly Dictionary<Mesh, GpuMesh> Meshes = new();
    public readonly TextureCache Textures = new();
    private readonly List<Mesh> _evictMeshes = new();
    private ushort[] _indexScratch = new ushort[1024];

    private readonly List<Camera> _cameras = new();
    private DrawItem[] _opaque = new DrawItem[64];
    private DrawItem[] _transparent = new DrawItem[64];
    private DrawItem[] _scratch = new DrawItem[64];
    private int _opaqueCount;
    private int _transparentCount;
    private int _frame;

    // The camera being drawn: window pixel and depth to world (column form), and whether its depth
    // buffer still holds only its clear, so a test against it would pass everywhere.
    private Matrix4x4 _screenToWorldCol;
    private Matrix4x4 _viewProj;
    private bool _depthUntouched;

    public int DrawCalls { get; private set; }

    private enum Kind { Lit, Sheet, Particle }

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Material Material;
        public Kind Kind;
        public float Depth;
        public int Queue;
        public int Order;
        public int Sequence;
    }

    private readonly struct OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            c = a.Depth.CompareTo(b.Depth); // front to back saves fill
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }

    /// <summary>Queue first, then sorting order, then farthest first; ties keep scene order.</summary>
    private readonly struct TransparentOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }

    public SceneRenderer()
    {
        NativeHeap.KeepFreedMemory();
        _fallback = ScenePrograms.MakeFallback();
    }

    /// <summary>Draws every camera into the bound framebuffer of the given size.</summary>
    public void Render(Engine engine, int width, int height)
    {
        _frame++;
        DrawCalls = 0;
        _programs ??= new ScenePrograms(new ShaderLibrary(ShaderLibrary.DefaultFolder), _fallback);
        Rlgl.DrawRenderBatchActive();
        Textures.StepStaged(_frame);

        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableScissorTest();
        CollectCameras(engine);
        // Whatever no camera covers stays black; a first camera that clears the whole window does it anyway.
        if (!ClearsWholeWindow(_cameras.Count > 0 ? _cameras[0] : null))
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }

        for (int i = 0; i < _cameras.Count; i++) RenderCamera(engine, _cameras[i], width, height);
        _cameras.Clear();

        RestoreRaylibState(width, height);
        if (_frame % SweepInterval == 0) Sweep();
    }

    private static bool ClearsWholeWindow(Camera? cam)
    {
        if (cam is null || cam.clearFlags != CameraClearFlags.SolidColor) return false;
        var r = cam.rect;
        return r.x <= 0f && r.y <= 0f && r.x + r.width >= 1f && r.y + r.height >= 1f;
    }

    private void CollectCameras(Engine engine)
    {
        var all = engine.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            var cam = all[i];
            if (!cam.isActiveAndEnabled) continue;
            // Insertion keeps equal depths in the order they were added.
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].depth > cam.depth) at--;
            _cameras.Insert(at, cam);
        }
    }

    private void RenderCamera(Engine engine, Camera cam, int width, int height)
    {
        var r = cam.rect;
        int x0 = (int)MathF.Round(Math.Clamp(r.x, 0f, 1f) * width);
        int y0 = (int)MathF.Round(Math.Clamp(r.y, 0f, 1f) * height);
        int x1 = (int)MathF.Round(Math.Clamp(r.x + r.width, 0f, 1f) * width);
        int y1 = (int)MathF.Round(Math.Clamp(r.y + r.height, 0f, 1f) * height);
        int vw = x1 - x0, vh = y1 - y0;
        if (vw <= 0 || vh <= 0) return;

        Rlgl.Viewport(x0, y0, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, vw, vh);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                var bg = cam.backgroundColor;
                Rlgl.ClearColor(ToByte(bg.r), ToByte(bg.g), ToByte(bg.b), ToByte(bg.a));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // Masking colour writes turns raylib's colour+depth clear into a depth clear.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DisableScissorTest();

        var view = cam.worldToCameraMatrix;
        var viewProj = view * cam.projectionMatrix;
        var camPos = cam.transform.position;
        // An orthographic camera still gets a viewer point, far behind it, so highlights spread over a flat sheet.
        var eye = cam.orthographic ? camPos - cam.transform.forward * MathF.Max(1f, cam.orthographicSize * 3f) : camPos;

        Gather(engine, view, viewProj);
        if (_opaqueCount == 0 && _transparentCount == 0) return;

        Rlgl.EnableDepthTest();
        var viewProjCol = Matrix4x4.Transpose(viewProj);
        _screenToWorldCol = Matrix4x4.Transpose(ScreenToWorld(viewProj, x0, y0, vw, vh));
        _viewProj = viewProj;
        // Only opaque things write depth, and they all come first.
        _depthUntouched = cam.clearFlags != CameraClearFlags.Nothing && _opaqueCount == 0;

        // Opaque: blending off, depth written.
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthMask();
        StableSort(_opaque, _opaqueCount, ref _scratch, new OpaqueOrder());
        for (int i = 0; i < _opaqueCount; i++) Draw(in _opaque[i], engine, viewProjCol, eye, blended: false);

        // Transparent: alpha blended, depth tested but not written.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        StableSort(_transparent, _transparentCount, ref _scratch, new TransparentOrder());
        for (int i = 0; i < _transparentCount; i++) Draw(in _transparent[i], engine, viewProjCol, eye, blended: true);

        Rlgl.EnableDepthMask();
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);
        _opaqueCount = 0;
        _transparentCount = 0;
    }

    /// <summary>
    /// Row form: a window pixel (x, y from the bottom left, as gl_FragCoord) and its depth in 0..1,
    /// with w 1, to the world position before the divide by w.
    /// </summary>
    internal static Matrix4x4 ScreenToWorld(Matrix4x4 viewProj, int x0, int y0, int width, int height)
    {
        if (!Matrix4x4.Invert(viewProj, out var clipToWorld)) clipToWorld = Matrix4x4.Identity;
        var toNdc = new Matrix4x4(
            2f / width, 0f, 0f, 0f,
            0f, 2f / height, 0f, 0f,
            0f, 0f, 2f, 0f,
            -2f * x0 / width - 1f, -2f * y0 / height - 1f, -1f, 1f);
        return toNdc * clipToWorld;
    }

    private void Gather(Engine engine, Matrix4x4 view, Matrix4x4 viewProj)
    {
        var renderers = engine.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.IsDestroyed || !mr.isVisible) continue;
            var mesh = mr.Filter?.sharedMesh;
            var mat = mr.sharedMaterial;
            if (mesh is null || mat is null || mesh.IsDestroyed || mesh.indexCount < 3 || mesh.vertexCount == 0) continue;

            var model = mr.transform.localToWorldMatrix;
            if (OutsideFrustum(mesh.bounds, model * viewProj)) continue;
            var kind = KindOf(mat.shader);
            var center = Vector3.Transform(mesh.bounds.center, model);
            float depth = Vector3.Transform(center, view).Z;
            var item = new DrawItem
            {
                Renderer = mr,
                Mesh = mesh,
                Material = mat,
                Kind = kind,
                Depth = depth,
                Queue = mat.renderQueue,
                Order = mr.sortingOrder,
                Sequence = i,
            };
            if (kind == Kind.Lit && mat.renderQueue < 2500) Add(ref _opaque, ref _opaqueCount, item);
            else Add(ref _transparent, ref _transparentCount, item);
        }
    }

    /// <summary>
    /// Bottom-up merge sort into a reused scratch array. Array.Sort with a comparer makes
    /// a delegate per call, and this runs for every camera every frame.
    /// </summary>
    private static void StableSort<TOrder>(DrawItem[] items, int count, ref DrawItem[] scratch, TOrder order) where TOrder : IComparer<DrawItem>
    {
        if (count < 2) return;
        if (count <= 16)
        {
            for (int i = 1; i < count; i++)
            {
                var x = items[i];
                int j = i - 1;
                while (j >= 0 && order.Compare(items[j], x) > 0)
                {
                    items[j + 1] = items[j];
                    j--;
                }
                items[j + 1] = x;
            }
            return;
        }
        if (scratch.Length < count) scratch = new DrawItem[items.Length];
        var src = items;
        var dst = scratch;
        for (int width = 1; width < count; width *= 2)
        {
            for (int lo = 0; lo < count; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, count), hi = Math.Min(lo + 2 * width, count);
                int a = lo, b = mid, k = lo;
                while (a < mid && b < hi) dst[k++] = order.Compare(src[b], src[a]) < 0 ? src[b++] : src[a++];
                while (a < mid) dst[k++] = src[a++];
                while (b < hi) dst[k++] = src[b++];
            }
            (src, dst) = (dst, src);
        }
        if (!ReferenceEquals(src, items)) Array.Copy(src, items, count);
        Array.Clear(scratch, 0, Math.Min(scratch.Length, count));
    }

    /// <summary>True when all eight corners of the bounds lie beyond one clip plane.</summary>
    private static bool OutsideFrustum(Bounds b, Matrix4x4 toClip)
    {
        var e = b.extents;
        // A mesh whose bounds were never computed is drawn rather than guessed away.
        if (e == Vector3.Zero) return false;
        int left = 0, right = 0, down = 0, up = 0, near = 0, far = 0;
        for (int i = 0; i < 8; i++)
        {
            var corner = b.center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), toClip);
            if (c.X < -c.W) left++;
            if (c.X > c.W) right++;
            if (c.Y < -c.W) down++;
            if (c.Y > c.W) up++;
            if (c.Z < -c.W) near++;
            if (c.Z > c.W) far++;
        }
        return left == 8 || right == 8 || down == 8 || up == 8 || near == 8 || far == 8;
    }

    private static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private static Kind KindOf(Shader? shader)
    {
        var name = shader?.name;
        if (name == Shader.Sheet) return Kind.Sheet;
        if (name == Shader.Particle) return Kind.Particle;
        return Kind.Lit;
    }

    private void Draw(in DrawItem item, Engine engine, Matrix4x4 viewProjCol, Vector3 eye, bool blended)
    {
        var mesh = item.Mesh;
        if (!Meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            Meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = _frame;
        var mat = item.Material;
        var model = item.Renderer.transform.localToWorldMatrix;
        // A lit spring sheet is drawn as a smooth surface through its points; backdrops (no sheen)
        // and meshes that are no lattice keep the plain triangles.
        var lattice = item.Kind == Kind.Sheet ? SheetLattice.Of(mesh) : null;
        bool smooth = lattice is not null && lattice.Fits(mesh) && mesh.vertexCount <= Mesh.MaxVertices && FloatOr(mat, "_Sheen", 1f) > 0f;
        // Sheets are drawn without culling, so they can go as strips.
        gpu.Sync(mesh, ref _indexScratch, deriveNormals: item.Kind == Kind.Sheet, strip: item.Kind == Kind.Sheet, shapeOnly: smooth);
        if (gpu.IndexCount == 0)
        {
            Rlgl.DisableVertexArray();
            return;
        }

        SheetSurface? surface = null;
        if (smooth)
        {
            surface = gpu.Surface ??= new SheetSurface();
            if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
            var toWorldNormal = Matrix4x4.Transpose(inverse);
            surface.Update(mesh, lattice!, toWorldNormal, SmoothSheetLight(engine, lattice!, model, toWorldNormal, eye));
        }
        // Opaque vertex colours need no alpha carried to the pixels (and no third output).
        var programs = _programs!;
        var program = item.Kind switch
        {
            Kind.Sheet when smooth => surface!.OneColor is null ? programs.SheetSmoothTinted : programs.SheetSmooth,
            Kind.Sheet => !gpu.HasColors || gpu.ColorsOpaque(mesh) ? programs.Sheet : programs.SheetAlpha,
            Kind.Particle => programs.Particle,
            _ => programs.ForLit(mat.shader),
        };

        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(program.ViewProj, viewProjCol);
        Rlgl.SetUniformMatrix(program.Model, Matrix4x4.Transpose(model));
        // The normal matrix is the inverse transpose; in column form that is the row-form inverse.
        if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
        Rlgl.SetUniformMatrix(program.NormalMatrix, inv);
        var st = new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
        SetVec4(program.MainTexST, st);
        SetFloat(program.HasNormals, gpu.HasNormals ? 1f : 0f);
        SetVec3(program.EyePos, eye);

        switch (item.Kind)
        {
            case Kind.Sheet when smooth:
                SetSmoothSheetUniforms(program, surface!, lattice!, mat);
                break;
            case Kind.Sheet:
                SetSheetUniforms(program, mat, engine, model, inv);
                break;
            case Kind.Particle:
                SetVec4(program.TintColor, mat.Colors.TryGetValue("_TintColor", out var tint) ? tint.ToVector4() : Vector4.One);
                break;
            default:
                SetLitUniforms(program, mat, engine);
                break;
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Textures.Get(mat.mainTexture, _frame));

        // Channels the mesh lacks read a constant instead.
        if (!gpu.HasColors)
        {
            var white = Vector4.One;
            Rlgl.SetVertexAttributeDefault((int)AttribLocation.Color, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
        if (!gpu.HasUVs)
        {
            var zero = Vector2.Zero;
            Rlgl.SetVertexAttributeDefault((int)AttribLocation.TexCoord, &zero, (int)ShaderAttributeDataType.Vec2, 2);
        }
        if (!gpu.HasNormals)
        {
            var zero = Vector3.Zero;
            Rlgl.SetVertexAttributeDefault((int)AttribLocation.Normal, &zero, (int)ShaderAttributeDataType.Vec3, 3);
        }

        if (item.Kind == Kind.Lit)
        {
            // Front faces wind clockwise on screen with our matrices (left-handed space);
            // a mirroring transform flips that.
            bool mirrored = Determinant3(model) < 0f;
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(mirrored ? 1 : 0);
            SetFloat(program.FacingSign, mirrored ? -1f : 1f);
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }

        // A sheet that covers what is behind it wholly is drawn without blending: the same pixels
        // (alpha 1 keeps only the sheet's colour) for less work per pixel. It keeps its place among
        // the transparent things and writes no depth, so what draws over it still does.
        bool unblended = blended && item.Kind == Kind.Sheet && Covers(mat, mesh, gpu);
        if (unblended) Rlgl.DisableColorBlend();
        // A sheet drawn before anything wrote depth passes the test everywhere: skip it (and the
        // software GL's reads of every sample's depth).
        bool untested = item.Kind == Kind.Sheet && blended && _depthUntouched;
        if (untested) Rlgl.DisableDepthTest();
        // A sheet whose outline is wholly off the view has no edge on screen to smooth: drawn
        // single-sampled it looks the same, for much less of a software GL's work per pixel.
        bool singleSampled = item.Kind == Kind.Sheet && GlMultisample.Available && gpu.OutlineOutside(mesh, model * _viewProj);
        if (singleSampled) GlMultisample.Set(false);
        gpu.DrawElements();
        if (singleSampled) GlMultisample.Set(true);
        if (untested) Rlgl.EnableDepthTest();
        if (unblended) Rlgl.EnableColorBlend();
        DrawCalls += gpu.DrawCallCount;
        Rlgl.DisableVertexArray();
    }

    /// <summary>True when nothing behind the sheet can show through it: colour, texture and vertex colours all opaque.</summary>
    private bool Covers(Material mat, Mesh mesh, GpuMesh gpu) =>
        mat.color.a >= 1f && Textures.IsOpaque(mat.mainTexture) && gpu.ColorsOpaque(mesh);

    /// <summary>The first active directional light, or null.</summary>
    private static Light? Sun(Engine engine)
    {
        var lights = engine.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional && l.isActiveAndEnabled) return l;
        }
        return null;
    }

    /// <summary>Where the scene's light shines, with a light from above and behind the viewer when there is none.</summary>
    private static Vector3 LightDirection(Light? sun) => sun?.transform.forward ?? Vector3.Normalize(new Vector3(0.3f, -0.6f, 0.75f));

    private void SetSheetUniforms(MeshProgram program, Material mat, Engine engine, in Matrix4x4 model, in Matrix4x4 inverseModel)
    {
        SetVec4(program.Color, mat.color.ToVector4());
        SetFloat(program.Sheen, FloatOr(mat, "_Sheen", 1f));
        var toLight = -LightDirection(Sun(engine));
        // A light with no direction: the old slime's own, from above the screen.
        toLight = toLight.LengthSquared() > 1e-8f ? Vector3.Normalize(toLight) : Vector3.Normalize(new Vector3(0.32f, 0.77f, -0.56f));
        SetVec3(program.SheetLight, toLight);
        // Normals go through the inverse transpose; the sheet's own faces its −z.
        SetVec3(program.RestNormal, Unit(Vector3.TransformNormal(-Vector3.UnitZ, Matrix4x4.Transpose(inverseModel))));
        SetVec3(program.AxisU, Unit(Vector3.TransformNormal(Vector3.UnitX, model)));
        SetVec3(program.AxisV, Unit(Vector3.TransformNormal(Vector3.UnitY, model)));
        if (program.ScreenToWorld >= 0) Rlgl.SetUniformMatrix(program.ScreenToWorld, _screenToWorldCol);
    }

    /// <summary>
    /// What lights a smooth sheet: the scene's light (the old slime's own from above the screen when
    /// there is none), and the view as one direction for the whole sheet, the viewer's from its origin.
    /// </summary>
    private static SheetLight SmoothSheetLight(Engine engine, SheetLattice lattice, in Matrix4x4 model, in Matrix4x4 toWorldNormal, Vector3 eye)
    {
        var toLight = -LightDirection(Sun(engine));
        toLight = toLight.LengthSquared() > 1e-8f ? Vector3.Normalize(toLight) : Vector3.Normalize(new Vector3(0.32f, 0.77f, -0.56f));
        // From the sheet's origin, not its moving centre, so what is worked out for the light keeps.
        var view = Unit(eye - model.Translation);
        var rest = Unit(Vector3.TransformNormal(-Vector3.UnitZ, toWorldNormal));
        if (Vector3.Dot(rest, view) < 0f) rest = -rest;
        var axisU = Vector3.TransformNormal(Vector3.UnitX, model);
        var axisV = Vector3.TransformNormal(Vector3.UnitY, model);
        // The lattice's rest spacing is the same both ways, so the sheet's shape is its cell counts times its axes.
        float aspect = (lattice.Columns - 1) * axisU.Length() / MathF.Max((lattice.Rows - 1) * axisV.Length(), 1e-6f);
        return new SheetLight(toLight, Unit(toLight + view), rest, Unit(axisU), Unit(axisV), aspect);
    }

    /// <summary>The smooth sheet's uniforms and sample textures (units 1 and 2).</summary>
    private static void SetSmoothSheetUniforms(MeshProgram program, SheetSurface surface, SheetLattice lattice, Material mat)
    {
        SetVec4(program.Color, mat.color.ToVector4());
        SetFloat(program.Sheen, FloatOr(mat, "_Sheen", 1f));
        if (surface.OneColor is { } color) SetVec4(program.PointColor, color);
        SetVec4(program.Lattice, new Vector4(lattice.Columns, lattice.Rows, lattice.FirstColumn, lattice.FirstRow));
        // Position 0..1 to the centres of the first and last samples.
        SetVec4(program.LatticeST, new Vector4((surface.Width - 1f) / surface.Width, (surface.Height - 1f) / surface.Height, 0.5f / surface.Width, 0.5f / surface.Height));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(surface.ShadeTexture);
        if (surface.OneColor is null)
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(surface.ColorTexture);
        }
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>As GLSL's normalize, which leaves a zero vector's components NaN; zero stays zero here.</summary>
    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private static void SetLitUniforms(MeshProgram program, Material mat, Engine engine)
    {
        SetVec4(program.Color, mat.color.ToVector4());
        var sun = Sun(engine);
        SetVec3(program.LightDir, LightDirection(sun));
        if (sun is not null)
        {
            var c = sun.color;
            SetVec3(program.LightColor, new Vector3(c.r, c.g, c.b) * sun.intensity);
        }
        else
        {
            SetVec3(program.LightColor, Vector3.Zero);
        }
        var amb = RenderSettings.ambientLight;
        SetVec3(program.Ambient, new Vector3(amb.r, amb.g, amb.b));
        SetFloat(program.Gloss, Math.Clamp(FloatOr(mat, "_Glossiness", 0.8f), 0f, 1f));
        if (!mat.Colors.TryGetValue("_SpecColor", out var spec)) spec = Color.white;
        SetVec3(program.SpecColor, new Vector3(spec.r, spec.g, spec.b));
        SetFloat(program.Rim, FloatOr(mat, "_Rim", 0.4f));
        SetFloat(program.Occlusion, Math.Clamp(FloatOr(mat, "_OcclusionStrength", 0f), 0f, 1f));
    }

    private static float FloatOr(Material mat, string property, float fallback) =>
        mat.Floats.TryGetValue(property, out float v) ? v : fallback;

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
        - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
        + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private static void SetFloat(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Puts back what raylib's own 2D drawing expects.</summary>
    private static void RestoreRaylibState(int width, int height)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void Sweep()
    {
        foreach (var kv in Meshes)
            if (kv.Key.IsDestroyed || _frame - kv.Value.LastUsedFrame > MaxIdleFrames) _evictMeshes.Add(kv.Key);
        foreach (var m in _evictMeshes)
        {
            Meshes[m].Free();
            Meshes.Remove(m);
        }
        _evictMeshes.Clear();
        Textures.Sweep(_frame, MaxIdleFrames);
    }

    public int Frame => _frame;

    public void Dispose()
    {
        foreach (var gpu in Meshes.Values) gpu.Free();
        Meshes.Clear();
        Textures.Dispose();
        _programs?.Dispose();
        _programs = null;
        _fallback.Dispose();
    }
}
