using System.Numerics;
using Arena.Runtime.Tests.Support;
using Arena.Runtime.UI;

namespace Arena.Runtime.Tests.UI;

/// <summary>A 1280x720 screen with one overlay canvas at the reference resolution (one unit per pixel).</summary>
public abstract class UiFixture : HostFixture
{
    protected UiFixture()
    {
        World.ScreenWidth = 1280;
        World.ScreenHeight = 720;
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Canvas.UpdateLayout();
    }

    protected Canvas Canvas { get; }

    protected UiEventSystem Events => UiEventSystem.Of(World);

    /// <summary>An object centred on the canvas point (y up from the bottom left) with the given size.</summary>
    protected static RectTransform Element(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.Anchor = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return rect;
    }

    protected Image ImageAt(string name, Vector2 center, Vector2 size, Transform? parent = null) =>
        Element(name, parent ?? Canvas.Transform, center, size).GameObject.AddComponent<Image>();

    /// <summary>Screen pixels (y down) of a canvas point.</summary>
    protected static Vector2 Screen(float x, float y) => new(x, 720 - y);

    /// <summary>Press and release as the frame loop would see them over several frames.</summary>
    protected void Tap(Vector2 screen, Vector2? releaseAt = null)
    {
        Events.ProcessPointer(screen, pressed: true, released: false);
        Events.ProcessPointer(releaseAt ?? screen, pressed: false, released: false);
        Events.ProcessPointer(releaseAt ?? screen, pressed: false, released: true);
    }
}
