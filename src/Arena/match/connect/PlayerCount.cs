using System.Globalization;
using Arena.Lobby;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using TarnEngine.Scheduler;

namespace Arena.Match.Connect;

/// <summary>Shows how many players are online, every 5 seconds while connected to the master server.</summary>
public sealed class PlayerCount : Behaviour, IRoomCallbacks
{
    public const float Interval = 5;

    private TarnCounter? _task;

    protected override void Start()
    {
        RoomNet.Client?.RemoveCallbackTarget(this);
        RoomNet.Client?.AddCallbackTarget(this);
    }

    protected override void OnDestroy() => RoomNet.Client?.RemoveCallbackTarget(this);

    public void OnConnectedToMaster()
    {
        // One task at a time, however often the client comes back to the master server.
        _task?.Delete();
        _task = new TarnCounter(Interval, () =>
        {
            if (RoomNet.Client is { } client)
                MapUIAnimation._i?.SetPlayerOnline(string.Format(CultureInfo.InvariantCulture, "online: {0}", client.PlayersOnline));
        }).SetRepeat(true).SetBefore();
    }
}
