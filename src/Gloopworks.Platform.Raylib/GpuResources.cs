using Raylib_cs;

namespace Gloopworks.Platform.Raylib;

/// <summary>Attribute locations raylib binds to its default attribute names.</summary>
internal static class AttribLocation
{
    public const uint Position = 0;
    public const uint TexCoord = 1;
    public const uint Normal = 2;
    public const uint Color = 3;
    public const uint Tangent = 4;
}

/// <summary>
/// One engine mesh on the GPU: a vertex array with a buffer per channel. Only channels
/// whose version moved are sent again, into the existing buffer while it is big enough.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private uint _vao;
    private Channel _positions = new(AttribLocation.Position, 3);
    private Channel _uvs = new(AttribLocation.TexCoord, 2);
    private Channel _normals = new(AttribLocation.Normal, 3);
    private Channel _colors = new(AttribLocation.Color, 4);
    private Channel _tangents = new(AttribLocation.Tangent, 4);
    private uint _ebo;
    private int _eboCapacity;
    private int _trianglesVersion = int.MinValue;
    private bool _stripAsked;
    private int _uploads;

    // Normals worked out here from the current positions (see Sync).
    private Vector3[] _derived = Array.Empty<Vector3>();
    private bool _normalsDerived;
    private int _derivedFromVertices = int.MinValue;
    private int _derivedFromTriangles = int.MinValue;
    private int _derivedVersion;

    // A mesh past 16-bit indices is drawn as pieces, each a GPU mesh of its own.
    private MeshChunks? _chunks;
    private GpuMesh[] _pieces = Array.Empty<GpuMesh>();

    public int IndexCount;
    public int LastUsedFrame;

    /// <summary>The smooth surface of a spring sheet drawn from this mesh, once it is drawn as one.</summary>
    public SheetSurface? Surface;

    /// <summary>The index buffer holds one triangle strip (<see cref="TriangleStrip"/>) rather than a list.</summary>
    public bool IsStrip { get; private set; }

    // Found along with the strip.
    private MeshOutline? _outline;

    private int _opaqueColorsVersion = int.MinValue;
    private int _opaqueColorsCount = -1;
    private bool _opaqueColors;
    public bool HasUVs => _chunks is null ? _uvs.Count > 0 : _chunks.Count > 0 && _pieces[0].HasUVs;
    public bool HasNormals => _chunks is null ? _normals.Count > 0 : _chunks.Count > 0 && _pieces[0].HasNormals;
    public bool HasColors => _chunks is null ? _colors.Count > 0 : _chunks.Count > 0 && _pieces[0].HasColors;

    public uint Vao => _vao;

    private struct Channel
    {
        public readonly uint Location;
        public readonly int Components;
        public uint Vbo;
        public int CapacityBytes;
        public int Count;
        public int Version;

        public Channel(uint location, int components)
        {
            Location = location;
            Components = components;
            Version = int.MinValue;
        }
    }

    /// <summary>
    /// Brings the GPU copy up to date; leaves this mesh's vertex array bound. With
    /// <paramref name="deriveNormals"/> the normals are smooth normals of the current
    /// positions: the mesh's own when they follow its shape (the spring sheet writes them with
    /// its positions), otherwise worked out here once per change of shape. With
    /// <paramref name="strip"/> (for meshes drawn without culling) the triangles go as a strip when that is shorter.
    /// With <paramref name="shapeOnly"/> only positions, uvs and triangles are sent: a smooth sheet's
    /// shader takes normals and colours from its own textures (they are sent again once it needs them).
    /// </summary>
    public void Sync(Mesh mesh, ref ushort[] indexScratch, bool deriveNormals, bool strip = false, bool shapeOnly = false)
    {
        if (deriveNormals && mesh.NormalsFollowShape) deriveNormals = false;
        if (mesh.vertexCount > Mesh.MaxVertices)
        {
            SyncPieces(mesh, ref indexScratch, deriveNormals, strip);
            return;
        }
        if (_chunks is not null) FreePieces();
        if (_vao == 0) _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        bool dynamic = mesh.IsDynamic || _uploads > 1;

        var v = mesh.GetVerticesSpan();
        fixed (void* p = v) Upload(ref _positions, mesh.VerticesVersion, p, v.Length, dynamic);
        var uv = mesh.GetUVsSpan();
        fixed (void* p = uv) Upload(ref _uvs, mesh.UvVersion, p, uv.Length, dynamic);
        if (shapeOnly)
        {
            // Nothing of the other channels is sent; their versions stay behind, so they go once drawn plainly again.
        }
        else if (deriveNormals)
        {
            if (!_normalsDerived || _derivedFromVertices != mesh.VerticesVersion || _derivedFromTriangles != mesh.TrianglesVersion)
            {
                if (!_normalsDerived) _normals.Version = int.MinValue;
                _normalsDerived = true;
                _derivedFromVertices = mesh.VerticesVersion;
                _derivedFromTriangles = mesh.TrianglesVersion;
                int count = DeriveNormals(mesh);
                fixed (void* p = _derived) Upload(ref _normals, ++_derivedVersion, p, count, dynamic);
            }
        }
        else
        {
            if (_normalsDerived)
            {
                _normalsDerived = false;
                _normals.Version = int.MinValue;
            }
            var n = mesh.GetNormalsSpan();
            fixed (void* p = n) Upload(ref _normals, mesh.NormalsVersion, p, n.Length, dynamic);
        }
        if (!shapeOnly)
        {
            var c = mesh.GetColorsSpan();
            fixed (void* p = c) Upload(ref _colors, mesh.ColorsVersion, p, c.Length, dynamic);
            var t = mesh.GetTangentsSpan();
            fixed (void* p = t) Upload(ref _tangents, mesh.TangentsVersion, p, t.Length, dynamic);
        }

        strip &= GlStrips.Available;
        if (mesh.TrianglesVersion != _trianglesVersion || strip != _stripAsked)
        {
            _trianglesVersion = mesh.TrianglesVersion;
            _stripAsked = strip;
            var tris = mesh.GetTrianglesSpan();
            if (indexScratch.Length < tris.Length) indexScratch = new ushort[Math.Max(tris.Length, indexScratch.Length * 2)];
            // Mesh refuses more than 65,535 vertices, so every index fits 16 bits.
            int stripLength = strip ? TriangleStrip.Build(tris, ref indexScratch) : -1;
            IsStrip = stripLength > 0;
            if (strip) (_outline ??= new MeshOutline()).Find(tris);
            else _outline?.Clear();
            if (IsStrip)
            {
                IndexCount = stripLength;
            }
            else
            {
                for (int i = 0; i < tris.Length; i++) indexScratch[i] = (ushort)tris[i];
                IndexCount = tris.Length - tris.Length % 3;
            }
            int bytes = IndexCount * sizeof(ushort);
            if (bytes > 0)
            {
                fixed (ushort* p = indexScratch)
                {
                    if (_ebo == 0 || bytes > _eboCapacity)
                    {
                        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
                        _ebo = Rlgl.LoadVertexBufferElement(p, bytes, dynamic);
                        _eboCapacity = bytes;
                    }
                    else
                    {
                        Rlgl.UpdateVertexBufferElements(_ebo, p, bytes, 0);
                    }
                }
            }
            _uploads++;
        }
    }

    private void SyncPieces(Mesh mesh, ref ushort[] indexScratch, bool deriveNormals, bool strip)
    {
        if (_chunks is null)
        {
            // The whole-mesh buffers are not used while in pieces.
            Free();
            _chunks = new MeshChunks();
        }
        if (deriveNormals)
        {
            if (!_normalsDerived || _derivedFromVertices != mesh.VerticesVersion || _derivedFromTriangles != mesh.TrianglesVersion)
            {
                _normalsDerived = true;
                _derivedFromVertices = mesh.VerticesVersion;
                _derivedFromTriangles = mesh.TrianglesVersion;
                DeriveNormals(mesh);
                _derivedVersion++;
            }
            _chunks.Update(mesh, _derived, _derivedVersion);
        }
        else
        {
            _normalsDerived = false;
            _chunks.Update(mesh);
        }
        if (_pieces.Length < _chunks.Count)
        {
            int old = _pieces.Length;
            Array.Resize(ref _pieces, _chunks.Count);
            for (int i = old; i < _pieces.Length; i++) _pieces[i] = new GpuMesh();
        }
        IndexCount = 0;
        for (int i = 0; i < _chunks.Count; i++)
        {
            _pieces[i].Sync(_chunks[i], ref indexScratch, deriveNormals: false, strip);
            IndexCount += _pieces[i].IndexCount;
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// True when the mesh is drawn as a strip in one piece and its outline lies wholly beyond the
    /// view that <paramref name="toClip"/> (row form) maps to.
    /// </summary>
    public bool OutlineOutside(Mesh mesh, in Matrix4x4 toClip) =>
        _chunks is null && IsStrip && _outline is not null && _outline.LiesOutside(mesh.GetVerticesSpan(), toClip);

    /// <summary>
    /// True when every vertex colour of <paramref name="mesh"/> is fully opaque (or it has none, which
    /// draws white): checked again only when its colours change.
    /// </summary>
    public bool ColorsOpaque(Mesh mesh)
    {
        var colors = mesh.GetColorsSpan();
        if (_opaqueColorsVersion == mesh.ColorsVersion && _opaqueColorsCount == colors.Length) return _opaqueColors;
        _opaqueColorsVersion = mesh.ColorsVersion;
        _opaqueColorsCount = colors.Length;
        bool opaque = true;
        // Blending clamps alpha to 1, so anything at or above it covers what is behind.
        for (int i = 0; i < colors.Length && opaque; i++) opaque = colors[i].a >= 1f;
        _opaqueColors = opaque;
        return opaque;
    }

    /// <summary>Draws the triangles: the vertex array Sync left bound, or every piece's in turn.</summary>
    public void DrawElements()
    {
        if (_chunks is null)
        {
            DrawOwn();
            return;
        }
        for (int i = 0; i < _chunks.Count; i++)
        {
            var piece = _pieces[i];
            if (piece.IndexCount == 0) continue;
            Rlgl.EnableVertexArray(piece.Vao);
            piece.DrawOwn();
        }
    }

    private void DrawOwn()
    {
        if (IsStrip) GlStrips.Draw(IndexCount);
        else Rlgl.DrawVertexArrayElements(0, IndexCount, null);
    }

    /// <summary>GL draw calls <see cref="DrawElements"/> makes.</summary>
    public int DrawCallCount => _chunks?.Count ?? 1;

    private void FreePieces()
    {
        foreach (var piece in _pieces) piece.Free();
        _pieces = Array.Empty<GpuMesh>();
        _chunks = null;
        _normalsDerived = false;
    }

    /// <summary>Area-weighted vertex normals into the reused buffer; returns the vertex count.</summary>
    private int DeriveNormals(Mesh mesh)
    {
        var v = mesh.GetVerticesSpan();
        var t = mesh.GetTrianglesSpan();
        if (_derived.Length != v.Length) _derived = new Vector3[v.Length];
        Mesh.ComputeNormals(v, t, _derived);
        return v.Length;
    }

    private void Upload(ref Channel ch, int version, void* data, int count, bool dynamic)
    {
        if (ch.Version == version && ch.Count == count) return;
        ch.Version = version;
        ch.Count = count;
        if (count == 0)
        {
            Rlgl.DisableVertexAttribute(ch.Location);
            return;
        }
        int bytes = count * ch.Components * sizeof(float);
        if (ch.Vbo == 0 || bytes > ch.CapacityBytes)
        {
            if (ch.Vbo != 0) Rlgl.UnloadVertexBuffer(ch.Vbo);
            ch.Vbo = Rlgl.LoadVertexBuffer(data, bytes, dynamic);
            ch.CapacityBytes = bytes;
            Rlgl.SetVertexAttribute(ch.Location, ch.Components, Rlgl.FLOAT, false, 0, 0);
        }
        else
        {
            Rlgl.UpdateVertexBuffer(ch.Vbo, data, bytes, 0);
        }
        Rlgl.EnableVertexAttribute(ch.Location);
        if (ch.Location == AttribLocation.Position) _uploads++;
    }

    public void Free()
    {
        Surface?.Free();
        Surface = null;
        if (_chunks is not null) FreePieces();
        _trianglesVersion = int.MinValue;
        _uploads = 0;
        IndexCount = 0;
        Free(ref _positions);
        Free(ref _uvs);
        Free(ref _normals);
        Free(ref _colors);
        Free(ref _tangents);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        _ebo = 0;
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vao = 0;
    }

    private static void Free(ref Channel ch)
    {
        if (ch.Vbo != 0) Rlgl.UnloadVertexBuffer(ch.Vbo);
        ch.Vbo = 0;
        ch.CapacityBytes = 0;
        ch.Count = 0;
        ch.Version = int.MinValue;
    }
}

/// <summary>One engine texture on the GPU, uploaded again when its version moves.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public int Width;
    public int Height;
    public int Version = int.MinValue;
    public TextureWrapMode Wrap;
    public FilterMode Filter;
    public int LastUsedFrame;
    public bool Broken;

    /// <summary>Every texel's alpha is 255 (false when not known).</summary>
    public bool Opaque;
}

