/*
 * Loads a script's declared variables into four typed tables, then serves the reads, writes and
 * text substitution of running actions. Getters and setters first expand %name% references inside
 * the variable name, then let the table resolve the result against the action and local scopes.
 * Substitution itself reads the number table and then the text table. BeginScope and EndScope
 * count the users of a scope, and must be paired so that scoped variables live exactly until the
 * last user is done.
 */
using System.Numerics;
using System.Text;
using Newtonsoft.Json.Linq;

namespace korvo.VisualTriggers;

/// <summary>
/// The variables of one trigger script: numbers, texts, truth values and two-number vectors, each global or
/// owned by a scope (one run of an action block or one action). Setting a number fires the variable-changed
/// event of the manager.
/// </summary>
public class VisualTriggerVariableMap
{
    public const string FLOAT_TYPE = "float";
    public const string DOUBLE_TYPE = "double";
    public const string STRING_TYPE = "string";
    public const string BOOL_TYPE = "bool";
    public const string VEC2_TYPE = "vec2";
    public const string VARIABLE_BRACKETS = "%";
    public const string STRING_NOT_FOUND = "VariableNotFound";
    public const string SUBSTITUTION_NOT_FOUND = "VARIABLE_NOT_FOUND";

    // A variable that names itself made substitution go on for ever: past these bounds it stops and reports.
    const int MaxSubstitutions = 64;
    /// <summary>
    /// The round limit alone would not hold memory down, since a value can name itself twice. If a
    /// holds "%a%%a%", the text "%a%" doubles each round from 3 characters to 98,304 after 15
    /// rounds and 196,608 after 16, where this bound stops it.
    /// </summary>
    const int MaxSubstitutedLength = 100_000;

    public ExecuteTriggersDelegate? variableChangedCallback;
    public readonly VisualTriggerVariableEntries<double> doubleVariables = new(DOUBLE_TYPE);
    public readonly VisualTriggerVariableEntries<string> stringVariables = new(STRING_TYPE);
    public readonly VisualTriggerVariableEntries<bool> boolVariables = new(BOOL_TYPE);
    public readonly VisualTriggerVariableEntries<Vector2> vec2Variables = new(VEC2_TYPE);
    /// <summary>
    /// Number of open users for each scope. An entry exists only while its count is at least 1,
    /// because EndScope removes it instead of storing 0.
    /// </summary>
    public readonly Dictionary<Guid, int> executingBlocks = new();

    public VisualTriggerVariableMap(ExecuteTriggersDelegate? variableChangedCallback, List<VariableDefinition>? definitions)
    {
        this.variableChangedCallback = variableChangedCallback;
        ReInitializeVariables(definitions, true);
    }

    /// <summary>
    /// Both words lead to the same table of doubles, so a variable declared as float keeps double
    /// precision and shares its names with those declared as double.
    /// </summary>
    public static bool IsDoubleVariableType(string? type) => type == FLOAT_TYPE || type == DOUBLE_TYPE;
    public static bool IsStringVariableType(string? type) => type == STRING_TYPE;
    public static bool IsBoolVariableType(string? type) => type == BOOL_TYPE;
    public static bool IsVec2VariableType(string? type) => type == VEC2_TYPE;

