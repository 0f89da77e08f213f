using System.Numerics;

namespace Arena.Runtime.Rendering;

/// <summary>
/// The frame's primitives, sorted: world space before screen space; within a space by sorting layer order,
/// sorting order, depth (farther first), then creation order of the emitting component and emission order.
/// </summary>
public sealed class DrawList
{
    // Commands stay where they were emitted; sorting only writes the order in which to read them.
    private DrawCommand[] _items = new DrawCommand[64];
    private int _count;
    private int _highWater;
    private int[] _order = [];
    private bool _emissionOrder = true;
    private Run[] _runs = [];
    private Run[] _sortedRuns = [];
    private Run[] _lastRuns = [];
    private int[] _runOrder = [];
    private int _lastRunCount = -1;

    // Runs are found while commands are added: the open one starts at _runStart.
    private int _runCount;
    private int _runStart;
    private long _currentCreation;
    private int _sequence;

    public DrawList()
    {
        Commands = new SortedView(this);
    }

    /// <summary>The commands in drawing order (emission order until the frame's sort).</summary>
    public IReadOnlyList<DrawCommand> Commands { get; }

    public int Count => _count;

    /// <summary>
    /// The command at a place in drawing order, without a copy: a host that draws every command each frame loops
    /// over this by index rather than enumerating <see cref="Commands"/>, which allocates.
    /// </summary>
    public ref readonly DrawCommand CommandAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return ref _items[_emissionOrder ? index : _order[index]];
    }

    public CameraView Camera { get; internal set; } = CameraView.Default;

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>Adds a primitive; its creation key and sequence are filled in here.</summary>
    public void Add(DrawCommand command)
    {
        ref var slot = ref AddInPlace();
        int sequence = slot.Sequence;
        slot = command;
        slot.Creation = _currentCreation;
        slot.Sequence = sequence;
    }

    /// <summary>
    /// A cleared command at the end of the list, its creation key and sequence filled in, for an emitter of many
    /// primitives to fill in place. Valid until the next add.
    /// </summary>
    public ref DrawCommand AddInPlace()
    {
        // The previous command is complete now, and still in cache: see whether it starts a run.
        if (_count > 0)
        {
            NoteRun(_count - 1);
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var command = ref _items[_count++];
        command = default;
        command.Creation = _currentCreation;
        command.Sequence = _sequence++;
        return ref command;
    }

    /// <summary>A sprite drawn with an object's world matrix, its size taken from the sprite.</summary>
    public void AddWorldSprite(Sprite sprite, Matrix4x4 world, Color color, Color tint, int layerOrder, int sortingOrder,
        bool flipX = false, bool flipY = false)
    {
        // The commonest command, so it is written in place.
        ref var command = ref AddInPlace();
        command.Kind = DrawKind.Sprite;
        command.Space = DrawSpace.World;
        command.Sprite = sprite;
        command.Transform = ToMatrix3x2(world);
        command.Size = sprite.Size;
        command.Pivot = sprite.Pivot;
        command.Color = color;
        command.Tint = tint;
        command.FlipX = flipX;
        command.FlipY = flipY;
        command.FillAmount = 1f;
        command.LayerOrder = layerOrder;
        command.SortingOrder = sortingOrder;
        command.Depth = world.Translation.Z;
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
        _count = 0;
        _runCount = 0;
        _emissionOrder = true;
        _sequence = 0;
        Camera = camera;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    internal void BeginEmitter(long creationIndex) => _currentCreation = creationIndex;

    /// <summary>
    /// Sorts runs rather than commands: consecutive commands with the same keys (one emitter's particles, say)
    /// stay together in emission order, so ordering the runs by (keys, first index) gives the order of sorting
    /// every command by (keys, index), at a fraction of the comparisons.
    /// </summary>
    internal void Sort()
    {
        int count = _count;
        ForgetStaleCommands();
        if (count < 2)
        {
            return;
        }

        NoteRun(count - 1);
        CloseRun(count);
        int runCount = _runCount;
        if (InOrder(runCount))
        {
            return;
        }

        if (!SameRunsAsLastSort(runCount))
        {
            // Sorted as a copy: the unsorted runs are kept to recognise the same picture next frame.
            Array.Copy(_runs, _sortedRuns, runCount);
            Array.Sort(_sortedRuns, 0, runCount);
            for (int r = 0; r < runCount; r++)
            {
                _runOrder[r] = _sortedRuns[r].Index;
            }

            Array.Copy(_runs, _lastRuns, runCount);
            _lastRunCount = runCount;
        }

        if (_order.Length < count)
        {
            _order = new int[_items.Length];
        }

        int at = 0;
        for (int r = 0; r < runCount; r++)
        {
            var run = _runs[_runOrder[r]];
            for (int i = 0; i < run.Length; i++)
            {
                _order[at++] = run.Start + i;
            }
        }

        _emissionOrder = false;
    }

    /// <summary>
    /// Whether the runs have the keys, in the same order, of the last ones sorted: then their order is the same,
    /// since it depends on the keys and on the order of the runs alone. Most frames draw the same picture.
    /// </summary>
    private bool SameRunsAsLastSort(int runCount)
    {
        if (runCount != _lastRunCount)
        {
            return false;
        }

        for (int r = 0; r < runCount; r++)
        {
            if (!_runs[r].SameKeys(_lastRuns[r]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Ends the open run before <paramref name="index"/> when that command's keys differ from the run's.</summary>
    private void NoteRun(int index)
    {
        if (index > _runStart && SameKeys(_items[index - 1], _items[index]))
        {
            return;
        }

        if (index > 0)
        {
            CloseRun(index);
        }

        _runStart = index;
    }

    private void CloseRun(int end)
    {
        if (_runCount == _runs.Length)
        {
            int size = Math.Max(64, _runCount * 2);
            Array.Resize(ref _runs, size);
            Array.Resize(ref _sortedRuns, size);
            Array.Resize(ref _lastRuns, size);
            Array.Resize(ref _runOrder, size);
        }

        ref readonly var first = ref _items[_runStart];
        _runs[_runCount] = new Run((int)first.Space, first.LayerOrder, first.SortingOrder, first.Depth, first.Creation, _runCount, _runStart, end - _runStart);
        _runCount++;
    }

    /// <summary>Drops last frame's sprites and texts beyond this frame's commands, so that they can be collected.</summary>
    private void ForgetStaleCommands()
    {
        if (_highWater > _count)
        {
            Array.Clear(_items, _count, _highWater - _count);
        }

        _highWater = _count;
    }

    private bool InOrder(int runCount)
    {
        for (int r = 1; r < runCount; r++)
        {
            if (_runs[r - 1].CompareTo(_runs[r]) > 0)
            {
                return false;
            }
        }

        return true;
    }

    private static bool SameKeys(in DrawCommand a, in DrawCommand b) =>
        a.Space == b.Space && a.LayerOrder == b.LayerOrder && a.SortingOrder == b.SortingOrder
        && a.Depth.CompareTo(b.Depth) == 0 && a.Creation == b.Creation;

    /// <summary>
    /// One run's keys packed so that comparing two unsigned pairs orders like comparing space, layer, order
    /// and depth (farther first) one by one; creation and first index break ties.
    /// </summary>
    private readonly struct Run : IComparable<Run>
    {
        private readonly ulong _spaceLayer;
        private readonly ulong _orderDepth;
        private readonly long _creation;

        public Run(int space, int layer, int order, float depth, long creation, int index, int start, int length)
        {
            _spaceLayer = ((ulong)Flip(space) << 32) | Flip(layer);
            _orderDepth = ((ulong)Flip(order) << 32) | FartherFirst(depth);
            _creation = creation;
            Index = index;
            Start = start;
            Length = length;
        }

        /// <summary>Place among this frame's runs; runs follow emission order, so it orders like the first index.</summary>
        public int Index { get; }

        public int Start { get; }

        public int Length { get; }

        public int CompareTo(Run other)
        {
            int c = _spaceLayer.CompareTo(other._spaceLayer);
            if (c != 0)
            {
                return c;
            }

            c = _orderDepth.CompareTo(other._orderDepth);
            if (c != 0)
            {
                return c;
            }

            c = _creation.CompareTo(other._creation);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }

        public bool SameKeys(in Run other) =>
            _spaceLayer == other._spaceLayer && _orderDepth == other._orderDepth && _creation == other._creation;

        // Signed order as unsigned order.
        private static uint Flip(int value) => (uint)(value ^ int.MinValue);

        /// <summary>
        /// Larger depth gives a smaller key, as float comparison would order them (the two zeros equal, every
        /// NaN equal and nearest of all, so drawn last).
        /// </summary>
        private static uint FartherFirst(float depth)
        {
            if (float.IsNaN(depth))
            {
                return uint.MaxValue;
            }

            uint bits = BitConverter.SingleToUInt32Bits(depth == 0 ? 0f : depth);
            uint ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
            return ~ascending;
        }
    }

    /// <summary>The commands read through the sorted order.</summary>
    private sealed class SortedView(DrawList list) : IReadOnlyList<DrawCommand>
    {
        public int Count => list._count;

        public DrawCommand this[int index] => list.CommandAt(index);

        public IEnumerator<DrawCommand> GetEnumerator()
        {
            for (int i = 0; i < list._count; i++)
            {
                yield return this[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
