namespace korvo.VisualTriggers;

/// <summary>One declared parameter: its dash name, its class and the sets looked for only when it is present.</summary>
public class ParameterDetails
{
    public readonly Type parameterType;
    public readonly string paramName;
    public readonly string parameterDesc;
    public readonly ParameterSet[] subSets;

    public ParameterDetails(string paramName, Type parameterType, string parameterDesc) : this(paramName, parameterType, Array.Empty<ParameterSet>(), parameterDesc) { }

    public ParameterDetails(string paramName, Type parameterType, ParameterSet[] subSets, string parameterDesc)
    {
        this.paramName = paramName;
        this.parameterType = parameterType;
        this.subSets = subSets ?? Array.Empty<ParameterSet>();
        this.parameterDesc = parameterDesc;
    }
}
