namespace korvo.VisualTriggers;

/// <summary>A whole number, or an expression whose value is cut toward zero.</summary>
public class IntParameter : VisualTriggerParameter<int>
{
    public IntParameter(int value) : base(value) { }

    public IntParameter(string? word)
    {
        if (TriggerNumbers.TryReadInt(word, out var value))
        {
            constValue = value;
            _isConst = true;
        }
        else fluidValue = word;
    }

    public override int GetValue(TriggerStateData stateData, Guid actionScope, Guid localScope)
    {
        if (_isConst) return constValue;
        if (fluidValue is null) return 0;
        var value = stateData.EvaluateExpression(fluidValue, actionScope, localScope);
        var truncated = Math.Truncate(value);
        if (truncated != value)
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "We're expecting an integer when we evaluate the expression " + fluidValue.Quotify() + ", but we found a double.", null, false);
        // Out of range (or not a number): the nearest representable whole number, 0 for not-a-number.
        if (double.IsNaN(truncated)) return 0;
        return (int)Math.Clamp(truncated, int.MinValue, int.MaxValue);
    }

    protected override string ConstText(int value) => value.ToString(System.Globalization.CultureInfo.CurrentCulture);
}
