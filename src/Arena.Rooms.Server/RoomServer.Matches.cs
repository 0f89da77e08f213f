using System.Globalization;
using Arena.Backend.Contracts;
using Arena.Platform.Rooms;
using Microsoft.Extensions.Logging;

namespace Arena.Rooms.Server;

// The server's own record of each match, for the rewards the back-end pays: taken when the room's match clock runs
// out (or just before, when a player leaves at that moment), once per room.
public sealed partial class RoomServer
{
    // The game's room and player property names.
    internal const string ModeKey = "C0", MatchStartKey = "C2", RedScoreKey = "redteamhaash", BlueScoreKey = "blueteamhaash";
    internal const string RecordKey = "data", TeamKey = "team", KillKey = "kill", DieKey = "die", AccountKey = "account";

    /// <summary>A player leaving this close to the end is still counted in the match.</summary>
    private const double LeavingGraceSeconds = 1.0;

    private static readonly TimeSpan WitnessPeriod = TimeSpan.FromMilliseconds(200);

    private Timer? _witnessTimer;
    private MatchReporter? _reporter;

    /// <summary>Matches recorded since the start (reported or waiting to be).</summary>
    public long MatchesRecorded => Interlocked.Read(ref _matchesRecorded);

    private long _matchesRecorded;

    /// <summary>Reports waiting for the back-end.</summary>
    public int PendingReports => _reporter?.Pending ?? 0;

    /// <summary>Reports the back-end has taken.</summary>
    public long DeliveredReports => _reporter?.Delivered ?? 0;

    private double ClockSeconds => _clock.Microseconds / 1_000_000.0;

    private void StartWitness()
    {
        if (_options.BackendUrl is not { } backend)
            return;
        if (string.IsNullOrEmpty(_options.ServiceSecret))
        {
            _log.LogWarning("no service secret: finished matches are not reported to {Backend}", backend);
            return;
        }
        _reporter = new MatchReporter(backend, _options.ServiceSecret, _options.ReportRetry, _options.MaxPendingReports, _log);
        _witnessTimer = new Timer(_ => WitnessMatches(), null, WitnessPeriod, WitnessPeriod);
    }

    private void StopWitness()
    {
        _witnessTimer?.Dispose();
        var reporter = _reporter;
        _reporter = null;
        reporter?.Dispose();
    }

    private void WitnessMatches()
    {
        try
        {
            var now = ClockSeconds;
            lock (_gate)
            {
                foreach (var room in _rooms.Values)
                {
                    lock (room.Gate)
                        WitnessIfOver(room, now, 0);
                }
            }
        }
        catch (Exception e)
        {
            Interlocked.Increment(ref _errors);
            _log.LogError(e, "error recording finished matches");
        }
    }

    /// <summary>Caller holds the room's gate; a player is about to leave it.</summary>
    private void WitnessBeforeLeaving(ServerRoom room)
    {
        if (_reporter is not null)
            WitnessIfOver(room, ClockSeconds, LeavingGraceSeconds);
    }

    /// <summary>Caller holds the room's gate.</summary>
    private void WitnessIfOver(ServerRoom room, double now, double grace)
    {
        if (room.MatchRecorded || _reporter is null || room.Properties.GetValueOrDefault(ModeKey) is not int mode || mode is < 0 or > 3)
            return;
        var end = MatchStart(room, now) + _options.MatchSeconds;
        if (now + grace < end)
            return;
        room.MatchRecorded = true;
        var report = Record(room, mode, Math.Min(now, end));
        Interlocked.Increment(ref _matchesRecorded);
        _log.LogInformation("match of room '{Room}' over: mode {Mode}, red {Red}, blue {Blue}, {Players} player(s)",
            room.Name, mode, report.Red, report.Blue, report.Players.Count);
        _reporter.Enqueue(report);
    }

    /// <summary>
    /// The room's own match start when it lies between the room's creation and now; the creation otherwise, so
    /// no client can end a match before the server's length has passed since the room was made.
    /// </summary>
    private static double MatchStart(ServerRoom room, double now)
    {
        var created = now - (Environment.TickCount64 - room.CreatedAt) / 1000.0;
        return room.Properties.GetValueOrDefault(MatchStartKey) is { } value && Number(value) is { } start && start >= created - 1 && start <= now
            ? start
            : created;
    }

    private static MatchReport Record(ServerRoom room, int mode, double endedAt)
    {
        var players = new List<MatchReportPlayer>();
        var claimed = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (actor, session) in room.Players)
        {
            if (session.PlayerProperties.GetValueOrDefault(AccountKey) is not string account || account.Length is 0 or > 40
                || session.PlayerProperties.GetValueOrDefault(RecordKey) is not Dictionary<string, object?> record)
                continue;
            claimed[account] = claimed.GetValueOrDefault(account) + 1;
            players.Add(new MatchReportPlayer
            {
                PlayerId = account,
                Actor = actor,
                NickName = session.NickName,
                Team = Int(record, TeamKey) == 0 ? 0 : 1,
                Kills = Math.Max(0, Int(record, KillKey)),
                Deaths = Math.Max(0, Int(record, DieKey)),
            });
        }
        // An account two players claim belongs to neither as far as this record goes.
        players.RemoveAll(p => claimed[p.PlayerId] > 1);
        return new MatchReport
        {
            MatchId = room.Name,
            Mode = mode,
            Red = Math.Max(0, room.Properties.GetValueOrDefault(RedScoreKey) is int r ? r : 0),
            Blue = Math.Max(0, room.Properties.GetValueOrDefault(BlueScoreKey) is int b ? b : 0),
            EndedAt = endedAt,
            Players = players,
        };
    }

    private static int Int(Dictionary<string, object?> record, string key) => record.GetValueOrDefault(key) is int n ? n : 0;

    private static double? Number(object value) => value switch
    {
        double d => d,
        float f => f,
        int i => i,
        long l => l,
        _ => null,
    };
}
