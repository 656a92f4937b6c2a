using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>
/// Scrolls a list's content up and down under a drag on its viewport, or the mouse wheel turned over
/// it, within the content's height.
/// </summary>
public sealed class LedgerScroll : Component, IDragHandler
{
    /// <summary>Canvas units one wheel notch moves the list.</summary>
    public const float WheelStep = 120f;

    public Node? content;
    public float contentHeight;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.Wheel != 0f && Node.ContainsCanvasPoint(input.WheelPosition))
        {
            // Turning the wheel away from the player moves the list down, towards its start.
            ScrollBy(-input.Wheel * WheelStep);
        }
    }

    /// <summary>How far the content has moved up, 0 at the top.</summary>
    public float offset { get; private set; }

    public void OnDrag(PointerEventData data) => ScrollBy(-data.Delta.Y);

    public void ScrollBy(float i_amount)
    {
        var most = Math.Max(0f, contentHeight - Node.Size.Y);
        offset = Math.Clamp(offset + i_amount, 0f, most);
        if (content != null)
        {
            content.Position = new Vector2(content.Position.X, -offset);
        }
    }
}
