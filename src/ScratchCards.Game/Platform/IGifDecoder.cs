namespace ScratchCards.Game.Platform;

/// <summary>The animated GIF decoder behind the GIF player: whole files in, every frame with its delay out.</summary>
public interface IGifDecoder
{
    /// <summary>
    /// Reads and decodes the file without holding up the frame loop. The task ends with the animation, or with
    /// the reason the file was refused (not a GIF, cut short, too large); it does not fault for a bad file.
    /// </summary>
    Task<GifDecodeResult> DecodeFileAsync(string path);
}
