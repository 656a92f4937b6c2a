using System.Text.Json.Serialization;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;

namespace ScratchCards.Game.Save;

/// <summary>Progress, tutorial, coin bonus and settings of the player.</summary>
/// <remarks>
/// The three flags are written twice, under a short key and under their own name; on reading the
/// short keys win.
/// </remarks>
public sealed class PlayerProfileSave
{
    public ProtectedInt cardsPlayed;
    public ProtectedInt playerTier;

    /// <summary>End of the running coin bonus as a date-time tick count (not Unix seconds).</summary>
    public ProtectedLong prizeBonusTime;

    public ProtectedInt prizeBonusTier;

    private List<bool> _bap = [];

    [JsonPropertyName("cp")]
    public int cp { get; set; }

    [JsonPropertyName("pt")]
    public int pt { get; set; }

    /// <summary>The tutorial step reached; every step below it is done.</summary>
    [JsonPropertyName("ts")]
    public int tutorialStep { get; set; }

    [JsonPropertyName("bt")]
    public long bt { get; set; }

    [JsonPropertyName("bv")]
    public int bv { get; set; }

    [JsonPropertyName("spb")]
    public bool spb { get; set; }

    [JsonPropertyName("ssg")]
    public bool ssg { get; set; }

    /// <summary>Per tier tile of the main menu: its unlock animation has been played.</summary>
    [JsonPropertyName("bap")]
    public List<bool> _buttonAnimationPlayed { get => _bap; set => _bap = value ?? []; }

    [JsonPropertyName("s")]
    public bool s { get; set; } = true;

    /// <summary>Seconds the game has spent on screen.</summary>
    [JsonPropertyName("screenTime")]
    public int screenTime { get; set; }

    [JsonPropertyName("hasShownPrizeBonus")]
    public bool hasShownPrizeBonus { get; set; }

    [JsonPropertyName("hasShownSurpriseGift")]
    public bool hasShownSurpriseGift { get; set; }

    [JsonPropertyName("soundOn")]
    public bool soundOn { get; set; } = true;

    public void OnBeforeSerialize()
    {
        cp = cardsPlayed;
        pt = playerTier;
        bt = prizeBonusTime;
        bv = prizeBonusTier;
        spb = hasShownPrizeBonus;
        ssg = hasShownSurpriseGift;
        s = soundOn;
    }

    public void OnAfterDeserialize()
    {
        cardsPlayed = cp;
        playerTier = pt;
        prizeBonusTime = bt;
        prizeBonusTier = bv;
        hasShownPrizeBonus = spb;
        hasShownSurpriseGift = ssg;
        soundOn = s;
    }
}
