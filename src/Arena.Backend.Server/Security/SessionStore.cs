using System.Buffers.Text;
using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Arena.Backend.Server.Security;

public sealed record Session(long PlayerId, DateTimeOffset ExpiresAt);

/// <summary>
/// Session tickets: 256 random bits each, valid for a fixed time. Kept in memory, so a restart signs every
/// player out; the game signs in again at its next start. An account holds a bounded number of live tickets
/// (the oldest goes first), and a device signing in again replaces its own earlier ticket, so signing in without
/// end costs the service nothing.
/// </summary>
/// <param name="replacedGrace">
/// How long a replaced ticket still works: requests the game sent with it just before signing in again (the name
/// update sent beside the first sign-in of a new account) must not fail for it.
/// </param>
public sealed class SessionStore(TimeProvider clock, TimeSpan lifetime, int maxPerAccount = SessionStore.DefaultMaxPerAccount,
    TimeSpan? replacedGrace = null) : ISessionStore
{
    public const int DefaultMaxPerAccount = 10;

    public static readonly TimeSpan DefaultReplacedGrace = TimeSpan.FromSeconds(30);

    private readonly TimeSpan _grace = replacedGrace ?? DefaultReplacedGrace;

    /// <summary>An account's live tickets, oldest first, with the device each was opened for (null: unknown).</summary>
    private sealed class Held
    {
        public readonly List<(string Ticket, string? Device)> Tickets = [];
    }

    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<long, Held> _byAccount = new();
    private readonly int _cap = Math.Max(1, maxPerAccount);
    private long _nextSweep;

    /// <param name="device">Who signs in (a device identifier's keyed hash), so its older ticket can go; null when not known.</param>
    public string Open(long playerId, string? device = null)
    {
        var now = clock.GetUtcNow();
        SweepNowAndThen(now);
        Span<byte> secret = stackalloc byte[32];
        RandomNumberGenerator.Fill(secret);
        string ticket = Base64Url.EncodeToString(secret);
        while (true)
        {
            var held = _byAccount.GetOrAdd(playerId, _ => new Held());
            lock (held)
            {
                // The sweep may have dropped this entry between the look-up and the lock: take the current one.
                if (!_byAccount.TryGetValue(playerId, out var current) || current != held)
                    continue;
                Keep(held.Tickets, ticket, device, new Session(playerId, now + lifetime), now);
                return ticket;
            }
        }
    }

    /// <summary>Adds the ticket to an account's list, ending the same device's older one and any beyond the cap.</summary>
    private void Keep(List<(string Ticket, string? Device)> tickets, string ticket, string? device, Session session, DateTimeOffset now)
    {
        // Tickets that expired or were found stale already left the table; the device's own older ones get a
        // short grace and no longer count for the account.
        tickets.RemoveAll(t => !_sessions.ContainsKey(t.Ticket) || (device is not null && t.Device == device && Replaced(t.Ticket, now)));
        while (tickets.Count >= _cap)
        {
            Drop(tickets[0].Ticket);
            tickets.RemoveAt(0);
        }
        _sessions[ticket] = session;
        tickets.Add((ticket, device));
    }

    private bool Drop(string ticket) => _sessions.TryRemove(ticket, out _) || true;

    private bool Replaced(string ticket, DateTimeOffset now)
    {
        if (_grace <= TimeSpan.Zero)
            return Drop(ticket);
        if (_sessions.TryGetValue(ticket, out var old) && old.ExpiresAt > now + _grace)
            _sessions[ticket] = old with { ExpiresAt = now + _grace };
        return true;
    }

    public Session? Find(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket) || !_sessions.TryGetValue(ticket, out var session))
            return null;
        if (session.ExpiresAt <= clock.GetUtcNow())
        {
            _sessions.TryRemove(ticket, out _);
            return null;
        }
        return session;
    }

    public void Close(string ticket) => _sessions.TryRemove(ticket, out _);

    ValueTask<string> ISessionStore.OpenAsync(long playerId, string? device) => new(Open(playerId, device));

    ValueTask<Session?> ISessionStore.FindAsync(string? ticket) => new(Find(ticket));

    ValueTask ISessionStore.CloseAsync(string ticket)
    {
        Close(ticket);
        return ValueTask.CompletedTask;
    }

    /// <summary>Live tickets of one account (for tests and figures).</summary>
    public int CountOf(long playerId)
    {
        if (!_byAccount.TryGetValue(playerId, out var held))
            return 0;
        var now = clock.GetUtcNow();
        lock (held)
            return held.Tickets.Count(t => _sessions.TryGetValue(t.Ticket, out var s) && s.ExpiresAt > now);
    }

    private void SweepNowAndThen(DateTimeOffset now)
    {
        long due = Interlocked.Read(ref _nextSweep);
        if (now.UtcTicks < due || Interlocked.CompareExchange(ref _nextSweep, now.UtcTicks + TimeSpan.TicksPerMinute, due) != due)
            return;
        foreach (var (ticket, session) in _sessions)
            if (session.ExpiresAt <= now)
                _sessions.TryRemove(ticket, out _);
        foreach (var (player, held) in _byAccount)
        {
            lock (held)
            {
                held.Tickets.RemoveAll(t => !_sessions.ContainsKey(t.Ticket));
                // Removed under the lock, so an Open that holds it has already added its ticket and keeps the entry.
                if (held.Tickets.Count == 0)
                    _byAccount.TryRemove(player, out _);
            }
        }
    }
}
