using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Lobby.Ui;

// Drawing in design space: every call is a no-op in the interaction pass.
public sealed partial class LobbyUi
{
    /// <summary>Shifts everything drawn, in design units; pages slide in with it.</summary>
    public Vector2 Shift { get; set; }

    private Matrix3x2 At(float x, float y) =>
        Matrix3x2.CreateScale(_scale) * Matrix3x2.CreateTranslation(_offset.X + (x + Shift.X) * _scale, _offset.Y + (y + Shift.Y) * _scale);

    public void Rect(UiRect r, Color color)
    {
        if (_list == null || color.A == 0) return;
        _list.AddScreenSprite(null, At(r.X, r.Y), new Vector2(r.W, r.H), Vector2.Zero, color, 0, _order++);
    }

    /// <summary>A pixel frame: a dark outline with cut corners, a border, the fill and a lit top rim.</summary>
    public void Frame(UiRect r, Color border, Color fill, Color rim, float px = 3)
    {
        if (_list == null) return;
        Rect(new UiRect(r.X + px, r.Y, r.W - 2 * px, r.H), UiPalette.Outline);
        Rect(new UiRect(r.X, r.Y + px, r.W, r.H - 2 * px), UiPalette.Outline);
        Rect(r.Inset(px), border);
        Rect(r.Inset(2 * px), fill);
        Rect(new UiRect(r.X + 2 * px, r.Y + 2 * px, r.W - 4 * px, px), rim);
    }

    public void Panel(UiRect r) => Frame(r, UiPalette.PanelBorder, UiPalette.PanelFill, UiPalette.PanelRim, 4);

    public void DarkPanel(UiRect r) => Frame(r, UiPalette.DarkBorder, UiPalette.DarkFill, UiPalette.DarkRim, 4);

    public void Text(string text, float x, float y, float size, Color color, TextAlignment alignment = TextAlignment.Left)
    {
        if (_list == null || text.Length == 0) return;
        _list.AddScreenText(text, At(x, y), size, color, alignment, 0, _order++);
    }

    /// <summary>Text with a one-pixel shadow, for labels over art.</summary>
    public void ShadowText(string text, float x, float y, float size, Color color, TextAlignment alignment = TextAlignment.Left)
    {
        Text(text, x + 2, y + 2, size, UiPalette.Outline, alignment);
        Text(text, x, y, size, color, alignment);
    }

    /// <summary>A sprite centred on a point, each art pixel drawn as <paramref name="pixel"/> design units.</summary>
    public void Sprite(string name, float cx, float cy, float pixel, Color? tint = null, bool flip = false)
    {
        if (_list == null || SpriteLibrary.Get(name) is not { } sprite) return;
        Sprite(sprite, cx, cy, pixel, tint, flip);
    }

    public void Sprite(Sprite sprite, float cx, float cy, float pixel, Color? tint = null, bool flip = false)
    {
        if (_list == null) return;
        var size = new Vector2(sprite.Width * pixel, sprite.Height * pixel);
        var m = flip ? Matrix3x2.CreateScale(-1, 1) * At(cx, cy) : At(cx, cy);
        _list.AddScreenSprite(sprite, m, size, new Vector2(0.5f, 0.5f), tint ?? Color.White, 0, _order++);
    }

    /// <summary>A cosmetic piece placed on a painted figure whose feet stand at the point, turned and lit by its form's motion.</summary>
    public void Piece(Arena.Data.Avatars.AvatarFigure.Placed placed, float feetX, float feetY)
    {
        if (_list == null) return;
        var sprite = placed.Sprite;
        var size = new Vector2(sprite.Width * placed.PixelSize.X, sprite.Height * placed.PixelSize.Y);
        // The pose turns counter-clockwise with y up; the screen's y points down.
        var m = Matrix3x2.CreateRotation(-placed.Rotation * MathF.PI / 180) * At(feetX + placed.Offset.X, feetY + placed.Offset.Y);
        _list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Space = DrawSpace.Screen,
            Sprite = sprite,
            Transform = m,
            Size = size,
            Pivot = new Vector2(0.5f, 0.5f),
            Color = Color.White,
            Tint = placed.Glow > 0 ? Color.White.WithAlpha(0.35f * placed.Glow) : Color.Clear,
            FillAmount = 1,
            SortingOrder = _order++,
        });
    }

    /// <summary>A hero's figure standing on a point (its feet there), with its idle or run loop.</summary>
    public void Hero(Arena.Data.Enums._Role role, float cx, float feetY, float pixel, bool running, Color? tint = null)
    {
        if (_list == null || LobbyArt.HeroFrame(role, running, GameTime.Time) is not { } sprite) return;
        var size = new Vector2(sprite.Width * pixel, sprite.Height * pixel);
        _list.AddScreenSprite(sprite, At(cx, feetY), size, new Vector2(0.5f, 1 - sprite.Pivot.Y), tint ?? Color.White, 0, _order++);
    }

    /// <summary>The turning wait icon.</summary>
    public void Spinner(float cx, float cy, float pixel = 4)
    {
        if (_list == null) return;
        Sprite(LobbyArt.SpinnerFrame(GameTime.Time), cx, cy, pixel);
    }

    /// <summary>
    /// A failure said on a plate of the notice's red with light text: red letters straight on the wooden or dark
    /// panels are too close to them in brightness to read.
    /// </summary>
    public void Warning(UiRect r, string text, float size)
    {
        if (_list == null) return;
        Frame(r, new Color(110, 32, 38), new Color(176, 62, 52), new Color(226, 108, 84), 3);
        Text(text, r.Centre.X, r.Centre.Y - size * 0.62f, size, UiPalette.Text, TextAlignment.Center);
    }

    /// <summary>A coin and an amount after it.</summary>
    public void Coins(string amount, float x, float y, float size, Color color)
    {
        if (_list == null) return;
        Sprite(LobbyArt.CoinFrame(GameTime.Time), x + size * 0.45f, y + size * 0.6f, size / 14);
        Text(amount, x + size * 1.1f, y, size, color);
    }

    /// <summary>A player's name with its four-digit suffix set apart in its own colour, drawn as plain text.</summary>
    public void Name(string name, float x, float y, float size, Color color)
    {
        if (_list == null) return;
        Name(LobbyText.SplitName(name), x, y, size, color);
    }

    public void Name((string stem, string suffix) name, float x, float y, float size, Color color, Color? suffixColor = null)
    {
        if (_list == null) return;
        var (stem, suffix) = name;
        Text(stem, x, y, size, color);
        if (suffix.Length == 0) return;
        var width = World.Current.TextMeasurer.Measure(stem, size).X;
        Text(suffix, x + width + size * 0.4f, y, size, suffixColor ?? UiPalette.NameSuffix);
    }
}
