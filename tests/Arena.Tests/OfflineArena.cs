using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Match.Net;
using Arena.Rooms.Offline;
using Arena.Runtime.Hosting;
using Arena.Scenes.Arenas;

namespace Arena.Tests;

/// <summary>
/// An arena as the game starts it with no lobby before it: a headless world of its own with the game's content
/// and an offline room of one, in which this client is the master.
/// </summary>
public sealed class OfflineArena : IDisposable
{
    /// <param name="beforeRoom">Runs in the new world once the content is loaded, before the room is made: settings the room and the arena read.</param>
    public OfflineArena(Mode mode = Mode.DeathMatch, Action? beforeRoom = null)
    {
        Host = new HeadlessHost();
        AssetsGameSetting.SetMode(mode);
        OfflineGame.LoadContent();
        beforeRoom?.Invoke();
        Room = OfflineGame.Room(Host);
    }

    public HeadlessHost Host { get; }

    public OfflineRoomClient Room { get; }

    /// <summary>Loads the arena and runs half a second of it: the room is made and the local hero and the dummies stand in it.</summary>
    public OfflineArena Enter(int scene = ArenaScenes.First)
    {
        Arena.Runtime.Scenes.Load(scene);
        Host.StepSeconds(0.5f);
        return this;
    }

    public void Dispose()
    {
        RoomNet.Use(null);
        Room.Dispose();
        Host.Dispose();
    }
}
