namespace ScratchCards.Game.Core.CallbackGenerics;

/// <summary>Base of every callback list, so the registry can empty them all in one call.</summary>
public abstract class RemovableDelegate
{
    public abstract void UnregisterAll();
}
