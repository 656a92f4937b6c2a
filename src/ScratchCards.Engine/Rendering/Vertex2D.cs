using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>One corner of a triangle: a local position, texture coordinates (0..1, v down) and a colour.</summary>
public readonly record struct Vertex2D(Vector2 Position, Vector2 Uv, Color Color);
