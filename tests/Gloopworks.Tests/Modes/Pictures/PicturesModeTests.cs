/*
 * Checks the pictures screen from outside: how a photo becomes the sheet's texture, how the grid
 * and camera are sized to it, and how the picker, dropped files, refused files and scene changes
 * behave. Most tests build a PicturesFixture, act through taps, keys, drops or LoadImage, then run
 * frames with Settle, because a photo decodes across frames and IsLoading falls only once it was
 * taken or refused. Tests that expect no change first keep the shown texture, the grid points and
 * the camera size, and compare against them at the end. The last test builds its own small scene,
 * since it needs a sheet or picture without a side.
 */
using Gloopworks.Scenes;
using Gloopworks.Tests.Gallery;
using Gloopworks.Tests.Ui;
using SkiaSharp;

namespace Gloopworks.Tests.Modes;

public class PicturesModeTests
{
    private const float Cell = 0.16f; // the sheet's cell size, as the screen builds it

    [Fact]
    public void TheMenuOpensTheDefaultPictureFillingThePortraitViewAt92PercentOfItsHeight()
    {
        // Goes through the menu button rather than loading the scene directly, so the way in is
        // covered as well as the default picture.
        using var f = new PicturesFixture(viaMenu: true);
        Assert.Equal("PicturesScene", SceneManager.GetActiveScene().name);
        var shown = f.Mode.Shown!;
        Assert.Equal("pictures_default", shown.name);
        Assert.Same(shown, f.Grid.m_meshRenderer!.sharedMaterial!.mainTexture);
        // 768 x 1024 on 64 rows: 48 columns; on a 9:16 view the height rule applies.
        Assert.Equal((48, 64), (f.Grid.m_GridWidth, f.Grid.m_GridHeight));
        // The camera size is half the view's height. 64 rows leave 63 gaps, so the sheet is 63 x
        // 0.16 = 10.08 high; half of that is 5.04, and 92 % of it gives about 4.637.
        Assert.Equal(63 * Cell * 0.5f * 0.92f, f.Camera.orthographicSize, 4);
        Assert.True(f.Camera.orthographic);
        // No red start on a photo: the sheet is white at once.
        Assert.All(f.Grid.m_VertexColors, c => Assert.Equal(Color.white, c));
    }

    // The three fits: a wide photo on a portrait view, a tall one on a landscape view, a square on a square.
    [Theory]
    [InlineData(500, 1000, 1000, 500, 128, 63 * Cell * 0.5f * 0.92f)] // 0.5 x 500 = 250 is not over 1000: height rule
    [InlineData(1000, 500, 500, 1000, 32, 31 * Cell / 4f * 0.92f)]    // 2 x 1000 is over 500: width rule, w / 4
    [InlineData(800, 800, 600, 600, 64, 63 * Cell * 0.5f * 0.92f)]    // 1 x 600 is not over 600: height rule
    public void APickedPhotoRebuildsTheSheetAndTheCameraCoversTheViewWithIt(int sw, int sh, int pw, int ph, int columns, float size)
    {
        // The column count follows the photo's shape on 64 fixed rows: 1000 x 500 gives 64 x 2 =
        // 128 columns, 500 x 1000 gives 32. For the 32-column sheet the width is 31 x 0.16 = 4.96,
        // and on a 2:1 view the size is 4.96 / 4 x 0.92, about 1.141.
        using var f = new PicturesFixture(sw, sh);
        f.Mode.LoadImage(f.Photo("photo.png", PhotoFiles.Quarters(pw, ph, SKEncodedImageFormat.Png)));
        // Read before any frame has run: loading must have begun inside LoadImage, or Settle would
        // return at once and the checks below would see the default picture.
        Assert.True(f.Mode.IsLoading);
        f.Settle();
        Assert.Equal((pw, ph), (f.Mode.Shown!.width, f.Mode.Shown.height));
        Assert.Equal(columns, f.Grid.m_GridWidth);
        Assert.Equal(size, f.Camera.orthographicSize, 4);
        // What the camera sees lies inside the sheet, and touches 92 % of it on one axis.
        float halfW = (columns - 1) * Cell * 0.5f, halfH = 63 * Cell * 0.5f;
        // orthographicSize is half the view's height, so both sides are compared as halves. With
        // the 32-column sheet on a 2:1 view, viewW is 2 x 1.141 = 2.282 against halfW 2.48, which
        // is the 0.92 on the width axis.
        float viewH = f.Camera.orthographicSize, viewW = viewH * f.Camera.aspect;
        Assert.True(viewW <= halfW + 1e-4f && viewH <= halfH + 1e-4f, $"view {viewW} x {viewH} over sheet {halfW} x {halfH}");
        // Either axis may be the one that touches 92 %, depending on the rule that applied; the
        // line before makes sure that the other one does not run past the sheet.
        Assert.True(MathF.Abs(viewW / halfW - 0.92f) < 1e-3f || MathF.Abs(viewH / halfH - 0.92f) < 1e-3f);
    }

