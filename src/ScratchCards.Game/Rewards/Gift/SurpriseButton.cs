using ScratchCards.Engine;
using ScratchCards.Game.Core;

namespace ScratchCards.Game.Rewards.Gift;

/// <summary>The main menu's gift button: opens the surprise gift's screen.</summary>
public class SurpriseButton : Component
{
    public void OnGiftClick() => RuntimeSceneManager.instance?.Push(SceneIndex.SurpriseGift);
}
