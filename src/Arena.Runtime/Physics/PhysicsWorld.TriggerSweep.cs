namespace Arena.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    // Boxes are widened by this much so that every pair the exact test could call touching is a candidate:
    // the exact test allows a millionth, and box separation is at least 0.7 times the gap between the boxes.
    private const float SweepMargin = 1e-3f;

    private SweepEntry[] _sweep = [];
    private float[] _sweepKeys = [];
    private TriggerCandidate[] _candidates = [];
    private int _candidateCount;

    private struct SweepEntry
    {
        public float MinX;
        public float MaxX;
        public float MinY;
        public float MaxY;

        // An index rather than a reference: sorting moves entries, and moving references costs write barriers.
        public int Order;
        public bool IsTrigger;
    }

    /// <summary>A collider whose box meets a trigger's; Order is the trigger's place among the colliders.</summary>
    private readonly record struct TriggerCandidate(int Order, long OtherCreation, int OtherOrder);

    // Cached: sorting with a comparer object would make a delegate every call.
    private static readonly Comparison<TriggerCandidate> ByTriggerThenOther = (a, b) =>
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.OtherCreation.CompareTo(b.OtherCreation);
    };

    /// <summary>
    /// Sweeps the colliders' boxes along x to find what each trigger may touch, in the order the engine's
    /// queries gave: triggers in collider order, each one's colliders oldest first. A sorted sweep over all
    /// colliders costs far less than one tree query per trigger.
    /// </summary>
    private void FindTriggerCandidates()
    {
        _candidateCount = 0;
        int count = 0;
        bool anyTrigger = false;
        if (_sweep.Length < _colliders.Count)
        {
            _sweep = new SweepEntry[_colliders.Count * 2];
            _sweepKeys = new float[_colliders.Count * 2];
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!collider.IsInWorld)
            {
                continue;
            }

            var shape = collider.Shape;
            var extents = shape.BoundsExtents + new System.Numerics.Vector2(SweepMargin / 2);
            _sweep[count] = new SweepEntry
            {
                MinX = shape.Center.X - extents.X,
                MaxX = shape.Center.X + extents.X,
                MinY = shape.Center.Y - extents.Y,
                MaxY = shape.Center.Y + extents.Y,
                Order = i,
                IsTrigger = collider.IsTrigger,
            };
            _sweepKeys[count] = _sweep[count].MinX;
            anyTrigger |= collider.IsTrigger;
            count++;
        }

        if (!anyTrigger)
        {
            return;
        }

        _sweepKeys.AsSpan(0, count).Sort(_sweep.AsSpan(0, count));
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref _sweep[i];
            for (int j = i + 1; j < count; j++)
            {
                ref readonly var b = ref _sweep[j];
                if (b.MinX > a.MaxX)
                {
                    break;
                }

                if (b.MinY > a.MaxY || b.MaxY < a.MinY)
                {
                    continue;
                }

                if (a.IsTrigger && CanPair(_colliders[a.Order], _colliders[b.Order]))
                {
                    AddCandidate(new TriggerCandidate(a.Order, _colliders[b.Order].CreationIndex, b.Order));
                }

                if (b.IsTrigger && CanPair(_colliders[b.Order], _colliders[a.Order]))
                {
                    AddCandidate(new TriggerCandidate(b.Order, _colliders[a.Order].CreationIndex, a.Order));
                }
            }
        }

        if (_candidateCount > 1)
        {
            _candidates.AsSpan(0, _candidateCount).Sort(ByTriggerThenOther);
        }
    }

    private void AddCandidate(in TriggerCandidate candidate)
    {
        if (_candidateCount == _candidates.Length)
        {
            Array.Resize(ref _candidates, Math.Max(64, _candidateCount * 2));
        }

        _candidates[_candidateCount++] = candidate;
    }
}
