/*
 * Builds the table of key pairs once, when the type is first used; DesktopInput copies it into an
 * array indexed by the MonoGame key. Several MonoGame keys may feed one game key, but a MonoGame
 * key listed twice would keep only its last target there.
 */
using Arena.Runtime;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Arena.Desktop.InputDevices;

/// <summary>Which MonoGame key feeds which of the game's keys.</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(XnaKeys From, Key To)> Pairs = Build();

    private static List<(XnaKeys, Key)> Build()
    {
        var pairs = new List<(XnaKeys, Key)>();
        // Adding i works only while both enums number their letters consecutively: i = 2 pairs C
        // with C.
        for (var i = 0; i < 26; i++)
            pairs.Add((XnaKeys.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
        {
            // For i = 7, D7 and NumPad7 both feed Key.D7.
            pairs.Add((XnaKeys.D0 + i, Key.D0 + i));
            // The number pad types the same digits.
            pairs.Add((XnaKeys.NumPad0 + i, Key.D0 + i));
        }
        for (var i = 0; i < 12; i++)
            pairs.Add((XnaKeys.F1 + i, Key.F1 + i));
        pairs.AddRange([
            (XnaKeys.Left, Key.Left), (XnaKeys.Right, Key.Right), (XnaKeys.Up, Key.Up), (XnaKeys.Down, Key.Down),
            (XnaKeys.Space, Key.Space), (XnaKeys.Enter, Key.Enter), (XnaKeys.Escape, Key.Escape),
            (XnaKeys.Back, Key.Backspace), (XnaKeys.Tab, Key.Tab), (XnaKeys.Delete, Key.Delete),
            (XnaKeys.LeftShift, Key.LeftShift), (XnaKeys.RightShift, Key.RightShift),
            (XnaKeys.LeftControl, Key.LeftControl), (XnaKeys.RightControl, Key.RightControl),
            (XnaKeys.LeftAlt, Key.LeftAlt), (XnaKeys.RightAlt, Key.RightAlt),
        ]);
        return pairs;
    }
}
