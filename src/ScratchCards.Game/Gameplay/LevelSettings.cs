using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;

namespace ScratchCards.Game.Gameplay;

/// <summary>Lets the menu's tier cards choose the tier the gameplay scene plays.</summary>
public sealed class LevelSettings : Component
{
    public void SetCardType(int _id)
    {
        if (ProgressManager.instance is { } progress)
        {
            progress._activeCardType = (CardTierTypeEnum)_id;
        }
    }
}
