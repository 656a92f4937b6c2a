using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Data;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Rewards.GoldenCard;

/// <summary>
/// Hosts the crystal-card prize rules for the whole run: loads them once the save and the sheets are in, then
/// lets an expired prize go at the end of every frame.
/// </summary>
public class GoldenCardRewardBehavior : PersistentSingleton<GoldenCardRewardBehavior>
{
    /// <summary>The loaded rules, or null until the save and the sheets are in.</summary>
    public GoldenCardRewardController? rewardController { get; private set; }

    /// <summary>What callers wait for: the service exists and its rules are loaded.</summary>
    public static bool isReady => instance is { rewardController: not null };

    protected override void OnCreated()
    {
        StartTask(LoadAndWatch());
    }

    private IEnumerator LoadAndWatch()
    {
        yield return new WaitUntil(() => SaveManager.exists);
        yield return new WaitUntil(() => CsvLoadingManager.isReady);

        var controller = new GoldenCardRewardController();
        controller.LoadRewardController(new InitParams
        {
            rewardsSheet = LoadedSheets.Of(Runtime).GetCsvSheet(CsvLoadingManager.RewardsListSheet) ?? [],
            definitionSheet = LoadedSheets.Of(Runtime).GetCsvSheet(CsvLoadingManager.RewardDefinitionSheet) ?? [],
            saveReference = SaveManager.instance!.saveObject.adjoeSave,
        });
        rewardController = controller;

        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var pending = controller.adjoeSaveReference.unclaimedReward;
            controller.UpdateUnclaimReward();
            if (pending is not null && controller.adjoeSaveReference.unclaimedReward is null)
            {
                // The expiry moved the player to another group: that must outlive a crash.
                SaveManager.instance?.RequestSave();
            }
        }
    }
}
