using System.Numerics;
using System.Runtime.InteropServices;
using RlColor = Raylib_cs.Color;

namespace ScratchCards.Desktop.Rendering;

/// <summary>One recorded corner: target pixels, texture coordinates and colour, packed so frames compare as bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal readonly struct DrawVertex(Vector2 position, Vector2 uv, RlColor color)
{
    public readonly Vector2 Position = position;
    public readonly Vector2 Uv = uv;
    public readonly RlColor Color = color;
}
