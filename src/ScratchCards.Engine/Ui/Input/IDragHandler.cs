namespace ScratchCards.Engine;

/// <summary>
/// Hears a press that moves further than the drag threshold: begin once, then every move, then end on release.
/// A press that became a drag is no click.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData data)
    {
    }

    void OnDrag(PointerEventData data);

    void OnEndDrag(PointerEventData data)
    {
    }
}
