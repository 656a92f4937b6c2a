using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>One pointer's press as the UI sees it, handed to every handler of that press.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now, in canvas units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The node the press landed on (the topmost raycast target), or null over nothing.</summary>
    public Node? PressTarget { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>True for the release of a press the system took away (no click follows).</summary>
    public bool Canceled { get; internal set; }
}
