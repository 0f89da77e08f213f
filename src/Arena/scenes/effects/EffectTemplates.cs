using Arena.Art;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Effects;

/// <summary>
/// Registers every effect, projectile, summon, overlay and panel template the game spawns by content name.
/// Call once at start-up, after the art is loaded (it loads the art itself if it is not); calling again changes nothing.
/// The trees carry the look and the physics shape only: the code that drives them adds its components to the
/// template, before this call (a root registered earlier is dressed, not replaced) or after it.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Collision layer of projectiles and summons: they pass through fighters and each other.</summary>
    public const int ProjectileLayer = 12;

    /// <summary>Sorting layers the templates draw on, back to front.</summary>
    public static readonly string[] SortingLayerOrder = ["Default", TemplateKit.CharacterLayer, TemplateKit.EffectLayer, TemplateKit.OverlayLayer];

    /// <summary>The names registered by the last call.</summary>
    public static IReadOnlyList<string> Names { get; private set; } = [];

    public static void RegisterAll()
    {
        if (!SpriteLibrary.Contains("arrow")) GameArt.LoadAll();
        IgnoreProjectileContacts();
        AddSortingLayers();
        var sink = new TemplateSink();
        ProjectileTemplates.Build(sink);
        BurstTemplates.Build(sink);
        MarkTemplates.Build(sink);
        OverlayTemplateLooks.Build(sink);
        PanelTemplates.Build(sink);
        Names = sink.Names;
    }

    /// <summary>Appends the layers the templates draw on that the world does not know yet, keeping its own order.</summary>
    private static void AddSortingLayers()
    {
        var table = World.Current.SortingLayers;
        var missing = SortingLayerOrder.Where(n => !table.Names.Contains(n)).ToArray();
        if (missing.Length > 0) table.Set([.. table.Names, .. missing]);
    }

    private static void IgnoreProjectileContacts()
    {
        Physics2D.IgnoreLayerCollision(ProjectileLayer, ProjectileLayer);
        Physics2D.IgnoreLayerCollision(ProjectileLayer, Assets.LayerOfMask(Assets._blueteam_layer));
        Physics2D.IgnoreLayerCollision(ProjectileLayer, Assets.LayerOfMask(Assets._redteam_layer));
    }
}
