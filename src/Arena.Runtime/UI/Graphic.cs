using Arena.Runtime.Rendering;

namespace Arena.Runtime.UI;

/// <summary>Something the canvas draws: a colour, and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    [NonSerialized]
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hit tests can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed)
            {
                _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }

            return _rect;
        }
    }

    /// <summary>The canvas that draws this graphic: the nearest one on the object or above it.</summary>
    public Canvas? Canvas => Canvas.Of(Transform);

    internal abstract void Paint(UiPainter painter, float alpha);
}
