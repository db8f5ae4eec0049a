namespace korvo.VisualTriggers;

/// <summary>The kind of a script variable, as the variable actions find it by name.</summary>
internal enum VariableKind
{
    NONE,
    NUMBER,
    STRING,
    BOOL,
    VEC2,
}
