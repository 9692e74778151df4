using System.Collections.Concurrent;

namespace Gloopworks.Platform;

/// <summary>
/// The in-game picture chooser: a full-screen panel over everything with the pictures of a
/// folder as thumbnails in a scrolling grid, a cancel button, and a picture file dropped
/// onto the window taken as the choice once it has been decoded: one that does not open keeps the
/// panel up with the reason in its line. The folder is listed and the thumbnails decoded off the
/// main thread, and the cells are made a few per frame, so a folder of 100,000 files shows its
/// panel at once and no frame waits for the disk.
/// </summary>
internal sealed class GalleryPicker : MonoBehaviour, IDisposable
{
    public const int ThumbnailSize = 256;
    public const int MaxListed = 300;

    // Cells made per frame once the listing is in: each is four objects with their components.
    private const int CellsPerFrame = 30;

    internal static GalleryPicker? Open { get; private set; }

    internal static void ResetOpen() => Open = null;

    private NativeGallery.MediaPickCallback? _callback;
    private bool _done;

    // A dropped file being decoded before the picker closes for it.
    private PictureLoad? _checking;
    private readonly ConcurrentQueue<(int index, ImageFiles.Decoded? picture)> _ready = new();
    private readonly List<Image> _thumbs = new();
    private readonly List<string> _paths = new();
    private CancellationTokenSource? _cts;
    private Text? _status;
    private RectTransform? _content;
    private string _folder = "";
    private Task<List<string>>? _listing;
    private bool _listed;

    /// <summary>The pictures listed, newest first (empty until <see cref="Listed"/>).</summary>
    internal IReadOnlyList<string> Paths => _listed ? _paths : [];

    /// <summary>Whether the folder has been listed and every cell made.</summary>
    internal bool Listed => _listed && _thumbs.Count == _paths.Count;

    internal static GalleryPicker Show(string folder, string title, NativeGallery.MediaPickCallback callback)
    {
        var root = new GameObject("GalleryPicker", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 32000;
        // Halfway between width and height: a landscape window keeps readable text and room for thumbnails.
        canvas.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        canvas.matchWidthOrHeight = 0.5f;
        var picker = root.AddComponent<GalleryPicker>();
        picker._callback = callback;
        Open = picker;
        picker.Build((RectTransform)root.transform, folder, string.IsNullOrEmpty(title) ? "Choose a picture" : title);
        return picker;
    }

    internal static List<string> ListPictures(string folder)
    {
        var found = new List<(string path, DateTime time)>();
        try
        {
            var opts = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 1, IgnoreInaccessible = true };
            // The time comes with the folder entry: no second look at each of many files.
            var entries = new System.IO.Enumeration.FileSystemEnumerable<(string, DateTime)>(folder,
                (ref System.IO.Enumeration.FileSystemEntry e) => (e.ToFullPath(), e.LastWriteTimeUtc.UtcDateTime), opts)
            {
                ShouldIncludePredicate = (ref System.IO.Enumeration.FileSystemEntry e) => !e.IsDirectory && ImageFiles.HasImageExtension(e.FileName),
            };
            var odd = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in entries)
            {
                // A name that is no UTF-8 comes out with U+FFFD and opens nothing: listed again below by its bytes.
                if (entry.Item1.Contains('\uFFFD', StringComparison.Ordinal)) odd.Add(Path.GetDirectoryName(entry.Item1)!);
                else found.Add(entry);
            }
            foreach (var dir in odd)
                foreach (var name in RegularFile.NamesThatAreNoUtf8(dir))
                    if (ImageFiles.HasImageExtension(name)) found.Add((Path.Combine(dir, name), DateTime.MinValue));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        found.Sort((a, b) => b.time != a.time ? b.time.CompareTo(a.time) : string.CompareOrdinal(a.path, b.path));
        var list = new List<string>(Math.Min(found.Count, MaxListed));
        for (int i = 0; i < found.Count && i < MaxListed; i++) list.Add(found[i].path);
        return list;
    }

