using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>
/// Whether a touch at a point belongs to a part of the card: the topmost thing drawn there is that node or
/// lies inside it, so a popup, an ad or a button over the card keeps the touch for itself.
/// </summary>
public static class TopmostHit
{
    public static bool IsWithin(Runtime i_runtime, Node i_owner, Vector2 i_canvasPoint)
    {
        for (var node = EngineUi.PointersOf(i_runtime).Raycast(i_runtime, i_canvasPoint); node is not null; node = node.Parent)
        {
            if (node == i_owner)
            {
                return true;
            }
        }

        return false;
    }
}
