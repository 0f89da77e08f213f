using System.Numerics;
using Arena.Data.Enums;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using static Arena.Data.Avatars.AvatorScriptable.ScriptableAvatorProperty;

namespace Arena.Data.Avatars;

/// <summary>
/// The one way pages draw a hero with its cosmetic piece.
/// <list type="bullet">
/// <item><see cref="Dress"/> gives a scene figure (a hero template copy, or any object standing for a hero) an
/// <see cref="AvatorController"/> for the role, which then keeps the piece placed and animated by itself.</item>
/// <item><see cref="Pose"/> is for pages that paint figures themselves: where and how large to draw the piece
/// for a figure drawn with its feet at a point, <c>pixel</c> screen units per hero art pixel, facing right.
/// Draw it before the figure when <see cref="Placed.Behind"/> is set, after it otherwise.</item>
/// </list>
/// A painted figure follows this device's stored choice at once; scene figures show it again on <see cref="Redraw"/>.
/// </summary>
public static class AvatarFigure
{
    /// <summary>Hero art is drawn 16 pixels to a world unit, and battle figures stand at that size.</summary>
    private const float ArtPixelsPerBattleUnit = 16f;

    /// <summary>Where to paint a piece: centre offset from the feet in screen units (y down), size of one piece pixel.</summary>
    public readonly record struct Placed(Sprite Sprite, Vector2 Offset, Vector2 PixelSize, float Rotation, float Glow, bool Behind);

    public static AvatorController Dress(GameObject figure, _Role role)
    {
        var controller = figure.GetComponent<AvatorController>();
        if (controller == null)
        {
            controller = figure.AddComponent<AvatorController>();
            controller.role = role;
            // Set-up ran when the component woke, with the role still at its default; show the right one.
            controller.UpdateView();
        }
        else if (controller.role != role)
        {
            controller.role = role;
            controller.UpdateView();
        }
        return controller;
    }

    /// <summary>Every scene figure of the role shows the role's piece again, after a wear or a take-off.</summary>
    public static void Redraw(_Role role)
    {
        foreach (var figure in GameObject.FindObjectsOfType<AvatorController>())
            if (figure.role == role)
                figure.UpdateView();
    }

    /// <summary>The role's chosen piece placed on a painted figure; none when the hero wears nothing.</summary>
    public static Placed? Pose(_Role role, float pixel, float time) => Pose(role, AssetsAvator.GetAvator(role), pixel, time);

    public static Placed? Pose(_Role role, AVATOR piece, float pixel, float time)
    {
        if (piece.IsEmpty || !SpriteLibrary.TryGet(piece.sprite, out var sprite)) return null;
        var motion = AvatarMotion.At(piece.form, time);
        // The table is in lobby figure units; a painted figure is sized by its art pixels like a battle fighter.
        var unit = ArtPixelsPerBattleUnit * AvatorController.BattleScalar * pixel;
        var at = AssetsAvator.GetAvatorPos(role, piece.form) + new Vector3(motion.Offset, 0);
        var scale = AssetsAvator.GetAvatorScale(piece.form) * AvatorController.BattleScalar * pixel;
        return new Placed(sprite, new Vector2(at.X * unit, -at.Y * unit), new Vector2(scale.X * motion.Scale.X, scale.Y * motion.Scale.Y),
            motion.Rotation, motion.Glow, piece.form == AvatorScriptable.TYPE.wing);
    }
}
