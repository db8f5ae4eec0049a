using System.Reflection;
using System.Runtime.CompilerServices;
using Vantrel.Core;

namespace korvo;

/// <summary>
/// The code of the classes the kit's container makes, readied once a process on a worker (in the window, as the
/// application's load begins), so the frame that builds the container runs their constructors and first calls
/// with their classes loaded and their methods' code found: each type a registration makes, and the kit's own
/// classes that are one of those types (the purchaser for the purchaser's base class, each journal for its
/// storage), their methods and constructors and those of their lambdas and iterators. Nothing is constructed and
/// no static constructor runs; the services are still made on the main thread by the container's build, in its
/// order. A method that cannot be readied is left to its first call. Between two classes the worker steps aside for
/// a frame that holds the start's background work back.
/// </summary>
public static class KitServiceCode
{
    static int started;

    /// <summary>Readies the code on a worker, once a process (a later call does nothing).</summary>
    public static void ReadyAhead()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        _ = Task.Factory.StartNew(static () => Ready(Classes(TOLVAServices.NewContainerBuilder())), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// The classes whose code the container's build runs first: each type the builder's registrations make, then each
    /// concrete class of the kit's assembly that is one of those types, in the order of their full names.
    /// </summary>
    internal static IReadOnlyList<Type> Classes(Tolva.Builder builder)
    {
        var made = builder.MadeTypes.ToList();
        var kit = typeof(Tolva).Assembly;
        var classes = new List<Type>(made);
        var seen = new HashSet<Type>(made);
        foreach (var type in kit.GetTypes().Where(static t => t is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false })
                     .OrderBy(static t => t.FullName, StringComparer.Ordinal))
            if (!seen.Contains(type) && made.Any(m => m.IsAssignableFrom(type)) && seen.Add(type)) classes.Add(type);
        return classes;
    }

    /// <summary>Readies the classes' code on the calling thread; returns how many methods were readied.</summary>
    internal static int Ready(IEnumerable<Type> classes)
    {
        var seen = new HashSet<Type>();
        var readied = 0;
        var kit = typeof(Tolva).Assembly;
        foreach (var type in classes)
        {
            Varnog.Engine.WorkerHold.Pause();
            // With the kit's base classes it builds on (a journal's job storage), whose constructors run too.
            for (var level = type; level is not null && level.Assembly == kit; level = level.BaseType) readied += ReadyMethodsOf(level, seen);
        }
        return readied;
    }

    static int ReadyMethodsOf(Type type, HashSet<Type> seen)
    {
        if (type.ContainsGenericParameters || type.IsInterface || !seen.Add(type)) return 0;
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var readied = 0;
        var instantiation = type.IsGenericType ? type.GetGenericArguments().Select(static t => t.TypeHandle).ToArray() : null;
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.IsGenericMethodDefinition || method is ConstructorInfo { IsStatic: true }) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
                readied++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException
                                          or FileNotFoundException or MissingMethodException)
            {
            }
        }
        // Lambdas and iterators live in nested classes of their own.
        foreach (var nested in type.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public))
            if (!nested.IsGenericTypeDefinition) readied += ReadyMethodsOf(nested, seen);
        return readied;
    }
}