    [Fact]
    public void ATurnedWindowIsFilledAgain()
    {
        using var f = new PicturesFixture(540, 960);
        // Kept before the turn, so the last check can show that the size was really worked out
        // again.
        float portrait = f.Camera.orthographicSize;
        ((HeadlessBackend)f.T.Engine.Backend).ScreenSize = new Vector2Int(960, 540);
        // The new window size is noticed while a frame runs, not when the backend's field is set.
        f.T.Step();
        // The default 3:4 picture on a 16:9 view: the width rule, w / (2a).
        Assert.Equal(47 * Cell / (2f * 960f / 540f) * 0.92f, f.Camera.orthographicSize, 4);
        // The portrait size is about 4.64; after the turn it is 47 x 0.16 / (2 x 1.778) x 0.92,
        // about 1.95.
        Assert.NotEqual(portrait, f.Camera.orthographicSize);
    }

    [Theory]
    [InlineData("denied")]
    [InlineData("should ask")]
    public void WithoutAccessTheGalleryButtonAsksForItAndOpensNoPicker(string state)
    {
        using var f = new PicturesFixture();
        // The recorder takes the place of the backend's services, so a request to open a folder
        // ends up in a list the test can read.
        var services = new RecordingServices();
        ((HeadlessBackend)f.T.Engine.Backend).Services = services;
        // A subfolder this test does not create itself. Whether it exists after the tap tells the
        // two cases apart: asking makes it, a denial leaves it missing.
        var folder = Path.Combine(f.Dir.Path, "Pictures");
        NativeGallery.PicturesFolderOverride = folder;
        if (state == "denied") NativeGallery.PermissionOverride = NativeGallery.Permission.Denied;
        // Drops the start-up lines, so the log checks below speak only of the tap.
        f.ClearLog();

        f.Tap(f.GalleryButton);
        f.T.Step(2);
        Assert.Null(f.Picker);
        // The text is matched as the screen logs it, spelling included; changing it in one place
        // alone breaks these checks.
        Assert.False(Debug.WasLogged("Permissions graned"));
        if (state == "denied")
        {
            // Only the settings page can give access now.
            Assert.Equal(new[] { f.T.DataDir }, services.Folders);
            Assert.False(Directory.Exists(folder));
        }
        else
        {
            Assert.Empty(services.Folders);
            Assert.True(Directory.Exists(folder));
            // Asked and given: the next press opens the picker.
            f.Tap(f.GalleryButton);
            Assert.NotNull(f.Picker);
            Assert.True(Debug.WasLogged("Permissions graned"));
        }
    }

