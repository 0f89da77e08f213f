using System.Numerics;

namespace Arena.Runtime.UI;

/// <summary>The pointer as an interface event sees it, in screen pixels (y down).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press, if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The topmost object under the pointer.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    public float ScrollDelta { get; internal set; }

    /// <summary>A handler may set this to tell later handlers the event was dealt with.</summary>
    public bool Used { get; set; }
}
