using System.Globalization;
using Gloopworks.Scripts.Controllers;

/// <summary>
/// The first-generation creator panel: four steps (condition, colour, decoration, sound) on the
/// live grid slime, then a finish dialog that puts the new slime at the front of the legacy list
/// and opens the simulator. Each opening starts over: condition 0, no colour, no decoration,
/// sound 0, step 0. The step counter and the shown tab move independently: a tab pressed
/// directly shows its step without moving the counter.
/// </summary>
public class UICreate : MonoBehaviour
{
    public UIMain? m_main;
    public GameObject? m_dlgQuit;
    public GameObject? m_dlgComplete;
    public GameObject? m_scrollMaterial;
    public GameObject? m_scrollColor;
    public GameObject? m_scrollEffect;
    public GameObject? m_scrollSound;
    public Image?[] m_thumbMaterial = new Image?[3];
    public Image?[] m_thumbColor = new Image?[7];
    public Image?[] m_thumbEffect = new Image?[5];
    public Button? m_btnMaterial;
    public Button? m_btnColor;
    public Button? m_btnEffect;
    public Button? m_btnSound;
    public Text? m_txtTitle;
    public Text? m_txtContent;
    public int m_nStep;
    public int m_nMatIndex;
    public int m_nColorIndex;
    public int m_nEffectIndex;
    public int m_nSoundIndex;
    public float[] m_RestDistanceScalar = { 0.95f, 0.95f, 0.55f };
    public float[] m_VelocityDamping = { 0.8f, 0.05f, 0.1f };
    public float[] m_fDelays = { 10f, 10f, 0f };
    public string[] m_color = { "#0FA083FF", "#F4A524FF", "#ED2993FF", "#5E5AA6FF", "#5C8ECBFF", "#FFFFFFFF", "#000000FF" };
    public string[] m_audios = { "slime", "waves", "fire", "forest", "rain" };
    public string[] m_strSound = { "Bubble Slime", "Water", "Fire", "Forest", "Rain" };
    public Text? m_preText;
    public Text? m_nextText;
    public Text? m_curText;

    /// <summary>Effect records of the decoration thumbnails, so a finished slime keeps its decoration.</summary>
    public string[] m_effects = { "glitter", "stars", "hearts", "bubbles", "confetti" };

    private static readonly string[] s_titles = { "Condition", "Color", "Decoration", "Sound" };

    private static readonly string[] s_contents =
    {
        "Choose a condition to create your own effect.",
        "Choose a color to create your own effect.",
        "Choose a decoration to create your own effect.",
        "Choose a sound to create your own effect.",
    };

    private static readonly Color s_noColor = new(1f, 1f, 1f, 0f);

    protected override void OnEnable()
    {
        SetActive(m_dlgQuit, false);
        SetActive(m_dlgComplete, false);
        m_nStep = 0;
        if (m_main is not null)
        {
            m_main.m_color = s_noColor;
            m_main.m_fReadyDelay = 10f;
        }
        onClickTab(0);
        onClickMat(0);
        onClickColor(-1);
        onClickEffect(-1);
        m_nSoundIndex = 0;
        setMusic(0);
    }

    public void onClickTab(int nIndex)
    {
        if (nIndex < 0 || nIndex > 3) return;
        var panels = new[] { m_scrollMaterial, m_scrollColor, m_scrollEffect, m_scrollSound };
        var tabs = new[] { m_btnMaterial, m_btnColor, m_btnEffect, m_btnSound };
        for (int i = 0; i < 4; i++)
        {
            SetActive(panels[i], i == nIndex);
            if (tabs[i] is { } tab) tab.interactable = i != nIndex;
        }
        if (m_txtTitle is not null) m_txtTitle.text = s_titles[nIndex];
        if (m_txtContent is not null) m_txtContent.text = s_contents[nIndex];
    }

    public void onClickContinue()
    {
        if (m_nStep <= 2)
        {
            m_nStep += 1;
            onClickTab(m_nStep);
            return;
        }
        if (m_main is not null) m_main.m_state = UI_STATE.DIALOG;
        SetActive(m_dlgComplete, true);
    }

    /// <summary>The back button: one step back, nothing on the first step.</summary>
    public void onClickRefresh()
    {
        if (m_nStep <= 0) return;
        m_nStep -= 1;
        onClickTab(m_nStep);
    }

    public void onClickMat(int nIndex)
    {
        if (!InRange(nIndex, m_fDelays) || !InRange(nIndex, m_RestDistanceScalar) || !InRange(nIndex, m_VelocityDamping)) return;
        if (m_main is not null) m_main.m_fReadyDelay = m_fDelays[nIndex];
        var grid = m_main?.m_VectorGrid;
        if (grid is not null)
        {
            grid.m_RestDistanceScalar = m_RestDistanceScalar[nIndex];
            grid.m_VelocityDamping = m_VelocityDamping[nIndex];
            grid.ChangeTexture(ResMgr.GetTexture("0"), SlimeType.Old);
            grid.Reset(new Color(1f, 1f, 1f, 1f));
        }
        Highlight(m_thumbMaterial, nIndex);
        m_nMatIndex = nIndex;
    }

