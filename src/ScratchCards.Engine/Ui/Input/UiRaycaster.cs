using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// Finds the topmost node under a canvas point: the last raycast target in draw order (active scene, then the
/// persistent root) whose graphic is active, enabled, flagged as a raycast target and contains the point.
/// Inactive subtrees and points outside a <see cref="RectClip"/> are passed over; transparency does not matter
/// (an invisible image still catches the pointer, as a blocker does).
/// </summary>
public sealed class UiRaycaster
{
    private readonly ChildOrder _order = new();
    private Node? _hit;

    public Node? Raycast(Runtime runtime, Vector2 canvasPoint)
    {
        _hit = null;
        Visit(runtime.Scenes.ActiveScene.Root, canvasPoint, 0);
        Visit(runtime.Scenes.PersistentRoot, canvasPoint, 0);
        return _hit;
    }

    private void Visit(Node node, Vector2 point, int depth)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is RectClip clip && clip.IsActiveAndEnabled && !clip.Contains(point))
            {
                return;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.RaycastTarget && graphic.IsActiveAndEnabled
                && graphic.HitTest(point))
            {
                _hit = node;
                break;
            }
        }
        var children = _order.Of(node, depth);
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], point, depth + 1);
        }
    }
}
