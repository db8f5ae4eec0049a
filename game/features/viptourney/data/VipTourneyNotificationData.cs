namespace Features.VipTourney.Data;

/// <summary>One local notification of the tourney: its kind (carried), the reminders' lead time and its text.</summary>
public class VipTourneyNotificationData
{
    public enum TYPE { START = 0, END_REMINDER = 1, END = 2 }

    public TYPE type;
    public long triggerBeforeSeconds;
    public string? subTitleText;
}
