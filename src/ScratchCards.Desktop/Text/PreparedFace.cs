namespace ScratchCards.Desktop.Text;

/// <summary>
/// One face as a worker left it for the window thread: the font file found, its atlas (null when it could not
/// be built, so the window thread tries raylib's own loading), and what is worth a log line.
/// </summary>
internal sealed record PreparedFace(string Path, FontAtlas? Atlas, IReadOnlyList<(bool IsError, string Message)> Notes);
