/*
 * Picks a turn's axis: X and Y foreshorten scale, Z rotates.
 */
namespace ScratchCards.Game.Effects;

public enum RotationAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
