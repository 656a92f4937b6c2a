using ScratchCards.Engine;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>A titled page inside the options menu; its content is layout.</summary>
public class OptionsSubmenu : BasePopup
{
    public RichText? title;

    protected override void CleanUp()
    {
    }
}
