using System.Numerics;
using Arena.Runtime.Rendering;

namespace Arena.Runtime.UI;

/// <summary>
/// Text laid out in the rectangle: rich-text colour, bold and size tags, alignment and word wrapping,
/// measured with the host's font (a fixed-width estimate headless).
/// </summary>
public sealed class Text : Graphic
{
    [NonSerialized]
    private readonly List<TextRun> _runs = [];
    [NonSerialized]
    private readonly TextLayout _layout = new();
    private string _content = "";
    [NonSerialized]
    private LayoutKey _built;
    [NonSerialized]
    private bool _hasLayout;

    /// <summary>The text as written, tags included.</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Size in the canvas's units.</summary>
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Reads tags; off shows them as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Breaks lines at the rectangle's width; off lets them run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The styled runs of the current content.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            return _runs;
        }
    }

    /// <summary>The content without its tags.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.LineCount;
        }
    }

    /// <summary>Height of the laid-out text at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _layout.Height;
        }
    }

    /// <summary>Width of the text on one line per paragraph, without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            var single = new TextLayout();
            single.Build(_runs, float.PositiveInfinity, 0, TextAnchor.UpperLeft, false, GameObject.World.TextMeasurer);
            return single.Width;
        }
    }

    public IReadOnlyList<PlacedText> Pieces
    {
        get
        {
            EnsureLayout();
            return _layout.Pieces;
        }
    }

    /// <summary>Lays the text out now (normally done when drawn), so that its sizes can be read at once.</summary>
    public void ForceLayout()
    {
        _hasLayout = false;
        EnsureLayout();
    }

    internal override void Paint(UiPainter painter, float alpha)
    {
        EnsureLayout();
        var (min, max) = RectTransform.LocalRect;
        foreach (var piece in _layout.Pieces)
        {
            var topLeft = new Vector2(min.X + piece.Offset.X, max.Y - piece.Offset.Y);
            painter.Text(Transform, piece.Text, topLeft, piece.Size, piece.Width, piece.Color.WithAlpha(piece.Color.Af * alpha));
        }
    }

    private void EnsureLayout()
    {
        var size = RectTransform.Size;
        var key = new LayoutKey(_content, FontSize, size, Alignment, RichText, Wrap, Color, GameObject.World.TextMeasurer);
        if (_hasLayout && key == _built)
        {
            return;
        }

        if (RichText)
        {
            RichTextParser.Parse(_content, Color, FontSize, _runs);
        }
        else
        {
            _runs.Clear();
            if (_content.Length > 0)
            {
                _runs.Add(new TextRun(_content, Color, false, false, FontSize));
            }
        }

        _layout.Build(_runs, size.X, size.Y, Alignment, Wrap, key.Measurer);
        _built = key;
        _hasLayout = true;
    }

    private readonly record struct LayoutKey(string Content, int FontSize, Vector2 Size, TextAnchor Alignment, bool RichText, bool Wrap,
        Color Color, ITextMeasurer Measurer);
}
