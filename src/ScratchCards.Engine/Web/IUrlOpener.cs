namespace ScratchCards.Engine;

/// <summary>Opens a link outside the game (browser, mail program). False when refused or it could not be opened.</summary>
public interface IUrlOpener
{
    bool Open(string url);
}
