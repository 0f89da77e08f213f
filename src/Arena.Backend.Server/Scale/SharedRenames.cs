using System.Globalization;
using Arena.Backend.Server.Ranking;
using StackExchange.Redis;

namespace Arena.Backend.Server.Scale;

/// <summary>
/// Renames told to every instance over a Redis channel, so each one's cache of board names drops the old name and
/// boards show the same names everywhere. Messages sent while an instance was cut off are lost, so an instance
/// whose connection comes back forgets all its cached names.
/// </summary>
public sealed class SharedRenames
{
    private readonly SharedState _shared;
    private readonly RedisChannel _channel;

    private SharedRenames(SharedState shared)
    {
        this._shared = shared;
        _channel = RedisChannel.Literal(shared.Prefix + "renamed");
    }

    public static async Task<SharedRenames> ListenAsync(SharedState shared, DisplayNames names)
    {
        var renames = new SharedRenames(shared);
        shared.Restored += names.Forget;
        try
        {
            await shared.Subscriber.SubscribeAsync(renames._channel, (_, message) =>
            {
                if (long.TryParse(message.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out long player))
                    names.Renamed(player);
            });
        }
        catch (Exception e) when (SharedState.IsOutage(e))
        {
            // Subscriptions are made again by the connection when it comes back.
            shared.Complain("listening for renames", e);
        }
        return renames;
    }

    public async Task PublishAsync(long playerId)
    {
        try
        {
            await _shared.Subscriber.PublishAsync(_channel, playerId.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (SharedState.IsOutage(e))
        {
            _shared.Complain("telling other instances of a rename", e);
        }
    }
}
