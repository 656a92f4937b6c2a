using ScratchCards.Engine;

namespace ScratchCards.Platform.Tests;

/// <summary>A game component that counts the Escape presses it sees.</summary>
internal sealed class EscapeCounter : Component
{
    public Action? Pressed { get; set; }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape))
        {
            Pressed?.Invoke();
        }
    }
}
