using Arena.Runtime;

namespace Arena.Lobby;

/// <summary>The page controller. Minimal: the battle's re-selection page entry the fighter calls after death.</summary>
public sealed class MapUIAnimation : Behaviour
{
    public static MapUIAnimation? _i;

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
