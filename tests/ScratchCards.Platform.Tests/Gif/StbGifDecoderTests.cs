/*
 * Checks the GIF decoder with one real banner and with tiny files built byte by byte. Decoding
 * gives a result object holding either an animation or an error text, so refusals are tested by
 * reading the text and not by catching exceptions. The broken files are mostly made by cutting or
 * patching a good one, which leaves a single reason for each refusal.
 */
using ScratchCards.Platform.Gif;

namespace ScratchCards.Platform.Tests.Gif;

public class StbGifDecoderTests
{
    private static readonly string ShippedBanner = Path.Combine(AppContext.BaseDirectory, "Fixtures", "deal_888_banner.gif");

    /// <summary>A 1 × 1 GIF with a two-colour table and the given number of frames, none with a delay.</summary>
    public static byte[] TinyGif(int i_frames, int i_width = 1, int i_height = 1)
    {
        // 19 bytes: a 6-byte signature, a 7-byte screen descriptor and two 3-byte colours. Sizes
        // are stored low byte first, so a width of 4096 becomes 0x00, 0x10.
        byte[] header = [.. "GIF89a"u8, (byte)i_width, (byte)(i_width >> 8), (byte)i_height, (byte)(i_height >> 8), 0x80, 0, 0, 0xFF, 0xFF, 0xFF, 0, 0, 0];
        // A 10-byte image descriptor followed by 5 bytes of compressed data. The picture stays 1 ×
        // 1 whatever screen size the header claims.
        byte[] image = [0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 0x02, 0x02, 0x44, 0x01, 0x00];
        return [.. header, .. Enumerable.Repeat(image, i_frames).SelectMany(b => b), 0x3B];
    }

    [Fact]
    public async Task The_shipped_banner_decodes_to_its_eight_frames_with_their_delays()
    {
        var result = await new StbGifDecoder().DecodeFileAsync(ShippedBanner);

        var animation = Assert.IsType<Game.Platform.GifAnimation>(result.Animation);
        Assert.Equal((480, 160, 8), (animation.Width, animation.Height, animation.Frames.Count));
        Assert.All(animation.Frames, frame => Assert.Equal((480 * 160 * 4, 120), (frame.Rgba.Length, frame.DelayMs)));
        // Each frame has its own pixels: the decoder's shared canvas is copied, so the frames differ.
        Assert.Equal(8, animation.Frames.Select(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Rgba))).Distinct().Count());
    }

    [Fact]
    public void Frames_without_a_delay_say_so()
    {
        var animation = StbGifDecoder.Decode(TinyGif(2)).Animation!;

        Assert.Equal([0, 0], animation.Frames.Select(f => f.DelayMs));
    }

    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var banner = File.ReadAllBytes(ShippedBanner);
        // One byte over the limit and starting with a good GIF, so only its size can be the reason
        // for refusal.
        var huge = new byte[StbGifDecoder.MaxFileBytes + 1];
        TinyGif(1).CopyTo(huge, 0);
        var wideFrame = TinyGif(1);
        // The first image descriptor claims 4096 pixels across.
        wideFrame[19 + 5] = 0x00;
        // The descriptor starts at byte 19, after the header, and holds its width at offsets 5 and
        // 6, low byte first: 0x1000 is 4096.
        wideFrame[19 + 6] = 0x10;
        return new()
        {
            { "empty", [], "not a GIF" },
            { "a PNG", [0x89, .. "PNG\r\n\u001a\n"u8, 0, 0, 0, 13, .. "IHDR"u8], "not a GIF" },
            { "half of the banner", banner[..(banner.Length / 2)], "cut short" },
            { "the banner without its trailer", banner[..^1], "cut short" },
            { "a header only", banner[..13], "cut short" },
            { "no picture at all", [.. TinyGif(0)], "no picture" },
            { "a 4096 pixel wide screen", TinyGif(1, 4096, 1), "larger than 2048" },
            { "a 4096 pixel wide frame", wideFrame, "larger than 2048" },
            { "more than 8 MB", huge, "more than" },
            { "damaged block", [.. TinyGif(1)[..^1], 0x99, 0x3B], "damaged block" },
        };
    }

    /// <summary>
    /// The cases are not listed at discovery, which keeps the file of over 8 MB out of the test
    /// list. They are built when the test runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles), DisableDiscoveryEnumeration = true)]
    public void Broken_or_huge_files_are_refused_with_a_reason(string i_case, byte[] i_file, string i_reason)
    {
        var result = StbGifDecoder.Decode(i_file);

        Assert.False(result.Succeeded, i_case);
        Assert.Contains(i_reason, result.Error);
    }

    [Fact]
    public void Many_large_frames_are_refused_before_decoding()
    {
        // 17 frames of 2048 × 2048 would take 272 MB once decoded.
        var result = StbGifDecoder.Decode(TinyGif(17, 2048, 2048));

        // The file itself is only 19 + 17 × 15 + 1 = 275 bytes, so the refusal must come from the
        // decoded size, 17 × 2048 × 2048 × 4 bytes, worked out from the header and the frame
        // count.
        Assert.Contains("more than", result.Error);
    }

    [Fact]
    public async Task A_missing_file_is_refused_not_thrown()
    {
        var result = await new StbGifDecoder().DecodeFileAsync(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".gif"));

        Assert.Equal("no such file", result.Error);
    }
}
