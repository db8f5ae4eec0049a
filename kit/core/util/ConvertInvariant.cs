using System.Globalization;

namespace Vantrel.Core.Util;

/// <summary>
/// Conversions between values and text with the invariant culture, so that numbers the kit writes and reads
/// do not depend on the device's language. Malformed or out-of-range input raises the platform's errors.
/// </summary>
public static class ConvertInvariant
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static bool ToBoolean(object? value) => Convert.ToBoolean(value, Invariant);
    public static bool ToBoolean(string? value) => Convert.ToBoolean(value, Invariant);
    public static byte ToByte(object? value) => Convert.ToByte(value, Invariant);
    public static byte ToByte(string? value) => Convert.ToByte(value, Invariant);
    public static char ToChar(object? value) => Convert.ToChar(value, Invariant);
    public static char ToChar(string value) => Convert.ToChar(value, Invariant);
    public static DateTime ToDateTime(object? value) => Convert.ToDateTime(value, Invariant);
    public static DateTime ToDateTime(string? value) => Convert.ToDateTime(value, Invariant);
    public static decimal ToDecimal(object? value) => Convert.ToDecimal(value, Invariant);
    public static decimal ToDecimal(string? value) => Convert.ToDecimal(value, Invariant);
    public static double ToDouble(object? value) => Convert.ToDouble(value, Invariant);
    public static double ToDouble(string? value) => Convert.ToDouble(value, Invariant);
    public static short ToInt16(object? value) => Convert.ToInt16(value, Invariant);
    public static short ToInt16(string? value) => Convert.ToInt16(value, Invariant);
    public static int ToInt32(object? value) => Convert.ToInt32(value, Invariant);
    public static int ToInt32(string? value) => Convert.ToInt32(value, Invariant);
    public static long ToInt64(object? value) => Convert.ToInt64(value, Invariant);
    public static long ToInt64(string? value) => Convert.ToInt64(value, Invariant);
    public static sbyte ToSByte(object? value) => Convert.ToSByte(value, Invariant);
    public static sbyte ToSByte(string value) => Convert.ToSByte(value, Invariant);
    public static float ToSingle(object? value) => Convert.ToSingle(value, Invariant);
    public static float ToSingle(string? value) => Convert.ToSingle(value, Invariant);
    public static ushort ToUInt16(object? value) => Convert.ToUInt16(value, Invariant);
    public static ushort ToUInt16(string? value) => Convert.ToUInt16(value, Invariant);
    public static uint ToUInt32(object? value) => Convert.ToUInt32(value, Invariant);
    public static uint ToUInt32(string? value) => Convert.ToUInt32(value, Invariant);
    public static ulong ToUInt64(object? value) => Convert.ToUInt64(value, Invariant);
    public static ulong ToUInt64(string? value) => Convert.ToUInt64(value, Invariant);

    public static string ToString(decimal value) => Convert.ToString(value, Invariant);
    public static string ToString(double value) => Convert.ToString(value, Invariant);
    public static string ToString(sbyte value) => Convert.ToString(value, Invariant);
    public static string ToString(byte value) => Convert.ToString(value, Invariant);
    public static string ToString(short value) => Convert.ToString(value, Invariant);
    public static string ToString(ushort value) => Convert.ToString(value, Invariant);
    public static string ToString(int value) => Convert.ToString(value, Invariant);
    public static string ToString(uint value) => Convert.ToString(value, Invariant);
    public static string ToString(long value) => Convert.ToString(value, Invariant);
    public static string ToString(ulong value) => Convert.ToString(value, Invariant);
    public static string ToString(float value) => Convert.ToString(value, Invariant);
    public static string ToString(DateTime value) => Convert.ToString(value, Invariant);
    public static string ToString(char value) => Convert.ToString(value, Invariant);
    public static string ToString(bool value) => Convert.ToString(value, Invariant);

    /// <summary>The invariant text form of any value; the empty text for none.</summary>
    public static string ToString(object? value) => Convert.ToString(value, Invariant) ?? string.Empty;
}
