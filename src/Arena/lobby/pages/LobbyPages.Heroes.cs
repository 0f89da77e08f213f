/*
 * Runs the hero store and the page on which a fallen player picks the next hero, both built around
 * one swipeable strip. Each page method fetches its component from the game object, draws from the
 * fields of that component and of the menu, and turns presses into calls on them. Carousel serves
 * both pages: it hands drags and steps to the given SwipeMenu, then places the heroes by its
 * scroll and scales. Snapping, focus and slot sizes come from SwipeMenu.Step, which Carousel
 * relies on but does not call.
 */
using Arena.Lobby.Ui;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Lobby.Pages;

// The hero store with its carousel, and the battle's re-selection page with the same carousel of owned heroes.
public sealed partial class LobbyPages
{
    private const float SlotWidth = 230;

    /// <summary>
    /// The pointer's x when the drag was last applied, or NaN while no drag is running. Both
    /// carousels share it.
    /// </summary>
    private float _dragFrom = float.NaN;

    /// <summary>The carousel strip: drag to swipe, Left and Right to step, a click on a slot to focus it.</summary>
    private void Carousel(SwipeMenu swipe, IReadOnlyList<LinkCharacter.Link> links, UiRect strip, bool battle)
    {
        // Drags, keys and wheel are read only when not painting, so a painting pass cannot apply
        // them a second time.
        if (!_ui.Painting)
        {
            if (_ui.PressedIn(strip)) _dragFrom = _ui.Pointer.X;
            if (!float.IsNaN(_dragFrom))
            {
                // Only the press has to be inside the strip; the drag then goes on wherever the
                // pointer moves until it is released.
                if (_ui.PointerHeld)
                {
                    // Pixels become slot widths: 115 pixels to the right is half a slot, which
                    // with five slots lowers the scroll by 0.5 / 4 = 0.125. Moving _dragFrom along
                    // afterwards makes each pass add only the new movement.
                    swipe.Drag((_ui.Pointer.X - _dragFrom) / SlotWidth);
                    _dragFrom = _ui.Pointer.X;
                }
                else _dragFrom = float.NaN;
            }
            var step = (Input.GetKeyDown(Key.Right) ? 1 : 0) - (Input.GetKeyDown(Key.Left) ? 1 : 0) + (int)MathF.Sign(_ui.WheelOver(strip));
            // No focus yet (-1) counts as slot 0, and steps past either end stay on the end slot.
            // From slot 2 of 7, one step right puts the scroll at 3 / 6 = 0.5.
            if (step != 0 && swipe.Count > 0) swipe.SetScrollBar(Math.Clamp(Math.Max(swipe.Focused, 0) + step, 0, swipe.Count - 1));
        }
        _ui.Frame(strip, UiPalette.DarkBorder, new Color(40, 52, 96), UiPalette.DarkRim, 4);
        var centre = strip.Centre.X;
        // The scroll measured in slots: 0.5 with seven slots gives 3, so slot 3 stands in the
        // centre and slot 4 lies 230 to its right. This holds only while links and swipe.Count
        // agree.
        var position = swipe.Count <= 1 ? 0 : swipe.scrollbar * (swipe.Count - 1);
        for (var i = 0; i < links.Count; i++)
        {
            var x = centre + (i - position) * SlotWidth;
            // A slot is dropped whole once its centre comes within 40 of the strip's edge, as
            // nothing here clips it.
            if (x < strip.X + 40 || x > strip.Right - 40) continue;
            var s = i < swipe.scales.Length ? swipe.scales[i] : 1;
            var link = links[i];
            var role = link.roleprop.role;
            var locked = link.lock_stitch;
            var feet = strip.Bottom - 34;
            _ui.Rect(new UiRect(x - 60 * s, feet - 4, 120 * s, 10), new Color(22, 18, 31, 120));
            // The avatar has two layers with the hero between them, so this order matters. A
            // locked hero gets the back layer but not the front one.
            AvatarDrawing.Draw(_ui, role, x, feet, 5.5f * s, behind: true);
            _ui.Hero(role, x, feet, 5.5f * s, link.isRun, locked ? new Color(90, 90, 110) : null);
            if (!locked) AvatarDrawing.Draw(_ui, role, x, feet, 5.5f * s);
            if (locked) _ui.Sprite("icon_lock", x + 50 * s, feet - 120 * s, 4);
            if (battle && locked) _ui.Text("locked", x, feet + 4, 18, UiPalette.Muted, TextAlignment.Center);
        }
        // The arrows sit inside the strip, so they neither cross its frame nor cover the outer slots' locks.
        _ui.Sprite("ui_btn_left", strip.X + 42, strip.Centre.Y, 2);
        _ui.Sprite("ui_btn_right", strip.Right - 42, strip.Centre.Y, 2);
    }

