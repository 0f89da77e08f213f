using Arena.Platform.Rooms;
using Arena.Runtime;

namespace Arena.Match.Net;

/// <summary>
/// Writes the room server's refusals of this client's requests to the log, each kind once: repeats of one kind
/// within <see cref="Window"/> seconds are counted and named with the next line of that kind, so a client that
/// keeps asking for what it may not do cannot flood the log. Values are never written, only key names: a
/// player's properties carry its account.
/// </summary>
public sealed class RefusalLog : IRoomCallbacks
{
    public const double Window = 30;
    private const int MaxKinds = 64;
    private const int MaxKeysShown = 8;
    private const int MaxMessageChars = 160;

    private readonly Dictionary<(RoomOperation, RoomErrorCode, string), (double Logged, int Quiet)> _kinds = [];

    void IRoomCallbacks.OnOperationRefused(RoomRefusal refusal)
    {
        // joins and creations have their own failure callbacks, and a random join finding nothing is routine
        if (refusal.Operation is RoomOperation.CreateRoom or RoomOperation.JoinRoom or RoomOperation.JoinRandom) return;
        var now = World.HasCurrent ? (double)World.Current.Clock.UnscaledTime : 0;
        var kind = (refusal.Operation, refusal.Code, refusal.Message);
        if (_kinds.TryGetValue(kind, out var seen) && now - seen.Logged < Window)
        {
            _kinds[kind] = (seen.Logged, seen.Quiet + 1);
            return;
        }
        if (_kinds.Count >= MaxKinds) _kinds.Clear();
        _kinds[kind] = (now, 0);
        Log.Warn(Describe(refusal, seen.Quiet));
    }

    public static string Describe(RoomRefusal refusal, int quietRepeats)
    {
        var line = $"[RoomNet]the room server refused {refusal.Operation} ({refusal.Code}): {Clean(refusal.Message)}";
        if (refusal.TargetActor is { } actor) line += $"; player {actor}";
        if (refusal.ViewId is { } view) line += $"; view {view}";
        if (refusal.Changes is { Count: > 0 } changes)
        {
            var keys = string.Join(", ", changes.Keys.Take(MaxKeysShown).Select(Clean));
            if (changes.Count > MaxKeysShown) keys += $" and {changes.Count - MaxKeysShown} more";
            line += $"; the room keeps its own {keys}";
        }
        if (quietRepeats > 0) line += $" ({quietRepeats} more like it not logged)";
        return line;
    }

    /// <summary>Server text goes into one log line: no line breaks or control characters, and not too long.</summary>
    private static string Clean(string text)
    {
        var chars = text.Length > MaxMessageChars ? text[..MaxMessageChars] + "…" : text;
        return string.Create(chars.Length, chars, (span, source) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = char.IsControl(source[i]) ? ' ' : source[i];
        });
    }
}
