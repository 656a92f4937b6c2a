namespace ScratchCards.Desktop.Rendering;

/// <summary>How a recorded frame reaches the window.</summary>
internal enum FrameDrawing
{
    /// <summary>Every command straight into the window's back buffer: no off-screen picture, no copy.</summary>
    Direct,

    /// <summary>Every command into the off-screen picture, which is then copied to the window.</summary>
    WholeTarget,

    /// <summary>Only the changed parts into the off-screen picture (which holds the frame before), then the copy.</summary>
    ChangedParts,
}
