using Arena.Rooms.Client;

namespace Arena.Rooms.Tests;

public class ClockEstimatorTests
{
    [Fact]
    public void The_estimate_trusts_the_shortest_round_trip_and_reading_it_early_does_not_pin_it()
    {
        var clock = new ClockEstimator();
        Assert.Equal(0, clock.ServerMicroseconds); // read before any ping answered

        var local = ClockEstimator.LocalMicroseconds;
        // a slow exchange suggests an offset 40 ms off; a quick one the true 5 s
        clock.AddSample(local - 100_000, 5_000_000 + 10_000 - 100_000 + 40_000, local);
        clock.AddSample(local - 2_000, 5_000_000 - 1_000, local);
        var estimate = clock.ServerMicroseconds - (ClockEstimator.LocalMicroseconds - local);
        Assert.InRange(estimate, 5_000_000 - 1_000, 5_000_000 + 1_000);
        Assert.Equal(2, clock.LastRoundTripMs);

        // samples with an impossible round trip are ignored
        clock.AddSample(local, 0, local - 5);
        Assert.InRange(clock.ServerMicroseconds - (ClockEstimator.LocalMicroseconds - local), 5_000_000 - 1_000, 5_000_000 + 2_000);
    }
}
