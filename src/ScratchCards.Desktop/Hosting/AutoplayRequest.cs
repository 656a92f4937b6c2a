using ScratchCards.Engine;

namespace ScratchCards.Desktop.Hosting;

/// <summary>
/// --autoplay or --scratch: how many cards the built-in player plays (or how far it scratches one), and the input
/// it presses through instead of the devices.
/// </summary>
internal sealed record AutoplayRequest(int Cards, ScriptedInputSource Input, float? ScratchTo = null)
{
    public static AutoplayRequest? From(int? cards, float? scratchTo = null) => (cards, scratchTo) switch
    {
        (_, { } fraction) => new AutoplayRequest(1, new ScriptedInputSource(), fraction),
        ({ } n, _) => new AutoplayRequest(n, new ScriptedInputSource()),
        _ => null,
    };
}
