using System.Numerics;
using Arena.Runtime;

namespace Arena.BattleUI;

/// <summary>A floating damage or heal number. Minimal: numbers are logged until the pooled overlay exists.</summary>
public sealed class InjuryText : Behaviour
{
    // The name other parts of the game use for the kind of number.
#pragma warning disable CS8981
    public enum type
    {
        Injury = 0,
        Heal = 1,
    }
#pragma warning restore CS8981

    /// <summary>The most recent numbers shown (at most <see cref="Kept"/>); tests and the overlay issue read it.</summary>
    public static readonly List<(Vector3 pos, int number, type kind)> Shown = [];

    /// <summary>A long match shows thousands of numbers; only the latest are worth keeping.</summary>
    public const int Kept = 256;

    public static void Queue(Vector3 pos, int number, type kind)
    {
        if (Shown.Count >= Kept) Shown.RemoveAt(0);
        Shown.Add((pos, number, kind));
    }
}
