/*
 * Guards the ring drawn round a winning number, in its placing and in its response to touch. The
 * layout test builds a bare card template, puts one mark on each number in turn and compares world
 * rectangles, with no game running. The touch test plays a real card until a mark is up, then
 * presses the same point with a popup over it and again without.
 */
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Gameplay;
using ScratchCards.Game.Scenes;
using ScratchCards.Game.Tests.WholeGame;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Tests.Gameplay;

public sealed class WinningMarkTests
{
    [Theory]
    [InlineData(CardTierTypeEnum.Tier1)]
    [InlineData(CardTierTypeEnum.Tier3)]
    public void The_ring_goes_round_the_winning_number_and_leaves_its_prize_and_the_label_readable(CardTierTypeEnum i_tier)
    {
        var card = CardTemplates.Build(new Node("Root"), i_tier);
        var generator = card.GetComponent<NumberGenerator>()!;
        var mark = card.Find("Marks/Mark1")!.GetComponent<WinningNumberMark>()!;
        // The label stays put while the mark moves, so its rectangle is taken once for all cells.
        var label = WorldRect(card.Find("Grid/Label")!);
        for (var i = 0; i < generator._scratchNumbersText.Count; i++)
        {
            mark.PlaceOn(generator._scratchNumbersText[i].Node, 1);
            // No frames run here, so the mark is set straight to its full size instead of growing
            // to it.
            mark.Node.Scale = new Vector2(WinningNumberMark.ShownScale);
            var ring = WorldRect(mark.Node);
            var number = WorldRect(generator._scratchNumbersText[i].Node);

            Assert.True(ring.Contains(number.Center), $"cell {i}: the ring is off its number");
            // The minimum size matters as much as the overlap checks below: a tiny ring would
            // clear the prize and label yet not enclose two digits.
            Assert.True(ring.Width >= 150f && ring.Height >= 80f, $"cell {i}: the ring {ring} is too small to ring two digits");
            Assert.False(Overlaps(ring, WorldRect(generator._scratchNumberPrizes[i].Node)), $"cell {i}: the ring covers the prize");
            Assert.False(Overlaps(ring, label), $"cell {i}: the ring reaches into the label");
        }
    }

    [Fact]
    public void A_finger_on_a_popup_over_an_uncovered_mark_sets_off_nothing_under_it()
    {
        using var game = new GameSession().BootToMainMenu();
        var player = new CardPlayer(game);
        player.OpenTier(CardTierTypeEnum.Tier1);
        var manager = GameManager.instance!;
        // Only the winning numbers are scratched: the marks come up over the still covered grid, unburst.
        player.Scratch(manager._allScratchCardsProgess[0]);
        var mark = manager._winningNumberMarkList[0];
        game.Host.StepUntil(() => mark.Node.Scale.X >= WinningNumberMark.ShownScale, 120, "the mark shown");
        Assert.False(mark.particlesShown);
        // The point is worked out once and used for both presses, so the popup is the only thing
        // that differs between them.
        var onMark = mark.Node.LocalToWorldPoint(mark.Node.LocalRect.Center);

        var popup = PopupFactory.instance!.ShowSimplePopup("Note", "Something to read")!;
        game.Host.StepSeconds(0.5f);
        Hold(game, onMark);
        Assert.False(mark.particlesShown);

        popup.DisableObject();
        game.Host.StepSeconds(0.5f);
        Hold(game, onMark);
        // This second press proves the first was aimed at the mark; without it, a missed point
        // would pass as a blocked touch.
        Assert.True(mark.particlesShown);
    }

    /// <summary>
    /// Keeps the finger down for five frames, then steps once more so the release is handled before
    /// the caller asserts.
    /// </summary>
    private static void Hold(GameSession i_game, Vector2 i_point)
    {
        i_game.Host.Input.Press(0, i_point);
        i_game.Host.Step(5);
        i_game.Host.Input.Release(0);
        i_game.Host.Step();
    }

    /// <summary>
    /// Maps two opposite corners and sorts them, so a flipped axis still gives positive width and
    /// height. Two corners are enough for unrotated nodes; one turned by 45 degrees would need all
    /// four.
    /// </summary>
    private static RectF WorldRect(Node i_node)
    {
        var rect = i_node.LocalRect;
        var a = i_node.LocalToWorldPoint(new Vector2(rect.X, rect.Y));
        var b = i_node.LocalToWorldPoint(new Vector2(rect.X + rect.Width, rect.Y + rect.Height));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Strict comparisons mean that touching edges do not overlap: spans 0 to 10 and 10 to 20 give
    /// false.
    /// </summary>
    private static bool Overlaps(RectF i_a, RectF i_b) =>
        i_a.X < i_b.X + i_b.Width && i_b.X < i_a.X + i_a.Width && i_a.Y < i_b.Y + i_b.Height && i_b.Y < i_a.Y + i_a.Height;
}
