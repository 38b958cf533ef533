using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

// Any component of a widget may implement these; an event goes to the first object from the widget
// under the pointer up through its parents that has a component taking it, and to every such
// component on that object.

/// <summary>What a pointer event carries. Positions are window pixels, origin top left, y down.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost widget under the pointer this frame (a raycast target), if any.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press, while the pointer is held.</summary>
    public GameObject? PointerPress { get; internal set; }

    public bool Dragging { get; internal set; }
}
