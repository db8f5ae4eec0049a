namespace korvo;

/// <summary>The ids of the game's local notifications; a range's first id names the range.</summary>
public enum GameNotificationId
{
    Daily = 1,
    Hourly = 2,
    daily_bonus_active = 22,
    reg_3hr_reminder = 23,
    hourly_bonus_active = 24,
}
