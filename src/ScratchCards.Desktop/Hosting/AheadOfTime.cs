namespace ScratchCards.Desktop.Hosting;

/// <summary>
/// Start-up work that needs no window, begun on a worker while the window opens. The work fills a lazy value;
/// whoever needs the value later waits for the worker (or does the work itself if it has not begun).
/// </summary>
internal static class AheadOfTime
{
    public static void Run(Action fillLazyValue) => ThreadPool.QueueUserWorkItem(static work =>
    {
        try
        {
            work();
        }
        catch (Exception)
        {
            // A lazy value keeps its failure: the one who asks for it meets it on the main thread, as before.
        }
    }, fillLazyValue, preferLocal: false);
}
