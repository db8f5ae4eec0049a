/*
 * Finds types, static methods and instances by name at run time and reports a miss as false with a
 * null out value. TryResolve gets its type from TryResolveTypeInternal, which searches a list of
 * loaded assemblies that is taken once and reused. Exceptions from a lookup or a constructor count
 * as a miss.
 */
using System.Reflection;

namespace Vantrel.Core.VLogger;

/// <summary>By-name lookup with which the logging configuration finds optional components of the build.</summary>
public static class VLoggerReflectionHelper
{
    /// <summary>
    /// Filled on the first read of Assemblies and not refreshed, so types from assemblies loaded
    /// later are not found.
    /// </summary>
    static Assembly[]? assemblies;

    public static IReadOnlyList<Assembly> Assemblies => assemblies ??= AppDomain.CurrentDomain.GetAssemblies();

    public static bool TryResolveTypeInternal(string typeName, out Type? type)
    {
        if (!string.IsNullOrEmpty(typeName))
        {
            foreach (var assembly in Assemblies)
            {
                Type? found;
                try
                {
                    found = assembly.GetType(typeName, false);
                }
                catch
                {
                    // One assembly that throws must not end the search; the first match in list
                    // order wins.
                    continue;
                }
                if (found is not null && !string.IsNullOrEmpty(found.FullName))
                {
                    type = found;
                    return true;
                }
            }
        }
        type = null;
        return false;
    }

    public static bool TryResolveStaticMethod(Type type, string methodName, Type[] parameterTypes, out MethodInfo? method)
    {
        try
        {
            method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, parameterTypes);
        }
        catch
        {
            method = null;
        }
        return method is not null;
    }

    public static bool TryResolve<T>(string typeName, out T? instance, params object?[] constructorArguments) where T : class
    {
        instance = null;
        if (!TryResolveTypeInternal(typeName, out var type) || type is null) return false;
        try
        {
            // An object that is not a T becomes null and so a miss, though its constructor has
            // already run.
            instance = Activator.CreateInstance(type, constructorArguments) as T;
        }
        catch
        {
            instance = null;
        }
        return instance is not null;
    }
}
