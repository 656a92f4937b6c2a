namespace ScratchCards.Desktop.Rendering;

/// <summary>How the window's frames were drawn in this run, and the share of the canvas's pixels they drew.</summary>
internal sealed class FrameDrawingCounts
{
    private long _drawnPixels;
    private long _canvasPixels;

    public int Direct { get; private set; }
    public int WholeTarget { get; private set; }
    public int ChangedParts { get; private set; }

    /// <summary>Pixels drawn over pixels shown, across all frames: 1 when every frame draws everything.</summary>
    public double DrawnShare => _canvasPixels == 0 ? 0d : Math.Round((double)_drawnPixels / _canvasPixels, 4);

    public void Add(FrameDrawing drawing, long drawnPixels, long canvasPixels)
    {
        switch (drawing)
        {
            case FrameDrawing.Direct:
                Direct++;
                break;
            case FrameDrawing.WholeTarget:
                WholeTarget++;
                break;
            default:
                ChangedParts++;
                break;
        }
        _drawnPixels += drawnPixels;
        _canvasPixels += canvasPixels;
    }
}
