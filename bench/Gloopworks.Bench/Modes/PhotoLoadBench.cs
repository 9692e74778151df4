using BenchmarkDotNet.Attributes;
using Gloopworks.Platform.Raylib;
using Gloopworks.Scenes;

namespace Gloopworks.Bench.Modes;

/// <summary>
/// Loading a 12-megapixel phone photo in pictures mode, in its parts: the worker's share
/// (read, check, decode, turn upright, scale to 2048) and the main thread's: the texture made,
/// the GPU upload in slices with the mip levels made as it goes (what a photo takes, spread over
/// frames), and for comparison a drawn frame that uploads it whole and has the driver make the
/// mip levels. The GPU parts need a window: run under a virtual screen (xvfb-run) if there is no display.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The engine is disposed in [GlobalCleanup], which is when BenchmarkDotNet is done with it.")]
public class PhotoLoadBench
{
    private string _path = "";
    private ImageFiles.Decoded _decoded = null!;
    private Platform.Engine? _engine;
    private Material? _material;
    private string _dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _path = PhoneJpeg.Write(Path.Combine(Path.GetTempPath(), "gloopworks-bench-photos"));
        _decoded = ImageFiles.Decode(_path, ImageFiles.MaxTextureSize, out var error) ?? throw new InvalidOperationException(error);
    }

    [GlobalSetup(Targets = new[] { nameof(StagedUploadAllSlices), nameof(FrameUploadingWholePhoto), nameof(FrameWithoutUpload) })]
    public void SetupWindow()
    {
        Setup();
        var backend = RaylibBackend.TryCreate(new RaylibBackendOptions { Width = 540, Height = 960, Title = "bench" }, out var error)
            ?? throw new InvalidOperationException("no window (run under xvfb-run): " + error);
        _dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Platform.Engine(backend, new EngineOptions
        {
            DataDir = _dataDir,
            ResourcesDir = RepositoryResources.Folder(),
            // No frame cap: a frame lasts as long as its work.
            TargetFrameRate = 0,
            DefinitionAssemblies = [typeof(PicturesScene).Assembly],
        });
        _engine.LoadNow("PicturesScene");
        _engine.Step(5);
        _material = GameObject.Find("Slime")!.GetComponent<MeshRenderer>()!.material;
    }

    /// <summary>The worker thread's part.</summary>
    [Benchmark]
    public ImageFiles.Decoded? DecodeOrientScale() => ImageFiles.Decode(_path, ImageFiles.MaxTextureSize, out _);

    /// <summary>The main thread's texture: wraps the worker's pixels.</summary>
    [Benchmark]
    public Texture2D MakeTexture() => _decoded.ToTexture("photo");

    /// <summary>Every slice of a staged upload, back to back; a frame carries one of them.</summary>
    [Benchmark]
    public int StagedUploadAllSlices()
    {
        var staged = new StagedTextureUpload(_decoded.ToTexture("photo"));
        int slices = 1;
        while (!staged.Step(StagedTextureUpload.BytesPerStep)) slices++;
        Raylib_cs.Rlgl.UnloadTexture(staged.Id);
        return slices;
    }

    /// <summary>A drawn frame of the pictures screen whose sheet shows a texture new to the renderer, uploaded whole.</summary>
    [Benchmark]
    public void FrameUploadingWholePhoto()
    {
        var old = _material!.mainTexture;
        _material.mainTexture = _decoded.ToTexture("photo");
        _engine!.Tick();
        if (old is Texture2D t && t.name == "photo") Object.DestroyImmediate(t);
    }

    /// <summary>The same frame with nothing to upload, for comparison.</summary>
    [Benchmark]
    public void FrameWithoutUpload() => _engine!.Tick();

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        if (_dataDir.Length > 0) try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
