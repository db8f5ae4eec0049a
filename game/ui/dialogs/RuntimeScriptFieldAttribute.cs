namespace korvo;

/// <summary>
/// Marks a field of a run-time attached script that is filled from the template's
/// <see cref="RuntimeScriptVariables"/>: the variable of the field's name (or the given one) and matching type.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeScriptFieldAttribute : Attribute
{
    public RuntimeScriptFieldAttribute(string? variableName = null) => this.variableName = variableName;

    public string? variableName { get; }
}
