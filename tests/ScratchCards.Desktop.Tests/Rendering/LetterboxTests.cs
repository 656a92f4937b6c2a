using System.Numerics;
using ScratchCards.Desktop.Rendering;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    // default portrait window: exact half size, no bars
    [InlineData(540, 960, 0, 0, 540, 960)]
    // landscape: bars left and right, odd widths land on whole pixels
    [InlineData(1280, 720, 438, 0, 405, 720)]
    [InlineData(1921, 1080, 657, 0, 608, 1080)]
    // taller than the canvas shape: bars top and bottom
    [InlineData(540, 1200, 0, 120, 540, 960)]
    // a window bigger than the canvas scales it up
    [InlineData(2160, 3840, 0, 0, 2160, 3840)]
    public void The_canvas_is_centred_on_whole_pixels_at_its_own_shape(int windowWidth, int windowHeight, float x, float y, float width, float height)
    {
        var canvas = new Canvas();
        canvas.SetWindowSize(new Vector2(windowWidth, windowHeight));

        var rect = CanvasTarget.PresentRect(canvas.CanvasToWindowMatrix);

        Assert.Equal(new RectF(x, y, width, height), rect);
        Assert.Equal(1080f / 1920f, rect.Width / rect.Height, 2);
        Assert.True(rect.Right <= windowWidth && rect.Bottom <= windowHeight);
    }

    [Fact]
    public void Pointer_positions_in_the_bars_map_outside_the_canvas_and_back()
    {
        var canvas = new Canvas();
        canvas.SetWindowSize(new Vector2(1280, 720));
        var rect = CanvasTarget.PresentRect(canvas.CanvasToWindowMatrix);

        var centre = canvas.WindowToCanvas(rect.Center);
        var leftBar = canvas.WindowToCanvas(new Vector2(10, 360));

        Assert.Equal(540.0, centre.X, tolerance: 1.0 / 0.375); // within one window pixel
        Assert.Equal(960.0, centre.Y, tolerance: 1.0 / 0.375);
        Assert.True(leftBar.X < 0f);
    }

    [Theory]
    [InlineData(540f, 960f, 540, 960)]
    [InlineData(404.6f, 719.4f, 405, 719)]
    [InlineData(0f, 0f, 1, 1)]
    // an 8K-tall screen keeps the picture at the cap, in the canvas shape
    [InlineData(2700f, 4800f, 2160, 3840)]
    public void The_picture_follows_the_window_within_bounds(float width, float height, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), CanvasTarget.ClampSize(new Vector2(width, height)));
    }
}
