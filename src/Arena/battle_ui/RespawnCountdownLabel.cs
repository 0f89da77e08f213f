using System.Numerics;
using Arena.Match;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.BattleUI;

/// <summary>Shows the seconds until the local hero comes back, while a return is due, ticking once a second.</summary>
public sealed class RespawnCountdownLabel : Behaviour, IDrawable
{
    private int _lastShown = -1;

    protected override void Update()
    {
        var left = NetManager._i is { respawn_at: >= 0 } manager ? (int)MathF.Ceiling(manager.respawn_at - GameTime.Time) : -1;
        if (left == _lastShown) return;
        if (left > 0) InterfaceCues.Play(InterfaceCues.Tick);
        else if (_lastShown > 0) InterfaceCues.Play(InterfaceCues.Back);
        _lastShown = left;
    }

    // Whole seconds 1..9 as fixed texts, so the label never builds a string while it counts.
    private static readonly string[] Texts = [.. Enumerable.Range(0, 10).Select(n => $"Back in {n}")];

    public void Draw(DrawList list)
    {
        if (NetManager._i is not { respawn_at: >= 0 } manager) return;
        var left = (int)MathF.Ceiling(manager.respawn_at - GameTime.Time);
        var text = Texts[Math.Clamp(left, 0, Texts.Length - 1)];
        var at = Matrix3x2.CreateTranslation(list.ScreenWidth / 2f, list.ScreenHeight * 0.3f);
        list.AddScreenText(text, at, 40, Color.White, TextAlignment.Center, 0, 100);
    }
}
