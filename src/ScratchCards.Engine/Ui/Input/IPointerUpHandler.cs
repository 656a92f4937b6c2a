namespace ScratchCards.Engine;

/// <summary>Hears the end of a press it received the down of, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
