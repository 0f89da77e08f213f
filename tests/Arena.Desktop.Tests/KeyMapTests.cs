/*
 * Checks that the keyboard table reaches every game key except None and that no keyboard key
 * appears twice.
 */
using Arena.Desktop.InputDevices;
using Arena.Runtime;

namespace Arena.Desktop.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_a_keyboard_key_and_no_keyboard_key_feeds_two()
    {
        var mapped = KeyMap.Pairs.Select(p => p.To).ToHashSet();
        // Collecting the offenders in a list, instead of counting them, makes a failure name the
        // keys.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();
        Assert.Empty(missing);
        var doubled = KeyMap.Pairs.GroupBy(p => p.From).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(doubled);
        // The window's key events are looked up in a 256-slot table.
        Assert.All(KeyMap.Pairs, p => Assert.InRange((int)p.From, 1, 255));
    }
}
