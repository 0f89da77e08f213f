/*
 * Plays a scripted run of key presses on alice's fighter and measures, frame by frame, how far
 * bob's copy of it strays. Alice's world creates the fighter, and the copy is found in bob's world
 * by the same view id. Both worlds advance together through _net, so the two positions are
 * compared after the same step.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Match.Net;
using Arena.Runtime;

namespace Arena.Tests.Match;

public sealed class TwoClientReplicationTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly TwoClients _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void Both_copies_of_a_fighter_stay_together_through_runs_jumps_and_attacks()
    {
        var (a, b) = (_net.A, _net.B);
        _net.MeetInRoom("duel");

        var data = new Dictionary<int, object?> { [0] = Team.Blue, [1] = false };
        var mine = a.In(() => RoomNet.Instantiate("knight_net", new Vector3(0, 0.05f, 0), 0, [data])!.GetComponent<Character_Controller>()!);
        mine.enable = true;
        var viewId = mine.netView!.ViewId;
        Character_Controller? Copy() => b.In(() => RoomNet.Host!.Find(viewId)?.GetComponent<Character_Controller>());
        Assert.True(_net.StepUntil(() => Copy() != null), "bob builds his copy");
        var copy = Copy()!;
        // Both start slightly above the ground; these frames let them land before anything is
        // measured.
        _net.Step(30);
        Assert.True(mine.isGrounded && copy.isGrounded);

        // The owner's keyboard, as a player would use it: holds, and taps that last one frame.
        var keys = a.Host.World.InputState;
        Action Hold(Key k) => () => keys.Press(k);
        Action Let(Key k) => () => keys.Release(k);
        // Steps a frame itself so the key is down for exactly one. That frame comes before the
        // measuring loop, so its gap is not sampled.
        Action Tap(Key k) => () =>
        {
            keys.Press(k);
            _net.Step();
            keys.Release(k);
        };
        (string what, Action press, int frames)[] script =
        [
            ("run right", Hold(Key.Right), 50),
            ("jump while running", Tap(Key.S), 25),
            ("double jump", Tap(Key.S), 60),
            ("swing", Tap(Key.Space), 20),
            ("run left", () => { keys.Release(Key.Right); keys.Press(Key.Left); }, 40),
            ("jump", Tap(Key.S), 30),
            ("swing in the air", Tap(Key.Space), 40),
            ("stop", Let(Key.Left), 40),
            ("swing again", Tap(Key.Space), 30),
            ("run right", Hold(Key.Right), 20),
            ("stop at once", Let(Key.Right), 60),
        ];
        // Only a strictly larger gap replaces the worst, so the name kept is that of the first
        // step to reach it.
        var worst = (gap: 0f, when: "");
        float farthest = 0, highest = 0;
        foreach (var (what, press, frames) in script)
        {
            a.In(press);
            for (int i = 0; i < frames; i++)
            {
                _net.Step();
                var gap = Vector2.Distance(Flat(mine), Flat(copy));
                if (gap > worst.gap) worst = (gap, what);
                farthest = MathF.Max(farthest, mine.Transform.Position.X);
                highest = MathF.Max(highest, mine.Transform.Position.Y);
            }
        }

        output.WriteLine($"largest gap {worst.gap:F3} during \"{worst.when}\"; reached x {farthest:F2}, y {highest:F2}");
        // Two copies that never moved would show no gap at all, so the run must first prove that
        // the fighter ran and jumped.
        Assert.True(farthest > 2 && highest > 1, $"the fighter hardly moved: x {farthest}, y {highest}");
        // While moving, the copy may trail by up to half a unit. After the last 60 frames without
        // keys it must be within 0.1, face the same way and have stopped.
        Assert.True(worst.gap < 0.5f, $"the copies drifted {worst.gap:F2} apart during \"{worst.when}\"");
        Assert.True(Vector2.Distance(Flat(mine), Flat(copy)) < 0.1f, "settled apart");
        Assert.Equal(mine.dirction, copy.dirction);
        Assert.False(copy.isMoving);
    }

    private static Vector2 Flat(Character_Controller f) => new(f.Transform.Position.X, f.Transform.Position.Y);
}
