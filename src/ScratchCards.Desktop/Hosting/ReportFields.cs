using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Online;
using ScratchCards.Game.Platform;
using ScratchCards.Game.Rewards.Bonus;
using ScratchCards.Platform;

namespace ScratchCards.Desktop.Hosting;

/// <summary>The fields of the --report line, in the order they are printed. Add new ones here.</summary>
internal static class ReportFields
{
    public static void AddTo(RunReport report, Runtime runtime, Func<int> framesRun, FrameAllocationProbe allocations)
    {
        report.Add("frames", () => framesRun());
        // What the main thread allocated per frame once the game settled (null for runs shorter than the warm-up).
        report.Add("frameAllocation", allocations.Summary);
        // The whole process's garbage: bytes allocated on every thread and the collections of each generation.
        report.Add("gc", () => new GcFigures(GC.GetTotalAllocatedBytes(precise: true), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)));
        report.Add("seconds", () => Math.Round(runtime.Time.RealtimeAsDouble, 3));
        report.Add("scenes", () => RuntimeSceneManager.instance?.sceneStack.Select(s => s.ToString()).ToArray());
        EconomyReportFields.AddTo(report);
        // Cards finished and won in this run, by whoever played them.
        var counters = Game.Gameplay.RunCounters.Of(runtime);
        report.Add("cardsScratched", () => counters.CardsFinished);
        report.Add("wins", () => counters.Wins);
        // The coin bonus: the step that counts now and its expiry in Unix seconds, both 0 while idle.
        report.Add("bonusStep", () => Profile() is { } profile ? PrizeBonusState.ActiveStep(profile) : null);
        report.Add("bonusExpiresTs", () => Profile() is { } profile ? PrizeBonusState.ExpiresTs(profile) : null);
        // Rewarded videos watched to their reward, and interstitials shown, as the ad stand-in counted them.
        report.Add("adsWatched", () => (PlatformServices.Of(runtime).AdMediation as DesktopAdMediationSdk)?.RewardedVideosWatched);
        report.Add("interstitialsShown", () => (PlatformServices.Of(runtime).AdMediation as DesktopAdMediationSdk)?.InterstitialsShown);
        // Rate prompts shown in this run, and whether the saved answers say the player rated.
        report.Add("ratePrompts", () => Game.Engagement.Rate.RateManager.instance?.promptsShownThisRun);
        report.Add("rated", () => Game.Save.SaveManager.exists ? Game.Save.SaveManager.instance!.saveObject.RateSave.userHasRated : (bool?)null);
        // The tutorial step the player's save has reached (7 once the tutorial is over).
        report.Add("tutorialStep", () => Game.Engagement.Tutorial.TutorialManager.instance is { } tutorial && Game.Save.SaveManager.exists
            ? (int)tutorial.GetCurrentStep()
            : (int?)null);
        // The voucher balance, the crystal-card prize waiting for its claim (its id, or null) and the claims of this run.
        report.Add("vouchers", () => Game.Save.SaveManager.exists ? Game.Save.SaveManager.instance!.saveObject.adjoeSave.vouchers : (int?)null);
        report.Add("crystalRewardPending", () => CrystalRules()?.GetUnclaimedReward()?.rewardModel.rewardId);
        report.Add("crystalClaims", () => CrystalRules()?.ClaimsMade);
        // The partner deal's state by name (Undiscovered, Available, Activated, Closed), null until a deal has loaded.
        report.Add("dealState", () => Game.Economy.ProgressManager.instance?.dealCard?.dealSave?.state.ToString());
        // The online flags by name, and the clock's offset: device time minus server time, 0 until a server time arrived.
        report.Add("online", () => OnlineManager.instance?.StateNames() ?? []);
        report.Add("serverTimeOffsetSeconds", () => Math.Round(TimerUtility.serverTimeUtcOffset.TotalSeconds, 3));
    }

    private static Game.Rewards.GoldenCard.GoldenCardRewardController? CrystalRules() =>
        Game.Rewards.GoldenCard.GoldenCardRewardBehavior.instance?.rewardController;

    private static Game.Save.PlayerProfileSave? Profile() => Game.Save.SaveManager.exists ? Game.Save.SaveManager.instance!.saveObject.playerProfile : null;
}
