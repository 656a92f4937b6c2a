/*
 * Checks that filling in card counts while a save is read tracks nothing, while a count set on the
 * loaded save is tracked.
 */
using ScratchCards.Game.Save;
using ScratchCards.Game.Tests.Economy;
using ScratchCards.Game.Tests.Monetisation.Tracking;

namespace ScratchCards.Game.Tests.Save;

public class CardTierSaveTrackingTests
{
    [Fact]
    public void Reading_a_save_reports_no_card_changes_but_setting_a_count_afterwards_does()
    {
        using var game = new EconomyGame();
        var events = game.EventsFromNow();

        Assert.True(SaveJson.TryRead(SaveFixtures.InteropJson, out SaveObject? save, out _));
        game.Host.Step();
        Assert.Empty(events());

        // The event holds the difference, not the new count: from the fixture's 7 down to 3 is -4.
        save!.cardTierData[0].available = 3;
        game.Host.Step();

        TrackedEvent change = Assert.Single(events());
        Assert.Equal(("cards", "Tier1", -4L), (change["itemType"], change["itemName"], (long?)change.Count));
    }
}
