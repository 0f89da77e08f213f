using Arena.Data.Hub;
using Arena.Runtime;

namespace Arena.BattleUI;

/// <summary>Life bar above a fighter: its "slider" child is scaled to the share of life left.</summary>
public sealed class LifeBar : Behaviour
{
    public Transform? father;
    public float total;
    public float now;

    [NonSerialized] private Transform? _slider;

    public void Initial(Transform t) => father = t;

    public void SetLife(float total, float now)
    {
        this.total = total;
        this.now = now;
        _slider ??= Transform.Find("slider");
        if (_slider == null) return;
        // The other two components come from the fill, so the bar keeps its drawn thickness.
        var fill = _slider.ChildCount > 0 ? _slider.GetChild(0).LocalScale : _slider.LocalScale;
        var share = total > 0 ? Math.Clamp(now / total, 0, 1) : 0;
        _slider.LocalScale = new System.Numerics.Vector3(share, fill.Y, fill.Z);
    }

    protected override void LateUpdate()
    {
        if (father.Exists())
            Transform.Position = father!.Position + new System.Numerics.Vector3(0, Assets._i.character_property.life_bar_top_dis, 0);
    }

    public void Dismiss() => GameObject.Destroy(GameObject);
}
