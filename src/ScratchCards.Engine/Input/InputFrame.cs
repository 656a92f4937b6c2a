using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// The raw device state of one frame, filled by an <see cref="IInputSource"/>: the pointers held
/// down (in canvas units), pointers the system took away, and the keys held down.
/// </summary>
public sealed class InputFrame
{
    internal readonly Dictionary<int, Vector2> PressedPointers = [];
    internal readonly HashSet<int> CanceledPointers = [];
    internal readonly HashSet<Key> HeldKeys = [];
    internal readonly System.Text.StringBuilder TypedText = new();
    internal float Wheel;
    internal Vector2 WheelPosition;

    /// <summary>Reports pointer <paramref name="id"/> held down at a canvas point this frame.</summary>
    public void SetPointerDown(int id, Vector2 canvasPosition) => PressedPointers[id] = canvasPosition;

    /// <summary>Reports that the system took the pointer away (it ends as Canceled rather than Ended).</summary>
    public void CancelPointer(int id) => CanceledPointers.Add(id);

    public void SetKeyHeld(Key key) => HeldKeys.Add(key);

    /// <summary>Reports characters the keyboard typed this frame, in order (the layout and dead keys already applied).</summary>
    public void AddTypedText(string text) => TypedText.Append(text);

    /// <summary>Reports the mouse wheel turned this frame (notches, positive away from the player) with the mouse at a canvas point.</summary>
    public void AddWheel(float notches, Vector2 canvasPosition)
    {
        Wheel += notches;
        WheelPosition = canvasPosition;
    }

    internal void Clear()
    {
        Wheel = 0f;
        PressedPointers.Clear();
        CanceledPointers.Clear();
        HeldKeys.Clear();
        TypedText.Clear();
    }
}
