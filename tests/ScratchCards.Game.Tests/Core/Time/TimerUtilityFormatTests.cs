/*
 * Pins down the TimerUtility conversions that need no running session: durations to short text,
 * dates to whole Unix seconds and back, and the start of a day or week.
 */
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;

namespace ScratchCards.Game.Tests.Core.Time;

public sealed class TimerUtilityFormatTests
{
    /// <summary>
    /// The two units are adjacent ones, and a zero unit is left out without its place passing to a
    /// smaller one: 3659 is 1h 0m 59s and shows only "1h". Without days the hours run past 24, so
    /// 90000 gives "25h".
    /// </summary>
    [Theory]
    [InlineData(0L, false, "0s")]
    [InlineData(59L, false, "59s")]
    [InlineData(60L, false, "1m")]
    [InlineData(61L, false, "1m 1s")]
    [InlineData(3600L, false, "1h")]
    [InlineData(3661L, false, "1h 1m")]
    [InlineData(3659L, false, "1h")]
    [InlineData(90000L, false, "25h")]
    [InlineData(90000L, true, "1d 1h")]
    [InlineData(86400L, true, "1d")]
    [InlineData(86399L, true, "23h 59m")]
    [InlineData(-5L, false, "")]
    public void Shows_the_two_largest_units(long seconds, bool withDays, string expected)
    {
        Assert.Equal(expected, TimerUtility.FormatSeconds(seconds, withDays));
    }

    [Fact]
    public void Fractional_seconds_are_truncated_toward_zero()
    {
        Assert.Equal("59s", TimerUtility.FormatSeconds(59.9, false));
        // The fraction goes before the sign is judged, so -0.5 counts as 0 and not as a negative,
        // which would give empty text.
        Assert.Equal("0s", TimerUtility.FormatSeconds(-0.5, false));
    }

    [Fact]
    public void Timestamps_round_trip_to_the_whole_second()
    {
        var time = new DateTime(2024, 2, 29, 13, 45, 10, 999, DateTimeKind.Utc);
        Assert.Equal(time.AddMilliseconds(-999), TimerUtility.ConvertToDateTime(TimerUtility.ConvertToTimestamp(time)));
        Assert.Equal(DateTimeKind.Utc, TimerUtility.ConvertToDateTime(0).Kind);
        // This is 1.5 seconds before the epoch: truncating toward zero gives -1, where rounding
        // down would give -2.
        Assert.Equal(-1L, TimerUtility.ConvertToTimestamp(new DateTime(1969, 12, 31, 23, 59, 58, 500)));
        Assert.Equal(90L, TimerUtility.ConvertToTimestamp(TimeSpan.FromSeconds(90.7)));
    }

    [Fact]
    public void Timestamps_beyond_the_calendar_stop_at_its_ends()
    {
        // The expected value drops the ticks past the last whole second, since a timestamp cannot
        // carry them.
        Assert.Equal(DateTime.MaxValue.AddTicks(-(DateTime.MaxValue.Ticks % TimeSpan.TicksPerSecond)),
            TimerUtility.ConvertToDateTime(TimerUtility.ConvertToTimestamp(DateTime.MaxValue)));
        Assert.Equal(DateTime.MaxValue, TimerUtility.ConvertToDateTime(long.MaxValue));
        Assert.Equal(DateTime.MinValue, TimerUtility.ConvertToDateTime(long.MinValue));
        Assert.Equal(DateTimeKind.Utc, TimerUtility.ConvertToDateTime(long.MaxValue).Kind);
    }

    [Fact]
    public void Week_starts_on_the_given_day_at_midnight()
    {
        var wednesday = new DateTime(2024, 5, 15, 18, 30, 0);
        Assert.Equal(new DateTime(2024, 5, 13), wednesday.StartOfWeek(DayOfWeek.Monday));
        Assert.Equal(new DateTime(2024, 5, 15), wednesday.StartOfWeek(DayOfWeek.Wednesday));
        // The week start is searched backwards: from Wednesday the 15th the latest Thursday is six
        // days earlier, the 9th.
        Assert.Equal(new DateTime(2024, 5, 9), wednesday.StartOfWeek(DayOfWeek.Thursday));
        Assert.Equal(new DateTime(2024, 5, 15), wednesday.StartOfDay());
    }
}
