using ScratchCards.Engine;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Engagement.Rate;
using ScratchCards.Game.Save;
using ScratchCards.Platform;

namespace ScratchCards.Game.Tests.Engagement.Rate;

public sealed class RatePopupTests
{
    /// <summary>A new player's 26th card: the menu shows the prompt.</summary>
    private static (RateGame Game, RatePopup Popup) Prompted(StoreReviewScript? i_store = null)
    {
        var game = new RateGame(i_cardsPlayed: 25, i_store: i_store);
        ProgressManager.instance!.EndScratchingSession();
        return (game, game.WaitForPopup());
    }

    private static void TapStar(RateGame i_game, RatePopup i_popup, int i_stars) =>
        i_game.Host.Tap(i_popup.stars!.starButtons[i_stars - 1].Node);

    private static void AssertLater(RateGame i_game)
    {
        var record = i_game.Record;
        Assert.Equal((true, false, false), (record.userAskLater, record.userHasRated, record.userDontAsk));
        var now = new DateTimeOffset(i_game.Host.Clock.UtcNow).ToUnixTimeSeconds();
        Assert.InRange(record.userLastSeen.Get(), now - 2, now);
    }

    [Fact]
    public void Stars_fill_up_to_the_one_tapped_and_rate_waits_for_a_star()
    {
        var (game, popup) = Prompted();
        using var _ = game;
        Assert.False(popup.rateButton!.Interactable);

        TapStar(game, popup, 3);
        Assert.Equal(3f, popup.Rating);
        Assert.Equal([true, true, true, false, false], popup.stars!.starButtons.Select(s => s.IsFull));
        Assert.True(popup.stars.starButtons[2].fullSprite!.ActiveSelf);
        Assert.False(popup.stars.starButtons[3].fullSprite!.ActiveSelf);
        TapStar(game, popup, 1);
        Assert.Equal([true, false, false, false, false], popup.stars.starButtons.Select(s => s.IsFull));
        Assert.True(popup.rateButton.Interactable);
    }

    [Theory]
    [InlineData("3 stars then rate")]
    [InlineData("later")]
    [InlineData("close button")]
    [InlineData("escape")]
    public void Every_way_of_putting_it_off_counts_as_later(string i_answer)
    {
        var (game, popup) = Prompted();
        using var _ = game;
        switch (i_answer)
        {
            case "3 stars then rate":
                TapStar(game, popup, 3);
                game.Host.Tap(popup.rateButton!.Node);
                break;
            case "later":
                game.Host.Tap(popup.laterButton!.Node);
                break;
            case "close button":
                game.Host.Tap(popup.closeButton!.Node);
                break;
            default:
                game.Host.PressKey(Key.Escape);
                break;
        }

        game.Host.StepSeconds(0.5f);
        Assert.True(popup.IsDestroyed);
        Assert.False(game.Session.StoreReview.IsSheetShown);
        AssertLater(game);
    }

    [Fact]
    public void Dont_ask_again_is_remembered_across_runs()
    {
        var (game, popup) = Prompted();
        using var _ = game;
        game.Host.Tap(popup.dontAskButton!.Node);
        game.Host.StepSeconds(0.5f);
        Assert.True(popup.IsDestroyed);
        Assert.Equal((true, false), (game.Record.userDontAsk, game.Record.userAskLater));

        game.Restart();
        Assert.True(game.Record.userDontAsk);
        Assert.False(game.Rate.activeInCurrentSession);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Four_stars_open_the_store_review_and_only_a_finished_review_counts_as_rated(bool i_requestFails, bool i_launchFails, bool i_rated)
    {
        var (game, popup) = Prompted(new StoreReviewScript { RequestFails = i_requestFails, LaunchFails = i_launchFails, AnswerSeconds = 0.1 });
        using var _ = game;
        TapStar(game, popup, 4);
        game.Host.Tap(popup.rateButton!.Node);
        Assert.True(popup.IsReviewRunning);
        Assert.False(popup.laterButton!.Interactable);

        game.Host.StepSeconds(0.5f);
        var store = game.Session.StoreReview;
        Assert.Equal(i_rated, store.IsSheetShown);
        if (i_rated)
        {
            Assert.False(popup.IsClosing);
            game.Host.StepSeconds(0.3f);
            game.Host.Tap(store.NextTapForFiveStars()!);
            game.Host.Tap(store.NextTapForFiveStars()!);
            game.Host.StepSeconds(0.5f);
            var record = game.Record;
            Assert.Equal((true, false, true), (record.userHasRated, record.userAskLater, record.userDontAsk));
            Assert.Equal(RateSave.NeverSeen, record.userLastSeen.Get());
            Assert.Equal(1, store.ReviewsSubmitted);
        }
        else
        {
            AssertLater(game);
        }

        Assert.True(popup.IsDestroyed);
    }
}
