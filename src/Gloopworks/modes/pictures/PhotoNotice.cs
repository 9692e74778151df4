namespace Assets.Gloopworks.Scripts.Controllers;

/// <summary>
/// One line over the picture: "Opening …" with moving dots while a photo decodes, or why a
/// file was refused, which fades after a few seconds. Hidden otherwise.
/// </summary>
public sealed class PhotoNotice : MonoBehaviour
{
    public Text? _text;
    public CanvasGroup? _group;

    /// <summary>Seconds a refusal stays fully visible before it fades.</summary>
    public float _refusalTime = 4f;

    private string _line = "";
    private bool _working;
    private float _left;
    private int _dots = -1;

    /// <summary>The line shown now, without the moving dots; empty when hidden.</summary>
    public string Line => Visible ? _line : "";

    public bool Visible => _group is null || _group.alpha > 0f;

    protected override void Start()
    {
        if (_line.Length == 0) Hide();
    }

    public void ShowWorking(string line)
    {
        _line = line;
        _working = true;
        _dots = -1;
        Apply(1f);
    }

    public void ShowRefusal(string line)
    {
        _line = line;
        _working = false;
        _left = _refusalTime + 0.5f;
        SetText(line);
        Apply(1f);
    }

    public void Hide()
    {
        _working = false;
        _left = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_working)
        {
            // The dots move with the game clock, so a stalled frame loop would show as stalled dots.
            int dots = (int)(Time.time * 3f) % 4;
            if (dots != _dots)
            {
                _dots = dots;
                SetText(_line + new string('.', dots));
            }
            return;
        }
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        Apply(Mathf.Clamp01(_left / 0.5f));
    }

    private void SetText(string s)
    {
        if (_text is not null) _text.text = s;
    }

    private void Apply(float alpha)
    {
        if (_group is not null) _group.alpha = alpha;
    }
}
