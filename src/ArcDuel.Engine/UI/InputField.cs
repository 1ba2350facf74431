using ArcDuel.Engine.Input;

namespace ArcDuel.Engine.UI;

/// <summary>
/// A one-line text field: while it has the keyboard focus (a tap gives it) it takes the typed characters,
/// Backspace removes the last one and Enter submits. A caret shows at the end while it is focused.
/// </summary>
public class InputField : Selectable
{
    [SerializeField]
    private string _text = "";

    /// <summary>The label the text is drawn in.</summary>
    public Text? textComponent;

    /// <summary>Shown in <see cref="placeholder"/> while the field is empty.</summary>
    public Text? placeholder;

    public int characterLimit = 20;

    /// <summary>Which characters the field accepts; null accepts every printable one.</summary>
    public Func<char, bool>? characterValidator;

    public UIEvent<string> onValueChanged = new();

    /// <summary>Enter was pressed in the field.</summary>
    public UIEvent<string> onSubmit = new();

    private string _shown = "";

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value.Length > characterLimit)
            {
                value = value[..characterLimit];
            }

            if (value == _text)
            {
                return;
            }

            _text = value;
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Takes this frame's typing; called by the event system while the field has the focus.</summary>
    internal void Edit(InputFrame frame)
    {
        if (!isActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        var typed = frame.Typed;
        if (typed.Length > 0)
        {
            Span<char> accepted = stackalloc char[typed.Length];
            var count = 0;
            foreach (var c in typed)
            {
                if (characterValidator == null || characterValidator(c))
                {
                    accepted[count++] = c;
                }
            }

            if (count > 0)
            {
                text = string.Concat(_text.AsSpan(), accepted[..count]);
            }
        }

        if (frame.WentDown(Key.Backspace) && _text.Length > 0)
        {
            text = _text[..^1];
        }

        if (frame.WentDown(Key.Enter))
        {
            onSubmit.Invoke(_text);
        }
    }

    /// <summary>Writes the text (with a caret while focused) and the placeholder into their labels.</summary>
    public void Refresh(bool caretOn)
    {
        var shown = IsFocused && caretOn ? _text + "|" : _text;
        if (textComponent != null && !ReferenceEquals(shown, _shown) && textComponent.text != shown)
        {
            textComponent.text = shown;
        }

        _shown = shown;
        placeholder?.gameObject.SetActive(_text.Length == 0 && !IsFocused);
    }

    // A tap only focuses the field; the event system has done that already.
    internal override void OnPointerClick()
    {
    }
}
