/*
 * Keeps components in the order they were added, each one storing its own index so that adding and
 * removing need no search. A pass is bracketed by BeginPass and EndPass; in between, Remove leaves
 * a null hole and Add appends at the end, so the indexes a running loop relies on do not move.
 * When the outermost pass ends, Compact closes the holes and renumbers the slots.
 */
namespace ScratchCards.Engine;

/// <summary>
/// The components that take part in one per-frame pass (Update or LateUpdate). Removal during a
/// pass only clears the slot; the holes are closed after the pass, so iterating never allocates.
/// </summary>
internal sealed class ComponentList
{
    private readonly bool _late;
    private Component?[] _items = new Component?[64];
    private int _holes;
    /// <summary>
    /// Depth of nested passes; compaction waits until it is back to zero.
    /// </summary>
    private int _iterating;

    public ComponentList(bool late)
    {
        _late = late;
    }

    public int Count { get; private set; }

    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        // A slot of -1 means absent, so adding twice keeps the first position.
        if (GetSlot(component) >= 0)
        {
            return;
        }
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count] = component;
        SetSlot(component, Count);
        Count++;
    }

    public void Remove(Component component)
    {
        var slot = GetSlot(component);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        SetSlot(component, -1);
        _holes++;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    public void BeginPass() => _iterating++;

    public void EndPass()
    {
        _iterating--;
        if (_iterating == 0 && _holes > 0)
        {
            Compact();
        }
    }

    /// <summary>
    /// Shifts the survivors down in order: [A, null, C] becomes [A, C], and C's slot goes from 2 to
    /// 1.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var item = _items[read];
            if (item is null)
            {
                continue;
            }
            _items[write] = item;
            SetSlot(item, write);
            write++;
        }
        // The tail still holds old references, which would keep removed components reachable.
        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }

    private int GetSlot(Component component) => _late ? component.LateUpdateSlot : component.UpdateSlot;

    private void SetSlot(Component component, int slot)
    {
        if (_late)
        {
            component.LateUpdateSlot = slot;
        }
        else
        {
            component.UpdateSlot = slot;
        }
    }
}
