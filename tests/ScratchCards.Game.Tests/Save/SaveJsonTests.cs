/*
 * Pins the JSON text of a save and how it maps to SaveObject and back: the exact text of a new
 * save, the defaults for what is missing and the texts that are refused. Most tests read through
 * the Read helper, which asserts success, and then compare records or the text from
 * SaveJson.Write. Some state has another form in the text than in memory, such as the tier
 * priority map, which is stored as a list, so reading and writing both convert it.
 */
using ScratchCards.Game.Core;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Save;

public class SaveJsonTests
{
    /// <summary>
    /// The text is compared whole, so the order and spelling of members count. Some flags are
    /// written under a short and a long name, such as spb and hasShownPrizeBonus. Timestamps that
    /// were never set hold long.MinValue, and a reward that is absent is written as a record with
    /// two empty ids.
    /// </summary>
    private const string FreshSaveJson =
        "{\"ctd\":[],\"dsv\":[]," +
        "\"iv\":{\"hc\":0,\"c\":0,\"go\":0,\"sc\":0,\"ct\":-1,\"ngt\":0}," +
        "\"ps\":{\"cp\":0,\"pt\":0,\"ts\":0,\"bt\":0,\"bv\":0,\"spb\":false,\"ssg\":false,\"bap\":[],\"s\":true,\"screenTime\":0," +
        "\"hasShownPrizeBonus\":false,\"hasShownSurpriseGift\":false,\"soundOn\":true}," +
        "\"ajS\":{\"_v\":0,\"tv\":0,\"fTs\":-9223372036854775808,\"lcr\":{\"tierId\":\"\",\"rewardId\":\"\"}," +
        "\"lastClaimedTs\":-9223372036854775808,\"revealTs\":-9223372036854775808,\"tps\":[]," +
        "\"ur\":{\"tierId\":\"\",\"rewardId\":\"\"},\"ldr\":{\"tierId\":\"\",\"rewardId\":\"\"}}," +
        "\"rs\":{\"hasRated\":false,\"askLater\":false,\"dontAsk\":false,\"lastSeen\":-1}," +
        "\"is18\":false}";

    [Fact]
    public void A_fresh_save_is_written_exactly()
    {
        Assert.Equal(FreshSaveJson, SaveJson.Write(SaveObject.CreateNew()));
    }

    [Fact]
    public void The_interop_json_reads_into_its_records_and_writes_back_unchanged()
    {
        SaveObject save = Read(SaveFixtures.InteropJson);

        Assert.Equal([CardTierTypeEnum.Tier1, CardTierTypeEnum.Tier2, CardTierTypeEnum.Tier_GoldenCard],
            save.cardTierData.Select(tier => tier.type));
        CardTierSave tier2 = save.cardTierData[1];
        Assert.Equal((0, 15, 1798765432L), ((int)tier2.available, (int)tier2.totalPlayed, (long)tier2.nextRefreshTs));
        DealSave deal = Assert.Single(save.dealSavesList);
        Assert.Equal(("deal_888", DealSave.State.Activated, 1798700000L), (deal.dealId, deal.state, deal.activatedTs));
        Assert.Equal(12.34, (double)save.inventory.dollars);
        Assert.Equal(123456789012L, (long)save.inventory.coins);
        Assert.Equal((3, 4, 2, 1798712345L), ((int)save.inventory.giftsOpened, (int)save.inventory.scissors,
            (int)save.inventory.scissorCuts, (long)save.inventory.nextGiftTimer));
        PlayerProfileSave profile = save.playerProfile;
        Assert.Equal((38, 2, 7, 639012345678901234L, 2), ((int)profile.cardsPlayed, (int)profile.playerTier,
            profile.tutorialStep, (long)profile.prizeBonusTime, (int)profile.prizeBonusTier));
        Assert.Equal((true, true, false, 4321), (profile.hasShownPrizeBonus, profile.hasShownSurpriseGift, profile.soundOn, profile.screenTime));
        Assert.Equal([true, true, false, false], profile._buttonAnimationPlayed);
        AdjoeSave adjoe = save.adjoeSave;
        Assert.Equal((9, 40, 1798600000L), (adjoe.vouchers, adjoe.totalVouchers, adjoe.featureDisoveredTs));
        Assert.Equal(("Tier_Basic", "basic_3"), (adjoe.lastClaimedReward!.tierId, adjoe.lastClaimedReward.rewardId));
        // The absent rewards are null in memory, although the text holds records for them.
        Assert.Null(adjoe.unclaimedReward);
        Assert.Null(adjoe.lastDiscardedReward);
        Assert.Equal(["Tier_Basic", "Tier_Silver"], adjoe.tierPrioritySaves.Keys);
        Assert.Equal(TierPrioritySave.NoPriority, adjoe.tierPrioritySaves["Tier_Silver"].lastRewardPriority);
        Assert.Equal((false, true, false, 1798500000L), (save.RateSave.userHasRated, save.RateSave.userAskLater,
            save.RateSave.userDontAsk, (long)save.RateSave.userLastSeen));
        Assert.True(save.AgeVerified);

        // Comparing the whole text also covers members that the assertions above do not name,
        // since a lost, reordered or reformatted one would change it.
        Assert.Equal(SaveFixtures.InteropJson, SaveJson.Write(save));
    }

