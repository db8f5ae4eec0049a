/*
 * Lets a package declare three dependencies as type arguments, registered from T1 to T3.
 */
namespace Vantrel.Core;

public sealed partial class Tolva
{
    public abstract class Dependency<T1, T2, T3> : Dependency
        where T1 : Dependency, new()
        where T2 : Dependency, new()
        where T3 : Dependency, new()
    {
        public override IReadOnlyList<Type> Dependencies => new Type[] { typeof(T1), typeof(T2), typeof(T3) };
    }
}
