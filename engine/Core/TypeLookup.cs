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
        Cache.GetOrAdd(className, static n => Search(n, t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract));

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
    internal static Type? Search(string name, Func<Type, bool> accept)
    {
        var direct = Type.GetType(name, false);
        if (direct is not null && !direct.IsGenericTypeDefinition && accept(direct)) return direct;
        Type? shortMatch = null;
        var ambiguous = false;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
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

    /// <summary>Lists the classes of the loaded assemblies now (a loading screen's spare time), so later look-ups only read.</summary>
    public static void Prepare()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (!asm.IsDynamic) IndexOf(asm);
    }
}
