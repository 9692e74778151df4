namespace Gloopworks.Platform;

/// <summary>
/// The phone gallery as a desktop service. The gallery is the user's pictures folder;
/// access counts as granted when that folder can be read, "should ask" while it does not
/// exist yet (asking creates it) and denied when it exists but cannot be read. Picking
/// opens an in-game picker over the folder's pictures that also takes a picture file
/// dropped onto the window. Callbacks always run on the main thread.
/// </summary>
public static class NativeGallery
{
    public enum Permission { Denied = 0, Granted = 1, ShouldAsk = 2 }
    public enum PermissionType { Read = 0, Write = 1 }

    [Flags]
    public enum MediaType { Image = 1, Video = 2, Audio = 4 }

    public delegate void MediaPickCallback(string? path);
    public delegate void MediaSaveCallback(bool success, string? path);
    public delegate void PermissionCallback(Permission permission);

    /// <summary>Replaces the pictures folder (tests, or a folder chosen on the command line).</summary>
    public static string? PicturesFolderOverride { get; set; }

    /// <summary>The one folder the gallery reads and saves pictures into (<c>--pictures-dir</c> sets the override).</summary>
    public static string PicturesFolder => PicturesFolderOverride ?? DesktopFolders.Pictures();

    /// <summary>An answer the permission check gives whatever the folder says (tests of a denied library).</summary>
    internal static Permission? PermissionOverride { get; set; }

    internal static void Reset(string? picturesFolder)
    {
        PicturesFolderOverride = picturesFolder;
        PermissionOverride = null;
        s_handedOver = null;
    }

