using System.Runtime.InteropServices;
using Raylib_cs;

namespace ScratchCards.Desktop.Rendering;

/// <summary>
/// Copies a render texture's pixels into the window's back buffer one for one (glBlitFramebuffer), cheaper on
/// software OpenGL than drawing it as a textured quad. Raylib-cs 7.0.2 declares raylib's rlBlitFramebuffer
/// without its parameters, so it is declared here as raylib exports it.
/// </summary>
internal static class FramebufferBlit
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    /// <summary>The whole of <paramref name="source"/> to the window with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>) (y down).</summary>
    public static void ToWindow(RenderTexture2D source, int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        int width = source.Texture.Width, height = source.Texture.Height;
        // GL counts rows from the bottom; render textures are stored bottom-up as the window is, so no flip.
        var bottom = Raylib.GetRenderHeight() - (y + height);
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Blit(0, 0, width, height, x, bottom, x + width, bottom + height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // The "width" and "height" raylib names are the far corner's coordinates, as glBlitFramebuffer takes them.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
