/*
 * Decides at construction whether a text is constant; only one holding "%" goes through
 * SubstituteStringValues, in the caller's scopes, at each GetValue.
 */
namespace korvo.VisualTriggers;

/// <summary>A text; one holding "%" has its %name% references replaced at every run.</summary>
public class StringParameter : VisualTriggerParameter<string>
{
    public StringParameter(string? word)
    {
        if (word is not null && word.Contains('%')) fluidValue = word;
        else
        {
            // A null word is stored as a constant null, which GetValue then returns.
            constValue = word!;
            _isConst = true;
        }
    }

    public override string GetValue(TriggerStateData stateData, Guid actionScope, Guid localScope) =>
        _isConst ? constValue : stateData.variableMap.SubstituteStringValues(fluidValue, actionScope, localScope);

    protected override string ConstText(string value) => value;
}
