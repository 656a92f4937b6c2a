namespace ScratchCards.Engine;

/// <summary>Draws the canvas; the window host implements it, headless runs use <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
}
