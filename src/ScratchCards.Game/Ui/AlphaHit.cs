using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Ui;

/// <summary>
/// Makes a button's image take taps only where it is drawn: on a textured image where the pixel's
/// alpha is at least <see cref="AlphaThreshold"/>, on a rounded shape inside its corners. It takes
/// over the image's hits from the start.
/// </summary>
public sealed class AlphaHit : Graphic
{
    public const float AlphaThreshold = 0.1f;

    public Button? theButton;

    private Image? _image;

    protected override void Start()
    {
        theButton ??= Node.GetComponent<Button>();
        _image = theButton?.TargetGraphic as Image ?? Node.GetComponent<Image>();
        if (_image is not null && _image.Node == Node)
        {
            _image.RaycastTarget = false;
        }
    }

    public override bool HitTest(Vector2 canvasPoint)
    {
        var local = Node.WorldToLocal(canvasPoint);
        var rect = Node.LocalRect;
        if (!rect.Contains(local))
        {
            return false;
        }
        if (_image is null)
        {
            return true;
        }
        var u = (local.X - rect.X) / rect.Width;
        var v = (local.Y - rect.Y) / rect.Height;
        if (_image.Texture is { } texture)
        {
            var source = _image.SourceRect ?? new RectF(0f, 0f, texture.Width, texture.Height);
            int x = Math.Clamp((int)(source.X + (u * source.Width)), 0, texture.Width - 1);
            int y = Math.Clamp((int)(source.Y + (v * source.Height)), 0, texture.Height - 1);
            return texture.Pixels.GetAlpha(x, y) >= AlphaThreshold * 255f;
        }
        return _image.Color.A >= AlphaThreshold && InsideRoundedRect(local, rect, _image.CornerRadius);
    }

    protected override void Draw(in DrawContext context)
    {
    }

    private static bool InsideRoundedRect(Vector2 i_point, RectF i_rect, float i_radius)
    {
        float r = MathF.Min(i_radius, MathF.Min(i_rect.Width, i_rect.Height) / 2f);
        if (r <= 0f)
        {
            return true;
        }
        float cx = Math.Clamp(i_point.X, i_rect.X + r, i_rect.X + i_rect.Width - r);
        float cy = Math.Clamp(i_point.Y, i_rect.Y + r, i_rect.Y + i_rect.Height - r);
        return Vector2.DistanceSquared(i_point, new Vector2(cx, cy)) <= r * r;
    }
}
