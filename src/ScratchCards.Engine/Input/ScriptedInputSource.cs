using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>Input driven from code: tests press and release pointers and keys, each poll reports the current state.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Dictionary<int, Vector2> _pressed = [];
    private readonly HashSet<int> _cancel = [];
    private readonly HashSet<Key> _keys = [];
    private readonly System.Text.StringBuilder _typed = new();

    public void Press(int id, Vector2 canvasPosition) => _pressed[id] = canvasPosition;

    public void Move(int id, Vector2 canvasPosition)
    {
        if (_pressed.ContainsKey(id))
        {
            _pressed[id] = canvasPosition;
        }
    }

    public void Release(int id) => _pressed.Remove(id);

    /// <summary>The next poll reports the pointer as taken away by the system.</summary>
    public void Cancel(int id)
    {
        if (_pressed.Remove(id))
        {
            _cancel.Add(id);
        }
    }

    public void HoldKey(Key key) => _keys.Add(key);

    public void ReleaseKey(Key key) => _keys.Remove(key);

    private float _wheel;
    private Vector2 _wheelPosition;

    /// <summary>The next poll reports the mouse wheel turned by these notches with the mouse at a canvas point.</summary>
    public void TurnWheel(float notches, Vector2 canvasPosition)
    {
        _wheel += notches;
        _wheelPosition = canvasPosition;
    }

    /// <summary>The next poll reports these characters as typed.</summary>
    public void Type(string text) => _typed.Append(text);

    public void Poll(InputFrame frame)
    {
        foreach (var (id, position) in _pressed)
        {
            frame.SetPointerDown(id, position);
        }
        foreach (var id in _cancel)
        {
            frame.CancelPointer(id);
        }
        _cancel.Clear();
        foreach (var key in _keys)
        {
            frame.SetKeyHeld(key);
        }
        if (_typed.Length > 0)
        {
            frame.AddTypedText(_typed.ToString());
            _typed.Clear();
        }
        if (_wheel != 0f)
        {
            frame.AddWheel(_wheel, _wheelPosition);
            _wheel = 0f;
        }
    }
}
