namespace Assets.Gloopworks.Scripts.Controllers;

/// <summary>
/// Pictures mode: a photo on the old-slime sheet, filling the view. Order of calls: Start
/// puts the default picture on; the gallery button calls <see cref="GalleryRequest"/>, whose
/// pick calls <see cref="LoadImage"/>; the file is decoded on a worker and Update takes the
/// finished picture on the main thread, rebuilds the sheet for it and fits the camera with
/// <see cref="Resize"/> once the renderer has it (a big photo goes to the GPU over a few
/// frames). A picture file dropped onto the window is opened the same way. A refused file changes
/// nothing but the line on screen. <see cref="TogglePictureFit"/> switches between a photo that
/// fills the view and the whole photo.
/// </summary>
public class PicturesModeController : MonoBehaviour
{
    public VectorGrid? _vectorGrid;
    public Camera? _camera;
    public Renderer? _slimeRenderer;
    public Sprite? _defaultTexture;

    /// <summary>Where the mode says what it is doing (loading, or why a file was refused).</summary>
    public PhotoNotice? _notice;

    /// <summary>The screen's back button holder; Escape uses it too.</summary>
    public UIManager? _uiManager;

    /// <summary>The visible area is this share of the covering size in each direction.</summary>
    public const float Fit = 0.92f;

    /// <summary>Store key of how a photo is shown: "fit" (the whole photo) or anything else (it fills the view).</summary>
    public const string FitKey = "pictures-fit";

    /// <summary>Around the whole photo, this much more than its size shows, so its edges are seen.</summary>
    public const float WholeMargin = 1.04f;

    /// <summary>The bands beside the whole photo: the sheet's own soft white.</summary>
    public static readonly Color BandColor = new(0.97f, 0.96f, 0.99f, 1f);

    private bool _whole;
    private Color _coverBackground;

    private PictureLoad? _loading;
    private Texture2D? _uploading;
    private Texture2D? _shown;
    private Texture2D? _photo;
    private float _fittedAspect = float.NaN;
    private bool _pickerOpenLastFrame;

    /// <summary>The picture on the sheet now.</summary>
    public Texture2D? Shown => _shown;

    /// <summary>A picked file is still being decoded on the worker.</summary>
    internal bool IsDecoding => _loading is not null;

    /// <summary>A picked file is still being decoded or sent to the GPU.</summary>
    public bool IsLoading => _loading is not null || _uploading is not null;

    /// <summary>Whether the whole photo shows (letter-boxed) rather than filling the view.</summary>
    public bool ShowsWholePicture => _whole;

    protected override void Start()
    {
        _whole = PlayerPrefs.GetString(FitKey, "fill") == "fit";
        if (_camera is not null) _coverBackground = _camera.backgroundColor;
        var t = _defaultTexture?.texture;
        if (t is null) return;
        Show(t);
    }

    /// <summary>
    /// Switches between the photo filling the view (some of a photo of another shape is cut off)
    /// and the whole photo on bands of the sheet's colour; the choice is kept for the next visit.
    /// </summary>
    public void TogglePictureFit()
    {
        _whole = !_whole;
        PlayerPrefs.SetString(FitKey, _whole ? "fit" : "fill");
        PlayerPrefs.Save();
        if (_shown is not null) Resize(_shown);
    }

    /// <summary>Asks for the gallery; without full access it asks for access instead, and the player presses again.</summary>
    public void GalleryRequest()
    {
        if (NativeGallery.CheckPermission(NativeGallery.PermissionType.Write, NativeGallery.MediaType.Image) != NativeGallery.Permission.Granted)
        {
            GrandGalleryPermissionRequest();
            return;
        }
        Debug.Log("Permissions graned");
        NativeGallery.GetImageFromGallery(path =>
        {
            // A cancelled pick answers without a path: nothing changes.
            if (!string.IsNullOrEmpty(path)) LoadImage(path);
        }, "", "image/*");
    }

    private static void GrandGalleryPermissionRequest()
    {
        var p = NativeGallery.CheckPermission(NativeGallery.PermissionType.Write, NativeGallery.MediaType.Image);
        if (p == NativeGallery.Permission.Denied) NativeGallery.OpenSettings();
        else if (p == NativeGallery.Permission.ShouldAsk)
            NativeGallery.RequestPermissionAsync(_ => { }, NativeGallery.PermissionType.Write, NativeGallery.MediaType.Image);
    }

