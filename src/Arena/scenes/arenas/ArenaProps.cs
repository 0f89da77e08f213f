/*
 * Goes through the map kind by kind and creates the matching objects under one parent, with their
 * components, child points and sprites. The helpers at the end do the shared work: Prop places an
 * object in the world, Point adds a child at a local offset, and Look adds a renderer on the props
 * layer. Portals need a second pass, since links can only be made once both ends exist. Reading
 * order matters where a running number is given out, as for box ids, portal colours and respawn
 * phases.
 */
using System.Numerics;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Match.Props;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Scenes.Arenas;

/// <summary>Scene objects for the props a map places: springs, spikes, portals, boxes and respawn points.</summary>
public static class ArenaProps
{
    public const string SortingLayer = "Props";
    /// <summary>
    /// With SpringController's radius of 0.2, the probe reaches from 0.15 to 0.55 above the foot of
    /// the tile.
    /// </summary>
    private static readonly Vector3 SpringTop = new(0, 0.35f, 0);
    private static readonly Vector3 PortalCentre = new(0, 1f, 0);
    private static readonly Vector3 PortalExit = new(0, 0.1f, 0);

    public static void Build(ArenaMap map, Transform parent)
    {
        Springs(map, parent);
        Spikes(map, parent);
        Portals(map, parent);
        Boxes(map, parent);
        Respawns(map, parent);
        Spots(map, parent);
    }

    private static void Springs(ArenaMap map, Transform parent)
    {
        foreach (var (x, y, cell) in map.InReadingOrder(TileKind.Spring))
        {
            var go = Prop($"spring_{x}_{y}", ArenaMap.FootOf(x, y), parent);
            var spring = go.AddComponent<SpringController>();
            // A force written on the tile wins over the map's own. The invariant culture makes
            // 12.5 read the same under every locale; text that is no number throws.
            spring.force = cell.Argument is { } f ? float.Parse(f, System.Globalization.CultureInfo.InvariantCulture) : map.Settings.SpringForce;
            spring.trigger_point = Point("trigger_point", go, SpringTop);
            spring.look = Look(go, "spring_rest");
            spring.rest = Sprite("spring_rest");
            spring.compressed = Sprite("spring_compressed");
        }
    }

    // The map rules make every run of spikes a whole number of two-tile strips.
    private static void Spikes(ArenaMap map, Transform parent)
    {
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x + 1 < map.Width; x++)
            {
                if (map.KindAt(x, y) != TileKind.Spikes) continue;
                // The strip's origin is the seam between its two tiles. For x = 4 it stands at 5,
                // with its sprites at 4.5 and 5.5.
                var go = Prop($"spikes_{x}_{y}", new Vector3(x + 1, y, 0), parent);
                var area = go.AddComponent<BoxCollider2D>();
                area.IsTrigger = true;
                // The same box that Spike queries each Update, so both ways of finding fighters
                // cover the same area.
                area.Size = Spike.AreaSize;
                area.Offset = Spike.AreaOffset;
                go.AddComponent<Spike>();
                Look(new GameObject("left", go.Transform), "spikes").Transform.LocalPosition = new Vector3(-0.5f, 0, 0);
                Look(new GameObject("right", go.Transform), "spikes").Transform.LocalPosition = new Vector3(0.5f, 0, 0);
                // Skips the strip's second tile: a run over tiles 4 to 7 gives strips at 5 and 7,
                // not overlapping ones.
                x++;
            }
    }

    private static void Portals(ArenaMap map, Transform parent)
    {
        var portals = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        int n = 0;
        foreach (var (x, y, cell) in map.InReadingOrder(TileKind.Portal))
        {
            var go = Prop("portal_" + cell.Argument, ArenaMap.FootOf(x, y), parent);
            var portal = go.AddComponent<PortalController>();
            portal.f = map.Settings.PortalRadius;
            portal.trigger_point = Point("trigger_point", go, PortalCentre);
            Point("exit", go, PortalExit);
            var look = Look(go, null);
            var cycler = go.AddComponent<FrameCycler>();
            cycler.frames = FrameCycler.Frames(n++ % 2 == 0 ? "portal_blue" : "portal_red");
            cycler.target = look;
            // Keyed by the tile's argument for the links below; a repeated argument replaces the
            // earlier portal.
            portals[cell.Argument!] = go;
        }
        foreach (var link in map.Settings.Portals)
        {
            // A link naming a portal the map lacks is skipped. Each link runs one way, so a pair
            // that leads both ways needs two entries.
            if (!portals.TryGetValue(link.From, out var from) || !portals.TryGetValue(link.To, out var to)) continue;
            from.AddComponent<PortalLink>().endpoint = to.Transform.Find("exit");
        }
    }

    /// <summary>Boxes take scene view ids −1, −2, … in reading order, the same on every client.</summary>
    private static void Boxes(ArenaMap map, Transform parent)
    {
        int n = 0;
        foreach (var (x, y, _) in map.InReadingOrder(TileKind.Box))
        {
            // Centred in its tile; the 0.9 collider leaves 0.05 free on each side.
            var go = Prop($"box_{x}_{y}", new Vector3(x + 0.5f, y + 0.5f, 0), parent);
            go.Layer = Assets.LayerOfMask(Assets._sceneobj_layer);
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
            var view = go.AddComponent<NetView>();
            // Raised before it is negated, so the first box gets -1 and zero is not used.
            view.ViewId = -++n;
            view.IsRoomObject = true;
            RoomNet.Host?.AddSceneView(view);
            Look(new GameObject("sprite", go.Transform), null);
            go.AddComponent<BoxController>();
        }
    }

    private static void Respawns(ArenaMap map, Transform parent)
    {
        var root = new GameObject("RespawnPoint", parent);
        // RespawnPoint takes every active child of this object as a spawn position, so only
        // respawn points may be parented here.
        root.AddComponent<RespawnPoint>();
        var frames = FrameCycler.Frames("respawn_point");
        int n = 0;
        foreach (var (x, y, _) in map.InReadingOrder(TileKind.Respawn))
        {
            var point = new GameObject($"point_{n}", root.Transform);
            point.Transform.Position = ArenaMap.FootOf(x, y);
            var look = Look(point, null);
            look.SortingOrder = -1;
            var cycler = point.AddComponent<FrameCycler>();
            cycler.frames = frames;
            cycler.fps = 5;
            // Phases of 0, 0.3, 0.6 and so on keep the markers from animating in step.
            cycler.phase = n++ * 0.3f;
        }
    }

    // Where the capture-the-flag and crystal objectives stand in this arena, for their builders.
    private static void Spots(ArenaMap map, Transform parent)
    {
        foreach (var (x, y, _) in map.All(TileKind.Flag)) Prop("flag_spot", ArenaMap.FootOf(x, y), parent);
        foreach (var (x, y, _) in map.All(TileKind.Crystal)) Prop("crystal_spot", ArenaMap.FootOf(x, y), parent);
    }

    private static GameObject Prop(string name, Vector3 at, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        return go;
    }

    private static GameObject Point(string name, GameObject owner, Vector3 local)
    {
        var go = new GameObject(name, owner.Transform);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>
    /// With a null name the renderer is left without a sprite, as for portals, whose FrameCycler
    /// gets it as its target.
    /// </summary>
    private static SpriteRenderer Look(GameObject go, string? sprite)
    {
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = SortingLayer;
        if (sprite != null) renderer.Sprite = Sprite(sprite);
        return renderer;
    }

    private static Sprite? Sprite(string name) => SpriteLibrary.Contains(name) ? SpriteLibrary.Get(name) : null;
}
