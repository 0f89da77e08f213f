using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.BattleUI;

/// <summary>
/// An overlay that follows a fighter at an offset (name plate, buff row), with an optional label. Name plates of
/// fighters standing together are stacked by <see cref="NamePlates"/>, which also numbers repeated names.
/// </summary>
public sealed class UIFollowTransform : Behaviour
{
    public Transform? target;
    public Vector3 pos;
    public TextRenderer? name_text;

    /// <summary>The name as given; the label on screen may carry a number after it.</summary>
    public string label = "";

    /// <summary>How far the stacking lifted this overlay above its place this frame.</summary>
    public Vector3 stack;

    /// <summary>The number after a repeated name (0: none), and the text it made.</summary>
    internal int shown_number;

    public void SetTarget(Transform t) => target = t;

    public void SetTarget(Transform t, string name)
    {
        target = t;
        label = name;
        shown_number = 0;
        name_text ??= Transform.Find("name_text")?.GameObject.GetComponent<TextRenderer>();
        if (name_text != null) name_text.Text = name;
        stack = Vector3.Zero;
        Follow();
    }

    /// <summary>Shows the label, or the label and a number when another plate on screen has the same name.</summary>
    internal void ShowNumber(int number)
    {
        if (number == shown_number) return;
        shown_number = number;
        if (name_text != null) name_text.Text = number == 0 ? label : $"{label} {number}";
    }

    public bool IsNamePlate => name_text != null && label.Length > 0;

    [NonSerialized] private NamePlates.State? _plates;

    protected override void OnEnable() => _plates = NamePlates.Add(this);

    protected override void OnDisable() => NamePlates.Remove(this, _plates);

    protected override void OnDestroy() => NamePlates.Remove(this, _plates);

    protected override void LateUpdate()
    {
        if (_plates != null) NamePlates.Layout(_plates);
        Follow();
    }

    internal void Follow()
    {
        if (target.Exists()) Transform.Position = target!.Position + pos + stack;
    }

    public void Dismiss() => GameObject.Destroy(GameObject);
}
