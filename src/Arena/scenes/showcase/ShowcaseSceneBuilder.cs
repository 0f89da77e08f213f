/*
 * Lays out a copy of each registered effect template in a grid and sets the hero parade below it.
 * For each name, Build computes a cell centre, writes a label, and has Place instantiate the
 * template and fit it: canvases go through ShrinkIntoCell, other copies through FitIntoCell. The
 * fitted copy is then handed to ShowcaseLoop, which animates it from there on. Art and templates
 * have to be registered first, because the grid is built from EffectTemplates.Names.
 */
using System.Numerics;
using Arena.Art;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;
using Arena.Scenes.Effects;

namespace Arena.Scenes.Showcase;

/// <summary>
/// Every effect, projectile, overlay and panel template in a labelled grid, replaying in a loop, with every hero
/// walking through its animations along the bottom: one screen to look the content over.
/// </summary>
public static class ShowcaseSceneBuilder
{
    public const string Name = "showcase";

    private const int Columns = 10;
    private const float CellWidth = 2.56f;
    private const float CellHeight = 1.85f;
    private const float Top = 6.3f;

    public static void Build(SceneBuildContext context)
    {
        if (!SpriteLibrary.Contains("arrow")) GameArt.LoadAll();
        EffectTemplates.RegisterAll();

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 7.2f;
        camera.BackgroundColor = new Color(46, 52, 74);
        camera.Transform.Position = new Vector3(0, 0, -10);

        var loop = new GameObject("showcase").AddComponent<ShowcaseLoop>();
        var names = EffectTemplates.Names;
        for (var i = 0; i < names.Count; i++)
        {
            // Fills row by row, with integer division giving the row: item 23 is column 3, row 2,
            // so x = (3 - 4.5) * 2.56 = -3.84 and y = 6.3 - 2 * 1.85 = 2.6.
            var centre = new Vector3((i % Columns - (Columns - 1) / 2f) * CellWidth, Top - i / Columns * CellHeight, 0);
            Label(names[i], centre + new Vector3(0, -0.78f, 0));
            // Place must finish before Add, which records the position of some copies as the home
            // they later move from.
            loop.Add(Place(names[i], centre));
        }
        HeroParade.Build(new Vector3(0, -6.6f, 0), Columns * CellWidth);
    }

    private static GameObject Place(string name, Vector3 centre)
    {
        var copy = GameObject.Instantiate(Arena.Runtime.Templates.Get(name)!, centre, 0);
        if (copy.GetComponent<Canvas>() is { } canvas) ShrinkIntoCell(canvas, centre);
        else FitIntoCell(copy, centre + new Vector3(0, 0.1f, 0));
        return copy;
    }

    /// <summary>Scales a copy down when its pictures overflow the cell and centres them on it (tall marks, standing props).</summary>
    private static void FitIntoCell(GameObject copy, Vector3 target)
    {
        // The bounds start inside out so that the first sprite sets both corners. If no renderer
        // has a sprite they stay that way, and the check after the loop leaves the copy where it
        // is.
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var renderer in copy.GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (renderer.Sprite is not { } sprite) continue;
            var scale = renderer.Transform.LossyScale;
            // Mirrored sprites have a negative scale; without Abs their size would be negative and
            // the minimum and maximum corners would swap.
            var size = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            // Moves from the pivot to the middle of the picture: a sprite 2 high with its pivot at
            // the bottom centre has its middle 1 above its position.
            var centre = new Vector2(renderer.Transform.Position.X, renderer.Transform.Position.Y) + (new Vector2(0.5f) - sprite.Pivot) * size;
            min = Vector2.Min(min, centre - size / 2);
            max = Vector2.Max(max, centre + size / 2);
        }
        if (min.X > max.X) return;
        var extent = max - min;
        // The factor is capped at 1, so small copies are not enlarged. The room is 2.26 by 1.35: a
        // picture 1 wide and 2.7 high gets min(2.26, 0.5) = 0.5.
        var k = MathF.Min(1, MathF.Min((CellWidth - 0.3f) / extent.X, (CellHeight - 0.5f) / extent.Y));
        var origin = new Vector2(copy.Transform.Position.X, copy.Transform.Position.Y);
        // Scaling works about the copy's origin, not the picture's middle, so the middle moves
        // too: 2 above the origin at k = 0.5 it ends up 1 above. The shift below is measured from
        // that new place.
        var shown = origin + k * ((min + max) / 2 - origin);
        copy.Transform.LocalScale *= new Vector3(k, k, 1);
        copy.Transform.Position += new Vector3(target.X - shown.X, target.Y - shown.Y, 0);
    }

    /// <summary>Full-screen panels are shown as small world-space copies so they fit in a cell.</summary>
    private static void ShrinkIntoCell(Canvas canvas, Vector3 centre)
    {
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingLayer = "Overlay";
        var rect = canvas.RectTransform;
        // Keeps the panel at its design size and shrinks it by scale alone, so its layout keeps
        // its proportions.
        rect.SizeDelta = canvas.ReferenceResolution;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Fits the width only, and the height follows: a reference width of 1000 would give 2.36 /
        // 1000 = 0.00236.
        var scale = (CellWidth - 0.2f) / canvas.ReferenceResolution.X;
        canvas.Transform.LocalScale = new Vector3(scale, scale, 1);
        canvas.Transform.Position = centre + new Vector3(0, 0.12f, 0);
        if (canvas.Transform.Find("label")?.GameObject.GetComponent<Text>() is { } text && text.Content.Length == 0)
            text.Content = "Tap to close";
    }

    /// <summary>Long names break at the underscore nearest their middle so they stay inside their cell.</summary>
    private static string Wrapped(string name)
    {
        if (name.Length <= 18) return name;
        var breaks = Enumerable.Range(0, name.Length).Where(i => name[i] == '_').ToList();
        if (breaks.Count == 0) return name;
        // On a tie the earlier underscore wins. "bomber_skill_superexplode" has 25 characters and
        // underscores at 6 and 12; its middle is 12, so it breaks after "bomber_skill_".
        var at = breaks.MinBy(i => Math.Abs(i - name.Length / 2));
        return name[..(at + 1)] + "\n" + name[(at + 1)..];
    }

    private static void Label(string text, Vector3 at)
    {
        var label = new GameObject("label " + text).AddComponent<TextRenderer>();
        // Only the shown text is wrapped; the object's name keeps the template name in one piece.
        label.Text = Wrapped(text);
        label.FontSize = 0.26f;
        label.Color = new Color(230, 230, 240);
        label.SortingLayer = "Overlay";
        label.SortingOrder = 40;
        label.Transform.Position = at;
    }
}
