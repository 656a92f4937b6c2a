using ScratchCards.Engine;
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform.Tests;

public sealed class DesktopOfferwallSdkTests
{
    [Theory]
    [InlineData(false, OfferwallRig.AppHash, "player-1", "started")]
    [InlineData(true, OfferwallRig.AppHash, "player-1", "failed: the offerwall is unavailable")]
    [InlineData(false, "c3e1a7f0", "player-1", "failed: the application key is not 32 hexadecimal digits")]
    [InlineData(false, OfferwallRig.AppHash, "", "failed: no user id")]
    public void Starting_answers_once_and_refuses_a_bad_key_or_a_missing_player(bool i_fails, string i_appHash, string i_userId, string i_expected)
    {
        using var rig = new OfferwallRig(new OfferwallScript { InitFails = i_fails });

        rig.Start(i_userId, i_appHash);
        rig.Host.Step(60);

        Assert.Equal([i_expected], rig.Answers);
        Assert.Equal(i_expected == "started", rig.Sdk.CanShowOfferwall());
    }

    [Fact]
    public void Reward_requests_answer_from_the_ledger_and_fail_when_scripted_or_not_started()
    {
        using var rig = new OfferwallRig(new OfferwallScript { ExtraVouchers = 7 });
        Assert.Equal("error: the offerwall is not initialised", rig.Total());

        rig.Start();
        Assert.Equal("total 7", rig.Total());
        rig.Sdk.CreditElsewhere(5);
        Assert.Equal("total 12", rig.Total());

        rig.Sdk.Script.RewardsRequestFails = true;
        Assert.Equal("error: the reward service did not answer", rig.Total());
    }

    [Fact]
    public void The_ledger_keeps_each_players_total_across_runs_and_never_gives_the_extra_vouchers_twice_in_a_run()
    {
        using var folder = new TempFolder();
        using (var rig = new OfferwallRig(new OfferwallScript { ExtraVouchers = 4 }, folder.Path))
        {
            rig.Start("alice");
            rig.Start("alice");
            rig.Sdk.CreditElsewhere(6);
            rig.Start("bob");
            Assert.Equal("total 0", rig.Total());
        }

        using var next = new OfferwallRig(i_dataPath: folder.Path);
        next.Start("alice");
        Assert.Equal("total 10", next.Total());
        Assert.False(File.Exists(Path.Combine(folder.Path, OfferwallLedger.FileName + AtomicFile.TempSuffix)));
    }

    [Fact]
    public void A_damaged_ledger_is_kept_aside_and_the_books_start_empty()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, OfferwallLedger.FileName);
        File.WriteAllText(path, "{ not json");
        using var rig = new OfferwallRig(i_dataPath: folder.Path);

        rig.Start();

        Assert.Equal("total 0", rig.Total());
        Assert.Equal("{ not json", File.ReadAllText(path + ".damaged"));
        Assert.Contains(rig.Host.LogLines, l => l.Contains("Offerwall ledger", StringComparison.Ordinal) && l.Contains("unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void Watching_the_three_videos_in_the_wall_pays_once_and_marks_the_offer_done()
    {
        using var rig = new OfferwallRig(new OfferwallScript { VideoSeconds = 1 });
        rig.Start();
        rig.Sdk.ShowOfferwall();
        var videos = OfferwallOffer.All.Single(o => o.Kind == OfferKind.Videos);

        rig.Host.Step();
        rig.Host.Tap(rig.Sdk.NextTapForPlayer()!);
        Assert.Equal(videos, rig.Sdk.Running?.Offer);
        rig.Host.StepSeconds(3.5f);

        Assert.Equal("total 10", rig.Total());
        Assert.True(rig.Sdk.Ledger.IsDoneToday("player-1", videos.Id));
        rig.Host.StepSeconds(2f);
        Assert.Null(rig.Sdk.Running);
        Assert.NotEqual(videos.Id, rig.Sdk.NextTapForPlayer()?.Name);
    }

    [Fact]
    public void Leaving_an_offer_early_pays_nothing_and_esc_then_closes_the_wall()
    {
        using var rig = new OfferwallRig(new OfferwallScript { PartnerGameSeconds = 30 });
        rig.Start();
        rig.Sdk.ShowOfferwall();
        rig.Host.Step();
        var partner = OfferwallOffer.All.Single(o => o.Kind == OfferKind.PartnerGame);
        rig.Host.Tap(rig.Sdk.NextTapForPlayer()!); // the videos
        rig.Host.PressKey(Key.Escape);
        Assert.Null(rig.Sdk.Running);

        rig.Host.Tap(rig.Host.Runtime.Scenes.PersistentRoot.FindInChildren("Offer_" + partner.Id)!.FindInChildren("Start")!);
        rig.Host.StepSeconds(10f);
        rig.Host.PressKey(Key.Escape);
        rig.Host.PressKey(Key.Escape);

        Assert.False(rig.Sdk.IsShowing);
        Assert.Equal("total 0", rig.Total());
    }

    [Fact]
    public void Five_cards_finished_in_the_game_on_one_day_complete_the_card_offer()
    {
        using var rig = new OfferwallRig();
        rig.Start();
        var cardTaken = new ResourceEvent(ResourceFlow.Sink, "cards", "Tier1", "Tier1", 1);

        for (var i = 0; i < 4; i++)
        {
            rig.Sdk.OnResourceEvent(cardTaken);
        }
        rig.Sdk.OnResourceEvent(new ResourceEvent(ResourceFlow.Source, "cards", "Tier1", "Tier1", 10));
        Assert.Equal("total 0", rig.Total());

        rig.Sdk.OnResourceEvent(cardTaken);
        rig.Sdk.OnResourceEvent(cardTaken);
        Assert.Equal("total 15", rig.Total());

        rig.Host.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(0, rig.Sdk.Ledger.Today("player-1").CardsToday);
        Assert.Equal("total 15", rig.Total());
    }
}
