namespace ScratchCards.Engine;

/// <summary>Yielded by a task to resume after this frame's drawing.</summary>
public sealed class WaitForEndOfFrame
{
}
