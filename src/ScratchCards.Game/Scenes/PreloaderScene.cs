using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Data;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Engagement;
using ScratchCards.Game.Monetisation;
using ScratchCards.Game.Online;
using ScratchCards.Game.Rewards;
using ScratchCards.Game.Save;
using ScratchCards.Game.Ui;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The start-up scene: one node per persistent service, then the splash. Each service registers
/// itself when its node is built; on a second load of this scene the copies destroy themselves.
/// </summary>
public static class PreloaderScene
{
    /// <summary>
    /// One line per service, in creation order. The scene stack comes first so it records this
    /// scene as the bottom of the stack.
    /// </summary>
    private static readonly (string NodeName, Action<Node> AddService)[] Services =
    [
        (nameof(RuntimeSceneManager), n => n.AddComponent<RuntimeSceneManager>()),
        (nameof(RuntimeValues), n => n.AddComponent<RuntimeValues>()),
        (nameof(TrackingManager), n => n.AddComponent<TrackingManager>()),
        (nameof(OnlineManager), n => n.AddComponent<OnlineManager>()),
        (nameof(CsvLoadingManager), n => n.AddComponent<CsvLoadingManager>()),
        (nameof(SaveManager), n => n.AddComponent<SaveManager>()),
        (nameof(InventoryManager), n => n.AddComponent<InventoryManager>()),
        (nameof(CardProgressManager), n => n.AddComponent<CardProgressManager>()),
        (nameof(ProgressManager), n => n.AddComponent<ProgressManager>()),
        (nameof(LoadProfileSettings), n => n.AddComponent<LoadProfileSettings>()),
        (nameof(PlayerProfileManager), n => n.AddComponent<PlayerProfileManager>()),
        (nameof(AdsManager), n => n.AddComponent<AdsManager>()),
        (nameof(GoldenCardRewardBehavior), n => n.AddComponent<GoldenCardRewardBehavior>()),
        (nameof(LocalNotificationsManager), n => n.AddComponent<LocalNotificationsManager>()),
        (nameof(PopupFactory), n => n.AddComponent<PopupFactory>()),
        (nameof(RateManager), n => n.AddComponent<RateManager>()),
        (nameof(SoundManager), n => n.AddComponent<SoundManager>()),
        (nameof(TutorialManager), n => n.AddComponent<TutorialManager>()),
        (nameof(AdjoeManager), n => n.AddComponent<AdjoeManager>()),
        (nameof(AdjoeReceivedPayout), n => n.AddComponent<AdjoeReceivedPayout>()),
        (nameof(FacebookManager), n => n.AddComponent<FacebookManager>()),
    ];

    public static IEnumerable<string> ServiceNodeNames => Services.Select(s => s.NodeName);

    public static void Build(Scene i_scene)
    {
        foreach (var (nodeName, addService) in Services)
        {
            addService(i_scene.Root.AddChild(nodeName));
        }
    }
}
