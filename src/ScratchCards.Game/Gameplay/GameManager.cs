using System.Collections;
using System.Globalization;
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;
using ScratchCards.Game.Data;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Engagement.Rate;
using ScratchCards.Game.Engagement.Tutorial;
using ScratchCards.Game.Gameplay.Scratch;
using ScratchCards.Game.Monetisation.Ads;
using ScratchCards.Game.Monetisation.Tracking;
using ScratchCards.Game.Rewards.Deals;
using ScratchCards.Game.Rewards.Gift;
using ScratchCards.Game.Rewards.GoldenCard;
using ScratchCards.Game.Save;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Popups;
using ScratchCards.Game.Ui.Sound;

namespace ScratchCards.Game.Gameplay;

/// <summary>
/// The controller of the gameplay scene: watches how much of the current card is uncovered, runs the end of
/// the card (consume it, check the win, drop scissors, show the results that credit the win), may show an
/// interstitial, then deals the next card or, once the tier is empty, offers a rewarded ad for more cards.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    public const string AdLoadingMessage = "Please wait for the ad to be loaded...";
    public const string MoreCardsQuestion = "Watch an ad to get more cards?";
    public const string TryAgain = "Try again";
    public const string AdErrorTitle = "Error";
    public const string AdErrorMessage = "Error showing Ad";
    public const string adGamePlacement = "extra_cards_inner";

    /// <summary>Share of the last row's erase meter that counts it as scratched.</summary>
    public const float LastRowWonFraction = 0.95f;

    /// <summary>Share of the last row's erase meter that ends an unlocked card by itself.</summary>
    public const float LastRowEndsCardFraction = 0.85f;

    /// <summary>Share of the winning numbers' area that brings up the marks.</summary>
    public const float MarksShowFraction = 0.9f;

    // ---- scene settings ----
    public RichText? _winAmount;
    public Node? _claimButton;
    public RichText? _cardsLeftCurrentTierText;
    public List<WinningNumberMark> _winningNumberMarkList = new();
    public float _delayPopUp = 2.5f;
    public float _valuePerCard = 1f;

    // ---- state ----
    public NumberGenerator? _numberGenerator;
    public bool showedClaimButton;
    public bool isEndGameOpen;
    public readonly List<ScratchEraseProgress> _allScratchCardsProgess = new();
    public ScratchEraseProgress? _secretEraseProgress;
    public float _totalProgressValue = 1f;
    public float _currentProgressValue;
    public bool _scaleWinningMark = true;
    public int maxReward = 10000;
    public int currentReward;
    public bool didPlayerWin;
    public int _baseRewardCoins;
    public int _baseRewardDollars;
    public int _coinMultiplier = 1;
    public int _bonusPrize;
    public int _lastRow;
    public int _lastRowRewardType;
    public int _rewardType;
    public bool onAllCardsScratchedCalled;
    public BlockingPopupBehaviour? adBlockingPopup;

    // The results of this card, which the WIN counter follows, and the counter's text once they have counted.
    private VictoryPopupBehaviour? _resultsPopup;
    private string? _winText;
    private string? _winCountShown;
    private string? _zeroWinText;
    private int _zeroWinTextType;

    /// <summary>Whether the card just won dropped a scissor (the results show the "+1" only then).</summary>
    public bool scissorsDroppedThisCard;

    private double _adStartedAt;
    private bool _sceneReady;

    public IReadOnlyList<ScratchEraseProgress> allScratchCardsProgess => _allScratchCardsProgess;

    public float currentProgressValue => _currentProgressValue;

    public float valuePerCard => _valuePerCard;

    public ScratchEraseProgress? secretEraseProgress
    {
        get => _secretEraseProgress;
        set => _secretEraseProgress = value;
    }

    private static CardTierTypeEnum ActiveTier =>
        ProgressManager.instance?._activeCardType ?? CardTierTypeEnum.None;

    protected override void Start()
    {
        StartTask(SceneStart());
    }

    // ---- called by the card, the stack and the popups ----

    public void SetReward(int _winning, int _rt)
    {
        currentReward = _winning;
        _rewardType = _rt;
    }

    public void SetRewardData(int _bsCoin, int _bsDollars, int _coinM, int _bnsPrize, int _lastRowValue, int _lastRowRT)
    {
        _baseRewardCoins = _bsCoin;
        _baseRewardDollars = _bsDollars;
        _coinMultiplier = _coinM;
        _bonusPrize = _bnsPrize;
        _lastRow = _lastRowValue;
        _lastRowRewardType = _lastRowRT;
    }

    /// <summary>Takes the reward of the card's generator once it is settled and puts the winning marks in place.</summary>
    public void UseNumberGenerator(NumberGenerator? i_generator)
    {
        if (_numberGenerator != null)
        {
            _numberGenerator.OutcomeReady -= OnOutcomeReady;
        }

        _numberGenerator = i_generator;
        if (i_generator == null)
        {
            return;
        }

        if (i_generator.isOutcomeReady)
        {
            OnOutcomeReady(i_generator);
        }
        else
        {
            i_generator.OutcomeReady += OnOutcomeReady;
        }
    }

    private void OnOutcomeReady(NumberGenerator i_generator)
    {
        i_generator.OutcomeReady -= OnOutcomeReady;
        var reward = i_generator.reward;
        SetReward(reward.Winning, (int)reward.RewardType);
        // The last row pays in the card's own currency, so it shows the card's icon.
        var lastRowType = reward.RewardType == TierData.RewardType.coin ? VictoryPopupBehaviour.LastRowCoins : VictoryPopupBehaviour.LastRowDollars;
        SetRewardData(reward.BaseCoins, reward.BaseDollars, reward.CoinMultiplier, reward.BonusPercent, reward.LastRowValue, lastRowType);
        PlaceMark(i_generator, 0, i_generator.winningPosition, 1);
        PlaceMark(i_generator, 1, i_generator.lastRowPosition, 2);
    }

    private void PlaceMark(NumberGenerator i_generator, int i_mark, int i_position, int i_row)
    {
        if (i_mark < _winningNumberMarkList.Count && i_position >= 0 && i_position < i_generator._scratchNumbersText.Count)
        {
            _winningNumberMarkList[i_mark].PlaceOn(i_generator._scratchNumbersText[i_position].Node, i_row);
        }
    }

    public void AddScratchCardToProgressPool(ScratchEraseProgress i_progress) => _allScratchCardsProgess.Add(i_progress);

    public void ClearAllCardsProgress() => _allScratchCardsProgess.Clear();

    public void RecalculateProgressValue() => _totalProgressValue = _valuePerCard * _allScratchCardsProgess.Count;

    public float GetAllScratchCardsProgressCount() => _allScratchCardsProgess.Count;

    /// <summary>Clears the per-card flags for a newly dealt card; the scratching sound may play again.</summary>
    public void ResetSettings()
    {
        onAllCardsScratchedCalled = false;
        showedClaimButton = false;
        isEndGameOpen = false;
        didPlayerWin = false;
        _secretEraseProgress = null;
        scissorsDroppedThisCard = false;
        _resultsPopup = null;
        _winText = null;
        _winCountShown = null;
        _claimButton?.SetActive(false);
        SoundManager.instance?.CanStartScratchingSound();
    }

    public void HideClaimButton()
    {
        _claimButton?.SetActive(false);
        showedClaimButton = true;
    }

    /// <summary>Ends the card now (the claim of a Tier3/Tier4 card without its last row).</summary>
    public void CheckVictory() => StartEndOfCard();

    public void ResetWinningEffects()
    {
        foreach (var mark in _winningNumberMarkList)
        {
            mark.ResetFlash();
        }

        _scaleWinningMark = false;
    }

    public void ScaleWinningMarkSetTrue() => _scaleWinningMark = true;

    /// <summary>The results popup's OK: interstitial check, then the next card or the more-cards offer.</summary>
    public void NewCardOrChangeScene()
    {
        RuntimeValues.instance?.StopDurationAction(RuntimeActionEnum.Scratching);
        TierCardStack.instance?.MinimizeNewCard();
        ResetWinningEffects();
        StartTask(NextCardTask());
    }

    public void ReloadScene() => RuntimeSceneManager.instance?.Reload();

    public void ShowAddForEndScene() => ShowAdAndUnlock();

    /// <summary>The erased fraction of the first counted area (the winning numbers), 0 when there is none.</summary>
    public float GetFirstAreaErasedFraction() =>
        _allScratchCardsProgess.Count > 0 ? _allScratchCardsProgess[0].ErasedFraction : 0f;

    /// <summary>The erased fraction of pool entry <paramref name="i_index"/>, or null when the pool has no such entry.</summary>
    public float? GetAreaErasedFraction(int i_index) =>
        i_index >= 0 && i_index < _allScratchCardsProgess.Count ? _allScratchCardsProgess[i_index].ErasedFraction : null;

    // ---- every frame ----

    protected override void Update()
    {
        ScaleUpWinningMarks();
        _currentProgressValue = 0f;
        foreach (var progress in _allScratchCardsProgess)
        {
            _currentProgressValue += progress.ErasedFraction;
        }

        if (_totalProgressValue <= _currentProgressValue && _totalProgressValue > 1f)
        {
            OnCountedAreasUncovered();
        }
    }

    // After the frame's tasks, so the counter shows the number the results show in this same frame.
    protected override void LateUpdate() => CountReward();

    private void ScaleUpWinningMarks()
    {
        if (!_scaleWinningMark || _allScratchCardsProgess.Count == 0 || GetFirstAreaErasedFraction() < MarksShowFraction)
        {
            return;
        }

        var prizes = _numberGenerator?._numberOfPrizes ?? 0;
        for (var k = 0; k < prizes && k < _winningNumberMarkList.Count; k++)
        {
            var mark = _winningNumberMarkList[k];
            mark.Node.ScaleTo(WinningNumberMark.ShownScale, 0.35f);
            var area = NumberGenerator.IsLockedRowTier(ActiveTier) ? GetAreaErasedFraction(mark.row) : GetAreaErasedFraction(1);
            if (area > MarksShowFraction)
            {
                mark.ShowRewardEffect(false);
            }
        }

        _scaleWinningMark = false;
    }

    private void OnCountedAreasUncovered()
    {
        if (NumberGenerator.IsLockedRowTier(ActiveTier))
        {
            if (!showedClaimButton)
            {
                _claimButton?.SetActive(true);
                showedClaimButton = true;
                SoundManager.instance?.NoLongerScratchingSound();
            }

            if (_secretEraseProgress != null && _secretEraseProgress.ErasedFraction > LastRowEndsCardFraction)
            {
                StartEndOfCard();
            }

            return;
        }

        if (!onAllCardsScratchedCalled)
        {
            SoundManager.instance?.NoLongerScratchingSound();
            StartEndOfCard();
        }
    }

    /// <summary>
    /// The WIN counter shows what the results count: the same number as the popup's big number while it counts
    /// up (dollars when the card pays dollars, else coins), then the total it paid, until the next card.
    /// </summary>
    private void CountReward()
    {
        if (_winAmount == null)
        {
            return;
        }

        // Runs every frame of a card: the texts are made anew only when what they show changes.
        if (_resultsPopup is { CountText.Length: > 0 } results && !results.IsDestroyed && !ReferenceEquals(results.CountText, _winCountShown))
        {
            _winCountShown = results.CountText;
            _winText = (results.CountsDollars ? VictoryPopupBehaviour.DollarIcon : VictoryPopupBehaviour.CoinIcon) + " " + results.CountText;
        }

        _winAmount.Text = _winText ?? ZeroWinText();
    }

    private string ZeroWinText()
    {
        if (_zeroWinText is null || _zeroWinTextType != _rewardType)
        {
            _zeroWinTextType = _rewardType;
            _zeroWinText = FormatWin(0);
        }

        return _zeroWinText;
    }

    private string FormatWin(int i_amount) => (TierData.RewardType)_rewardType switch
    {
        TierData.RewardType.cents => VictoryPopupBehaviour.DollarIcon + " " + VictoryPopupBehaviour.Money(i_amount, true),
        TierData.RewardType.money => VictoryPopupBehaviour.DollarIcon + " " + VictoryPopupBehaviour.Money(i_amount, false),
        _ => VictoryPopupBehaviour.CoinIcon + " " + i_amount.ToString(CultureInfo.InvariantCulture),
    };

    // ---- scene start ----

    private IEnumerator SceneStart()
    {
        yield return new WaitUntil(() => CardProgressManager.instance is { isDataLoaded: true });
        yield return new WaitUntil(() => TrackingManager.instance is { isInitialized: true });
        yield return new WaitUntil(() => SaveManager.exists);
        RecalculateProgressValue();
        maxReward = Runtime.Random.Next(0, maxReward);
        WriteCardsLeft();
        _sceneReady = true;
    }

    public bool IsSceneReady => _sceneReady;

    private void WriteCardsLeft()
    {
        if (_cardsLeftCurrentTierText == null || CardProgressManager.instance is not { isDataLoaded: true } tiers)
        {
            return;
        }

        var tier = ActiveTier;
        _cardsLeftCurrentTierText.Text = tier == CardTierTypeEnum.Tier_GoldenCard || !tiers.cardDataDict.ContainsKey(tier)
            ? string.Empty
            : CardCountText.LeftInStack(tiers.GetAvailableCards(tier));
    }

    // ---- end of a card ----

    private void StartEndOfCard()
    {
        if (onAllCardsScratchedCalled || isEndGameOpen)
        {
            return;
        }

        onAllCardsScratchedCalled = true;
        CelebrateOnCard();
        StartTask(EndOfCardSequence());
    }

    /// <summary>
    /// The moment the card is done, before the results: the winning numbers jump and burst with coins (or bills),
    /// so the wait before the results is the win sinking in, not a pause.
    /// </summary>
    private void CelebrateOnCard()
    {
        if (ActiveTier == CardTierTypeEnum.Tier_SpecialDeal)
        {
            return;
        }

        var coins = _rewardType == (int)TierData.RewardType.coin;
        var celebrated = false;
        foreach (var mark in _winningNumberMarkList)
        {
            if (mark.IsDestroyed || !mark.Node.ActiveInHierarchy || mark.Node.Parent is not { } parent)
            {
                continue;
            }

            celebrated = true;
            mark.Node.PunchScale(new System.Numerics.Vector2(0.15f, 0.15f), 0.8f, 3);
            var burst = coins ? ScratchParticles.CoinBurst(parent) : ScratchParticles.MoneyBurst(parent);
            burst.Position = mark.Node.Position;
            burst.SortingOffset = 10;
        }

        if (celebrated)
        {
            SoundManager.instance?.PlaySound(SoundType.WinningNumber);
        }
    }

    private IEnumerator EndOfCardSequence()
    {
        yield return new WaitForSeconds(_delayPopUp);
        if (isEndGameOpen)
        {
            yield break;
        }

        SoundManager.instance?.StopScratchingSound();
        var tier = ActiveTier;
        if (tier == CardTierTypeEnum.Tier_SpecialDeal)
        {
            EndDealCard();
            yield break;
        }

        yield return ShowWinningNumbersStep();

        // The won card stays on screen behind the results; it is shrunk away once they are confirmed.
        CardProgressManager.instance?.ConsumeCard(tier);

        didPlayerWin = _numberGenerator?.CheckForVictory() ?? false;
        if (didPlayerWin)
        {
            DropScissors();
            ShowWin(tier);
        }
        else
        {
            PopupFactory.instance?.ShowSimplePopup(TryAgain, TryAgain, NewCardOrChangeScene);
        }

        ProgressManager.instance?.EndScratchingSession();
        RunCounters.Of(Runtime).CountFinishedCard(didPlayerWin);
        isEndGameOpen = true;
        SaveManager.instance?.RequestSave();
    }

    /// <summary>
    /// The partner deal's card pays nothing itself: it activates the deal and shows the deal's popup (after the age
    /// check for a player who has not confirmed being 18 or over). Later, or declining the check, leaves the screen.
    /// </summary>
    private void EndDealCard()
    {
        TierCardStack.instance?.MinimizeNewCard();
        ResetWinningEffects();
        CardProgressManager.instance?.ConsumeCard(CardTierTypeEnum.Tier_SpecialDeal);
        ProgressManager.instance?.EndScratchingSession();
        RunCounters.Of(Runtime).CountFinishedCard(false);
        isEndGameOpen = true;
        if (ProgressManager.instance?.dealCard?.dealSave is not { } deal)
        {
            Runtime.Log.Error("A deal card was finished without a loaded deal; back to the menu.");
            BackToMenu();
            return;
        }
        deal.SetActivated();
        SaveManager.instance?.RequestSave();
        DealPopupOpener.Open(i_static: false, i_onLater: BackToMenu, i_onDeclined: BackToMenu);
    }

    /// <summary>On a first-time player's first card: shows which numbers matched, and waits until they have seen it.</summary>
    private IEnumerator ShowWinningNumbersStep()
    {
        if (TutorialManager.instance is { } tutorial && tutorial.GetCurrentStep() == TutorialStep.StepShowWinningNumbers
            && _numberGenerator != null && tutorial.ActivateSpecialSteps(_numberGenerator.GetWinningNumberObjects()))
        {
            yield return new WaitUntil(tutorial.IsCompleted);
        }
    }

    private void ShowWin(CardTierTypeEnum i_tier)
    {
        if (i_tier == CardTierTypeEnum.Tier_GoldenCard)
        {
            // A crystal card pays nothing of its own: it reveals a prize that waits for a claim.
            StartTask(CrystalRewardPanel());
            return;
        }

        // On Tier3/Tier4 the card's total counts the last row twice over; an unscratched last row never pays.
        var lastRowMissed = _secretEraseProgress != null && _secretEraseProgress.ErasedFraction <= LastRowWonFraction;
        if (NumberGenerator.IsLockedRowTier(i_tier) && lastRowMissed)
        {
            _lastRow = 0;
            _lastRowRewardType = VictoryPopupBehaviour.LastRowCoins;
        }

        var type = (TierData.RewardType)_rewardType;
        var paid = CardPayout.Settle(type, currentReward, lastRowMissed, Runtime.Random);
        if (type is TierData.RewardType.coin or TierData.RewardType.money or TierData.RewardType.cents)
        {
            currentReward = type == TierData.RewardType.coin ? paid.Coins : paid.DollarAmount;
            if (type != TierData.RewardType.coin)
            {
                _baseRewardCoins = paid.Coins;
            }
        }
        else
        {
            _baseRewardCoins = 0;
            _baseRewardDollars = 0;
            currentReward = 0;
        }

        ShowResults(paid.Coins, paid.DollarAmount, paid.InCents);

        if (i_tier != CardTierTypeEnum.Tier_GoldenCard && IsBigWin((TierData.RewardType)_rewardType, currentReward))
        {
            RateManager.instance?.RequestRatePopup(RateGameRequestedEnum.CardScratch);
        }
    }

    /// <summary>A win worth asking for a rating: 10000 coins, a whole dollar, or 25 cents.</summary>
    public static bool IsBigWin(TierData.RewardType i_type, int i_amount) => i_type switch
    {
        TierData.RewardType.coin => i_amount >= RateThisGameConsts.minCoinReward,
        TierData.RewardType.money => i_amount >= RateThisGameConsts.minWholeDollarReward,
        TierData.RewardType.cents => i_amount >= RateThisGameConsts.minCentsReward,
        _ => false,
    };

    private void ShowResults(int i_coins, int i_dollars, bool i_cents)
    {
        var popup = PopupFactory.instance?.ShowVictoryPopup_Updated(
            _baseRewardCoins, _baseRewardDollars, _coinMultiplier, _bonusPrize, _lastRow, _lastRowRewardType,
            i_coins, i_dollars, i_cents, NewCardOrChangeScene);
        popup?.ShowRewardPanel(VictoryPanelDisplayType.both);
        _resultsPopup = popup;
    }

    private void DropScissors()
    {
        if (InventoryManager.instance is not { isLoaded: true } inventory || CsvLoadingManager.instance is not { } sheets)
        {
            return;
        }

        var gift = sheets.surpriseGiftParams;
        var played = ProgressManager.instance?._cardsPlayed ?? 0;
        if (gift.scissorDropNrCard <= 0)
        {
            Runtime.Log.Error($"Gift sheet \"ScisorsDropEvery\" must be positive, is {gift.scissorDropNrCard}; no scissors drop.");
            return;
        }

        if (ScissorDrop.IsDue(played, inventory.Scissors.Get(), gift))
        {
            inventory.Scissors = new ProtectedInt(SaturatingMath.Add(inventory.Scissors.Get(), 1));
            scissorsDroppedThisCard = true;
        }
    }

    /// <summary>Seconds the revealed crystal prize is shown in the results before the prize panel.</summary>
    public const float CrystalRevealSeconds = 5f;

    /// <summary>
    /// The end of a crystal card: takes the pending prize (revealing one when none is), shows it in the results
    /// without paying, then offers the claim in the prize panel. Every way out of it leads back to the menu.
    /// </summary>
    private IEnumerator CrystalRewardPanel()
    {
        if (GoldenCardRewardBehavior.instance?.rewardController is not { } controller)
        {
            BackToMenu();
            yield break;
        }
        if (controller.GetUnclaimedReward() is null)
        {
            var result = controller.RevealReward();
            if (result != RevealRewardResult.Success)
            {
                Runtime.Log.Info($"Crystal card: no prize revealed ({result}).");
                BackToMenu();
                yield break;
            }
            SaveManager.instance?.RequestSave();
        }

        var reward = controller.GetUnclaimedReward()!.rewardModel;
        var reveal = CrystalPrizeFlow.ShowPrize(reward, VictoryPanelDisplayType.onlyIncremental, null);
        yield return new WaitForSeconds(CrystalRevealSeconds);
        reveal?.DisableObject();
        CrystalPrizeFlow.OpenPanel(reward, BackToMenu, BackToMenu, BackToMenu);
    }

    // ---- next card ----

    private IEnumerator NextCardTask()
    {
        var tier = ActiveTier;
        if (CardProgressManager.instance?.InterstiailConditionMet(tier) == true)
        {
            SoundManager.instance?.NoLongerScratchingSound();
            yield return InterstitialWait();
        }
        else
        {
            yield return new WaitForSeconds(0.05f);
        }

        var available = CardProgressManager.instance?.GetAvailableCards(tier) ?? 0;
        HideWinningMarks();
        WriteCardsLeft();
        if (available > 0)
        {
            TierCardStack.instance?.ConsumeFromCardStack();
            yield break;
        }

        if (tier == CardTierTypeEnum.Tier1)
        {
            ProgressManager.instance!.SetActiveCardType(CardTierTypeEnum.Tier2);
        }

        OfferMoreCards();
    }

    private void OfferMoreCards()
    {
        PopupFactory.instance?.ShowPreVideoPopup(MoreCardsQuestion, ShowAdAndUnlock, BackToMenu);
    }

    private static void BackToMenu() => RuntimeSceneManager.instance?.Pop();

    private void HideWinningMarks()
    {
        foreach (var mark in _winningNumberMarkList)
        {
            mark.Node.Scale = Vector2.Zero;
            mark.Node.SetActive(false);
        }
    }

    private static IEnumerator InterstitialWait()
    {
        var finished = false;
        if (AdsManager.instance?.RequestInterstial(() => finished = true) != true)
        {
            yield break;
        }

        var popup = PopupFactory.instance?.ShowBlockingPopup(AdLoadingMessage);
        while (!finished)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        popup?.Close();
    }

    /// <summary>The rewarded ad for a fresh stack of the active tier.</summary>
    public void ShowAdAndUnlock()
    {
        var tracking = TrackingManager.instance;
        tracking?.TrackAdRewardedClickEvent(adGamePlacement);
        _adStartedAt = Runtime.Time.RealtimeAsDouble;
        var requested = AdsManager.instance?.RequestRewardedAd(OnMoreCardsAdClosed, OnMoreCardsAdRewarded) == true;
        if (!requested)
        {
            PopupFactory.instance?.ShowSimplePopup(AdErrorTitle, AdErrorMessage);
            return;
        }

        tracking?.TrackAdRewardedShowEvent(adGamePlacement);
        adBlockingPopup = PopupFactory.instance?.ShowBlockingPopup(AdLoadingMessage);
    }

    private long AdMilliseconds() => (long)((Runtime.Time.RealtimeAsDouble - _adStartedAt) * 1000.0);

    private void OnMoreCardsAdClosed()
    {
        adBlockingPopup?.Close();
        adBlockingPopup = null;
        TrackingManager.instance?.TrackAdRewardedStopEvent(adGamePlacement, AdMilliseconds());
    }

    private void OnMoreCardsAdRewarded()
    {
        TrackingManager.instance?.TrackAdRewardedFinishedEvent(adGamePlacement, AdMilliseconds());
        CardProgressManager.instance?.ResetTier(ActiveTier);
        TierCardStack.instance?.GenerateStack();
        NewCardOrChangeScene();
    }
}
