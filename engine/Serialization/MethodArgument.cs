/*
 * Carries at most one value to a method called by name: Kind says which typed slot counts, and the
 * other slots keep their defaults. The Of overloads pair kind and slot, ParameterType turns the
 * kind into the type the method is looked up with, and Boxed hands the value over as an object.
 * The default value means no argument, since None is 0.
 */
using System.Globalization;

namespace Varnog.Engine.Serialization;

/// <summary>The single argument (or none) of a method called by name.</summary>
public readonly record struct MethodArgument(MethodArgumentKind Kind, string? StringValue = null, int IntValue = 0, float FloatValue = 0f, bool BoolValue = false,
    string[]? StringArrayValue = null)
{
    public static MethodArgument None => default;

    public static MethodArgument Of(string value) => new(MethodArgumentKind.String, StringValue: value ?? string.Empty);

    public static MethodArgument Of(int value) => new(MethodArgumentKind.Int, IntValue: value);

    public static MethodArgument Of(float value) => new(MethodArgumentKind.Float, FloatValue: value);

    public static MethodArgument Of(bool value) => new(MethodArgumentKind.Bool, BoolValue: value);

    public static MethodArgument Of(string[] value) => new(MethodArgumentKind.StringArray, StringArrayValue: value ?? []);

    /// <summary>The parameter type a method needs to take this argument (null for none).</summary>
    public Type? ParameterType => Kind switch
    {
        MethodArgumentKind.String => typeof(string),
        MethodArgumentKind.Int => typeof(int),
        MethodArgumentKind.Float => typeof(float),
        MethodArgumentKind.Bool => typeof(bool),
        MethodArgumentKind.StringArray => typeof(string[]),
        _ => null,
    };

    /// <summary>
    /// Null stands for no argument. A text or array slot left null, as the constructor allows,
    /// still comes out as an empty string or array.
    /// </summary>
    public object? Boxed => Kind switch
    {
        MethodArgumentKind.String => StringValue ?? string.Empty,
        MethodArgumentKind.Int => IntValue,
        MethodArgumentKind.Float => FloatValue,
        MethodArgumentKind.Bool => BoolValue,
        // A copy: the method may keep or change the array without touching the saved one.
        MethodArgumentKind.StringArray => (string[])(StringArrayValue ?? []).Clone(),
        _ => null,
    };

    /// <summary>
    /// Log text, appended to a method name: Of(1.5f) gives (1.5) under every culture. Int and Bool
    /// take the last case, so Of(true) gives (True).
    /// </summary>
    public override string ToString() => Kind switch
    {
        MethodArgumentKind.None => "()",
        MethodArgumentKind.String => "(\"" + StringValue + "\")",
        MethodArgumentKind.StringArray => "([" + string.Join(", ", (StringArrayValue ?? []).Select(x => "\"" + x + "\"")) + "])",
        MethodArgumentKind.Float => "(" + FloatValue.ToString(CultureInfo.InvariantCulture) + ")",
        _ => "(" + Convert.ToString(Boxed, CultureInfo.InvariantCulture) + ")",
    };
}
