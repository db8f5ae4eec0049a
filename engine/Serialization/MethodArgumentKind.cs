namespace Varnog.Engine.Serialization;

/// <summary>What a method called by name receives.</summary>
public enum MethodArgumentKind
{
    None = 0,
    String = 1,
    Int = 2,
    Float = 3,
    Bool = 4,
    StringArray = 5,
}
