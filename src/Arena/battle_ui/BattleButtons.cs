using System.Numerics;
using Arena.Combat.Keys;
using Arena.Data.Enums;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;

namespace Arena.BattleUI;

/// <summary>
/// The battle's touch and mouse buttons: run left and right, jump, attack, both skills and pause. A button goes
/// down when the pointer goes down on it and up when the pointer is lifted or slides off, pressing its fighter key
/// once per touch through the same named key states the keyboard's table feeds.
/// </summary>
public sealed class BattleButtons : Behaviour, IDrawable
{
    public const string PauseName = "pause";

    public readonly List<BattlePad> pads =
    [
        new("left", FighterKey.Left, "ui_btn_left", 108, (_, h) => new Vector2(84, h - 84)),
        new("right", FighterKey.Right, "ui_btn_right", 108, (_, h) => new Vector2(204, h - 84)),
        new("attack", FighterKey.Attack, "ui_btn_attack", 108, (w, h) => new Vector2(w - 84, h - 84)),
        new("jump", FighterKey.Jump, "ui_btn_jump", 108, (w, h) => new Vector2(w - 204, h - 70)),
        new("skillone", FighterKey.SkillOne, "", 80, (w, h) => new Vector2(w - 206, h - 186)),
        new("skilltwo", FighterKey.SkillTwo, "", 80, (w, h) => new Vector2(w - 92, h - 214)),
        new(PauseName, null, "", 48, (_, _) => new Vector2(40, 40)),
    ];

    private BattlePad? _held;

    // Installed before any scene and kept for the run, so looked up once.
    private Arena.Match.Net.ServiceNotice? _notice;

    /// <summary>A lost service's notice is up: a tap there means "try again", not a move.</summary>
    private bool NoticeShown => _notice.Exists() && _notice!.IsShown;

    // The display lives as long as the scene, as the buttons do.
    private BattleUIAnimation? _display;

    protected override void Start()
    {
        _notice = Arena.Match.Net.ServiceNotice.Current;
        _display = BattleUIAnimation._i;
    }

    private BattleUIAnimation? Display => _display.Exists() ? _display : _display = BattleUIAnimation._i;

    public BattlePad Pad(string name) => pads.First(p => p.Name == name);

    protected override void Awake()
    {
        foreach (var pad in pads)
        {
            var go = new GameObject(pad.Name, Transform);
            new GameObject("glow", go.Transform).SetActive(false);
            pad.Transform = go.Transform;
        }
    }

    protected override void Update()
    {
        var ui = Display;
        // The pause panel and the result page take the pointer for their own buttons.
        var blocked = ui == null || ui.pause_panel || ui.ended || NoticeShown;
        if (blocked)
        {
            Let(ui);
            return;
        }
        int w = GameObject.World.ScreenWidth, h = GameObject.World.ScreenHeight;
        var at = Input.PointerPosition;
        if (_held != null && (Input.GetPointerUp() || !Input.GetPointer() || !_held.Contains(at, w, h)))
            Let(ui);
        if (_held == null && Input.GetPointerDown())
        {
            foreach (var pad in pads)
            {
                if (!pad.Contains(at, w, h)) continue;
                Hold(ui!, pad);
                break;
            }
        }
    }

    private void Hold(BattleUIAnimation ui, BattlePad pad)
    {
        _held = pad;
        ui.ButtonOnDown(pad.Transform!);
        AudioCenter.PlayAtPoint(UISound.click, SoundGroup.ui, false, -1, false);
        if (pad.Key is { } key) ui.Press(key);
        else if (pad.Name == PauseName) ui.EnterPausePanel();
    }

    private void Let(BattleUIAnimation? ui)
    {
        if (_held == null) return;
        var pad = _held;
        _held = null;
        if (ui == null) return;
        ui.ButtonOnUp(pad.Transform!);
        if (pad.Key is { } key) ui.Release(key);
    }

    protected override void OnDisable() => Let(Display);

    public void Draw(DrawList list)
    {
        if (Display is not { ended: false } ui || NoticeShown) return;
        var icons = ui.skillIcon;
        foreach (var pad in pads)
        {
            var c = pad.Centre(list.ScreenWidth, list.ScreenHeight);
            // The pressed look: a little smaller and brighter, as if pushed in.
            var size = pad.Pressed ? pad.Size * 0.92f : pad.Size;
            var at = Matrix3x2.CreateTranslation(c);
            if (pad.Name == PauseName) DrawPause(list, at, pad.Pressed);
            else if (pad.Key is FighterKey.SkillOne or FighterKey.SkillTwo)
            {
                var one = pad.Key == FighterKey.SkillOne;
                DrawSkill(list, at, size, one ? icons?.skillone : icons?.skilltwo, one ? icons?.hasSkillone : icons?.hasSkilltwo,
                    one ? icons?.skillone_mask ?? 1 : icons?.skilltwo_mask ?? 1, pad.Pressed);
            }
            else
            {
                var tint = pad.Pressed ? Color.White : new Color(255, 255, 255, 210);
                list.AddScreenSprite(SpriteLibrary.Get(pad.Sprite), at, new Vector2(size), Centred, tint, 0, 90);
            }
        }
    }

    private static readonly Vector2 Centred = new(0.5f, 0.5f);

    private static void DrawSkill(DrawList list, Matrix3x2 at, float size, string? sprite, bool? owned, float mask, bool pressed)
    {
        // See-through at rest like the round pads, so a fighter under the buttons stays in sight.
        var frame = new Color(12, 14, 26, (byte)(pressed ? 220 : 150));
        list.AddScreenSprite(null, at, new Vector2(size + 8), Centred, frame, 0, 89);
        var picture = sprite is { Length: > 0 } ? SpriteLibrary.Get(sprite) : null;
        if (owned != true)
        {
            // Not owned: a grey, locked button that never shows a cooldown.
            list.AddScreenSprite(picture, at, new Vector2(size), Centred, new Color(90, 90, 100, 190), 0, 90);
            list.AddScreenSprite(null, at, new Vector2(size), Centred, new Color(20, 20, 30, 140), 0, 91);
            list.AddScreenSprite(SpriteLibrary.Get("icon_lock"), at, new Vector2(size / 2), Centred, Color.White, 0, 92);
            return;
        }
        list.AddScreenSprite(picture, at, new Vector2(size), Centred, pressed ? new Color(255, 255, 220) : new Color(255, 255, 255, 200), 0, 90);
        if (mask > 0)
            list.AddScreenSprite(null, at, new Vector2(size), Centred, new Color(10, 12, 24, 180), 0, 91, FillMode.Radial, mask);
        else
            list.AddScreenSprite(null, at, new Vector2(size + 8), Centred, new Color(255, 230, 120, 60), 0, 88);
    }

    private static void DrawPause(DrawList list, Matrix3x2 at, bool pressed)
    {
        var back = pressed ? new Color(60, 70, 110, 230) : new Color(16, 20, 36, 200);
        list.AddScreenSprite(null, at, new Vector2(48), Centred, new Color(0, 0, 0, 220), 0, 90);
        list.AddScreenSprite(null, at, new Vector2(42), Centred, back, 0, 91);
        list.AddScreenSprite(null, Matrix3x2.CreateTranslation(-7, 0) * at, new Vector2(6, 22), Centred, Color.White, 0, 92);
        list.AddScreenSprite(null, Matrix3x2.CreateTranslation(7, 0) * at, new Vector2(6, 22), Centred, Color.White, 0, 92);
    }
}
