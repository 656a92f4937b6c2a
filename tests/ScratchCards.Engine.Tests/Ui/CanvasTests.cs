using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Engine.Tests.Ui;

public class CanvasTests
{
    [Theory]
    // wide window: bars left and right
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    // tall window: bars top and bottom
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    // exact fit
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    public void Fits_the_design_size_uniformly_and_centres_it(float width, float height, float scale, float offsetX, float offsetY)
    {
        var canvas = new Canvas();
        canvas.SetWindowSize(new Vector2(width, height));

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), canvas.Offset);
        var corner = canvas.CanvasToWindow(Canvas.DesignSize);
        Assert.Equal(width - offsetX, corner.X, 3);
        Assert.Equal(height - offsetY, corner.Y, 3);
    }

    [Fact]
    public void Window_and_canvas_mappings_are_inverse_and_agree_with_the_matrix()
    {
        var canvas = new Canvas();
        canvas.SetWindowSize(new Vector2(1280, 720));
        var point = new Vector2(300, 1500);

        var window = canvas.CanvasToWindow(point);
        Assert.Equal(window, Vector2.Transform(point, canvas.CanvasToWindowMatrix));
        var back = canvas.WindowToCanvas(window);
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
        Assert.False(canvas.IsOnCanvas(new Vector2(10, 360)));
        Assert.True(canvas.IsOnCanvas(new Vector2(640, 360)));
    }

    [Fact]
    public void A_minimised_window_keeps_the_last_mapping()
    {
        var canvas = new Canvas();
        canvas.SetWindowSize(new Vector2(540, 960));
        canvas.SetWindowSize(Vector2.Zero);

        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.True(float.IsFinite(canvas.WindowToCanvas(new Vector2(10, 10)).X));
    }
}
