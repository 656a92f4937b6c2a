using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Popups;

/// <summary>A message with no buttons that holds the screen until its caller closes it.</summary>
public class BlockingPopupBehaviour : BasePopup
{
    public RichText? description;

    public void Close() => DisableObject();

    protected override void CleanUp()
    {
    }
}
