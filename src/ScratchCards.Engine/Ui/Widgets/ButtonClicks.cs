namespace ScratchCards.Engine;

/// <summary>The clicks of every button of one runtime, for what answers any click (the click sound).</summary>
public sealed class ButtonClicks
{
    /// <summary>Raised for every click of any button of the run, before the button's own listeners.</summary>
    public event Action<Button>? AnyClicked;

    public static ButtonClicks Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new ButtonClicks());

    internal void Raise(Button button) => AnyClicked?.Invoke(button);
}
