using System.Globalization;

/// <summary>Converts loosely typed values of string-keyed maps (dialog and campaign attributes) to a wanted type.</summary>
public static class Common
{
    public static T GetTypedValue<T>(IDictionary<string, object> map, string key, T defaultValue) =>
        map.TryGetValue(key, out var value) ? ParseObject(value, defaultValue) : defaultValue;

    public static T GetTypedValue<T>(IDictionary<string, string> map, string key, T defaultValue) =>
        map.TryGetValue(key, out var value) ? ParseObject(value, defaultValue) : defaultValue;

    public static T ParseObject<T>(object? value, T defaultValue)
    {
        if (value is null) return defaultValue;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (value is string text && (target == typeof(int) || target == typeof(long)))
            return ParseWhole(text, target, defaultValue);
        try
        {
            if (value is T already) return already;
            return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            KORVOLogger.Log(LogChannel.WARNING, ex.Message);
            return defaultValue;
        }
    }

    // Integer texts are read exactly (a float in between would turn 16777217 into 16777216);
    // texts with decimals are rounded to the nearest whole number, ties to even.
    static T ParseWhole<T>(string text, Type target, T defaultValue)
    {
        const NumberStyles style = NumberStyles.Float | NumberStyles.AllowThousands;
        if (!decimal.TryParse(text, style, CultureInfo.InvariantCulture, out var number)) return defaultValue;
        var rounded = Math.Round(number, MidpointRounding.ToEven);
        if (target == typeof(int))
            return rounded is >= int.MinValue and <= int.MaxValue ? (T)(object)(int)rounded : defaultValue;
        return rounded is >= long.MinValue and <= long.MaxValue ? (T)(object)(long)rounded : defaultValue;
    }
}
