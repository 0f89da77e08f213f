using Arena.Art;
using Arena.Match.Net;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Scenes;
using Arena.Scenes.Effects;
using Arena.Scenes.Templates;

namespace Arena.Tests;

/// <summary>The game's content and an offline room of one, as the fixtures that run a whole game set them up.</summary>
internal static class OfflineGame
{
    /// <summary>Art and every template, in the current world.</summary>
    public static void LoadContent()
    {
        GameArt.LoadAll();
        FighterTemplates.Register();
        OverlayTemplates.Register();
        EffectTemplates.RegisterAll();
    }

    /// <summary>An offline room pumped by the host's world, then the scenes registered; no scene is loaded yet.</summary>
    public static OfflineRoomClient Room(HeadlessHost host)
    {
        var room = new OfflineRoomClient(() => GameTime.TimeAsDouble);
        RoomPump.Install(host.World, room);
        GameScenes.RegisterAll();
        return room;
    }
}
