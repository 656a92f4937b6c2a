using System.Numerics;
using Raylib_cs;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Input;

/// <summary>
/// Mouse, touch and keyboard from raylib, in canvas units. The left mouse button is pointer 0; real touch
/// points (where the platform has them) are pointers 1 + their touch id. A pointer held while the window
/// loses focus is cancelled rather than released, so nothing gets clicked by accident.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyboardKey Device, Key Game)[] KeyMap = BuildKeyMap();

    private readonly Func<Vector2, Vector2> _windowToCanvas;
    private readonly HashSet<int> _downLastFrame = [];
    private readonly HashSet<int> _downThisFrame = [];

    public RaylibInputSource(Func<Vector2, Vector2> windowToCanvas)
    {
        _windowToCanvas = windowToCanvas;
    }

    public void Poll(InputFrame frame)
    {
        _downThisFrame.Clear();
        if (Raylib.IsWindowFocused())
        {
            PollPointers(frame);
            var wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f)
            {
                frame.AddWheel(wheel, _windowToCanvas(Raylib.GetMousePosition()));
            }
        }
        foreach (var id in _downLastFrame)
        {
            if (!_downThisFrame.Contains(id) && !Raylib.IsWindowFocused())
            {
                frame.CancelPointer(id);
            }
        }
        _downLastFrame.Clear();
        _downLastFrame.UnionWith(_downThisFrame);

        foreach (var (device, game) in KeyMap)
        {
            if (Raylib.IsKeyDown(device))
            {
                frame.SetKeyHeld(game);
            }
        }
        PollTypedText(frame);
    }

    /// <summary>The characters typed since the last frame, as the keyboard layout makes them.</summary>
    private static void PollTypedText(InputFrame frame)
    {
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            var printable = codepoint is <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)
                && !(codepoint < 0x10000 && char.IsControl((char)codepoint));
            if (printable)
            {
                frame.AddTypedText(char.ConvertFromUtf32(codepoint));
            }
        }
    }

    private void PollPointers(InputFrame frame)
    {
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var mouse = Raylib.GetMousePosition();
        if (mouseDown)
        {
            Press(frame, 0, mouse);
        }
        // On desktop raylib mirrors the held mouse as touch point 0; only points beyond that are fingers.
        var touches = Raylib.GetTouchPointCount();
        if (touches <= (mouseDown ? 1 : 0))
        {
            return;
        }
        for (var i = 0; i < touches; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            if (mouseDown && Vector2.DistanceSquared(position, mouse) < 0.25f)
            {
                continue;
            }
            Press(frame, 1 + Raylib.GetTouchPointId(i), position);
        }
    }

    private void Press(InputFrame frame, int id, Vector2 windowPosition)
    {
        frame.SetPointerDown(id, _windowToCanvas(windowPosition));
        _downThisFrame.Add(id);
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Back, Key.Escape), // the phone's back button, where raylib reports one
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.LeftAlt, Key.Alt),
            (KeyboardKey.RightAlt, Key.Alt),
            (KeyboardKey.LeftShift, Key.Shift),
            (KeyboardKey.RightShift, Key.Shift),
            (KeyboardKey.LeftControl, Key.Control),
            (KeyboardKey.RightControl, Key.Control),
            (KeyboardKey.F11, Key.F11),
            (KeyboardKey.F12, Key.F12),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
        };
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            map.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }
        return [.. map];
    }
}
