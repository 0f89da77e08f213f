using System.Numerics;
using Arena.BattleUI;
using Arena.Combat.Keys;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using TarnEngine.Input;

namespace Arena.Tests.BattleUI;

/// <summary>The battle buttons on a bare screen, with a probe that reads every named key each frame.</summary>
public sealed class BattleButtonsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly BattleUIAnimation ui;
    private readonly BattleButtons buttons;
    private readonly KeyProbe probe;

    public BattleButtonsTests()
    {
        var go = new GameObject("BattleUI");
        ui = go.AddComponent<BattleUIAnimation>();
        buttons = new GameObject("BattleButtons", go.Transform).AddComponent<BattleButtons>();
        new GameObject("PausePanel", go.Transform).AddComponent<PausePanel>();
        probe = new GameObject("probe").AddComponent<KeyProbe>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private Vector2 CentreOf(string pad) => buttons.Pad(pad).Centre(host.World.ScreenWidth, host.World.ScreenHeight);

    private void PointerDown(Vector2 at)
    {
        host.Input.SetPointerPosition(at);
        host.Input.SetPointerButton(PointerButton.Primary, true);
    }

    private void PointerUp() => host.Input.SetPointerButton(PointerButton.Primary, false);

    public static TheoryData<string, FighterKey> Pads => new()
    {
        { "left", FighterKey.Left }, { "right", FighterKey.Right }, { "jump", FighterKey.Jump },
        { "attack", FighterKey.Attack }, { "skillone", FighterKey.SkillOne }, { "skilltwo", FighterKey.SkillTwo },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void A_tap_held_for_many_frames_presses_its_key_once_and_releases_it_once(string pad, FighterKey key)
    {
        var named = FighterKeys.Of(key).Named;
        PointerDown(CentreOf(pad));
        host.Step(20);

        Assert.True(buttons.Pad(pad).Pressed, "the pressed look shows while held");
        Assert.True(probe.held[named]);
        PointerUp();
        host.Step(5);

        Assert.False(buttons.Pad(pad).Pressed);
        foreach (var b in FighterKeys.All)
        {
            var mine = b.Named == named;
            Assert.Equal((mine ? 1 : 0, mine ? 1 : 0), (probe.downs[b.Named], probe.ups[b.Named]));
        }
    }

    [Fact]
    public void Sliding_off_a_button_lets_it_go_and_a_touch_between_buttons_presses_nothing()
    {
        PointerDown(CentreOf("left"));
        host.Step(3);
        host.Input.SetPointerPosition(new Vector2(640, 360));
        host.Step(3);

        Assert.Equal((1, 1), (probe.downs[BattleUIAnimation.LeftKey], probe.ups[BattleUIAnimation.LeftKey]));
        Assert.False(probe.held[BattleUIAnimation.LeftKey]);
        PointerUp();
        host.Step(2);
        PointerDown(new Vector2(640, 360));
        host.Step(3);
        PointerUp();
        host.Step(2);
        Assert.Equal(1, probe.downs.Values.Sum());
    }

    [Fact]
    public void The_pause_button_and_escape_open_the_panel_and_resume_and_escape_close_it()
    {
        PointerDown(CentreOf(BattleButtons.PauseName));
        host.Step();
        PointerUp();
        host.Step();
        Assert.True(ui.pause_panel);

        // While the panel is up a touch on a battle button presses nothing.
        PointerDown(CentreOf("attack"));
        host.Step(2);
        PointerUp();
        host.Step();
        Assert.Equal(0, probe.downs.Values.Sum());

        PointerDown(PausePanel.ResumeAt(host.World.ScreenWidth, host.World.ScreenHeight));
        host.Step();
        PointerUp();
        host.Step();
        Assert.False(ui.pause_panel);

        host.Input.Press(Key.Escape);
        host.Step();
        host.Input.Release(Key.Escape);
        host.Step();
        Assert.True(ui.pause_panel);
        host.Input.Press(Key.Escape);
        host.Step();
        host.Input.Release(Key.Escape);
        host.Step();
        Assert.False(ui.pause_panel);
    }

    [Fact]
    public void After_time_up_the_pause_panel_no_longer_opens()
    {
        ui._TimeupAction?.Invoke();
        host.Step();
        host.Input.Press(Key.Escape);
        host.Step();
        Assert.True(ui.ended);
        Assert.False(ui.pause_panel);
    }

    private sealed class KeyProbe : Behaviour
    {
        public readonly Dictionary<string, int> downs = [], ups = [];
        public readonly Dictionary<string, bool> held = [];

        protected override void Update()
        {
            foreach (var b in FighterKeys.All)
            {
                downs[b.Named] = downs.GetValueOrDefault(b.Named) + (TarnInputManager.GetKeyDown(b.Named) ? 1 : 0);
                ups[b.Named] = ups.GetValueOrDefault(b.Named) + (TarnInputManager.GetKeyUp(b.Named) ? 1 : 0);
                held[b.Named] = TarnInputManager.GetKey(b.Named);
            }
        }
    }
}
