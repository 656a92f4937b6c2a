using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Effects;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Rewards.Bonus;

/// <summary>
/// The coin bonus countdown on a text: once a second the format with the time left, a pulse on each
/// of the last ten seconds, and the default text once the bonus has run out. It always counts to the
/// saved expiry, so a bonus raised elsewhere is followed without being told.
/// </summary>
public sealed class RefreshTimer : Component
{
    public const int PulseFromSeconds = 10;
    public const float PulseSeconds = 0.5f;

    private RichText? _text;
    private TaskHandle? _countdown;

    private RichText? Text => _text ??= Node.GetComponent<RichText>();

    protected override void Start() => _text ??= Node.GetComponent<RichText>();

    /// <summary>Starts (or restarts) the countdown; <paramref name="i_format"/> holds "{0}" where the time left goes.</summary>
    public void SetTimer(string i_format, DateTime i_expiry, string i_defaultText) => SetTimer(i_format, i_expiry.Ticks, i_defaultText);

    /// <summary>The same with the expiry as date-time ticks.</summary>
    public void SetTimer(string i_format, long i_expiryTicks, string i_defaultText)
    {
        StopTimer();
        _countdown = StartTask(CountDown(i_format, i_defaultText));
    }

    public void StopTimer()
    {
        StopTask(_countdown);
        _countdown = null;
    }

    private IEnumerator CountDown(string i_format, string i_defaultText)
    {
        yield return null;
        while (true)
        {
            long remaining = SavedSecondsLeft();
            if (remaining < 0)
            {
                SetText(i_defaultText);
                _countdown = null;
                yield break;
            }
            if (remaining <= PulseFromSeconds)
            {
                StartTask(TimedTaskUtils.ScaleTransform(Node, AnimationCurveHolder.GetCurve(CurveTemplates.BasicPulse), PulseSeconds, 0f, 1f));
            }
            SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, i_format, TimerUtility.FormatSeconds(remaining, false)));
            yield return WaitForSeconds.OneSecond;
        }
    }

    private static long SavedSecondsLeft() =>
        SaveManager.exists ? PrizeBonusState.SecondsLeft(SaveManager.instance!.saveObject.playerProfile) : -1;

    private void SetText(string i_value)
    {
        if (Text is { } text)
        {
            text.Text = i_value;
        }
    }
}
