using System.Numerics;

namespace ScratchCards.Engine.Tests;

public sealed class NodeTests
{
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Anchor_pivot_scale_and_rotation_place_a_node_in_canvas_space()
    {
        var root = new Node("root") { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(1080, 1920) };
        var panel = root.AddChild("panel");
        panel.Size = new Vector2(200, 100);
        panel.Anchor = new Vector2(1, 0);               // top-right corner of the root
        panel.Pivot = new Vector2(1, 0);
        panel.Position = new Vector2(-10, 20);
        var dot = panel.AddChild("dot");
        dot.Anchor = new Vector2(0, 0.5f);              // left middle of the panel

        AssertNear(new Vector2(1070, 20), panel.LocalToWorldPoint(Vector2.Zero));
        AssertNear(new Vector2(870, 20), panel.LocalToWorldPoint(panel.LocalRect.Min));
        AssertNear(new Vector2(870, 70), dot.LocalToWorldPoint(Vector2.Zero));

        panel.Scale = new Vector2(2, 2);
        AssertNear(new Vector2(670, 120), dot.LocalToWorldPoint(Vector2.Zero)); // cached child follows its parent

        panel.Scale = Vector2.One;
        panel.Rotation = 90;                            // clockwise on screen: +x turns to +y
        AssertNear(new Vector2(1070, 30), panel.LocalToWorldPoint(new Vector2(0, 0)) + new Vector2(0, 10));
        AssertNear(new Vector2(1070, 30), panel.LocalToWorldPoint(new Vector2(10, 0)));
        AssertNear(new Vector2(10, 0), panel.WorldToLocal(new Vector2(1070, 30)));
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree()
    {
        var root = new Node("root") { Alpha = 0.5f };
        var child = root.AddChild("child");
        child.Alpha = 0.5f;
        Assert.Equal(0.25f, child.AddChild("leaf").WorldAlpha);
    }

    [Fact]
    public void Sibling_order_find_and_component_lookups()
    {
        var root = new Node("root");
        var a = root.AddChild("a");
        var b = root.AddChild("b");
        var c = root.AddChild("c");
        c.SetAsFirstSibling();
        a.SiblingIndex = 2;
        Assert.Equal(["c", "b", "a"], root.Children.Select(n => n.Name));

        var deep = b.AddChild("x").AddChild("y");
        Assert.Same(deep, root.Find("b/x/y"));
        Assert.Null(root.Find("b/nope/y"));
        Assert.Same(deep, root.FindInChildren("y"));

        var hidden = deep.AddComponent<TaskHost>();
        b.SetActive(false);
        Assert.Null(root.GetComponentInChildren<TaskHost>());
        Assert.Same(hidden, root.GetComponentInChildren<TaskHost>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<TaskHost>(includeInactive: true));
        Assert.Same(hidden, deep.GetComponentInParent<TaskHost>());
        var onRoot = root.AddComponent<TaskHost>();
        Assert.Same(onRoot, b.AddChild("z").GetComponentInParent<TaskHost>());
    }

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        var root = new Node("root");
        var child = root.AddChild("child");
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
    }

    [Fact]
    public void Detached_nodes_are_destroyed_at_once_and_reject_further_use()
    {
        var node = new Node("loose");
        node.AddComponent<TaskHost>();
        node.Destroy();
        Assert.True(node.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => node.AddComponent<TaskHost>());
    }

    [Fact]
    public void Sorting_offset_or_sibling_changes_bump_the_parent_order_version()
    {
        var root = new Node("root");
        var child = root.AddChild("a");
        root.AddChild("b");
        var before = root.ChildOrderVersion;
        child.SortingOffset = 5;
        Assert.NotEqual(before, root.ChildOrderVersion);
    }
}
