namespace ScratchCards.Engine;

/// <summary>Yielded by a task to resume after this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait holds nothing but its length, so once-a-second loops yield this one instead of a new one each time.</summary>
    public static readonly WaitForSeconds OneSecond = new(1f);

    public float Seconds { get; } = seconds;
}
