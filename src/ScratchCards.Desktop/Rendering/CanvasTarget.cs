using System.Numerics;
using Raylib_cs;
using ScratchCards.Engine;
using Color = ScratchCards.Engine.Color;

namespace ScratchCards.Desktop.Rendering;

/// <summary>
/// The off-screen 1080 × 1920 picture the game draws into, shown letterboxed in the window. Drawing at
/// the design size and scaling down is what gives every edge and glyph its smoothness in a window of
/// ordinary size; a mipmapped copy keeps it smooth when the window is much smaller than the canvas.
/// </summary>
internal sealed class CanvasTarget : IDisposable
{
    /// <summary>Below this scale plain bilinear sampling starts to skip texels, so mipmaps are built.</summary>
    private const float MipmapBelowScale = 0.5f;

    private RenderTexture2D _target;
    private bool _mipmapped;

    public CanvasTarget()
    {
        _target = Raylib.LoadRenderTexture((int)Canvas.DesignWidth, (int)Canvas.DesignHeight);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
    }

    /// <summary>True once a frame has been drawn into the target.</summary>
    public bool HasFrame { get; private set; }

    public void Begin(Color clear)
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(RectPainter.ToRaylib(clear with { A = 1f }));
    }

    public void End()
    {
        Raylib.EndTextureMode();
        HasFrame = true;
    }

    /// <summary>Draws the canvas into the window's back buffer where <paramref name="canvasToWindow"/> puts it.</summary>
    public void Present(in Matrix3x2 canvasToWindow)
    {
        if (!HasFrame)
        {
            return;
        }
        var target = PresentRect(canvasToWindow);
        PrepareSampling(target.Width / Canvas.DesignWidth);
        // Render textures are stored bottom-up: a negative source height flips them upright.
        var source = new Rectangle(0f, 0f, Canvas.DesignWidth, -Canvas.DesignHeight);
        var destination = new Rectangle(target.X, target.Y, target.Width, target.Height);
        // The canvas is opaque; copying without blending keeps its alpha channel from darkening it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The window rectangle the canvas covers under a canvas-to-window matrix (uniform scale and offset),
    /// with its corners on whole pixels so the picture is not smeared across a half pixel.
    /// </summary>
    public static RectF PresentRect(in Matrix3x2 canvasToWindow)
    {
        var topLeft = Vector2.Transform(Vector2.Zero, canvasToWindow);
        var bottomRight = Vector2.Transform(Canvas.DesignSize, canvasToWindow);
        var min = Vector2.Round(Vector2.Min(topLeft, bottomRight));
        var size = Vector2.Round(Vector2.Abs(bottomRight - topLeft));
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    public void Dispose() => Raylib.UnloadRenderTexture(_target);

    private void PrepareSampling(float scale)
    {
        var wantMipmaps = scale < MipmapBelowScale - 0.01f;
        if (wantMipmaps)
        {
            var texture = _target.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            _target.Texture = texture;
            if (!_mipmapped)
            {
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Trilinear);
                _mipmapped = true;
            }
        }
        else if (_mipmapped)
        {
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _mipmapped = false;
        }
    }
}
