using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>
/// One tier's tab on the odds page. The tier shown is a gold tab with dark ink and a marker under it, an open tier
/// a violet one, a tier still to unlock a faded one that takes no taps, so the three never look alike.
/// </summary>
public sealed class OddsTab : Component
{
    public Button? button;
    public Image? face;
    public RichText? label;

    /// <summary>The small gold pointer under the tab of the tier shown.</summary>
    public Node? marker;

    public (Color Top, Color Bottom, Color Ink) openLook = (Color.FromHex("#5B45C2"), Color.FromHex("#3A2B8F"), Color.FromHex("#F7F5FF"));
    public (Color Top, Color Bottom, Color Ink) selectedLook = (Color.FromHex("#FFC934"), Color.FromHex("#E09A12"), Color.FromHex("#1C1633"));
    public (Color Top, Color Bottom, Color Ink) lockedLook = (Color.FromHex("#DCD5F0"), Color.FromHex("#CBC2E6"), Color.FromHex("#8A80B4"));

    public OddsTabState State { get; private set; } = OddsTabState.Open;

    public void Show(OddsTabState i_state)
    {
        State = i_state;
        var look = i_state switch
        {
            OddsTabState.Selected => selectedLook,
            OddsTabState.Locked => lockedLook,
            _ => openLook,
        };
        if (face != null)
        {
            face.Color = look.Top;
            face.GradientBottom = look.Bottom;
        }
        if (label != null)
        {
            label.Color = look.Ink;
        }
        marker?.SetActive(i_state == OddsTabState.Selected);
        if (button != null)
        {
            // The tab shown stays tappable (a tap keeps the page as it is): a button that takes no taps is greyed,
            // and grey is the look of a locked tier.
            button.Interactable = i_state != OddsTabState.Locked;
        }
    }
}
