using Varnog.Engine;

namespace korvo;

/// <summary>The named values a downloaded template offers the scripts attached to it by class name.</summary>
public class RuntimeScriptVariables : Behaviour
{
    public List<RuntimeScriptVariable> variables = new();
}
