namespace ScratchCards.Platform.Gif;

/// <summary>
/// Walks a GIF's blocks without decoding any pixels: the signature, the screen size, every extension and image
/// block up to the trailer. It finds a file that is not a GIF, is cut short or is too large before anything big
/// is allocated for it.
/// </summary>
public static class GifFileCheck
{
    private const byte ExtensionIntroducer = 0x21;
    private const byte ImageSeparator = 0x2C;
    private const byte Trailer = 0x3B;

    /// <summary>The screen's size and number of images, or the reason the file is no usable GIF.</summary>
    public static (int Width, int Height, int Images, string? Error) Inspect(ReadOnlySpan<byte> i_file, int i_maxSide)
    {
        if (i_file.Length < 13 || !(i_file[..6].SequenceEqual("GIF87a"u8) || i_file[..6].SequenceEqual("GIF89a"u8)))
        {
            return Refuse("not a GIF file");
        }
        var width = ReadUInt16(i_file, 6);
        var height = ReadUInt16(i_file, 8);
        if (width == 0 || height == 0)
        {
            return Refuse("the picture has no size");
        }
        if (width > i_maxSide || height > i_maxSide)
        {
            return Refuse($"{width} x {height} is larger than {i_maxSide} x {i_maxSide}");
        }
        var position = 13 + ColorTableSize(i_file[10]);
        var images = 0;
        while (position < i_file.Length)
        {
            switch (i_file[position++])
            {
                case Trailer:
                    return images > 0 ? (width, height, images, null) : Refuse("the file holds no picture");
                case ExtensionIntroducer:
                    position = SkipSubBlocks(i_file, position + 1);
                    break;
                case ImageSeparator:
                    if (position + 9 > i_file.Length)
                    {
                        return Refuse("the file is cut short");
                    }
                    var frameWidth = ReadUInt16(i_file, position + 4);
                    var frameHeight = ReadUInt16(i_file, position + 6);
                    if (frameWidth > i_maxSide || frameHeight > i_maxSide)
                    {
                        return Refuse($"a frame of {frameWidth} x {frameHeight} is larger than {i_maxSide} x {i_maxSide}");
                    }
                    position += 9 + ColorTableSize(i_file[position + 8]);
                    // The LZW code size, then the image data.
                    position = SkipSubBlocks(i_file, position + 1);
                    images++;
                    break;
                default:
                    return Refuse("a damaged block");
            }
            if (position < 0)
            {
                return Refuse("the file is cut short");
            }
        }
        return Refuse("the file is cut short");
    }

    private static (int, int, int, string?) Refuse(string i_reason) => (0, 0, 0, i_reason);

    private static int ReadUInt16(ReadOnlySpan<byte> i_file, int i_at) => i_file[i_at] | (i_file[i_at + 1] << 8);

    /// <summary>Bytes of the colour table that follows a block whose packed field is given (0 when it has none).</summary>
    private static int ColorTableSize(byte i_packed) => (i_packed & 0x80) != 0 ? 3 * (1 << ((i_packed & 0x07) + 1)) : 0;

    /// <summary>The position after a chain of data sub-blocks and its terminator, or -1 when the file ends inside it.</summary>
    private static int SkipSubBlocks(ReadOnlySpan<byte> i_file, int i_position)
    {
        while (true)
        {
            if (i_position >= i_file.Length)
            {
                return -1;
            }
            var size = i_file[i_position];
            i_position += 1 + size;
            if (size == 0)
            {
                return i_position;
            }
        }
    }
}
