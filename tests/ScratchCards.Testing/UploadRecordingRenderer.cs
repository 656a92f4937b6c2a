using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Testing;

/// <summary>A headless renderer that remembers the region of each texture upload, as a window renderer would send it.</summary>
public sealed class UploadRecordingRenderer : IRenderer
{
    private readonly NullRenderer _inner = new();

    public List<RectInt> Uploads { get; } = [];

    public Vector2 ViewportSize => _inner.ViewportSize;

    public void BeginFrame(in Matrix3x2 canvasToViewport, Color backdrop) => _inner.BeginFrame(canvasToViewport, backdrop);

    public void EndFrame() => _inner.EndFrame();

    public void DrawRect(in Matrix3x2 transform, RectF rect, in RectStyle style) => _inner.DrawRect(transform, rect, style);

    public void DrawTexture(in Matrix3x2 transform, RectF rect, ITexture texture, RectF source, Color tint)
    {
        if (texture.Pixels.TakeDirtyRegion(out var region))
        {
            Uploads.Add(region);
        }
    }

    public void DrawTriangles(in Matrix3x2 transform, ReadOnlySpan<Vertex2D> vertices, ITexture? texture) =>
        _inner.DrawTriangles(transform, vertices, texture);

    public void DrawText(in Matrix3x2 transform, Vector2 position, ReadOnlySpan<char> text, float size, bool bold, Color color) =>
        _inner.DrawText(transform, position, text, size, bold, color);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) => _inner.MeasureText(text, size, bold);

    public void PushClip(in Matrix3x2 transform, RectF rect) => _inner.PushClip(transform, rect);

    public void PopClip() => _inner.PopClip();

    public ITexture CreateTexture(PixelBuffer pixels, bool smooth = true) => _inner.CreateTexture(pixels, smooth);
}
