/*
 * Draws the pause overlay and handles presses on its two buttons, both only while the pause_panel
 * flag of BattleUIAnimation is true. The open or closed state lives there, so this class only
 * reads the flag and asks for a change through ExitPausePanel. Update and Draw take the button
 * centres and ButtonSize from the same members, which keeps the pressed area under the drawn one.
 */
using System.Numerics;
using Arena.Data.Enums;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;

namespace Arena.BattleUI;

/// <summary>
/// The pause panel's look and its two buttons: resume, and leave the match. It covers the screen while the match
/// goes on behind it, so a player can step away from the controls but not stop the fight.
/// </summary>
public sealed class PausePanel : Behaviour, IDrawable
{
    public const string ResumeText = "Resume";
    public const string LeaveText = "Leave the match";

    private static readonly Vector2 ButtonSize = new(288, 64);

    /// <summary>Centres of the two buttons on a screen of the given size.</summary>
    public static Vector2 ResumeAt(int w, int h) => new(w / 2f, h / 2f - 10);

    /// <summary>
    /// The centres lie 84 apart and a button is 64 high, which leaves a gap of 20, so one press
    /// cannot fall inside both.
    /// </summary>
    public static Vector2 LeaveAt(int w, int h) => new(w / 2f, h / 2f + 74);

    private BattleUIAnimation? _display;

    /// <summary>
    /// Keeps the instance found last and looks it up again once that one no longer exists. The
    /// result can be null, which the property patterns in Update and Draw reject together with a
    /// closed panel.
    /// </summary>
    private BattleUIAnimation? Display => _display.Exists() ? _display : _display = BattleUIAnimation._i;

    protected override void Update()
    {
        if (Display is not { pause_panel: true } ui || !Input.GetPointerDown()) return;
        int w = GameObject.World.ScreenWidth, h = GameObject.World.ScreenHeight;
        var at = Input.PointerPosition;
        if (Inside(at, ResumeAt(w, h)))
        {
            AudioCenter.PlayAtPoint(UISound.click, SoundGroup.ui, false, -1, false);
            ui.ExitPausePanel();
        }
        else if (Inside(at, LeaveAt(w, h)))
        {
            AudioCenter.PlayAtPoint(UISound.click, SoundGroup.ui, false, -1, false);
            ui.ExitPausePanel();
            ui.ExitGame();
        }
    }

    /// <summary>
    /// Edges count as inside. On a screen 1280 wide the centre is at 640, so x from 496 to 784
    /// hits.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 centre) =>
        MathF.Abs(p.X - centre.X) <= ButtonSize.X / 2 && MathF.Abs(p.Y - centre.Y) <= ButtonSize.Y / 2;

    public void Draw(DrawList list)
    {
        if (Display is not { pause_panel: true }) return;
        int w = list.ScreenWidth, h = list.ScreenHeight;
        var centre = new Vector2(w / 2f, h / 2f);
        // The last argument orders the layers: dimming 400, panel 401, buttons 402, texts 403. All
        // lie above the 299 to 303 that ResultPage uses.
        list.AddScreenSprite(null, Matrix3x2.Identity, new Vector2(w, h), Vector2.Zero, new Color(0, 0, 0, 110), 0, 400);
        HudPaint.Panel(list, centre + new Vector2(0, 10), new Vector2(400, 300), new Color(26, 30, 52, 240), 401);
        list.AddScreenText("Paused", Matrix3x2.CreateTranslation(w / 2f, h / 2f - 118), 34, Color.White, TextAlignment.Center, 0, 403);
        list.AddScreenText("The match goes on", Matrix3x2.CreateTranslation(w / 2f, h / 2f - 78), 18, new Color(190, 200, 230), TextAlignment.Center, 0, 403);
        Button(list, ResumeAt(w, h), "ui_button", ResumeText);
        Button(list, LeaveAt(w, h), "ui_button_red", LeaveText);
        list.AddScreenText("Esc: back to the fight", Matrix3x2.CreateTranslation(w / 2f, h / 2f + 128), 16, new Color(170, 175, 200), TextAlignment.Center, 0, 403);
    }

    private static void Button(DrawList list, Vector2 centre, string sprite, string text)
    {
        list.AddScreenSprite(SpriteLibrary.Get(sprite), Matrix3x2.CreateTranslation(centre), ButtonSize, new Vector2(0.5f, 0.5f), Color.White, 0, 402);
        list.AddScreenText(text, Matrix3x2.CreateTranslation(centre + new Vector2(0, -14)), 24, Color.White, TextAlignment.Center, 0, 403);
    }
}