    /// <summary>The colour tints the following pokes; a negative index means no colour.</summary>
    public void onClickColor(int nIndex)
    {
        if (nIndex >= m_color.Length) return;
        if (m_main is not null) m_main.m_color = nIndex < 0 ? s_noColor : ParseHtmlColor(m_color[nIndex]);
        if (nIndex < 0) nIndex = -1;
        Highlight(m_thumbColor, nIndex);
        m_nColorIndex = nIndex;
    }

    /// <summary>The decoration shows on the sheet at once, as it will in the simulator; −1 takes it off.</summary>
    public void onClickEffect(int nIndex)
    {
        if (nIndex >= m_thumbEffect.Length || nIndex >= m_effects.Length) return;
        if (nIndex < 0) nIndex = -1;
        m_main?.m_VectorGrid?.SetEffect(nIndex < 0 ? "" : m_effects[nIndex], true);
        Highlight(m_thumbEffect, nIndex);
        m_nEffectIndex = nIndex;
    }

    public void onClickPre()
    {
        if (m_nSoundIndex >= 1) m_nSoundIndex -= 1;
        setMusic(m_nSoundIndex);
    }

    public void onClickNext()
    {
        if (m_nSoundIndex < m_strSound.Length - 1) m_nSoundIndex += 1;
        setMusic(m_nSoundIndex);
    }

    /// <summary>The chosen sound plays at the next touch of the slime.</summary>
    private void setMusic(int nIndex)
    {
        if (!InRange(nIndex, m_strSound) || !InRange(nIndex, m_audios)) return;
        m_main?.setAudio(ResMgr.GetAudio(m_audios[nIndex]));
        if (m_preText is not null) m_preText.text = nIndex > 0 ? m_strSound[nIndex - 1] : "";
        if (m_nextText is not null) m_nextText.text = nIndex < m_strSound.Length - 1 ? m_strSound[nIndex + 1] : "";
        if (m_curText is not null) m_curText.text = m_strSound[nIndex];
    }

    public void onClickClose()
    {
        if (m_main is not null) m_main.m_state = UI_STATE.DIALOG;
        SetActive(m_dlgQuit, true);
    }

    public void onClickDlgQuit() => m_main?.showUI(UI_STATE.MAIN);

    public void onClickDlgCancel()
    {
        if (m_main is not null) m_main.m_state = UI_STATE.CREATE;
        SetActive(m_dlgQuit, false);
    }

    /// <summary>The finish dialog's cancel: back to the last step with every choice kept.</summary>
    public void onClickCompleteCancel()
    {
        if (m_main is not null) m_main.m_state = UI_STATE.CREATE;
        SetActive(m_dlgComplete, false);
    }

    /// <summary>The finish dialog's confirm: saves the creation, newest first, and shows it in the simulator.</summary>
    public void onClickComplete()
    {
        int mat = InRange(m_nMatIndex, m_fDelays) ? m_nMatIndex : 0;
        int sound = InRange(m_nSoundIndex, m_audios) ? m_nSoundIndex : 0;
        var info = new SlimeInfo
        {
            texture = 0,
            restDistanceScalar = m_RestDistanceScalar[mat],
            velocityDamping = m_VelocityDamping[mat],
            delay = m_fDelays[mat],
            materialName = "food",
            // The picked colour and decoration are kept; no colour is white with alpha 0, which tints nothing.
            color = InRange(m_nColorIndex, m_color) ? ParseHtmlColor(m_color[m_nColorIndex]) : s_noColor,
            effectDataName = InRange(m_nEffectIndex, m_effects) ? m_effects[m_nEffectIndex] : "",
            audioClipName = m_audios[sound],
            strThumb = "food0",
        };
        Global.m_slimeData ??= new SlimeInfoList();
        Global.m_slimeData.SlimeList ??= new List<SlimeInfo>();
        Global.m_slimeData.SlimeList.Insert(0, info);
        Global.saveData();
        m_main?.showUI(UI_STATE.SIMULATOR);
        SetActive(m_dlgComplete, false);
    }

    /// <summary>The chosen entry grows a little; −1 leaves all at their normal size.</summary>
    private static void Highlight(Image?[] thumbs, int n)
    {
        for (int i = 0; i < thumbs.Length; i++)
        {
            var t = thumbs[i];
            if (t is null || !t) continue;
            float s = i == n ? 1.2f : 1f;
            t.transform.localScale = new Vector3(s, s, s);
        }
    }

    /// <summary>"#RRGGBBAA" (or "#RRGGBB", opaque); anything else is opaque white.</summary>
    internal static Color ParseHtmlColor(string text)
    {
        var hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            return new Color(1f, 1f, 1f, 1f);
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    private static bool InRange<T>(int i, T[] a) => i >= 0 && i < a.Length;

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go) go.SetActive(active);
    }
}
