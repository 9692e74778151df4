/*
 * Exercises the colouring panel through the full legacy scene: choosing a picture, painting it,
 * loading a photo and saving the frame as a PNG. OpenColouring brings each test to the open panel
 * with the pictures folder pointed at a temporary one. Gallery and save actions finish over later
 * frames, so the tests call Step between an action and its result. Save tests pass a FrameBackend,
 * whose Probe records what was visible at the read-back and whose pixels encode their own
 * position.
 */
using Gloopworks.Tests.Gallery;
using SkiaSharp;

namespace Gloopworks.Tests.Legacy;

public class LegacyAsmrTests
{
    /// <summary>
    /// PicturesFolderOverride is static and must point at the test's folder before anything is
    /// picked or saved. The caller declares the folder before the fixture, so the fixture is
    /// disposed first and the folder outlives it.
    /// </summary>
    private static LegacyFixture OpenColouring(TempFolder pictures, IPlatformBackend? backend = null)
    {
        var f = new LegacyFixture(backend: backend);
        NativeGallery.PicturesFolderOverride = pictures.Path;
        f.PastSplash();
        f.Click("ASMRButton");
        return f;
    }

    /// <summary>
    /// Pictures are told apart by texture name, read from the material that the sheet really uses.
    /// </summary>
    private static string Shown(LegacyFixture f) => f.Grid.m_meshRenderer!.material!.mainTexture!.name;

    private static bool[] Marks(UIASMR a) => a.m_thumbSel.Select(m => m!.gameObject.activeSelf).ToArray();

