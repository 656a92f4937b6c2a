namespace ScratchCards.Engine;

/// <summary>Hears a press released over the same node it began on, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
