/*
 * Listens to the button only while enabled, and exposes it as myButton so that SoundManager can
 * leave out its default click.
 */
using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Sound;

/// <summary>Plays its sound when the first button on its node or below is clicked.</summary>
public class ButtonSound : Component
{
    public SoundType soundType = SoundType.NeutralClick;
    public Button? myButton;
    private Action? action;

    protected override void OnEnable()
    {
        myButton = Node.GetComponentInChildren<Button>(includeInactive: true);
        if (myButton is null)
        {
            return;
        }
        // Kept in a field because removal needs the same delegate; soundType is read at each
        // click.
        action = () => SoundManager.instance?.PlaySound(soundType);
        myButton.OnClick.AddListener(action);
    }

    protected override void OnDisable()
    {
        if (myButton is not null && action is not null)
        {
            myButton.OnClick.RemoveListener(action);
        }
        action = null;
    }
}
