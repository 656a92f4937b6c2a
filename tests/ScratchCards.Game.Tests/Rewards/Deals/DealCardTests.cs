using ScratchCards.Engine;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Online;
using ScratchCards.Game.Rewards.Deals;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Rewards.Deals;

public class DealCardTests
{
    private static async Task<DealCard> LoadedDeal(Dictionary<string, string> i_config, List<DealSave>? i_saves = null)
    {
        var api = new FirebaseApi(new InMemoryRemoteServices(i_config), Path.GetTempPath());
        Assert.True(await api.Initialize());
        var card = new DealCard(RemoteConfigKeys.DealId);
        card.LoadRemoteModel(api);
        card.LoadSave(i_saves ?? []);
        return card;
    }

    private static Dictionary<string, string> Config(string? i_duration)
    {
        var config = new Dictionary<string, string>
        {
            [RemoteConfigKeys.DealUrl] = "https://partner.example.com/offer?c=1",
            [RemoteConfigKeys.DealBanner] = "deal_888_banner.gif",
            [RemoteConfigKeys.DealValue] = "$25 bonus",
        };
        if (i_duration is not null)
        {
            config[RemoteConfigKeys.DealDuration] = i_duration;
        }
        return config;
    }

    [Theory]
    [InlineData("3600", 3600L)]
    [InlineData("1", 1L)]
    [InlineData(null, DealSave.Never)]
    [InlineData("0", DealSave.Never)]
    [InlineData("-60", DealSave.Never)]
    [InlineData("an hour", DealSave.Never)]
    [InlineData("1.5", DealSave.Never)]
    [InlineData("", DealSave.Never)]
    [InlineData("99999999999999999999", DealSave.Never)]
    public async Task Only_a_whole_number_of_seconds_above_zero_limits_the_deal(string? i_duration, long i_expected)
    {
        var deal = await LoadedDeal(Config(i_duration));

        Assert.Equal(i_expected, deal.dealRemoteModel!.availabilitySeconds);
        Assert.Equal(i_expected == DealSave.Never, deal.dealRemoteModel.IsUnlimited);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public async Task The_deal_is_enabled_only_with_both_a_link_and_a_banner(bool i_url, bool i_banner, bool i_enabled)
    {
        var config = Config("3600");
        if (!i_url)
        {
            config.Remove(RemoteConfigKeys.DealUrl);
        }
        if (!i_banner)
        {
            config.Remove(RemoteConfigKeys.DealBanner);
        }

        var deal = await LoadedDeal(config);

        Assert.Equal(i_enabled, deal.dealRemoteModel!.enabled);
        Assert.Equal("$25 bonus", deal.dealRemoteModel.prizeValueString);
    }

    [Fact]
    public async Task The_saved_record_is_found_by_id_or_added_once_as_undiscovered()
    {
        var other = new DealSave { dealId = "deal_777", state = DealSave.State.Closed };
        var mine = new DealSave { dealId = RemoteConfigKeys.DealId, state = DealSave.State.Activated, activatedTs = 42 };

        var found = await LoadedDeal(Config(null), [other, mine]);
        Assert.Same(mine, found.dealSave);

        var saves = new List<DealSave> { other };
        var added = await LoadedDeal(Config(null), saves);
        added.LoadSave(saves);
        Assert.Equal(2, saves.Count);
        Assert.Equal((RemoteConfigKeys.DealId, DealSave.State.Undiscovered, DealSave.Never),
            (saves[1].dealId, saves[1].state, saves[1].activatedTs));
    }

    [Fact]
    public async Task An_hour_long_deal_counts_down_from_its_activation_and_closes_after_the_hour()
    {
        using var host = new TestHost();
        var deal = await LoadedDeal(Config("3600"));
        deal.dealSave!.SetDiscovered();
        Assert.Null(deal.RemainingSeconds(TimerUtility.CurrentTs));
        deal.dealSave.SetActivated();

        host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("59m 59s", TimerUtility.FormatSeconds(deal.RemainingSeconds(TimerUtility.CurrentTs)!.Value, false));

        host.Clock.Advance(TimeSpan.FromSeconds(3599));
        deal.RefreshAvailability();
        Assert.Equal((0L, DealSave.State.Activated), (deal.RemainingSeconds(TimerUtility.CurrentTs), deal.State));

        host.Clock.Advance(TimeSpan.FromSeconds(1));
        deal.RefreshAvailability();
        Assert.Equal(DealSave.State.Closed, deal.State);
    }

    [Fact]
    public async Task An_unlimited_deal_has_no_countdown_and_never_closes()
    {
        using var host = new TestHost();
        var deal = await LoadedDeal(Config("0"));
        deal.dealSave!.SetDiscovered();
        deal.dealSave.SetActivated();

        host.Clock.Advance(TimeSpan.FromDays(400));
        deal.RefreshAvailability();

        Assert.Equal((null, DealSave.State.Activated), (deal.RemainingSeconds(TimerUtility.CurrentTs), deal.State));
    }
}
