using System.Reflection;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>
/// Lookup of types, static properties and static methods by fully qualified name, for optional parts that
/// may be absent from a build. Type and method answers (misses included) are cached for the process.
/// </summary>
public static class ReflectionHelper
{
    static Assembly[]? assemblies { get => assemblies_perGame.Value; set => assemblies_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Assembly[]?> assemblies_perGame = new();

    static AutoCache<string, Type?> TypeCache { get => TypeCache_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<AutoCache<string, Type?>> TypeCache_perGame = new(() => new(FindType));

    static AutoCache<string, AutoCache<string, MethodInfo?>> StaticMethodCache { get => StaticMethodCache_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<AutoCache<string, AutoCache<string, MethodInfo?>>> StaticMethodCache_perGame = new(() => new(typeName => new AutoCache<string, MethodInfo?>(methodName => FindStaticMethod(typeName, methodName))));

    static IReadOnlyList<Assembly> Assemblies => assemblies ??= AppDomain.CurrentDomain.GetAssemblies();

    public static bool TryResolveType(string qualifiedTypeName, out Type? type)
    {
        type = qualifiedTypeName is null ? null : TypeCache[qualifiedTypeName];
        return type is not null;
    }

    public static bool TryResolveStaticMethod(string qualifiedTypeName, string methodName, out MethodInfo? method)
    {
        method = qualifiedTypeName is null || methodName is null ? null : StaticMethodCache[qualifiedTypeName][methodName];
        return method is not null;
    }

    /// <summary>
    /// Reads a static property. True when the property exists, even when its value is not a
    /// <typeparamref name="T"/> (then <paramref name="value"/> stays empty).
    /// </summary>
    // Open to text as well as value types: the engine information the kit reads by name (folders, the device
    // model) is text, which a value-type-only read could not return.
    public static bool TryGetProperty<T>(string qualifiedTypeName, string propertyName, out T? value)
    {
        value = default;
        if (!TryResolveType(qualifiedTypeName, out var type)) return false;
        var property = type!.GetProperty(propertyName, BindingFlags.Public | BindingFlags.Static);
        if (property is null) return false;
        if (property.GetValue(null) is T read) value = read;
        return true;
    }

    public static bool TryResolve<T>(string qualifiedTypeName, out T? result, params object?[] args) where T : class
    {
        result = null;
        if (!TryResolveType(qualifiedTypeName, out var type)) return false;
        try
        {
            var instance = Activator.CreateInstance(type!, args);
            result = instance as T ?? throw new InvalidCastException(type + " is not a " + typeof(T));
            return true;
        }
        catch (Exception e)
        {
            Log<T>.Debug(e, "Exception creating instance via ReflectionHelper.TryResolve():");
            result = null;
            return false;
        }
    }

    // Every module in load order; the first with the name wins, so a name two modules define always gives the same
    // type. The cache above keeps each answer, so the search runs once per name.
    static Type? FindType(string name)
    {
        foreach (var assembly in Assemblies)
        {
            Type? found;
            try
            {
                found = assembly.GetType(name, false);
            }
            catch
            {
                // A module whose dependencies cannot load is skipped rather than ending the lookup.
                continue;
            }
            if (found is not null && !string.IsNullOrEmpty(found.FullName)) return found;
        }
        return null;
    }

    static MethodInfo? FindStaticMethod(string typeName, string methodName)
    {
        if (!TryResolveType(typeName, out var type)) return null;
        foreach (var method in type!.GetMethods(BindingFlags.Public | BindingFlags.Static))
            if (method.Name == methodName) return method;
        return null;
    }
}
