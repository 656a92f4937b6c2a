using ScratchCards.Engine;
using ScratchCards.Game.Core.CallbackGenerics;
using ScratchCards.Game.Economy;

namespace ScratchCards.Game.Core;

/// <summary>The game-wide lists of balance, tier and login changes; each run of the game has its own.</summary>
public static class GlobalCallbacks
{
    // Code that runs where no game runs at all (a unit test of a wallet) shares these.
    private static readonly Lists s_outsideAnyRun = new();

    public static GenericVoidDelegate<long> CoinsChangedDlg => OfCurrentRun.CoinsChanged;

    public static GenericVoidDelegate<double> DollarsChangedDlg => OfCurrentRun.DollarsChanged;

    public static GenericVoidDelegate<CardTierTypeEnum> OnCardsHaveRefreshed => OfCurrentRun.CardsRefreshed;

    public static GenericVoidDelegate<CurrencyChange> CurrencyChangedDlg => OfCurrentRun.CurrencyChanged;

    public static GenericVoidDelegate<bool> OnFacebookLoginStatusChanged => OfCurrentRun.FacebookLoginStatusChanged;

    public static void UnregisterAll()
    {
        CallbacksHolder.UnregisterAllDelegates();
    }

    private static Lists OfCurrentRun =>
        Runtime.HasCurrent ? Runtime.Current.Services.GetOrAdd(static () => new Lists()) : s_outsideAnyRun;

    private sealed class Lists
    {
        public readonly GenericVoidDelegate<long> CoinsChanged = new();
        public readonly GenericVoidDelegate<double> DollarsChanged = new();
        public readonly GenericVoidDelegate<CardTierTypeEnum> CardsRefreshed = new();
        public readonly GenericVoidDelegate<CurrencyChange> CurrencyChanged = new();
        public readonly GenericVoidDelegate<bool> FacebookLoginStatusChanged = new();
    }
}
