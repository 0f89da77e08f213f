using System.Numerics;

namespace Arena.Runtime.Rendering;

/// <summary>
/// The frame's primitives, sorted: world space before screen space; within a space by sorting layer order,
/// sorting order, depth (farther first), then creation order of the emitting component and emission order.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = [];
    private DrawCommand[] _scratch = [];
    private SortKey[] _keys = [];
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

    /// <summary>An interface quad in screen pixels; pivot (0,0) is its top left corner.</summary>
    public void AddScreenSprite(Sprite? sprite, Matrix3x2 transform, Vector2 size, Vector2 pivot, Color color, int layerOrder, int sortingOrder,
        FillMode fillMode = FillMode.None, float fillAmount = 1f)
    {
        Add(new DrawCommand
        {
            Kind = sprite == null ? DrawKind.Rect : DrawKind.Sprite,
            Space = DrawSpace.Screen,
            Sprite = sprite,
            Transform = transform,
            Size = size,
            Pivot = pivot,
            Color = color,
            FillMode = fillMode,
            FillAmount = fillAmount,
            LayerOrder = layerOrder,
            SortingOrder = sortingOrder,
        });
    }

    public void AddScreenText(string text, Matrix3x2 transform, float fontSize, Color color, TextAlignment alignment, int layerOrder, int sortingOrder)
    {
        Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Space = DrawSpace.Screen,
            Text = text,
            Transform = transform,
            FontSize = fontSize,
            Color = color,
            Alignment = alignment,
            FillAmount = 1f,
            LayerOrder = layerOrder,
            SortingOrder = sortingOrder,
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

    /// <summary>Sorts small keys rather than the wide commands, then reorders once.</summary>
    internal void Sort()
    {
        int count = _commands.Count;
        if (_keys.Length < count)
        {
            _keys = new SortKey[count * 2];
            _scratch = new DrawCommand[count * 2];
        }

        for (int i = 0; i < count; i++)
        {
            var c = _commands[i];
            _keys[i] = new SortKey((int)c.Space, c.LayerOrder, c.SortingOrder, c.Depth, c.Creation, i);
        }

        Array.Sort(_keys, 0, count);
        _commands.CopyTo(_scratch);
        for (int i = 0; i < count; i++)
        {
            _commands[i] = _scratch[_keys[i].Index];
        }
    }

    private readonly record struct SortKey(int Space, int Layer, int Order, float Depth, long Creation, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            int c = Space.CompareTo(other.Space);
            if (c != 0)
            {
                return c;
            }

            c = Layer.CompareTo(other.Layer);
            if (c != 0)
            {
                return c;
            }

            c = Order.CompareTo(other.Order);
            if (c != 0)
            {
                return c;
            }

            // Farther (larger z) first.
            c = other.Depth.CompareTo(Depth);
            if (c != 0)
            {
                return c;
            }

            c = Creation.CompareTo(other.Creation);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }
}
