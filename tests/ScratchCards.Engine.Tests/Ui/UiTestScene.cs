using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Engine.Tests.Ui;

/// <summary>A test host with a recording renderer and helpers to put boxes on the canvas.</summary>
public sealed class UiTestScene : IDisposable
{
    public UiTestScene()
    {
        Host = new TestHost(new RuntimeOptions { Renderer = Renderer });
    }

    public RecordingRenderer Renderer { get; } = new();

    public TestHost Host { get; }

    public Node Root => Host.Runtime.Scenes.ActiveScene.Root;

    /// <summary>A node with an image, centred at a canvas point (under the scene root, or under a parent at its centre).</summary>
    public Node Box(string name, Vector2 centre, Vector2 size, Node? parent = null, string colour = "#FFFFFF")
    {
        var node = (parent ?? Root).AddChild(name);
        if (parent is null)
        {
            node.Anchor = Vector2.Zero;
        }
        node.Position = centre;
        node.Size = size;
        node.AddComponent<Image>().Color = Color.FromHex(colour);
        return node;
    }

    public void Dispose() => Host.Dispose();
}
