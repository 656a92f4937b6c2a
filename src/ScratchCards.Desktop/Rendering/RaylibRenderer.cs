using System.Numerics;
using Raylib_cs;
using ScratchCards.Desktop.Text;
using ScratchCards.Engine;
using Color = ScratchCards.Engine.Color;

namespace ScratchCards.Desktop.Rendering;

/// <summary>
/// The engine's renderer on raylib. A frame is drawn into the <see cref="CanvasTarget"/> at the pixel size
/// the canvas has in the window; the host then shows that picture in the letterbox of the frame.
/// Every shape is turned into transformed vertices here, so any node transform draws correctly.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly FontSet _fonts;
    private readonly CanvasTarget _target;
    private readonly Stack<RectInt> _clips = new();
    private bool _inFrame;
    private Matrix3x2 _toTarget = Matrix3x2.Identity;

    public RaylibRenderer(FontSet fonts)
    {
        _fonts = fonts;
        _target = new CanvasTarget();
    }

    /// <summary>In window coordinates (raylib scales them to pixels on high-DPI screens), as pointer positions are.</summary>
    public Vector2 ViewportSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public Matrix3x2 CanvasToWindow { get; private set; } = Matrix3x2.Identity;

    /// <summary>Where the canvas sits in the window for the frame last drawn (window coordinates, whole pixels).</summary>
    public RectF CanvasRect { get; private set; }

    public Color Backdrop { get; private set; } = Color.Black;

    public int DrawCalls { get; private set; }

    public void BeginFrame(in Matrix3x2 canvasToViewport, Color backdrop)
    {
        if (_inFrame)
        {
            EndFrame();
        }
        CanvasToWindow = canvasToViewport;
        CanvasRect = CanvasTarget.PresentRect(canvasToViewport);
        Backdrop = backdrop;
        DrawCalls = 0;
        _clips.Clear();
        _target.Begin(CanvasRect.Size * Raylib.GetWindowScaleDPI(), backdrop);
        _toTarget = _target.CanvasToTarget;
        // Mirrored transforms and hand-made triangle lists come in either winding.
        Rlgl.DisableBackfaceCulling();
        _inFrame = true;
    }

    public void EndFrame()
    {
        if (!_inFrame)
        {
            return;
        }
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _target.End();
        _inFrame = false;
    }

    /// <summary>Shows the last drawn canvas in the window's back buffer (between BeginDrawing and EndDrawing).</summary>
    public void Present()
    {
        Raylib.ClearBackground(RectPainter.ToRaylib(Backdrop with { A = 1f }));
        _target.Present(CanvasRect);
    }

    public void DrawRect(in Matrix3x2 transform, RectF rect, in RectStyle style)
    {
        DrawCalls++;
        RectPainter.Draw(transform * _toTarget, rect, style);
    }

    public void DrawTexture(in Matrix3x2 transform, RectF rect, ITexture texture, RectF source, Color tint)
    {
        var m = transform * _toTarget;
        if (texture is not RaylibTexture raylibTexture || raylibTexture.IsDisposed || tint.A <= 0f)
        {
            return;
        }
        DrawCalls++;
        var id = raylibTexture.PrepareForDraw();
        float w = texture.Width, h = texture.Height;
        var uvMin = new Vector2(source.X / w, source.Y / h);
        var uvMax = new Vector2(source.Right / w, source.Bottom / h);
        var color = RectPainter.ToRaylib(tint);
        QuadBatch.Quad(id,
            Vector2.Transform(rect.Min, m),
            Vector2.Transform(new Vector2(rect.X, rect.Bottom), m),
            Vector2.Transform(rect.Max, m),
            Vector2.Transform(new Vector2(rect.Right, rect.Y), m),
            uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y),
            color, color, color, color);
    }

    public void DrawTexture(in Matrix3x2 transform, RectF rect, ITexture texture, RectF source, Color tint, float cornerRadius)
    {
        if (cornerRadius <= 0f)
        {
            DrawTexture(transform, rect, texture, source, tint);
            return;
        }
        if (texture is not RaylibTexture raylibTexture || raylibTexture.IsDisposed || tint.A <= 0f)
        {
            return;
        }
        DrawCalls++;
        var id = raylibTexture.PrepareForDraw();
        float w = texture.Width, h = texture.Height;
        var uv = new RectF(source.X / w, source.Y / h, source.Width / w, source.Height / h);
        RectPainter.DrawTextured(transform * _toTarget, rect, cornerRadius, id, uv, RectPainter.ToRaylib(tint));
    }

    public void DrawTriangles(in Matrix3x2 transform, ReadOnlySpan<Vertex2D> vertices, ITexture? texture)
    {
        uint id;
        if (texture is null)
        {
            id = QuadBatch.WhiteTexture;
        }
        else if (texture is RaylibTexture raylibTexture && !raylibTexture.IsDisposed)
        {
            id = raylibTexture.PrepareForDraw();
        }
        else
        {
            return;
        }
        DrawCalls++;
        var m = transform * _toTarget;
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            Vertex2D a = vertices[i], b = vertices[i + 1], c = vertices[i + 2];
            QuadBatch.Triangle(id,
                Vector2.Transform(a.Position, m), Vector2.Transform(b.Position, m), Vector2.Transform(c.Position, m),
                texture is null ? Vector2.Zero : a.Uv, texture is null ? Vector2.Zero : b.Uv, texture is null ? Vector2.Zero : c.Uv,
                RectPainter.ToRaylib(a.Color), RectPainter.ToRaylib(b.Color), RectPainter.ToRaylib(c.Color));
        }
    }

    public void DrawText(in Matrix3x2 transform, Vector2 position, ReadOnlySpan<char> text, float size, bool bold, Color color)
    {
        if (text.IsEmpty || size <= 0f || color.A <= 0f)
        {
            return;
        }
        DrawCalls++;
        var font = _fonts.For(bold);
        var quads = new GlyphQuads(font.TextureId, transform * _toTarget, RectPainter.ToRaylib(color));
        font.Layout(text, position, size, ref quads);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) =>
        new(_fonts.For(bold).Measure(text, size), size);

    public void PushClip(in Matrix3x2 transform, RectF rect)
    {
        var bounds = CanvasBounds(transform * _toTarget, rect);
        var clip = _clips.Count > 0 ? bounds.Intersect(_clips.Peek()) : bounds;
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }
        _clips.Pop();
        if (_clips.Count > 0)
        {
            ApplyClip(_clips.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    public ITexture CreateTexture(PixelBuffer pixels, bool smooth = true) => new RaylibTexture(pixels, smooth);

    public void Dispose() => _target.Dispose();

    /// <summary>Whole target pixels covering the transformed rectangle (its axis-aligned bounds).</summary>
    internal static RectInt CanvasBounds(in Matrix3x2 transform, RectF rect)
    {
        var a = Vector2.Transform(rect.Min, transform);
        var b = Vector2.Transform(rect.Max, transform);
        var c = Vector2.Transform(new Vector2(rect.X, rect.Bottom), transform);
        var d = Vector2.Transform(new Vector2(rect.Right, rect.Y), transform);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectInt.FromMinMax((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(max.X), (int)MathF.Ceiling(max.Y));
    }

    private static void ApplyClip(RectInt clip)
    {
        // An empty clip still has to hide everything, so it becomes a zero-size scissor.
        var visible = clip.IsEmpty ? new RectInt(0, 0, 0, 0) : clip;
        Raylib.BeginScissorMode(visible.X, visible.Y, Math.Max(0, visible.Width), Math.Max(0, visible.Height));
    }
}
