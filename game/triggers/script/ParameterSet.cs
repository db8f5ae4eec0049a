namespace korvo.VisualTriggers;

/// <summary>A group of parameters with one counting rule; command classes share theirs among all instances.</summary>
public class ParameterSet
{
    public string? isSubSetOf;
    public readonly ParameterDetails[] parameters;
    public readonly int numRequired;
    public readonly ParameterSetType requirementType;

    public ParameterSet(ParameterDetails[] parameters, int numRequired, ParameterSetType requirementType)
    {
        this.parameters = parameters ?? Array.Empty<ParameterDetails>();
        this.numRequired = numRequired;
        this.requirementType = requirementType;
    }
}
