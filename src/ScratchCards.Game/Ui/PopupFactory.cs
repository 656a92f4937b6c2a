using ScratchCards.Game.Core;

namespace ScratchCards.Game.Ui;

/// <summary>Creates every dialog. Registered at boot; its behaviour comes with the popup work.</summary>
public class PopupFactory : PersistentSingleton<PopupFactory>
{
}
