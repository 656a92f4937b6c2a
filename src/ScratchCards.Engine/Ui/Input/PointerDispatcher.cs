using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// The input stage of the UI: for each pointer, a press goes to the topmost raycast target under it and from
/// there up the tree to the first component that handles it (down, up, click and drag each find their own
/// handler, and each event stops at that one). A click needs the release over the node it was pressed on
/// and no drag in between.
/// </summary>
public sealed class PointerDispatcher : IEngineSystem
{
    /// <summary>Canvas units a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly UiRaycaster _raycaster = new();
    private readonly Dictionary<int, Press> _presses = [];
    private readonly List<int> _ended = [];

    /// <summary>The topmost node under a canvas point right now (what a press there would land on).</summary>
    public Node? Raycast(Runtime runtime, Vector2 canvasPoint) => _raycaster.Raycast(runtime, canvasPoint);

    /// <summary>Whether pointer <paramref name="pointerId"/> is pressing on some UI raycast target.</summary>
    public bool IsPressOnUi(int pointerId) => _presses.TryGetValue(pointerId, out var press) && press.Data.PressTarget is not null;

    public void OnInput(Runtime runtime)
    {
        var pointers = runtime.Input.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            switch (pointer.Phase)
            {
                case PointerPhase.Began:
                    Begin(runtime, pointer);
                    break;
                case PointerPhase.Moved:
                    Move(runtime, pointer);
                    break;
                case PointerPhase.Ended:
                case PointerPhase.Canceled:
                    End(runtime, pointer, pointer.Phase == PointerPhase.Canceled);
                    break;
            }
        }
        ForgetVanishedPresses(runtime, pointers);
    }

    private void Begin(Runtime runtime, Pointer pointer)
    {
        if (_presses.ContainsKey(pointer.Id))
        {
            End(runtime, pointer, canceled: true);
        }
        var target = _raycaster.Raycast(runtime, pointer.Position);
        var press = new Press(new PointerEventData
        {
            PointerId = pointer.Id,
            Position = pointer.Position,
            PressPosition = pointer.Position,
            PressTarget = target,
        });
        _presses[pointer.Id] = press;
        if (target is null)
        {
            return;
        }
        press.Down = FindHandler<IPointerDownHandler>(target);
        press.Up = FindHandler<IPointerUpHandler>(target);
        press.Click = FindHandler<IPointerClickHandler>(target);
        press.Drag = FindHandler<IDragHandler>(target);
        if (press.Down is not null)
        {
            Invoke(runtime, press.Down, press.Data, static (h, d) => h.OnPointerDown(d));
        }
    }

    private void Move(Runtime runtime, Pointer pointer)
    {
        if (!_presses.TryGetValue(pointer.Id, out var press))
        {
            return;
        }
        press.Data.Position = pointer.Position;
        press.Data.Delta = pointer.Delta;
        if (press.Drag is null)
        {
            return;
        }
        if (!press.Data.IsDragging)
        {
            if (Vector2.Distance(pointer.Position, press.Data.PressPosition) < DragThreshold)
            {
                return;
            }
            press.Data.IsDragging = true;
            Invoke(runtime, press.Drag, press.Data, static (h, d) => h.OnBeginDrag(d));
        }
        Invoke(runtime, press.Drag, press.Data, static (h, d) => h.OnDrag(d));
    }

    private void End(Runtime runtime, Pointer pointer, bool canceled)
    {
        if (!_presses.Remove(pointer.Id, out var press))
        {
            return;
        }
        var data = press.Data;
        data.Position = pointer.Position;
        data.Delta = pointer.Delta;
        data.Canceled = canceled;
        if (data.IsDragging && press.Drag is not null)
        {
            Invoke(runtime, press.Drag, data, static (h, d) => h.OnEndDrag(d));
        }
        if (press.Up is not null)
        {
            Invoke(runtime, press.Up, data, static (h, d) => h.OnPointerUp(d));
        }
        if (canceled || data.IsDragging || press.Click is not { } click)
        {
            return;
        }
        var releasedOver = _raycaster.Raycast(runtime, pointer.Position);
        if (releasedOver is not null && IsSelfOrAncestor(((Component)click).Node, releasedOver))
        {
            Invoke(runtime, click, data, static (h, d) => h.OnPointerClick(d));
        }
    }

    // A pointer can vanish without an Ended phase when the input source is replaced; treat it as canceled.
    private void ForgetVanishedPresses(Runtime runtime, IReadOnlyList<Pointer> pointers)
    {
        if (_presses.Count == 0)
        {
            return;
        }
        _ended.Clear();
        foreach (var id in _presses.Keys)
        {
            var present = false;
            for (var i = 0; i < pointers.Count; i++)
            {
                present |= pointers[i].Id == id;
            }
            if (!present)
            {
                _ended.Add(id);
            }
        }
        foreach (var id in _ended)
        {
            var data = _presses[id].Data;
            End(runtime, new Pointer(id, data.Position, Vector2.Zero, PointerPhase.Canceled), canceled: true);
        }
    }

    private static T? FindHandler<T>(Node target) where T : class
    {
        for (var node = target; node is not null; node = node.Parent)
        {
            var components = node.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }
        return null;
    }

    private static bool IsSelfOrAncestor(Node candidate, Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == candidate)
            {
                return true;
            }
        }
        return false;
    }

    private static void Invoke<T>(Runtime runtime, T handler, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // A handler destroyed or disabled since the press began hears nothing more.
        if (handler is Component { IsActiveAndEnabled: false })
        {
            return;
        }
        try
        {
            call(handler, data);
        }
        catch (Exception ex)
        {
            runtime.ReportException(ex, $"{handler.GetType().Name} pointer handler");
        }
    }

    private sealed class Press(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;
        public IPointerDownHandler? Down { get; set; }
        public IPointerUpHandler? Up { get; set; }
        public IPointerClickHandler? Click { get; set; }
        public IDragHandler? Drag { get; set; }
    }
}
