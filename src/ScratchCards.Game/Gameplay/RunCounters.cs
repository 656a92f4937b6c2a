using ScratchCards.Engine;

namespace ScratchCards.Game.Gameplay;

/// <summary>What the card play controller counted in one run of the game, for the built-in player and the run report.</summary>
public sealed class RunCounters
{
    public static RunCounters Of(Runtime i_runtime) => i_runtime.Services.GetOrAdd(static () => new RunCounters());

    /// <summary>Cards finished in this run, won or not.</summary>
    public int CardsFinished { get; private set; }

    /// <summary>Won cards in this run.</summary>
    public int Wins { get; private set; }

    internal void CountFinishedCard(bool i_won)
    {
        CardsFinished++;
        if (i_won)
        {
            Wins++;
        }
    }
}
