/*
 * Checks how commands reach a fighter: by keyboard, by the battle buttons' named keys, or from an
 * input source put in place of both. The first tests press through the host's input or the input
 * manager and judge by the fighter's counters whether the command arrived. ScriptedKeys is a small
 * input source that keeps presses made between frames and shows them for one whole frame.
 */
using Arena.BattleUI;
using Arena.Combat;
using Arena.Combat.Keys;
using Arena.Data.Enums;
using Arena.Runtime;
using TarnEngine.Input;

namespace Arena.Tests.Combat;

public sealed class FighterKeysTests : FighterStage
{
    public static TheoryData<FighterKey, bool> Commands => new()
    {
        { FighterKey.Jump, false }, { FighterKey.Jump, true },
        { FighterKey.Attack, false }, { FighterKey.Attack, true },
        { FighterKey.SkillOne, false }, { FighterKey.SkillOne, true },
        { FighterKey.SkillTwo, false }, { FighterKey.SkillTwo, true },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void The_keyboard_key_and_the_battle_button_of_a_command_both_send_it(FighterKey key, bool button)
    {
        // Skills that are not owned are ignored, so without this the skill rows would fail
        // whatever the bindings are.
        OwnSkills(_Role.knight);
        var f = Spawn(0);
        Settle(f);
        var binding = FighterKeys.Of(key);
        if (button) TarnInputManager.Press(binding.Named);
        else Host.Input.SetKey(binding.Keyboard, true);
        Step();

        Assert.True(Sent(f, key), $"{key} by {(button ? binding.Named : binding.Keyboard.ToString())}");
        // Both are released whichever was pressed, so that no key stays down after the test.
        Host.Input.SetKey(binding.Keyboard, false);
        TarnInputManager.Release(binding.Named);
    }

    [Fact]
    public void A_key_pressed_on_the_keyboard_and_on_its_button_in_one_frame_counts_once()
    {
        var f = Spawn(0);
        Settle(f);
        Host.Input.SetKey(Key.S, true);
        TarnInputManager.Press(BattleUIAnimation.JumpKey);
        Step();
        // Leaves time for a second jump to be spent, should the two presses be counted separately.
        StepSeconds(0.5f);

        Assert.Equal(f.jump_times - 1, f.jump_times_counter);
        Host.Input.SetKey(Key.S, false);
    }

    [Fact]
    public void A_fighter_given_another_input_source_reads_only_that_one()
    {
        var f = Spawn(0);
        Settle(f);
        var script = new ScriptedKeys();
        f.InputSource = script;
        // The keyboard says left while the script says right; facing 1 afterwards proves that the
        // keyboard is not read.
        Host.Input.SetKey(Key.Left, true);
        script.Hold(FighterKey.Right);
        StepSeconds(0.3f);

        Assert.True(f.isMoving);
        Assert.Equal(1, f.dirction);
        script.Release(FighterKey.Right);
        Host.Input.SetKey(Key.Left, false);
        StepSeconds(0.3f);
        Assert.False(f.isMoving);
    }

    [Fact]
    public void Every_fighter_key_has_one_binding_in_the_table() =>
        Assert.Equal(Enum.GetValues<FighterKey>(), FighterKeys.All.ToArray().Select(b => b.Key));

    /// <summary>
    /// Judges by traces that outlast the press: a jump uses up one of the jumps left, and the other
    /// commands start a cooldown. It needs a fighter that was settled and had no cooldown running
    /// before.
    /// </summary>
    private static bool Sent(Character_Controller f, FighterKey key) => key switch
    {
        FighterKey.Jump => f.jump_times_counter == f.jump_times - 1,
        FighterKey.Attack => f.canAttackCounter > 0,
        FighterKey.SkillOne => f.canSkillOneCounter > 0,
        FighterKey.SkillTwo => f.canSkillTwoCounter > 0,
        _ => false,
    };

    private sealed class ScriptedKeys : IFighterInput
    {
        private readonly HashSet<FighterKey> _held = [];
        private HashSet<FighterKey> _down = [], _up = [], _nextDown = [], _nextUp = [];
        /// <summary>
        /// Starts at -1, which is no frame's number, so that the first question rolls even in frame
        /// 0.
        /// </summary>
        private int _frame = -1;

        public void Hold(FighterKey k)
        {
            _held.Add(k);
            _nextDown.Add(k);
        }

        public void Release(FighterKey k)
        {
            _held.Remove(k);
            _nextUp.Add(k);
        }

        // What was pressed between frames shows for the whole of the next frame, as a device's presses do.
        private void Roll()
        {
            // Rolls at the first question in a frame only. Down and Up may be asked many times,
            // and a second swap would lose the presses.
            if (_frame == GameTime.FrameCount) return;
            _frame = GameTime.FrameCount;
            (_down, _nextDown) = (_nextDown, _down);
            (_up, _nextUp) = (_nextUp, _up);
            // After the swap these sets hold the previous frame's presses, which would come back a
            // frame later if they were not cleared.
            _nextDown.Clear();
            _nextUp.Clear();
        }

        public bool Down(FighterKey key)
        {
            Roll();
            return _down.Contains(key);
        }

        public bool Up(FighterKey key)
        {
            Roll();
            return _up.Contains(key);
        }

        /// <summary>
        /// Needs no roll: it follows Hold and Release at once, while Down and Up wait for the next
        /// frame.
        /// </summary>
        public bool Held(FighterKey key) => _held.Contains(key);
    }
}
