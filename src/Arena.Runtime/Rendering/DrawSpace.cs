namespace Arena.Runtime.Rendering;

public enum DrawSpace
{
    /// <summary>World units, y up, seen through the main camera; drawn first.</summary>
    World,

    /// <summary>Screen pixels, y down, origin top left (the interface); drawn over the world.</summary>
    Screen,
}
