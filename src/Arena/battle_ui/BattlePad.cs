using System.Numerics;
using Arena.Combat.Keys;
using Arena.Runtime;

namespace Arena.BattleUI;

/// <summary>One on-screen battle button: the fighter key it presses (none for the pause button), its place and look.</summary>
public sealed class BattlePad
{
    public BattlePad(string name, FighterKey? key, string sprite, float size, Func<int, int, Vector2> centre)
    {
        Name = name;
        Key = key;
        Sprite = sprite;
        Size = size;
        Centre = centre;
    }

    public string Name { get; }

    public FighterKey? Key { get; }

    public string Sprite { get; }

    /// <summary>Width and height on screen, in pixels.</summary>
    public float Size { get; }

    /// <summary>The centre on a screen of the given width and height.</summary>
    public Func<int, int, Vector2> Centre { get; }

    /// <summary>The object whose "glow" child is the pressed look.</summary>
    public Transform? Transform { get; internal set; }

    public bool Pressed => Transform?.Find("glow")?.GameObject.ActiveSelf == true;

    public bool Contains(Vector2 point, int width, int height)
    {
        // Round pads: a touch in the square's corners belongs to no button.
        var c = Centre(width, height);
        return Vector2.Distance(point, c) <= Size / 2;
    }
}
