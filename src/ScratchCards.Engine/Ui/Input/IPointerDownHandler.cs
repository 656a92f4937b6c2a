namespace ScratchCards.Engine;

/// <summary>A component that hears a press landing on its node or on a raycast target below it in the tree.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
