/*
 * Finds one experiment by its exact name and reads its variables leniently. The typed readers all
 * go through Text, so JSON true and the string "true" read alike, and a missing or unreadable
 * value gives false or the caller's fallback.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Server.Store;

/// <summary>One experiment's variables as the player's experiments give them, read as texts (numbers and booleans by their JSON text).</summary>
public sealed class ExperimentVariables
{
    readonly JsonObject? _variables;

    ExperimentVariables(JsonObject? variables) => _variables = variables;

    /// <summary>
    /// The kind check comes before GetValue, which would throw on a non-string name; the first
    /// match wins.
    /// </summary>
    public static ExperimentVariables Of(JsonArray experiments, string key) =>
        new(experiments.OfType<JsonObject>().FirstOrDefault(e => e["experiment"] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() == key)?["variables"] as JsonObject);

    public bool Exists => _variables is not null;

    public string? Text(string name) => _variables?[name] switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonNode n => n.ToJsonString(),
        _ => null,
    };

    public bool Bool(string name) => string.Equals(Text(name), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Non-integer text goes through double and truncates toward zero: "1e3" gives 1000, "2.9"
    /// gives 2. The 9e18 bound keeps the cast within long's range.
    /// </summary>
    public long Long(string name, long fallback = 0) =>
        long.TryParse(Text(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n
        : double.TryParse(Text(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && Math.Abs(d) < 9e18 ? (long)d : fallback;

    public double Double(string name, double fallback = 0) =>
        double.TryParse(Text(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : fallback;
}
