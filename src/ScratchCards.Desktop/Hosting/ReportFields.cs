using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Online;
using ScratchCards.Game.Platform;
using ScratchCards.Platform;

namespace ScratchCards.Desktop.Hosting;

/// <summary>The fields of the --report line, in the order they are printed. Add new ones here.</summary>
internal static class ReportFields
{
    public static void AddTo(RunReport report, Runtime runtime, Func<int> framesRun)
    {
        report.Add("frames", () => framesRun());
        report.Add("seconds", () => Math.Round(runtime.Time.RealtimeAsDouble, 3));
        report.Add("scenes", () => RuntimeSceneManager.instance?.sceneStack.Select(s => s.ToString()).ToArray());
        EconomyReportFields.AddTo(report);
        // Cards finished and won in this run, by whoever played them.
        report.Add("cardsScratched", () => Game.Gameplay.GameManager.CardsFinishedThisRun);
        report.Add("wins", () => Game.Gameplay.GameManager.WinsThisRun);
        // Rewarded videos watched to their reward, and interstitials shown, as the ad stand-in counted them.
        report.Add("adsWatched", () => (PlatformServices.AdMediation as DesktopAdMediationSdk)?.RewardedVideosWatched);
        report.Add("interstitialsShown", () => (PlatformServices.AdMediation as DesktopAdMediationSdk)?.InterstitialsShown);
        // The online flags by name, and the clock's offset: device time minus server time, 0 until a server time arrived.
        report.Add("online", () => OnlineManager.instance?.StateNames() ?? []);
        report.Add("serverTimeOffsetSeconds", () => Math.Round(TimerUtility.serverTimeUtcOffset.TotalSeconds, 3));
    }
}
