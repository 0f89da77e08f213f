/*
 * Drives the in-memory guards directly, without a server. The limiter and session tests move a
 * manual clock by hand, so lockouts and grace periods pass without waiting. The hashing test runs
 * in real time and uses two events to keep the single slot occupied while another call is refused.
 */
using Arena.Backend.Server.Security;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

/// <summary>The in-memory guards: failed attempts, hashing slots, session tickets.</summary>
public sealed class SecurityTests
{
    [Fact]
    public void Failed_attempts_shut_a_key_for_twice_as_long_each_time_up_to_the_ceiling_and_a_success_opens_it()
    {
        var clock = new ManualClock();
        // Two failures are free, the third costs 1 second, and each later one doubles the wait: 2,
        // 4, then 8 on the sixth. The seventh stays at the ceiling of 8.
        var limiter = new AttemptLimiter(freeFailures: 2, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(8), clock);
        var waits = new List<double>();
        for (int i = 0; i < 7; i++)
        {
            limiter.Failed("a");
            waits.Add(limiter.WaitFor("a").TotalSeconds);
        }
        Assert.Equal([0, 0, 1, 2, 4, 8, 8], waits);
        Assert.Equal(TimeSpan.Zero, limiter.WaitFor("b"));

        clock.Advance(TimeSpan.FromSeconds(8));
        Assert.Equal(TimeSpan.Zero, limiter.WaitFor("a"));
        // Sitting out the wait does not clear the count, so one more failure goes straight back to
        // 8 seconds. Only a success starts it over.
        limiter.Failed("a");
        Assert.Equal(8, limiter.WaitFor("a").TotalSeconds);
        limiter.Succeeded("a");
        Assert.Equal(TimeSpan.Zero, limiter.WaitFor("a"));
    }

    [Fact]
    public async Task Hashing_waits_for_a_free_slot_and_gives_up_rather_than_queue_without_end()
    {
        var slots = new HashingSlots(1, TimeSpan.FromMilliseconds(50));
        using var release = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        var holder = Task.Run(() => slots.RunAsync(() => { started.Set(); release.Wait(); return 1; }));
        // Without this wait the second call could reach the slot before the holder does, and
        // nothing would be refused.
        started.Wait();

        var refused = await slots.RunAsync(() => 2);
        Assert.False(refused.Ran);

        release.Set();
        Assert.Equal((true, 1), await holder);
        Assert.Equal((true, 3), await slots.RunAsync(() => 3));
    }

    [Fact]
    public void An_account_keeps_a_bounded_number_of_tickets_and_a_device_only_its_newest()
    {
        var clock = new ManualClock();
        var sessions = new SessionStore(clock, TimeSpan.FromHours(1), maxPerAccount: 4, replacedGrace: TimeSpan.FromSeconds(30));
        // Six tickets against a cap of four push out the two oldest.
        var unknown = Enumerable.Range(0, 6).Select(_ => sessions.Open(1)).ToList();
        Assert.Equal([false, false, true, true, true, true], unknown.Select(t => sessions.Find(t) is not null));

        string first = sessions.Open(1, device: "phone");
        string second = sessions.Open(1, device: "phone");
        Assert.Equal(4, sessions.CountOf(1));
        // The replaced ticket serves requests already under way for a moment, then no more.
        Assert.NotNull(sessions.Find(first));
        clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Null(sessions.Find(first));
        Assert.Equal(1, sessions.Find(second)!.PlayerId);

        // Another account's tickets are its own.
        string other = sessions.Open(2, device: "phone");
        Assert.NotNull(sessions.Find(other));
        Assert.NotNull(sessions.Find(second));
    }
}
