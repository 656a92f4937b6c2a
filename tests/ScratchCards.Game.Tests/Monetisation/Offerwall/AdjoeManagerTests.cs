/*
 * Follows the offerwall from start-up to vouchers in the save, on a booted game whose wall answers
 * only when told to. The wall reports a running total, and the game credits the difference from
 * the total it last saved. Most tests begin from OfferwallGameRig, which has one reward request
 * waiting, and set the save before answering it.
 */
using ScratchCards.Engine;
using ScratchCards.Game.Monetisation.Offerwall;
using ScratchCards.Game.Save;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Monetisation.Offerwall;

public sealed class AdjoeManagerTests
{
    /// <summary>
    /// Against a reference of 100, a total of 120 credits 20 and shows the popup. A total of 80
    /// credits nothing but still becomes the new reference.
    /// </summary>
    [Theory]
    [InlineData(120, 20, 120, "YOU RECEIVED:\n\n\nx20")]
    [InlineData(100, 0, 100, null)]
    [InlineData(80, 0, 80, null)]
    public void The_growth_of_the_offerwall_total_is_credited_and_announced(int i_total, int i_credited, int i_reference, string? i_popup)
    {
        using var rig = new OfferwallGameRig();
        rig.Save.totalVouchers = 100;
        rig.Save.vouchers = 3;
        var saves = SaveManager.instance!.saveCounter;

        rig.Wall.AnswerRequests(i_total);
        // An unchanged total must not cause a save; a lower one must, because the reference moved.
        Assert.Equal(i_total != 100, SaveManager.instance.saveCounter > saves);
        rig.Session.Host.Step(30);

        Assert.Equal(3 + i_credited, rig.Save.vouchers);
        Assert.Equal(i_reference, rig.Save.totalVouchers);
        var popup = AdjoeReceivedPayout.instance!.receivedPayoutPopup!;
        Assert.Equal(i_popup is not null, popup.Node.ActiveSelf);
        if (i_popup is not null)
        {
            Assert.Equal(i_popup, popup.description!.Text);
            rig.Session.Host.Tap(popup.okAction!.Node);
            rig.Session.Host.Step(30);
            Assert.False(popup.Node.ActiveSelf);
        }
    }

    [Fact]
    public void A_lowered_reference_credits_the_next_growth_from_there()
    {
        using var rig = new OfferwallGameRig();
        rig.Save.totalVouchers = 100;
        rig.Wall.AnswerRequests(80);

        // Just over a minute brings exactly one new request, the one that the next answer needs.
        rig.Session.Host.StepSeconds(61f);
        Assert.Equal(1, rig.Wall.PendingRequests);
        rig.Wall.AnswerRequests(90);

        // Growth is counted from the lowered 80, so 90 credits 10, although it is still below the
        // first 100.
        Assert.Equal(10, rig.Save.vouchers);
        Assert.Equal(90, rig.Save.totalVouchers);
    }

    [Fact]
    public void An_answer_that_arrives_after_a_pause_still_counts_and_the_resume_starts_the_wall_again()
    {
        using var rig = new OfferwallGameRig();
        rig.Session.Runtime.Pause(true);
        Assert.Equal(InitState.NotInitialized, AdjoeManager.instance!.initState);

        // The request was sent before the pause, and its answer is credited even though the
        // manager is now NotInitialized.
        rig.Wall.AnswerRequests(25);
        Assert.Equal(25, rig.Save.vouchers);

        rig.Session.Runtime.Pause(false);
        rig.Session.Host.StepUntil(() => rig.Wall.PendingStarts == 1, 120, "start after resume");
        rig.Wall.AnswerStart(true);
        // Reward requests resume only after the new start succeeds, so the request counted below
        // is a fresh one.
        rig.Session.Host.Step(2);
        Assert.Equal(1, rig.Wall.PendingRequests);
    }

    [Fact]
    public void A_failed_start_is_retried_after_thirty_seconds_and_nothing_is_polled_meanwhile()
    {
        // The rig is not used because it answers the first start with success, and this test needs
        // it to fail.
        using var session = new GameSession(offerwall: new ScriptedOfferwall()).BootToMainMenu();
        var wall = (ScriptedOfferwall)Game.Platform.PlatformServices.Of(session.Runtime).Offerwall!;
        session.Host.StepUntil(() => wall.PendingStarts == 1, 600, "first start");

        wall.AnswerStart(false);
        Assert.Equal(InitState.FailedInit, AdjoeManager.instance!.initState);
        // Checked at 29 and 30.5 seconds, so the retry must fall between the two.
        session.Host.StepSeconds(29f);
        Assert.Equal(0, wall.PendingStarts);
        session.Host.StepSeconds(1.5f);
        Assert.Equal(1, wall.PendingStarts);
        Assert.Equal(0, wall.PendingRequests);
        // The retry has to start the wall for the same user id as the attribution identity holds.
        Assert.Equal(session.Attribution.Identity.UserId, wall.StartedFor[^1]);
    }
}
