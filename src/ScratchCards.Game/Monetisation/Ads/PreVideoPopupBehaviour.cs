using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Monetisation.Ads;

/// <summary>
/// The question before a rewarded video (or its paid alternative): a yes-or-no popup of its own kind, so the
/// factory and the players of the game can tell it from the general one.
/// </summary>
public class PreVideoPopupBehaviour : GenericPopupBehavior
{
}
