/*
 * Registers a scene builder under a name; loading that scene runs Build, which makes the camera, a
 * row of labelled sprites, a PrimitiveShowcase and a small canvas. The sprites go through
 * SpriteRenderer and the canvas through interface components, while PrimitiveShowcase writes draw
 * commands itself, so a drawing fault can be narrowed to one of those routes. Register has to run
 * before the scene is asked for by name, which GameBootstrap.Prepare sees to.
 */
using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;
using Arena.Scenes.Title;

namespace Arena.Desktop.Checks;

/// <summary>
/// A scene that shows every kind of primitive the host draws (flips, turns, tints, the three fills, world and
/// interface text, filled rectangles), for looking at with --scene render-check.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "render-check";

    public static void Register(World world) => world.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5.625f;
        camera.BackgroundColor = new Color(40, 44, 60);
        var knight = TitleSprites.All.KnightRun[0];
        var row = 2.5f;
        // The untouched reference for the row; it passes an empty action because Sprite calls
        // setup without a null check.
        Sprite("plain", knight, new Vector3(-8, row, 0), r => { });
        Sprite("flipped", knight, new Vector3(-6, row, 0), r => r.FlipX = true);
        Sprite("upside down", knight, new Vector3(-4, row, 0), r => r.FlipY = true);
        Sprite("turned", knight, new Vector3(-2, row, 0), r => r.Transform.Rotation = 30);
        Sprite("faded", knight, new Vector3(0, row, 0), r => r.Color = Color.White.WithAlpha(0.4f));
        Sprite("tinted", knight, new Vector3(2, row, 0), r => r.Tint = new Color(255, 60, 60, 200));
        // Mirrors through a negative x scale rather than FlipX, and doubles the size as well.
        Sprite("mirrored", knight, new Vector3(4, row, 0), r => r.Transform.LocalScale = new Vector3(-2, 2, 1));
        Sprite("coloured", knight, new Vector3(7, row, 0), r => r.Color = new Color(120, 255, 120));
        new GameObject("Primitives").AddComponent<PrimitiveShowcase>();
        BuildInterface(knight);
    }

    private static void BuildInterface(Sprite icon)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // Centre and size put the panel at x 920 to 1240 and y 40 to 240, inside a 1280 by 720
        // picture.
        var panel = Element("Panel", canvas.Transform, new Vector2(1080, 140), new Vector2(320, 200));
        panel.GameObject.AddComponent<Image>().Color = new Color(10, 12, 24, 200);
        var dial = Element("Dial", panel.Transform, new Vector2(70, 130), new Vector2(96, 112));
        var image = dial.GameObject.AddComponent<Image>();
        image.Sprite = icon;
        image.Type = ImageType.Filled;
        image.FillAmount = 0.7f;
        var label = Element("Label", panel.Transform, new Vector2(220, 100), new Vector2(180, 160)).GameObject.AddComponent<Text>();
        label.FontSize = 20;
        label.Content = "Rich <color=#ff6060>red</color> and <color=#60ff60>green</color> text that wraps inside its box";
    }

    /// <summary>
    /// The zero anchor makes positions count from the parent's corner, so the dial and label are
    /// placed in the panel's own pixels and move with it.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.Anchor = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    /// <summary>
    /// Calls setup after the position and sprite are set, so it can override either. The label is
    /// an object of its own and not a child, so a turn, flip or scale given to the sprite leaves
    /// the text upright.
    /// </summary>
    private static void Sprite(string label, Sprite sprite, Vector3 at, Action<SpriteRenderer> setup)
    {
        var go = new GameObject(label);
        go.Transform.Position = at;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        setup(renderer);
        var text = new GameObject(label + " label").AddComponent<TextRenderer>();
        text.Transform.Position = at + new Vector3(0, -0.6f, 0);
        text.Text = label;
        text.FontSize = 0.3f;
    }
}