    public static Permission CheckPermission(PermissionType permissionType, MediaType mediaTypes)
    {
        _ = permissionType;
        _ = mediaTypes;
        if (PermissionOverride is { } forced) return forced;
        var folder = PicturesFolder;
        if (!Directory.Exists(folder)) return Permission.ShouldAsk;
        try
        {
            using var e = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            e.MoveNext();
            return Permission.Granted;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
        {
            return Permission.Denied;
        }
    }

    /// <summary>Asks for access: creates a missing pictures folder. Resolves on the main thread on a later frame.</summary>
    public static async Task<Permission> RequestPermissionAsync(PermissionType permissionType, MediaType mediaTypes)
    {
        var answer = RequestNow(permissionType, mediaTypes);
        if (Engine.Current is not null) await Timers.Delay(0);
        return answer;
    }

    public static async void RequestPermissionAsync(PermissionCallback callback, PermissionType permissionType, MediaType mediaTypes)
    {
        var p = await RequestPermissionAsync(permissionType, mediaTypes);
        Call(() => callback(p));
    }

    private static Permission RequestNow(PermissionType permissionType, MediaType mediaTypes)
    {
        var p = CheckPermission(permissionType, mediaTypes);
        if (p != Permission.ShouldAsk) return p;
        try
        {
            Directory.CreateDirectory(PicturesFolder);
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
        {
            return Permission.Denied;
        }
        return CheckPermission(permissionType, mediaTypes);
    }

    public static bool CanOpenSettings() => Engine.Current?.Backend.Services is not null;

    /// <summary>The app's settings page on a desktop: its data folder in the file manager.</summary>
    public static void OpenSettings()
    {
        var services = Engine.Current?.Backend.Services;
        var folder = Application.persistentDataPath;
        if (services is null || string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        services.OpenFolder(folder);
    }

    public static bool IsMediaPickerBusy() => GalleryPicker.Open is not null;

    /// <summary>Opens the picker; the callback gets the chosen file's path, or null when the player cancels.</summary>
    public static Permission GetImageFromGallery(MediaPickCallback callback, string title = "", string mime = "image/*")
    {
        _ = mime;
        var p = CheckPermission(PermissionType.Read, MediaType.Image);
        if (p != Permission.Granted) return p;
        if (IsMediaPickerBusy()) return p;
        GalleryPicker.Show(PicturesFolder, title, callback);
        return p;
    }

    public static Permission PickImage(MediaPickCallback callback, string title = "") => GetImageFromGallery(callback, title);

    /// <summary>
    /// Loads a picture file as a texture no larger than <paramref name="maxSize"/> on either side
    /// (−1: the renderer's limit). Null, with one error line, for anything that is not a sound picture.
    /// The texture stays readable here whatever is asked: the engine keeps every texture's pixels.
    /// </summary>
    public static Texture2D? LoadImageAtPath(string? imagePath, int maxSize = -1, bool markTextureNonReadable = true,
        bool generateMipmaps = true, bool linearColorSpace = false)
    {
        _ = markTextureNonReadable;
        _ = generateMipmaps;
        _ = linearColorSpace;
        // A picture the picker decoded at another size is not wanted: its pixels go now.
        s_handedOver = null;
        return ImageFiles.LoadTexture(imagePath, maxSize);
    }

    /// <summary>
    /// Starts loading a picture file on a worker thread, no side above <paramref name="maxSize"/>
    /// (−1: <see cref="ImageFiles.MaxTextureSize"/>); poll it and take its texture on the main thread.
    /// </summary>
    public static PictureLoad LoadImageAtPathAsync(string imagePath, int maxSize = -1)
    {
        // A picture the picker has already decoded, to know it opens, is not decoded twice.
        var ready = s_handedOver;
        s_handedOver = null;
        if (ready is not null && ready.Path == imagePath && ready.MaxSize == maxSize) return ready;
        return PictureLoad.Start(imagePath, maxSize);
    }

    private static PictureLoad? s_handedOver;

    /// <summary>Keeps a finished load for the next <see cref="LoadImageAtPathAsync"/> of the same file and size.</summary>
    internal static void HandOver(PictureLoad load) => s_handedOver = load;

    /// <summary>Saves picture bytes into the album (a subfolder of the pictures folder); an existing name gets " (1)", " (2)"….</summary>
    public static Permission SaveImageToGallery(byte[] mediaBytes, string album, string filename, MediaSaveCallback? callback = null)
    {
        var p = RequestNow(PermissionType.Write, MediaType.Image);
        string? path = p == Permission.Granted ? SaveNow(mediaBytes, album, filename) : null;
        if (p != Permission.Granted) Debug.LogError("Couldn't save the picture: the pictures folder cannot be written");
        if (callback is not null) CallLater(() => callback(path is not null, path));
        return p;
    }

    public static Permission SaveImageToGallery(Texture2D image, string album, string filename, MediaSaveCallback? callback = null) =>
        SaveImageToGallery(ImageFiles.EncodePng(image), album, filename, callback);

    /// <summary>Writes the file and gives its path, or null after one error line.</summary>
    internal static string? SaveNow(byte[] bytes, string album, string filename)
    {
        var format = ImageFiles.DetectFormat(bytes);
        if (format == ImageFiles.Format.None)
        {
            Debug.LogError("Couldn't save the picture: the data is not a PNG, JPEG, WebP, GIF or BMP picture");
            return null;
        }
        try
        {
            var folder = Path.Combine(PicturesFolder, SafeName(album, "Gloopworks"));
            Directory.CreateDirectory(folder);
            var name = SafeName(filename, "picture");
            var ext = Path.GetExtension(name);
            if (string.IsNullOrEmpty(ext)) ext = ImageFiles.Extension(format);
            else name = Path.GetFileNameWithoutExtension(name);
            for (int n = 0; n < 10_000; n++)
            {
                var path = Path.Combine(folder, n == 0 ? name + ext : $"{name} ({n}){ext}");
                if (Taken(path)) continue;
                try
                {
                    // Whole or not at all (a full disk leaves no empty file), and put in place only
                    // while the name is free: an existing picture is never overwritten, even by a race.
                    RegularFile.WriteWhole(path, bytes, overwrite: false);
                    return path;
                }
                // Taken since the look: the next name. Any other failure (a full disk) is no name's fault.
                catch (IOException) when (Taken(path)) { }
            }
            Debug.LogError($"Couldn't save the picture: too many pictures named '{name}'");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Couldn't save the picture: {ex.Message}");
        }
        return null;
    }

    /// <summary>
    /// The first file dropped onto the window this frame that is the gallery's to open: any but a
    /// saved-slime file (".gloop"), which the slime library takes. The list is left for the others.
    /// </summary>
    public static string? DroppedPicture()
    {
        foreach (var path in Input.droppedFiles)
            if (!path.EndsWith(".gloop", StringComparison.OrdinalIgnoreCase)) return path;
        return null;
    }

    /// <summary>Something is at the name already: a file, a folder, or a link, even one to nothing.</summary>
    private static bool Taken(string path) => new FileInfo(path).LinkTarget is not null || File.Exists(path) || Directory.Exists(path);

    /// <summary>A single file or folder name: no separators, no "..", nothing the file system refuses.</summary>
    private static string SafeName(string? name, string fallback)
    {
        name = Path.GetFileName((name ?? "").Replace('\\', '/').TrimEnd('/'));
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.Select(c => Array.IndexOf(invalid, c) >= 0 || char.IsControl(c) ? '_' : c).ToArray();
        var s = new string(chars).Trim();
        return s.Length == 0 || s == "." || s == ".." ? fallback : s;
    }

    private static void Call(Action a)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            Debug.LogError(ex.ToString());
        }
    }

    private static async void CallLater(Action a)
    {
        if (Engine.Current is not null) await Timers.Delay(0);
        Call(a);
    }
}
