using System.Diagnostics;
using Arena.Data.Enums;

namespace Arena.Tests.Bots;

/// <summary>
/// Which hero's code dealt a hit, read from the call that hurt the fighter: the nearest frame from a hero's folder
/// (namespace), and the type there (a projectile, an area, the controller). Heroes share damage amounts, so the
/// amount alone cannot tell. Hits from the stage, or from shared code run later by the scheduler (poison ticks), have none.
/// </summary>
public static class HitSource
{
    private const string Heroes = "Arena.Combat.";

    public static (_Role hero, string by)? OfThisHit()
    {
        foreach (var frame in new StackTrace(1, false).GetFrames())
        {
            var type = frame.GetMethod()?.DeclaringType;
            while (type?.DeclaringType != null) type = type.DeclaringType;
            var ns = type?.Namespace;
            if (type == null || ns == null || !ns.StartsWith(Heroes, StringComparison.Ordinal)) continue;
            if (Enum.TryParse<_Role>(ns[Heroes.Length..], ignoreCase: true, out var role)) return (role, type.Name);
        }
        return null;
    }
}
