namespace ScratchCards.Engine;

/// <summary>A loaded scene: its build index, name and the root node everything in it hangs from.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
        Root = new Node(name)
        {
            // The root covers the design canvas with its origin at the top-left corner.
            Anchor = System.Numerics.Vector2.Zero,
            Pivot = System.Numerics.Vector2.Zero,
            Size = DesignSize,
        };
    }

    /// <summary>The portrait design canvas every scene is laid out on (the canvas's design size).</summary>
    public static System.Numerics.Vector2 DesignSize => Canvas.DesignSize;

    public int BuildIndex { get; }

    public string Name { get; }

    public Node Root { get; }

    public bool IsLoaded { get; internal set; }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