    /// <summary>Starts decoding <paramref name="path"/> off the main thread; a newer pick replaces one still loading.</summary>
    public void LoadImage(string path)
    {
        if (_uploading is not null) Destroy(_uploading);
        _uploading = null;
        _loading = NativeGallery.LoadImageAtPathAsync(path, ImageFiles.MaxTextureSize);
        _notice?.ShowWorking("Opening " + Path.GetFileName(path));
    }

    protected override void Update()
    {
        // Escape closes an open picker; only a press with no picker around leaves the mode.
        bool pickerOpen = NativeGallery.IsMediaPickerBusy();
        if (Input.GetKeyDown(KeyCode.Escape) && !pickerOpen && !_pickerOpenLastFrame) _uiManager?.BackToMainMenu();
        // A picture dropped anywhere on the window opens, as on any desktop; with the picker open it is the picker's pick.
        if (!pickerOpen && !_pickerOpenLastFrame && NativeGallery.DroppedPicture() is { } dropped) LoadImage(dropped);
        _pickerOpenLastFrame = pickerOpen;

        if (_loading is { IsDone: true } done)
        {
            _loading = null;
            Finish(done);
        }
        if (_uploading is not null && TextureUpload.Prepare(_uploading)) Present();
    }

    /// <summary>The new photo replaces the old one, once the renderer can draw it without a stall.</summary>
    private void Present()
    {
        var t = _uploading!;
        _uploading = null;
        Debug.Log("Texture loaded");
        _notice?.Hide();
        var previous = _photo;
        _photo = t;
        Show(t);
        if (previous is not null) Destroy(previous);
    }

    protected override void LateUpdate()
    {
        // A window turned or resized between portrait and landscape is filled again.
        if (_shown is not null && _camera is not null && _camera.aspect != _fittedAspect) Resize(_shown);
    }

    private void Finish(PictureLoad load)
    {
        var t = load.TakeTexture();
        if (t is null)
        {
            Debug.LogError("Failed to load photo from resources");
            _notice?.ShowRefusal($"Couldn't open {Path.GetFileName(load.Path)}: {load.Error}");
            return;
        }
        _uploading = t;
    }

    private void Show(Texture2D t)
    {
        // Clamped: the sheet's edge texels must not blend with the opposite side.
        t.wrapMode = TextureWrapMode.Clamp;
        var material = _slimeRenderer?.material;
        if (material is not null) material.mainTexture = t;
        _shown = t;
        if (_vectorGrid is not null)
        {
            _vectorGrid.InitGridToTexture2DSize(t);
            // A rebuilt sheet starts red and fades; a photo appears at once in its own colours.
            _vectorGrid.Reset(Color.white);
        }
        Resize(t);
    }

    /// <summary>Zooms the camera so the sheet covers the view, then in by a further 1 / <see cref="Fit"/>.</summary>
    private void Resize(Texture2D texture)
    {
        if (_camera is null) return;
        var renderer = _vectorGrid?.m_meshRenderer ?? _vectorGrid?.GetComponent<MeshRenderer>();
        if (renderer is not MeshRenderer meshRenderer) return;
        var b = meshRenderer.bounds;
        float w = MathF.Abs(b.max.X - b.min.X), h = MathF.Abs(b.max.Y - b.min.Y);
        // Nothing to fit to (no sheet, or a picture without a side): the camera stays as it is.
        if (w <= 0f || h <= 0f || texture.width <= 0 || texture.height <= 0) return;
        _camera.orthographic = true;
        float a = _camera.aspect;
        bool narrower = a * texture.height > texture.width;
        if (_whole)
        {
            // The other side decides: the whole sheet is in view, with a little room around it.
            _camera.orthographicSize = (narrower ? h * 0.5f : w / (2f * a)) * WholeMargin;
            _camera.backgroundColor = BandColor;
        }
        else
        {
            _camera.orthographicSize = (narrower ? w / (2f * a) : h * 0.5f) * Fit;
            _camera.backgroundColor = _coverBackground;
        }
        _fittedAspect = a;
    }

    protected override void OnDestroy()
    {
        // A picture still decoding is dropped with the scene; the last photo goes with it.
        _loading = null;
        if (_uploading is not null) Destroy(_uploading);
        if (_photo is not null) Destroy(_photo);
        _uploading = _photo = null;
    }
}
