using System.Numerics;

namespace Arena.Runtime.Rendering;

/// <summary>
/// The frame's primitives, sorted: world space before screen space; within a space by sorting layer order,
/// sorting order, depth (farther first), then creation order of the emitting component and emission order.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = [];
    private long _currentCreation;
    private int _sequence;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    public CameraView Camera { get; internal set; } = CameraView.Default;

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>Adds a primitive; its creation key and sequence are filled in here.</summary>
    public void Add(DrawCommand command)
    {
        command.Creation = _currentCreation;
        command.Sequence = _sequence++;
        _commands.Add(command);
    }

    /// <summary>A sprite drawn with an object's world matrix, its size taken from the sprite.</summary>
    public void AddWorldSprite(Sprite sprite, Matrix4x4 world, Color color, Color tint, int layerOrder, int sortingOrder,
        bool flipX = false, bool flipY = false)
    {
        Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Space = DrawSpace.World,
            Sprite = sprite,
            Transform = ToMatrix3x2(world),
            Size = sprite.Size,
            Pivot = sprite.Pivot,
            Color = color,
            Tint = tint,
            FlipX = flipX,
            FlipY = flipY,
            FillAmount = 1f,
            LayerOrder = layerOrder,
            SortingOrder = sortingOrder,
            Depth = world.Translation.Z,
        });
    }

    public void AddWorldText(string text, Matrix4x4 world, float fontSize, Color color, TextAlignment alignment, int layerOrder, int sortingOrder)
    {
        Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Space = DrawSpace.World,
            Text = text,
            Transform = ToMatrix3x2(world),
            FontSize = fontSize,
            Color = color,
            Alignment = alignment,
            FillAmount = 1f,
            LayerOrder = layerOrder,
            SortingOrder = sortingOrder,
            Depth = world.Translation.Z,
        });
    }

    /// <summary>Drops the z part of a 3D object matrix: the host draws on the view plane.</summary>
    public static Matrix3x2 ToMatrix3x2(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    internal void Begin(CameraView camera, int screenWidth, int screenHeight)
    {
        _commands.Clear();
        _sequence = 0;
        Camera = camera;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    internal void BeginEmitter(long creationIndex) => _currentCreation = creationIndex;

    internal void Sort() => _commands.Sort(Compare);

    private static int Compare(DrawCommand a, DrawCommand b)
    {
        int c = a.Space.CompareTo(b.Space);
        if (c != 0)
        {
            return c;
        }

        c = a.LayerOrder.CompareTo(b.LayerOrder);
        if (c != 0)
        {
            return c;
        }

        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
        {
            return c;
        }

        c = b.Depth.CompareTo(a.Depth);
        if (c != 0)
        {
            return c;
        }

        c = a.Creation.CompareTo(b.Creation);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
