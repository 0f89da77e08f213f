using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.BattleUI;

/// <summary>A floating damage or heal number: rises from where it was placed and fades out.</summary>
public sealed class InjuryText : Behaviour
{
    // The name other parts of the game use for the kind of number.
#pragma warning disable CS8981
    public enum type
    {
        Heal = 0,
        Injury = 1,
    }
#pragma warning restore CS8981

    /// <summary>How long a number stays on screen; the queue hands it back to its pool after this.</summary>
    public const float Lifetime = 1.5f;

    private const float RiseSpeed = 1.2f;

    /// <summary>Space between the top of a fighter's overlays and the middle of its number, in world units.</summary>
    public const float ClearOfPlate = 0.3f;

    [NonSerialized] private TextRenderer? label;
    [NonSerialized] private Vector3 start;
    [NonSerialized] private float shownAt;
    [NonSerialized] private float opacity = 1;
    [NonSerialized] private bool shown;

    public void Initial(Vector2 point, int injery, type mytype)
    {
        label ??= Transform.Find("text")?.GameObject.GetComponent<TextRenderer>();
        if (label != null)
        {
            label.Text = LabelOf(injery, mytype);
            opacity = label.Color.Af;
        }
        // The queue has already raised the member above point; it starts no lower than the top of that
        // fighter's plate and buff row, so the number is never hidden behind them.
        start = Transform.Position;
        if (NamePlates.TopAt(point) is { } top && start.Y < top + ClearOfPlate)
            start = new Vector3(start.X, top + ClearOfPlate, start.Z);
        Transform.Position = start;
        shownAt = GameTime.Time;
        shown = true;
        Fade(0);
    }

    // Hits repeat the same few amounts: their labels are made once. Bounded, as an amount may be any number.
    private const int LabelsKept = 1024;
    [ThreadStatic] private static Dictionary<(int, type), string>? labels;

    private static string LabelOf(int injery, type mytype)
    {
        var known = labels ??= [];
        if (known.TryGetValue((injery, mytype), out var text)) return text;
        text = string.Format(mytype == type.Injury ? "-{0}" : "+{0}", injery);
        if (known.Count < LabelsKept) known[(injery, mytype)] = text;
        return text;
    }

    // A copy nobody initialised (a preview, say) stays where it was put.
    protected override void Update()
    {
        if (shown) Fade(GameTime.Time - shownAt);
    }

    private void Fade(float elapsed)
    {
        var t = Math.Clamp(elapsed / Lifetime, 0, 1);
        Transform.Position = start + new Vector3(0, RiseSpeed * Lifetime * t, 0);
        if (label != null) label.Color = label.Color.WithAlpha(opacity * (1 - t));
    }
}
