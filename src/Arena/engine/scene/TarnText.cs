using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;

namespace TarnEngine;

/// <summary>Text of whichever text component an object carries, looked up once on first use.</summary>
public sealed class TarnText
{
    public GameObject? myText;

    /// <summary>−1 before the lookup (or when none was found), 0 interface text, 1 world text.</summary>
    public int id = -1;

    private Text? label;
    private TextRenderer? worldText;

    public TarnText(GameObject? myText)
    {
        this.myText = myText;
    }

    public string? text
    {
        get => Find() switch
        {
            0 => label!.Content,
            1 => worldText!.Text,
            _ => null,
        };
        set
        {
            switch (Find())
            {
                case 0: label!.Content = value ?? ""; break;
                case 1: worldText!.Text = value ?? ""; break;
            }
        }
    }

    private int Find()
    {
        if (id != -1 || myText == null) return id;
        label = myText.GetComponent<Text>();
        if (label != null) return id = 0;
        worldText = myText.GetComponent<TextRenderer>();
        if (worldText != null) return id = 1;
        return id;
    }
}
