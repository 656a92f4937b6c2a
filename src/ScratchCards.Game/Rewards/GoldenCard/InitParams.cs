using ScratchCards.Game.Data;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Rewards.GoldenCard;

/// <summary>What the crystal-card controller is loaded from: the two sheets' rows and the save's live record.</summary>
public sealed class InitParams
{
    public IReadOnlyList<CSVData> rewardsSheet = [];
    public IReadOnlyList<CSVData> definitionSheet = [];
    public AdjoeSave saveReference = new();
}
