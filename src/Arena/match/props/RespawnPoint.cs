using System.Numerics;
using Arena.Runtime;

namespace Arena.Match.Props;

/// <summary>The scene's spawn positions: its active children.</summary>
public sealed class RespawnPoint : Behaviour
{
    private static readonly TarnEngine.Worlds.WorldSlot<RespawnPoint> Instances = new();

    /// <summary>The scene's one instance in the current world.</summary>
    public static RespawnPoint? _i
    {
        get => Instances.Value;
        private set => Instances.Value = value;
    }

    private readonly List<Vector3> active = [];

    protected override void Awake() => _i = this;

    protected override void OnDestroy()
    {
        if (_i == this) _i = null;
    }

    /// <summary>One active child's position, chosen uniformly; none (after an error line) when no child is active.</summary>
    public Vector3? GetRespawnPoint()
    {
        active.Clear();
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf) active.Add(child.Position);
        if (active.Count == 0)
        {
            Log.Error("[RespawnPoint]no active respawn point");
            return null;
        }
        return active[SharedRandom.Range(0, active.Count)];
    }
}
