using ScratchCards.Engine;

namespace ScratchCards.Game.Core;

/// <summary>
/// The registered <typeparamref name="T"/> of one run: where the single-instance services and views keep
/// their instance, so that two runs at once (tests in parallel) each find their own.
/// </summary>
public sealed class RunInstance<T> where T : Component
{
    public T? Value { get; set; }

    public static RunInstance<T> Of(Runtime i_runtime) => i_runtime.Services.GetOrAdd(static () => new RunInstance<T>());

    /// <summary>The instance registered in the current run, if it is still alive.</summary>
    public static T? OfCurrentRun =>
        Runtime.HasCurrent && Runtime.Current.Services.Find<RunInstance<T>>()?.Value is { IsDestroyed: false } alive ? alive : null;
}
