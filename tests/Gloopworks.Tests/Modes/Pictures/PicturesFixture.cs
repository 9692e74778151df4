using Assets.Gloopworks.Scripts.Controllers;
using Gloopworks.Scenes;
using Gloopworks.Tests.Gallery;
using Gloopworks.Tests.Ui;

namespace Gloopworks.Tests.Modes;

/// <summary>The real pictures screen, headless, over a private pictures folder.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The accessors read the running engine; tests reach them through the fixture.")]
public sealed class PicturesFixture : IDisposable
{
    public TestEngine T { get; }
    public TempFolder Dir { get; } = new();
    private readonly List<string> _errors = new();
    private readonly HashSet<KeyCode> _keys = new();
    private readonly List<string> _drops = new();
    private Vector2? _finger;
    private bool _fingerWasDown;
    private readonly FakePointer _pointer;

    /// <param name="viaMenu">Open it the player's way, from the first scene through the menu's Pictures button.</param>
    public PicturesFixture(int width = 540, int height = 960, bool viaMenu = false)
    {
        UIMain.m_bDown = false;
        UIMain.m_fUpDelay = 0f;
        T = new TestEngine(width, height);
        NativeGallery.PicturesFolderOverride = Dir.Path;
        Debug.Logged += OnLogged;
        _pointer = new FakePointer(T.Engine);
        var pointerInput = T.Engine.InputOverride;
        T.Engine.InputOverride = raw =>
        {
            pointerInput?.Invoke(raw);
            foreach (var k in _keys) { raw.KeysPressed[(int)k] = true; raw.KeysHeld[(int)k] = true; }
            _keys.Clear();
            raw.DroppedFiles.AddRange(_drops);
            _drops.Clear();
            if (_finger is { } at)
            {
                // A finger on the glass: the primary pointer and touch 0 together.
                raw.PointerPressed = !_fingerWasDown;
                raw.PointerHeld = true;
                raw.PointerPosition = at;
                raw.SetTouch(0, 0, at);
                raw.TouchCount = 1;
            }
            else if (_fingerWasDown)
            {
                raw.PointerReleased = true;
                raw.PointerHeld = false;
                raw.TouchCount = 0;
            }
            _fingerWasDown = _finger is not null;
        };
        if (viaMenu)
        {
            T.Engine.LoadNow(StartScene.Name);
            T.Step(4);
            GameObject.Find("PicturesButton")!.GetComponent<Button>()!.onClick.Invoke();
            for (int i = 0; i < 10 && SceneManager.GetActiveScene().name != "PicturesScene"; i++) T.Step();
        }
        else
        {
            T.Engine.LoadNow("PicturesScene");
        }
        T.Step(2);
    }

    private void OnLogged(string line, bool error)
    {
        if (error) lock (_errors) _errors.Add(line);
    }

    public string[] Errors
    {
        get { lock (_errors) return _errors.ToArray(); }
    }

    /// <summary>Forgets what was logged so far.</summary>
    public void ClearLog()
    {
        lock (_errors) _errors.Clear();
        Debug.ClearRecorded();
    }

    public PicturesModeController Mode => Object.FindObjectOfType<PicturesModeController>()!;
    public VectorGrid Grid => Mode._vectorGrid!;
    public Camera Camera => Mode._camera!;
    internal GalleryPicker? Picker => Object.FindObjectOfType<GalleryPicker>();

    public string Photo(string name, byte[] bytes)
    {
        var path = Dir.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Runs frames until the photo being decoded has been taken (or refused).</summary>
    /// <summary>Lets the open picker list its folder (off the main thread) and make its cells.</summary>
    public void WaitForListing()
    {
        for (int i = 0; i < 1000 && Picker is { Listed: false }; i++)
        {
            T.Step();
            Thread.Sleep(2);
        }
        Assert.True(Picker?.Listed, "the picker had not listed its folder after 1000 frames");
        T.Step(); // laid out
    }

    public void Settle()
    {
        for (int i = 0; i < 1000 && Mode.IsLoading; i++)
        {
            T.Step();
            Thread.Sleep(2);
        }
        Assert.False(Mode.IsLoading, "the photo was still loading after 1000 frames");
        T.Step();
    }

    public void Press(KeyCode key)
    {
        _keys.Add(key);
        T.Step();
    }

    public void Drop(string path)
    {
        _drops.Add(path);
        T.Step();
    }

    /// <summary>A press and release at the centre of a UI element, one frame each, as a finger would.</summary>
    public void Tap(Component c)
    {
        _pointer.Press(UiKit.Center(c));
        T.Step();
        _pointer.Release();
        T.Step();
    }

    /// <summary>Puts a finger down at, or moves it to, a window point (origin bottom left); null lifts it.</summary>
    public void Finger(Vector2? at) => _finger = at;

    public Button GalleryButton => GameObject.Find("GalleryButton")!.GetComponent<Button>()!;

    public void Dispose()
    {
        Debug.Logged -= OnLogged;
        T.Dispose();
        Dir.Dispose();
    }
}
