using ScratchCards.Game.Economy;
using ScratchCards.Game.Save;
using ScratchCards.Game.Tests.Save;

namespace ScratchCards.Game.Tests.WholeGame;

public class SaveWholeGameTests
{
    [Fact]
    public async Task A_running_game_saves_within_a_second_and_the_next_run_finds_what_it_quit_with()
    {
        using var folder = new TempFolder();
        string savePath = folder.File("mdata.dat");
        using (var first = new GameSession(folder.Path).BootToMainMenu())
        {
            // The screen-time tick asks for a save every second, and the first request is written at once.
            SaveManager save = SaveManager.instance!;
            first.Host.StepUntil(() => save.WritesStarted > 0, maxFrames: 90, what: "first save write");
            await Task.WhenAll(save.PendingWrites.Select(job => job.Completion)).WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(File.Exists(savePath));
            SaveFileReadOutcome written = SaveFileFormat.Read(savePath, first.Runtime.Settings.Get(SaveManager.PassPhraseSetting));
            Assert.True(SaveJson.TryRead(written.Text!, out SaveObject? onDisk, out _));
            Assert.True(onDisk!.playerProfile.screenTime > 0);
            Assert.Equal(CardProgressManager.instance!.Tiers.Count, onDisk.cardTierData.Count);

            InventoryManager.instance!.Coins = 4321;
            save.saveObject.AgeVerified = true;
            first.Runtime.Quit();
        }

        using var second = new GameSession(folder.Path).BootToMainMenu();

        Assert.Equal(4321L, InventoryManager.instance!.Coins.Get());
        Assert.True(SaveManager.instance!.saveObject.AgeVerified);
        Assert.Empty(SaveFileBackups.List(savePath));
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_and_the_game_starts_fresh()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("mdata.dat"), new byte[96]);

        using var session = new GameSession(folder.Path).BootToMainMenu();

        Assert.Single(SaveFileBackups.List(folder.File("mdata.dat")));
        Assert.Contains(session.Host.LogLines, line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("mdata.dat.bad-", StringComparison.Ordinal));
        Assert.Equal(0L, InventoryManager.instance!.Coins.Get());
    }
}
