using System.Numerics;
using Arena.Data.Settings;
using Arena.Lobby;
using Arena.Match.Net;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Scenes;
using Arena.Tests.Account;

namespace Arena.Tests.Lobby;

/// <summary>The lobby scene on an offline room client and the scripted back-end, with a hand on the mouse and keys.</summary>
public abstract class LobbyTestWorld : BackendTestWorld
{
    protected readonly OfflineRoomClient room;

    protected LobbyTestWorld()
    {
        Physics2D.ResetSettings();
        World.Current = Host.World;
        OfflineGame.LoadContent();
        room = OfflineGame.Room(Host);
        Arena.Runtime.Scenes.Load(GameScenes.Lobby);
        Host.Step(2);
    }

    public override void Dispose()
    {
        RoomNet.Use(null);
        room.Dispose();
        Physics2D.ResetSettings();
        base.Dispose();
    }

    protected static MapUIAnimation Menu => MapUIAnimation._i!;

    protected static T Part<T>() where T : Component => Menu.GameObject.GetComponent<T>()!;

    /// <summary>A signed-in player with the knight, 500 coins and the catalogue's prices, on the lobby page.</summary>
    protected void SignedInLobby(int balance = 500, params string[] owned)
    {
        AssetsGameSetting.SetGUID(DeviceId);
        AssetsGameSetting.FinishTurtorial();
        Menu.StartConnecting();
        Fake.Next("LoginWithCustomId").Succeed(SignedIn());
        Fake.Next("ExecuteFunction").Succeed(Version("1.0.9"));
        Fake.Next("GetCatalogItems").Succeed(Catalogue(("hero_knight", 0), ("hero_bomber", 300), ("hero_bomber_skillone", 200), ("hero_knight_skilltwo", 150),
            ("ava_ring_0", 300), ("ava_wing_0", 500), ("ava_crown_0", 800)));
        Fake.Next("GetUserInventory").Succeed(Inventory(balance, ["hero_knight", "hero_knight_skillone", .. owned]));
        Host.Step(3);
        Assert.Equal(MapUIAnimation.Page.Lobby, Menu.page);
    }

    /// <summary>A click as a hand makes it: move, press for a frame, release for a frame.</summary>
    protected void Click(float x, float y)
    {
        Host.Input.SetPointerPosition(new Vector2(x, y));
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Primary, true);
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Primary, false);
        Host.Step();
    }

    protected void Press(Key key, int frames = 1)
    {
        Host.Input.Press(key);
        Host.Step();
        Host.Input.Release(key);
        Host.Step(frames);
    }

    protected void Type(string text)
    {
        Host.Input.AddTypedText(text);
        Host.Step();
    }
}
