/*
 * Settles at construction whether its word is constant: text that reads as a number in the current
 * culture is stored, and other text is kept as an expression that GetValue evaluates anew in the
 * caller's scopes.
 */
namespace korvo.VisualTriggers;

/// <summary>A number, or an arithmetic expression over the script's number variables.</summary>
public class DoubleParameter : VisualTriggerParameter<double>
{
    public DoubleParameter(double value) : base(value) { }

    public DoubleParameter(string? word)
    {
        if (TriggerNumbers.TryReadDouble(word, out var value))
        {
            constValue = value;
            _isConst = true;
        }
        else fluidValue = word;
    }

    public override double GetValue(TriggerStateData stateData, Guid actionScope, Guid localScope)
    {
        if (_isConst) return constValue;
        // A null word leaves no expression and counts as 0.
        return fluidValue is null ? 0 : stateData.EvaluateExpression(fluidValue, actionScope, localScope);
    }

    protected override string ConstText(double value) => TriggerNumbers.Write(value);
}
