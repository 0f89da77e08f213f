using System.Numerics;

namespace Arena.Runtime;

/// <summary>This frame's keyboard and pointer state of the current world.</summary>
public static class Input
{
    public static bool GetKey(Key key) => World.Current.InputState.GetKey(key);

    public static bool GetKeyDown(Key key) => World.Current.InputState.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => World.Current.InputState.GetKeyUp(key);

    public static bool AnyKeyDown => World.Current.InputState.AnyKeyDown;

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public static Vector2 PointerPosition => World.Current.InputState.PointerPosition;

    public static bool GetPointer(PointerButton button = PointerButton.Primary) => World.Current.InputState.GetPointer(button);

    public static bool GetPointerDown(PointerButton button = PointerButton.Primary) => World.Current.InputState.GetPointerDown(button);

    public static bool GetPointerUp(PointerButton button = PointerButton.Primary) => World.Current.InputState.GetPointerUp(button);

    public static float ScrollDelta => World.Current.InputState.ScrollDelta;

    /// <summary>Characters typed since the last frame.</summary>
    public static string TypedText => World.Current.InputState.TypedText;
}
