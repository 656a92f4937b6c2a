using ScratchCards.Game.Platform;
using StbImageSharp;

namespace ScratchCards.Platform.Gif;

/// <summary>
/// Decodes animated GIFs with StbImageSharp on a worker thread. Files over 8 MB, frames over 2048 × 2048, and
/// animations whose decoded frames would take more than 256 MB are refused, as are files that are not GIFs or
/// are cut short.
/// </summary>
public sealed class StbGifDecoder : IGifDecoder
{
    public const long MaxFileBytes = 8L * 1024 * 1024;
    public const int MaxSide = 2048;
    public const long MaxDecodedBytes = 256L * 1024 * 1024;

    public Task<GifDecodeResult> DecodeFileAsync(string path) => Task.Run(() => DecodeFile(path));

    public static GifDecodeResult DecodeFile(string i_path)
    {
        try
        {
            var info = new FileInfo(i_path);
            if (!info.Exists)
            {
                return GifDecodeResult.Refused("no such file");
            }
            if (info.Length > MaxFileBytes)
            {
                return GifDecodeResult.Refused($"the file has {info.Length} bytes, more than {MaxFileBytes}");
            }
            return Decode(File.ReadAllBytes(i_path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return GifDecodeResult.Refused("cannot read the file: " + e.Message);
        }
    }

    public static GifDecodeResult Decode(byte[] i_file)
    {
        if (i_file.LongLength > MaxFileBytes)
        {
            return GifDecodeResult.Refused($"the file has {i_file.LongLength} bytes, more than {MaxFileBytes}");
        }
        var (width, height, images, error) = GifFileCheck.Inspect(i_file, MaxSide);
        if (error is not null)
        {
            return GifDecodeResult.Refused(error);
        }
        var frameBytes = (long)width * height * 4;
        if (frameBytes * images > MaxDecodedBytes)
        {
            return GifDecodeResult.Refused($"{images} frames of {width} x {height} take more than {MaxDecodedBytes} bytes");
        }
        try
        {
            return GifDecodeResult.Decoded(DecodeFrames(i_file, width, height));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder throws plain exceptions on damaged picture data.
            return GifDecodeResult.Refused("damaged picture data: " + e.Message);
        }
    }

    private static GifAnimation DecodeFrames(byte[] i_file, int i_width, int i_height)
    {
        var frames = new List<GifFrame>();
        using var stream = new MemoryStream(i_file, writable: false);
        foreach (var frame in ImageResult.AnimatedGifFramesFromStream(stream, ColorComponents.RedGreenBlueAlpha))
        {
            if (frame.Width != i_width || frame.Height != i_height)
            {
                throw new InvalidDataException($"a frame of {frame.Width} x {frame.Height} on a {i_width} x {i_height} picture");
            }
            // The decoder draws every frame into the same buffer: each frame keeps its own copy.
            frames.Add(new GifFrame((byte[])frame.Data.Clone(), frame.DelayInMs));
        }
        if (frames.Count == 0)
        {
            throw new InvalidDataException("no frame could be decoded");
        }
        return new GifAnimation(i_width, i_height, frames);
    }
}
