using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Ui.Sound;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>
/// The main menu view. It holds the place of the tier tiles (<see cref="tierTiles"/>), which the
/// card previews fill, and uses the scratching clip once, inaudibly, so the first card's
/// scratching starts without a hitch.
/// </summary>
public class MainMenu_Manager : SceneSingleton<MainMenu_Manager>
{
    public const float WarmUpDelay = 1f;
    public const float WarmUpVolume = 0.0001f;

    /// <summary>The node the tier tiles are laid out in.</summary>
    public Node? tierTiles;

    /// <summary>Where the surprise gift's button goes.</summary>
    public Node? giftButtonPlace;

    /// <summary>Where the coin bonus's button goes.</summary>
    public Node? bonusButtonPlace;

    /// <summary>The tier previews laid out in <see cref="tierTiles"/>, whichever tiles the menu has.</summary>
    public IReadOnlyList<CardPreview> cardTiers => tierTiles?.GetComponentsInChildren<CardPreview>(includeInactive: true) ?? [];

    /// <summary>A developer's aid: every tier tile shown unlocked. Nothing in the game calls it.</summary>
    public void RefreshAllPreviews()
    {
        foreach (var preview in cardTiers)
        {
            preview.ForceUnlock();
        }
    }

    protected override void Start() => StartTask(WarmUpScratchSound());

    private static IEnumerator WarmUpScratchSound()
    {
        yield return new WaitForSeconds(WarmUpDelay);
        SoundManager.instance?.PlaySound(SoundType.Scratching, 1f, WarmUpVolume);
    }
}
