/*
 * Builds a still scene that compares avatar pieces on heroes: one column per entry of
 * HeroSheets.Heroes, one row per accessory form. Build prepares the art, templates and sorting
 * layers first, because Figure and Label then refer to sprites and layers by name. For each cell
 * that has a piece to show, Figure makes an idling hero and returns its AvatorController, on which
 * Build sets the piece. Label writes the hero's name once under each column.
 */
using System.Numerics;
using Arena.Art;
using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Rendering;
using Arena.Scenes.Effects;

namespace Arena.Scenes.Showcase;

/// <summary>Every hero in a column, wearing a ring, wings and a crown one above the other, the odd columns facing left.</summary>
public static class AvatarShowcaseBuilder
{
    public const string Name = "showcase-avatars";

    private static readonly AvatorScriptable.TYPE[] Rows = [AvatorScriptable.TYPE.ring, AvatorScriptable.TYPE.wing, AvatorScriptable.TYPE.crown];
    private const float ColumnWidth = 2.35f;
    private const float RowHeight = 3.1f;

    public static void Build(SceneBuildContext context)
    {
        // The "arrow" sprite stands for the whole art set: if it is present, the art counts as
        // loaded and the load is skipped.
        if (!SpriteLibrary.Contains("arrow")) GameArt.LoadAll();
        EffectTemplates.RegisterAll();
        SortingLayers.Set(SortingLayerTable.DefaultLayer, "Character", "Overlay");

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5.6f;
        camera.BackgroundColor = new Color(46, 52, 74);
        camera.Transform.Position = new Vector3(0, 0.2f, -10);

        var heroes = HeroSheets.Heroes;
        for (var column = 0; column < heroes.Length; column++)
        {
            // Parsing is case-sensitive and throws on an unknown name, so each hero sheet name
            // must be spelled exactly like its _Role member.
            var role = Enum.Parse<_Role>(heroes[column]);
            // Centres the columns on x = 0: with seven heroes the first stands at -3 * 2.35 =
            // -7.05 and the fourth at 0.
            var x = (column - (heroes.Length - 1) / 2f) * ColumnWidth;
            for (var row = 0; row < Rows.Length; row++)
            {
                var feet = new Vector3(x, 2.1f - row * RowHeight, 0);
                var pieces = AssetsAvator.GetAvatorList().Where(p => p.form == Rows[row]).ToList();
                // Leaves the cell empty when a form has no pieces, which also keeps the modulo
                // below from dividing by zero.
                if (pieces.Count == 0) continue;
                // Pieces wrap round the columns: with three pieces, column 4 wears piece 1.
                Figure(heroes[column], role, feet, column % 2 == 0 ? 1 : -1).SetAvator(pieces[column % pieces.Count]);
            }
            Label(heroes[column], new Vector3(x, 2.1f - (Rows.Length - 1) * RowHeight - 0.45f, 0));
        }
    }

    private static AvatorController Figure(string hero, _Role role, Vector3 feet, int facing)
    {
        var figure = new GameObject("figure " + hero);
        figure.Transform.Position = feet;
        var scale = AvatorController.LobbyFigureScale;
        figure.Transform.LocalScale = new Vector3(scale * facing, scale, 1);
        var renderer = figure.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = "Character";
        var animator = figure.AddComponent<Animator>();
        animator.Renderer = renderer;
        var controller = new AnimatorController(hero + " idle");
        controller.BaseLayer.States.Add(ArtAnimations.State("idle", $"{hero}_idle"));
        controller.BaseLayer.DefaultState = "idle";
        animator.Controller = controller;
        return AvatarFigure.Dress(figure, role);
    }

    private static void Label(string text, Vector3 at)
    {
        var label = new GameObject("label " + text).AddComponent<TextRenderer>();
        label.Text = text;
        label.FontSize = 0.34f;
        label.Color = new Color(230, 230, 240);
        label.Alignment = TextAlignment.Center;
        label.SortingLayer = "Overlay";
        label.Transform.Position = at;
    }
}
