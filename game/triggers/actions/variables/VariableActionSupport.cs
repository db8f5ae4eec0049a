/*
 * Turns JSON tokens into script variable values of four kinds and writes them to the variable map.
 * A kind comes either from an existing variable, through KindOf, or from a type name, through
 * KindOfTypeName. Store takes that kind, runs the matching Read method and passes the result to
 * the map with both scopes. The readers don't throw on a missing token or on text they can't
 * parse; they fall back to zero, empty text, false or the zero vector. The class keeps no state of
 * its own.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace korvo.VisualTriggers;

/// <summary>What the variable actions share: finding a variable's kind and reading JSON tokens as a kind.</summary>
internal static class VariableActionSupport
{
    /// <summary>Asks in the order number, text, truth value, vector, without reporting a miss.</summary>
    public static VariableKind KindOf(VisualTriggerVariableMap map, string name, Guid actionScope, Guid localScope)
    {
        // The first hit wins, so a name held both as a number and as text comes back as NUMBER.
        // The final false keeps a miss quiet, which matters because a text variable misses the
        // first test on its way to the second.
        if (map.HasDoubleVariable(name, actionScope, localScope, false)) return VariableKind.NUMBER;
        if (map.HasStringVariable(name, actionScope, localScope, false)) return VariableKind.STRING;
        if (map.HasBoolVariable(name, actionScope, localScope, false)) return VariableKind.BOOL;
        if (map.HasVec2Variable(name, actionScope, localScope, false)) return VariableKind.VEC2;
        return VariableKind.NONE;
    }

    /// <summary>
    /// An unrecognised type name ends as NONE, which Store answers with false without touching the
    /// map.
    /// </summary>
    public static VariableKind KindOfTypeName(string? type) =>
        VisualTriggerVariableMap.IsDoubleVariableType(type) ? VariableKind.NUMBER
        : VisualTriggerVariableMap.IsStringVariableType(type) ? VariableKind.STRING
        : VisualTriggerVariableMap.IsBoolVariableType(type) ? VariableKind.BOOL
        : VisualTriggerVariableMap.IsVec2VariableType(type) ? VariableKind.VEC2
        : VariableKind.NONE;

    public static void MissingTarget(string name, string line) =>
        KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "Could not find a variable named " + name.Quotify() + " to set for action " + line.Quotify(), null, true);

    /// <summary>The token a JSON path selects, none for a path that selects nothing or is no path at all.</summary>
    public static JToken? Select(JToken? data, string path)
    {
        if (data is null) return null;
        try
        {
            // SelectToken throws a JsonException for a malformed path and also for one that
            // matches several tokens, such as items[*] over two elements; the filter below turns
            // both into null.
            return data.SelectToken(path);
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Truth values count as 1 or 0. Text goes through TriggerNumbers, so "abc" gives 0, as do
    /// null, arrays and objects.
    /// </summary>
    public static double ReadNumber(JToken? token) => token?.Type switch
    {
        JTokenType.Integer or JTokenType.Float => token.Value<double>(),
        JTokenType.Boolean => token.Value<bool>() ? 1 : 0,
        JTokenType.String => TriggerNumbers.TryReadDouble(token.Value<string>(), out var d) ? d : 0,
        _ => 0,
    };

    /// <summary>
    /// A plain value is unwrapped first, so text comes out without JSON quotes. Numbers follow the
    /// current culture: 1.5 reads as "1,5" under a German one. Arrays and objects become JSON on
    /// one line.
    /// </summary>
    public static string ReadText(JToken? token) => token switch
    {
        null or { Type: JTokenType.Null or JTokenType.Undefined } => string.Empty,
        JValue value => Convert.ToString(value.Value, CultureInfo.CurrentCulture) ?? string.Empty,
        _ => token.ToString(Newtonsoft.Json.Formatting.None),
    };

    /// <summary>
    /// Any number other than zero is true, so 0.5 and -1 both are. Text that can't be read as a
    /// truth value gives false.
    /// </summary>
    public static bool ReadBool(JToken? token) => token?.Type switch
    {
        JTokenType.Boolean => token.Value<bool>(),
        JTokenType.Integer or JTokenType.Float => token.Value<double>() != 0,
        JTokenType.String => TriggerNumbers.TryReadBool(token.Value<string>(), out var b) && b,
        _ => false,
    };

    /// <summary>
    /// A missing or unreadable member counts as 0, so {"x":2} gives (2, 0). An array such as [1,2]
    /// is no object and gives the zero vector.
    /// </summary>
    public static Vector2 ReadVec2(JToken? token) => token is JObject o
        ? new Vector2((float)ReadNumber(o["x"]), (float)ReadNumber(o["y"]))
        : Vector2.Zero;

    /// <summary>Stores a token as the given kind; false for a kind that is none.</summary>
    public static bool Store(VisualTriggerVariableMap map, string name, VariableKind kind, JToken? token, Guid actionScope, Guid localScope)
    {
        switch (kind)
        {
            // The return value tells whether the kind was known, not whether the token was
            // readable: "abc" stored as NUMBER writes 0 and still returns true.
            case VariableKind.NUMBER: map.SetVariable(name, ReadNumber(token), actionScope, localScope); return true;
            case VariableKind.STRING: map.SetVariable(name, ReadText(token), actionScope, localScope); return true;
            case VariableKind.BOOL: map.SetVariable(name, ReadBool(token), actionScope, localScope); return true;
            case VariableKind.VEC2: map.SetVariable(name, ReadVec2(token), actionScope, localScope); return true;
            default: return false;
        }
    }
}
