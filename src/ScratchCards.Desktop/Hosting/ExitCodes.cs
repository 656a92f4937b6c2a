namespace ScratchCards.Desktop.Hosting;

public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game could not run or could not finish what it was asked (no window, screenshot not written).</summary>
    public const int Failed = 1;

    public const int BadCommandLine = 2;
}
