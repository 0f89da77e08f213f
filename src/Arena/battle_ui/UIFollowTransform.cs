using Arena.Runtime;

namespace Arena.BattleUI;

/// <summary>An overlay that follows a fighter (name plate, buff row). Minimal: it keeps its target and label.</summary>
public sealed class UIFollowTransform : Behaviour
{
    public Transform? target;
    public string label = "";

    public void SetTarget(Transform t, string name)
    {
        target = t;
        label = name;
    }

    public void Dismiss() => GameObject.Destroy(GameObject);
}
