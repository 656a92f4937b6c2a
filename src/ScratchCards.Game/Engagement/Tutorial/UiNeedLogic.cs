using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Data;
using ScratchCards.Game.Engagement.Notifications;
using ScratchCards.Game.Monetisation.Ads;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>
/// A readiness gate on a view's node: each time the node becomes active it waits, frame by frame and
/// without a time-out, for the services named in <see cref="items"/>, then reports <see cref="IsDone"/>.
/// Views start their entry with <see cref="Wait"/>.
/// </summary>
public class UiNeedLogic : Component
{
    public NeededItems items = new();

    private bool isDone;
    private TaskHandle? _waiting;

    public bool IsDone => isDone;

    /// <summary>
    /// Waits until the gate on the same node as <paramref name="i_view"/> is done, or one frame when
    /// the node has no gate.
    /// </summary>
    public static IEnumerator Wait(Component i_view)
    {
        var gate = i_view.Node.GetComponent<UiNeedLogic>();
        if (gate is null)
        {
            yield return null;
            yield break;
        }
        yield return new WaitUntil(() => gate.IsDone);
    }

    protected override void OnEnable()
    {
        isDone = false;
        _waiting = StartTask(WaitForNeededServices());
    }

    protected override void OnDisable()
    {
        // Disabling the component alone leaves its tasks running, so stop the wait here; the next
        // activation waits afresh.
        StopTask(_waiting);
        _waiting = null;
        isDone = false;
    }

    private IEnumerator WaitForNeededServices()
    {
        yield return new WaitUntil(() => RuntimeValues.exists);
        foreach (var isReady in NeededChecks())
        {
            yield return new WaitUntil(isReady);
        }
        isDone = true;
    }

    /// <summary>The checks of the flags that are set, in the order they are waited for.</summary>
    private IEnumerable<Func<bool>> NeededChecks()
    {
        if (items.runtimeValues)
        {
            yield return () => RuntimeValues.exists;
        }
        if (items.save)
        {
            yield return () => SaveManager.exists;
        }
        if (items.csv)
        {
            yield return () => CsvLoadingManager.isReady;
        }
        if (items.notifications)
        {
            yield return () => LocalNotificationsManager.exists;
        }
        if (items.ads)
        {
            yield return () => AdsManager.exists;
        }
        if (items.tutorial)
        {
            yield return () => TutorialManager.exists;
        }
    }
}
