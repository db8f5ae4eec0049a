using System.Globalization;

/// <summary>
/// Converts loosely typed values of string-keyed maps (dialog and campaign attributes) to a wanted type, compares
/// amounts for equality and answers small device and stack questions.
/// </summary>
public static class Common
{
    /// <summary>
    /// 0 when the two differ by less than a millionth of the larger magnitude (at least eight float epsilons);
    /// otherwise -1 or 1, the ordinary comparison of <paramref name="a"/> with <paramref name="b"/>.
    /// </summary>
    public static int CompareFloats(float a, float b)
    {
        var tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * EngineEpsilon);
        if (MathF.Abs(b - a) < tolerance) return 0;
        return a < b ? -1 : 1;
    }

    // The engine's float epsilon is the smallest normal float: denormals count as zero.
    const float EngineEpsilon = 1.17549435E-38f;

    public static bool IsKindleDevice() => Varnog.Engine.SystemInfo.deviceModel.Contains("Amazon", StringComparison.Ordinal);

    /// <summary>The method name of the frame that many frames above the caller (0 is the caller itself).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static (bool found, string name) TryGetStackFunctionName(int framesFromTop)
    {
        if (framesFromTop < 0) return (false, string.Empty);
        var frame = new System.Diagnostics.StackTrace(1 + framesFromTop, false).GetFrame(0);
        var method = frame?.GetMethod();
        return method is null ? (false, string.Empty) : (true, method.Name);
    }

    /// <summary>
    /// The value under the key converted to <typeparamref name="T"/> (see <see cref="ParseObject{T}"/>); the default
    /// when the key is absent. Takes maps of text to any value and of text to text; a missing map reads as empty.
    /// </summary>
    public static T GetTypedValue<TValue, T>(IReadOnlyDictionary<string, TValue>? map, string key, T defaultValue) =>
        map is not null && map.TryGetValue(key, out var value) ? ParseObject(value, defaultValue) : defaultValue;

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
