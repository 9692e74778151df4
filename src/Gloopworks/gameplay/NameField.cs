using System.Globalization;

namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// A one-line text field for a slime's name. It starts with the old name selected, so typing
/// replaces it; Backspace takes the last character back, Enter keeps, Escape cancels. While it
/// has the keyboard, letters typed into it are not the game's shortcut keys.
/// </summary>
public class NameField : MonoBehaviour
{
    public Text? _text;
    public Image? _selection;
    public SavedSlimeMenu? _owner;

    private string _value = "";
    private bool _allSelected;
    private bool _focused;
    private float _blink;

    public string Value => _value;
    public bool IsFocused => _focused;

    public void Begin(string value)
    {
        _value = value;
        _allSelected = true;
        _focused = true;
        _blink = 0f;
        Input.typingText = true;
        Redraw();
    }

    public void End()
    {
        if (_focused) Input.typingText = false;
        _focused = false;
    }

    protected override void OnDisable() => End();

    protected override void Update()
    {
        if (!_focused) return;
        _blink += Time.deltaTime;
        var typed = Input.inputString;
        if (typed.Length > 0) Type(typed);
        if (Input.GetKeyDown(KeyCode.Backspace)) Backspace();
        if (Input.GetKeyDown(KeyCode.Return)) _owner?.KeepName();
        else if (Input.GetKeyDown(KeyCode.Escape)) _owner?.CancelRename();
        Redraw();
    }

    private void Type(string typed)
    {
        if (_allSelected)
        {
            _value = "";
            _allSelected = false;
        }
        var elements = StringInfo.GetTextElementEnumerator(typed);
        int length = new StringInfo(_value).LengthInTextElements;
        while (elements.MoveNext() && length < SlimeNames.MaxLength)
        {
            string el = elements.GetTextElement();
            if (char.IsControl(el[0])) continue;
            _value += el;
            length++;
        }
        _blink = 0f;
    }

    private void Backspace()
    {
        if (_allSelected || _value.Length == 0) _value = "";
        else
        {
            var info = new StringInfo(_value);
            _value = info.SubstringByTextElements(0, info.LengthInTextElements - 1);
        }
        _allSelected = false;
        _blink = 0f;
    }

    private void Redraw()
    {
        if (_selection is not null) _selection.enabled = _allSelected && _value.Length > 0;
        if (_text is null) return;
        // A caret that blinks at the end, as every text field has; none while the old name is selected.
        bool caret = !_allSelected && (int)(_blink / 0.5f) % 2 == 0;
        // A long name gets smaller letters rather than spilling out of the box.
        _text.fontSize = _value.Length > 24 ? 36 : 52;
        _text.text = caret ? _value + "|" : _value;
    }
}
