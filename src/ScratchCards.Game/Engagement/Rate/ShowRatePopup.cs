using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Engagement.Rate;

/// <summary>
/// Placed on screens where a player has just had a good moment (the main menu, the card screen). When it first
/// runs it waits for the rate service; from then on, whenever a rating was asked for, it shows the rate popup at
/// the next calm moment: no popup open (the results that asked have closed), no scene on its way, no finger down,
/// and nothing the screen says it is busy with, for <see cref="CalmSeconds"/>.
/// </summary>
public class ShowRatePopup : Component
{
    public const float CalmSeconds = 0.4f;

    /// <summary>What the screen is busy with (a card being dealt, for one); null when nothing.</summary>
    public Func<bool>? screenBusy;

    private float _calmFor;
    private bool _ready;

    protected override void Start() => StartTask(WaitForRateService());

    protected override void Update()
    {
        if (!_ready || RateManager.instance is not { HasPromptWaiting: true } rate)
        {
            _calmFor = 0f;
            return;
        }

        _calmFor = IsCalm() ? _calmFor + Runtime.Time.UnscaledDeltaTime : 0f;
        if (_calmFor >= CalmSeconds)
        {
            _calmFor = 0f;
            rate.TryShowRatePopup();
        }
    }

    private IEnumerator WaitForRateService()
    {
        yield return new WaitUntil(() => RateManager.exists);
        _ready = true;
    }

    private bool IsCalm() =>
        !PopupFactory.IsAnyPopupOpen
        && Runtime.Scenes.PendingLoad is null
        && Runtime.Input.Primary is null
        && screenBusy?.Invoke() != true;
}
