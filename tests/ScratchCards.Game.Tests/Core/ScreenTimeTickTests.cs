using ScratchCards.Game.Core;
using ScratchCards.Game.Data;
using ScratchCards.Game.Save;
using ScratchCards.Game.Tests.Economy;
using ScratchCards.Game.Tests.Monetisation.Tracking;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Core;

public sealed class ScreenTimeTickTests
{
    [Fact]
    public void Milestones_fire_once_at_exactly_fifteen_thirty_and_sixty_minutes()
    {
        using var game = new GameSession().BootToMainMenu();
        var profile = SaveManager.instance!.saveObject.playerProfile;
        List<string> Milestones() => TrackedEvent.ReadAll(game.Attribution.EventLogPath)
            .Select(e => e.Name).Where(n => n.StartsWith("user_screentime_", StringComparison.Ordinal)).ToList();

        foreach (int start in new[] { 898, 1798, 3598 })
        {
            profile.screenTime = start;
            game.Host.StepSeconds(4f);
        }
        Assert.Equal(["user_screentime_15", "user_screentime_30", "user_screentime_60"], Milestones());

        // A counter restored above the last milestone reports nothing more.
        profile.screenTime = 4000;
        game.Host.StepSeconds(3f);
        Assert.Equal(3, Milestones().Count);
        Assert.InRange(profile.screenTime, 4002, 4004);
    }

    [Fact]
    public void The_reminder_delay_starts_from_the_sheet_and_stops_at_zero()
    {
        using var game = new GameSession().BootToMainMenu();
        var values = RuntimeValues.instance!;
        int fromSheet = CsvLoadingManager.instance!.prizeBonusParams.firstReminderAfterStart;
        Assert.InRange(values.delayForBonusReminder, fromSheet - 3, fromSheet);

        values.delayForBonusReminder = 2;
        game.Host.StepSeconds(5f);
        Assert.Equal(0, values.delayForBonusReminder);
    }
}
