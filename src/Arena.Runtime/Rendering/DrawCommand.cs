using System.Numerics;

namespace Arena.Runtime.Rendering;

/// <summary>
/// One primitive for the host. A quad spans Size in its local space with Pivot (0..1) at the local origin;
/// Transform maps local space to the command's space. In world space local y points up and the picture's
/// bottom is v = 0; in screen space y points down and its top is v = 0.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public DrawSpace Space;
    public Matrix3x2 Transform;
    public Vector2 Size;
    public Vector2 Pivot;
    public Color Color;

    /// <summary>Colour added to the picture (a hit flash); transparent adds nothing.</summary>
    public Color Tint;
    public Sprite? Sprite;
    public bool FlipX;
    public bool FlipY;
    public FillMode FillMode;
    public float FillAmount;
    public string? Text;

    /// <summary>Text height in the command's units (world units or pixels).</summary>
    public float FontSize;
    public TextAlignment Alignment;

    // Sort keys.
    public int LayerOrder;
    public int SortingOrder;

    /// <summary>Drawing depth (z): larger is farther, drawn first within the same layer and order.</summary>
    public float Depth;
    public long Creation;
    public int Sequence;
}
