/*
 * Sorts a word into one of three forms at construction and evaluates it later in GetValue.
 * Comparisons are tried first, then the constants true and false, and what remains becomes a
 * variable name in fluidBoolValue. GetValue checks the constant, then the variable, then the
 * comparison list, so the constructors fill just one of the three. Variables and number
 * expressions are read anew at each call, in the scopes the caller passes.
 */
namespace korvo.VisualTriggers;

/// <summary>
/// A truth value: a constant, a truth-value variable (negated by a leading "!"), one comparison of two number
/// expressions, or "(" comparisons joined by "_&amp;&amp;_" ")".
/// </summary>
public class BoolParameter : VisualTriggerParameter<bool>
{
    const string AndSeparator = "_&&_";

    /// <summary>
    /// Order matters, because the first entry found anywhere in the text wins. With "=" ahead of
    /// "&gt;=", the text "a&gt;=b" would be cut into "a&gt;" and "b".
    /// </summary>
    static readonly (string text, ComparisonType type)[] Operators =
    {
        (">=", ComparisonType.GREATER_THAN_OR_EQUAL),
        ("<=", ComparisonType.LESS_THAN_OR_EQUAL),
        ("<", ComparisonType.LESS_THAN),
        (">", ComparisonType.GREATER_THAN),
        ("!=", ComparisonType.NOT_EQUAL),
        ("=", ComparisonType.EQUAL),
    };

    public readonly List<ComparisonParts> comparisonParts = new();
    public string? fluidBoolValue;

    public BoolParameter(bool value) : base(value) { }

    public BoolParameter(string? word)
    {
        var text = word ?? string.Empty;
        if (text.Length >= 2 && text[0] == '(' && text[^1] == ')')
        {
            // The outer brackets are stripped first, so "(x>1_&&_y<2)" gives the two comparisons
            // x>1 and y<2.
            foreach (var piece in text[1..^1].Split(AndSeparator))
                if (ReadComparison(piece.Trim()) is { } parts) comparisonParts.Add(parts);
            return;
        }
        if (ReadComparison(text) is { } single)
        {
            comparisonParts.Add(single);
            return;
        }
        if (TriggerNumbers.TryReadBool(text, out var value))
        {
            constValue = value;
            _isConst = true;
            return;
        }
        // The name is not checked here; it is looked up at each evaluation, with a leading "!"
        // still attached.
        fluidBoolValue = text;
    }

    public override string? GetRawValue() => _isConst ? (constValue ? "True" : "False") : null;

    public override bool GetValue(TriggerStateData stateData, Guid actionScope, Guid localScope)
    {
        if (_isConst) return constValue;
        if (fluidBoolValue is not null)
        {
            // For "!ready" the variable looked up is "ready", and a stored true comes back as
            // false.
            var negated = fluidBoolValue.StartsWith('!');
            var name = negated ? fluidBoolValue[1..] : fluidBoolValue;
            var value = stateData.variableMap.GetBoolVariableValue(name, actionScope, localScope);
            return negated ? !value : value;
        }
        // Stops at the first comparison that fails; an empty list evaluates to true.
        foreach (var parts in comparisonParts)
            if (!stateData.EvaluateComparison(parts, actionScope, localScope)) return false;
        return true;
    }

    // A side that is missing (x<, a<b<c) is left out; such a comparison compares 0 with 0.
    static ComparisonParts? ReadComparison(string text)
    {
        foreach (var (op, type) in Operators)
        {
            if (!text.Contains(op, StringComparison.Ordinal)) continue;
            var sides = text.Split(op, StringSplitOptions.RemoveEmptyEntries);
            var parts = new ComparisonParts { compareType = type };
            if (sides.Length == 2)
            {
                parts.leftSide = new DoubleParameter(sides[0]);
                parts.rightSide = new DoubleParameter(sides[1]);
            }
            return parts;
        }
        return null;
    }

    /// <summary>One comparison: two number expressions and how they are compared.</summary>
    public class ComparisonParts
    {
        public DoubleParameter leftSide = new(0);
        public ComparisonType compareType = ComparisonType.EQUAL;
        public DoubleParameter rightSide = new(0);
    }
}
