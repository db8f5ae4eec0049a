using System.Collections;
using System.Reflection;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>
/// The library's code for the kit's collections over a value type (keyed by the services' environments, the
/// analytics' event and flow ids, the tracking's status codes; the container's registrations' flags), compiled on a
/// worker before the kit starts. The library keeps no precompiled code for a dictionary, sorted dictionary, set or
/// list over a value type of ours, nor for the comparer it makes for such a key at run time, so the frame that
/// builds the kit's container and starts it would otherwise compile them at their first use. The collections used
/// here are made for the purpose and dropped: the kit's own are not touched.
/// </summary>
public static class ValueCollectionsWarmup
{
    // Compiled code is the process's, whichever game made it: started once a process.
    static int started;

    /// <summary>Starts <see cref="Run"/> on a worker, once a process.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        _ = Task.Run(() => Run());
    }

    /// <summary>
    /// Finds the collection types the kit's classes keep over a value type and uses one of each once (an entry added,
    /// looked up, walked and removed), on the calling thread; the collection types used.
    /// </summary>
    public static IReadOnlyList<Type> Run() => Run(TypesOf(typeof(Tolva).Assembly));

    internal static IReadOnlyList<Type> Run(IEnumerable<Type> types)
    {
        var used = new List<Type>();
        foreach (var collection in CollectionsOf(types))
        {
            try
            {
                if (Use(collection)) used.Add(collection);
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or MissingMethodException or InvalidOperationException or NotSupportedException)
            {
                // Only readies code: its first real use compiles what this did not.
                Log<Tolva>.Debug("Readying {0} ahead failed: {1}", collection, e.Message);
            }
        }
        return used;
    }

    /// <summary>
    /// Readies one collection type a field holds (as <see cref="Run"/> does each of the kit's), on the calling thread:
    /// whether it was one over a value type and could be used. A record reader's collections are filled through the
    /// library's general interfaces, which this goes through too.
    /// </summary>
    public static bool Ready(Type fieldType)
    {
        if (Concrete(fieldType) is not { } collection) return false;
        try
        {
            return Use(collection);
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or MissingMethodException or InvalidOperationException or NotSupportedException)
        {
            Log<Tolva>.Debug("Readying {0} ahead failed: {1}", collection, e.Message);
            return false;
        }
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>().ToArray();
        }
    }

    /// <summary>The concrete collection types the classes' fields hold over a value type, each once.</summary>
    internal static IReadOnlyList<Type> CollectionsOf(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<Type>();
        var seen = new HashSet<Type>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(all))
            {
                if (Concrete(field.FieldType) is { } collection && seen.Add(collection)) found.Add(collection);
            }
        }
        // The keyed collections first: the container's build and the kit's start look up and fill those.
        return found.OrderBy(t => t.GetGenericTypeDefinition() == typeof(List<>) ? 1 : 0).ToList();
    }

    // The collection a field of this type holds, when one of its type arguments is a value type (the library's code
    // over reference types alone is shared and precompiled); the interfaces the kit's fields are declared with stand
    // for the library's collection behind them.
    static Type? Concrete(Type type)
    {
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return null;
        var definition = type.GetGenericTypeDefinition();
        var arguments = type.GetGenericArguments();
        if (!arguments.Any(a => a.IsValueType)) return null;
        if (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
            return typeof(Dictionary<,>).MakeGenericType(arguments);
        if (definition == typeof(SortedDictionary<,>) || definition == typeof(OrderedDictionary<,>)) return type;
        if (definition == typeof(HashSet<>) || definition == typeof(ISet<>) || definition == typeof(IReadOnlySet<>))
            return typeof(HashSet<>).MakeGenericType(arguments);
        if (definition == typeof(SortedSet<>) || definition == typeof(List<>)) return type;
        return null;
    }

    // Whether the collection could be used: a dictionary keyed by another class than a text, a class or a plain object
    // is not. The collection's own code runs, and a value-type key's equality or order on its blank value.
    static bool Use(Type collection)
    {
        var arguments = collection.GetGenericArguments();
        var key = Made(arguments[0]);
        var made = Activator.CreateInstance(collection)!;
        if (made is IDictionary dictionary)
        {
            // A dictionary's key is never null; of the reference types only a text, a class or a plain object is made
            // for one, so no constructor of ours runs.
            key ??= arguments[0] == typeof(string) ? string.Empty
                : arguments[0] == typeof(Type) ? typeof(object)
                : arguments[0] == typeof(object) ? new object() : null;
            if (key is null) return false;
            var value = Made(arguments[1]);
            dictionary[key] = value;
            _ = dictionary.Contains(key);
            collection.GetMethod("TryGetValue", [arguments[0], arguments[1].MakeByRefType()])?.Invoke(made, [key, null]);
            collection.GetMethod("ContainsKey")?.Invoke(made, [key]);
            if (collection.GetProperty("Keys")?.GetValue(made) is ICollection keys)
            {
                _ = keys.Count;
                keys.CopyTo(Array.CreateInstance(arguments[0], keys.Count), 0);
            }
            collection.GetMethod("Remove", [arguments[0]])?.Invoke(made, [key]);
            collection.GetMethod("Add", arguments)?.Invoke(made, [key, value]);
            dictionary.Clear();
            return true;
        }
        collection.GetMethod("Add", [arguments[0]])?.Invoke(made, [key]);
        if (made is IList list && !list.IsFixedSize) list.Add(key);
        collection.GetMethod("Contains", [arguments[0]])?.Invoke(made, [key]);
        foreach (var _ in (IEnumerable)made)
        {
            // Walked once, for its enumerator's code.
        }
        if (made is ICollection items) items.CopyTo(Array.CreateInstance(arguments[0], items.Count), 0);
        collection.GetMethod("ToArray", Type.EmptyTypes)?.Invoke(made, null);
        collection.GetMethod("Remove", [arguments[0]])?.Invoke(made, [key]);
        return true;
    }

    // A value type's blank value, made without running a constructor of its own.
    static object? Made(Type type) => type.IsValueType ? System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type) : null;
}
