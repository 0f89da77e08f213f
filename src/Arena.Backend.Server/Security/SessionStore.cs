using System.Buffers.Text;
using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Arena.Backend.Server.Security;

public sealed record Session(long PlayerId, DateTimeOffset ExpiresAt);

/// <summary>
/// Session tickets: 256 random bits each, valid for a fixed time. Kept in memory, so a restart signs every
/// player out; the game signs in again at its next start.
/// </summary>
public sealed class SessionStore(TimeProvider clock, TimeSpan lifetime)
{
    private readonly ConcurrentDictionary<string, Session> sessions = new(StringComparer.Ordinal);
    private long nextSweep;

    public string Open(long playerId)
    {
        var now = clock.GetUtcNow();
        SweepNowAndThen(now);
        Span<byte> secret = stackalloc byte[32];
        RandomNumberGenerator.Fill(secret);
        string ticket = Base64Url.EncodeToString(secret);
        sessions[ticket] = new Session(playerId, now + lifetime);
        return ticket;
    }

    public Session? Find(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket) || !sessions.TryGetValue(ticket, out var session))
            return null;
        if (session.ExpiresAt <= clock.GetUtcNow())
        {
            sessions.TryRemove(ticket, out _);
            return null;
        }
        return session;
    }

    private void SweepNowAndThen(DateTimeOffset now)
    {
        long due = Interlocked.Read(ref nextSweep);
        if (now.UtcTicks < due || Interlocked.CompareExchange(ref nextSweep, now.UtcTicks + TimeSpan.TicksPerMinute, due) != due)
            return;
        foreach (var (ticket, session) in sessions)
            if (session.ExpiresAt <= now)
                sessions.TryRemove(ticket, out _);
    }
}
