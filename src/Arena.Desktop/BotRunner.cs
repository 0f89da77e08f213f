using System.Diagnostics;
using System.Globalization;
using Arena.Account;
using Arena.BattleUI;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Lobby;
using Arena.Match;
using Arena.Match.Connect;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Scenes;

namespace Arena.Desktop;

/// <summary>
/// A headless player for people who run the services: signs in as a new player, asks to play the mode, fights
/// one match with its fighter played by a bot (which goes for the mode's objective), prints one result line and exits.
/// </summary>
public sealed class BotRunner : IRoomCallbacks
{
    /// <summary>Time allowed for connecting, signing in and finding a room, beyond the match itself.</summary>
    public const int SpareSeconds = 90;

    private readonly Mode _mode;
    private string? _failure;
    private MatchResult? _result;

    private BotRunner(Mode mode) => this._mode = mode;

    /// <summary>The hero a bot plays without --hero: one of those there are, picked from its seed.</summary>
    public static string HeroFor(int seed)
    {
        var heroes = BotSquad.PlayableHeroes();
        return heroes.Count == 0 ? "knight" : heroes[(int)((uint)seed % (uint)heroes.Count)].ToString();
    }

    /// <summary>A seed of its own for each run that names none; printed so that the run can be repeated.</summary>
    public static int NewSeed() => Random.Shared.Next(1, int.MaxValue);

    public static int Run(World world, Mode mode, int? battleSeconds, string services, string? hero = null, int? seed = null)
    {
        var bot = new BotRunner(mode);
        var botSeed = seed ?? NewSeed();
        World.Current = world;
        MatchTiming.Shorten(battleSeconds);
        // Every run is a new player: nothing of an earlier account or tutorial is read or kept.
        AssetsGameSetting.Preferences = new Arena.Platform.Preferences.InMemoryPreferences();
        AssetsGameSetting.Unload();
        AssetsGameSetting.FinishTurtorial();
        AssetsGameSetting.SetMode(mode);
        var heroName = hero ?? HeroFor(botSeed);
        if (!BotPractice.Arm(world, heroName, null, out var heroError))
        {
            Console.Error.WriteLine("TarnArena: bot: " + heroError);
            return 1;
        }
        Console.Error.WriteLine($"TarnArena: bot: seed {botSeed.ToString(CultureInfo.InvariantCulture)}, hero {heroName.ToLowerInvariant()}");
        var player = new BotPlayer("bot", botSeed, null);
        // Bots started together must not draw the same name: the generator starts from this process.
        SharedRandom.Seed(Environment.ProcessId ^ Environment.TickCount);
        LobbyHooks.ShowError = report => bot._failure ??= "the back-end refused or could not be reached: " + report;
        // A failed registration is all the session reports when the back-end cannot be reached.
        LobbyHooks.ShowRepeatedName = () => bot._failure ??= "the back-end refused the new player or could not be reached";
        RoomNet.Client?.AddCallbackTarget(bot);
        world.Scenes.Load(GameScenes.Lobby);

        using var host = new HeadlessHost(world: world, errorPolicy: CallbackErrorPolicy.Log);
        var clock = Stopwatch.StartNew();
        var limit = MatchTiming.battle_time + SpareSeconds;
        var played = false;
        var connecting = false;
        var registered = false;
        var refusals = 0;
        var pings = new PingReadings();
        // The line waits for the back-end's answer to the reward claim, which follows the room server's report.
        while (bot._failure == null && bot._result is not { reward_settled: true })
        {
            host.Step();
            World.Current = world;
            // The title's Enter, once the lobby has opened on its start page.
            if (!connecting && MapUIAnimation._i is { page: MapUIAnimation.Page.Splash } && GameObject.FindObjectOfType<StartNet>() is { } net)
            {
                connecting = true;
                net.StartConnecting();
            }
            // A new device lands on the name page; the bot takes a name as a player would.
            if (!registered && MapUIAnimation._i is { page: MapUIAnimation.Page.Login })
            {
                registered = true;
                BackendLoginOrCreate.RegisterNewAccount("bot");
            }
            // Another bot holds the name: new digits for the same account, as a player would choose again.
            if (MapUIAnimation._i is { page: MapUIAnimation.Page.Login } named && named.repeated_name_count != refusals)
            {
                refusals = named.repeated_name_count;
                BackendLoginOrCreate.SetDisplayName("bot");
            }
            if (!played && MapUIAnimation._i is { page: MapUIAnimation.Page.Lobby } && GameObject.FindObjectOfType<ModeChoicePage>() is { } page)
            {
                played = true;
                // The lobby starts a new player on a hero it owns; the bot plays the one it was given.
                BotPractice.Arm(world, heroName, null, out _);
                page.chosen = Array.FindIndex(ModeChoicePage.Modes, m => m.mode == mode);
                page.Play();
            }
            // Each new hero (after a death, in each scene) is played by the same bot, on the squad of its scene.
            if (NetManager._i is { localFighter: { } me } && !ReferenceEquals(me.InputSource, player))
            {
                if (player.Fighter == null)
                    Console.Error.WriteLine($"TarnArena: bot: plays the {me.my_role} in scene {world.Scenes.ActiveNumber.ToString(CultureInfo.InvariantCulture)}");
                BotSquad.Ensure(botSeed).Drive(me, player);
            }
            if (BattleUIAnimation._i is { } ui && !bot._hooked.Contains(ui))
            {
                bot._hooked.Add(ui);
                ui.match_ended += r => bot._result = r;
            }
            pings.Read(host.FrameCount * host.FrameTime);
            if (clock.Elapsed.TotalSeconds > limit)
                bot._failure = $"no match finished within {limit} s";
            var ahead = host.FrameCount * host.FrameTime - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        RoomNet.Client?.RemoveCallbackTarget(bot);
        if (bot._failure != null)
        {
            Console.Error.WriteLine($"TarnArena: bot: {bot._failure} ({services})");
            return 1;
        }
        var r = bot._result!;
        // Beside the result line, not in it: what the battle HUD showed, for people measuring their links.
        if (pings.Summary() is { } ping)
            Console.Error.WriteLine("TarnArena: bot: " + ping);
        if (r.reward_error != null)
            Console.Error.WriteLine($"TarnArena: bot: no reward: {r.reward_error}");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "match room={0} mode={1} team={2} red={3} blue={4} winner={5} reward={6}",
            r.Room, r.Mode, r.LocalTeam, r.Red, r.Blue, r.Winner, r.witnessed_reward));
        RoomNet.Client?.LeaveRoom();
        return 0;
    }

    private readonly HashSet<BattleUIAnimation> _hooked = [];

    public void OnDisconnected(DisconnectCause cause)
    {
        if (cause != DisconnectCause.DisconnectByClient) _failure ??= "lost the room server: " + cause;
    }

    public void OnCreateRoomFailed(RoomErrorCode code, string message) => _failure ??= "could not create a room: " + message;
}
