using ScratchCards.Engine;

namespace ScratchCards.Game.Ui;

/// <summary>A titled page inside the options menu; its content is layout.</summary>
public class OptionsSubmenu : BasePopup
{
    public RichText? title;

    protected override void CleanUp()
    {
    }
}
