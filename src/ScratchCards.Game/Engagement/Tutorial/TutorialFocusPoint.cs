using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>
/// Marks the screen element a tutorial step points at: the step's highlight sits over this node's rect.
/// A marker can say when its element is worth pointing at (a tier tile only while it can be played).
/// </summary>
public sealed class TutorialFocusPoint : Component
{
    public TutorialStep step;

    /// <summary>When set, the element is pointed at only while this holds.</summary>
    public Func<bool>? isAvailable;

    public static TutorialFocusPoint Add(Node i_node, TutorialStep i_step, Func<bool>? i_isAvailable = null)
    {
        var point = i_node.AddComponent<TutorialFocusPoint>();
        point.step = i_step;
        point.isAvailable = i_isAvailable;
        return point;
    }

    /// <summary>On screen, enabled, and (for a conditional marker) worth pointing at now.</summary>
    public bool IsAvailable => !IsDestroyed && IsActiveAndEnabled && Node.ActiveInHierarchy && (isAvailable?.Invoke() ?? true);

    /// <summary>
    /// Whether something the player must deal with first lies over the element: the splash, or a popup
    /// that does not hold the element itself.
    /// </summary>
    public bool IsCovered()
    {
        if (Node.Runtime?.Scenes.PersistentRoot.Find("Splash") is { ActiveSelf: true })
        {
            return true;
        }

        if (PopupFactory.instance?.TopmostPopup() is not { } popup)
        {
            return false;
        }

        for (var node = Node; node is not null; node = node.Parent)
        {
            if (node == popup.Node)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The node's rect on the canvas: centre, size and turn, as the highlight copies them.</summary>
    public static (Vector2 Center, Vector2 Size, float Rotation) CanvasPlacement(Node i_node)
    {
        var world = i_node.LocalToWorld;
        var scale = new Vector2(new Vector2(world.M11, world.M12).Length(), new Vector2(world.M21, world.M22).Length());
        var rotation = MathF.Atan2(world.M12, world.M11) * (180f / MathF.PI);
        return (i_node.LocalToWorldPoint(i_node.LocalRect.Center), i_node.Size * scale, rotation);
    }
}
