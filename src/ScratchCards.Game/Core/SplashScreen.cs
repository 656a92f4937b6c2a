using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Data;
using ScratchCards.Game.Effects;
using ScratchCards.Game.Engagement.Notifications;
using ScratchCards.Game.Monetisation.Ads;
using ScratchCards.Game.Monetisation.Tracking;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Core;

/// <summary>
/// The start-up view: advances the loading bar in seven steps while it waits, in order, for the
/// data sheets, the save, and the tracking, notification and ads services, then opens the menu.
/// It never gives up waiting: a service that does not come up keeps the bar where it is. Data
/// sheets that cannot be read are the one stop it shows: the bar gives way to a message saying so.
/// </summary>
public class SplashScreen : Component
{
    public const int StepCount = 7;
    public const float StepSize = 1f / StepCount;
    public const float StepFillTime = 0.16f;
    public const float StepPause = 0.2f;
    public const float FadeOutTime = 0.2f;

    /// <summary>The loading bar: a filled image whose fill amount is the progress.</summary>
    public Image? fillProgress;

    /// <summary>Shown in place of the loading bar when the game cannot start; hidden until then.</summary>
    public Node? faultPanel;

    /// <summary>The detail line of <see cref="faultPanel"/>.</summary>
    public RichText? faultMessage;

    private int _stepsDone;

    /// <summary>What stopped the start, or null while nothing has.</summary>
    public string? fault { get; private set; }

    protected override void Start()
    {
        StartTask(BootSequence());
    }

    private IEnumerator BootSequence()
    {
        SetProgress(0f);
        yield return WaitForEndOfFrame.Instance;

        yield return Step();
        yield return WaitForSheets();
        yield return Step();
        yield return new WaitUntil(() => SaveManager.exists);
        yield return Step();
        yield return Step();
        yield return new WaitUntil(() => TrackingManager.exists);
        yield return Step();
        yield return new WaitUntil(() => LocalNotificationsManager.exists);
        yield return Step();
        yield return new WaitUntil(() => AdsManager.exists);
        yield return Step();

        // The fade-out plays over the main menu, so the splash outlives the start-up scene.
        Node.DontDestroyOnLoad();
        StartTask(TimedTaskUtils.FadeAllChildren(Node, FadeOutTime, 1f, 0f, false));
        RuntimeSceneManager.instance?.Push(SceneIndex.MainMenu);
        yield return new WaitForSeconds(FadeOutTime);
        Node.SetActive(false);
        Node.Destroy();
    }

    private IEnumerator WaitForSheets()
    {
        while (!CsvLoadingManager.isReady)
        {
            if (fault is null && CsvLoadingManager.instance?.loadingError is { } error)
            {
                ShowFault(error);
            }

            yield return null;
        }
    }

    // The player can do nothing about a damaged sheet but reinstall; the detail helps whoever they ask.
    private void ShowFault(string i_error)
    {
        fault = i_error;
        if (fillProgress is not null)
        {
            fillProgress.Node.Parent?.SetActive(false);
        }

        if (faultMessage is not null)
        {
            faultMessage.Text = i_error + "\n\nReinstalling the game repairs its data.";
        }

        faultPanel?.SetActive(true);
    }

    /// <summary>Starts the bar towards the next seventh and waits the step's pause while it fills.</summary>
    private IEnumerator Step()
    {
        _stepsDone++;
        StartTask(Fill(_stepsDone * StepSize, StepFillTime));
        yield return new WaitForSeconds(StepPause);
    }

    /// <summary>
    /// Moves the bar from where it stands towards the target over the time. It stops as soon as the
    /// time is used up, without snapping to the target; the next step starts from there.
    /// </summary>
    public IEnumerator Fill(float i_targetProgress, float i_time)
    {
        float initial = GetProgress();
        float elapsed = 0f;
        while (elapsed < i_time)
        {
            SetProgress(initial + elapsed * (i_targetProgress - initial) / i_time);
            yield return WaitForEndOfFrame.Instance;
            elapsed += Runtime.Time.DeltaTime;
        }
    }

    public float GetProgress() => fillProgress?.FillAmount ?? 0f;

    private void SetProgress(float i_value)
    {
        if (fillProgress is not null)
        {
            fillProgress.FillAmount = i_value;
        }
    }
}
