using System.Numerics;
using System.Text;
using Arena.Runtime.Rendering;

namespace Arena.Runtime.UI;

/// <summary>
/// One line of editable text. A press on it gives it the keyboard; typing goes in at the caret,
/// Backspace, Delete, the arrows, Home and End edit, Enter ends the edit and Escape ends it restoring
/// the text it had when editing began.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler
{
    private const float CaretBlinkSeconds = 0.5f;
    private const float CaretWidth = 2;
    private string _text = "";
    [NonSerialized]
    private string _textAtFocus = "";
    private int _caret;
    private int _characterLimit;
    [NonSerialized]
    private float _blinkStart;

    /// <summary>Shows the text (masked for passwords); its rich text is switched off.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public char AsteriskChar { get; set; } = '*';

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Text = _text;
        }
    }

    /// <summary>Called with the new text after every change.</summary>
    [field: NonSerialized]
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when editing ends.</summary>
    [field: NonSerialized]
    public UiEvent<string> OnEndEdit { get; } = new();

    [field: NonSerialized]
    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The text; setting it applies the content type and limit and tells the listeners when it changed.</summary>
    public string Text
    {
        get => _text;
        set => Replace(Filter(value ?? "", 0, replacing: true), notify: true);
    }

    /// <summary>What the text component shows.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(AsteriskChar, _text.Length) : _text;

    public void SetTextWithoutNotify(string value) => Replace(Filter(value ?? "", 0, replacing: true), notify: false);

    public void ActivateInputField()
    {
        if (IsInteractable())
        {
            UiEventSystem.Of(GameObject.World).SetFocus(this);
        }
    }

    public void DeactivateInputField()
    {
        var events = UiEventSystem.Of(GameObject.World);
        if (events.Focused == this)
        {
            events.SetFocus(null);
        }
    }

    /// <summary>Types characters at the caret as the keyboard would.</summary>
    public void Type(string characters)
    {
        if (!IsFocused || string.IsNullOrEmpty(characters))
        {
            return;
        }

        var accepted = Filter(characters, _caret, replacing: false);
        if (accepted.Length == 0)
        {
            return;
        }

        int caret = _caret + accepted.Length;
        Replace(_text.Insert(_caret, accepted), notify: true);
        _caret = caret;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        // Focus itself is given by the event system on every press.
    }

    internal void OnFocusGained()
    {
        IsFocused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        _blinkStart = GameObject.World.Clock.UnscaledTime;
    }

    internal void OnFocusLost()
    {
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    internal void ProcessKeyboard(InputState input)
    {
        if (!IsFocused)
        {
            return;
        }

        Type(input.TypedText);
        if (input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            int caret = _caret - 1;
            Replace(_text.Remove(caret, 1), notify: true);
            _caret = caret;
        }

        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length)
        {
            int caret = _caret;
            Replace(_text.Remove(caret, 1), notify: true);
            _caret = caret;
        }

        if (input.GetKeyDown(Key.Left))
        {
            CaretPosition = _caret - 1;
        }

        if (input.GetKeyDown(Key.Right))
        {
            CaretPosition = _caret + 1;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            Replace(_textAtFocus, notify: true);
            DeactivateInputField();
        }
    }

    internal void PaintCaret(UiPainter painter, float alpha)
    {
        if (!IsFocused || TextComponent == null || !TextComponent.IsActiveAndEnabled)
        {
            return;
        }

        float elapsed = GameObject.World.Clock.UnscaledTime - _blinkStart;
        if ((int)(elapsed / CaretBlinkSeconds) % 2 == 1)
        {
            return;
        }

        var (min, max) = TextComponent.RectTransform.LocalRect;
        string before = DisplayText[.._caret];
        float x = min.X + GameObject.World.TextMeasurer.Measure(before, TextComponent.FontSize).X;
        float top = max.Y;
        var color = TextComponent.Color;
        painter.Quad(TextComponent.Transform, new Vector2(x, top - TextComponent.FontSize), new Vector2(x + CaretWidth, top), null,
            color.WithAlpha(color.Af * alpha));
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Start() => UpdateView();

    private void Replace(string value, bool notify)
    {
        _caret = Math.Min(_caret, value.Length);
        if (value == _text)
        {
            UpdateView();
            return;
        }

        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        UpdateView();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void UpdateView()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Content = DisplayText;
        }

        if (Placeholder != null)
        {
            Placeholder.Enabled = _text.Length == 0;
        }
    }

    /// <summary>
    /// The characters of <paramref name="input"/> that the content type allows, cut to the room the limit leaves:
    /// as the whole text when <paramref name="replacing"/>, else as an insertion at <paramref name="at"/>.
    /// </summary>
    private string Filter(string input, int at, bool replacing)
    {
        int room = _characterLimit == 0 ? int.MaxValue : _characterLimit - (replacing ? 0 : _text.Length);
        bool hasMinus = !replacing && _text.StartsWith('-');
        var kept = new StringBuilder(input.Length);
        foreach (char c in input)
        {
            if (kept.Length >= room)
            {
                break;
            }

            int position = at + kept.Length;
            if (Allowed(c, position == 0 && !hasMinus))
            {
                kept.Append(c);
            }
        }

        return kept.ToString();
    }

    private bool Allowed(char c, bool signAllowed) =>
        !char.IsControl(c) && ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && signAllowed),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            InputContentType.EmailAddress => char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c),
            _ => true,
        };
}
