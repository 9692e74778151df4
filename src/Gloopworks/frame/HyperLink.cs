/// <summary>Opens the link of a rich text under the pointer in the browser.</summary>
public class HyperLink : MonoBehaviour, IPointerClickHandler
{
    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_text is null) return;
        int index = _text.FindIntersectingLink(eventData.position, eventData.pressEventCamera);
        if (index == -1) return;
        var id = _text.linkInfo[index].GetLinkID();
        if (string.IsNullOrEmpty(id)) return;
        Debug.LogFormat("Open link {0}", id);
        Application.OpenURL(id);
    }
}