    private void HeroPage(MapUIAnimation menu)
    {
        if (GameObject.GetComponent<LinkCharacter>() is not { } link) return;
        var frame = new UiRect(60, 110, 1160, 580);
        if (PageFrame("Heroes", frame)) menu.LeaveHeroStore();
        Balance(menu, frame.Right - 24, frame.Y + 40);
        Carousel(link.swipe, link.links, new UiRect(frame.X + 30, frame.Y + 96, 640, 380), false);
        var panel = link._introContentSetter;
        var info = new UiRect(frame.X + 700, frame.Y + 96, 430, 380);
        _ui.DarkPanel(info);
        _ui.ShadowText(panel.name_field, info.Centre.X, info.Y + 18, 32, UiPalette.Gold, TextAlignment.Center);
        if (panel.prop_page)
        {
            Stars("Attack", panel.atk_star, info.X + 30, info.Y + 70);
            Stars("Life", panel.hp_star, info.X + 30, info.Y + 110);
            Stars("Speed", panel.spd_star, info.X + 30, info.Y + 150);
        }
        else _ui.Sprite(panel.skill_exhibit, info.Centre.X, info.Y + 140, 3);
        if (SkillIcon(panel.skillone, panel.skillone_lock, panel.skillone_glow, info.X + 80, info.Y + 250)) link.ShowSkillOne();
        if (SkillIcon(panel.skilltwo, panel.skilltwo_lock, panel.skilltwo_glow, info.X + 190, info.Y + 250)) link.ShowSkillTwo();
        if (panel.price_shown)
        {
            _ui.Sprite(LobbyArt.CoinFrame(GameTime.Time), info.X + 50, info.Bottom - 48, 3);
            _ui.Frame(new UiRect(info.X + 76, info.Bottom - 70, 120, 44), UiPalette.PanelBorder, UiPalette.PanelRim, UiPalette.Text);
            _ui.Text(panel.price_text, info.X + 136, info.Bottom - 62, 24, panel.price_color, TextAlignment.Center);
        }
        // While buy_btn is false the button is not even drawn, unlike "Return now" on the
        // selection page, which stays visible but disabled.
        if (panel.buy_btn && _ui.Button(new UiRect(info.Right - 200, info.Bottom - 74, 180, 56), "Buy")) menu.PurchaseFromStore();
        if (menu.selection_go_icon && _ui.Button(new UiRect(frame.Right - 250, frame.Bottom - 70, 220, 52), "Play")) menu.EnterGame();
        _ui.Text("Drag or use Left and Right to choose a hero.", frame.X + 420, frame.Bottom - 56, 20, UiPalette.TextDark, TextAlignment.Center);
    }

    /// <summary>
    /// Five stars in a row, the first count of them filled: 3 gives three filled and two empty, and
    /// anything above 5 looks like 5.
    /// </summary>
    private void Stars(string label, int count, float x, float y)
    {
        _ui.Text(label, x, y, 24, UiPalette.Text);
        for (var i = 0; i < 5; i++) _ui.Sprite(i < count ? "icon_star" : "icon_star_empty", x + 170 + i * 40, y + 14, 3);
    }

    /// <summary>
    /// Returns whether the icon was pressed, locked or not; the lock is only drawn on top. The glow
    /// goes first so that it shows as a rim around the icon.
    /// </summary>
    private bool SkillIcon(string sprite, bool locked, bool glow, float cx, float cy)
    {
        var r = new UiRect(cx - 40, cy - 40, 80, 80);
        if (glow) _ui.Rect(r.Inset(-6), UiPalette.Focus);
        _ui.Sprite(sprite, cx, cy, 3);
        if (locked) _ui.Sprite("icon_lock", cx + 26, cy + 26, 3);
        return _ui.Hotspot(r);
    }

    private void SelectionPage(MapUIAnimation menu)
    {
        if (GameObject.GetComponent<BattleLinkCharacter>() is not { } link) return;
        var frame = new UiRect(140, 110, 1000, 540);
        _ui.Rect(new UiRect(_ui.VisibleLeft, _ui.VisibleTop, _ui.VisibleRight - _ui.VisibleLeft, _ui.VisibleBottom - _ui.VisibleTop), new Color(40, 6, 10, 150));
        _ui.Panel(frame);
        _ui.ShadowText("You fell! Choose your next hero", frame.Centre.X, frame.Y + 20, 32, UiPalette.Gold, TextAlignment.Center);
        Carousel(link.swipe, link.links, new UiRect(frame.X + 40, frame.Y + 76, frame.W - 80, 300), true);
        // A respawn_at of zero or more is the game time of the free return. At time 38.4 with
        // respawn_at 42, the 3.6 seconds left round up to "Free return in 4".
        var manager = Arena.Match.NetManager._i;
        // The free return comes by itself when the countdown ends, and the page closes when the hero is back.
        var text = manager is { respawn_at: >= 0 } m ? WaitTexts[Math.Clamp((int)MathF.Ceiling(m.respawn_at - GameTime.Time), 0, 9)] : "Free return soon";
        // Disabled and its result ignored: this button only displays the countdown.
        _ui.Button(new UiRect(frame.X + 60, frame.Bottom - 120, 400, 70), text, false, ButtonLook.Dark);
        var pay = new UiRect(frame.Right - 460, frame.Bottom - 120, 400, 70);
        if (_ui.Button(pay, "Return now", menu.instant_respawn && menu.selection_go_icon)) menu.PaidRespawn();
        // The fee under its button on the balance's line, with the same coin and size; dark ink on the wood, a deep
        // red when the balance cannot pay it (white and bright red letters both sank into the panel).
        _ui.Coins(menu.instant_respawn_text, pay.Right - 90, frame.Bottom - 40, 22, menu.instant_respawn_text_red ? new Color(168, 24, 24) : UiPalette.TextDark);
        // The balance beside the fee, with its coin, so the price of a quick return reads against it.
        _ui.Coins(menu.cash_text, frame.X + 60, frame.Bottom - 40, 22, UiPalette.TextDark);
    }

    /// <summary>
    /// Built once so that no string is made per frame. The index is clamped to 0..9 above, so the
    /// count here and that clamp must change together.
    /// </summary>
    private static readonly string[] WaitTexts = [.. Enumerable.Range(0, 10).Select(n => $"Free return in {n}")];
}