/// <summary>GPU textures by engine texture, plus the white texture used when none is set.</summary>
internal sealed unsafe class TextureCache
{
    private readonly Dictionary<Texture2D, GpuTexture> _map = new();
    private readonly List<Texture2D> _evict = new();
    public uint White { get; }

    public TextureCache()
    {
        uint white = 0xFFFFFFFF;
        White = Rlgl.LoadTexture(&white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    public int Count => _map.Count;

    /// <summary>Big textures on their way to the GPU a slice per frame (<see cref="Prepare"/>).</summary>
    private readonly List<StagedTextureUpload> _staged = new();

    /// <summary>
    /// True once <paramref name="texture"/> can be drawn without uploading anything in that frame;
    /// otherwise starts, or keeps going, its upload a slice per frame (<see cref="StepStaged"/>).
    /// Without the GL calls for that, it answers true and the first draw uploads it whole.
    /// </summary>
    public bool Prepare(Texture2D texture, int frame)
    {
        if (texture.IsDestroyed || texture.width <= 0 || texture.height <= 0) return true;
        if (_map.TryGetValue(texture, out var gpu) && (gpu.Broken || (gpu.Id != 0 && gpu.Version == texture.Version)))
        {
            gpu.LastUsedFrame = frame;
            return true;
        }
        foreach (var s in _staged)
            if (s.Texture == texture && s.Version == texture.Version) return false;
        if (!GlTextures.Available) return true;
        try
        {
            _staged.Add(new StagedTextureUpload(texture, frame));
        }
        catch (Exception ex)
        {
            // Pixels that cannot be had: the first draw reports it the usual way.
            Debug.LogError($"Texture '{texture.name}' could not be staged: {ex.Message}");
            return true;
        }
        return false;
    }

    /// <summary>One slice of every staged upload; those finished become the textures' GPU copies.</summary>
    public void StepStaged(int frame)
    {
        for (int i = _staged.Count - 1; i >= 0; i--)
        {
            var s = _staged[i];
            if (s.Texture.IsDestroyed || s.Version != s.Texture.Version)
            {
                Rlgl.UnloadTexture(s.Id);
                _staged.RemoveAt(i);
                continue;
            }
            // Making the storage is a slice of its own (a software GL clears it): no upload in that frame.
            if (frame <= s.StartFrame + 1) continue;
            if (!s.Step(StagedTextureUpload.BytesPerStep)) continue;
            _staged.RemoveAt(i);
            Adopt(s, frame);
        }
    }

    private void Adopt(StagedTextureUpload s, int frame)
    {
        var t = s.Texture;
        if (!_map.TryGetValue(t, out var gpu))
        {
            gpu = new GpuTexture();
            _map[t] = gpu;
        }
        if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        gpu.Id = s.Id;
        gpu.Width = t.width;
        gpu.Height = t.height;
        gpu.Version = s.Version;
        gpu.LastUsedFrame = frame;
        gpu.Broken = false;
        // The pixels are already decoded; a photo-sized texture is not scanned in the frame that adopts it.
        gpu.Opaque = t.IsDecoded && (long)t.width * t.height <= MaxScannedTexels && AllOpaque(t.GetRawTextureData());
        ApplyParameters(t, gpu);
    }

    /// <summary>Textures up to this many texels are checked for transparency (a few hundred microseconds at most).</summary>
    private const long MaxScannedTexels = 1 << 21;

    /// <summary>
    /// True when <paramref name="texture"/> draws with no transparent texel: none (white), or one on the
    /// GPU whose pixels all have alpha 255. False while it is not uploaded yet.
    /// </summary>
    public bool IsOpaque(Texture? texture)
    {
        if (texture is not Texture2D t || t.IsDestroyed || t.width <= 0 || t.height <= 0) return true;
        if (!_map.TryGetValue(t, out var gpu)) return false;
        if (gpu.Broken) return true;
        return gpu.Opaque && gpu.Id != 0 && gpu.Version == t.Version;
    }

    /// <summary>True when every alpha byte of tightly packed RGBA pixels is 255.</summary>
    internal static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba[..(rgba.Length & ~3)]);
        // AND of every texel: its top byte (alpha, little-endian) stays 0xFF only if every alpha is.
        var acc = new System.Numerics.Vector<uint>(uint.MaxValue);
        int n = System.Numerics.Vector<uint>.Count, i = 0;
        var vectors = System.Runtime.InteropServices.MemoryMarshal.Cast<uint, System.Numerics.Vector<uint>>(texels);
        for (; i < vectors.Length; i++) acc &= vectors[i];
        uint all = uint.MaxValue;
        for (int k = 0; k < n; k++) all &= acc[k];
        for (int k = vectors.Length * n; k < texels.Length; k++) all &= texels[k];
        return (all >> 24) == 0xFF;
    }

