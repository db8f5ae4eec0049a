/*
 * Lets a package declare fifteen dependencies as type arguments, which Builder.Register reads
 * through Dependencies.
 */
namespace Vantrel.Core;

public sealed partial class Tolva
{
    /// <summary>
    /// The new() constraints reject abstract classes and those without a public parameterless
    /// constructor at compile time, which Register would otherwise refuse at run time.
    /// </summary>
    public abstract class Dependency<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15> : Dependency
        where T1 : Dependency, new()
        where T2 : Dependency, new()
        where T3 : Dependency, new()
        where T4 : Dependency, new()
        where T5 : Dependency, new()
        where T6 : Dependency, new()
        where T7 : Dependency, new()
        where T8 : Dependency, new()
        where T9 : Dependency, new()
        where T10 : Dependency, new()
        where T11 : Dependency, new()
        where T12 : Dependency, new()
        where T13 : Dependency, new()
        where T14 : Dependency, new()
        where T15 : Dependency, new()
    {
        /// <summary>
        /// Order matters: T1 is registered before T2, and so on.
        /// </summary>
        public override IReadOnlyList<Type> Dependencies => new Type[] { typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7), typeof(T8), typeof(T9), typeof(T10), typeof(T11), typeof(T12), typeof(T13), typeof(T14), typeof(T15) };
    }
}
