using ScratchCards.Engine;
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform;

/// <summary>
/// Desktop stand-in for the store's in-app review. A request hands out a flow after a moment; launching it draws the
/// store's review sheet over the game (stars, an optional line of text, submit or not now, Esc for not now). A
/// submitted review is appended to reviews.jsonl in the data folder. Either way the flow then answers done, as a
/// phone's store does, which never tells the game whether a review was written. Each flow launches once; a second
/// launch, an unknown flow, a launch while the sheet is up, or the <see cref="Script"/>'s failures answer with an
/// error. Answers come from the frame loop, never inside the call.
/// </summary>
public sealed class DesktopStoreReview : IStoreReviewSdk, IEngineSystem
{
    public const int FlowUnavailableCode = 1;
    public const int LaunchFailedCode = 2;
    public const int AlreadyShowingCode = 3;
    public const int UnknownFlowCode = 4;

    private readonly Runtime _runtime;
    private readonly ScheduledCalls _calls = new();
    private readonly HashSet<string> _unusedFlows = new(StringComparer.Ordinal);
    private readonly ReviewLogWriter _log;
    private double _now;
    private bool _paused;
    private ReviewSheetView? _sheet;
    private Action? _onSheetDone;
    private int _nextFlow;

    public DesktopStoreReview(Runtime i_runtime, StoreReviewScript? i_script = null)
    {
        _runtime = i_runtime;
        Script = i_script ?? StoreReviewScript.FromSettings(i_runtime.Settings);
        _log = new ReviewLogWriter(i_runtime.Paths.PersistentDataPath, () => i_runtime.Clock.UtcNow, i_runtime.Log.Error);
        // The store's clock stands still while the app is in the background.
        i_runtime.ApplicationPaused += paused => _paused = paused;
    }

    /// <summary>The stand-in for a running game: script from the build settings, answers driven by the frame loop.</summary>
    public static DesktopStoreReview Attach(Runtime i_runtime, StoreReviewScript? i_script = null)
    {
        var review = new DesktopStoreReview(i_runtime, i_script);
        i_runtime.AddSystem(review);
        return review;
    }

    public StoreReviewScript Script { get; }

    public string ReviewLogPath => _log.FilePath;

    /// <summary>Reviews submitted in this run.</summary>
    public int ReviewsSubmitted { get; private set; }

    public bool IsSheetShown => _sheet is not null;

    internal ReviewSheetView? Sheet => _sheet;

    public void RequestReviewFlow(Action<ReviewInfo> onReady, Action<StoreReviewError> onError)
    {
        After(Script.AnswerSeconds, () =>
        {
            if (Script.RequestFails)
            {
                onError(new StoreReviewError(FlowUnavailableCode, "The store has no review flow for this app right now"));
                return;
            }

            var flow = "flow-" + (++_nextFlow).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _unusedFlows.Add(flow);
            onReady(new ReviewInfo(flow));
        });
    }

    public void LaunchReviewFlow(ReviewInfo info, Action onDone, Action<StoreReviewError> onError)
    {
        StoreReviewError? refusal = _sheet is not null ? new StoreReviewError(AlreadyShowingCode, "A review is already showing")
            : !_unusedFlows.Remove(info.FlowId) ? new StoreReviewError(UnknownFlowCode, "This review flow is unknown or was used")
            : Script.LaunchFails ? new StoreReviewError(LaunchFailedCode, "The review could not be shown")
            : null;
        if (refusal is not null)
        {
            After(Script.AnswerSeconds, () => onError(refusal));
            return;
        }

        _onSheetDone = onDone;
        _sheet = new ReviewSheetView(_runtime.Scenes.PersistentRoot, (stars, text) => Submit(info, stars, text), NotNow);
        _runtime.Log.Info("Store review sheet shown.");
    }

    /// <summary>
    /// The next tap of a player who gives five stars and submits: the fifth star until it is chosen, then submit;
    /// null while no sheet is up or it is still sliding in.
    /// </summary>
    public Node? NextTapForFiveStars() => _sheet is { IsSettled: true } sheet
        ? sheet.Rating < ReviewSheetView.StarCount ? sheet.Stars[^1].Node : sheet.SubmitButton.Node
        : null;

    void IEngineSystem.OnInput(Runtime runtime)
    {
        // The sheet owns the back key while it is up, as the store's own screen would.
        if (_sheet is not null && runtime.Input.ConsumeKeyDown(Key.Escape))
        {
            NotNow();
        }

        if (!_paused)
        {
            _now += runtime.Time.UnscaledDeltaTime;
            _calls.RunDue(_now);
        }

        _sheet?.Refresh(runtime.Time.RealtimeAsDouble);
    }

    private void Submit(ReviewInfo i_info, int i_stars, string i_text)
    {
        if (_log.Write(i_stars, i_text, i_info.FlowId))
        {
            ReviewsSubmitted++;
            _runtime.Log.Info($"Store review submitted: {i_stars} stars.");
        }

        CloseSheet();
    }

    private void NotNow()
    {
        _runtime.Log.Info("Store review sheet left without a review.");
        CloseSheet();
    }

    private void CloseSheet()
    {
        if (_sheet is null)
        {
            return;
        }

        _sheet.Close();
        _sheet = null;
        var done = _onSheetDone;
        _onSheetDone = null;
        if (done is not null)
        {
            After(0, done);
        }
    }

    private void After(double i_seconds, Action i_call) => _calls.At(_now + i_seconds, i_call);
}
