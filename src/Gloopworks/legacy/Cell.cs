/// <summary>One slime button of the first-generation simulator's row: the slime's thumbnail, tinted by its colour, and a badge of its decoration.</summary>
public class Cell : MonoBehaviour
{
    public UISimulator? m_parent;
    public Button? m_button;
    public Image? m_thumb;
    public Image? m_thumbEffect;
    public SlimeInfo? m_info;
    public int m_nIndex;

    public void SetInfo(SlimeInfo info, UISimulator parent, int nIndex)
    {
        m_info = info;
        m_parent = parent;
        m_nIndex = nIndex;
        if (m_thumb is not null) m_thumb.sprite = ResMgr.GetSprite(info.strThumb ?? "");
        if (m_thumbEffect is not null)
        {
            bool hasEffect = !string.IsNullOrEmpty(info.effectDataName);
            if (hasEffect) m_thumbEffect.sprite = ResMgr.GetSprite("img_eff" + info.effectDataName);
            m_thumbEffect.gameObject.SetActive(hasEffect);
        }
        // Alpha 0 means "no colour": the thumbnail keeps its own.
        if (info.color.a != 0f && m_thumb is not null) m_thumb.color = info.color;
    }

    public void onClick() => m_parent?.onClickFood(m_nIndex);
}
