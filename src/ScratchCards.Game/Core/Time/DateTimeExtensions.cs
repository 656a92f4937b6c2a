/*
 * Rolls a date-time back to midnight starting its day or week.
 */
namespace ScratchCards.Game.Core.Time;

public static class DateTimeExtensions
{
    public static DateTime StartOfDay(this DateTime i_dateTime) => i_dateTime.Date;

    public static DateTime StartOfWeek(this DateTime i_dateTime, DayOfWeek i_firstDay)
    {
        // Adding 7 avoids a negative remainder: Sunday (0) with Monday (1) first gives 6.
        int daysBack = ((int)i_dateTime.DayOfWeek - (int)i_firstDay + 7) % 7;
        return i_dateTime.AddDays(-daysBack).Date;
    }
}
