/*
 * Checks how TarnInputManager turns Press and Release calls into a held state and one-shot down
 * and up flags. A flag is used up by the first query that reads it, and is lost if no one asks
 * within its time, so the order of queries and Step calls matters in each test. The manager is
 * static and outlives a test, which is why each test registers keys of its own.
 */
using TarnEngine.Input;

namespace Arena.Tests.Engine;

public class TarnInputManagerTests : EngineWorld
{
    // Real frame length, as the game runs.
    public TarnInputManagerTests() : base(1f / 60) { }

    /// <summary>
    /// A unique name per call keeps a key's state from leaking between tests through the static
    /// manager.
    /// </summary>
    private static string Fresh() => "key-" + Guid.NewGuid().ToString("N");

    [Fact]
    public void Press_and_release_in_one_frame_report_once_each_and_leave_the_key_up()
    {
        var key = Fresh();
        TarnInputManager.RegisterKey(key);
        TarnInputManager.Press(key);
        TarnInputManager.Release(key);

        Assert.False(TarnInputManager.GetKey(key));
        // Both flags survive although the key is already up again; the repeated query returns
        // false because the first one consumed the flag.
        Assert.True(TarnInputManager.GetKeyDown(key));
        Assert.False(TarnInputManager.GetKeyDown(key));
        Assert.True(TarnInputManager.GetKeyUp(key));
        Assert.False(TarnInputManager.GetKeyUp(key));
    }

    [Fact]
    public void A_press_is_held_until_released_and_its_flag_clears_in_a_later_frame()
    {
        var key = Fresh();
        TarnInputManager.RegisterKey(key);
        TarnInputManager.Press(key);
        Step();
        Assert.True(TarnInputManager.GetKey(key));
        Assert.False(TarnInputManager.GetKeyDown(key)); // never queried in time: the press is gone
        TarnInputManager.Release(key);
        Step();
        Assert.False(TarnInputManager.GetKey(key));
        Assert.False(TarnInputManager.GetKeyUp(key));
    }

    [Fact]
    public void A_second_press_soon_after_the_first_is_reported_again()
    {
        var key = Fresh();
        TarnInputManager.RegisterKey(key);
        TarnInputManager.Press(key);
        Assert.True(TarnInputManager.GetKeyDown(key));
        Step(2);
        // No Release comes in between: a press on a key still held raises the down flag again once
        // two frames have passed.
        TarnInputManager.Press(key);
        Assert.True(TarnInputManager.GetKeyDown(key));
    }

    [Fact]
    public void Registering_again_keeps_the_state_and_unknown_keys_read_idle()
    {
        var key = Fresh();
        TarnInputManager.RegisterKey(key);
        TarnInputManager.Press(key);
        // Must not reset the key: the press made before it still has to be readable below.
        TarnInputManager.RegisterKey(key);
        Assert.True(TarnInputManager.GetKey(key));
        Assert.True(TarnInputManager.GetKeyDown(key));

        var unknown = Fresh();
        Assert.False(TarnInputManager.GetKey(unknown));
        Assert.False(TarnInputManager.GetKeyDown(unknown));
        Assert.False(TarnInputManager.GetKeyUp(unknown));
    }
}
