using System.Text;

namespace Arena.Lobby.Ui;

/// <summary>The state of one text input: its text, caret, length limit and which characters it takes.</summary>
public sealed class UiTextField
{
    private readonly StringBuilder _text = new();
    private string? _shown;

    public UiTextField(int maxLength, Func<char, bool>? accepts = null, bool secret = false, string placeholder = "")
    {
        MaxLength = maxLength;
        Accepts = accepts ?? (c => !char.IsControl(c));
        Secret = secret;
        Placeholder = placeholder;
    }

    public int MaxLength { get; }

    public Func<char, bool> Accepts { get; }

    public bool Secret { get; }

    public string Placeholder { get; }

    public int Caret { get; private set; }

    /// <summary>The text as typed (cached, so reading it every frame builds nothing).</summary>
    public string Text => _shown ??= _text.ToString();

    /// <summary>What the field shows: dots for a secret.</summary>
    public string Display => Secret ? Dots(_text.Length) : Text;

    /// <summary>Changes since the last <see cref="TakeChanged"/>.</summary>
    public bool Changed { get; private set; }

    public bool TakeChanged()
    {
        var c = Changed;
        Changed = false;
        return c;
    }

    /// <summary>Inserts at the caret what the field accepts, up to its limit; true when anything went in.</summary>
    public bool Insert(string typed)
    {
        var any = false;
        foreach (var c in typed)
        {
            if (_text.Length >= MaxLength) break;
            // Control and format characters (line breaks, direction overrides, zero widths) never enter a field.
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format || !Accepts(c)) continue;
            _text.Insert(Caret++, c);
            any = true;
        }
        if (any) Touch();
        return any;
    }

    public void Backspace()
    {
        if (Caret == 0) return;
        _text.Remove(--Caret, 1);
        Touch();
    }

    public void Delete()
    {
        if (Caret >= _text.Length) return;
        _text.Remove(Caret, 1);
        Touch();
    }

    public void MoveCaret(int by) => Caret = Math.Clamp(Caret + by, 0, _text.Length);

    public void SetText(string value)
    {
        _text.Clear();
        Caret = 0;
        Insert(value);
        Caret = _text.Length;
        Touch();
    }

    public void Clear() => SetText("");

    private void Touch()
    {
        _shown = null;
        Changed = true;
    }

    private static readonly string[] DotTexts = [.. Enumerable.Range(0, 65).Select(n => new string('*', n))];

    private static string Dots(int n) => n < DotTexts.Length ? DotTexts[n] : new string('*', n);
}
