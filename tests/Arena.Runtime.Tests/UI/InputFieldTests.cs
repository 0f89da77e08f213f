/*
 * Checks text entry through a password-style box built anew for each test. The constructor wires
 * an InputField to a text element and a placeholder image, and records its change and end-of-edit
 * events in two lists. Tests focus the field by a tap or by ActivateInputField, then send input
 * through Type and PressKey, which step the host so that the field gets to read it.
 */
using System.Numerics;
using Arena.Runtime.UI;

namespace Arena.Runtime.Tests.UI;

public class InputFieldTests : UiFixture
{
    private readonly InputField _field;
    private readonly Text _shown;
    private readonly Image _placeholder;
    private readonly List<string> _changes = [];
    private readonly List<string> _ends = [];

    public InputFieldTests()
    {
        var box = ImageAt("password", new Vector2(640, 360), new Vector2(300, 40));
        _shown = Element("text", box.Transform, new Vector2(150, 20), new Vector2(280, 30)).GameObject.AddComponent<Text>();
        _placeholder = ImageAt("hint", new Vector2(150, 20), new Vector2(280, 30), box.Transform);
        _field = box.GameObject.AddComponent<InputField>();
        _field.TextComponent = _shown;
        _field.Placeholder = _placeholder;
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
    }

    private void Type(string text)
    {
        Host.Input.AddTypedText(text);
        Host.Step();
    }

    /// <summary>
    /// Press and release get a frame each, so a later press of the same key is seen as a new one.
    /// </summary>
    private void PressKey(Key key)
    {
        Host.Input.Press(key);
        Host.Step();
        Host.Input.Release(key);
        Host.Step();
    }

    [Fact]
    public void A_tap_focuses_the_field_and_typing_goes_in_at_the_caret_masked_for_a_password()
    {
        _field.ContentType = InputContentType.Password;
        // Typing without focus is dropped, not queued: it does not turn up after the tap.
        Type("ignored");
        Assert.Equal("", _field.Text);

        Tap(Screen(640, 360));
        Assert.True(_field.IsFocused);
        Type("se cret");
        // Moves the caret before the final t, so Backspace removes the e. Moving the caret raises
        // no change event, and a whole typed string raises one.
        PressKey(Key.Left);
        PressKey(Key.Backspace);

        Assert.Equal("se crt", _field.Text);
        Assert.Equal("******", _shown.Content);
        Assert.False(_placeholder.Enabled);
        Assert.Equal(["se cret", "se crt"], _changes);
    }

    [Fact]
    public void Enter_ends_the_edit_and_a_tap_elsewhere_does_too()
    {
        _field.ActivateInputField();
        Type("abc");
        PressKey(Key.Enter);
        Assert.False(_field.IsFocused);
        Assert.Equal(["abc"], _ends);

        // Focusing again keeps the text and leaves the caret at its end, so d is appended.
        Tap(Screen(640, 360));
        Type("d");
        Tap(Screen(10, 10));
        Assert.Equal(["abc", "abcd"], _ends);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit()
    {
        _field.Text = "kept";
        _field.ActivateInputField();
        Type("xyz");

        PressKey(Key.Escape);

        Assert.Equal("kept", _field.Text);
        // Cancelling still raises the end event, with the restored text.
        Assert.Equal(["kept"], _ends);
    }

    [Theory]
    [InlineData(InputContentType.Standard, 5, "hello world", "hello")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a-3", "-123")]
    [InlineData(InputContentType.Alphanumeric, 0, "a b_c9", "abc9")]
    [InlineData(InputContentType.EmailAddress, 0, "me @mail.org", "me@mail.org")]
    public void Content_type_and_character_limit_filter_what_is_typed_and_set(InputContentType type, int limit, string typed, string kept)
    {
        _field.ContentType = type;
        _field.CharacterLimit = limit;
        _field.ActivateInputField();
        Type(typed);
        Assert.Equal(kept, _field.Text);

        // Assigning from code goes through the same filter as typing.
        _field.Text = typed;
        Assert.Equal(kept, _field.Text);
    }

    [Fact]
    public void The_placeholder_shows_while_the_field_is_empty()
    {
        _field.Text = "x";
        Assert.False(_placeholder.Enabled);
        // Skips the change event but still refreshes the placeholder.
        _field.SetTextWithoutNotify("");
        Assert.True(_placeholder.Enabled);
        Assert.Equal(["x"], _changes);
    }
}
