/*
 * Turns a command line into a map of typed parameters and offers getters that evaluate them on
 * demand. The parsing constructor splits the line, drops the command name and runs
 * ParseParameterSet for each declared set. That method builds a parameter from the words through
 * Build and then consumes those words, so splitCommandString shrinks to what nobody claimed.
 * Parsing only logs broken rules, so a command can exist with parameters missing. The typed
 * getters then fall back to a neutral value such as 0, false or an empty text.
 */
using System.Numerics;

namespace korvo.VisualTriggers;

/// <summary>
/// One command line of a trigger script (a condition, filter or action) and its parsed parameters. The line
/// is a command name, then dash-named parameters with their value words, split at blanks; the parser matches
/// it against the parameter sets the class declares. Every problem is logged and parsing goes on.
/// </summary>
public class VisualTriggerCommand : IVisualTriggerCommand
{
    public const string NULL_STRING = "NULL_STRING";

    public delegate bool FloatCompareDelegate(float a, float b);

    static ParameterSet[] NoSets { get => NoSets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> NoSets_perGame = new(() => Array.Empty<ParameterSet>());

    /// <summary>
    /// Keyed by the parameter name without its dash, and case matters.
    /// </summary>
    public readonly Dictionary<string, IVisualTriggerParameter> parameterMap = new(StringComparer.Ordinal);
    public readonly string rawCommandString;
    /// <summary>
    /// The words not consumed so far; parsing removes entries from it, so it is no record of the
    /// full line, which rawCommandString keeps.
    /// </summary>
    public List<string> splitCommandString = new();
    public readonly TriggerStateData stateData;

    public VisualTriggerCommand(string rawCommandString, TriggerStateData stateData, ParameterSet? childParameterSet)
        : this(rawCommandString, stateData, childParameterSet, false) { }

    /// <summary>
    /// Parses the line; with <paramref name="ignoreExtraParameters"/> the words no parameter set consumed stay in
    /// <see cref="splitCommandString"/> for the command to read and are not reported.
    /// </summary>
    protected VisualTriggerCommand(string rawCommandString, TriggerStateData stateData, ParameterSet? childParameterSet, bool ignoreExtraParameters)
    {
        this.rawCommandString = rawCommandString ?? string.Empty;
        this.stateData = stateData;
        // Blanks are the only separator, so a value word cannot contain one; runs of blanks give
        // no empty words.
        splitCommandString = this.rawCommandString.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        // A commented-out line ends here with an empty map, before any set could report a missing
        // parameter. The marker must be a word of its own: "// move" matches, "//move" does not.
        if (splitCommandString.Count > 0 && (splitCommandString[0] == "//" || splitCommandString[0] == "trace"))
        {
            splitCommandString.Clear();
            return;
        }
        // The command name goes first, so that words left at the end are really unclaimed
        // parameters.
        if (splitCommandString.Count > 0) splitCommandString.RemoveAt(0);
        // The caller's set runs before the class's own, so a dash word it consumes is no longer
        // there for those sets to find or count.
        if (childParameterSet is not null) ParseParameterSet(childParameterSet);
        // This virtual property is read before a subclass constructor body has run, so an override
        // must not rely on fields assigned there; returning a static array, as UniqueOnlyFilter
        // does, meets that.
        foreach (var set in parameterRequirements ?? NoSets) ParseParameterSet(set);
        if (splitCommandString.Count > 0 && !ignoreExtraParameters)
            KORVOLogger.WarningFormat(LogChannel.VISUAL_TRIGGERS, "The following parameters were not consumed from visual trigger construction of trigger \"{0}\" : {1}",
                this.rawCommandString, splitCommandString.PrettyPrint());
    }

    /// <summary>A command object without parsing.</summary>
    public VisualTriggerCommand(string rawCommandString, TriggerStateData stateData)
    {
        // The map and the word list stay empty, so HasParameter is false for every name.
        this.rawCommandString = rawCommandString ?? string.Empty;
        this.stateData = stateData;
    }

    public virtual ParameterSet[] parameterRequirements => NoSets;

    public virtual string description => string.Empty;

    /// <summary>
    /// Asks about the parsed result, while HasParameterInString asks about words still waiting to
    /// be consumed.
    /// </summary>
    public bool HasParameter(string name) => parameterMap.ContainsKey(name);

    public bool IsParameterConst(string name) => parameterMap.TryGetValue(name, out var p) && p.isConst;

    public string? GetRawParameterValue(string name) => parameterMap.SafeGet<string, IVisualTriggerParameter>(name, null!, true, Context())?.GetRawValue();

    /// <summary>
    /// Null means either absent or of another class, and only the second is logged here. The class
    /// must be the declared one: asking for an IntParameter where the set declares a
    /// DoubleParameter gives null, which GetIntParameterValue turns into 0.
    /// </summary>
    public T? GetParameter<T>(string name) where T : class, IVisualTriggerParameter
    {
        var found = parameterMap.SafeGet<string, IVisualTriggerParameter>(name, null!, true, Context());
        if (found is null) return null;
        if (found is T typed) return typed;
        KORVOLogger.ErrorFormat(LogChannel.VISUAL_TRIGGERS, false, "Trying to get a paramter with key \"{0}\" and but the one we found was of the wrong type", name);
        return null;
    }

    /// <summary>
    /// The fallback also covers a StringParameter that holds a null text.
    /// </summary>
    public string GetStringParameterValue(string name, Guid actionScope, Guid localScope = default) =>
        GetParameter<StringParameter>(name)?.GetValue(stateData, actionScope, localScope) ?? string.Empty;

    public bool GetBoolParameterValue(string name, Guid actionScope, Guid localScope = default) =>
        GetParameter<BoolParameter>(name)?.GetValue(stateData, actionScope, localScope) ?? false;

    public double GetDoubleParameterValue(string name, Guid actionScope, Guid localScope = default) =>
        GetParameter<DoubleParameter>(name)?.GetValue(stateData, actionScope, localScope) ?? 0;

    /// <summary>
    /// Reads a DoubleParameter and narrows the result, so the declared class is DoubleParameter
    /// here too.
    /// </summary>
    public float GetFloatParameterValue(string name, Guid actionScope, Guid localScope = default) =>
        (float)GetDoubleParameterValue(name, actionScope, localScope);

    public int GetIntParameterValue(string name, Guid actionScope, Guid localScope = default) =>
        GetParameter<IntParameter>(name)?.GetValue(stateData, actionScope, localScope) ?? 0;

    public Vector2 GetVector2ParameterValue(string name, Guid actionScope, Guid localScope = default) =>
        GetParameter<Vector2Parameter>(name)?.GetValue(stateData, actionScope, localScope) ?? Vector2.Zero;

    public Vector3 GetVector3ParameterValue(string name, Guid actionScope, Guid localScope = default) =>
        GetParameter<Vector3Parameter>(name)?.GetValue(stateData, actionScope, localScope) ?? Vector3.Zero;

    public Vector4 GetVector4ParameterValue(string name, Guid actionScope, Guid localScope = default) =>
        GetParameter<Vector4Parameter>(name)?.GetValue(stateData, actionScope, localScope) ?? Vector4.Zero;

    /// <summary>
    /// The element class must match the declared list exactly. The elements come back unevaluated,
    /// and a list that was found is the parameter's own object, not a copy made here.
    /// </summary>
    public List<T> GetListParameterValue<T>(string name, Guid actionScope, Guid localScope = default) where T : IVisualTriggerParameter =>
        GetParameter<ListParameter<T>>(name)?.GetValue(stateData, actionScope, localScope) is { } list ? list : new List<T>();

    public T GetEnumParameterValue<T>(string name, T defaultValue, Guid actionScope, Guid localScope = default) where T : struct, Enum
    {
        // Enum values travel as text, so the set has to declare a StringParameter for them. The
        // success result is ignored, and the method returns whatever TryParse leaves in value.
        EnumExtensions.TryParse(GetStringParameterValue(name, actionScope, localScope), true, out T value, defaultValue, false);
        return value;
    }

    /// <summary>
    /// Exact comparison without tolerance; like the two below, it fits FloatCompareDelegate and is
    /// false when either side is not a number.
    /// </summary>
    public static bool EqualsCompare(float a, float b) => a == b;

    public static bool GreaterThanCompare(float a, float b) => a > b;

    public static bool LessThanCompare(float a, float b) => a < b;

    /// <summary>
    /// Matches a whole word, case included, so "-filter" is not found in "-filters".
    /// </summary>
    public bool HasParameterInString(string name) => splitCommandString.Contains("-" + name);

    /// <summary>The word after the dash word (whatever it is), the default when the dash word is absent, "NULL_STRING" when it ends the line.</summary>
    public string? InternalGetParameterValue(string name, string? defaultValue)
    {
        var at = splitCommandString.IndexOf("-" + name);
        if (at < 0) return defaultValue;
        if (at + 1 < splitCommandString.Count) return splitCommandString[at + 1];
        KORVOLogger.ErrorFormat(LogChannel.VISUAL_TRIGGERS, false, "The parameter {0} doesn't have a value.", name);
        // This is a word like any other to the callers, so a StringParameter whose dash word ends
        // the line holds "NULL_STRING" and not its default.
        return NULL_STRING;
    }

    public void ConsumeParameterInString(string name, bool isStandalone)
    {
        var at = splitCommandString.IndexOf("-" + name);
        if (at < 0)
        {
            KORVOLogger.ErrorFormat(LogChannel.VISUAL_TRIGGERS, false, "Attempting to consume a parameter \"{0}\" that doesn't exist.", name);
            return;
        }
        // Once the dash word is removed, its value has moved to the same index. From "-count 3
        // -all", removing index 0 twice leaves "-all".
        splitCommandString.RemoveAt(at);
        if (isStandalone) return;
        if (at < splitCommandString.Count) splitCommandString.RemoveAt(at);
        else KORVOLogger.ErrorFormat(LogChannel.VISUAL_TRIGGERS, false, "The paramater \"{0}\" does not have a value.", name);
    }

    public static string RequiredParamsToString(ParameterSet set)
    {
        // The cut below needs at least two characters, so an empty set is answered first.
        if (set.parameters.Length == 0) return "{}";
        var text = string.Concat(set.parameters.Select(p => p.paramName + ", "));
        // Removes the last comma but not the blank after it: names a and b give "a, b, " and then
        // "{a, b }".
        return "{" + text.Remove(text.Length - 2, 1) + "}";
    }

    public void ParseParameterSet(ParameterSet set)
    {
        // Counts only this set's own parameters; a subset counts and checks its own.
        var count = 0;
        foreach (var details in set.parameters)
        {
            if (!HasParameterInString(details.paramName)) continue;
            // Reached when a name is declared more than once and its dash word also occurs again
            // in the line. The return leaves the rest of the set unread and skips its count rule.
            // If the name is declared once, the repeated word ends up among the unconsumed ones.
            if (parameterMap.ContainsKey(details.paramName))
            {
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "You're attempting to require the same parameter " + details.paramName.Quotify() +
                    " more than once. This is probably a result of a poorly set up paramaterRequirements map.", null, false);
                return;
            }
            var isFlag = details.parameterType == typeof(FlagParameter);
            // Must come before the consuming call below, because Build reads the value from the
            // words that call removes. A flag has no value word and so bypasses Build.
            var parameter = isFlag ? new FlagParameter() : Build(details.parameterType, details.paramName);
            if (parameter is not null) parameterMap[details.paramName] = parameter;
            else
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "There's a new type of parameter that we don't recognize being asked for (" + details.parameterType.Name +
                    "). Add that type in VisualTriggerCommand:ParseParameterSet()", null, false);
            // Runs for an unrecognized type as well, so its words are removed and it still counts
            // as given.
            ConsumeParameterInString(details.paramName, isFlag);
            // Subsets are searched only now that their parent was found, and their parameters land
            // in the same map.
            foreach (var subSet in details.subSets) ParseParameterSet(subSet);
            count++;
        }
        var n = set.numRequired;
        // With n = 2, EXACTLY_OR_NONE accepts a count of 0 or 2 and reports 1 or 3, while AT_LEAST
        // accepts 2 and above.
        var failed = set.requirementType switch
        {
            ParameterSetType.AT_LEAST => count < n ? "Command \"{0}\" requires at least {1} parameter(s) from this set {2}, but only had {3}" : null,
            ParameterSetType.EXACTLY => count != n ? "Command \"{0}\" requires exactly {1} parameter(s) from this set {2}, but had {3}" : null,
            ParameterSetType.AT_MOST => count > n ? "Command \"{0}\" requires at most {1} parameter(s) from this set {2}, but had {3}" : null,
            ParameterSetType.EXACTLY_OR_NONE => count != 0 && count != n ? "Command \"{0}\" requires exactly {1} parameter(s) from this set {2} or none at all, but had {3}" : null,
            _ => null,
        };
        // The failure is only logged, and the parameters already built stay in the map.
        if (failed is not null) KORVOLogger.ErrorFormat(LogChannel.VISUAL_TRIGGERS, false, failed, rawCommandString, n, RequiredParamsToString(set), count);
    }

    /// <summary>A parameter of the declared type, with the default it takes when the line gives it no value word.</summary>
    IVisualTriggerParameter? Build(Type type, string name)
    {
        // The types are compared exactly, so a new parameter class needs its own line here;
        // otherwise the result is null and the caller logs it.
        if (type == typeof(IntParameter)) return GetIntParameter(name, new IntParameter(0));
        if (type == typeof(DoubleParameter)) return GetFloatParameter(name, new DoubleParameter(0));
        if (type == typeof(StringParameter)) return GetStringParameter(name, new StringParameter(string.Empty));
        if (type == typeof(BoolParameter)) return GetBoolParameter(name, new BoolParameter("false"));
        if (type == typeof(Vector2Parameter)) return GetVectorParameter(name, 0f, 0f);
        if (type == typeof(Vector3Parameter)) return GetVectorParameter(name, new Vector3Parameter(0f, 0f, 0f));
        if (type == typeof(Vector4Parameter)) return GetVectorParameter(name, new Vector4Parameter(0f, 0f, 0f, 0f));
        // Each closed list type is a type of its own and is listed separately; a list of
        // IntParameter, for instance, has no line and gives null.
        if (type == typeof(ListParameter<Vector2Parameter>)) return GetListParameter(name, new ListParameter<Vector2Parameter>(new List<Vector2Parameter>()));
        if (type == typeof(ListParameter<StringParameter>)) return GetListParameter(name, new ListParameter<StringParameter>(new List<StringParameter>()));
        if (type == typeof(ListParameter<DoubleParameter>)) return GetListParameter(name, new ListParameter<DoubleParameter>(new List<DoubleParameter>()));
        if (type == typeof(ListParameter<BoolParameter>)) return GetListParameter(name, new ListParameter<BoolParameter>(new List<BoolParameter>()));
        return null;
    }

    // ---- typed constructors of the parser ----
    // Numbers are read from the value word, or from the default's raw text when there is none; texts, truth values and
    // lists are new only when a value word was found; vectors only when the dash word is there. Otherwise the default
    // object itself is the parameter.

    public IntParameter GetIntParameter(string name, IntParameter defaultValue) => new(InternalGetParameterValue(name, defaultValue.GetRawValue()));

    /// <summary>
    /// The word is passed on unparsed, so an expression is as acceptable as a number.
    /// </summary>
    public DoubleParameter GetFloatParameter(string name, DoubleParameter defaultValue) => new(InternalGetParameterValue(name, defaultValue.GetRawValue()));

    /// <summary>
    /// Passing null as the default makes null mean that the dash word is absent, and then the
    /// default object itself is used.
    /// </summary>
    public StringParameter GetStringParameter(string name, StringParameter defaultValue) =>
        InternalGetParameterValue(name, null) is { } word ? new StringParameter(word) : defaultValue;

    public BoolParameter GetBoolParameter(string name, BoolParameter defaultValue) =>
        InternalGetParameterValue(name, null) is { } word ? new BoolParameter(word) : defaultValue;

    /// <summary>
    /// Absence is tested first, because the default is a finished vector and not a word that could
    /// be parsed again.
    /// </summary>
    public Vector2Parameter GetVectorParameter(string name, Vector2Parameter defaultValue) =>
        HasParameterInString(name) ? new Vector2Parameter(InternalGetParameterValue(name, null)) : defaultValue;

    public Vector3Parameter GetVectorParameter(string name, Vector3Parameter defaultValue) =>
        HasParameterInString(name) ? new Vector3Parameter(InternalGetParameterValue(name, null)) : defaultValue;

    public Vector4Parameter GetVectorParameter(string name, Vector4Parameter defaultValue) =>
        HasParameterInString(name) ? new Vector4Parameter(InternalGetParameterValue(name, null)) : defaultValue;

    public Vector2Parameter GetVectorParameter(string name, float defaultX, float defaultY) => GetVectorParameter(name, new Vector2Parameter(defaultX, defaultY));

    /// <summary>
    /// A malformed word does not bring back the default; it gives a new list with the elements read
    /// before the error.
    /// </summary>
    public ListParameter<T> GetListParameter<T>(string name, ListParameter<T> defaultValue) where T : IVisualTriggerParameter =>
        InternalGetParameterValue(name, null) is { } word ? new ListParameter<T>(word) : defaultValue;

    DebugContext Context() => new(rawCommandString);
}
