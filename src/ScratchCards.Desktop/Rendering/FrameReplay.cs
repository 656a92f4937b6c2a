using Raylib_cs;
using ScratchCards.Engine;
using Color = ScratchCards.Engine.Color;

namespace ScratchCards.Desktop.Rendering;

/// <summary>
/// Sends a recorded frame to raylib's vertex batch, all of it or only the commands touching one region of the
/// target (scissored to it), into the off-screen target or straight into the window at an offset. raylib
/// splits the batch only where the texture or the scissor changes.
/// </summary>
internal static class FrameReplay
{
    /// <summary>Fills <paramref name="region"/> (target pixels, moved by the offset) with the backdrop.</summary>
    public static void Clear(RectInt region, int offsetX, int offsetY, int framebufferHeight, Color backdrop)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Scissor(region, offsetX, offsetY, framebufferHeight);
        Raylib.ClearBackground(RectPainter.ToRaylib(backdrop with { A = 1f }));
        Rlgl.DisableScissorTest();
    }

    /// <summary>Draws the commands that touch <paramref name="region"/>, cut to it.</summary>
    public static void Draw(FrameRecord frame, RectInt region, int offsetX, int offsetY, int framebufferHeight)
    {
        Rlgl.DrawRenderBatchActive();
        // Mirrored transforms and hand-made triangle lists come in either winding.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        var scissor = new RectInt(int.MinValue, 0, 0, 0);
        foreach (ref readonly var command in frame.Commands)
        {
            var cut = command.Clip.Intersect(region);
            if (cut.IsEmpty || command.Bounds.Intersect(cut).IsEmpty)
            {
                continue;
            }
            if (cut != scissor)
            {
                Rlgl.DrawRenderBatchActive();
                Scissor(cut, offsetX, offsetY, framebufferHeight);
                scissor = cut;
            }
            Send(frame.VerticesOf(command), command.TextureId, offsetX, offsetY);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Send(ReadOnlySpan<DrawVertex> vertices, uint texture, float offsetX, float offsetY)
    {
        for (var q = 0; q + 3 < vertices.Length; q += 4)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (var v = q; v < q + 4; v++)
            {
                ref readonly var vertex = ref vertices[v];
                Rlgl.Color4ub(vertex.Color.R, vertex.Color.G, vertex.Color.B, vertex.Color.A);
                Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
                Rlgl.Vertex2f(vertex.Position.X + offsetX, vertex.Position.Y + offsetY);
            }
            Rlgl.End();
        }
    }

    /// <summary>GL counts scissor rows from the bottom of the framebuffer.</summary>
    private static void Scissor(RectInt rect, int offsetX, int offsetY, int framebufferHeight) =>
        Rlgl.Scissor(rect.X + offsetX, framebufferHeight - (rect.Y + offsetY + rect.Height), rect.Width, rect.Height);
}
