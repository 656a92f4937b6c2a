using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// Draws nothing; used headless and in tests. Text is measured with a simple metric (every character
/// half the font size wide, bold a little wider) so layouts still get sensible sizes.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    public const float CharacterWidth = 0.5f;
    public const float BoldCharacterWidth = 0.55f;

    private int _clipDepth;

    public Vector2 ViewportSize { get; set; } = Canvas.DesignSize;

    /// <summary>Frames begun so far (handy for tests that check the draw pass ran).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Draw calls issued in the current frame.</summary>
    public int DrawCalls { get; private set; }

    public void BeginFrame(in Matrix3x2 canvasToViewport, Color backdrop)
    {
        FrameCount++;
        DrawCalls = 0;
        _clipDepth = 0;
    }

    public void EndFrame()
    {
        if (_clipDepth != 0)
        {
            throw new InvalidOperationException($"{_clipDepth} clip(s) pushed but not popped in this frame");
        }
    }

    public void DrawRect(in Matrix3x2 transform, RectF rect, in RectStyle style) => DrawCalls++;

    public void DrawTexture(in Matrix3x2 transform, RectF rect, ITexture texture, RectF source, Color tint)
    {
        // Consume the dirty region as a real renderer would on upload.
        texture.Pixels.TakeDirtyRegion(out _);
        DrawCalls++;
    }

    public void DrawTriangles(in Matrix3x2 transform, ReadOnlySpan<Vertex2D> vertices, ITexture? texture)
    {
        texture?.Pixels.TakeDirtyRegion(out _);
        DrawCalls++;
    }

    public void DrawText(in Matrix3x2 transform, Vector2 position, ReadOnlySpan<char> text, float size, bool bold, Color color) =>
        DrawCalls++;

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) =>
        new(text.Length * size * (bold ? BoldCharacterWidth : CharacterWidth), size);

    public void PushClip(in Matrix3x2 transform, RectF rect) => _clipDepth++;

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip");
        }
        _clipDepth--;
    }

    public ITexture CreateTexture(PixelBuffer pixels, bool smooth = true) => new NullTexture(pixels, smooth);
}
