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

    [NonSerialized] private TextRenderer? _label;
    [NonSerialized] private Vector3 start;
    [NonSerialized] private float _shownAt;
    [NonSerialized] private float _opacity = 1;
    [NonSerialized] private bool _shown;

    public void Initial(Vector2 point, int injery, type mytype)
    {
        _label ??= Transform.Find("text")?.GameObject.GetComponent<TextRenderer>();
        if (_label != null)
        {
            _label.Text = LabelOf(injery, mytype);
            _opacity = _label.Color.Af;
        }
        // The queue has already raised the member above point; it starts no lower than the top of that
        // fighter's plate and buff row, so the number is never hidden behind them.
        start = Transform.Position;
        if (NamePlates.TopAt(point) is { } top && start.Y < top + ClearOfPlate)
            start = new Vector3(start.X, top + ClearOfPlate, start.Z);
        _shownAt = GameTime.Time;
        _shown = true;
        ClearOfOthers();
    }

    // Hits repeat the same few amounts: their labels are made once. Bounded, as an amount may be any number.
    private const int LabelsKept = 1024;
    [ThreadStatic] private static Dictionary<(int, type), string>? _labels;

    private static string LabelOf(int injery, type mytype)
    {
        var known = _labels ??= [];
        if (known.TryGetValue((injery, mytype), out var text)) return text;
        text = string.Format(mytype == type.Injury ? "-{0}" : "+{0}", injery);
        if (known.Count < LabelsKept) known[(injery, mytype)] = text;
        return text;
    }

    private static readonly TarnEngine.Worlds.PerWorld<List<InjuryText>> Live = new(() => []);

    private const float Margin = 0.02f;

    private float Width => (_label?.Text.Length ?? 3) * (_label?.FontSize ?? 0.45f) * 0.6f;

    private float Height => (_label?.FontSize ?? 0.45f) * 1.1f;

    /// <summary>
    /// Numbers of fighters standing together would print over each other: a new one starts above any number still
    /// rising where it would be, and as all rise alike they stay apart.
    /// </summary>
    private void ClearOfOthers()
    {
        var others = Live.Value;
        // A loop rather than a predicate: hits come many a frame, and a closure would allocate for each.
        for (var i = others.Count - 1; i >= 0; i--)
        {
            var n = others[i];
            if (n == this || !n.Exists() || !n.GameObject.ActiveInHierarchy || GameTime.Time - n._shownAt >= Lifetime) others.RemoveAt(i);
        }
        // Each move lifts the number clear above one other, with a margin so rounding cannot leave it touching;
        // it only ever goes up, so it passes each other number at most once.
        for (var moves = 0; moves <= others.Count; moves++)
        {
            var moved = false;
            var at = Now(this);
            foreach (var n in others)
            {
                var there = Now(n);
                if (MathF.Abs(there.X - at.X) >= (Width + n.Width) / 2 || MathF.Abs(there.Y - at.Y) >= (Height + n.Height) / 2) continue;
                start.Y += there.Y + (Height + n.Height) / 2 + Margin - at.Y;
                moved = true;
                break;
            }
            if (!moved) break;
        }
        others.Add(this);
        Fade(0);
    }

    private static Vector3 Now(InjuryText n) => n.start + new Vector3(0, RiseSpeed * Math.Clamp(GameTime.Time - n._shownAt, 0, Lifetime), 0);

    // A copy nobody initialised (a preview, say) stays where it was put.
    protected override void Update()
    {
        if (_shown) Fade(GameTime.Time - _shownAt);
    }

    private void Fade(float elapsed)
    {
        var t = Math.Clamp(elapsed / Lifetime, 0, 1);
        Transform.Position = start + new Vector3(0, RiseSpeed * Lifetime * t, 0);
        if (_label != null) _label.Color = _label.Color.WithAlpha(_opacity * (1 - t));
    }
}
