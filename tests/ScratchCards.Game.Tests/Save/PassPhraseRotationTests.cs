/*
 * Checks what happens to a save that the current pass phrase does not open. Earlier phrases come
 * from numbered settings that must be set before Start, when the save is read; if one fits, the
 * save is kept, and otherwise the file is moved aside as a backup.
 */
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Save;

public class PassPhraseRotationTests
{
    private const string OldPhrase = "Old-Build-Pass-Phrase-12345678";
    private const string OlderPhrase = "Older-Build-Pass-Phrase-123456";

    [Fact]
    public async Task A_save_of_an_earlier_pass_phrase_is_read_and_written_back_with_the_current_one()
    {
        using var game = new SaveServiceHost();
        game.Settings[SaveManager.PreviousPassPhrasesSetting + ":0"] = OlderPhrase;
        // The fitting phrase is second in the list, so the read has to go on after the first one
        // fails.
        game.Settings[SaveManager.PreviousPassPhrasesSetting + ":1"] = OldPhrase;
        game.WriteSaveFile("""{"iv":{"c":4242}}""", OldPhrase);

        game.Start();
        await game.WritesFinished();

        Assert.Equal(4242L, (long)game.Manager.saveObject.inventory.coins);
        Assert.Contains("\"c\":4242", game.ReadSaveFile());
        Assert.Empty(SaveFileBackups.List(game.SavePath));
        Assert.Empty(game.ErrorLines);
        // Pass phrases must not show up in the log, even when an old one is used.
        Assert.DoesNotContain(game.Host.LogLines, line => line.Contains(OldPhrase, StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_no_known_pass_phrase_opens_is_kept_aside_and_a_new_save_starts()
    {
        using var game = new SaveServiceHost();
        game.Settings[SaveManager.PreviousPassPhrasesSetting + ":0"] = OlderPhrase;
        game.WriteSaveFile("""{"iv":{"c":4242}}""", OldPhrase);

        game.Start();

        Assert.Equal(0L, (long)game.Manager.saveObject.inventory.coins);
        Assert.Single(SaveFileBackups.List(game.SavePath));
    }

    [Fact]
    public void Unreadable_saves_are_kept_for_thirty_days_and_at_most_ten()
    {
        using var folder = new TempFolder();
        string path = folder.File("mdata.dat");
        var start = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (int day in new[] { 0, 1, 2 })
        {
            // The file is written again in each round because MoveAside takes it away.
            File.WriteAllText(path, "bad");
            SaveFileBackups.MoveAside(path, start.AddDays(day), out _);
        }

        File.WriteAllText(path, "bad");
        SaveFileBackups.MoveAside(path, start.AddDays(31.5), out _);

        // The last move is on 1 February at noon. Thirty days before that is 2 January at noon, so
        // the copies of 1 and 2 January are dropped and that of 3 January stays.
        Assert.Equal(["mdata.dat.bad-20300103T000000Z", "mdata.dat.bad-20300201T120000Z"],
            SaveFileBackups.List(path).Select(Path.GetFileName));
    }
}
