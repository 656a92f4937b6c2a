/*
 * Checks the game's clock against a simulated device clock that the session host moves forward by
 * hand. Each test opens a GameSession first and then reads the static TimerUtility or TimeUtils
 * members, which answer for that session.
 */
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Core.Time;

public sealed class GameClockTests
{
    /// <summary>
    /// Thirty seconds before midnight, so a 45 second advance takes the device into 11 March while
    /// a server one hour behind is still on 10 March.
    /// </summary>
    private static readonly DateTime DeviceStart = new(2025, 3, 10, 23, 59, 30, DateTimeKind.Utc);

    [Fact]
    public void Server_time_shifts_the_clock_which_then_follows_the_device()
    {
        using var game = new GameSession(deviceStartUtc: DeviceStart);
        long deviceTs = TimerUtility.ConvertToTimestamp(DeviceStart);
        Assert.Equal(deviceTs, TimerUtility.CurrentTs);

        TimerUtility.SetServerDateTime(DeviceStart.AddHours(-1));
        Assert.Equal(deviceTs - 3600, TimerUtility.CurrentTs);
        // The offset is device time minus server time, so a server that is behind gives a positive
        // value.
        Assert.Equal(TimeSpan.FromHours(1), TimerUtility.serverTimeUtcOffset);

        game.Host.Clock.Advance(TimeSpan.FromSeconds(45));
        Assert.Equal(deviceTs - 3600 + 45, TimerUtility.CurrentTs);
        Assert.Equal(new DateTime(2025, 3, 10, 0, 0, 0), TimerUtility.BeginningOfDay);
    }

    [Fact]
    public void Every_run_starts_on_device_time()
    {
        using (new GameSession(deviceStartUtc: DeviceStart))
        {
            TimerUtility.SetServerDateTime(DeviceStart.AddDays(2));
        }
        // The first session ended with a two day shift in force, which must not reach this one
        // although TimerUtility is static.
        using var game = new GameSession(deviceStartUtc: DeviceStart);
        Assert.Equal(TimeSpan.Zero, TimerUtility.serverTimeUtcOffset);
    }

    [Fact]
    public void Frame_times_ignore_the_time_scale_and_stop_below_a_hundredth()
    {
        using var game = new GameSession();
        game.Runtime.Time.TimeScale = 0.5f;
        game.Host.Step();
        Assert.Equal(1f / 60f, TimeUtils.UnscaledDeltaTime, 5);
        // A fixed step of game time lasts twice as long in real time at half speed.
        Assert.Equal(2f * TimeUtils.FixedDeltaTime, TimeUtils.FixedUnscaledDeltaTime, 5);

        game.Runtime.Time.TimeScale = 0.005f;
        game.Host.Step();
        Assert.Equal(0f, TimeUtils.UnscaledDeltaTime);
        Assert.Equal(0f, TimeUtils.FixedUnscaledDeltaTime);
    }
}