    /// <summary>The GPU id for a texture, uploading it first when new or changed; white when there is none.</summary>
    public uint Get(Texture? texture, int frame)
    {
        if (texture is not Texture2D t || t.IsDestroyed || t.width <= 0 || t.height <= 0) return White;
        if (!_map.TryGetValue(t, out var gpu))
        {
            gpu = new GpuTexture();
            _map[t] = gpu;
        }
        gpu.LastUsedFrame = frame;
        if (gpu.Broken) return White;
        if (gpu.Version != t.Version || gpu.Id == 0 || gpu.Width != t.width || gpu.Height != t.height)
        {
            // Drawn before its staged upload finished: finish it now rather than draw it half sent.
            for (int i = 0; i < _staged.Count; i++)
            {
                var s = _staged[i];
                if (s.Texture != t || s.Version != t.Version) continue;
                s.Step(long.MaxValue);
                _staged.RemoveAt(i);
                Adopt(s, frame);
                return gpu.Id;
            }
            if (UploadWithLevels(t, frame)) return gpu.Id;
            if (!Upload(t, gpu)) return White;
        }
        if (gpu.Wrap != t.wrapMode || gpu.Filter != t.filterMode) ApplyParameters(t, gpu);
        return gpu.Id;
    }

    /// <summary>
    /// Sends the texture whole, with mip levels made here rather than by the driver: a software GL
    /// makes them by drawing, which first waits for everything the frame queued so far (2 to 50 ms
    /// a texture in the middle of a screen's first frame, against well under one this way).
    /// False when that cannot be done here; the caller then uploads it the plain way.
    /// </summary>
    private bool UploadWithLevels(Texture2D t, int frame)
    {
        if (!GlTextures.Available || !t.IsDecoded && !CanDecode(t)) return false;
        var pixels = t.GetRawTextureData();
        if (pixels.Length < t.width * t.height * 4) return false;
        var s = new StagedTextureUpload(t, frame);
        s.Step(long.MaxValue);
        Adopt(s, frame);
        return true;
    }

