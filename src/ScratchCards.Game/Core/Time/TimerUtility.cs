using System.Globalization;
using System.Text;
using ScratchCards.Engine;

namespace ScratchCards.Game.Core.Time;

/// <summary>
/// The game clock: whole Unix seconds from the device's UTC time, shifted by the offset learnt from
/// the game server, so moving the device clock does not move the game's timers once the server
/// time is known. Also formats countdowns.
/// </summary>
public static class TimerUtility
{
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;

    private static readonly DateTime _unixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Device UTC minus server time, as of the current run's last sync.</summary>
    public static TimeSpan serverTimeUtcOffset => OfCurrentRun.Offset;

    /// <summary>The last server time the current run received; kept for reference.</summary>
    public static DateTime lastServerTime => OfCurrentRun.LastServerTime;

    public static DateTime CurrentTime => DeviceUtcNow - serverTimeUtcOffset;

    public static long CurrentTs => ConvertToTimestamp(CurrentTime);

    public static DateTime BeginningOfDay
    {
        get
        {
            var now = CurrentTime;
            return new DateTime(now.Year, now.Month, now.Day, 0, 0, 0, now.Kind);
        }
    }

    private static DateTime DeviceUtcNow => Runtime.Current.Clock.UtcNow;

    private static ServerClock OfCurrentRun => Runtime.Current.Services.GetOrAdd(static () => new ServerClock());

    public static void SetServerDateTime(DateTime i_serverTime)
    {
        var clock = OfCurrentRun;
        clock.LastServerTime = i_serverTime;
        clock.Offset = DeviceUtcNow - i_serverTime;
    }

    /// <summary>Back to device time: the offset is not saved, so every run of the game starts here.</summary>
    public static void ResetServerOffset()
    {
        var clock = OfCurrentRun;
        clock.Offset = TimeSpan.Zero;
        clock.LastServerTime = default;
    }

    /// <summary>Whole seconds since the epoch; the date-time's kind is ignored, its calendar value used as is.</summary>
    public static long ConvertToTimestamp(DateTime i_dateTime) => (i_dateTime.Ticks - _unixEpoch.Ticks) / TicksPerSecond;

    public static long ConvertToTimestamp(TimeSpan i_duration) => i_duration.Ticks / TicksPerSecond;

    /// <summary>
    /// The UTC date-time of a timestamp. Timestamps come from saves and the server, so one beyond the
    /// calendar stops at its first or last instant instead of throwing.
    /// </summary>
    public static DateTime ConvertToDateTime(long i_unixTime)
    {
        long earliest = (DateTime.MinValue.Ticks - _unixEpoch.Ticks) / TicksPerSecond;
        long latest = (DateTime.MaxValue.Ticks - _unixEpoch.Ticks) / TicksPerSecond;
        if (i_unixTime < earliest)
        {
            return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        }
        if (i_unixTime > latest)
        {
            return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        }
        return new DateTime(_unixEpoch.Ticks + i_unixTime * TicksPerSecond, DateTimeKind.Utc);
    }

    public static string FormatSeconds(double i_seconds, bool i_formatWithDays) =>
        FormatSeconds((long)i_seconds, i_formatWithDays);

    /// <summary>Countdown text of at most the two largest units, such as "1h 5m"; negative gives "".</summary>
    public static string FormatSeconds(long i_seconds, bool i_formatWithDays)
    {
        if (i_seconds < 0)
        {
            return string.Empty;
        }

        long days = 0;
        long hours = 0;
        long minutes = 0;
        if (i_formatWithDays && i_seconds >= 86400)
        {
            days = i_seconds / 86400;
            i_seconds %= 86400;
        }
        if (i_seconds >= 3600)
        {
            hours = i_seconds / 3600;
            i_seconds %= 3600;
        }
        if (i_seconds >= 60)
        {
            minutes = i_seconds / 60;
            i_seconds %= 60;
        }

        if (days > 0)
        {
            return TwoUnits(days, 'd', hours, 'h');
        }
        if (hours > 0)
        {
            return TwoUnits(hours, 'h', minutes, 'm');
        }
        if (minutes > 0)
        {
            return TwoUnits(minutes, 'm', i_seconds, 's');
        }
        return Unit(i_seconds, 's');
    }

    private static string TwoUnits(long i_major, char i_majorLetter, long i_minor, char i_minorLetter)
    {
        var text = new StringBuilder(Unit(i_major, i_majorLetter));
        if (i_minor > 0)
        {
            text.Append(' ').Append(Unit(i_minor, i_minorLetter));
        }
        return text.ToString();
    }

    private static string Unit(long i_amount, char i_letter) =>
        i_amount.ToString(CultureInfo.InvariantCulture) + i_letter;

    // What the run learnt from the game server; a new run starts on device time.
    private sealed class ServerClock
    {
        public TimeSpan Offset;
        public DateTime LastServerTime;
    }
}
