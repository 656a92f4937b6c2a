using ScratchCards.Game.Core;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>The tutorial. Registered at boot; its behaviour comes with the tutorial work.</summary>
public class TutorialManager : PersistentSingleton<TutorialManager>
{
}
