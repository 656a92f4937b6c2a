using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// Pointers and keys of the current frame, derived from what the input source reported this frame
/// and the last: a new press begins, a held one moves or stays, a released one ends for one frame.
/// </summary>
public sealed class InputState
{
    private readonly List<Pointer> _pointers = [];
    private readonly Dictionary<int, Vector2> _downLastFrame = [];
    private readonly HashSet<Key> _keysHeld = [];
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysUp = [];
    private string _typedText = "";

    public IReadOnlyList<Pointer> Pointers => _pointers;

    /// <summary>Mouse-wheel notches turned this frame, positive away from the player; 0 when it did not turn.</summary>
    public float Wheel { get; private set; }

    /// <summary>Where the mouse stood on the canvas when the wheel turned.</summary>
    public Vector2 WheelPosition { get; private set; }

    /// <summary>The mouse if it is in play, else the oldest touch point; null when nothing is pressed or just released.</summary>
    public Pointer? Primary
    {
        get
        {
            Pointer? best = null;
            foreach (var pointer in _pointers)
            {
                if (best is null || pointer.Id < best.Value.Id)
                {
                    best = pointer;
                }
            }
            return best;
        }
    }

    public bool GetKey(Key key) => _keysHeld.Contains(key);

    /// <summary>True only in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>
    /// Takes this frame's press of the key away from everything that reads input after the caller (a full-screen
    /// overlay that owns the back key); true when there was one.
    /// </summary>
    public bool ConsumeKeyDown(Key key) => _keysDown.Remove(key);

    public bool GetKeyUp(Key key) => _keysUp.Contains(key);

    public bool AnyKeyDown => _keysDown.Count > 0;

    /// <summary>The characters typed this frame, for a focused text field.</summary>
    public string TypedText => _typedText;

    /// <summary>Takes this frame's typed characters, so only one field receives them.</summary>
    public string ConsumeTypedText()
    {
        var typed = _typedText;
        _typedText = "";
        return typed;
    }

    internal void Apply(InputFrame frame)
    {
        _pointers.Clear();
        foreach (var (id, position) in frame.PressedPointers)
        {
            if (frame.CanceledPointers.Contains(id))
            {
                continue;
            }
            if (_downLastFrame.TryGetValue(id, out var previous))
            {
                var delta = position - previous;
                _pointers.Add(new Pointer(id, position, delta, delta == Vector2.Zero ? PointerPhase.Stationary : PointerPhase.Moved));
            }
            else
            {
                _pointers.Add(new Pointer(id, position, Vector2.Zero, PointerPhase.Began));
            }
        }
        foreach (var (id, previous) in _downLastFrame)
        {
            if (frame.CanceledPointers.Contains(id))
            {
                _pointers.Add(new Pointer(id, frame.PressedPointers.GetValueOrDefault(id, previous), Vector2.Zero, PointerPhase.Canceled));
            }
            else if (!frame.PressedPointers.ContainsKey(id))
            {
                _pointers.Add(new Pointer(id, previous, Vector2.Zero, PointerPhase.Ended));
            }
        }
        _pointers.Sort(static (a, b) => a.Id.CompareTo(b.Id));

        _downLastFrame.Clear();
        foreach (var pointer in _pointers)
        {
            if (pointer.IsDown)
            {
                _downLastFrame[pointer.Id] = pointer.Position;
            }
        }

        _keysDown.Clear();
        _keysUp.Clear();
        foreach (var key in frame.HeldKeys)
        {
            if (!_keysHeld.Contains(key))
            {
                _keysDown.Add(key);
            }
        }
        foreach (var key in _keysHeld)
        {
            if (!frame.HeldKeys.Contains(key))
            {
                _keysUp.Add(key);
            }
        }
        _keysHeld.Clear();
        _keysHeld.UnionWith(frame.HeldKeys);
        _typedText = frame.TypedText.Length == 0 ? "" : frame.TypedText.ToString();
        Wheel = frame.Wheel;
        WheelPosition = frame.WheelPosition;
    }
}
