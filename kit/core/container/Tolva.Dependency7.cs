/*
 * Lets a package declare seven dependencies as type arguments.
 */
namespace Vantrel.Core;

public sealed partial class Tolva
{
    public abstract class Dependency<T1, T2, T3, T4, T5, T6, T7> : Dependency
        where T1 : Dependency, new()
        where T2 : Dependency, new()
        where T3 : Dependency, new()
        where T4 : Dependency, new()
        where T5 : Dependency, new()
        where T6 : Dependency, new()
        where T7 : Dependency, new()
    {
        /// <summary>
        /// Register walks this list from left to right, so T1 is initialised before T7 unless T7
        /// was reached earlier.
        /// </summary>
        public override IReadOnlyList<Type> Dependencies => new Type[] { typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7) };
    }
}
