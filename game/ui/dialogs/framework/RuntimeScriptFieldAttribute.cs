namespace korvo;

/// <summary>
/// Marks a field of a run-time attached script that the template's <see cref="RuntimeScriptVariables"/> may fill:
/// the variable of exactly the field's name, of the field's kind.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeScriptFieldAttribute : Attribute
{
}
