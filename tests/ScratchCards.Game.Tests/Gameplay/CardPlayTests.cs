using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Gameplay;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Gameplay;

public sealed class CardPlayTests
{
    [Fact]
    public void A_Tier1_card_scratched_by_drags_credits_its_coins_once_and_the_next_card_is_dealt()
    {
        using var game = new GameSession().BootToMainMenu();
        var player = new CardPlayer(game);
        player.OpenTier(CardTierTypeEnum.Tier1);
        var first = CardPlayer.Card();
        var manager = GameManager.instance!;
        Assert.Equal(2, manager._allScratchCardsProgess.Count);
        Assert.Equal("10 CARDS LEFT", manager._cardsLeftCurrentTierText!.Text);

        player.ScratchCountedAreas();
        var popup = player.WaitForCredit();
        var win = manager.currentReward;
        Assert.True(win > 0);
        Assert.Equal(win, InventoryManager.instance!.Coins.Get());
        Assert.Equal(9, CardProgressManager.instance!.GetAvailableCards(CardTierTypeEnum.Tier1));
        Assert.Equal(1, ProgressManager.instance!._cardsPlayed - 0);

        player.PressOk(popup);
        var next = player.WaitForDealtCard();
        Assert.NotSame(first, next);
        Assert.Equal(win, InventoryManager.instance!.Coins.Get());
        Assert.Equal("9 CARDS LEFT", manager._cardsLeftCurrentTierText!.Text);
    }
}
