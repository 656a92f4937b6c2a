using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Popups;

/// <summary>
/// Builds one copy of a popup under the given parent and returns its behaviour. The copy's root is
/// left inactive, so the popup's own start-up runs with every field already set when the factory
/// activates it.
/// </summary>
public delegate T PopupTemplate<out T>(Node i_parent)
    where T : BasePopup;
