using System.Collections;
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Engagement.Rate;
using ScratchCards.Game.Engagement.Tutorial;
using ScratchCards.Game.Gameplay.Scratch;
using ScratchCards.Game.Monetisation.Ads;
using ScratchCards.Game.Monetisation.Offerwall;
using ScratchCards.Game.Rewards.Bonus;
using ScratchCards.Game.Rewards.Deals;
using ScratchCards.Game.Rewards.Gift;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Menu;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Gameplay;

/// <summary>
/// A built-in player that plays cards through real input, as a person would: it taps the first playable tier
/// tile, scratches every counted area with drag strokes, confirms popups, declines ad offers (or accepts them
/// when told to), goes back to the menu when a tier empties and waits there until one refills. A partner deal's
/// tile is played first while it is on offer; the age check is answered as 18 or over and the deal's popup with
/// later. It quits the game once it has finished its cards and the last result is confirmed.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Frames a finger takes for one straight piece of a stroke.</summary>
    public const int FramesPerSegment = 3;

    /// <summary>Seconds a person takes to look before the next move.</summary>
    public const float ReactionSeconds = 0.2f;

    /// <summary>Seconds to wait in the menu for a tier to refill before looking again.</summary>
    public const float MenuWaitSeconds = 2f;

    /// <summary>Seconds a popup without any way out is looked at before the back key is pressed.</summary>
    public const float StuckPopupSeconds = 8f;

    /// <summary>Seconds a finished card screen with nothing left to press is looked at before leaving by the header's back button.</summary>
    public const float StuckCardSeconds = 3f;

    private const int MaxPassesPerArea = 6;

    public ScriptedInputSource? input;
    public int cardsToPlay;
    public bool acceptAdOffers;
    public bool quitWhenDone = true;

    /// <summary>
    /// When set, the player scratches one card until this fraction of its counted areas is uncovered and then
    /// keeps still (a picture of the card mid-play); at 1 it also claims and leaves the results on screen.
    /// </summary>
    public float? scratchTo;

    /// <summary>The close button of a full-screen ad, when one is on screen and can be closed (the ad network's view).</summary>
    public Func<Node?>? adCloseButton;

    /// <summary>Whether the rewarded video on screen still plays towards its reward (the ad network's view).</summary>
    public Func<bool>? rewardedVideoPlaying;

    /// <summary>The next tap on the store's review sheet, when one is up (the store's view): five stars, then submit.</summary>
    public Func<Node?>? storeReviewTap;

    /// <summary>Whether the offerwall's own screen is up (the offerwall's view).</summary>
    public Func<bool>? offerwallShowing;

    /// <summary>What to press in the offerwall: true for a player after vouchers (an offer to do), false to leave it; null to wait.</summary>
    public Func<bool, Node?>? offerwallTap;

    private readonly CrystalCardChoices _crystal = new();

    /// <summary>Videos asked for on this visit of the coin bonus screen; a few refusals in a row and the player moves on.</summary>
    public const int MaxBonusVideosPerVisit = 6;

    /// <summary>Tries at unlocking one card's last row by video; when no video pays, the player claims without it.</summary>
    public const int MaxRowVideosPerCard = 3;

    private int _cardsAtStart;
    private bool _giftVideoWatched;
    private int _bonusVideosAsked;
    private int _rowVideosAsked;
    private Node? _rowCard;
    private float _popupSeenFor;
    private float _finishedCardSeenFor;

    /// <summary>Cards this player has finished.</summary>
    public int CardsFinished => RunCounters.Of(Runtime).CardsFinished - _cardsAtStart;

    public bool IsDone { get; private set; }

    /// <summary>Puts a player on the persistent root of the runtime, pressing through <paramref name="i_input"/>.</summary>
    public static AutoPlayer Attach(Runtime i_runtime, ScriptedInputSource i_input, int i_cards, bool i_acceptAdOffers, Func<Node?>? i_adCloseButton,
        Func<Node?>? i_storeReviewTap = null, Func<bool>? i_rewardedVideoPlaying = null)
    {
        var player = i_runtime.Scenes.PersistentRoot.AddChild(nameof(AutoPlayer)).AddComponent<AutoPlayer>();
        player.input = i_input;
        player.cardsToPlay = i_cards;
        player.acceptAdOffers = i_acceptAdOffers;
        player.adCloseButton = i_adCloseButton;
        player.storeReviewTap = i_storeReviewTap;
        player.rewardedVideoPlaying = i_rewardedVideoPlaying;
        return player;
    }

    protected override void Start()
    {
        _cardsAtStart = RunCounters.Of(Runtime).CardsFinished;
        Runtime.Log.Info($"Autoplay: {cardsToPlay} cards");
        StartTask(Play());
    }

    private IEnumerator Play()
    {
        if (scratchTo is { } fraction)
        {
            yield return ScratchOneCard(fraction);
            yield break;
        }

        while (CardsFinished < cardsToPlay || IsMidCard())
        {
            yield return NextMove();
        }

        IsDone = true;
        Runtime.Log.Info($"Autoplay finished {CardsFinished} cards, {RunCounters.Of(Runtime).Wins} won");
        if (quitWhenDone)
        {
            Runtime.Quit();
        }
    }

    private IEnumerator ScratchOneCard(float i_fraction)
    {
        while (!HasScratched(i_fraction))
        {
            if (ActiveScene == SceneIndex.MainMenu && ScreenPreview.IsPending())
            {
                // A screen is about to be opened for this player: no tile of its own.
                yield return Look();
                continue;
            }

            yield return NextMove();
        }

        IsDone = true;
        Runtime.Log.Info($"Autoplay: the card is scratched to {i_fraction:0.##}, hands off");
    }

    // A picture of a card mid-play stops between strokes, with an area half uncovered.
    private bool IsPartScratched() => scratchTo is { } fraction && fraction < 1f && HasScratched(fraction);

    private bool HasScratched(float i_fraction)
    {
        if (i_fraction >= 1f)
        {
            return PopupFactory.instance?.TopmostPopup() is VictoryPopupBehaviour or SimplePopupBehaviour;
        }

        return ActiveScene == SceneIndex.Gameplay && GameManager.instance is { } manager && IsCardReady(manager)
            && manager._totalProgressValue > 0f && manager._currentProgressValue / manager._totalProgressValue >= i_fraction;
    }

    /// <summary>Whether the last card's result still waits to be seen and confirmed.</summary>
    private bool IsMidCard() =>
        PopupFactory.IsAnyPopupOpen || GameManager.instance is { onAllCardsScratchedCalled: true, isEndGameOpen: false }
        || Runtime.FindComponent<GiftUnwrapper>() is { IsOpening: true };

    private IEnumerator NextMove()
    {
        if (adCloseButton?.Invoke() is { } close)
        {
            // Taking ads, a person watches a video to its reward before closing it; otherwise they close it at once.
            yield return acceptAdOffers && rewardedVideoPlaying?.Invoke() == true ? Look() : Tap(close);
        }
        else if (storeReviewTap?.Invoke() is { } review)
        {
            yield return Look();
            yield return Tap(review);
        }
        else if (offerwallShowing?.Invoke() == true)
        {
            yield return Look();
            if (offerwallTap?.Invoke(acceptAdOffers) is { } offer)
            {
                yield return Tap(offer);
            }
        }
        else if (TutorialManager.instance?.CurrentItem is { IsWaitingForAction: true } step)
        {
            yield return FollowTutorial(step);
        }
        else if (TutorialManager.instance is { IsChangingStep: true })
        {
            // The tutorial is changing steps: nothing but the next step will take a touch, so wait for it.
            yield return Look();
        }
        else if (PopupFactory.instance?.TopmostPopup() is { } popup)
        {
            yield return AnswerPopup(popup);
        }
        else if (ActiveScene == SceneIndex.Gameplay)
        {
            _popupSeenFor = 0f;
            yield return PlayCard();
        }
        else if (ActiveScene == SceneIndex.MainMenu)
        {
            _popupSeenFor = 0f;
            _giftVideoWatched = false;
            yield return IsGiftReady() ? OpenGiftScreen() : PickTier();
        }
        else if (ActiveScene == SceneIndex.SurpriseGift)
        {
            _popupSeenFor = 0f;
            yield return PlayGift();
        }
        else if (ActiveScene == SceneIndex.Preloader)
        {
            yield return Look();
        }
        else if (ActiveScene == SceneIndex.PrizeBonus && WantsBonusVideo() is { } progress)
        {
            _popupSeenFor = 0f;
            yield return WatchBonusVideo(progress);
        }
        else
        {
            // A feature screen a popup led to (the surprise gift, the prize bonus): back to the cards.
            _bonusVideosAsked = 0;
            yield return Look();
            yield return Press(Key.Escape);
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>Does what the tutorial's step points at: presses its button, scratches the area it frames, or taps what it frames.</summary>
    private IEnumerator FollowTutorial(TutorialItem i_step)
    {
        _popupSeenFor = 0f;
        // A person reads the explanation before doing what it says (on the game's clock, so a picture of the step
        // taken a few frames after it is up never shows the player's move).
        while (i_step.IsWaitingForAction && !i_step.IsFullyShown)
        {
            yield return null;
        }

        yield return new WaitForSeconds(ReactionSeconds);
        if (!i_step.IsWaitingForAction || i_step.FocusPoints.Count == 0)
        {
            yield break;
        }

        if (i_step.actionButton is { } button)
        {
            yield return Tap(button.Node);
        }
        else if (i_step.FocusPoints[0].Node.GetComponentInChildren<ScratchEraseProgress>() is { } area)
        {
            yield return Scratch(area);
        }
        else
        {
            yield return Tap(i_step.FocusPoints[0].Node);
        }

        yield return Look();
    }

    private SceneIndex ActiveScene => Runtime.Scenes.PendingLoad is null ? (SceneIndex)Runtime.Scenes.ActiveScene.BuildIndex : SceneIndex.Preloader;

    private IEnumerator AnswerPopup(BasePopup i_popup)
    {
        if (i_popup is AgeVerificationPopup { IsShown: true, over18CheckboxRef: { IsOn: false } box } && IsOnTop(box.Node))
        {
            yield return Look();
            yield return Tap(box.Node);
            yield break;
        }

        if (i_popup.IsShown && Usable(Choice(i_popup)) is { } button)
        {
            _popupSeenFor = 0f;
            if (i_popup is UnlockLastRowPopup row && button == row.noAction)
            {
                _rowVideosAsked++;
            }
            yield return Look();
            yield return Tap(button.Node);
            yield break;
        }

        _popupSeenFor += ReactionSeconds;
        if (_popupSeenFor >= StuckPopupSeconds && i_popup is not BlockingPopupBehaviour)
        {
            // Something asks with no button this player knows: back out of it, as the back key does.
            _popupSeenFor = 0f;
            yield return Press(Key.Escape);
        }

        yield return Look();
    }

    /// <summary>The button a person would press: go on, say no to ads unless told to take them, close the rest.</summary>
    private Button? Choice(BasePopup i_popup) => i_popup switch
    {
        VictoryPopupBehaviour victory => victory.okAction,
        // This player loves the game: five stars, then rate.
        RatePopup rate => rate.Rating < 5 ? rate.stars?.starButtons.LastOrDefault()?.Button : rate.rateButton,
        SimplePopupBehaviour simple => simple.okAction,
        DevelopPopupBehaviour develop => develop.okAction,
        PreVideoPopupBehaviour question => acceptAdOffers ? question.yesAction : question.noAction,
        // Yes skips the locked row; no unlocks it with a video (a few tries a card).
        UnlockLastRowPopup lastRow => WantsRowVideo() ? lastRow.noAction : lastRow.yesAction,
        NotEnoughDollarsPopupBehavior dollars => acceptAdOffers ? dollars.adAction : dollars.closeButton,
        // Over 18: the box is ticked first (see AnswerPopup), then continue.
        AgeVerificationPopup age => age.over18CheckboxRef is { IsOn: true } ? age.continueButtonRef : age.cancelButton,
        DealVictoryPopupBehaviour deal => deal.laterButtonRef,
        GenericPopupBehavior reminder when IsBonusReminder(reminder) => acceptAdOffers ? reminder.yesAction : reminder.noAction,
        GenericPopupBehavior generic => Usable(generic.noAction) ?? generic.yesAction,
        BlockingPopupBehaviour => null,
        AdJoeWinPanelView crystalPrize => _crystal.PanelChoice(crystalPrize, acceptAdOffers),
        _ => i_popup.closeButton,
    };

    /// <summary>Taking ads, the coin bonus screen while it can still be raised (or is still coming up), for a few tries a visit.</summary>
    private PrizeProgress? WantsBonusVideo()
    {
        var progress = Runtime.FindComponent<PrizeProgress>();
        if (!acceptAdOffers || progress is null || _bonusVideosAsked >= MaxBonusVideosPerVisit)
        {
            return null;
        }
        return !progress.IsReady || progress.watchButton is { Interactable: true } ? progress : null;
    }

    private IEnumerator WatchBonusVideo(PrizeProgress i_progress)
    {
        yield return Look();
        if (i_progress.IsReady && Usable(i_progress.watchButton) is { } watch)
        {
            _bonusVideosAsked++;
            yield return Tap(watch.Node);
        }
    }

    private bool IsBonusReminder(GenericPopupBehavior i_popup) =>
        Runtime.FindComponents<PrizeBonusButton>().Any(button => button.ShownReminder == i_popup);

    private IEnumerator PlayCard()
    {
        var manager = GameManager.instance;
        if (manager == null || !IsCardReady(manager))
        {
            yield return WaitOrLeaveFinishedCard(manager);
            yield break;
        }

        _finishedCardSeenFor = 0f;

        var area = manager._allScratchCardsProgess.FirstOrDefault(a => a.ErasedFraction < 1f && a.Node.ActiveInHierarchy);
        if (area != null)
        {
            yield return Scratch(area);
        }
        else if (!manager.onAllCardsScratchedCalled)
        {
            yield return FinishLockedRow(manager);
        }
        else
        {
            yield return Look();
        }
    }

    /// <summary>
    /// A finished card with no next card coming (the more-cards video was refused or closed unpaid) has only the
    /// header's back button left: a person looks for a moment, then leaves through it and plays on from the menu.
    /// </summary>
    private IEnumerator WaitOrLeaveFinishedCard(GameManager? i_manager)
    {
        var finished = i_manager is { isEndGameOpen: true } && TierCardStack.instance is { IsDealing: false };
        _finishedCardSeenFor = finished ? _finishedCardSeenFor + ReactionSeconds : 0f;
        if (_finishedCardSeenFor >= StuckCardSeconds && Runtime.FindComponent<MenuHeader>()?.backButton is { ActiveInHierarchy: true } back && IsOnTop(back))
        {
            _finishedCardSeenFor = 0f;
            Runtime.Log.Info("Autoplay: no more cards here, back to the menu");
            yield return Tap(back);
            yield return new WaitForSecondsRealtime(1f);
            yield break;
        }

        yield return Look();
    }

    private static bool IsCardReady(GameManager i_manager) =>
        TierCardStack.instance is { IsDealing: false, _currentCard: { IsDestroyed: false, Alpha: >= 1f } }
        && i_manager._numberGenerator is { isOutcomeReady: true }
        && !i_manager.isEndGameOpen;

    /// <summary>Taking ads, another video for this card's last row, until a few have not paid.</summary>
    private bool WantsRowVideo()
    {
        var card = TierCardStack.instance?._currentCard;
        if (card != _rowCard)
        {
            _rowCard = card;
            _rowVideosAsked = 0;
        }
        return acceptAdOffers && _rowVideosAsked < MaxRowVideosPerCard;
    }

    /// <summary>
    /// On a card with a locked last row: claim without it, or, taking ads, unlock and scratch it. The padlock is
    /// the only way back to the claim once it has been tapped, so it is tapped again when no video is left to try:
    /// its popup then skips the row.
    /// </summary>
    private IEnumerator FinishLockedRow(GameManager i_manager)
    {
        var locks = TierCardStack.instance?._currentCard?.GetComponentInChildren<CardLockedElements>();
        var rowButton = locks?._scratchCardManagers.Count > 0 ? locks._scratchCardManagers[0]._button : null;
        var claimShown = i_manager._claimButton is { ActiveInHierarchy: true } shown && IsOnTop(shown);
        if (rowButton is { ActiveInHierarchy: true } && IsOnTop(rowButton) && (WantsRowVideo() || (acceptAdOffers && !claimShown)))
        {
            yield return Look();
            yield return Tap(rowButton);
        }
        else if (acceptAdOffers && rowButton is not { ActiveInHierarchy: true } && i_manager.secretEraseProgress is { ErasedFraction: < 1f } lastRow)
        {
            yield return Scratch(lastRow);
        }
        else if (i_manager._claimButton is { ActiveInHierarchy: true } claim && IsOnTop(claim))
        {
            yield return Look();
            yield return Tap(claim);
        }
        else
        {
            yield return Look();
        }
    }

    /// <summary>A gift is due and the scissors held cover its cuts: a person opens it before the next card.</summary>
    private static bool IsGiftReady() =>
        InventoryManager.instance is { isLoaded: true } inventory
        && Data.CsvLoadingManager.isReady
        && GiftButtonStatus.StateOf(inventory, Data.CsvLoadingManager.instance!.surpriseGiftParams) == GiftButtonState.Ready;

    private IEnumerator OpenGiftScreen()
    {
        if (MainMenu_Manager.instance?.giftButtonPlace is not { ActiveInHierarchy: true } button || !IsOnTop(button))
        {
            yield return PickTier();
            yield break;
        }

        Runtime.Log.Info("Autoplay: a gift is ready, opening it");
        yield return Look();
        yield return Tap(button);
        yield return new WaitForSecondsRealtime(1f);
    }

    /// <summary>
    /// On the gift screen: cut while the chest takes cuts, watch it open, and, taking ads, shorten a lock by one video
    /// per visit; then back to the cards through the header's back button.
    /// </summary>
    private IEnumerator PlayGift()
    {
        var gift = Runtime.FindComponent<GiftUnwrapper>();
        if (gift is null || !gift.IsReady || gift.IsOpening)
        {
            yield return Look();
            yield break;
        }

        var locker = gift.locker;
        var video = locker?.lockedOverlay?.Find("Countdown/Video");
        if (locker is { IsLockShown: false } && gift.ownedScissors > 0 && gift.button is { Interactable: true } && IsOnTop(gift.Node))
        {
            yield return Look();
            yield return Tap(gift.Node);
        }
        else if (acceptAdOffers && !_giftVideoWatched && locker is { IsLockShown: true } && video is { ActiveInHierarchy: true } && IsOnTop(video))
        {
            _giftVideoWatched = true;
            Runtime.Log.Info("Autoplay: shortening the gift's lock with a video");
            yield return Look();
            yield return Tap(video);
            yield return new WaitForSecondsRealtime(1f);
        }
        else if (Runtime.FindComponent<MenuHeader>()?.backButton is { ActiveInHierarchy: true } back && IsOnTop(back))
        {
            yield return Look();
            yield return Tap(back);
            yield return new WaitForSecondsRealtime(1f);
        }
        else
        {
            yield return Look();
        }
    }

    private IEnumerator PickTier()
    {
        if (_crystal.TileToTap(Runtime, acceptAdOffers) is { } crystal)
        {
            yield return Look();
            yield return Tap(crystal);
            yield return new WaitForSecondsRealtime(1f);
            yield break;
        }

        // Among the tiles a partner deal on offer goes first: its tile is there only until the deal is taken up.
        var tile = Runtime.FindComponents<CardPreview>()
            .Where(IsPlayable)
            .OrderBy(t => t.tierType == CardTierTypeEnum.Tier_SpecialDeal ? 0 : 1)
            .ThenBy(t => t.tierType)
            .FirstOrDefault();
        if (tile == null)
        {
            // Every tier is empty or locked: wait, as a person would, for a countdown to end.
            yield return new WaitForSecondsRealtime(MenuWaitSeconds);
            yield break;
        }

        yield return Look();
        yield return Tap(tile.Node);
        yield return new WaitForSecondsRealtime(1f);
    }

    private bool IsPlayable(CardPreview i_tile) =>
        i_tile.IsActiveAndEnabled
        && i_tile._cardInterractableButton is { Interactable: true }
        && i_tile.lockedOverlay is not { ActiveInHierarchy: true }
        && i_tile.nCards > 0
        && IsOnTop(i_tile.Node);

    /// <summary>Zig-zag strokes across the area, a few passes at most, until it is uncovered.</summary>
    private IEnumerator Scratch(ScratchEraseProgress i_area)
    {
        var node = i_area.Node;
        for (var pass = 0; pass < MaxPassesPerArea && i_area.ErasedFraction < 1f && !node.IsDestroyed && node.ActiveInHierarchy && !IsPartScratched(); pass++)
        {
            yield return Stroke(ZigZag(node, pass));
        }
    }

    private static List<Vector2> ZigZag(Node i_node, int i_pass)
    {
        var rect = i_node.LocalRect;
        var path = new List<Vector2>();
        var step = 36f + (i_pass * 9f);
        var row = 0;
        for (var y = rect.Y + 15f + (i_pass * 5f); y < rect.Y + rect.Height; y += step, row++)
        {
            var left = i_node.LocalToWorldPoint(new Vector2(rect.X + 10f, y));
            var right = i_node.LocalToWorldPoint(new Vector2(rect.X + rect.Width - 10f, y));
            path.Add(row % 2 == 0 ? left : right);
            path.Add(row % 2 == 0 ? right : left);
        }

        return path;
    }

    private IEnumerator Stroke(IReadOnlyList<Vector2> i_path)
    {
        if (i_path.Count == 0)
        {
            yield break;
        }

        input!.Press(0, i_path[0]);
        yield return null;
        for (var segment = 1; segment < i_path.Count && !IsPartScratched(); segment++)
        {
            for (var f = 1; f <= FramesPerSegment; f++)
            {
                input.Move(0, Vector2.Lerp(i_path[segment - 1], i_path[segment], f / (float)FramesPerSegment));
                yield return null;
            }
        }

        input.Release(0);
        yield return null;
    }

    private IEnumerator Tap(Node i_node)
    {
        input!.Press(0, i_node.LocalToWorldPoint(i_node.LocalRect.Center));
        yield return null;
        input.Release(0);
        yield return null;
    }

    private IEnumerator Press(Key i_key)
    {
        input!.HoldKey(i_key);
        yield return null;
        input.ReleaseKey(i_key);
        yield return null;
    }

    private static WaitForSecondsRealtime Look() => new(ReactionSeconds);

    private static Button? Usable(Button? i_button) =>
        i_button is { Interactable: true, IsActiveAndEnabled: true } && i_button.Node.ActiveInHierarchy && IsOnTop(i_button.Node) ? i_button : null;

    /// <summary>Whether a tap at the node's centre lands on it or inside it, not on something covering it.</summary>
    public static bool IsOnTop(Node i_node)
    {
        if (i_node.Runtime is not { } runtime)
        {
            return false;
        }
        for (var hit = new UiRaycaster().Raycast(runtime, i_node.LocalToWorldPoint(i_node.LocalRect.Center)); hit != null; hit = hit.Parent)
        {
            if (hit == i_node)
            {
                return true;
            }
        }

        return false;
    }
}
