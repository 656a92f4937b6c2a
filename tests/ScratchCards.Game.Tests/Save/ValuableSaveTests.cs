/*
 * Follows WritesStarted on a running save service to tell a request that is written at the next
 * step from one held back by the cooldown.
 */
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Save;

public class ValuableSaveTests
{
    [Fact]
    public void A_save_requested_after_a_change_of_value_is_written_at_once_and_others_wait_for_the_cooldown()
    {
        using var game = new SaveServiceHost().Start();
        game.Manager.RequestSave();
        game.Host.Step();
        Assert.Equal(1, game.Manager.WritesStarted);

        game.Host.StepSeconds(5);
        game.Manager.RequestSave();
        game.Host.Step(2);
        Assert.Equal(1, game.Manager.WritesStarted);

        // A prize paid: the request that follows it does not wait.
        game.Manager.NoteValueChanged();
        game.Host.Step();
        // A change of value starts no write by itself; it only lets the next request through.
        Assert.Equal(1, game.Manager.WritesStarted);
        game.Manager.RequestSave();
        game.Host.Step();
        Assert.Equal(2, game.Manager.WritesStarted);

        // The one after it waits again.
        game.Manager.RequestSave();
        game.Host.StepSeconds(10);
        Assert.Equal(2, game.Manager.WritesStarted);
        // About 160 seconds after the second write the waiting request goes out, without being
        // made again.
        game.Host.StepSeconds(150);
        Assert.Equal(3, game.Manager.WritesStarted);
    }
}
