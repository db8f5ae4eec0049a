/*
 * Searches the spin's overlay results, in list order, for one of the wanted type and optionally
 * with a field of a wanted value. A bingo result is decided by its collected count alone, while
 * other results go through the type, field and value tests. The overlay is stored in
 * stateData.curOverlayResultInfo, the shared place where later actions find it. Select reads the
 * field from the overlay's JSON data and turns a bad path into no match.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo.VisualTriggers;

/// <summary>"overlay_result": the spin carries an overlay result of a type (with a field of a value); remembers it for the actions.</summary>
public class OverlayResultCondition : VisualTriggerCondition
{
    public const string PARAM_TYPE = "type";
    public const string PARAM_FIELD = "field";
    public const string PARAM_VALUE = "value";
    public const string BINGO = "BINGO";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_TYPE, typeof(StringParameter), "the overlay type"),
            new ParameterDetails(PARAM_FIELD, typeof(StringParameter), "a path in the result's data"),
            new ParameterDetails(PARAM_VALUE, typeof(StringParameter), "the field's value, ignoring case"),
        }, 1, ParameterSetType.AT_LEAST),
    });

    public OverlayResultCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var result = new ConditionResults();
        // The type is needed here even though the parameter set is content with any one of the
        // three; a field or value alone gives false.
        if (!HasParameter(PARAM_TYPE) || stateData.payoutResult?.moduleState?.overlayResultInfoList is not { } overlays) return result;
        var type = GetStringParameterValue(PARAM_TYPE, Guid.Empty);
        var field = HasParameter(PARAM_FIELD) ? GetStringParameterValue(PARAM_FIELD, Guid.Empty) : string.Empty;
        var value = HasParameter(PARAM_VALUE) ? GetStringParameterValue(PARAM_VALUE, Guid.Empty) : string.Empty;
        foreach (var overlay in overlays)
        {
            if (overlay is null) continue;
            // Depends on the overlay carrying bingo data, not on its overlayType, and ignores
            // field and value. A BINGO overlay without that data falls through to the general
            // tests below.
            if (type == BINGO && overlay.bingoResultInfo is { } bingo)
            {
                // The first bingo result decides, whatever follows it.
                if (bingo.collected < 1) return result;
                stateData.curOverlayResultInfo = overlay;
                result.satisfied = true;
                return result;
            }
            if (overlay.overlayType != type) continue;
            // Set once the type matches, before field and value are tested, and replaced when a
            // later overlay of the type is reached.
            stateData.curOverlayResultInfo = overlay;
            var found = string.Empty;
            if (!string.IsNullOrEmpty(field))
            {
                if (Select(overlay.data, field) is not { } token) continue;
                found = token.ToString(Formatting.None);
                // A plain value is taken bare, without JSON quotes, so the string "gold" is
                // compared as gold. Objects, arrays and null keep their JSON text. Numbers are
                // written in the current culture, where 1.5 may read 1,5.
                if (token is JValue { Value: not null } plain) found = Convert.ToString(plain.Value, System.Globalization.CultureInfo.CurrentCulture) ?? string.Empty;
            }
            // Compared only when both texts are there: a field without a value just requires the
            // path to exist, and a value without a field has no effect.
            if (value.Length > 0 && found.Length > 0 && !string.Equals(value, found, StringComparison.OrdinalIgnoreCase)) continue;
            result.satisfied = true;
            return result;
        }
        return result;
    }

    /// <summary>The token at a path of the data; none for no data, no such path or a path that is not one.</summary>
    static JToken? Select(JObject? data, string path)
    {
        if (data is null) return null;
        try
        {
            // The path is script text. SelectToken can throw for a malformed path or one that
            // matches several tokens; the catch turns that into no match, so the search goes on to
            // the next overlay.
            return data.SelectToken(path);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}
