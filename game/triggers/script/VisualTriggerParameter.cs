namespace korvo.VisualTriggers;

/// <summary>
/// A typed parameter of a command line: a constant fixed at parse time, or a reference or expression worked
/// out at every run in the running action's scopes.
/// </summary>
public abstract class VisualTriggerParameter<T> : IVisualTriggerParameter
{
    protected bool _isConst;
    public T constValue = default!;
    public string? fluidValue;

    protected VisualTriggerParameter() { }

    protected VisualTriggerParameter(T value)
    {
        constValue = value;
        _isConst = true;
    }

    public virtual bool isConst => _isConst;

    public virtual string? GetRawValue() => _isConst ? ConstText(constValue) : fluidValue;

    public override string ToString() => GetRawValue() ?? string.Empty;

    public T GetValue(TriggerStateData stateData, Guid actionScope) => GetValue(stateData, actionScope, Guid.Empty);

    public abstract T GetValue(TriggerStateData stateData, Guid actionScope, Guid localScope);

    protected virtual string ConstText(T value) => Convert.ToString(value, System.Globalization.CultureInfo.CurrentCulture) ?? string.Empty;
}
