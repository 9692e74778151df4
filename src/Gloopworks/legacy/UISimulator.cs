using System.Globalization;
using Gloopworks.Scripts.Controllers;

/// <summary>
/// The first-generation slime screen: a sideways row with one button per slime of the legacy
/// list (100 × 100 units each, left to right) and the squish sound's toggle. Opening the panel
/// builds the row afresh and puts slime 0 on the grid; a button puts its slime on the grid.
/// Its sound toggle shows and switches the game-wide mute.
/// </summary>
public class UISimulator : MonoBehaviour
{
    public const float CellSize = 100f;

    public UIMain? m_main;
    public Toggle? m_togSound;
    public RectTransform? m_transContent;
    public List<Cell> m_contentsList = new();

    protected override void OnEnable()
    {
        FollowMute();
        loadCell();
        // An empty list opens the panel with nothing chosen.
        if (m_contentsList.Count > 0) onClickFood(0);
    }

    private void loadCell()
    {
        // A panel left some other way than by its back button still has its old row.
        ClearRow();
        var list = Global.m_slimeData?.SlimeList;
        var template = ResMgr.GetCell("Cell");
        if (list is not null && template is not null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var cell = Instantiate(template);
                cell.SetInfo(list[i], this, i);
                m_contentsList.Add(cell);
            }
        }
        if (m_transContent is null) return;
        m_transContent.sizeDelta = new Vector2(m_contentsList.Count * CellSize, CellSize);
        for (int j = 0; j < m_contentsList.Count; j++)
        {
            var rt = (RectTransform)m_contentsList[j].transform;
            rt.SetParent(m_transContent, false);
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
            rt.anchoredPosition = new Vector2(CellSize * j, 0f);
            rt.localScale = Vector3.One;
        }
    }

    /// <summary>Puts slime nIndex of the legacy list on the grid with its own physics, sound, texture, colour and decoration.</summary>
    public void onClickFood(int nIndex)
    {
        var list = Global.m_slimeData?.SlimeList;
        if (list is null || nIndex < 0 || nIndex >= list.Count) return;
        var info = list[nIndex];
        if (m_main is not null)
        {
            m_main.m_color = info.color;
            m_main.setAudio(ResMgr.GetAudio(info.audioClipName ?? ""));
            m_main.m_fReadyDelay = info.delay;
        }
        var grid = m_main?.m_VectorGrid;
        if (grid is not null)
        {
            grid.m_RestDistanceScalar = info.restDistanceScalar;
            grid.m_VelocityDamping = info.velocityDamping;
            grid.ChangeMaterial(info.materialName ?? "");
            grid.ChangeTexture(ResMgr.GetTexture(info.texture.ToString(CultureInfo.InvariantCulture)), SlimeType.Old);
            grid.SetEffect(info.effectDataName, true);
            // The sheet draws its points' alpha: "no colour" (alpha 0) shows the texture as it is.
            grid.Reset(info.color.a != 0f ? info.color : new Color(1f, 1f, 1f, 1f));
        }
        for (int i = 0; i < m_contentsList.Count; i++)
        {
            float s = i == nIndex ? 1.2f : 1f;
            m_contentsList[i].transform.localScale = new Vector3(s, s, s);
        }
    }

    protected override void Update() => FollowMute();

    /// <summary>
    /// On means the squish sound stays off. The toggle is also the game-wide mute's speaker
    /// button: switching it switches that mute.
    /// </summary>
    public void onSwitchSound()
    {
        if (m_togSound is null) return;
        if (m_main is not null) m_main.m_bSound = m_togSound.isOn;
        AudioListener.SetMuted(m_togSound.isOn);
    }

    // M (or another speaker button) changed the game-wide mute: the toggle shows it, through its handler.
    private void FollowMute()
    {
        if (m_togSound is not null && m_togSound.isOn != AudioListener.mute) m_togSound.isOn = AudioListener.mute;
    }

    public void onClickBack()
    {
        ClearRow();
        m_main?.showUI(UI_STATE.MAIN);
    }

    private void ClearRow()
    {
        for (int i = 0; i < m_contentsList.Count; i++)
        {
            var cell = m_contentsList[i];
            if (!cell) continue;
            // Gone from the row at once; the object itself goes at the end of the frame.
            cell.gameObject.SetActive(false);
            Destroy(cell.gameObject);
        }
        m_contentsList.Clear();
    }
}
