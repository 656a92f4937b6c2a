namespace ScratchCards.Engine;

/// <summary>What a host reads its devices through: once per frame it reports what is pressed now.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
