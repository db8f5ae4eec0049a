using System.Globalization;
using Varnog.Engine;

namespace korvo;

/// <summary>Counts down to the end time its key's value gives (seconds since 1970 UTC); only the first value counts.</summary>
public class DynamicDateCountdownComponent : DynamicComponent
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public string Key = string.Empty;
    public ObjectWithDynamicText? rollupText;
    public bool useDayFormatting;
    public int daysToShowAbove = 2;

    /// <summary>The end time in the device's local time; the 1970 epoch until a value arrives.</summary>
    public DateTime targetDateTime = Epoch;

    public bool set;
    public string cachedText = string.Empty;

    public override string GetKey() => Key;

    public override void SetWithValueFromKey(string value)
    {
        if (set) return;
        if (!long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds))
        {
            KORVOLogger.Log(LogChannel.LOGIC, "DynamicDateCountdownComponent received an end time that is not a number: " + value);
            seconds = 0;
        }
        // Beyond what a date can hold the countdown runs to the last representable day.
        var utc = seconds > (DateTime.MaxValue - Epoch).TotalSeconds ? DateTime.MaxValue.AddDays(-1) : Epoch.AddSeconds(Math.Max(seconds, -62135596800L));
        targetDateTime = ToLocal(DateTime.SpecifyKind(utc, DateTimeKind.Utc));
        set = true;
    }

    public override string GetValue() => cachedText;

    protected override void Update()
    {
        var remaining = targetDateTime - ToLocal(TimeUtils.Clock.GetUtcNow().UtcDateTime);
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        cachedText = useDayFormatting && remaining.Days >= daysToShowAbove
            ? string.Format(CultureInfo.InvariantCulture, "{0} DAYS", remaining.Days + 1)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", (long)remaining.TotalHours, remaining.Minutes, remaining.Seconds);
        if (rollupText != null) rollupText.SetText(cachedText);
    }

    static DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(utc, TimeUtils.Clock.LocalTimeZone);
}
