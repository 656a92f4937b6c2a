using ScratchCards.Engine;
using ScratchCards.Game.Core.Protected;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Economy.Ledger;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Economy;

public sealed class TransactionLedgerTests
{
    [Fact]
    public void Balance_changes_are_written_with_their_reason_and_a_damaged_line_is_skipped_with_one_log_line()
    {
        using var game = new GameSession().BootToMainMenu();
        var inventory = InventoryManager.instance!;
        var ledger = inventory.Ledger;
        var before = ledger.Read().Entries.Count;

        inventory.Coins = new ProtectedLong(inventory.Coins.Get() + 250);
        using (ledger.Because(LedgerReasons.CardRefill))
        {
            inventory.Dollars = new ProtectedDouble(inventory.Dollars.Get() + 1.5);
        }
        inventory.Scissors = new ProtectedInt(inventory.Scissors.Get());
        File.AppendAllText(ledger.FilePath, "{\"time\":1,\"curr\n not json at all\n");
        inventory.Scissors = new ProtectedInt(inventory.Scissors.Get() + 2);

        var read = ledger.Read();

        var added = read.Entries.Skip(before).ToList();
        Assert.Equal(2, read.SkippedLines);
        Assert.Single(game.Host.LogLines, line => line.Contains("Transactions ledger: skipped 2 damaged line(s)", StringComparison.Ordinal));
        Assert.Equal(
            [(LedgerCurrency.coins, 250.0, LedgerReasons.Other), (LedgerCurrency.dollars, 1.5, LedgerReasons.CardRefill), (LedgerCurrency.scissors, 2.0, LedgerReasons.Other)],
            added.Select(e => (e.Currency, e.Amount, e.Reason)));
        Assert.Equal(inventory.Coins.Get(), added[0].Balance);
        Assert.Equal(inventory.Scissors.Get(), added[2].Balance);
        Assert.Equal(before + 3, ledger.EntryCount);
    }

    [Fact]
    public void The_file_keeps_the_last_thousand_entries()
    {
        using var game = new GameSession().BootToMainMenu();
        var inventory = InventoryManager.instance!;
        var ledger = inventory.Ledger;

        var total = TransactionLedger.Capacity + TransactionLedger.CompactionSlack + 5;
        for (var i = 0; i < total; i++)
        {
            inventory.Coins = new ProtectedLong(inventory.Coins.Get() + 1);
        }

        var entries = ledger.Read().Entries;
        var lines = File.ReadAllLines(ledger.FilePath).Length;
        Assert.Equal(TransactionLedger.Capacity, entries.Count);
        Assert.InRange(lines, TransactionLedger.Capacity, TransactionLedger.Capacity + TransactionLedger.CompactionSlack);
        Assert.Equal(inventory.Coins.Get(), entries[^1].Balance);
        Assert.Equal(TransactionLedger.Capacity, ledger.EntryCount);
    }
}
