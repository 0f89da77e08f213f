using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Combat.Shared;

/// <summary>
/// Buffers for hit queries, so area tests allocate nothing. Per thread: every world runs on one thread, and tests
/// run worlds on several. Hurting, healing and smashing run no queries, so a test can act while it reads them.
/// </summary>
internal static class Scratch
{
    [ThreadStatic] private static Collider?[]? _colliders;
    [ThreadStatic] private static List<GameObject>? _objects;

    public static Collider?[] Colliders => _colliders ??= new Collider?[64];

    public static List<GameObject> Objects => _objects ??= [];
}
