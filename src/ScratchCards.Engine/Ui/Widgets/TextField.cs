namespace ScratchCards.Engine;

/// <summary>
/// A one-line text entry: a tap focuses it, typed characters go in while it has the focus (Backspace takes the
/// last one off, Enter lets go of the focus), and its display shows the text with a blinking caret, or the
/// placeholder while it is empty. The text is kept exactly as typed; the display shows a "&lt;" as "‹" so a typed
/// tag never turns into formatting.
/// </summary>
public sealed class TextField : Component, IPointerClickHandler
{
    public const float CaretBlinkSeconds = 0.5f;

    private string _text = "";
    private string _shown = "\0";

    /// <summary>Where the text (or the placeholder) is shown.</summary>
    public RichText? Display { get; set; }

    public string Placeholder { get; set; } = "";

    public Color TextColor { get; set; } = Color.Black;

    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Characters beyond this are not taken.</summary>
    public int MaxLength { get; set; } = 200;

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            var limited = Limit(value ?? "");
            if (!string.Equals(_text, limited, StringComparison.Ordinal))
            {
                _text = limited;
                TextChanged?.Invoke(_text);
            }
            Refresh();
        }
    }

    public event Action<string>? TextChanged;

    public void Focus()
    {
        IsFocused = true;
        Refresh();
    }

    public void Blur()
    {
        IsFocused = false;
        Refresh();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData data) => Focus();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => IsFocused = false;

    protected override void Update()
    {
        if (IsFocused)
        {
            TakeKeyboard();
        }
        Refresh();
    }

    private void TakeKeyboard()
    {
        var input = Runtime.Input;
        var typed = input.ConsumeTypedText();
        var text = _text;
        if (typed.Length > 0)
        {
            text += typed;
        }
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0)
        {
            // A character outside the basic plane is two chars: take both.
            var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text[..^cut];
        }
        Text = text;
        if (input.GetKeyDown(Key.Enter))
        {
            Blur();
        }
    }

    private string Limit(string i_text)
    {
        var oneLine = i_text.Replace('\n', ' ').Replace("\r", "", StringComparison.Ordinal);
        if (oneLine.Length <= MaxLength)
        {
            return oneLine;
        }
        var end = MaxLength;
        if (end > 0 && char.IsHighSurrogate(oneLine[end - 1]))
        {
            end--;
        }
        return oneLine[..end];
    }

    private void Refresh()
    {
        if (Display is null)
        {
            return;
        }
        var caretOn = IsFocused && ((int)(Runtime.Time.RealtimeAsDouble / CaretBlinkSeconds) % 2 == 0);
        var empty = _text.Length == 0;
        var shown = empty && !IsFocused ? Placeholder : _text.Replace('<', '‹') + (caretOn ? "|" : " ");
        if (!string.Equals(shown, _shown, StringComparison.Ordinal))
        {
            _shown = shown;
            Display.Text = shown;
            Display.Color = empty && !IsFocused ? PlaceholderColor : TextColor;
        }
    }
}
