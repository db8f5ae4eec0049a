/*
 * Lets a package declare its single dependency as a type argument.
 */
namespace Vantrel.Core;

public sealed partial class Tolva
{
    public abstract class Dependency<T1> : Dependency
        where T1 : Dependency, new()
    {
        public override IReadOnlyList<Type> Dependencies => new Type[] { typeof(T1) };
    }
}