    [Fact]
    public void EachThumbnailShowsItsOwnPictureResetToTheDarkTintAndMarksIt()
    {
        using var pictures = new TempFolder();
        using var f = OpenColouring(pictures);
        var a = f.Asmr;
        Assert.Equal("asmr0", Shown(f));
        Assert.Equal(new[] { true, false, false }, Marks(a));
        Assert.Equal(UI_STATE.ASMR, f.Main.m_state);
        // Runs downwards because picture 0 is already showing: starting at 2 makes each click a
        // change. It also ends on 0, which the calls with 3 and -1, just outside the range, must
        // leave in place.
        for (int n = 2; n >= 0; n--)
        {
            f.Click("Image" + n);
            Assert.Equal("asmr" + n, Shown(f));
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == n), Marks(a));
            Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 0.6f), f.Grid.m_VectorGridPoints![5, 5].m_Color);
            Assert.Equal(10f, f.Main.m_fReadyDelay);
        }
        a.onClickImage(3);
        a.onClickImage(-1);
        Assert.Equal("asmr0", Shown(f));
        Assert.Equal(new[] { true, false, false }, Marks(a));
    }

    [Fact]
    public void TouchesOnlyPaintTowardsWhite()
    {
        using var pictures = new TempFolder();
        using var f = OpenColouring(pictures);
        // Positions are taken before the touch, to show afterwards that painting moved no point.
        var before = f.Grid.m_VectorGridPoints!.Cast<VectorGridPoint>().Select(p => p.m_Position).ToArray();
        f.Fingers.Press(new Vector2(270, 600));
        f.Step(3);
        f.Fingers.Release();
        f.Step();
        var points = f.Grid.m_VectorGridPoints!.Cast<VectorGridPoint>().ToArray();
        // Red rises from the tint's 0.3 to above 0.9 while alpha keeps the tint's 0.6, so a touch
        // blends the colour but not the transparency.
        Assert.Contains(points, p => p.m_TargetColor.r > 0.9f && p.m_TargetColor.a == 0.6f);
        Assert.Equal(before, points.Select(p => p.m_Position));
    }

    [Fact]
    public void APickedPhotoGoesOnTheSheetAndACancelledOrBrokenPickKeepsThePicture()
    {
        using var pictures = new TempFolder();
        File.WriteAllBytes(pictures.File("photo.png"), Pictures.Encode(64, 48, SKEncodedImageFormat.Png));
        // Has the extension of a picture but not the content, so it can be chosen and fails only
        // when it is decoded.
        File.WriteAllText(pictures.File("notes.png"), "not a picture");
        using var f = OpenColouring(pictures);
        var a = f.Asmr;
        // Moves off the opening picture, so that "asmr1" below means the picture was kept and not
        // reset to asmr0.
        f.Click("Image1");

        a.onClickGallery();
        f.Step();
        var picker = GalleryPicker.Open!;
        picker.Cancel();
        f.Step();
        Assert.Equal("asmr1", Shown(f));

        // Escape closes the picker only: the panel stays.
        a.onClickGallery();
        f.Step();
        f.PressKey(KeyCode.Escape);
        Assert.Null(GalleryPicker.Open);
        Assert.Equal(UI_STATE.ASMR, f.Main.m_state);
        Assert.True(f.Main.m_uiASMR!.activeSelf);
        Assert.Equal("asmr1", Shown(f));

        a.onClickGallery();
        f.Step();
        GalleryPicker.Open!.Choose(pictures.File("notes.png"));
        f.Step();
        Assert.Equal("asmr1", Shown(f));
        Assert.True(a.m_txtError!.gameObject.activeSelf);

        // Colours the sheet first; otherwise the dark tint checked at the end could simply be left
        // over from opening the panel.
        f.Grid.AddGridColor(f.Grid.transform.position, -1f, 2f, Color.white);
        a.onClickGallery();
        f.Step();
        GalleryPicker.Open!.Choose(pictures.File("photo.png"));
        f.Step();
        var tex = (Texture2D)f.Grid.m_meshRenderer!.material!.mainTexture!;
        // The size identifies the photo: 64 by 48 is what was encoded above.
        Assert.Equal((64, 48), (tex.width, tex.height));
        Assert.False(a.m_txtError.gameObject.activeSelf);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 0.6f), f.Grid.m_VectorGridPoints![5, 5].m_TargetColor);
    }

    [Fact]
    public void WithoutAPicturesFolderTheGalleryButtonAsksAndOpensNoPicker()
    {
        using var pictures = new TempFolder();
        var missing = pictures.File("not yet");
        using var f = OpenColouring(pictures);
        // Replaces the folder with a path that does not exist yet. The first click creates it and
        // opens nothing; the second finds it and opens the picker.
        NativeGallery.PicturesFolderOverride = missing;
        f.Asmr.onClickGallery();
        f.Step(2);
        Assert.Null(GalleryPicker.Open);
        Assert.True(Directory.Exists(missing));
        f.Asmr.onClickGallery();
        f.Step();
        Assert.NotNull(GalleryPicker.Open);
        GalleryPicker.Open!.Cancel();
    }

    [Fact]
    public void SavingPutsAPngOfTheFrameWithoutTheControlsInTheAsmrAlbumThenShowsTheNotice()
    {
        using var pictures = new TempFolder();
        var backend = new FrameBackend();
        using var f = OpenColouring(pictures, backend);
        var a = f.Asmr;
        // Answers true if the controls or the notice are visible while the frame is read. A false
        // in Seen therefore means that the saved picture shows neither.
        backend.Probe = () => a.m_objRoot!.activeSelf || a.m_dlgComplete!.activeSelf;
        f.Click("SaveButton", 0);
        Assert.False(a.m_objRoot!.activeSelf);
        // A second press while the first runs is ignored.
        a.onClickSave();
        f.Step();
        // A single entry also proves that the second press started no capture of its own.
        Assert.Equal(new[] { false }, backend.Seen);
        Assert.True(a.m_objRoot.activeSelf);
        Assert.False(a.m_dlgComplete!.activeSelf); // the gallery answers on a later frame
        f.Step(2);
        Assert.True(a.m_dlgComplete.activeSelf);
        Assert.False(a.IsSaving);

        var file = Path.Combine(pictures.Path, "ASMR", "test.png");
        Assert.Equal(new[] { file }, Directory.GetFiles(Path.Combine(pictures.Path, "ASMR")));
        using var png = SKBitmap.Decode(file);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Rows from the bottom in the frame, from the top in the file.
        Assert.Equal(new SKColor(0, 255, 90, 255), png.GetPixel(0, 0));
        // File pixel (539, 959) is x 539, y 0 in the frame, so red is 539 * 255 / 539 = 255 and
        // green is 0. Without the vertical flip green would be 255.
        Assert.Equal(new SKColor(255, 0, 90, 255), png.GetPixel(539, 959));

        f.Click("OkButton");
        Assert.False(a.m_dlgComplete.activeSelf);
        // The next save keeps the first: a new name.
        f.Click("SaveButton", 4);
        Assert.True(File.Exists(Path.Combine(pictures.Path, "ASMR", "test (1).png")));
        Assert.Equal(new[] { false, false }, backend.Seen);
    }

    [Fact]
    public void ASaveThatCannotBeWrittenShowsOneLineInsteadOfTheNotice()
    {
        using var pictures = new TempFolder();
        var backend = new FrameBackend();
        using var f = OpenColouring(pictures, backend);
        // The album's place is taken by a file.
        File.WriteAllText(Path.Combine(pictures.Path, "ASMR"), "");
        f.Click("SaveButton", 4);
        var a = f.Asmr;
        Assert.False(a.m_dlgComplete!.activeSelf);
        // The controls are hidden for the capture and have to return on a failed save too, or the
        // panel would be left without buttons.
        Assert.True(a.m_objRoot!.activeSelf);
        Assert.True(a.m_txtError!.gameObject.activeSelf);
        Assert.Equal("The picture could not be saved.", a.m_txtError.text);
        Assert.False(a.IsSaving);
    }

    [Fact]
    public void HeadlessNothingIsDrawnSoTheSaveSaysItCannotCaptureAndTheControlsComeBack()
    {
        using var pictures = new TempFolder();
        using var f = OpenColouring(pictures);
        var a = f.Asmr;
        f.Click("SaveButton", 3);
        Assert.True(a.m_objRoot!.activeSelf);
        Assert.False(a.m_dlgComplete!.activeSelf);
        Assert.True(a.m_txtError!.gameObject.activeSelf);
        Assert.Contains("Nothing is drawn", a.m_txtError.text, StringComparison.Ordinal);
        // The capture fails before anything is written, so not even the album folder appears.
        Assert.False(Directory.Exists(Path.Combine(pictures.Path, "ASMR")));
        Assert.False(a.IsSaving);
        // Reopening the panel clears the line.
        f.Click("CloseButton");
        f.Click("ASMRButton");
        Assert.False(a.m_txtError.gameObject.activeSelf);
    }

    [Fact]
    public void ClosingThePanelWhileASaveWaitsForItsFrameGivesTheControlsBack()
    {
        using var pictures = new TempFolder();
        var backend = new FrameBackend();
        using var f = OpenColouring(pictures, backend);
        var a = f.Asmr;
        // Called directly with no step between, so the panel closes before the save has reached
        // its frame. The save must then be dropped, with the controls and IsSaving restored, or
        // the reopened panel could not save again.
        a.onClickSave();
        a.onClickClose();
        f.Step(3);
        f.Click("ASMRButton");
        Assert.True(a.m_objRoot!.activeSelf);
        Assert.False(a.IsSaving);
        Assert.False(Directory.Exists(Path.Combine(pictures.Path, "ASMR")));
        f.Click("SaveButton", 4);
        // The plain name is still free because the dropped save wrote nothing; a second file would
        // have been "test (1).png".
        Assert.True(File.Exists(Path.Combine(pictures.Path, "ASMR", "test.png")));
    }
}
