using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>
/// One scratchable area of a card, as <see cref="Create"/> builds it: the area node with its surface manager
/// and settings, and below it the foil node with the surface and its erase meter.
/// </summary>
public sealed class ScratchArea
{
    /// <summary>The reveal threshold the game's cards use: past it the rest of the area falls away.</summary>
    public const float DefaultProgressToReveal = 0.6f;

    private ScratchArea(Node i_node, ScratchSurfaceManager i_manager, ApplySettings i_settings, ScratchSurface i_surface, ScratchEraseProgress i_progress)
    {
        Node = i_node;
        Manager = i_manager;
        Settings = i_settings;
        Surface = i_surface;
        Progress = i_progress;
    }

    public Node Node { get; }
    public ScratchSurfaceManager Manager { get; }
    public ApplySettings Settings { get; }
    public ScratchSurface Surface { get; }
    public ScratchEraseProgress Progress { get; }

    /// <summary>
    /// Builds an area of <paramref name="i_size"/> canvas units at <paramref name="i_position"/> in its parent, its
    /// foil bordered in <paramref name="i_borderColor"/>. Anything drawn over the foil that should not stop a finger
    /// (texts, marks) must not be a raycast target.
    /// </summary>
    public static ScratchArea Create(Node i_parent, string i_name, Vector2 i_position, Vector2 i_size, Color i_borderColor,
        bool i_forceToEraseMode = true, float i_progressToReveal = DefaultProgressToReveal)
    {
        var node = i_parent.AddChild(i_name);
        node.Position = i_position;
        node.Size = i_size;
        var foil = node.AddChild("Foil");
        foil.Size = i_size;
        var surface = foil.AddComponent<ScratchSurface>();
        surface.BorderColor = i_borderColor;
        var progress = foil.AddComponent<ScratchEraseProgress>();
        var manager = node.AddComponent<ScratchSurfaceManager>();
        var settings = node.AddComponent<ApplySettings>();
        settings._progressToReveal = i_progressToReveal;
        settings.forceToEraseMode = i_forceToEraseMode;
        return new ScratchArea(node, manager, settings, surface, progress);
    }
}
