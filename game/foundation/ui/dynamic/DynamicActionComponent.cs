using Varnog.Engine;

namespace korvo;

/// <summary>Action names a template carries for before and after it loads; nothing reads them.</summary>
public class DynamicActionComponent : Behaviour
{
    public List<string> preLoadActions = new();
    public List<string> postLoadActions = new();
}
