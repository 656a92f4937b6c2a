/*
 * Checks how a deal moves through its states on the game clock. The TestHost supplies the clock
 * behind TimerUtility.CurrentTs, so each test creates it before it touches a deal.
 */
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Save;

public class DealSaveTests
{
    /// <summary>
    /// With 60 seconds of availability, a deal is still open 60 seconds after activation and closed
    /// after 61. The huge availability must not wrap round when combined with the activation time,
    /// or the deal would close after one second.
    /// </summary>
    [Theory]
    [InlineData(DealSave.State.Available, 60, 60, DealSave.State.Available)]
    [InlineData(DealSave.State.Activated, 60, 60, DealSave.State.Activated)]
    [InlineData(DealSave.State.Activated, 60, 61, DealSave.State.Closed)]
    [InlineData(DealSave.State.Activated, DealSave.Never, 1_000_000, DealSave.State.Activated)]
    [InlineData(DealSave.State.Activated, long.MaxValue - 1, 1, DealSave.State.Activated)]
    public void Activated_deals_close_only_once_their_time_has_strictly_passed(DealSave.State start, long availability, int secondsLater, DealSave.State expected)
    {
        using var host = new TestHost();
        var deal = new DealSave { state = start, activatedTs = TimerUtility.CurrentTs };

        host.Clock.Advance(TimeSpan.FromSeconds(secondsLater));
        deal.CheckExpire(availability);

        Assert.Equal(expected, deal.state);
    }

    [Fact]
    public void Activation_stamps_the_game_clock_only_from_available()
    {
        using var host = new TestHost();
        var deal = new DealSave();

        // Activating an undiscovered deal changes neither its state nor its timestamp.
        deal.SetActivated();
        Assert.Equal((DealSave.State.Undiscovered, DealSave.Never), (deal.state, deal.activatedTs));

        deal.SetDiscovered();
        deal.SetActivated();
        Assert.Equal((DealSave.State.Activated, TimerUtility.CurrentTs), (deal.state, deal.activatedTs));
    }
}
