namespace ScratchCards.Engine;

/// <summary>An engine-level pass that hooks into fixed stages of the frame (pointer dispatch, tweens, drawing).</summary>
public interface IEngineSystem
{
    /// <summary>After the input source was polled, before Start and Update.</summary>
    void OnInput(Runtime runtime)
    {
    }

    /// <summary>After LateUpdate.</summary>
    void OnTweens(Runtime runtime)
    {
    }

    /// <summary>After the posted continuations ran, before the end-of-frame tasks.</summary>
    void OnDraw(Runtime runtime)
    {
    }
}
