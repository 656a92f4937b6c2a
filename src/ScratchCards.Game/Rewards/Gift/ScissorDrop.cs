using ScratchCards.Game.Data;

namespace ScratchCards.Game.Rewards.Gift;

/// <summary>When a won card drops a scissor: on every n-th card played, and only while the player holds fewer than the cap.</summary>
public static class ScissorDrop
{
    /// <param name="i_cardsPlayed">Cards played before the won card is counted.</param>
    public static bool IsDue(int i_cardsPlayed, int i_scissorsHeld, SurpriseGiftParams i_gift) =>
        i_gift.scissorDropNrCard > 0
        && i_scissorsHeld < i_gift.maxScissors
        && i_cardsPlayed % i_gift.scissorDropNrCard == 0;
}
