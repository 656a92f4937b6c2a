using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>Scrolls a list's content up and down under a drag on its viewport, within the content's height.</summary>
public sealed class LedgerScroll : Component, IDragHandler
{
    public Node? content;
    public float contentHeight;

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
