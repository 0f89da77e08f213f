/*
 * Registers scenes that each open one lobby page already filled with sample data. RegisterAll only
 * stores builders; when one runs, it builds the lobby or arena and adds a PageStager carrying the
 * page name. The stager waits a fixed number of frames, writes sample data into the static Assets
 * and settings, refreshes the menu, and then opens the page through its switch. Because that data
 * is static, it is shared with whatever else reads it in the same process.
 */
using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Lobby;
using Arena.Runtime;
using Arena.Scenes.Arenas;

namespace Arena.Scenes.Showcase;

/// <summary>
/// Named scenes that open one lobby page with a made-up signed-in player, for pictures and for looking at a
/// page without playing up to it: "page-lobby", "page-heroes", "page-avatars", "page-rank", "page-settings",
/// "page-payment", "page-account", "page-name", "page-name-taken", "page-splash", "page-error", and "page-selection" in an arena.
/// </summary>
public static class PageShowcase
{
    /// <summary>
    /// Names without the "page-" prefix. A new entry also needs a case in PageStager's switch,
    /// otherwise its scene stays on whatever the lobby shows by itself.
    /// </summary>
    public static readonly string[] Pages = ["splash", "name", "name-taken", "lobby", "game", "heroes", "avatars", "rank", "settings", "payment", "account", "error"];

    public static void RegisterAll()
    {
        // The loop variable is new on each pass, so each stored builder keeps its own page name
        // although it runs later.
        foreach (var page in Pages)
            Arena.Runtime.Scenes.Register("page-" + page, context =>
            {
                LobbySceneBuilder.Build(context);
                new GameObject("Stager").AddComponent<PageStager>().page = page;
            });
        Arena.Runtime.Scenes.Register("page-selection", context =>
        {
            ArenaSceneBuilder.Build(context, ArenaScenes.First);
            new GameObject("Stager").AddComponent<PageStager>().page = "selection";
        });
    }

    private sealed class PageStager : Behaviour
    {
        public string page = "";
        private int _frames;

        /// <summary>
        /// The frame counter equals its target just once, so staging happens a single time;
        /// MapUIAnimation._i must be set by that frame, or the page is left unstaged.
        /// </summary>
        protected override void Update()
        {
            // The arena's own hero is in by the twentieth frame; the page then opens as after a fall.
            if (++_frames != (page == "selection" ? 20 : 2) || MapUIAnimation._i is not { } menu) return;
            // Data goes in before the menu calls below, so that a page opened by them finds the
            // staged values.
            Assets._db_currency = 650;
            foreach (var item in new[] { "hero_knight", "hero_knight_skillone", "hero_archer", "ava_wing_1" })
                Assets._db_inventory.Add(item);
            foreach (var (id, price) in new (string, uint)[] { ("hero_bomber", 800), ("hero_archer", 800), ("hero_priest", 1000), ("hero_mage", 1200), ("hero_ninja", 1500), ("hero_hercules", 2000), ("hero_knight_skilltwo", 300) })
                Assets._db_item_price[id] = price;
            // Fills nine keys, ava_ring_0 to ava_crown_2, with one price per form: 300 for rings,
            // 500 for wings, 800 for crowns.
            foreach (var form in new[] { "ring", "wing", "crown" })
                for (var i = 0; i < 3; i++)
                    Assets._db_item_price[$"ava_{form}_{i}"] = form == "ring" ? 300u : form == "wing" ? 500u : 800u;
            AssetsGameSetting.SetNickName("mira4821");
            AssetsAvator.GetAvator(4).Select(_Role.knight);
            menu.SetNickName("mira4821");
            menu.SetRegionName(AssetsGameSetting._i.RegionName);
            menu.SetPlayerOnline(37);
            menu.UpdateCashShow();
            GameObject.FindObjectOfType<AvatorInitializer>()?.CreateAvator();
            switch (page)
            {
                case "splash": menu.StartConnectingLook(); break;
                case "name": menu.EnterLogin(); break;
                case "name-taken":
                    // Back on the name page after the service refused the name typed, the notice still up.
                    menu.EnterLogin();
                    if (menu.GameObject.GetComponent<Arena.Lobby.Pages.LobbyPages>() is { } pages)
                    {
                        // Replays what a player would cause, in that order: the text appears, the
                        // chooser hears of it, then the name is refused as taken.
                        pages.nameField.SetText("twin");
                        pages.chooser.OnInputChanged("twin");
                        pages.chooser.Refused(taken: true);
                    }
                    menu.ShowRepeatedName();
                    break;
                case "lobby": menu.EnterLobby(); break;
                case "game": menu.EnterGame(); break;
                case "heroes":
                    // The bomber, locked and affordable: price, lock and buy button in one picture.
                    var link = menu.GameObject.GetComponent<LinkCharacter>()!;
                    link.swipe.SetScrollBar(link.links.FindIndex(l => l.roleprop.role == _Role.bomber));
                    // Replaces the 800 set above, which the balance of 650 would not cover; the
                    // bomber is also not among the inventory items added above. It must come
                    // before the store opens.
                    Assets._db_item_price["hero_bomber"] = 600;
                    menu.EnterHeroStore();
                    break;
                case "avatars": menu.EnterAvator(); break;
                // The table is filled before the page is fired open, so the rows are ready when it
                // shows.
                case "rank": FillRanks(); menu.Fire("EnterRank"); break;
                case "settings": menu.EnterSettings(); break;
                case "payment": menu.EnterPayment(); break;
                case "account": menu.EnterAccount(); break;
                // The lobby is entered first so the error appears over it; the callback does
                // nothing, as there is no real connection to retry.
                case "error": menu.EnterLobby(); menu.ShowError("Could not reach the game service (connection refused).", () => { }); break;
                case "selection": menu.EnterSelection(); break;
            }
        }

        /// <summary>
        /// Fills the global table row by row from sample names, and does nothing if the scene has
        /// no RankController.
        /// </summary>
        private static void FillRanks()
        {
            if (GameObject.FindObjectOfType<RankController>() is not { } ranks) return;
            string[] names = ["kestrel0912", "bram3301", "mira4821", "odo7777", "yselde1200", "tamsin0456", "ruk9001"];
            for (var i = 0; i < ranks.global_field.Count; i++)
            {
                // Rows beyond the seven names get an empty name and the bare words for wins and
                // losses. Row index 2 works out as 60 - 14 = 46 wins and 12 + 6 = 18 losses.
                var n = i < names.Length ? names[i] : "";
                ranks.global_field[i].Set((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), n,
                    n.Length > 0 ? $"{60 - i * 7} Wins" : " Wins", n.Length > 0 ? $"{12 + i * 3} Loss" : " Loss");
            }
            // Repeats the third global row by hand, so a change to the names or the formulas above
            // must be made here too.
            ranks.my_field.Set("3", "mira4821", "46 Wins", "18 Loss");
        }
    }
}
