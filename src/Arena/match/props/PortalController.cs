using Arena.Data.Enums;
using Arena.Runtime;
using TarnEngine.Pool;

namespace Arena.Match.Props;

/// <summary>A pad that announces who came down into it; the tutorial and the portal links listen.</summary>
public class PortalController : TriggerInfrastructure
{
    public float f = 0.5f;

    public Action? trigger_act;

    public Action<GameObject>? trigger_act_complete;

    protected override float Radius() => f;

    protected override void OnTrigger(GameObject trig)
    {
        if (trigger_point != null) Pooler.Pool(AssetList.portal_effect, trigger_point.Transform.Position);
        trigger_act?.Invoke();
        trigger_act_complete?.Invoke(trig);
    }
}
