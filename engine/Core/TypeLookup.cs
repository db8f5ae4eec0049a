using System.Collections.Concurrent;
using System.Reflection;

namespace Varnog.Engine;

/// <summary>Finds component classes by full or short name across the loaded assemblies.</summary>
public static class TypeLookup
{
    static readonly ConcurrentDictionary<string, Type?> Cache = new(StringComparer.Ordinal);

    // Each assembly's classes by short name, listed once: a look-up of a new name reads these instead of
    // enumerating every class of every assembly again.
    static readonly ConcurrentDictionary<Assembly, Dictionary<string, Type[]>> ByShortName = new();

    public static Type? FindComponentType(string className) =>
        Cache.GetOrAdd(className, static n => Search(n, t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract, typeof(Component)));

    /// <summary>True when the type or one of its base classes has this full or short name.</summary>
    public static bool IsNamed(Type type, string className)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (t.Name == className || t.FullName == className) return true;
        return false;
    }

    /// <summary>Forgets cached look-ups (after assemblies were loaded).</summary>
    public static void ClearCache() => Cache.Clear();

    /// <summary>
    /// The class with this full name, or the only loaded class with this short name, that <paramref name="accept"/>
    /// takes; null when there is none or the short name is ambiguous. Generic definitions are never returned.
    /// </summary>
    /// <remarks>
    /// With <paramref name="derivedFrom"/>, only assemblies that can hold a class derived from it are read: its own
    /// and those that reference it, directly or through others. The framework's assemblies never do, and listing
    /// their classes is most of the cost of a new name.
    /// </remarks>
    internal static Type? Search(string name, Func<Type, bool> accept, Type? derivedFrom = null)
    {
        var direct = Type.GetType(name, false);
        if (direct is not null && !direct.IsGenericTypeDefinition && accept(direct)) return direct;
        Type? shortMatch = null;
        var ambiguous = false;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            if (derivedFrom is not null && !CanDeriveFrom(asm, derivedFrom.Assembly)) continue;
            var exact = asm.GetType(name, false);
            if (exact is not null && !exact.IsGenericTypeDefinition && accept(exact)) return exact;
            if (!IndexOf(asm).TryGetValue(name, out var named)) continue;
            foreach (var t in named)
            {
                if (t.IsGenericTypeDefinition || !accept(t)) continue;
                if (shortMatch is not null && shortMatch != t) ambiguous = true;
                shortMatch ??= t;
            }
        }
        return ambiguous ? null : shortMatch;
    }

    static Dictionary<string, Type[]> IndexOf(Assembly asm) => ByShortName.GetOrAdd(asm, static a =>
    {
        Type[] types;
        try
        {
            types = a.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types.Where(t => t is not null).ToArray()!;
        }
        return types.GroupBy(t => t.Name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
    });

    static readonly ConcurrentDictionary<(Assembly, Assembly), bool> Derives = new();

    /// <summary>True when <paramref name="asm"/> is <paramref name="target"/> or references it, directly or through others.</summary>
    static bool CanDeriveFrom(Assembly asm, Assembly target) => Derives.GetOrAdd((asm, target), static key =>
    {
        var (start, goal) = key;
        if (start == goal) return true;
        var goalName = goal.GetName().Name;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        queue.Enqueue(start);
        while (queue.TryDequeue(out var a))
        {
            foreach (var reference in a.GetReferencedAssemblies())
            {
                if (reference.Name is not { } n || !seen.Add(n)) continue;
                if (n == goalName) return true;
                // Only what is loaded can be followed without loading more; an unloaded assembly's classes are not searched anyway.
                if (Loaded(n) is { } next) queue.Enqueue(next);
            }
        }
        return false;
    });

    static Assembly? Loaded(string name)
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (!a.IsDynamic && a.GetName().Name == name) return a;
        return null;
    }

    /// <summary>Lists the classes of the loaded assemblies now (a loading screen's spare time), so later look-ups only read.</summary>
    public static void Prepare()
    {
        // The assemblies that can hold components first: those are what scenes and templates look up.
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic).ToList();
        foreach (var asm in loaded.OrderBy(a => CanDeriveFrom(a, typeof(Component).Assembly) ? 0 : 1)) IndexOf(asm);
    }
}
