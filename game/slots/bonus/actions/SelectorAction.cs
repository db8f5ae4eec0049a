using Varnog.Engine;

namespace korvo;

/// <summary>A condition of a <see cref="SelectorActionComponent"/>.</summary>
public abstract class SelectorAction : Behaviour
{
    public string _actionName = string.Empty;

    public virtual string actionName => _actionName;

    public abstract bool Execute(int value);
}