    /// <summary>Decodes the texture's pixels; false (and nothing logged) when they cannot be had, so the plain upload reports it.</summary>
    private static bool CanDecode(Texture2D t)
    {
        try
        {
            t.GetRawTextureData();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static bool Upload(Texture2D t, GpuTexture gpu)
    {
        byte[] pixels;
        try
        {
            pixels = t.GetRawTextureData();
        }
        catch (Exception ex)
        {
            // A texture that cannot be decoded draws white instead of stopping the frame.
            gpu.Broken = true;
            Debug.LogError($"Texture '{t.name}' could not be decoded: {ex.Message}");
            return false;
        }
        int w = t.width, h = t.height;
        if (pixels.Length < w * h * 4)
        {
            gpu.Broken = true;
            return false;
        }
        fixed (byte* p = pixels)
        {
            if (gpu.Id != 0 && gpu.Width == w && gpu.Height == h)
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
                gpu.Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                gpu.Width = w;
                gpu.Height = h;
            }
        }
        int mips = 1;
        Rlgl.GenTextureMipmaps(gpu.Id, w, h, PixelFormat.UncompressedR8G8B8A8, &mips);
        gpu.Version = t.Version;
        gpu.Opaque = AllOpaque(pixels.AsSpan(0, w * h * 4));
        ApplyParameters(t, gpu);
        return gpu.Id != 0;
    }

    private static void ApplyParameters(Texture2D t, GpuTexture gpu)
    {
        gpu.Wrap = t.wrapMode;
        gpu.Filter = t.filterMode;
        int wrap = t.wrapMode == TextureWrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        switch (t.filterMode)
        {
            case FilterMode.Point:
                Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
                Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
                break;
            default:
                // Trilinear for both: a sheet seen small must not shimmer.
                Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
                Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
                break;
        }
    }

    /// <summary>
    /// Textures that went unused for a while stay on the GPU up to this many bytes, so going back to
    /// a screen finds its pictures there instead of sending them again (the game's own all fit).
    /// </summary>
    public const long KeptBytes = 128L << 20;

    /// <summary>
    /// Frees textures whose engine object is gone, then, while those on the GPU take more than
    /// <see cref="KeptBytes"/>, the longest unused of those idle for over <paramref name="maxIdleFrames"/>.
    /// </summary>
    public void Sweep(int frame, int maxIdleFrames)
    {
        long bytes = 0;
        foreach (var kv in _map)
        {
            if (kv.Key.IsDestroyed) _evict.Add(kv.Key);
            else if (kv.Value.Id != 0) bytes += Bytes(kv.Value);
        }
        while (bytes > KeptBytes)
        {
            Texture2D? oldest = null;
            int oldestFrame = frame - maxIdleFrames;
            foreach (var kv in _map)
            {
                if (kv.Key.IsDestroyed || kv.Value.Id == 0 || kv.Value.LastUsedFrame >= oldestFrame || _evict.Contains(kv.Key)) continue;
                oldest = kv.Key;
                oldestFrame = kv.Value.LastUsedFrame;
            }
            if (oldest is null) break;
            _evict.Add(oldest);
            bytes -= Bytes(_map[oldest]);
        }
        foreach (var t in _evict)
        {
            var gpu = _map[t];
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
            _map.Remove(t);
        }
        _evict.Clear();
    }

    /// <summary>What a texture takes on the GPU: its texels and its mip levels, a third more.</summary>
    private static long Bytes(GpuTexture gpu) => (long)gpu.Width * gpu.Height * 16 / 3;

    public void Dispose()
    {
        foreach (var s in _staged) Rlgl.UnloadTexture(s.Id);
        _staged.Clear();
        foreach (var gpu in _map.Values)
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        _map.Clear();
        Rlgl.UnloadTexture(White);
    }
}
