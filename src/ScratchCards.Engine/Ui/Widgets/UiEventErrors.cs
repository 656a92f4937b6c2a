namespace ScratchCards.Engine;

internal static class UiEventErrors
{
    public static void Report(Exception ex)
    {
        if (Runtime.HasCurrent)
        {
            Runtime.Current.ReportException(ex, "UI listener");
        }
    }
}
