using Vantrel.Core;

namespace korvo;

/// <summary>
/// Where the kit start-up finds "every package class of the kit": the kit's own assembly, so package classes of
/// other loaded assemblies (test doubles, tools) never slip into the game's container. The classes come in the
/// order of their full names; only the package classes among the assembly's exported types are yielded (the
/// builder registers only those), so the container's registrations do not load and test the kit's thousand-odd
/// other types. The list is the assembly's, found once a process: in the window on a worker as the application's
/// load begins (<see cref="FindAhead"/>), else at the first registration.
/// </summary>
public sealed class KitPackages : Tolva.Builder.ITypeLocator
{
    public static readonly KitPackages Locator = new();

    // The kit's assembly does not change while the process runs, so neither does what it exports.
    static readonly Lazy<Type[]> PackageClasses = new(FindPackageClasses, LazyThreadSafetyMode.ExecutionAndPublication);

    public IEnumerable<Type> GetTypes() => PackageClasses.Value;

    /// <summary>Finds the package classes on a worker, unless they are found or being found; a later registration waits for it.</summary>
    public static void FindAhead()
    {
        if (PackageClasses.IsValueCreated) return;
        _ = Task.Factory.StartNew(static () => PackageClasses.Value, CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);
    }

    static Type[] FindPackageClasses() =>
        typeof(Tolva).Assembly.GetExportedTypes().Where(IsPackageClass).OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();

    // What the builder registers of what a locator yields: a concrete package class it can make.
    static bool IsPackageClass(Type type) =>
        typeof(Tolva.Dependency).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is not null;
}
