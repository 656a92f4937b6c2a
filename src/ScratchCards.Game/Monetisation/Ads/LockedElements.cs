using ScratchCards.Engine;
using ScratchCards.Game.Gameplay;
using ScratchCards.Game.Gameplay.Scratch;

namespace ScratchCards.Game.Monetisation.Ads;

/// <summary>One locked scratch area: its surface and the lock button drawn over it.</summary>
public sealed class LockedElements
{
    public ScratchSurface? _card;
    public Node? _button;
}
