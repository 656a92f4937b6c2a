/*
 * Plays small made-up animations on a test host and checks which frame shows, and how often pixels
 * are uploaded. Frames builds the animation, and Player puts an image and its player on one node,
 * shows the animation and starts it. The tests then step the host and compare CurrentFrame,
 * FrameUploads and the version of the texture's pixels.
 */
using ScratchCards.Engine;
using ScratchCards.Game.Platform;
using ScratchCards.Game.Ui;

namespace ScratchCards.Game.Tests.Ui;

public class AnimatedGifPlayerTests
{
    /// <summary>
    /// Both pixels of a 2 by 1 frame carry the frame's index in their first byte, so the first byte
    /// of the texture tells which frame was uploaded.
    /// </summary>
    private static GifAnimation Frames(params int[] i_delays) =>
        new(2, 1, [.. i_delays.Select((delay, i) => new GifFrame([(byte)i, 0, 0, 255, (byte)i, 0, 0, 255], delay))]);

    /// <summary>
    /// Returns the host still running; the caller has to dispose it.
    /// </summary>
    private static (TestHost Host, AnimatedGifPlayer Player, Image Image) Player(GifAnimation i_animation)
    {
        var host = new TestHost();
        var node = new Node("Banner");
        node.SetParent(host.Runtime.Scenes.PersistentRoot);
        var image = node.AddComponent<Image>();
        var player = node.AddComponent<AnimatedGifPlayer>();
        player.target = image;
        player.Show(i_animation);
        player.Play();
        return (host, player, image);
    }

    [Fact]
    public void Each_frame_shows_for_its_own_delay_a_missing_delay_for_a_tenth_of_a_second_and_the_animation_loops()
    {
        var (host, player, image) = Player(Frames(50, 0, 200));
        using var _ = host;
        var seen = new List<(double Ms, int Frame)>();
        var last = -1;
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            if (player.CurrentFrame != last)
            {
                // Notes a frame only when it differs from the one before, with the time of the
                // first step that showed it.
                last = player.CurrentFrame;
                seen.Add((Math.Round(host.Runtime.Time.RealtimeAsDouble * 1000.0), last));
            }
        }

        // At 60 frames a second: frame 1 after 50 ms, frame 2 after 150 ms, back to 0 after 350 ms, 1 again after 400 ms.
        Assert.Equal([0, 1, 2, 0, 1, 2], seen.Select(s => s.Frame).Take(6));
        // A change is seen only at a step, and steps are about 16.7 ms apart, so each range allows
        // one step after the due time: 50 to 67 ms for the first.
        Assert.InRange(seen[1].Ms, 50, 67);
        Assert.InRange(seen[2].Ms, 150, 167);
        Assert.InRange(seen[3].Ms, 350, 367);
        Assert.Equal(image.Texture!.Pixels.Pixels[0], (byte)player.CurrentFrame);
    }

    [Fact]
    public void Pixels_go_to_the_texture_only_when_the_frame_changes()
    {
        var (host, player, image) = Player(Frames(500, 500));
        using var _ = host;
        // Show has already uploaded the first frame, so this version is the baseline for both
        // checks below.
        var version = image.Texture!.Pixels.Version;

        host.StepSeconds(0.4f);
        Assert.Equal((1, version), (player.FrameUploads, image.Texture.Pixels.Version));

        // Brings the total to 0.6 seconds, past the 500 ms of the first frame but short of the
        // second's end.
        host.StepSeconds(0.2f);
        Assert.Equal(2, player.FrameUploads);
        Assert.Equal(1, player.CurrentFrame);
        Assert.NotEqual(version, image.Texture.Pixels.Version);
    }

    [Fact]
    public void A_stopped_or_single_frame_animation_stays_put()
    {
        var (host, player, _) = Player(Frames(10));
        using var __ = host;
        host.StepSeconds(1f);
        // A single frame has no other to change to, so a second of play at a 10 ms delay adds no
        // upload.
        Assert.Equal((0, 1), (player.CurrentFrame, player.FrameUploads));

        player.Show(Frames(10, 10));
        player.Stop();
        host.StepSeconds(1f);
        Assert.Equal(0, player.CurrentFrame);
    }
}
