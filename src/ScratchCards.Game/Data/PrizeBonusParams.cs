namespace ScratchCards.Game.Data;

/// <summary>Durations and counts of one row of "Data/PrizeBonus".</summary>
public sealed class PrizeBonusParams
{
    public int durationInSeconds;
    public int winsBeforeFirstPopup;
    public int reminderCooldownInSeconds;
    public int expireReminderInSeconds;
    public int firstReminderAfterStart;

    public static PrizeBonusParams FromRow(CSVData row) => new()
    {
        durationInSeconds = row.GetInt("DurationInSeconds"),
        winsBeforeFirstPopup = row.GetInt("WinsBeforeFirstPopup"),
        reminderCooldownInSeconds = row.GetInt("ReminderCooldownInSeconds"),
        expireReminderInSeconds = row.GetInt("ExpireReminderInSeconds"),
        firstReminderAfterStart = row.GetInt("FirstReminderAfterStart"),
    };
}
