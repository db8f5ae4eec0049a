namespace Features.InjectableCurrency.Data;

/// <summary>One local notification of the event: delivered a number of seconds before the event's end.</summary>
public class InjectableCurrencyNotificationData
{
    public enum TYPE
    {
        INJECTABLE_CURRENCY_END_REMINDER = 0,
        END = 1,
    }

    public TYPE type;
    public long triggerBeforeSeconds;
    public string? titleText;
    public string? subTitleText;
}
