namespace ScratchCards.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU, down to 1x1, laid one after the other as raylib uploads them.
/// Asking the GL driver for them instead (glGenerateMipmap) costs a shader compile of ~0.1 s the first time on
/// software OpenGL, at start-up, on the window's thread; here the work is plain and can run on any thread.
/// </summary>
internal static class MipChain
{
    /// <summary>Every level of <paramref name="pixels"/> (level 0 first, copied), 2x2 box-filtered; and the level count.</summary>
    public static (byte[] Levels, int Count) Build(ReadOnlySpan<byte> pixels, int width, int height, int bytesPerPixel)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * bytesPerPixel)
        {
            throw new ArgumentException($"{width}x{height} pixels of {bytesPerPixel} bytes need {width * height * bytesPerPixel} bytes, not {pixels.Length}");
        }
        var count = 1;
        var total = (long)pixels.Length;
        for (int w = width, h = height; w > 1 || h > 1; count++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * bytesPerPixel;
        }
        var levels = new byte[total];
        pixels.CopyTo(levels);
        var source = 0;
        var target = pixels.Length;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nextWidth = Math.Max(1, w / 2);
            var nextHeight = Math.Max(1, h / 2);
            Halve(levels.AsSpan(source, w * h * bytesPerPixel), w, h, levels.AsSpan(target, nextWidth * nextHeight * bytesPerPixel), nextWidth, nextHeight, bytesPerPixel);
            source = target;
            target += nextWidth * nextHeight * bytesPerPixel;
            w = nextWidth;
            h = nextHeight;
        }
        return (levels, count);
    }

    // Each pixel of the smaller level is the mean of the 2x2 block above it (a side of 1 takes its one row or column).
    private static void Halve(ReadOnlySpan<byte> from, int width, int height, Span<byte> to, int toWidth, int toHeight, int bytesPerPixel)
    {
        for (var y = 0; y < toHeight; y++)
        {
            var y0 = Math.Min(height - 1, y * 2);
            var y1 = Math.Min(height - 1, (y * 2) + 1);
            for (var x = 0; x < toWidth; x++)
            {
                var x0 = Math.Min(width - 1, x * 2);
                var x1 = Math.Min(width - 1, (x * 2) + 1);
                for (var c = 0; c < bytesPerPixel; c++)
                {
                    var sum = from[(((y0 * width) + x0) * bytesPerPixel) + c] + from[(((y0 * width) + x1) * bytesPerPixel) + c]
                        + from[(((y1 * width) + x0) * bytesPerPixel) + c] + from[(((y1 * width) + x1) * bytesPerPixel) + c];
                    to[(((y * toWidth) + x) * bytesPerPixel) + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
