using System.Collections;
using Gloopworks.Scripts.Controllers;

/// <summary>
/// The first-generation colouring screen: the grid shows a picture (one of three built-in ones
/// or a photo from the gallery) reset to a dark grey, touches paint it towards white, and the
/// save button puts a picture of the sheet, without the controls, into the gallery's "ASMR"
/// album. The save runs as onClickSave → (end of frame) capture → controls back → gallery
/// save → notice or one-line error; a second save while one runs is ignored.
/// </summary>
public class UIASMR : MonoBehaviour
{
    public const string Album = "ASMR";
    public const string FileName = "test";

    public UIMain? m_main;
    public Image?[] m_thumbSel = new Image?[3];
    public GameObject? m_objRoot;
    public GameObject? m_dlgComplete;
    public Color m_ASMRColor = new(0.3f, 0.3f, 0.3f, 0.6f);

    /// <summary>Textures of the built-in pictures, by thumbnail index.</summary>
    public string[] m_pictures = { "asmr0", "asmr1", "asmr2" };

    /// <summary>One line that says why a pick or a save did not work.</summary>
    public Text? m_txtError;

    private bool m_bSaving;

    // What the sheet showed before this panel painted on it, given back when it closes.
    private SheetSnapshot? m_sheetBefore;

    internal bool IsSaving => m_bSaving;

    protected override void OnEnable()
    {
        var grid = m_main?.m_VectorGrid;
        m_sheetBefore = grid is not null ? SheetSnapshot.Take(grid) : null;
        onClickImage(0);
        SetActive(m_dlgComplete, false);
        ShowError(null);
    }

    // Closing the panel stops a capture that was waiting for its frame: give the controls back.
    protected override void OnDisable()
    {
        // The next panel shows its own sheet, not this one's half-painted picture.
        var grid = m_main?.m_VectorGrid;
        if (grid is not null && grid && m_sheetBefore is not null) m_sheetBefore.Restore(grid);
        m_sheetBefore = null;
        if (!m_bSaving) return;
        m_bSaving = false;
        SetActive(m_objRoot, true);
    }

    public void onClickImage(int nIndex)
    {
        if (nIndex < 0 || nIndex >= m_pictures.Length) return;
        var grid = m_main?.m_VectorGrid;
        if (grid is not null) grid.SetEffect("", false);
        if (m_main is not null) m_main.m_fReadyDelay = 10f;
        if (grid is not null)
        {
            grid.ChangeTexture(ResMgr.GetTexture(m_pictures[nIndex]), SlimeType.Old);
            grid.Reset(m_ASMRColor);
        }
        for (int i = 0; i < m_thumbSel.Length; i++)
        {
            var mark = m_thumbSel[i];
            if (mark is not null && mark) mark.gameObject.SetActive(i == nIndex);
        }
    }

    public void onClickGallery()
    {
        switch (NativeGallery.CheckPermission(NativeGallery.PermissionType.Write, NativeGallery.MediaType.Image))
        {
            case NativeGallery.Permission.Denied:
                if (NativeGallery.CanOpenSettings()) NativeGallery.OpenSettings();
                break;
            case NativeGallery.Permission.ShouldAsk:
                // The player presses the button again once asked.
                NativeGallery.RequestPermissionAsync(_ => { }, NativeGallery.PermissionType.Write, NativeGallery.MediaType.Image);
                break;
            default:
                NativeGallery.GetImageFromGallery(MediaPickCallback, "Select Image", "image/*");
                break;
        }
    }

    /// <summary>A cancelled pick, or a file that is not a picture, keeps the current picture.</summary>
    private void MediaPickCallback(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        var texture = NativeGallery.LoadImageAtPath(path, 512, markTextureNonReadable: true, generateMipmaps: false, linearColorSpace: false);
        if (texture is null)
        {
            ShowError("That file could not be opened as a picture.");
            return;
        }
        ShowError(null);
        var grid = m_main?.m_VectorGrid;
        if (grid is not null) grid.SetEffect("", false);
        if (m_main is not null) m_main.m_fReadyDelay = 10f;
        if (grid is null) return;
        grid.SetTexture(texture);
        grid.Reset(m_ASMRColor);
    }

    public void onClickSave()
    {
        if (m_bSaving) return;
        m_bSaving = true;
        ShowError(null);
        // The notice of an earlier save would be in the picture too.
        SetActive(m_dlgComplete, false);
        SetActive(m_objRoot, false);
        StartCoroutine(Capture());
    }

    private IEnumerator Capture()
    {
        // The frame must be drawn without the controls before it is read back.
        yield return WaitForEndOfFrame.Instance;
        Texture2D? shot = null;
        try
        {
            var frame = ScreenCapture.CaptureScreenshotAsTexture();
            if (frame is not null)
            {
                shot = new Texture2D(Screen.width, Screen.height) { name = FileName };
                CopyFromBottomLeft(frame, shot);
                shot.Apply();
            }
        }
        finally
        {
            SetActive(m_objRoot, true);
        }
        if (shot is null)
        {
            Finish(false, "Nothing is drawn here, so there is no picture to save.");
            yield break;
        }
        NativeGallery.SaveImageToGallery(shot, Album, FileName, (ok, _) => Finish(ok, "The picture could not be saved."));
    }

    /// <summary>The frame's pixels from (0, 0) into the picture; a frame of another size fills what overlaps.</summary>
    private static void CopyFromBottomLeft(Texture2D frame, Texture2D shot)
    {
        if (frame.width == shot.width && frame.height == shot.height)
        {
            shot.LoadRawTextureData(shot.width, shot.height, frame.GetRawTextureData());
            return;
        }
        var src = frame.GetRawTextureData();
        var dst = new byte[shot.width * shot.height * 4];
        int w = Math.Min(frame.width, shot.width), h = Math.Min(frame.height, shot.height);
        for (int y = 0; y < h; y++) Array.Copy(src, y * frame.width * 4, dst, y * shot.width * 4, w * 4);
        shot.LoadRawTextureData(shot.width, shot.height, dst);
    }

    private void Finish(bool saved, string failure)
    {
        m_bSaving = false;
        if (saved) SetActive(m_dlgComplete, true);
        else ShowError(failure);
    }

    public void onClickComplete() => SetActive(m_dlgComplete, false);

    public void onClickClose() => m_main?.showUI(UI_STATE.MAIN);

    private void ShowError(string? message)
    {
        if (m_txtError is null) return;
        m_txtError.text = message ?? "";
        m_txtError.gameObject.SetActive(message is not null);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go) go.SetActive(active);
    }
}
