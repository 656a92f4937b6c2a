namespace ScratchCards.Platform;

/// <summary>
/// Calls a stand-in makes once its own clock reaches their time, as a real SDK answers after a while. Due calls
/// are made in the order they were scheduled; a call scheduled while they run waits for the next check.
/// </summary>
internal sealed class ScheduledCalls
{
    private readonly List<(double DueAt, Action Call)> _calls = [];

    public void At(double i_dueAt, Action i_call) => _calls.Add((i_dueAt, i_call));

    /// <summary>Makes every call due at <paramref name="i_now"/>. Checked every frame, so it allocates only when one is due.</summary>
    public void RunDue(double i_now)
    {
        List<Action>? due = null;
        for (var i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].DueAt <= i_now)
            {
                (due ??= []).Add(_calls[i].Call);
                _calls.RemoveAt(i--);
            }
        }

        if (due is null)
        {
            return;
        }

        foreach (var call in due)
        {
            call();
        }
    }
}
