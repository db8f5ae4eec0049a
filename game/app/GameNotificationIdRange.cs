namespace korvo;

/// <summary>The ids a notification kind may use when it places several at once.</summary>
public static class GameNotificationIdRange
{
    /// <summary>The inclusive id range of a kind: the super bonus reminders use 426 to 450; a kind without a range uses its own id alone.</summary>
    public static (int first, int last) GetRange(GameNotificationId id) => id switch
    {
        GameNotificationId.reg_3hr_reminder => (426, 450),
        _ => ((int)id, (int)id),
    };
}
