using Arena.Runtime;

namespace Arena.Lobby;

/// <summary>The page controller. Minimal: the battle's re-selection page entry the fighter calls after death.</summary>
public sealed class MapUIAnimation : Behaviour
{
    private static readonly TarnEngine.WorldSlot<MapUIAnimation> instances = new();

    /// <summary>The scene's one instance in the current world.</summary>
    public static MapUIAnimation? _i
    {
        get => instances.Value;
        private set => instances.Value = value;
    }

    public int selectionEntered;

    protected override void Awake() => _i = this;

    protected override void OnDestroy()
    {
        if (_i == this) _i = null;
    }

    public void EnterSelection()
    {
        selectionEntered++;
        Log.Info("[MapUIAnimation]Enter Selection");
    }
}
