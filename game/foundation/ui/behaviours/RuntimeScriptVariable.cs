using Varnog.Engine;

namespace korvo;

/// <summary>One named value of a template that run-time attached scripts bind their marked fields from.</summary>
[Serializable]
public class RuntimeScriptVariable
{
    public enum Type
    {
        GameObject = 0,
        IntegerPrimitive = 1,
        LongPrimitive = 2,
        FloatPrimitive = 3,
        BoolPrimitive = 4,
        StringPrimitive = 5,
    }

    public string variableName = string.Empty;
    public Type type;
    public GameObject? gameObject;
    public int intValue;
    public float floatValue;
    public long longValue;
    public bool boolValue;
    public string? stringValue;
}
