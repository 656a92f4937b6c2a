namespace ScratchCards.Engine;

/// <summary>Yielded by a task to resume after this frame's drawing.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The wait holds nothing, so a task that waits every frame yields this one instead of a new one each time.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
