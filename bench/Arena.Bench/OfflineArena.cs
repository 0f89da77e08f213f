using Arena.Art;
using Arena.Match.Net;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Scenes;
using Arena.Scenes.Effects;
using Arena.Scenes.Templates;

namespace Arena.Bench;

/// <summary>The benches' common start: a headless game with its art, templates and scenes, over an offline room.</summary>
internal static class OfflineArena
{
    /// <summary>
    /// Builds the host and the room; <paramref name="settings"/> runs once the host's world is current, before any
    /// art or template is loaded, so modes and inventories it sets are seen by everything after.
    /// </summary>
    public static (HeadlessHost host, OfflineRoomClient room) Start(Action? settings = null)
    {
        var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Log);
        World.Current = host.World;
        Log.Enabled = false;
        settings?.Invoke();
        GameArt.LoadAll();
        FighterTemplates.Register();
        OverlayTemplates.Register();
        EffectTemplates.RegisterAll();
        var room = new OfflineRoomClient(() => GameTime.TimeAsDouble);
        RoomPump.Install(host.World, room);
        GameScenes.RegisterAll();
        return (host, room);
    }

    /// <summary>As <see cref="Start"/>, then the first arena loaded and a second of it run.</summary>
    public static (HeadlessHost host, OfflineRoomClient room) StartFirstArena(Action? settings = null)
    {
        var (host, room) = Start(settings);
        Arena.Runtime.Scenes.Load(2);
        host.StepSeconds(1);
        return (host, room);
    }
}
