using System.Diagnostics;
using System.Text.Json;

namespace ScratchCards.Desktop.Tests.WholeGame;

/// <summary>
/// The window redraws only what changed from one frame to the next; after a card is dealt and scratched (moving
/// cards, particles, a foil changing under the finger) the picture must be the one a full redraw of every frame
/// gives, byte for byte.
/// </summary>
public sealed class ChangedPartsDrawingTests
{
    [Fact]
    public async Task A_dealt_and_scratched_card_looks_the_same_as_when_every_frame_is_drawn_whole()
    {
        if (!File.Exists("/usr/bin/Xvfb"))
        {
            return;
        }
        var folder = Path.Combine(Path.GetTempPath(), "scratchcards-changed-parts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // -noreset: the server must stay up between the two games.
        using var server = Process.Start(Start("Xvfb", "-displayfd", "1", "-screen", "0", "600x1000x24", "-nolisten", "tcp", "-noreset"))!;
        try
        {
            var display = (await server.StandardOutput.ReadLineAsync())?.Trim();
            Assert.False(string.IsNullOrEmpty(display), "Xvfb did not start");

            var (changedParts, changedReport) = await Play(display!, folder, "changed");
            var (whole, _) = await Play(display!, folder, "whole", "--full-redraw");

            // The run must really have drawn most frames in parts, or the comparison proves nothing.
            var drawing = changedReport.RootElement.GetProperty("frameDrawing");
            Assert.True(drawing.GetProperty("changedParts").GetInt32() > 300, drawing.ToString());
            Assert.True(drawing.GetProperty("drawnShare").GetDouble() < 0.5, drawing.ToString());
            Assert.True(changedParts.SequenceEqual(whole), "the picture drawn in changed parts differs from the one drawn whole");
        }
        finally
        {
            server.Kill();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(byte[] Png, JsonDocument Report)> Play(string display, string folder, string name, params string[] extra)
    {
        var png = Path.Combine(folder, name + ".png");
        var start = Start("dotnet", [
            Path.Combine(AppContext.BaseDirectory, "ScratchCards.dll"),
            "--windowed", "540x960", "--fixed-step", "--seed", "7", "--frames", "700",
            "--open-scene", "Tier1", "--scratch", "0.75",
            "--data-dir", Path.Combine(folder, name), "--screenshot", png, "--report", .. extra]);
        start.Environment["DISPLAY"] = ":" + display;
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await game.WaitForExitAsync(timeout.Token);
        Assert.True(game.ExitCode == 0, $"{name}: exit {game.ExitCode}\n{await stderr}");
        var report = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        return (await File.ReadAllBytesAsync(png), JsonDocument.Parse(report));
    }

    private static ProcessStartInfo Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }
}
