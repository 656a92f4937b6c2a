namespace ScratchCards.Engine;

/// <summary>
/// A rectangle on the node's rect: a colour or a vertical gradient, rounded corners and an outline, or a
/// texture (a source region of it, tinted); optionally showing only part of itself by <see cref="FillAmount"/>.
/// Textured images are cut to the rounded corners too; radial fills ignore rounding.
/// </summary>
public sealed class Image : Graphic
{
    private readonly Vertex2D[] _fillVertices = new Vertex2D[FillGeometry.MaxRadialVertices];
    private float _fillAmount = 1f;

    /// <summary>When set, the bottom colour of a vertical gradient whose top is <see cref="Graphic.Color"/>.</summary>
    public Color? GradientBottom { get; set; }

    public float CornerRadius { get; set; }

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public ITexture? Texture { get; set; }

    /// <summary>The region of the texture to show, in texture pixels; null for all of it.</summary>
    public RectF? SourceRect { get; set; }

    /// <summary>Fit a textured image inside the rect keeping the source's aspect ratio.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise on screen unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1, the part shown when a fill method is set.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Shows one sprite of a sheet.</summary>
    public void SetSprite(SpriteSheet sheet, int index)
    {
        Texture = sheet.Texture;
        SourceRect = sheet.Has(index) ? sheet[index] : null;
    }

    protected internal override void Draw(in DrawContext context)
    {
        var color = FinalColor(context);
        var rect = Node.LocalRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        if (Texture is { } texture)
        {
            DrawTextured(context, texture, rect, color);
        }
        else
        {
            DrawShape(context, rect, color);
        }
    }

    private void DrawShape(in DrawContext context, RectF rect, Color color)
    {
        var bottom = GradientBottom is { } b ? Tinted(b, context) : color;
        var outline = OutlineColor.WithAlpha(OutlineColor.A * context.Alpha);
        var style = new RectStyle(color, bottom, CornerRadius, OutlineWidth, outline);
        if (style.IsInvisible || (FillMethod != FillMethod.None && _fillAmount <= 0f))
        {
            return;
        }
        var renderer = context.Renderer;
        switch (FillMethod)
        {
            case FillMethod.None:
                renderer.DrawRect(context.Transform, rect, style);
                break;
            case FillMethod.Radial360:
                var count = FillGeometry.Radial(rect, new RectF(0f, 0f, 1f, 1f), FillOrigin, FillClockwise, _fillAmount, color, bottom, _fillVertices);
                renderer.DrawTriangles(context.Transform, _fillVertices.AsSpan(0, count), null);
                break;
            default:
                // The full shape clipped to the filled part, so a rounded bar keeps its rounded ends.
                var (visible, _) = FillGeometry.Linear(rect, rect, FillMethod, FillOrigin, _fillAmount);
                renderer.PushClip(context.Transform, visible);
                renderer.DrawRect(context.Transform, rect, style);
                renderer.PopClip();
                break;
        }
    }

    private void DrawTextured(in DrawContext context, ITexture texture, RectF rect, Color color)
    {
        var source = SourceRect ?? new RectF(0f, 0f, texture.Width, texture.Height);
        if (color.A <= 0f || source.Width <= 0f || source.Height <= 0f)
        {
            return;
        }
        if (PreserveAspect)
        {
            rect = FitAspect(rect, source.Width / source.Height);
        }
        var renderer = context.Renderer;
        switch (FillMethod)
        {
            case FillMethod.None:
                renderer.DrawTexture(context.Transform, rect, texture, source, color, CornerRadius);
                break;
            case FillMethod.Radial360:
                var uv = new RectF(source.X / texture.Width, source.Y / texture.Height, source.Width / texture.Width, source.Height / texture.Height);
                var count = FillGeometry.Radial(rect, uv, FillOrigin, FillClockwise, _fillAmount, color, color, _fillVertices);
                renderer.DrawTriangles(context.Transform, _fillVertices.AsSpan(0, count), texture);
                break;
            default:
                var (visible, visibleSource) = FillGeometry.Linear(rect, source, FillMethod, FillOrigin, _fillAmount);
                if (visible.Width <= 0f || visible.Height <= 0f)
                {
                    break;
                }
                if (CornerRadius > 0f)
                {
                    // The whole rounded picture clipped to the filled part, so the ends keep their corners.
                    renderer.PushClip(context.Transform, visible);
                    renderer.DrawTexture(context.Transform, rect, texture, source, color, CornerRadius);
                    renderer.PopClip();
                }
                else
                {
                    renderer.DrawTexture(context.Transform, visible, texture, visibleSource, color);
                }
                break;
        }
        if (OutlineWidth > 0f)
        {
            var outline = OutlineColor.WithAlpha(OutlineColor.A * context.Alpha);
            renderer.DrawRect(context.Transform, rect, new RectStyle(Color.Clear, Color.Clear, CornerRadius, OutlineWidth, outline));
        }
    }

    private static RectF FitAspect(RectF rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new RectF(rect.X + ((rect.Width - width) / 2f), rect.Y, width, rect.Height);
        }
        var height = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + ((rect.Height - height) / 2f), rect.Width, height);
    }
}
