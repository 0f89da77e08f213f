using System.Numerics;

namespace Arena.Runtime.Physics;

/// <summary>
/// Physics settings (gravity, the layer collision matrix) and queries on the current world.
/// Settings belong to the current world, like one game's project settings; queries see the world as of its
/// last physics step.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    /// <summary>Rays of unlimited length are cut here, far beyond any arena.</summary>
    public const float MaxRayDistance = 1000f;

    public static Vector2 Gravity
    {
        get => Settings.Gravity;
        set => Settings.Gravity = value;
    }

    /// <summary>Whether queries without a filter report trigger colliders.</summary>
    public static bool QueriesHitTriggers
    {
        get => Settings.QueriesHitTriggers;
        set => Settings.QueriesHitTriggers = value;
    }

    private static PhysicsSettings Settings => World.Current.PhysicsSettings;

    /// <summary>Restores gravity, trigger reporting and a matrix where every layer meets every layer.</summary>
    public static void ResetSettings()
    {
        var settings = Settings;
        settings.Gravity = PhysicsSettings.DefaultGravity;
        settings.QueriesHitTriggers = true;
        Array.Fill(settings.CollisionMasks, AllLayers);
        settings.MatrixVersion++;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2))
        {
            Log.Error($"[Physics2D] IgnoreLayerCollision({layer1}, {layer2}): layers are 0..31");
            return;
        }

        var settings = Settings;
        var masks = settings.CollisionMasks;
        if (ignore)
        {
            masks[layer1] &= ~(1 << layer2);
            masks[layer2] &= ~(1 << layer1);
        }
        else
        {
            masks[layer1] |= 1 << layer2;
            masks[layer2] |= 1 << layer1;
        }

        settings.MatrixVersion++;
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        ValidLayer(layer1) && ValidLayer(layer2) && !Settings.LayersCollide(layer1, layer2);

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? Settings.CollisionMasks[layer] : 0;

    public static Collider? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) =>
        First(new WorldShape(point, MathF.Abs(radius)), DefaultFilter(layerMask));

    public static Collider[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers) =>
        All(new WorldShape(point, MathF.Abs(radius)), DefaultFilter(layerMask));

    /// <summary>Fills <paramref name="results"/> with up to its length of colliders and answers how many.</summary>
    public static int OverlapCircle(Vector2 point, float radius, ContactFilter2D filter, Collider?[] results) =>
        Fill(new WorldShape(point, MathF.Abs(radius)), filter, results);

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider?[] results, int layerMask = AllLayers) =>
        Fill(new WorldShape(point, MathF.Abs(radius)), DefaultFilter(layerMask), results);

    /// <summary>Box of <paramref name="size"/> centred at <paramref name="point"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Collider? OverlapBox(Vector2 point, Vector2 size, float angle = 0, int layerMask = AllLayers) =>
        First(Box(point, size, angle), DefaultFilter(layerMask));

    public static Collider[] OverlapBoxAll(Vector2 point, Vector2 size, float angle = 0, int layerMask = AllLayers) =>
        All(Box(point, size, angle), DefaultFilter(layerMask));

    public static int OverlapBox(Vector2 point, Vector2 size, float angle, ContactFilter2D filter, Collider?[] results) =>
        Fill(Box(point, size, angle), filter, results);

    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider?[] results, int layerMask = AllLayers) =>
        Fill(Box(point, size, angle), DefaultFilter(layerMask), results);

    public static Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers) =>
        First(new WorldShape(point, 0), DefaultFilter(layerMask));

    /// <summary>
    /// The nearest hit along the ray within <paramref name="distance"/> (unlimited by default).
    /// A zero direction hits nothing; a collider that contains the origin is not reported.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Current.Raycast(origin, direction, distance, DefaultFilter(layerMask));

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, float distance = float.PositiveInfinity) =>
        Current.Raycast(origin, direction, distance, filter);

    /// <summary>
    /// Every collider along the ray, nearest first, into <paramref name="results"/> (the nearest ones when it is
    /// short); answers how many it holds.
    /// </summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var found = _rayScratch ??= [];
        Current.RaycastAll(origin, direction, distance, DefaultFilter(layerMask), found);
        int count = Math.Min(found.Count, results.Length);
        for (int i = 0; i < count; i++)
        {
            results[i] = found[i];
        }

        found.Clear();
        return count;
    }

    private static PhysicsWorld Current => PhysicsWorld.Of(World.Current);

    [ThreadStatic]
    private static List<RaycastHit2D>? _rayScratch;

    [ThreadStatic]
    private static List<Collider>? _scratch;

    private static List<Collider> Scratch => _scratch ??= [];

    private static ContactFilter2D DefaultFilter(int layerMask) =>
        new() { UseLayerMask = layerMask != AllLayers, LayerMask = layerMask, UseTriggers = QueriesHitTriggers };

    private static WorldShape Box(Vector2 point, Vector2 size, float angle) =>
        new(point, Vector2.Abs(size) / 2, angle * (MathF.PI / 180f));

    private static Collider? First(in WorldShape shape, ContactFilter2D filter)
    {
        var found = Scratch;
        Current.CollectOverlaps(shape, filter, found);
        var first = found.Count > 0 ? found[0] : null;
        found.Clear();
        return first;
    }

    private static Collider[] All(in WorldShape shape, ContactFilter2D filter)
    {
        var found = Scratch;
        Current.CollectOverlaps(shape, filter, found);
        var all = found.ToArray();
        found.Clear();
        return all;
    }

    private static int Fill(in WorldShape shape, ContactFilter2D filter, Collider?[] results)
    {
        var found = Scratch;
        Current.CollectOverlaps(shape, filter, found);
        int count = Math.Min(found.Count, results.Length);
        for (int i = 0; i < count; i++)
        {
            results[i] = found[i];
        }

        found.Clear();
        return count;
    }

    private static bool ValidLayer(int layer) => layer is >= 0 and <= 31;
}
