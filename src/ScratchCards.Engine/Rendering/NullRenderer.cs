namespace ScratchCards.Engine;

/// <summary>Draws nothing: the headless and test hosts use it.</summary>
public sealed class NullRenderer : IRenderer
{
}
