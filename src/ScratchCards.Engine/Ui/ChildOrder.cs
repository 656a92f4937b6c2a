namespace ScratchCards.Engine;

/// <summary>
/// Children in draw order: by SortingOffset, then sibling index (stable). Most nodes leave every offset at 0,
/// and then the child list itself is the order; otherwise the children are sorted into a reusable buffer
/// per tree depth, so walking the tree every frame allocates nothing.
/// </summary>
internal sealed class ChildOrder
{
    private readonly List<List<Node>> _buffers = [];

    public IReadOnlyList<Node> Of(Node node, int depth)
    {
        var children = node.ChildList;
        if (!HasOffsets(children))
        {
            return children;
        }
        while (_buffers.Count <= depth)
        {
            _buffers.Add([]);
        }
        var buffer = _buffers[depth];
        buffer.Clear();
        foreach (var child in children)
        {
            InsertStable(buffer, child);
        }
        return buffer;
    }

    private static bool HasOffsets(List<Node> children)
    {
        foreach (var child in children)
        {
            if (child.SortingOffset != 0)
            {
                return true;
            }
        }
        return false;
    }

    private static void InsertStable(List<Node> sorted, Node child)
    {
        var at = sorted.Count;
        while (at > 0 && sorted[at - 1].SortingOffset > child.SortingOffset)
        {
            at--;
        }
        sorted.Insert(at, child);
    }
}
