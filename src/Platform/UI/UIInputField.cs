using System.Text;

namespace CrowdArena.Platform;

/// <summary>
/// A one-line text input: a click focuses it, typed characters are added, Backspace removes the
/// last one, Enter, Escape or a press elsewhere ends the edit. The text is shown on a label (with
/// a blinking caret while focused) and a placeholder label stands in while it is empty.
/// </summary>
public sealed class UIInputField : Component, IPointerClickHandler
{
    private readonly StringBuilder _text = new();
    private string _cached = "";
    private string _withCaret = "|";
    private bool _cacheValid = true;

    /// <summary>The label that shows the text.</summary>
    public UIText? TextLabel { get; set; }

    /// <summary>Shown while the text is empty and the field is not focused.</summary>
    public UIText? Placeholder { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>After every change of the text, with the new text.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>When an edit ends, with the text.</summary>
    public event Action<string>? EditEnded;

    public string Text
    {
        get
        {
            if (!_cacheValid)
            {
                _cached = _text.ToString();
                _cacheValid = true;
            }
            return _cached;
        }
        set
        {
            _text.Clear();
            foreach (var ch in value ?? "") TryAppend(ch);
            Changed();
        }
    }

    protected internal override void OnCreated() => Show();

    protected internal override void OnDeactivated()
    {
        if (IsFocused) EndEdit();
    }

    public void OnPointerClick(PointerEvent e) => Focus();

    public void Focus()
    {
        IsFocused = true;
        Show();
    }

    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Show();
        EditEnded?.Invoke(Text);
    }

    protected internal override void OnFrame()
    {
        if (!IsFocused) return;
        var input = Engine.Input;
        if (input.PointerPressed && !PressedInside(Engine.UI.PressedObject))
        {
            EndEdit();
            return;
        }
        bool changed = false;
        foreach (var ch in input.TypedText) changed |= TryAppend(ch);
        if (input.KeyPressed(Key.Backspace) && _text.Length > 0)
        {
            _text.Length--;
            changed = true;
        }
        if (changed) Changed();
        if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Escape)) EndEdit();
        else Show();
    }

    private bool PressedInside(SceneObject? pressed)
    {
        for (var o = pressed; o != null; o = o.Parent)
            if (o == Owner) return true;
        return false;
    }

    private bool TryAppend(char ch)
    {
        if (char.IsControl(ch)) return false;
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return false;
        if (ContentType == InputContentType.IntegerNumber && !char.IsAsciiDigit(ch) && !(ch == '-' && _text.Length == 0)) return false;
        _text.Append(ch);
        return true;
    }

    private void Changed()
    {
        _cacheValid = false;
        _withCaret = Text + "|";
        Show();
        ValueChanged?.Invoke(Text);
    }

    private void Show()
    {
        if (Owner?.Engine == null) return;
        bool empty = _text.Length == 0;
        if (Placeholder != null) Placeholder.Enabled = empty && !IsFocused;
        if (TextLabel == null) return;
        // The caret blinks twice a second on real time.
        bool caret = IsFocused && ((int)(Engine.Time.RealTime * 2.0) & 1) == 0;
        string shown = caret ? _withCaret : Text;
        if (!string.Equals(TextLabel.Text, shown, StringComparison.Ordinal)) TextLabel.Text = shown;
    }
}
