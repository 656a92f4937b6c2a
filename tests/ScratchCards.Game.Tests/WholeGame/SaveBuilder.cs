using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;
using ScratchCards.Game.Engagement.Tutorial;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.WholeGame;

/// <summary>
/// The save a whole-game test starts from, written before boot so the game loads the player's state the
/// way it loads a real player's. It starts as a new player's save with the tutorial done.
/// </summary>
public sealed class SaveBuilder
{
    public SaveObject Save { get; } = SaveObject.CreateNew();

    public SaveBuilder()
    {
        Save.playerProfile.tutorialStep = (int)TutorialStep.StepInvalid;
    }

    public SaveBuilder CardsPlayed(int i_cards)
    {
        Save.playerProfile.cardsPlayed = new ProtectedInt(i_cards);
        return this;
    }

    public SaveBuilder Coins(long i_coins)
    {
        Save.inventory.coins = new ProtectedLong(i_coins);
        return this;
    }

    public SaveBuilder Dollars(double i_dollars)
    {
        Save.inventory.dollars = new ProtectedDouble(i_dollars);
        return this;
    }

    public SaveBuilder TutorialAt(TutorialStep i_step)
    {
        Save.playerProfile.tutorialStep = (int)i_step;
        return this;
    }

    /// <summary>A tier's stack holding <paramref name="i_available"/> cards, with no refill pending.</summary>
    public SaveBuilder CardsLeft(CardTierTypeEnum i_tier, int i_available)
    {
        Save.cardTierData.RemoveAll(tier => tier.type == i_tier);
        Save.cardTierData.Add(Stack(i_tier, i_available));
        return this;
    }

    /// <summary>
    /// A tier's stack as a save read from disk holds it. Setting a stack's count reports the change to the tracking
    /// of the game that runs, and code outside any game reaches the one started last, so a save built this way
    /// never tells another test's game that its cards changed.
    /// </summary>
    public static CardTierSave Stack(CardTierTypeEnum i_tier, int i_available, long i_nextRefreshTs = 0, int i_totalPlayed = 0)
    {
        var stack = new CardTierSave { t = (int)i_tier, a = i_available, nr = i_nextRefreshTs, tp = i_totalPlayed };
        stack.OnAfterDeserialize();
        return stack;
    }

    /// <summary>Anything else a test needs in the save.</summary>
    public SaveBuilder With(Action<SaveObject> i_change)
    {
        i_change(Save);
        return this;
    }

    /// <summary>Writes the save into the data folder as the game writes it, unless one is there already.</summary>
    public void WriteIfMissing(string i_dataPath, BuildSettings i_settings)
    {
        var path = Path.Combine(i_dataPath, SaveManager.localFile + LocalFilePathAssistant.Extension);
        if (File.Exists(path))
        {
            return;
        }

        Directory.CreateDirectory(i_dataPath);
        File.WriteAllBytes(path, SaveFileFormat.Encode(SaveJson.Write(Save), i_settings.Get(SaveManager.PassPhraseSetting)!));
    }
}
