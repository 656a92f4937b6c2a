namespace ScratchCards.Game.Tests.WholeGame;

public static class MenuReady
{
    /// <summary>Boots to the main menu and waits for the splash's fade to end, so taps reach the menu.</summary>
    public static GameSession BootToUsableMenu(this GameSession i_game)
    {
        i_game.BootToMainMenu();
        i_game.Host.StepUntil(() => i_game.Runtime.Scenes.PersistentRoot.Find("Splash") is not { ActiveSelf: true }, 600, "Splash gone");
        return i_game;
    }
}
