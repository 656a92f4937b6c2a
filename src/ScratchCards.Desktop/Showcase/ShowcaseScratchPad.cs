using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Showcase;

/// <summary>
/// A strip of silver foil that the pointer scratches away: pixels change on the CPU and only the
/// scratched region is marked for upload, which is the path the game's scratch cards take.
/// </summary>
internal sealed class ShowcaseScratchPad : Component, IPointerDownHandler, IDragHandler
{
    /// <summary>Foil pixels per canvas unit; half resolution is plenty for a soft-edged brush.</summary>
    private const float PixelsPerUnit = 0.5f;
    private const float BrushRadius = 34f;

    private PixelBuffer? _foil;
    private Vector2? _lastPoint;

    protected override void Start()
    {
        var width = Math.Max(1, (int)(Node.Size.X * PixelsPerUnit));
        var height = Math.Max(1, (int)(Node.Size.Y * PixelsPerUnit));
        _foil = new PixelBuffer(width, height);
        PaintFoil(_foil, Runtime.Random);
        var image = Node.GetComponent<Image>() ?? Node.AddComponent<Image>();
        image.Texture = Runtime.Renderer.CreateTexture(_foil);
        image.Color = Color.White;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        _lastPoint = null;
        var hint = Node.Find("Hint");
        if (hint is not null && hint.Alpha >= 1f)
        {
            hint.FadeTo(0f, 0.3f);
        }
        ScratchTo(data.Position);
    }

    void IDragHandler.OnDrag(PointerEventData data) => ScratchTo(data.Position);

    private void ScratchTo(Vector2 canvasPoint)
    {
        if (_foil is null)
        {
            return;
        }
        var point = ToPixels(Node.WorldToLocal(canvasPoint));
        var from = _lastPoint ?? point;
        _lastPoint = point;
        // Stamp along the stroke so a fast drag leaves a line, not dots.
        var steps = Math.Max(1, (int)(Vector2.Distance(from, point) / (BrushRadius * PixelsPerUnit * 0.35f)));
        for (var i = 1; i <= steps; i++)
        {
            Erase(_foil, Vector2.Lerp(from, point, i / (float)steps), BrushRadius * PixelsPerUnit);
        }
    }

    private Vector2 ToPixels(Vector2 local)
    {
        var rect = Node.LocalRect;
        return (local - rect.Min) / rect.Size * new Vector2(_foil!.Width, _foil.Height);
    }

    private static void Erase(PixelBuffer foil, Vector2 centre, float radius)
    {
        var x0 = Math.Max(0, (int)(centre.X - radius));
        var y0 = Math.Max(0, (int)(centre.Y - radius));
        var x1 = Math.Min(foil.Width - 1, (int)MathF.Ceiling(centre.X + radius));
        var y1 = Math.Min(foil.Height - 1, (int)MathF.Ceiling(centre.Y + radius));
        if (x1 < x0 || y1 < y0)
        {
            return;
        }
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                // Fully clear in the middle, a soft rim at the brush's edge.
                var keep = Math.Clamp((distance - 0.6f) / 0.4f, 0f, 1f);
                var index = foil.IndexOf(x, y) + 3;
                foil.Pixels[index] = (byte)Math.Min(foil.Pixels[index], keep * 255f);
            }
        }
        foil.MarkDirty(RectInt.FromMinMax(x0, y0, x1 + 1, y1 + 1));
    }

    private static void PaintFoil(PixelBuffer foil, Random random)
    {
        for (var y = 0; y < foil.Height; y++)
        {
            for (var x = 0; x < foil.Width; x++)
            {
                var sheen = 0.5f + (0.5f * MathF.Sin((x + y) * 0.09f));
                var stripe = ((x - y) / 10 % 2 == 0) ? 0.015f : 0f;
                var grey = 0.68f + (0.16f * sheen) + stripe + ((float)random.NextDouble() * 0.04f);
                var i = foil.IndexOf(x, y);
                foil.Pixels[i] = (byte)(Math.Clamp(grey, 0f, 1f) * 255f);
                foil.Pixels[i + 1] = (byte)(Math.Clamp(grey + 0.01f, 0f, 1f) * 255f);
                foil.Pixels[i + 2] = (byte)(Math.Clamp(grey + 0.04f, 0f, 1f) * 255f);
                foil.Pixels[i + 3] = 255;
            }
        }
        foil.MarkAllDirty();
    }
}