    private static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        return rt;
    }

    private static Text Label(Transform parent, string name, string text, int size, TextAnchor align)
    {
        var rt = Node(name, parent);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.raycastTarget = false;
        return t;
    }

    private void Build(RectTransform root, string folder, string title)
    {
        var shade = root.gameObject.AddComponent<Image>();
        shade.color = new Color(0.12f, 0.11f, 0.18f, 0.94f); // catches every touch under the panel

        var head = Label(root, "Title", title, 64, TextAnchor.MiddleCenter);
        var hr = head.rectTransform!;
        hr.anchorMin = new Vector2(0, 1); hr.anchorMax = new Vector2(1, 1); hr.pivot = new Vector2(0.5f, 1);
        hr.sizeDelta = new Vector2(-80, 120); hr.anchoredPosition = new Vector2(0, -60);

        _status = Label(root, "Hint", "Click or drop a picture", 36, TextAnchor.MiddleCenter);
        _status.color = new Color(0.85f, 0.83f, 0.95f, 1f);
        var sr = _status.rectTransform!;
        sr.anchorMin = new Vector2(0, 1); sr.anchorMax = new Vector2(1, 1); sr.pivot = new Vector2(0.5f, 1);
        sr.sizeDelta = new Vector2(-80, 80); sr.anchoredPosition = new Vector2(0, -180);

        var view = Node("Viewport", root);
        view.anchorMin = Vector2.Zero; view.anchorMax = Vector2.One;
        view.offsetMin = new Vector2(40, 220); view.offsetMax = new Vector2(-40, -280);
        var viewBack = view.gameObject.AddComponent<Image>();
        viewBack.color = Color.clear;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;

        var content = Node("Content", view);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 100);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(300, 300);
        grid.spacing = new Vector2(24, 24);
        grid.padding = new RectOffset(0, 0, 12, 12);
        grid.childAlignment = TextAnchor.UpperCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;

        var cancel = Node("Cancel", root);
        cancel.anchorMin = cancel.anchorMax = new Vector2(0.5f, 0);
        cancel.sizeDelta = new Vector2(460, 130);
        cancel.anchoredPosition = new Vector2(0, 110);
        var cancelImage = cancel.gameObject.AddComponent<Image>();
        cancelImage.color = new Color(0.98f, 0.72f, 0.78f, 1f);
        cancelImage.cornerRadius = 65;
        var cancelButton = cancel.gameObject.AddComponent<Button>();
        cancelButton.onClick.AddPersistentListener(Cancel);
        var cancelText = Label(cancel, "Label", "Cancel", 52, TextAnchor.MiddleCenter);
        cancelText.color = new Color(0.25f, 0.12f, 0.2f, 1f);
        cancelText.rectTransform!.Stretch();

        _content = content;
        _folder = folder;
        _listing = Task.Run(() => ListPictures(folder));
    }

    /// <summary>Takes the listing once it is in, then makes a few cells a frame; the thumbnails start with the last.</summary>
    private void MakeCells()
    {
        if (!_listed)
        {
            if (_listing is not { IsCompleted: true } listing) return;
            _paths.AddRange(listing.IsCompletedSuccessfully ? listing.Result : []);
            _listed = true;
            if (_paths.Count == 0) _status!.text = $"No pictures in {_folder}. Drop a picture file onto the window.";
        }
        int end = Math.Min(_paths.Count, _thumbs.Count + CellsPerFrame);
        for (int i = _thumbs.Count; i < end; i++) MakeCell(i);
        if (end == _paths.Count && _cts is null) StartThumbnails();
    }

    private void MakeCell(int i)
    {
        // Named after the file, so a script can click #sunset.jpg.
        var cell = Node(Path.GetFileName(_paths[i]), _content!);
        var back = cell.gameObject.AddComponent<Image>();
        back.color = new Color(1f, 1f, 1f, 0.12f);
        back.cornerRadius = 24;
        var b = cell.gameObject.AddComponent<Button>();
        var path = _paths[i];
        b.onClick.AddListener(() => Choose(path));
        var thumb = Node("Thumb", cell);
        thumb.Stretch();
        thumb.offsetMin = new Vector2(12, 52);
        thumb.offsetMax = new Vector2(-12, -12);
        var img = thumb.gameObject.AddComponent<Image>();
        img.preserveAspect = true;
        img.raycastTarget = false;
        img.color = Color.clear; // shown once decoded
        _thumbs.Add(img);
        // The file's name under its picture: one line, cut where the cell ends.
        var caption = Label(cell, "Name", Path.GetFileName(path), 26, TextAnchor.UpperCenter);
        caption.color = new Color(0.9f, 0.88f, 0.98f, 1f);
        caption.verticalOverflow = VerticalWrapMode.Truncate;
        var cr = caption.rectTransform!;
        cr.anchorMin = new Vector2(0, 0); cr.anchorMax = new Vector2(1, 0); cr.pivot = new Vector2(0.5f, 0);
        cr.sizeDelta = new Vector2(-20, 40); cr.anchoredPosition = new Vector2(0, 8);
    }

    private void StartThumbnails()
    {
        if (_paths.Count == 0) return;
        _cts = new CancellationTokenSource();
        var token = _cts.Token;
        var paths = _paths.ToArray();
        Task.Run(() =>
        {
            for (int i = 0; i < paths.Length && !token.IsCancellationRequested; i++)
                _ready.Enqueue((i, ImageFiles.Decode(paths[i], ThumbnailSize, out _)));
        }, token);
    }

    protected internal override void Update()
    {
        if (_done) return;
        if (_checking is { IsDone: true } checkedDrop)
        {
            _checking = null;
            // A dropped file that does not open keeps the picker open, saying why; one that does is handed on decoded.
            if (checkedDrop.Error is { } error)
            {
                Say($"Couldn't open {Path.GetFileName(checkedDrop.Path)}: {error}");
            }
            else
            {
                NativeGallery.HandOver(checkedDrop);
                Choose(checkedDrop.Path);
                return;
            }
        }
        if (_checking is null && NativeGallery.DroppedPicture() is { } dropped)
        {
            Say($"Opening {Path.GetFileName(dropped)}…");
            _checking = NativeGallery.LoadImageAtPathAsync(dropped, ImageFiles.MaxTextureSize);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Cancel();
            return;
        }
        if (!Listed) MakeCells();
        for (int n = 0; n < 8 && _ready.TryDequeue(out var item); n++)
        {
            var img = _thumbs[item.index];
            if (item.picture is null)
            {
                img.color = Color.clear;
                continue;
            }
            var tex = item.picture.ToTexture(Path.GetFileNameWithoutExtension(_paths[item.index]));
            img.sprite = new Sprite(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
            img.color = Color.white;
        }
    }

    /// <summary>Whether a thumbnail has been decoded and shown.</summary>
    internal bool ThumbnailShown(int index) => _thumbs[index].sprite is not null;

    private void Say(string line)
    {
        if (_status is not null) _status.text = line;
    }

    public void Cancel() => Finish(null);

    internal void Choose(string path) => Finish(path);

    private void Finish(string? path)
    {
        if (_done) return;
        _done = true;
        Close();
        Destroy(gameObject);
        try
        {
            _callback?.Invoke(path);
        }
        catch (Exception ex)
        {
            Debug.LogError(ex.ToString());
        }
    }

    private void Close()
    {
        Dispose();
        if (Open == this) Open = null;
    }

    /// <summary>Stops the thumbnail worker; it holds only the token, which stays readable once disposed.</summary>
    public void Dispose()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
    }

    protected internal override void OnDestroy()
    {
        // A scene change takes the picker away: no answer is given then.
        _done = true;
        Close();
    }
}
