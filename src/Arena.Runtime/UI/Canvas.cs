using System.Numerics;
using Arena.Runtime.Rendering;

namespace Arena.Runtime.UI;

/// <summary>
/// Root of an interface tree. An overlay canvas covers the screen: its units are reference pixels, scaled to
/// the screen by matching its width, its height or a blend; its world position is in screen pixels (y up).
/// It draws its tree in hierarchy order, later siblings on top.
/// </summary>
public sealed class Canvas : Component, IDrawable
{
    [NonSerialized]
    private readonly UiPainter _painter = new();
    [NonSerialized]
    private readonly List<UiNode> _nodes = [];

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales by width, 1 by height, between blends them.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>
    /// Scales by the smaller of the two ratios instead, so the whole reference rectangle is always on screen and
    /// the canvas grows along the other axis; <see cref="MatchWidthOrHeight"/> is then not used.
    /// </summary>
    public bool Expand { get; set; }

    /// <summary>Canvases with a higher order are drawn over, and hit before, lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For world-space canvases: the sorting layer among the world's sprites.</summary>
    public string SortingLayer { get; set; } = SortingLayerTable.DefaultLayer;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas on the object or above it.</summary>
    public static Canvas? Of(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>Sizes and places an overlay canvas for the current screen.</summary>
    public void UpdateLayout()
    {
        if (RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
        {
            return;
        }

        var (width, height) = FitToScreen();
        Transform.LocalRotation = 0;
        Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        Transform.Position = new Vector3(width / 2, height / 2, 0);
        FollowAnchors(Transform);
    }

    // Every object of the tree, shown or not, so a panel opened after a resize is already in place.
    private static void FollowAnchors(Transform node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            child.GameObject.GetComponent<RectTransform>()?.FollowParent();
            FollowAnchors(child);
        }
    }

    private (float Width, float Height) FitToScreen()
    {
        var world = GameObject.World;
        float width = Math.Max(1, world.ScreenWidth), height = Math.Max(1, world.ScreenHeight);
        float logWidth = MathF.Log2(width / MathF.Max(1, ReferenceResolution.X));
        float logHeight = MathF.Log2(height / MathF.Max(1, ReferenceResolution.Y));
        float match = Math.Clamp(MatchWidthOrHeight, 0, 1);
        ScaleFactor = Expand ? MathF.Pow(2, MathF.Min(logWidth, logHeight)) : MathF.Pow(2, logWidth + ((logHeight - logWidth) * match));
        var rect = RectTransform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Anchor = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(width, height) / ScaleFactor;
        return (width, height);
    }

    /// <summary>Screen pixels (y down) to this canvas's world space (y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            return new Vector2(screen.X, GameObject.World.ScreenHeight - screen.Y);
        }

        var camera = GameObject.World.MainCamera;
        var world = camera?.ScreenToWorld(screen);
        return world.HasValue ? new Vector2(world.Value.X, world.Value.Y) : screen;
    }

    public void Draw(DrawList list)
    {
        UpdateLayout();
        bool screen = RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        int layer = screen ? 0 : GameObject.World.SortingLayers.OrderOf(SortingLayer);
        _painter.Begin(list, screen, GameObject.World.ScreenHeight, layer, SortingOrder, Transform.Position.Z);
        UiTree.Collect(this, _nodes);
        foreach (var (component, alpha, _, clip) in _nodes)
        {
            _painter.Clip = clip;
            if (component is Graphic graphic)
            {
                graphic.Paint(_painter, alpha);
            }
            else if (component is InputField field)
            {
                field.PaintCaret(_painter, alpha);
            }
        }

        _nodes.Clear();
    }

    protected override void OnEnable()
    {
        // Sized at once so that children placed right after creation are placed in its rectangle.
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            FitToScreen();
        }

        UiEventSystem.Of(GameObject.World).Canvases.Add(this);
    }

    protected override void OnDisable() => UiEventSystem.Of(GameObject.World).Canvases.Remove(this);
}
