namespace korvo;

/// <summary>
/// Marks a field of a run-time attached script that the template's <see cref="RuntimeScriptVariables"/> may fill:
/// the variable named like the field (or the given name) of the field's kind.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeScriptFieldAttribute : Attribute
{
    public RuntimeScriptFieldAttribute(string? variableName = null) => this.variableName = variableName;

    public string? variableName { get; }
}
