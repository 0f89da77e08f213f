using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Rendering;
using static Arena.Scenes.Effects.TemplateKit;

namespace Arena.Scenes.Effects;

/// <summary>
/// The look of the pieces drawn over fighters and lobby figures: life bars, name plates, the buff row, floating
/// numbers, the lock icon and the avatar piece. Their behaviour components belong to the overlay code.
/// </summary>
internal static class OverlayTemplateLooks
{
    public static readonly string[] AvatarForms = ["ring", "wing", "crown"];
    private static readonly string[] BuffIcons = ["buff_attack", "buff_defense", "buff_speed", "buff_invisible"];

    public static void Build(TemplateSink sink)
    {
        sink.Add("lifebar_b", root => LifeBar(root, "lifebar_fill_blue"));
        sink.Add("lifebar_r", root => LifeBar(root, "lifebar_fill_red"));
        sink.Add("battle_name_b", root => NamePlate(root, "name_plate_blue"));
        sink.Add("battle_name_r", root => NamePlate(root, "name_plate_red"));
        sink.Add("buffbar", BuffRow);
        sink.Add("life_text", LifeText);
        sink.Add("lock_stitch", root => Picture(root, "icon_lock", order: 20, layer: OverlayLayer).Transform.LocalScale = new Vector3(2, 2, 1));
        sink.Add("avator", Avatar);
    }

    /// <summary>
    /// Frame, then "slider" at the bar's left edge holding the fill as its first child: scaling the slider's x to
    /// life ÷ full life empties the bar towards the left.
    /// </summary>
    private static void LifeBar(GameObject root, string fill)
    {
        var frame = Picture(root, "lifebar_frame", "frame", order: 10, layer: OverlayLayer);
        var fillSprite = SpriteLibrary.Get(fill);
        var width = fillSprite?.Size.X ?? 1;
        var slider = new GameObject("slider", root.Transform);
        slider.Transform.LocalPosition = new Vector3(-width / 2, 0, 0);
        var picture = Picture(slider, fill, "fill", order: 11, layer: OverlayLayer);
        // The fill's left edge sits on the slider, whatever pivot the picture was drawn with.
        picture.Transform.LocalPosition = new Vector3((fillSprite?.Pivot.X ?? 0.5f) * width, 0, 0);
        frame.Transform.LocalScale = Vector3.One;
    }

    private static void NamePlate(GameObject root, string plate)
    {
        var back = Picture(root, plate, "plate", order: 10, layer: OverlayLayer);
        back.Color = Color.White.WithAlpha(0.85f);
        var label = new GameObject("name_text", root.Transform);
        var text = label.AddComponent<TextRenderer>();
        text.Text = "Player";
        text.FontSize = 0.32f;
        text.Alignment = TextAlignment.Center;
        text.SortingLayer = OverlayLayer;
        text.SortingOrder = 11;
    }

    /// <summary>Four icon slots side by side, one per buff; the buff bar hides them until a buff shows.</summary>
    private static void BuffRow(GameObject root)
    {
        for (var i = 0; i < BuffIcons.Length; i++)
        {
            var slot = Picture(root, BuffIcons[i], $"slot_{i}", order: 12, layer: OverlayLayer);
            slot.Transform.LocalPosition = new Vector3((i - (BuffIcons.Length - 1) / 2f) * 0.45f, 0, 0);
        }
    }

    private static void LifeText(GameObject root)
    {
        var label = new GameObject("text", root.Transform);
        var text = label.AddComponent<TextRenderer>();
        text.Text = "-25";
        text.FontSize = 0.45f;
        text.Color = new Color(255, 80, 60);
        text.Alignment = TextAlignment.Center;
        text.SortingLayer = OverlayLayer;
        text.SortingOrder = 30;
        label.AddComponent<Arena.BattleUI.TextOutline>();
    }

    /// <summary>The piece's picture is set by whoever dresses the figure; the animator only keeps the form.</summary>
    private static void Avatar(GameObject root)
    {
        var picture = Picture(root, "avatar_ring_0", "picture", order: -1, layer: CharacterLayer);
        var animator = root.AddComponent<Animator>();
        animator.Renderer = picture;
        animator.Controller = EffectAnimations.Avatar(AvatarForms);
    }
}
