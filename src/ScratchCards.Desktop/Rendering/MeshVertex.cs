using System.Runtime.InteropServices;
using RlColor = Raylib_cs.Color;

namespace ScratchCards.Desktop.Rendering;

/// <summary>One corner as the GPU reads it from <see cref="FrameMesh"/>'s buffer: position (with a depth), texture coordinates, colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal readonly struct MeshVertex(float x, float y, float u, float v, RlColor color)
{
    /// <summary>Halfway between raylib's near and far planes, so no corner is ever clipped by depth.</summary>
    public const float Depth = -0.5f;

    public readonly float X = x;
    public readonly float Y = y;
    public readonly float Z = Depth;
    public readonly float U = u;
    public readonly float V = v;
    public readonly RlColor Color = color;

    public static MeshVertex From(in DrawVertex vertex) => new(vertex.Position.X, vertex.Position.Y, vertex.Uv.X, vertex.Uv.Y, vertex.Color);
}
