/*
 * Turns a whole number within a range into a fill from 0 to 1 and writes it to the image and the
 * text. The setters store their value and call UpdateVisual, which either applies the new fill at
 * once or starts the Transition task to ease towards it; both ways end in ApplyFill. Fields
 * written directly show nothing until UpdateVisual runs.
 */
using System.Collections;
using System.Globalization;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;

namespace ScratchCards.Game.Ui;

/// <summary>A filled bar from a minimum to a maximum, with an optional text, easing to each new value.</summary>
public class ProgressBar : Component
{
    public Image? Background;
    public int minValue;
    public int maxValue = 500;
    public int currentValue;
    public RichText? progressText;
    public TextDisplayOptions textDisplayOptions = TextDisplayOptions.Percentage;
    public AnimationCurve progressCurve = AnimationCurve.Linear();
    public float ProgressIncreaseAnimTime = 0.2f;

    private TaskHandle? TransitionBar;
    private float _fill;

    public int absoluteMaxVal => maxValue - minValue;

    public int absoluteCurrentVal => currentValue - minValue;

    public bool IsAnimRunning => TransitionBar is { IsRunning: true };

    public float FillAmount => _fill;

    public void SetValueMin(int i_value)
    {
        minValue = i_value;
        UpdateVisual(false);
    }

    public void SetValueMax(int i_value)
    {
        maxValue = i_value;
        UpdateVisual(false);
    }

    public void SetValueCurrent(int value, bool withAnim)
    {
        currentValue = value;
        UpdateVisual(withAnim);
    }

    public void SetMaxValue() => SetValueCurrent(maxValue, true);

    /// <summary>
    /// Not clamped, unlike FillAmount: 600 in a range of 0 to 500 gives 1.2. An empty range gives 0
    /// instead of dividing by zero.
    /// </summary>
    public float GetPercentage() => absoluteMaxVal == 0 ? 0f : absoluteCurrentVal / (float)absoluteMaxVal;

    protected override void Awake()
    {
        // Empties the bar first, because UpdateVisual draws nothing when the range is empty or
        // reversed.
        ApplyFill(0f);
        UpdateVisual(false);
    }

    public void UpdateVisual(bool withAnim)
    {
        // Stops the running ease before a new one can start, so two tasks never write the fill in
        // turn.
        if (IsAnimRunning)
        {
            StopTask(TransitionBar);
            TransitionBar = null;
            if (absoluteMaxVal > 0)
            {
                ApplyFill(absoluteCurrentVal / (float)absoluteMaxVal);
            }
        }
        // An empty or reversed range has no meaningful fraction, so the last fill stays.
        if (absoluteMaxVal <= 0)
        {
            return;
        }
        float target = absoluteCurrentVal / (float)absoluteMaxVal;
        if (withAnim && Node.ActiveInHierarchy && Enabled)
        {
            TransitionBar = StartTask(Transition(_fill, target));
        }
        else
        {
            ApplyFill(target);
        }
    }

    private IEnumerator Transition(float i_from, float i_to)
    {
        // Runs on unscaled time, so the ease ignores the game's time scale. A duration of zero
        // skips the loop, and with it the division.
        for (float t = 0f; t < ProgressIncreaseAnimTime; t += TimeUtils.UnscaledDeltaTime)
        {
            float k = progressCurve.Evaluate(t / ProgressIncreaseAnimTime);
            ApplyFill(i_from + ((i_to - i_from) * Math.Clamp(k, 0f, 1f)));
            yield return null;
        }
        // The loop ends without a step at the full duration, so this lands the fill exactly on its
        // target.
        ApplyFill(i_to);
        TransitionBar = null;
    }

    private void ApplyFill(float i_fill)
    {
        // Like the image it drives, the fill stays within 0..1 whatever the value.
        _fill = Math.Clamp(i_fill, 0f, 1f);
        if (Background is not null)
        {
            Background.FillAmount = _fill;
        }
        if (progressText is null)
        {
            return;
        }
        progressText.Node.SetActive(textDisplayOptions != TextDisplayOptions.NoText);
        // The text follows the eased fill and counts from minValue: 200 in a range of 100 to 500
        // fills 0.25 and reads "25 %" or "100 / 400". Other options leave the text as it was.
        progressText.Text = textDisplayOptions switch
        {
            TextDisplayOptions.Percentage => MathF.Min(_fill * 100f, 100f).ToString("F0", CultureInfo.InvariantCulture) + " %",
            TextDisplayOptions.MinOutOfMax => (_fill * absoluteMaxVal).ToString("F0", CultureInfo.InvariantCulture) + " / " + absoluteMaxVal.ToString(CultureInfo.InvariantCulture),
            _ => progressText.Text,
        };
    }
}
