/*
 * Times the serialising of a save and the encrypted writing of its text separately, both from one
 * save filled with fixed values. Setup builds that save, keeps its JSON and creates a temporary
 * folder for the output. The first benchmark serialises the kept object again on each call, while
 * the second starts from the kept text, so neither figure includes the other's work. Cleanup
 * removes the folder with whatever was written.
 */
using BenchmarkDotNet.Attributes;
using ScratchCards.Game.Core;
using ScratchCards.Game.Save;

namespace ScratchCards.Benchmarks.Save;

/// <summary>
/// The two halves of one save: what the main thread does (hooks and JSON of a full save) and what
/// the worker does with that text (gzip, key derivation, encryption and the atomic write).
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private const string PassPhrase = "Bench-Pass-Phrase-0123456789ab";

    private SaveObject _save = null!;
    private string _json = "";
    private string _folder = "";
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        _save = FullSave();
        _json = SaveJson.Write(_save);
        // The random part of the name gives each setup a folder of its own, so cleanup can delete
        // it whole.
        _folder = Path.Combine(Path.GetTempPath(), "sc-save-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _path = Path.Combine(_folder, "mdata.dat");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Description = "main thread: hooks + JSON")]
    public string MainThreadSnapshot() => SaveJson.Write(_save);

    [Benchmark(Description = "worker: gzip + PBKDF2 + Rijndael + atomic write")]
    public bool WorkerWrite()
    {
        // Each call needs a new job but writes to the same path, so after a first successful write
        // the later ones find a file already there.
        var job = new EncryptSaveJob(_path, _json, PassPhrase);
        job.RunHere(null);
        // Read only after RunHere has returned; it also gives the runner a result to consume.
        return job.Written;
    }

    /// <summary>
    /// Builds a new save on each call and touches no field of this class. The values are constants,
    /// so runs can be compared with each other; changing them or the number of entries changes the
    /// size of the JSON and with it both figures.
    /// </summary>
    internal static SaveObject FullSave()
    {
        SaveObject save = SaveObject.CreateNew();
        CardTierTypeEnum[] tiers =
        [
            CardTierTypeEnum.Tier1, CardTierTypeEnum.Tier2, CardTierTypeEnum.Tier3,
            CardTierTypeEnum.Tier4, CardTierTypeEnum.Tier_GoldenCard, CardTierTypeEnum.Tier_SpecialDeal,
        ];
        foreach (CardTierTypeEnum tier in tiers)
        {
            save.cardTierData.Add(new CardTierSave { type = tier, available = 12, totalPlayed = 340, nextRefreshTs = 1_798_765_432 });
        }
        var deal = new DealSave { dealId = "deal_888" };
        deal.SetDiscovered();
        save.dealSavesList.Add(deal);

        save.inventory.dollars = 42.17;
        save.inventory.coins = 123_456_789;
        save.inventory.scissors = 3;
        save.inventory.scissorCuts = 2;
        save.inventory.nextGiftTimer = 1_798_712_345;
        save.playerProfile.cardsPlayed = 512;
        save.playerProfile.playerTier = 4;
        save.playerProfile.prizeBonusTime = 639_012_345_678_901_234;
        save.playerProfile._buttonAnimationPlayed.AddRange([true, true, true, true, false, false]);
        save.playerProfile.screenTime = 86_400;

        AdjoeSave adjoe = save.adjoeSave;
        adjoe.vouchers = 90;
        adjoe.totalVouchers = 400;
        adjoe.featureDisoveredTs = 1_798_600_000;
        adjoe.lastClaimedReward = GoldenRewardSaveInfo.Create("Tier_Basic", "basic_3");
        adjoe.unclaimedReward = GoldenRewardSaveInfo.Create("Tier_Silver", "silver_1");
        // Each entry is stored under the same string it carries as tierId, so key and content
        // agree.
        foreach (string group in new[] { "Tier_Basic", "Tier_Silver", "Tier_Gold", "Tier_Diamond" })
        {
            adjoe.tierPrioritySaves[group] = new TierPrioritySave { tierId = group, lastRewardPriority = 2 };
        }
        save.RateSave.userAskLater = true;
        save.RateSave.userLastSeen = 1_798_500_000;
        return save;
    }
}
