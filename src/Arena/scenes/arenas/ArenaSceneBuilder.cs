using System.Numerics;
using Arena.Art;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Match;
using Arena.Runtime;
using Arena.Runtime.Audio;
using Arena.Runtime.Rendering;
using Arena.Scenes.Arenas.Maps;
using Arena.Scenes.Effects;
using TarnEngine.Pool;

namespace Arena.Scenes.Arenas;

/// <summary>
/// Builds a battle arena from its map: backdrop, tiles and their colliders, props, the camera rig, the match
/// manager and the battle music. The battle interface and objectives are added by their own builders.
/// </summary>
public static class ArenaSceneBuilder
{
    /// <summary>Back to front; the effect templates add the layers they draw on after these.</summary>
    public static readonly string[] SortingLayerOrder =
        [ParallaxBackdrop.SortingLayer, TileMapRenderer.SortingLayer, ArenaProps.SortingLayer, SortingLayerTable.DefaultLayer, "Character", "Effect", "Overlay"];

    private static readonly TarnEngine.Worlds.WorldSlot<ArenaMap> Maps = new();

    /// <summary>The scene's map once built (in the current world), for the builders that add to it.</summary>
    public static ArenaMap? Current
    {
        get => Maps.Value;
        private set => Maps.Value = value;
    }

    public static void Build(SceneBuildContext context, int scene)
    {
        EnsureContent();
        var map = ArenaMaps.Load(scene);
        Current = map;
        if (map == null) return;
        Build(map);
    }

    public static void Build(ArenaMap map)
    {
        Current = map;
        var layers = World.Current.SortingLayers;
        layers.Set([.. SortingLayerOrder, .. layers.Names.Where(n => !SortingLayerOrder.Contains(n))]);

        var backdrop = new GameObject("Backdrop").AddComponent<ParallaxBackdrop>();
        ArenaBackdrops.Fill(backdrop, map.Settings, out var clear);

        var tiles = new GameObject("Tiles");
        var renderer = tiles.AddComponent<TileMapRenderer>();
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
                renderer.Add(TileLooks.For(map, x, y), new Vector2(x + 0.5f, y + 0.5f));
        TileColliders.Build(map, tiles.Transform);

        ArenaProps.Build(map, new GameObject("Props").Transform);
        Match.Objectives.Objectives.Build();
        Rig(map, clear);
        new GameObject("NetManager").AddComponent<NetManager>();
        MatchSceneParts.Add();
        if (Enum.TryParse<UISound>(map.Settings.Music, out var music))
            AudioCenter.PlayAtPoint(music, SoundGroup.bgm, true, -1, false);
    }

    private static void Rig(ArenaMap map, Color clear)
    {
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = FollowCamera.ArenaOrthographicSize;
        camera.BackgroundColor = clear;
        go.AddComponent<AudioListener>();
        var rig = go.AddComponent<FollowCamera>();
        var c = map.Settings.Camera;
        rig.BoundsMin = c.Min is { } min ? new Vector2(min[0], min[1]) : Vector2.Zero;
        rig.BoundsMax = c.Max is { } max ? new Vector2(max[0], max[1]) : new Vector2(map.Width, map.Height);
        var start = c.Start is { } s ? new Vector2(s[0], s[1]) : new Vector2(map.Width / 2f, 0);
        go.Transform.Position = new Vector3(start, -10);
        // A little beyond the map, so nothing thrown is taken away while it can still be seen.
        StageBounds.Set(new Vector2(-ThrownMargin, -ThrownMargin), new Vector2(map.Width + ThrownMargin, map.Height + ThrownMargin));
    }

    private const float ThrownMargin = 4;

    // Arenas may be the first scene a run shows (a test, --scene), so they make sure art and effects exist.
    private static void EnsureContent()
    {
        if (!SpriteLibrary.Contains("tile_ground")) GameArt.LoadAll();
        if (!Arena.Runtime.Templates.Contains("portal_effect")) EffectTemplates.RegisterAll();
    }
}
