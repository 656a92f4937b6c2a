using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Rewards.Gift;

/// <summary>A marker holding where a moving part of the gift screen sits at rest.</summary>
public class RestPose : Component
{
    public Vector2 position;
}
