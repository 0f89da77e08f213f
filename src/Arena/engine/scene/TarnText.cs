using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace TarnEngine;

/// <summary>Text of whatever text component an object carries, looked up on first use.</summary>
public sealed class TarnText
{
    public GameObject? myText;

    /// <summary>−1 before the lookup, 0 plain text component, 1 rich-text component.</summary>
    public int id = -1;

    private TextRenderer? plain;

    public TarnText(GameObject? myText)
    {
        this.myText = myText;
    }

    public string? text
    {
        get => Find() ? plain!.Text : null;
        set
        {
            if (Find()) plain!.Text = value ?? "";
        }
    }

    private bool Find()
    {
        if (id == -1 && myText != null)
        {
            plain = myText.GetComponent<TextRenderer>();
            if (plain != null) id = 0;
        }
        return id == 0 && plain != null;
    }
}
