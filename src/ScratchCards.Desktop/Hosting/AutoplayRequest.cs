using ScratchCards.Engine;

namespace ScratchCards.Desktop.Hosting;

/// <summary>--autoplay: how many cards the built-in player plays, and the input it presses through instead of the devices.</summary>
internal sealed record AutoplayRequest(int Cards, ScriptedInputSource Input)
{
    public static AutoplayRequest? From(int? cards) => cards is { } n ? new AutoplayRequest(n, new ScriptedInputSource()) : null;
}
