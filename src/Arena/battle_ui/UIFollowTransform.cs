using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.BattleUI;

/// <summary>An overlay that follows a fighter at an offset (name plate, buff row), with an optional label.</summary>
public sealed class UIFollowTransform : Behaviour
{
    public Transform? target;
    public Vector3 pos;
    public TextRenderer? name_text;
    public string label = "";

    public void SetTarget(Transform t) => target = t;

    public void SetTarget(Transform t, string name)
    {
        target = t;
        label = name;
        name_text ??= Transform.Find("name_text")?.GameObject.GetComponent<TextRenderer>();
        if (name_text != null) name_text.Text = name;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (target.Exists()) Transform.Position = target!.Position + pos;
    }

    public void Dismiss() => GameObject.Destroy(GameObject);
}
