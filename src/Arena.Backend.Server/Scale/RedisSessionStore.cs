/*
 * Issues, checks and closes session tickets held in Redis. Opening makes a random ticket and runs
 * one script that tidies the account's sorted set, applies the device and cap rules, and writes
 * the new record. Lookups hash the presented ticket and read its key directly, without touching
 * the account set. The set can therefore list tickets whose keys are gone, and the next opening
 * prunes them.
 */
using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Arena.Backend.Server.Security;

namespace Arena.Backend.Server.Scale;

/// <summary>
/// Session tickets kept in Redis, so every instance accepts them and a restart signs nobody out. Redis holds a
/// ticket's SHA-256, never the ticket itself, with the account and the expiry (which Redis also enforces);
/// each account keeps a set of its live tickets with their devices, so the per-account cap and the same-device
/// replacement (with its short grace) work as in <see cref="SessionStore"/>, atomically in one script.
/// </summary>
public sealed class RedisSessionStore(SharedState shared, TimeProvider clock, TimeSpan lifetime,
    int maxPerAccount = SessionStore.DefaultMaxPerAccount, TimeSpan? replacedGrace = null) : ISessionStore
{
    // KEYS: account set, new ticket. ARGV: member, player, now, expiry, cap, grace, ticket prefix, device.
    private const string OpenScript = """
        local members = redis.call('ZRANGE', KEYS[1], 0, -1)
        for _, m in ipairs(members) do
          local sep = string.find(m, '|', 1, true)
          local key = ARGV[7] .. string.sub(m, 1, sep - 1)
          if redis.call('EXISTS', key) == 0 then
            redis.call('ZREM', KEYS[1], m)
          elseif ARGV[8] ~= '' and string.sub(m, sep + 1) == ARGV[8] then
            redis.call('ZREM', KEYS[1], m)
            local grace = tonumber(ARGV[6])
            if grace <= 0 then
              redis.call('DEL', key)
            else
              local till = tonumber(ARGV[3]) + grace
              local held = redis.call('GET', key)
              local colon = string.find(held, ':', 1, true)
              if tonumber(string.sub(held, colon + 1)) > till then
                redis.call('SET', key, string.sub(held, 1, colon) .. till, 'PXAT', till)
              end
            end
          end
        end
        local cap = tonumber(ARGV[5])
        while redis.call('ZCARD', KEYS[1]) >= cap do
          local oldest = redis.call('ZPOPMIN', KEYS[1])
          local sep = string.find(oldest[1], '|', 1, true)
          redis.call('DEL', ARGV[7] .. string.sub(oldest[1], 1, sep - 1))
        end
        -- Ordered by opening; instances' clocks may disagree by a little, or tie.
        local score = tonumber(ARGV[3])
        local last = redis.call('ZRANGE', KEYS[1], -1, -1, 'WITHSCORES')
        if last[2] and tonumber(last[2]) >= score then
          score = tonumber(last[2]) + 1
        end
        redis.call('SET', KEYS[2], ARGV[2] .. ':' .. ARGV[4], 'PXAT', ARGV[4])
        redis.call('ZADD', KEYS[1], score, ARGV[1])
        redis.call('PEXPIREAT', KEYS[1], ARGV[4])
        return 1
        """;

    private readonly TimeSpan _grace = replacedGrace ?? SessionStore.DefaultReplacedGrace;
    /// <summary>
    /// At least 1, because the script evicts while the set's size is at or above the cap; at 0 that
    /// condition would still hold for an empty set. With a cap of 3 and three live tickets, the
    /// lowest-scored one is removed, then the new one added.
    /// </summary>
    private readonly int _cap = Math.Max(1, maxPerAccount);
    /// <summary>
    /// Also passed to the script, which rebuilds each old ticket's key from this prefix and the
    /// hash in the set member.
    /// </summary>
    private string TicketPrefix => shared.Prefix + "t:";

    public async ValueTask<string> OpenAsync(long playerId, string? device)
    {
        // 32 random bytes become 43 unpadded Base64Url characters.
        Span<byte> secret = stackalloc byte[32];
        RandomNumberGenerator.Fill(secret);
        string ticket = Base64Url.EncodeToString(secret);
        string hash = HashOf(ticket);
        // Expiry and grace are computed from this clock in Unix milliseconds, while Redis drops
        // keys by its own.
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        long expires = now + (long)lifetime.TotalMilliseconds;
        string player = playerId.ToString(CultureInfo.InvariantCulture);
        // The member is hash, '|', device. Base64Url never contains '|', so the first one splits
        // it correctly even if the device has more. A null device is sent as empty, which skips
        // replacement. On replacement with now 1000 and grace 500, an old ticket expiring at 9000
        // is cut to 1500, while one expiring at 1200 keeps its time. Either way it leaves the set
        // at once and stops counting towards the cap.
        await shared.Run("opening a session", db => db.ScriptEvaluateAsync(OpenScript,
            [shared.Key("a:" + player), TicketPrefix + hash],
            [hash + "|" + device, player, now, expires, _cap, (long)_grace.TotalMilliseconds, TicketPrefix, device ?? ""]));
        return ticket;
    }

    public async ValueTask<Session?> FindAsync(string? ticket)
    {
        // A ticket is 43 characters; anything far longer is not worth hashing.
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 256)
            return null;
        var held = await shared.Run("checking a session", db => db.StringGetAsync(TicketPrefix + HashOf(ticket)));
        // Expiry is checked again here because the service's clock may be ahead of the one Redis
        // expires keys by.
        if (held.IsNullOrEmpty || Parse(held.ToString()) is not { } session || session.ExpiresAt <= clock.GetUtcNow())
            return null;
        return session;
    }

    /// <summary>
    /// Deletes only the ticket's key, so closing twice is harmless. The account set keeps the
    /// member until a later opening finds its key missing.
    /// </summary>
    public async ValueTask CloseAsync(string ticket)
    {
        if (!string.IsNullOrEmpty(ticket) && ticket.Length <= 256)
            await shared.Run("closing a session", db => db.KeyDeleteAsync(TicketPrefix + HashOf(ticket)));
    }

    /// <summary>Live tickets of one account (for tests and figures).</summary>
    public async Task<int> CountOfAsync(long playerId)
    {
        var members = await shared.Run("counting sessions", db => db.SortedSetRangeByRankAsync(
            shared.Key("a:" + playerId.ToString(CultureInfo.InvariantCulture))));
        // Set size alone would overcount closed or expired tickets, so each member's key is looked
        // up, one round trip apiece.
        int live = 0;
        foreach (var member in members)
        {
            string text = member.ToString();
            string hash = text[..text.IndexOf('|')];
            if (await FindHashAsync(hash) is not null)
                live++;
        }
        return live;
    }

    /// <summary>
    /// Takes a hash already read from the account set; going through FindAsync would hash it a
    /// second time and miss the key.
    /// </summary>
    private async Task<Session?> FindHashAsync(string hash)
    {
        var held = await shared.Run("checking a session", db => db.StringGetAsync(TicketPrefix + hash));
        return held.IsNullOrEmpty ? null : Parse(held.ToString()) is { } s && s.ExpiresAt > clock.GetUtcNow() ? s : null;
    }

    private static Session? Parse(string held)
    {
        int colon = held.IndexOf(':');
        // Digits only, with no sign or spaces, and a non-empty player part: "42:5000" gives player
        // 42 expiring 5000 ms after the Unix epoch, while ":5000" gives null, which callers treat
        // as no session.
        if (colon <= 0 || !long.TryParse(held.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out long player)
            || !long.TryParse(held.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out long expires))
            return null;
        return new Session(player, DateTimeOffset.FromUnixTimeMilliseconds(expires));
    }

    private static string HashOf(string ticket) => Base64Url.EncodeToString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));
}
