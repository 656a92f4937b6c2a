namespace ScratchCards.Game.Data;

/// <summary>Tuning of the surprise gift and the scissor drop, from the first row of "Data/SurpriseGift".</summary>
public sealed class SurpriseGiftParams
{
    public int maxScissors;
    public int scissorsPerGift;
    public int cooldownInSeconds;
    public int timeSplitPerAd;
    public int scissorDropNrCard;

    public static SurpriseGiftParams FromRow(CSVData row) => new()
    {
        maxScissors = row.GetInt("MaxScissors"),
        scissorsPerGift = row.GetInt("ScissorsPerGift"),
        cooldownInSeconds = row.GetInt("CooldownInSeconds"),
        timeSplitPerAd = row.GetInt("TimeSplitPerAd"),
        scissorDropNrCard = row.GetInt("ScisorsDropEvery"),
    };
}
