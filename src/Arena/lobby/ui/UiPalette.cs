using Arena.Runtime.Rendering;

namespace Arena.Lobby.Ui;

/// <summary>The lobby's colours, taken from the game's pixel palette so pages sit with the title and the arenas.</summary>
public static class UiPalette
{
    public static readonly Color Outline = new(22, 18, 31);
    public static readonly Color Backdrop = new(11, 13, 36, 200);
    public static readonly Color PanelBorder = new(92, 58, 40);
    public static readonly Color PanelFill = new(142, 98, 62);
    public static readonly Color PanelRim = new(196, 146, 92);
    public static readonly Color DarkBorder = new(34, 32, 58);
    public static readonly Color DarkFill = new(48, 46, 82);
    public static readonly Color DarkRim = new(78, 76, 120);
    public static readonly Color ButtonBorder = new(36, 92, 52);
    public static readonly Color ButtonFill = new(62, 148, 78);
    public static readonly Color ButtonRim = new(128, 210, 110);
    public static readonly Color ButtonHover = new(84, 172, 96);
    public static readonly Color DisabledBorder = new(62, 62, 70);
    public static readonly Color DisabledFill = new(110, 110, 118);
    public static readonly Color DisabledText = new(170, 170, 176);
    public static readonly Color Focus = new(255, 222, 98);
    public static readonly Color Text = new(255, 246, 214);
    public static readonly Color TextDark = new(40, 28, 22);
    public static readonly Color Gold = new(246, 196, 69);
    public static readonly Color Muted = new(190, 184, 214);
    public static readonly Color Danger = new(224, 72, 64);

    /// <summary>The price colour of an affordable item, "552316".</summary>
    public static readonly Color Affordable = new(0x55, 0x23, 0x16);

    /// <summary>The dimmed colour of a piece nobody can afford yet, "525252".</summary>
    public static readonly Color Unaffordable = new(0x52, 0x52, 0x52);

    /// <summary>The colour of the four-digit suffix of a name, "917667".</summary>
    public static readonly Color NameSuffix = new(0x91, 0x76, 0x67);

    /// <summary>The same suffix hue, darkened to read on the light wooden and gold plates.</summary>
    public static readonly Color NameSuffixOnLight = new(0x52, 0x3a, 0x2e);
}
