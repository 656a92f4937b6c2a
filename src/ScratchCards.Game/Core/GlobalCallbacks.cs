using ScratchCards.Game.Core.CallbackGenerics;
using ScratchCards.Game.Economy;

namespace ScratchCards.Game.Core;

/// <summary>The game-wide lists of balance, tier and login changes.</summary>
public static class GlobalCallbacks
{
    public static readonly GenericVoidDelegate<long> CoinsChangedDlg = new();
    public static readonly GenericVoidDelegate<double> DollarsChangedDlg = new();
    public static readonly GenericVoidDelegate<CardTierTypeEnum> OnCardsHaveRefreshed = new();
    public static readonly GenericVoidDelegate<CurrencyChange> CurrencyChangedDlg = new();
    public static readonly GenericVoidDelegate<bool> OnFacebookLoginStatusChanged = new();

    public static void UnregisterAll()
    {
        CallbacksHolder.UnregisterAllDelegates();
    }
}
