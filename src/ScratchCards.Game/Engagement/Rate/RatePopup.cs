using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Platform;
using ScratchCards.Game.Save;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Engagement.Rate;

/// <summary>
/// The rate popup: five stars, "Rate", "Later" and "Don't ask again". Four stars or more open the store's review;
/// fewer, the close button, and any failure of the store's review count as "later". The answers go into the save's
/// rate record and are written with the next save.
/// </summary>
public class RatePopup : BasePopup
{
    /// <summary>The fewest stars that lead to the store's review.</summary>
    public int minRating = 4;

    /// <summary>Stars chosen, 0 before the first.</summary>
    public float rating;

    public RateStarButtonsController? stars;
    public Button? rateButton;
    public Button? laterButton;
    public Button? dontAskButton;

    private bool _listening;

    public float Rating => rating;

    /// <summary>The store's review was asked for and has not answered yet.</summary>
    public bool IsReviewRunning { get; private set; }

    public override void Initialize(Canvas i_activeCanvas, Action? i_dismissAction, bool onlyHide)
    {
        // The close button is a "later" that the player chose without words.
        base.Initialize(i_activeCanvas, i_dismissAction ?? RememberLater, onlyHide);
        // From the first showing on, so a star set in the popup's first frame is heard too.
        ListenToStars();
        rateButton?.OnClick.AddListener(OnRatePressed);
        laterButton?.OnClick.AddListener(OnLaterPressed);
        dontAskButton?.OnClick.AddListener(OnDonAskPressed);
        if (rateButton is not null)
        {
            // Rate waits for a star, so a stray tap cannot count as a low rating.
            rateButton.Interactable = rating > 0;
        }

        DelayEnableButton(rateButton);
        DelayEnableButton(laterButton);
        DelayEnableButton(dontAskButton);
    }

    public void OnRatePressed()
    {
        if (rating >= minRating)
        {
            StartRating();
        }
        else
        {
            OnLaterPressed();
        }
    }

    public void OnLaterPressed()
    {
        RememberLater();
        ClosePopup();
    }

    public void OnDonAskPressed()
    {
        if (SaveManager.exists)
        {
            SaveManager.instance!.saveObject.RateSave.userDontAsk = true;
            SaveManager.instance.RequestSave();
        }

        ClosePopup();
    }

    /// <summary>Asks the store for a review flow and launches it, whatever the rating.</summary>
    public void StartRating()
    {
        if (IsReviewRunning || IsClosing)
        {
            return;
        }

        IsReviewRunning = true;
        SetAnswersInteractable(false);
        var store = PlatformServices.Of(Runtime).StoreReview;
        if (store is null)
        {
            OnReviewFailed(new StoreReviewError(0, "No store review on this platform"));
            return;
        }

        store.RequestReviewFlow(info => store.LaunchReviewFlow(info, OnReviewDone, OnReviewFailed), OnReviewFailed);
    }

    /// <summary>Hides the popup with its closing animation; it is destroyed at the end.</summary>
    public void ClosePopup()
    {
        if (!IsClosing && !IsDestroyed)
        {
            DisableObject();
        }
    }

    protected override void Start() => ListenToStars();

    protected override void OnDestroy()
    {
        if (stars is not null && _listening)
        {
            stars.OnGlobalRatingSet -= OnRatingSet;
        }
    }

    protected override void CleanUp()
    {
        rateButton?.OnClick.RemoveAllListeners();
        laterButton?.OnClick.RemoveAllListeners();
        dontAskButton?.OnClick.RemoveAllListeners();
    }

    private void ListenToStars()
    {
        if (stars is not null && !_listening)
        {
            _listening = true;
            stars.OnGlobalRatingSet += OnRatingSet;
        }
    }

    private void OnRatingSet(int i_rating)
    {
        rating = i_rating;
        if (rateButton is not null && !IsReviewRunning)
        {
            rateButton.Interactable = true;
        }
    }

    private void OnReviewDone()
    {
        IsReviewRunning = false;
        if (SaveManager.exists)
        {
            var rate = SaveManager.instance!.saveObject.RateSave;
            rate.userHasRated = true;
            rate.userAskLater = false;
            rate.userDontAsk = true;
            SaveManager.instance.RequestSave();
        }

        Runtime.Log.Info("Store review done: the player will not be asked again.");
        ClosePopup();
    }

    private void OnReviewFailed(StoreReviewError i_error)
    {
        IsReviewRunning = false;
        Runtime.Log.Info($"Store review not available ({i_error.Code}: {i_error.Description}); asking again later.");
        OnLaterPressed();
    }

    private void RememberLater()
    {
        if (SaveManager.exists)
        {
            var rate = SaveManager.instance!.saveObject.RateSave;
            rate.userAskLater = true;
            rate.userLastSeen = new ProtectedLong(TimerUtility.CurrentTs);
            SaveManager.instance.RequestSave();
        }
    }

    private void SetAnswersInteractable(bool i_interactable)
    {
        foreach (var button in new[] { rateButton, laterButton, dontAskButton, closeButton })
        {
            if (button is not null)
            {
                button.Interactable = i_interactable;
            }
        }

        foreach (var star in stars?.starButtons ?? [])
        {
            if (star.Button is { } button)
            {
                button.Interactable = i_interactable;
            }
        }
    }
}
