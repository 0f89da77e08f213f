using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace TarnEngine.Debug;

/// <summary>Draws the outlines asked for with <see cref="TarnDebug.DebugDrawBox"/> until each one's time is up.</summary>
public sealed class DebugBoxes : Behaviour, IDrawable
{
    public const string ObjectName = "TarnDebug";

    /// <summary>One pixel of the 16-pixel art, so the lines read at any zoom.</summary>
    private const float LineWidth = 1 / 16f;

    private readonly List<(Vector2[] Corners, Color Colour, float Until)> _boxes = [];

    public int Count => _boxes.Count;

    /// <summary>The drawer of the current scene, made on first use.</summary>
    public static DebugBoxes Current() =>
        GameObject.Find(ObjectName)?.GetComponent<DebugBoxes>() ?? new GameObject(ObjectName).AddComponent<DebugBoxes>();

    public void Add(Vector2[] corners, Color colour, float until) => _boxes.Add((corners, colour, until));

    protected override void Update()
    {
        var now = GameTime.Time;
        _boxes.RemoveAll(b => b.Until < now);
    }

    public void Draw(DrawList list)
    {
        foreach (var (corners, colour, _) in _boxes)
            for (var i = 0; i < corners.Length; i++)
                Line(list, corners[i], corners[(i + 1) % corners.Length], colour);
    }

    private static void Line(DrawList list, Vector2 from, Vector2 to, Color colour)
    {
        var along = to - from;
        ref var command = ref list.AddInPlace();
        command.Kind = DrawKind.Sprite;
        command.Space = DrawSpace.World;
        command.Sprite = null;
        command.Transform = Matrix3x2.CreateRotation(MathF.Atan2(along.Y, along.X)) * Matrix3x2.CreateTranslation(from);
        command.Size = new Vector2(along.Length(), LineWidth);
        command.Pivot = new Vector2(0, 0.5f);
        command.Color = colour;
        command.Tint = Color.Clear;
        command.FillAmount = 1;
        command.LayerOrder = int.MaxValue;
        command.SortingOrder = int.MaxValue;
    }
}