    /// <summary>
    /// Each case is the JSON, a function that picks a value from the save, and the value expected.
    /// The casts unwrap the stored numbers, so that boxed values of the same plain type are
    /// compared. Note the difference for lastSeen: without an rs record, or with a null one, it is
    /// -1, but in an empty rs record it reads as 0. The ct member of iv, in contrast, is -1 even
    /// when only that member is missing.
    /// </summary>
    public static TheoryData<string, Func<SaveObject, object>, object> ReadCases => new()
    {
        // The short keys win over the repeated long ones.
        { "{\"ps\":{\"spb\":true,\"hasShownPrizeBonus\":false}}", s => s.playerProfile.hasShownPrizeBonus, true },
        { "{\"ps\":{\"ssg\":false,\"hasShownSurpriseGift\":true}}", s => s.playerProfile.hasShownSurpriseGift, false },
        { "{\"ps\":{\"s\":false,\"soundOn\":true}}", s => s.playerProfile.soundOn, false },
        // Missing members and records take a new record's defaults.
        { "{}", s => (long)s.RateSave.userLastSeen, -1L },
        { "{\"rs\":null}", s => (long)s.RateSave.userLastSeen, -1L },
        { "{\"rs\":{}}", s => (long)s.RateSave.userLastSeen, 0L },
        { "{}", s => (int)s.inventory.scissorCuts, -1 },
        { "{\"iv\":{\"c\":5}}", s => (int)s.inventory.scissorCuts, -1 },
        { "{}", s => s.playerProfile.soundOn, true },
        { "{}", s => s.adjoeSave.revealTs, AdjoeSave.Never },
        { "{\"dsv\":[{}]}", s => s.dealSavesList[0].activatedTs, DealSave.Never },
        { "{\"ajS\":{\"tps\":[{\"tierId\":\"a\"}]}}", s => s.adjoeSave.tierPrioritySaves["a"].lastRewardPriority, int.MaxValue },
        // Empty reward records read as none.
        { "{\"ajS\":{\"ur\":{\"tierId\":\"\",\"rewardId\":\"x\"}}}", s => s.adjoeSave.unclaimedReward is null, true },
        { "{\"ajS\":{\"ur\":{\"tierId\":\"T\"}}}", s => s.adjoeSave.unclaimedReward!.rewardId, "" },
        { "{\"ajS\":{\"lcr\":null,\"ldr\":{}}}", s => s.adjoeSave.lastClaimedReward is null && s.adjoeSave.lastDiscardedReward is null, true },
        // Unknown members are ignored; null lists and texts read as empty.
        { "{\"future\":{\"x\":[1,2]},\"is18\":true}", s => s.AgeVerified, true },
        { "{\"ctd\":null,\"dsv\":[null,{\"dealId\":null}]}", s => (s.cardTierData.Count, s.dealSavesList.Single().dealId), (0, "") },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Reading_applies_defaults_and_the_hooks(string json, Func<SaveObject, object> read, object expected)
    {
        Assert.Equal(expected, read(Read(json)));
    }

    /// <summary>
    /// The values include ones that a rounded text would change: 0.1 + 0.2 is 0.30000000000000004,
    /// not 0.3.
    /// </summary>
    [Theory]
    [InlineData(97.5)]
    [InlineData(0.1)]
    [InlineData(97.99)]
    [InlineData(0.1 + 0.2)]
    [InlineData(1e-300)]
    [InlineData(-0.0)]
    public void Dollars_read_back_exactly(double dollars)
    {
        SaveObject save = SaveObject.CreateNew();
        save.inventory.dollars = dollars;

        double readBack = Read(SaveJson.Write(save)).inventory.dollars;

        // The bits are compared because -0.0 and 0.0 are equal as numbers, so a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.DoubleToInt64Bits(dollars), BitConverter.DoubleToInt64Bits(readBack));
    }

    [Fact]
    public void In_memory_changes_reach_the_text_through_the_write_hook()
    {
        // Setting a stack's count reports it to the game that runs; a game of its own keeps that from other tests' games.
        using var host = new ScratchCards.Engine.TestHost();
        SaveObject save = SaveObject.CreateNew();
        save.cardTierData.Add(new CardTierSave { type = CardTierTypeEnum.Tier3, available = 4, nextRefreshTs = 77 });
        // This is above int.MaxValue, so a count cut to 32 bits would show in the text.
        save.inventory.coins = 9_000_000_000L;
        save.playerProfile.hasShownSurpriseGift = true;
        save.RateSave.userDontAsk = true;
        save.adjoeSave.tierPrioritySaves["Tier_Gold"] = new TierPrioritySave { tierId = "Tier_Gold", lastRewardPriority = 1 };
        save.adjoeSave.unclaimedReward = GoldenRewardSaveInfo.Create("Tier_Gold", "gold_1");

        string json = SaveJson.Write(save);

        // The tier type is written as its number, and totals that were not set are written as 0.
        Assert.Contains("\"ctd\":[{\"t\":3,\"a\":4,\"tp\":0,\"nr\":77,\"adJoeRefreshButton\":0}]", json);
        Assert.Contains("\"c\":9000000000", json);
        Assert.Contains("\"ssg\":true", json);
        Assert.Contains("\"hasShownSurpriseGift\":true", json);
        Assert.Contains("\"dontAsk\":true", json);
        Assert.Contains("\"tps\":[{\"tierId\":\"Tier_Gold\",\"lastRewardPriority\":1}]", json);
        Assert.Contains("\"ur\":{\"tierId\":\"Tier_Gold\",\"rewardId\":\"gold_1\"}", json);
        // A second round through read and write must not change anything, which shows that both
        // hooks agree on the form of the text.
        Assert.Equal(json, SaveJson.Write(Read(json)));
    }

    [Fact]
    public void The_tier_priority_map_keeps_the_list_order_and_is_rebuilt_after_each_write()
    {
        // The ids come in the order b, a, so a map that sorts its keys would fail here.
        SaveObject save = Read("{\"ajS\":{\"tps\":[{\"tierId\":\"b\",\"lastRewardPriority\":1},{\"tierId\":\"a\",\"lastRewardPriority\":2}]}}");
        OrderedDictionary<string, TierPrioritySave> map = save.adjoeSave.tierPrioritySaves;
        // One entry is changed in place and one is added through the map; both have to reach the
        // list in the text.
        map["b"].lastRewardPriority = 5;
        map.Add("c", new TierPrioritySave { tierId = "c", lastRewardPriority = 0 });

        string json = SaveJson.Write(save);

        Assert.Contains("\"tps\":[{\"tierId\":\"b\",\"lastRewardPriority\":5},{\"tierId\":\"a\",\"lastRewardPriority\":2}," +
                        "{\"tierId\":\"c\",\"lastRewardPriority\":0}]", json);
        // Writing replaces the map by a new one. Code that keeps a reference from before a write
        // no longer holds the save's map, so it has to fetch the property again.
        Assert.NotSame(map, save.adjoeSave.tierPrioritySaves);
        Assert.Equal(["b", "a", "c"], save.adjoeSave.tierPrioritySaves.Keys);
    }

    /// <summary>
    /// Covers text that is not JSON, JSON whose root is not an object, members of the wrong type,
    /// such as 1.5 for a whole count, and an object without its closing brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"iv\":{\"c\":\"many\"}}")]
    [InlineData("{\"ctd\":[{\"a\":1.5}]}")]
    [InlineData("{\"is18\":true")]
    public void Text_that_is_not_a_save_is_refused(string json)
    {
        // A refusal is reported without an exception: the result is false, no half-read save is
        // handed out and the error says something.
        Assert.False(SaveJson.TryRead(json, out SaveObject? save, out string? error));
        Assert.Null(save);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Discovering_a_deal_gives_it_a_lowercase_version4_click_id_once()
    {
        var deal = new DealSave { dealId = "deal_888" };

        deal.SetDiscovered();
        string clickId = deal.clickId;
        // The second call must keep the id, as a new one would no longer match the id given out
        // before.
        deal.SetDiscovered();

        Assert.Equal(DealSave.State.Available, deal.state);
        // The 4 that opens the third group marks version 4, and the 8, 9, a or b that opens the
        // fourth marks the standard UUID variant.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", clickId);
        Assert.Equal(clickId, deal.clickId);
    }

    private static SaveObject Read(string json)
    {
        // The error is passed as the assertion's message, so a failed read tells why. After this
        // line the save is not null.
        Assert.True(SaveJson.TryRead(json, out SaveObject? save, out string? error), error);
        return save!;
    }
}
