using Arena.Runtime;

namespace Arena.BattleUI;

/// <summary>Life bar above a fighter. Minimal: it keeps what it was told to show; drawing comes with the overlays.</summary>
public sealed class LifeBar : Behaviour
{
    public Transform? father;
    public float total;
    public float now;

    public void SetLife(float total, float now)
    {
        this.total = total;
        this.now = now;
    }

    public void Dismiss() => GameObject.Destroy(GameObject);
}
