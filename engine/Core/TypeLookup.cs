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
    /// their classes is most of the cost of a new name. A full name is looked for in every assembly before any
    /// assembly's classes are listed for a short one, so finding it lists none.
    /// </remarks>
    internal static Type? Search(string name, Func<Type, bool> accept, Type? derivedFrom = null)
    {
        var direct = Type.GetType(name, false);
        if (direct is not null && !direct.IsGenericTypeDefinition && accept(direct)) return direct;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies()
            .Where(asm => !asm.IsDynamic && (derivedFrom is null || CanDeriveFrom(asm, derivedFrom.Assembly))).ToList();
        foreach (var asm in assemblies)
        {
            var exact = asm.GetType(name, false);
            if (exact is not null && !exact.IsGenericTypeDefinition && accept(exact)) return exact;
        }
        Type? shortMatch = null;
        var ambiguous = false;
        foreach (var asm in assemblies)
        {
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
    static bool CanDeriveFrom(Assembly asm, Assembly target)
    {
        if (asm == target) return true;
        if (Derives.TryGetValue((asm, target), out var known)) return known;
        // One walk over the references answers for every assembly it passes, so each is read once.
        var loaded = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (!a.IsDynamic && a.GetName().Name is { } n) loaded.TryAdd(n, a);
        return Walk(asm, target, loaded, new HashSet<Assembly>(), out _);
    }

    static readonly ConcurrentDictionary<string, bool> ShipsWithApp = new(StringComparer.Ordinal);

    // A "no" is kept only when the walk below did not run into an assembly still being walked (a reference cycle,
    // whose other references are not all known yet) or one of ours that is not loaded yet.
    static bool Walk(Assembly asm, Assembly target, Dictionary<string, Assembly> loaded, HashSet<Assembly> walking, out bool unsure)
    {
        unsure = false;
        if (asm == target) return true;
        if (Derives.TryGetValue((asm, target), out var known)) return known;
        if (!walking.Add(asm))
        {
            unsure = true;
            return false;
        }
        var found = false;
        foreach (var reference in asm.GetReferencedAssemblies())
        {
            if (reference.Name is not { } n) continue;
            if (!loaded.TryGetValue(n, out var next))
            {
                // One of ours not loaded yet could still lead to the target once it is: keep no "no" for now. The
                // framework's own never does.
                if (ShipsWithApp.GetOrAdd(n, static name => File.Exists(Path.Combine(AppContext.BaseDirectory, name + ".dll")))) unsure = true;
                continue;
            }
            found = Walk(next, target, loaded, walking, out var cycle);
            unsure |= cycle;
            if (found) break;
        }
        walking.Remove(asm);
        if (found || !unsure) Derives[(asm, target)] = found;
        return found;
    }

    /// <summary>
    /// Lists the classes of the loaded assemblies now (a loading screen's spare time), so later look-ups only read;
    /// with <paramref name="componentAssembliesOnly"/>, only those that can hold components (what scenes and
    /// templates look up), leaving the framework's many classes for later.
    /// </summary>
    public static void Prepare(bool componentAssembliesOnly = false)
    {
        // The assemblies that can hold components first: those are what scenes and templates look up.
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic).ToList();
        foreach (var asm in loaded.OrderBy(a => CanDeriveFrom(a, typeof(Component).Assembly) ? 0 : 1))
        {
            if (componentAssembliesOnly && !CanDeriveFrom(asm, typeof(Component).Assembly)) break;
            IndexOf(asm);
        }
    }
}
