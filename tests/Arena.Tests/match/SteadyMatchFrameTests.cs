using System.Numerics;
using System.Text;
using Arena.Combat;
using Arena.Combat.AI;
using Arena.Match;
using Arena.Runtime;
using Arena.Runtime.Diagnostics;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Match;

/// <summary>
/// A match frame runs sixty times a second for minutes: once the fight is warm, running, jumping, swinging, being
/// hit and landing must not feed the garbage collector on the game's thread.
/// </summary>
public sealed class SteadyMatchFrameTests : IDisposable
{
    private const int WarmFrames = 1200;
    private const int MeasuredFrames = 600;
    private readonly OfflineArena _arena;
    private readonly HeadlessHost _host;

    public SteadyMatchFrameTests()
    {
        _arena = new OfflineArena().Enter();
        _host = _arena.Host;
    }

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void A_warm_fight_of_the_local_knight_and_swinging_AI_knights_allocates_nothing_per_frame()
    {
        var me = NetManager._i!.localFighter!;
        NetManager.SpawnAI(false);
        NetManager.SpawnAI(false);
        _host.Step();
        me.GameObject.AddComponent<AutoAttack>();
        var fighters = GameObject.FindObjectsOfType<Character_Controller>();
        // Nobody dies: a death and a respawn build a whole fighter, which is not the steady frame.
        foreach (var f in fighters) f._full_life = f.cur_life = int.MaxValue / 2;
        Assert.True(fighters.Count >= 5, $"{fighters.Count} fighters");

        var knights = fighters.Where(f => f != me).ToList();
        int frame = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                Drive(frame);
                // The knights are put back beside the hero now and then, within reach of each other's swings.
                if (frame % 120 == 0)
                {
                    for (int k = 0; k < knights.Count; k++)
                        knights[k].SetPosition(me.Transform.Position + new Vector3(k % 2 == 0 ? 0.5f : -0.5f, 0, 0));
                }

                _host.Step();
            }
        }

        Run(WarmFrames);
        var lifeBefore = me.cur_life;
        var startX = me.Transform.Position.X;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(MeasuredFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (allocated != 0)
        {
            // The same frames again, each behaviour and part on its own, to say where the bytes went.
            var profile = new FrameProfile { ByType = true };
            _host.World.Profile = profile;
            Run(MeasuredFrames);
            _host.World.Profile = null;
            Assert.Fail($"{allocated} bytes in {MeasuredFrames} frames; where, in as many frames after:\n{Allocating(profile)}");
        }

        Assert.True(me.cur_life < lifeBefore, "the AI knights hit the hero while measured");
        Assert.True(me.Transform.Position.X != startX, "the hero ran");
    }

    /// <summary>Runs one way then the other, jumps now and then; the knights swing whenever they can.</summary>
    private void Drive(int frame)
    {
        var keys = _host.World.InputState;
        var beat = frame % 180;
        if (beat == 0) { keys.Release(Key.Left); keys.Press(Key.Right); }
        if (beat == 90) { keys.Release(Key.Right); keys.Press(Key.Left); }
        if (beat % 45 == 5) keys.Press(Key.S);
        if (beat % 45 == 6) keys.Release(Key.S);
    }

    private static string Allocating(FrameProfile profile)
    {
        var text = new StringBuilder();
        foreach (var (part, _, bytes) in profile.Parts)
        {
            var (times, least, most) = profile.AllocationsOf(part);
            if (bytes > 0) text.AppendLine($"  {part.Trim()}: {bytes} B, {times} times, {least}..{most} B at a time");
        }

        return text.ToString();
    }
}