    /// <summary>
    /// Adds the globals that are missing and leaves existing ones with their current values, so a
    /// repeated call does not reset the script. The flag firstInit only decides whether a name
    /// already present is reported. Null definitions change nothing, and an entry of unknown type
    /// is logged and passed over.
    /// </summary>
    public void ReInitializeVariables(List<VariableDefinition>? definitions, bool firstInit)
    {
        if (definitions is null) return;
        foreach (var definition in definitions)
        {
            if (definition is null) continue;
            var name = definition.name ?? string.Empty;
            var start = definition.startingValue;
            var type = definition.type;
            if (IsDoubleVariableType(type))
            {
                if (!TriggerNumbers.TryReadDouble(start, out var value))
                {
                    BadStart(start, name, DOUBLE_TYPE);
                    // The variable is still created after a bad start value, so later reads and
                    // writes of its name find an entry.
                    value = 0;
                }
                CreateGlobal(doubleVariables, name, value, firstInit);
            }
            else if (IsBoolVariableType(type))
            {
                if (!TriggerNumbers.TryReadBool(start, out var value))
                {
                    BadStart(start, name, BOOL_TYPE);
                    value = false;
                }
                CreateGlobal(boolVariables, name, value, firstInit);
            }
            else if (IsStringVariableType(type)) CreateGlobal(stringVariables, name, start ?? string.Empty, firstInit);
            else if (IsVec2VariableType(type)) CreateGlobal(vec2Variables, name, ReadVec2(start, name), firstInit);
            else
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The variable type " + type.Quotify() + " is not a valid type. Use " +
                    DOUBLE_TYPE.Quotify() + ", " + BOOL_TYPE.Quotify() + ", or " + STRING_TYPE.Quotify(), null, false);
        }
    }

    /// <summary>
    /// Creating a variable does not fire the variable-changed event, not even for a number; only
    /// the double overload of SetVariable does.
    /// </summary>
    public void CreateDoubleVariable(string name, double value, Guid scope) => doubleVariables.CreateVariable(name, value, scope);
    public void CreateStringVariable(string name, string value, Guid scope) => stringVariables.CreateVariable(name, value, scope);
    public void CreateBoolVariable(string name, bool value, Guid scope) => boolVariables.CreateVariable(name, value, scope);
    public void CreateVec2Variable(string name, float x, float y, Guid scope) => vec2Variables.CreateVariable(name, new Vector2(x, y), scope);

    /// <summary>
    /// The Has methods take the name literally, without the %name% expansion that getters and
    /// setters apply. A caller holding a composed name must run SubstituteStringValues on it first.
    /// </summary>
    public bool HasDoubleVariable(string name, Guid actionScope, Guid localScope, bool errorOnMissing) => doubleVariables.HasVariable(name, actionScope, localScope, errorOnMissing);
    public bool HasStringVariable(string name, Guid actionScope, Guid localScope, bool errorOnMissing) => stringVariables.HasVariable(name, actionScope, localScope, errorOnMissing);
    public bool HasBoolVariable(string name, Guid actionScope, Guid localScope, bool errorOnMissing) => boolVariables.HasVariable(name, actionScope, localScope, errorOnMissing);
    public bool HasVec2Variable(string name, Guid actionScope, Guid localScope, bool errorOnMissing) => vec2Variables.HasVariable(name, actionScope, localScope, errorOnMissing);

    /// <summary>
    /// The name may itself be composed: if the text variable who holds "boss", "hp_%who%" reads the
    /// variable hp_boss. A name that cannot be expanded turns into SUBSTITUTION_NOT_FOUND, which is
    /// then looked up like any other name and normally ends in the logged default of 0.
    /// </summary>
    public double GetDoubleVariableValue(string name, Guid actionScope, Guid localScope) =>
        doubleVariables.GetVariable(SubstituteStringValues(name, actionScope, localScope), actionScope, localScope, 0);

    public string GetStringVariableValue(string name, Guid actionScope, Guid localScope) =>
        stringVariables.GetVariable(SubstituteStringValues(name, actionScope, localScope), actionScope, localScope, STRING_NOT_FOUND);

    public bool GetBoolVariableValue(string name, Guid actionScope, Guid localScope) =>
        boolVariables.GetVariable(SubstituteStringValues(name, actionScope, localScope), actionScope, localScope, false);

    public Vector2 GetVec2VariableValue(string name, Guid actionScope, Guid localScope) =>
        vec2Variables.GetVariable(SubstituteStringValues(name, actionScope, localScope), actionScope, localScope, Vector2.Zero);

    /// <summary>Fires the variable-changed event whether or not the variable exists.</summary>
    public void SetVariable(string name, double value, Guid actionScope, Guid localScope)
    {
        doubleVariables.SetVariable(SubstituteStringValues(name, actionScope, localScope), value, actionScope, localScope);
        // Runs after the store, so triggers started by the event read the new value. The event
        // carries no variable name.
        variableChangedCallback?.Invoke(VisualTriggerEvent.VARIABLE_CHANGED);
    }

    public void SetVariable(string name, string value, Guid actionScope, Guid localScope) =>
        stringVariables.SetVariable(SubstituteStringValues(name, actionScope, localScope), value, actionScope, localScope);

    public void SetVariable(string name, bool value, Guid actionScope, Guid localScope) =>
        boolVariables.SetVariable(SubstituteStringValues(name, actionScope, localScope), value, actionScope, localScope);

    public void SetVariable(string name, Vector2 value, Guid actionScope, Guid localScope) =>
        vec2Variables.SetVariable(SubstituteStringValues(name, actionScope, localScope), value, actionScope, localScope);

    /// <summary>Replaces every %name% by the number or text variable of that name; truth values and vectors are never substituted.</summary>
    public string SubstituteStringValues(string? text, Guid actionScope, Guid localScope)
    {
        var original = text ?? string.Empty;
        var result = original;
        // Each round replaces one name everywhere and then scans the whole result again, so values
        // may hold references of their own. With a = "%b%" and b = "Bo", "Hi %a%" becomes "Hi
        // %b%", then "Hi Bo", and the next round returns it. A text can therefore use up to 64
        // replacements before the bound applies.
        for (var round = 0; ; round++)
        {
            var first = result.IndexOf('%');
            if (first < 0) return result;
            if (round >= MaxSubstitutions || result.Length > MaxSubstitutedLength)
            {
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "Substituting variables into string " + original.Quotify() +
                    " does not come to an end; a variable probably refers to itself", null, false);
                return result;
            }
            // Signs are paired from the left, whatever they were meant for. "50%" has no partner
            // and comes back unchanged with an error, while "50% of %x%" is read as a reference to
            // " of ".
            var second = result.IndexOf('%', first + 1);
            if (second < 0)
            {
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "Mismatched % signs in string " + original.Quotify(), null, false);
                return result;
            }
            var name = result[(first + 1)..second];
            var reference = VARIABLE_BRACKETS + name + VARIABLE_BRACKETS;
            // A visible number hides a text variable of the same name.
            if (doubleVariables.HasVariable(name, actionScope, localScope, false))
                result = result.Replace(reference, TriggerNumbers.Write(doubleVariables.GetVariable(name, actionScope, localScope, 0)), StringComparison.Ordinal);
            else if (stringVariables.HasVariable(name, actionScope, localScope, false))
                result = result.Replace(reference, stringVariables.GetVariable(name, actionScope, localScope, STRING_NOT_FOUND), StringComparison.Ordinal);
            else
            {
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "Could not find a variable named " + name.Quotify() + " to substitute into string " + original, null, false);
                // One unresolved name discards the whole text, including parts already
                // substituted.
                return SUBSTITUTION_NOT_FOUND;
            }
        }
    }

    /// <summary>Writes the values of the visible number variables over their bare names, in table order.</summary>
    public string SubstituteMathExpression(string? expression, Guid actionScope, Guid localScope)
    {
        var result = expression ?? string.Empty;
        foreach (var (key, value) in doubleVariables.GetVariablesIterator().ToList())
        {
            // An empty name must be passed over, because string.Replace throws on an empty search
            // text.
            if (key.name.Length == 0 || !result.Contains(key.name, StringComparison.Ordinal)) continue;
            if (!key.InScope(actionScope) && !key.InScope(localScope)) continue;
            // The value of the entry walked: the first visible one in table order gives its value to the name.
            var text = TriggerNumbers.Write(value);
            // One Replace takes all occurrences present, so a further pass happens only when the
            // written number forms the name again, as with a variable whose name is a digit of its
            // own value. The bounds end that case without a report.
            for (var round = 0; round < MaxSubstitutions && result.Length <= MaxSubstitutedLength && result.Contains(key.name, StringComparison.Ordinal); round++)
                result = result.Replace(key.name, text, StringComparison.Ordinal);
        }
        return result;
    }

    public void BeginScope(Guid scope) => executingBlocks[scope] = executingBlocks.GetValueOrDefault(scope) + 1;

    /// <summary>The scope's variables go when its last user ends it (or when it was never begun).</summary>
    public void EndScope(Guid scope)
    {
        // With two BeginScope calls, the first EndScope stores 1 and returns with the variables
        // intact; the second brings the count to 0 and goes on to the removal below.
        if (executingBlocks.TryGetValue(scope, out var count))
        {
            count--;
            if (count > 0)
            {
                executingBlocks[scope] = count;
                return;
            }
        }
        executingBlocks.Remove(scope);
        // The global scope holds the script's declared variables; no block end may take them.
        if (scope == Guid.Empty) return;
        doubleVariables.RemoveVariablesOfScope(scope);
        stringVariables.RemoveVariablesOfScope(scope);
        boolVariables.RemoveVariablesOfScope(scope);
        vec2Variables.RemoveVariablesOfScope(scope);
    }

    static void CreateGlobal<T>(VisualTriggerVariableEntries<T> table, string name, T value, bool firstInit)
    {
        // The check covers this one table, so the same name may exist once as a number and once as
        // a text.
        if (!table.Contains(name))
        {
            table.CreateVariable(name, value, Guid.Empty);
            return;
        }
        // After the first load, finding the global already there is the normal case and stays
        // silent.
        if (firstInit)
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "There's already a global variable called " + name.Quotify() + " cannot make another.", null, false);
    }

    static void BadStart(string? start, string name, string typeWord) =>
        KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The default value (" + start.Quotify() + ") of variable " + name.Quotify() + " is not a valid " + typeWord + ".", null, false);

    // Not the text of a JSON object: the zero vector, like a bad number or truth value.
    static Vector2 ReadVec2(string? start, string name)
    {
        JObject parsed;
        try
        {
            parsed = JObject.Parse(start ?? string.Empty);
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or ArgumentException)
        {
            BadStart(start, name, VEC2_TYPE);
            return Vector2.Zero;
        }
        var data = parsed.ToObject<Vec2Data>() ?? new Vec2Data();
        return new Vector2((float)Component(data.x), (float)Component(data.y));
    }

    /// <summary>
    /// Accepts a component written as text or as a number, so "1.5" and 1.5 give the same result.
    /// Unreadable text, a missing member or another kind of value counts as 0 without a report, and
    /// the other component is kept.
    /// </summary>
    static double Component(object? member) => member switch
    {
        string text => TriggerNumbers.TryReadDouble(text, out var d) ? d : 0,
        double or float or long or int or decimal => Convert.ToDouble(member, System.Globalization.CultureInfo.InvariantCulture),
        _ => 0,
    };
}