    [Fact]
    public void CancelAndEscapeCloseThePickerAndChangeNothingThenEscapeLeaves()
    {
        using var f = new PicturesFixture(viaMenu: true);
        f.Photo("beach.png", PhotoFiles.Quarters(40, 30, SKEncodedImageFormat.Png));
        var shown = f.Mode.Shown;
        // Kept as a reference, not a copy: Assert.Same below fails if the sheet is rebuilt, even
        // with equal points.
        var points = f.Grid.GridPoints;
        float size = f.Camera.orthographicSize;

        f.Tap(f.GalleryButton);
        var picker = f.Picker!;
        Assert.NotNull(picker);
        // Single fails the test if the picker has no button named Cancel, or more than one.
        f.Tap(picker.gameObject.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Cancel"));
        f.T.Step();
        Assert.Null(f.Picker);

        f.Tap(f.GalleryButton);
        Assert.NotNull(f.Picker);
        f.Press(KeyCode.Escape);
        f.T.Step(3);
        Assert.Null(f.Picker);
        Assert.Equal("PicturesScene", SceneManager.GetActiveScene().name); // that Escape was the picker's

        Assert.False(f.Mode.IsLoading);
        Assert.Same(shown, f.Mode.Shown);
        Assert.Same(points, f.Grid.GridPoints);
        Assert.Equal(size, f.Camera.orthographicSize);

        // With the picker gone, the same key now belongs to the screen and leads back to the menu.
        f.Press(KeyCode.Escape);
        f.T.Step(3);
        Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void AThumbnailNamedAfterItsFileOrAFileDroppedOnThePickerIsThePick()
    {
        using var f = new PicturesFixture();
        f.Photo("tall.png", PhotoFiles.Quarters(300, 600, SKEncodedImageFormat.Png));
        var dropped = f.Photo("wide.jpg", PhotoFiles.Quarters(600, 300, SKEncodedImageFormat.Jpeg));

        f.Tap(f.GalleryButton);
        // The folder is listed off the main thread, so the cell named after the file can be looked
        // up only after this wait.
        f.WaitForListing();
        var cell = GameObject.Find("tall.png")!;
        f.Tap(cell.GetComponent<Button>()!);
        f.Settle();
        Assert.Equal((300, 600), (f.Mode.Shown!.width, f.Mode.Shown.height));

        f.Tap(f.GalleryButton);
        // A dropped file that does not open keeps the picker up, its line saying why.
        f.Drop(f.Photo("broken.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3]));
        // Polls for up to 500 frames with a 2 ms sleep in each, to give background decoding real
        // time. Settle is not used here because the message sought belongs to the picker; the
        // assert after the loop turns a timeout into a clear failure.
        for (int i = 0; i < 500 && !PickerSays("Couldn't open broken.jpg"); i++)
        {
            Thread.Sleep(2);
            f.T.Step();
        }
        Assert.True(PickerSays("Couldn't open broken.jpg"), "the picker does not say why the dropped file did not open");
        Assert.NotNull(f.Picker);
        f.Drop(dropped);
        for (int i = 0; i < 500 && f.Picker is not null; i++)
        {
            Thread.Sleep(2);
            f.T.Step();
        }
        Assert.Null(f.Picker);
        // The picker closing does not mean the photo has been taken over, so the size is read only
        // after the load has ended.
        f.Settle();
        Assert.Equal((600, 300), (f.Mode.Shown!.width, f.Mode.Shown.height));
        Assert.Equal("wide", f.Mode.Shown.name);

        // Looks the picker up afresh on each call. When it is gone the chain gives null, and "==
        // true" turns that into false instead of an exception.
        bool PickerSays(string start) =>
            f.Picker?.gameObject.GetComponentsInChildren<Text>().Any(t => t.text.StartsWith(start, StringComparison.Ordinal)) == true;
    }

    [Fact]
    public void AFileDroppedOnTheWindowWithoutThePickerOpensAndADamagedOneGetsItsLine()
    {
        using var f = new PicturesFixture();
        var wide = f.Photo("wide.png", PhotoFiles.Quarters(600, 300, SKEncodedImageFormat.Png));
        // A saved-slime file is the library's, not a picture: passed over for the picture beside it.
        f.Drop(f.Photo("mine.gloop", "{}"u8.ToArray()));
        f.Settle();
        Assert.NotEqual("mine", f.Mode.Shown?.name);
        f.Drop(wide);
        f.Settle();
        Assert.Equal(("wide", 600, 300), (f.Mode.Shown!.name, f.Mode.Shown.width, f.Mode.Shown.height));

        // Clears what the earlier drops logged, so exactly one error line can be demanded of the
        // damaged file.
        f.ClearLog();
        f.Drop(f.Photo("broken.png", "not a picture"u8.ToArray()));
        f.Settle();
        Assert.Equal(new[] { "Failed to load photo from resources" }, f.Errors);
        Assert.Equal("wide", f.Mode.Shown!.name);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below. "not a picture" has no arm of its
    /// own and lands in the default, as would any new name added here without one.
    /// </summary>
    public static TheoryData<string> Refused => new() { "damaged", "huge declared size", "strip 1 x 4000", "not a picture" };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARefusedFileGivesOneErrorLineAndAReasonOnScreenAndKeepsThePicture(string kind)
    {
        using var f = new PicturesFixture();
        f.ClearLog();
        f.Mode.LoadImage(f.Photo("good.png", PhotoFiles.Quarters(400, 300, SKEncodedImageFormat.Png)));
        f.Settle();
        // Debug.Lines is compared whole, so a successful load must log this one line and nothing
        // else.
        Assert.Equal(new[] { "Texture loaded" }, Debug.Lines);
        var shown = f.Mode.Shown;
        var points = f.Grid.GridPoints;
        float size = f.Camera.orthographicSize;

        var jpeg = PhotoFiles.Quarters(400, 300, SKEncodedImageFormat.Jpeg);
        // The bytes are written under the name bad.png whatever they hold, so the "damaged" case
        // is a JPEG cut to its first third behind a .png name.
        byte[] bad = kind switch
        {
            "damaged" => jpeg[..(jpeg.Length / 3)],
            "huge declared size" => Pictures.PngHeaderOnly(30000, 30000),
            "strip 1 x 4000" => Pictures.Encode(1, 4000, SKEncodedImageFormat.Png),
            _ => "holiday notes, not a photo"u8.ToArray(),
        };
        f.ClearLog();
        f.Mode.LoadImage(f.Photo("bad.png", bad));
        f.Settle();

        Assert.Equal(new[] { "Failed to load photo from resources" }, f.Errors);
        // Errors holds error lines only, while Debug.Lines holds ordinary ones too; checking both
        // shows that the refusal logged nothing besides its error.
        Assert.Equal(new[] { "Failed to load photo from resources" }, Debug.Lines);
        Assert.Same(shown, f.Mode.Shown);
        Assert.Same(shown, f.Grid.m_meshRenderer!.sharedMaterial!.mainTexture);
        // The same object as before, so a refused file must be turned down before the sheet is
        // touched.
        Assert.Same(points, f.Grid.GridPoints);
        Assert.Equal(size, f.Camera.orthographicSize);
        var line = f.Mode._notice!.Line;
        Assert.StartsWith("Couldn't open bad.png: ", line);
        Assert.DoesNotContain('\n', line);

        // The game goes on: the next good file loads.
        f.Mode.LoadImage(f.Photo("next.png", PhotoFiles.Quarters(300, 300, SKEncodedImageFormat.Png)));
        f.Settle();
        Assert.Equal("next", f.Mode.Shown!.name);
    }

    [Fact]
    public void AScreenShowsItIsWorkingWhileAPhotoDecodesAndDropsAResultItsSceneDidNotLiveFor()
    {
        using var f = new PicturesFixture();
        var big = f.Photo("big.jpg", PhotoFiles.Quarters(3000, 2000, SKEncodedImageFormat.Jpeg));
        f.Mode.LoadImage(big);
        // No frame has run yet, so LoadImage itself must put up the line.
        Assert.StartsWith("Opening big.jpg", f.Mode._notice!.Line);
        f.Settle();
        Assert.Equal("", f.Mode._notice.Line);
        // 3000 x 2000 is scaled by 2048 / 3000, and 2000 x 0.6827 = 1365.3 becomes 1365.
        Assert.Equal((2048, 1365), (f.Mode.Shown!.width, f.Mode.Shown.height)); // longest side 2048

        f.ClearLog();
        f.Mode.LoadImage(big);
        f.T.Engine.LoadNow("OldSlime");
        f.T.Step();
        // Gives the decode time to finish after its scene is gone. The frames that follow are
        // where a late result would be handed over, and it must leave no line in the log.
        Thread.Sleep(1500);
        f.T.Step(5);
        Assert.Empty(Debug.Lines);
    }

    [Fact]
    public void SquishingAPhotoDentsItAndAllocatesNothingPerFrame()
    {
        using var f = new PicturesFixture();
        f.Mode.LoadImage(f.Photo("photo.jpg", PhotoFiles.Quarters(1200, 1600, SKEncodedImageFormat.Jpeg)));
        f.Settle();
        // A copy, because the live array is read again after the squishing and compared with this
        // one.
        var rest = (Vector3[])f.Grid.m_Vertices.Clone();

        void Frame(int i)
        {
            // A finger circling over the middle of the photo.
            f.Finger(new Vector2(270f + 80f * MathF.Cos(i * 0.05f), 480f + 80f * MathF.Sin(i * 0.05f)));
            f.T.Step();
        }

        // Warm-up frames, so the first touch and first-time compilation are over before allocation
        // is counted.
        for (int i = 0; i < 60; i++) Frame(i);
        // The quietest of three rounds: a method recompiled in the background on a busy machine is not the frame allocating.
        long bytes = long.MaxValue;
        // i is not reset between rounds: they cover frames 60 to 159, 160 to 259 and 260 to 359,
        // so the finger keeps circling without a jump. The counter sees only this thread's
        // allocations.
        for (int round = 0, i = 60; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = i + 100; i < end; i++) Frame(i);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        f.Finger(null);
        f.T.Step();

        // The greatest change in depth of any vertex. Without this check, zero bytes could also
        // come from a finger that never touched the sheet.
        float deepest = f.Grid.m_Vertices.Zip(rest, (a, b) => MathF.Abs(a.Z - b.Z)).Max();
        Assert.True(deepest > 0.05f, $"the sheet hardly moved under the finger: {deepest}");
        Assert.Equal(0, bytes);
    }

    // A sheet with nothing drawn, or a picture without a side, gives no size to fit: the camera stays.
    [Theory]
    [InlineData("no sheet", 40, 30)]
    [InlineData("no height", 40, 0)]
    public void AFitWithAZeroSideKeepsTheCamera(string kind, int w, int h)
    {
        using var t = new TestEngine();
        Camera? cam = null;
        t.Load("Fit", () =>
        {
            var camGo = new GameObject("Camera") { tag = "MainCamera" };
            cam = camGo.AddComponent<Camera>();
            // A fit would make the camera orthographic and change its size, so these two odd
            // starting values show whether one took place.
            cam.orthographic = false;
            cam.orthographicSize = 3.5f;
            var slime = new GameObject("Slime");
            slime.AddComponent<MeshFilter>();
            var renderer = slime.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = new Material(Shader.Find(Shader.Sheet));
            var grid = slime.AddComponent<VectorGrid>();
            // Only one side is missing per case: Grid mode draws no sheet for a 40 x 30 picture,
            // while Plane mode has a sheet but gets a picture of height 0.
            grid.m_RenderMode = kind == "no sheet" ? VectorGrid.RenderMode.Grid : VectorGrid.RenderMode.Plane;
            var mode = new GameObject("Mode").AddComponent<Assets.Gloopworks.Scripts.Controllers.PicturesModeController>();
            mode._vectorGrid = grid;
            mode._camera = cam;
            mode._slimeRenderer = renderer;
            var tex = new Texture2D(w, h);
            mode._defaultTexture = new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
        });
        t.Step(2);
        Assert.Equal(3.5f, cam!.orthographicSize);
        Assert.False(cam.orthographic);
    }
}
