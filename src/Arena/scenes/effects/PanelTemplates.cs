/*
 * Builds the widget trees of three modal panels and hands their builders to the sink under content
 * names. Each builder starts with Screen, which turns the root into a canvas with a dimming shade,
 * then hangs fixed-size pieces beside that shade through Element and Label. Only the spinner gets
 * a component that changes it over time; the rest stays still until other code touches it.
 */
using System.Numerics;
using Arena.Art;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;

namespace Arena.Scenes.Effects;

/// <summary>
/// Full-screen interface panels: the tap-to-close message box, the loading panel and the disconnect notice.
/// Each has a shade that takes every touch, so nothing behind the panel reacts while it is shown.
/// </summary>
internal static class PanelTemplates
{
    private static readonly Color Ink = new(70, 42, 24);

    public static void Build(TemplateSink sink)
    {
        sink.Add("custom_message", MessageBox);
        sink.Add("loading_panel", LoadingPanel);
        sink.Add("canvas_disconnect", DisconnectNotice);
    }

    /// <summary>The page controller puts its text into "label" and closes the box on a touch of "shade".</summary>
    private static void MessageBox(GameObject root)
    {
        var canvas = Screen(root, 50);
        Element(canvas, "box", new Vector2(600, 320)).GameObject.AddComponent<Image>().Sprite = SpriteLibrary.Get("ui_message_box");
        var label = Label(canvas, "label", new Vector2(500, 200), 28, Ink);
        label.RectTransform.AnchoredPosition = new Vector2(0, -16);
    }

    /// <summary>
    /// The spinner shows its first drawing until the cycler takes over. The cycler looks up the
    /// Image on its own object, so both must stay on "spinner". At its default 12 frames a second,
    /// a family of 8 frames would show index 12 % 8 = 4 after one second.
    /// </summary>
    private static void LoadingPanel(GameObject root)
    {
        var canvas = Screen(root, 60);
        var spinner = Element(canvas, "spinner", new Vector2(96, 96)).GameObject;
        spinner.AddComponent<Image>().Sprite = SpriteLibrary.Get("ui_spinner_0");
        var cycle = spinner.AddComponent<ImageFrameCycler>();
        cycle.frames = ArtAnimations.FrameNames("ui_spinner").ToArray();
        var label = Label(canvas, "label", new Vector2(400, 50), 26, Color.White);
        label.Content = "Loading";
        label.RectTransform.AnchoredPosition = new Vector2(0, -90);
    }

    /// <summary>
    /// It has the highest sorting order of the three, 70 against 60 and 50. Measured from their
    /// centres, icon and label sit 130 apart and their half heights take 63 + 30, which leaves a
    /// gap of 37.
    /// </summary>
    private static void DisconnectNotice(GameObject root)
    {
        var canvas = Screen(root, 70);
        Element(canvas, "panel", new Vector2(560, 300)).GameObject.AddComponent<Image>().Sprite = SpriteLibrary.Get("ui_panel_dark");
        var icon = Element(canvas, "icon", new Vector2(168, 126));
        icon.GameObject.AddComponent<Image>().Sprite = SpriteLibrary.Get("ui_disconnect");
        icon.AnchoredPosition = new Vector2(0, 40);
        var label = Label(canvas, "label", new Vector2(500, 60), 30, Color.White);
        label.Content = "Connection lost";
        label.RectTransform.AnchoredPosition = new Vector2(0, -90);
    }

    /// <summary>
    /// Returns the root rather than the shade, so later pieces become the shade's siblings and
    /// follow it in child order.
    /// </summary>
    private static Transform Screen(GameObject root, int order)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        canvas.MatchWidthOrHeight = 1;
        var shade = new GameObject("shade", root.Transform).AddComponent<RectTransform>();
        shade.Stretch();
        // Black at 150 of 255, about 59% opaque, keeps the scene dimly visible.
        shade.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 150);
        return root.Transform;
    }

    private static RectTransform Element(Transform parent, string name, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Rich text is on, so markup in the content is interpreted rather than shown literally.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 size, int fontSize, Color colour)
    {
        var text = Element(parent, name, size).GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = colour;
        text.RichText = true;
        return text;
    }
}
