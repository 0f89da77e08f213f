using Arena.Runtime;

namespace Arena.Data;

/// <summary>Dresses a fighter with its avatar piece. Minimal: it keeps the piece and whether it is hidden.</summary>
public sealed class AvatorController : Behaviour
{
    public AvatorScriptable.ScriptableAvatorProperty.AVATOR? avator;
    public bool hidden;

    public void SetAvator(AvatorScriptable.ScriptableAvatorProperty.AVATOR a) => avator = a;

    public void Unseen(bool state) => hidden = state;
}
