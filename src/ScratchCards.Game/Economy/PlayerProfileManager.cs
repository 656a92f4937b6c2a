/*
 * Waits for the save manager to exist, then keeps a reference to the save's player profile,
 * through which the card count and tier are read and written.
 */
using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Economy;

/// <summary>A thin view of the saved player profile.</summary>
public sealed class PlayerProfileManager : PersistentSingleton<PlayerProfileManager>
{
    public PlayerProfileSave? profileSave { get; private set; }

    /// <summary>
    /// Check this before using CardsPlayed or PlayerTier: until the loading task has stored a
    /// profile, their getters and setters throw InvalidOperationException.
    /// </summary>
    public bool isLoaded => profileSave != null;

    public ProtectedInt CardsPlayed
    {
        get => Profile.cardsPlayed;
        set => Profile.cardsPlayed = value;
    }

    public ProtectedInt PlayerTier
    {
        get => Profile.playerTier;
        set => Profile.playerTier = value;
    }

    private PlayerProfileSave Profile =>
        profileSave ?? throw new InvalidOperationException("The player profile is read before the save has loaded.");

    protected override void OnCreated()
    {
        StartTask(Loading());
    }

    private IEnumerator Loading()
    {
        yield return new WaitUntil(() => SaveManager.exists);
        profileSave = SaveManager.instance!.saveObject.playerProfile;
    }
}
