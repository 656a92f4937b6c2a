/*
 * Stacks the options menu, its settings page and a message in a whole game, and checks that the
 * close button is active on the top one alone. OpenThreeDeep builds the stack from the bottom up,
 * and Crosses reads the buttons in the order the popups are passed. Closing from the top must hand
 * the cross to the next popup down. The same stack serves to check that asking for the topmost
 * popup costs no memory.
 */
using ScratchCards.Game.Tests.WholeGame;
using ScratchCards.Game.Ui.Menu;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Tests.Ui.Popups;

public sealed class CloseCrossTests
{
    [Fact]
    public void Only_the_topmost_of_stacked_popups_shows_its_close_cross()
    {
        using var game = new GameSession().BootToUsableMenu();
        var (options, settings, message) = OpenThreeDeep(game);

        Assert.Equal([false, false, true], Crosses(options, settings, message));

        game.Host.Tap(message.closeButton!.Node);
        // Gives the closing popup time to go, since the cross moves down only when another popup
        // is on top.
        game.Host.StepSeconds(0.5f);
        Assert.Equal([false, true], Crosses(options, settings));

        game.Host.Tap(settings.closeButton!.Node);
        game.Host.StepSeconds(0.5f);
        Assert.True(options.closeButton!.Node.ActiveInHierarchy);
    }

    /// <summary>The stack is asked for its top several times every frame (the crosses, the tutorial's cover test).</summary>
    [Fact]
    public void Finding_the_topmost_of_stacked_popups_allocates_nothing()
    {
        using var game = new GameSession().BootToUsableMenu();
        var factory = PopupFactory.instance!;
        var (_, _, message) = OpenThreeDeep(game);
        // This call comes before the counting, so anything allocated once on first use does not
        // show up in the measured loop.
        Assert.Same(message, factory.TopmostPopup());

        // The counter covers the current thread alone, so work on other threads cannot disturb it.
        // The loop must stay free of host steps and awaits, whose allocations would be counted
        // too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            factory.TopmostPopup();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The options menu, its settings page and a message over both, each given a second to open.
    private static (OptionsMenuBehavior Options, SettingsSubmenu Settings, SimplePopupBehaviour Message) OpenThreeDeep(GameSession i_game)
    {
        var factory = PopupFactory.instance!;
        var options = factory.ShowOptionsMenu(null)!;
        i_game.Host.StepSeconds(1f);
        options.ShowSettings();
        i_game.Host.StepSeconds(1f);
        // ShowSettings hands back no page here, so it is looked up in the tree; Single fails if
        // there is none or more than one.
        var settings = i_game.Runtime.Scenes.PersistentRoot.GetComponentsInChildren<SettingsSubmenu>().Single();
        var message = factory.ShowSimplePopup(PopupMessages.NotEnoughTitle, PopupMessages.NotEnoughCurrency(true))!;
        i_game.Host.StepSeconds(1f);
        return (options, settings, message);
    }

    /// <summary>
    /// ActiveInHierarchy is also false when a parent of the button is switched off. Each popup
    /// passed in must have a close button.
    /// </summary>
    private static bool[] Crosses(params BasePopup[] i_popups) => [.. i_popups.Select(p => p.closeButton!.Node.ActiveInHierarchy)];
}
