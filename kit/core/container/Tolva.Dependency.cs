namespace Vantrel.Core;

public sealed partial class Tolva
{
    /// <summary>
    /// Base of package classes. A package names the packages it needs through <see cref="Dependencies"/>
    /// (the generic bases list them as type arguments); their <see cref="Init"/> runs first.
    /// </summary>
    public abstract class Dependency
    {
        public virtual IReadOnlyList<Type> Dependencies => Array.Empty<Type>();

        public abstract void Init(Builder builder);
    }
}
