using System.Collections;
using System.Reflection;

namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// Which static field of the game's own assemblies still reaches an object, and through which fields: the
/// message of a test that finds something kept alive, so its fault is named, not only seen.
/// </summary>
public static class StaticRootPath
{
    /// <summary>The shortest chain of fields from a static field of an assembly whose name starts with one of <paramref name="assemblyPrefixes"/> to <paramref name="target"/>, or null.</summary>
    public static string? Find(object target, params string[] assemblyPrefixes)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object value, string path)>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = assembly.GetName().Name ?? "";
            if (!assemblyPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal))) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException partial) { types = partial.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsPrimitive || field.IsLiteral) continue;
                    object? value;
                    try { value = field.GetValue(null); }
                    catch { continue; }
                    // A per-game slot: what the current game holds in it.
                    if (value is not null && field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(Varnog.Engine.GameStatic<>))
                    {
                        try { value = field.FieldType.GetProperty("Value")!.GetValue(value); }
                        catch { continue; }
                    }
                    if (value is not null && seen.Add(value)) queue.Enqueue((value, type.FullName + "." + field.Name));
                }
            }
        }
        while (queue.Count > 0)
        {
            var (value, path) = queue.Dequeue();
            if (ReferenceEquals(value, target)) return path;
            foreach (var (child, step) in Children(value))
                if (child is not null && !child.GetType().IsPrimitive && child is not string && !(child is Pointer) && seen.Add(child))
                    queue.Enqueue((child, path + step));
        }
        return null;
    }

    static IEnumerable<(object? child, string step)> Children(object value)
    {
        var type = value.GetType();
        if (type.IsArray)
        {
            if (type.GetElementType()!.IsPrimitive) yield break;
            var i = 0;
            foreach (var item in (IEnumerable)value) yield return (item, "[" + i++ + "]");
            yield break;
        }
        if (value is WeakReference || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(WeakReference<>)) || value is Type || value is MemberInfo) yield break;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsPrimitive || field.FieldType.IsPointer || field.FieldType.IsByRefLike) continue;
                object? child;
                try { child = field.GetValue(value); }
                catch { continue; }
                yield return (child, "." + field.Name);
            }
    }
}
