using ScratchCards.Engine;

namespace ScratchCards.Game.Online;

/// <summary>
/// Holds the blocking panel meant for a lost connection. It survives scene loads and keeps the
/// panel hidden; nothing in the game shows it.
/// </summary>
public sealed class NoInternetListener : Component
{
    public Node? blockingPopupRef;

    protected override void Start()
    {
        Node.DontDestroyOnLoad();
        blockingPopupRef?.SetActive(false);
    }
}
