/*
 * Drives the on-screen battle buttons and the pause panel through simulated pointer and keyboard
 * input in a headless host. Each test sets input state, advances frames with Step so that the
 * components can see it, then reads the result from the pads, the panel flag or the probe. Input
 * stays as it was set until it is changed, so a press lasts for as many frames as are stepped
 * before the release. The host is created per test and disposed afterwards.
 */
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
    private readonly HeadlessHost _host = new();
    private readonly BattleUIAnimation _ui;
    private readonly BattleButtons _buttons;
    private readonly KeyProbe _probe;

    /// <summary>
    /// The buttons and the pause panel are children of the object that holds BattleUIAnimation,
    /// while the probe stands apart. The closing Step gives all of them a frame before a test sends
    /// input.
    /// </summary>
    public BattleButtonsTests()
    {
        var go = new GameObject("BattleUI");
        _ui = go.AddComponent<BattleUIAnimation>();
        _buttons = new GameObject("BattleButtons", go.Transform).AddComponent<BattleButtons>();
        new GameObject("PausePanel", go.Transform).AddComponent<PausePanel>();
        _probe = new GameObject("probe").AddComponent<KeyProbe>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Computed from the current screen size, so the tests hold no pixel positions for the pads.
    /// </summary>
    private Vector2 CentreOf(string pad) => _buttons.Pad(pad).Centre(_host.World.ScreenWidth, _host.World.ScreenHeight);

    /// <summary>
    /// The position is set before the button goes down, so the press cannot start where the pointer
    /// was last left.
    /// </summary>
    private void PointerDown(Vector2 at)
    {
        _host.Input.SetPointerPosition(at);
        _host.Input.SetPointerButton(PointerButton.Primary, true);
    }

    /// <summary>
    /// Leaves the pointer where it is, so the release happens over whatever was being touched.
    /// </summary>
    private void PointerUp() => _host.Input.SetPointerButton(PointerButton.Primary, false);

    public static TheoryData<string, FighterKey> Pads => new()
    {
        { "left", FighterKey.Left }, { "right", FighterKey.Right }, { "jump", FighterKey.Jump },
        { "attack", FighterKey.Attack }, { "skillone", FighterKey.SkillOne }, { "skilltwo", FighterKey.SkillTwo },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void A_tap_held_for_many_frames_presses_its_key_once_and_releases_it_once(string pad, FighterKey key)
    {
        // The pad is tied to the probe's counters through the key's Named value, the same name
        // that the probe polls.
        var named = FighterKeys.Of(key).Named;
        PointerDown(CentreOf(pad));
        // Held for twenty frames: a button that sent a new press each frame would count 20 downs
        // instead of 1.
        _host.Step(20);

        Assert.True(_buttons.Pad(pad).Pressed, "the pressed look shows while held");
        Assert.True(_probe.held[named]);
        PointerUp();
        _host.Step(5);

        Assert.False(_buttons.Pad(pad).Pressed);
        // Goes through all the keys, so a pad that also pressed a neighbour's key would fail with
        // a count other than zero.
        foreach (var b in FighterKeys.All)
        {
            var mine = b.Named == named;
            Assert.Equal((mine ? 1 : 0, mine ? 1 : 0), (_probe.downs[b.Named], _probe.ups[b.Named]));
        }
    }

    [Fact]
    public void Sliding_off_a_button_lets_it_go_and_a_touch_between_buttons_presses_nothing()
    {
        PointerDown(CentreOf("left"));
        _host.Step(3);
        // Moves the pointer to a spot that no pad covers while the button stays down, so the
        // release of the left key comes from sliding off and not from lifting.
        _host.Input.SetPointerPosition(new Vector2(640, 360));
        _host.Step(3);

        Assert.Equal((1, 1), (_probe.downs[BattleUIAnimation.LeftKey], _probe.ups[BattleUIAnimation.LeftKey]));
        Assert.False(_probe.held[BattleUIAnimation.LeftKey]);
        PointerUp();
        _host.Step(2);
        PointerDown(new Vector2(640, 360));
        _host.Step(3);
        PointerUp();
        _host.Step(2);
        // The total of 1 is the first press on the left pad; the later touch in the gap added
        // nothing.
        Assert.Equal(1, _probe.downs.Values.Sum());
    }

    [Fact]
    public void The_pause_button_and_escape_open_the_panel_and_resume_and_escape_close_it()
    {
        // Press and release each get their own Step, since a change undone before a frame runs
        // would go unseen.
        PointerDown(CentreOf(BattleButtons.PauseName));
        _host.Step();
        PointerUp();
        _host.Step();
        Assert.True(_ui.pause_panel);

        // While the panel is up a touch on a battle button presses nothing.
        PointerDown(CentreOf("attack"));
        _host.Step(2);
        PointerUp();
        _host.Step();
        Assert.Equal(0, _probe.downs.Values.Sum());

        PointerDown(PausePanel.ResumeAt(_host.World.ScreenWidth, _host.World.ScreenHeight));
        _host.Step();
        PointerUp();
        _host.Step();
        Assert.False(_ui.pause_panel);

        // Escape works as a toggle: the first press opens the panel and the second closes it. The
        // key is released in between so that the second press counts as new.
        _host.Input.Press(Key.Escape);
        _host.Step();
        _host.Input.Release(Key.Escape);
        _host.Step();
        Assert.True(_ui.pause_panel);
        _host.Input.Press(Key.Escape);
        _host.Step();
        _host.Input.Release(Key.Escape);
        _host.Step();
        Assert.False(_ui.pause_panel);
    }

    [Fact]
    public void After_time_up_the_pause_panel_no_longer_opens()
    {
        // Raises the time-up event by hand. If nothing had subscribed, the call would do nothing
        // and the check on ended below would fail.
        _ui._TimeupAction?.Invoke();
        _host.Step();
        _host.Input.Press(Key.Escape);
        _host.Step();
        Assert.True(_ui.ended);
        Assert.False(_ui.pause_panel);
    }

    /// <summary>
    /// Looks at the keys as game code would, through the input manager. The down and up counters
    /// add up over frames, while held is overwritten and shows the latest frame.
    /// </summary>
    private sealed class KeyProbe : Behaviour
    {
        public readonly Dictionary<string, int> downs = [], ups = [];
        public readonly Dictionary<string, bool> held = [];

        protected override void Update()
        {
            foreach (var b in FighterKeys.All)
            {
                // Starting from zero gives even untouched keys an entry, so the tests can index
                // the dictionaries directly after a frame.
                downs[b.Named] = downs.GetValueOrDefault(b.Named) + (TarnInputManager.GetKeyDown(b.Named) ? 1 : 0);
                ups[b.Named] = ups.GetValueOrDefault(b.Named) + (TarnInputManager.GetKeyUp(b.Named) ? 1 : 0);
                held[b.Named] = TarnInputManager.GetKey(b.Named);
            }
        }
    }
}
