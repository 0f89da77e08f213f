using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;

namespace TarnEngine.Scene;

/// <summary>Text of whichever text component an object carries, looked up once on first use.</summary>
public sealed class TarnText
{
    public GameObject? myText;

    /// <summary>−1 before the lookup (or when none was found), 0 interface text, 1 world text.</summary>
    public int id = -1;

    private Text? _label;
    private TextRenderer? _worldText;

    public TarnText(GameObject? myText)
    {
        this.myText = myText;
    }

    public string? text
    {
        get => Find() switch
        {
            0 => _label!.Content,
            1 => _worldText!.Text,
            _ => null,
        };
        set
        {
            switch (Find())
            {
                case 0: _label!.Content = value ?? ""; break;
                case 1: _worldText!.Text = value ?? ""; break;
            }
        }
    }

    private int Find()
    {
        if (id != -1 || myText == null) return id;
        _label = myText.GetComponent<Text>();
        if (_label != null) return id = 0;
        _worldText = myText.GetComponent<TextRenderer>();
        if (_worldText != null) return id = 1;
        return id;
    }
}
