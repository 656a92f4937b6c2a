using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>
/// A developer's aid: opens one screen by name once the main menu is up (the desktop's --open-scene), as the
/// menu would: a tier's card screen, whether or not its tile is open, or a feature screen.
/// </summary>
public sealed class ScreenPreview : Component
{
    public const float DelayAfterMenu = 0.5f;

    private static readonly Dictionary<string, SceneIndex> FeatureScreens = new(StringComparer.Ordinal)
    {
        [nameof(SceneIndex.SurpriseGift)] = SceneIndex.SurpriseGift,
        [nameof(SceneIndex.PrizeBonus)] = SceneIndex.PrizeBonus,
    };

    private static readonly CardTierTypeEnum[] CardScreens =
    [
        CardTierTypeEnum.Tier1, CardTierTypeEnum.Tier2, CardTierTypeEnum.Tier3, CardTierTypeEnum.Tier4,
        CardTierTypeEnum.Tier_GoldenCard, CardTierTypeEnum.Tier_SpecialDeal,
    ];

    public string screenName = "";

    public static IReadOnlyCollection<string> Names => [.. CardScreens.Select(t => t.ToString()), .. FeatureScreens.Keys];

    public static bool IsKnown(string i_name) => Names.Contains(i_name);

    /// <summary>Whether a screen is still to be opened on this runtime (a player waits for it instead of picking a tile).</summary>
    public static bool IsPending() => Runtime.FindObjectOfType<ScreenPreview>() != null;

    /// <summary>Arranges for the named screen to open over the main menu of this runtime.</summary>
    public static void OpenWhenMenuReady(Runtime i_runtime, string i_name)
    {
        var node = new Node(nameof(ScreenPreview));
        node.SetParent(i_runtime.Scenes.PersistentRoot);
        node.AddComponent<ScreenPreview>().screenName = i_name;
    }

    protected override void Start() => StartTask(OpenWhenReady());

    private IEnumerator OpenWhenReady()
    {
        yield return new WaitUntil(() => MainMenu_Manager.exists && PopupFactory.exists && ProgressManager.instance is { isLoaded: true }
            && RuntimeSceneManager.instance != null && Runtime.Scenes.PersistentRoot.Find("Splash") is not { ActiveSelf: true });
        yield return new WaitForSecondsRealtime(DelayAfterMenu);
        if (FeatureScreens.TryGetValue(screenName, out var scene))
        {
            RuntimeSceneManager.instance!.Push(scene);
        }
        else if (Enum.TryParse<CardTierTypeEnum>(screenName, out var tier))
        {
            ProgressManager.instance!.SetActiveCardType(tier);
            RuntimeSceneManager.instance!.Push(SceneIndex.Gameplay);
        }
        else
        {
            Runtime.Log.Error($"No screen named '{screenName}' to open");
        }

        Node.Destroy();
    }
}
