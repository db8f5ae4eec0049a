using System.Globalization;
using System.Text;

namespace korvo;

/// <summary>Reads enumeration values from data files with a default and a logged error, and prints an enumeration's members.</summary>
public static class EnumExtensions
{
    /// <summary>"{A, B, C}": member names in ascending order of their values read as unsigned numbers.</summary>
    public static string PrettyPrint<T>()
    {
        var type = typeof(T);
        if (!type.IsEnum) return "{}";
        var members = Enum.GetValues(type).Cast<object>()
            .Select(v => (name: Enum.GetName(type, v)!, key: ToUnsigned(v)))
            .OrderBy(m => m.key)
            .Select(m => m.name);
        var sb = new StringBuilder("{");
        sb.AppendJoin(", ", members);
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Reads a member name, comma-separated member names (combined), or a decimal number of the underlying
    /// type. On failure <paramref name="value"/> keeps <paramref name="defaultValue"/> and, unless suppressed,
    /// the failure is logged.
    /// </summary>
    public static bool TryParse<T>(string? enumString, bool ignoreCase, out T value, T defaultValue, bool suppressErrors = false)
    {
        value = defaultValue;
        var type = typeof(T);
        if (!type.IsEnum)
        {
            if (!suppressErrors)
                KORVOLogger.Error(LogChannel.LOGIC, "Cannot parse string into a non-enum class (" + type.FullName + ") with EnumExtensions::TryParse");
            return false;
        }
        if (!string.IsNullOrWhiteSpace(enumString) && Enum.TryParse(type, enumString, ignoreCase, out var parsed))
        {
            value = (T)parsed!;
            return true;
        }
        if (!suppressErrors)
            KORVOLogger.Error(LogChannel.LOGIC, "\"" + enumString + "\" is not a valid enum of type " + type.FullName + ". The valid types are " + PrettyPrint<T>());
        return false;
    }

    static ulong ToUnsigned(object enumValue) => Convert.GetTypeCode(enumValue) switch
    {
        TypeCode.SByte => unchecked((ulong)(sbyte)enumValue),
        TypeCode.Int16 => unchecked((ulong)(short)enumValue),
        TypeCode.Int32 => unchecked((ulong)(int)enumValue),
        TypeCode.Int64 => unchecked((ulong)(long)enumValue),
        _ => Convert.ToUInt64(enumValue, CultureInfo.InvariantCulture),
    };
}
