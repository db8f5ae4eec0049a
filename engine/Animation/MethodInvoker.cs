using System.Collections.Concurrent;
using System.Reflection;

namespace Varnog.Engine;

/// <summary>
/// Calls a method by name on an object, as animation events and saved button bindings do: an instance
/// method of that name (public or not, declared on the type or a base) taking nothing or one argument.
/// When the caller can supply an argument for the method's parameter type, the one-argument form is used.
/// What the method throws is logged, not passed on.
/// </summary>
/// <remarks>The serialization layer's persistent-call type replaces the callers' use of this helper once the two meet.</remarks>
internal static class MethodInvoker
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>
    /// Calls <paramref name="methodName"/> on <paramref name="target"/>; <paramref name="argumentFor"/> says what
    /// to pass for a parameter of a given type (or that it has nothing). False when no such method could be called.
    /// </summary>
    /// <param name="cannotSupply">
    /// Told the parameter type of each one-argument method the caller could not supply a value for, when no form of
    /// the method could then be called: the caller knows what it had to pass and says so.
    /// </param>
    public static bool TryInvoke(object target, string methodName, Func<Type, (bool ok, object? value)> argumentFor, bool allowNoArgument = true,
        Action<Type>? cannotSupply = null)
    {
        if (string.IsNullOrEmpty(methodName)) return false;
        var methods = Cache.GetOrAdd((target.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        MethodInfo? noArgument = null;
        List<Type>? unsupplied = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                noArgument ??= m;
                continue;
            }
            var (ok, value) = argumentFor(ps[0].ParameterType);
            if (ok) return Call(target, m, new[] { value });
            (unsupplied ??= new List<Type>()).Add(ps[0].ParameterType);
        }
        if (allowNoArgument && noArgument is not null) return Call(target, noArgument, Array.Empty<object?>());
        if (unsupplied is not null && cannotSupply is not null)
            foreach (var type in unsupplied) cannotSupply(type);
        return false;
    }

    /// <summary>Calls the method with one plain value (text, number, flag or object) or none.</summary>
    public static bool TryInvoke(object target, string methodName, object? argument)
    {
        // An overload that takes the value as it is wins over one it would have to be converted for.
        if (argument is not null && TryInvoke(target, methodName, type => type.IsInstanceOfType(argument) ? (true, argument) : (false, null), allowNoArgument: false))
            return true;
        return TryInvoke(target, methodName, type => Convert(argument, type));
    }

    /// <summary>Whether a method of that name that this helper can call exists on the type.</summary>
    public static bool HasMethod(Type type, string methodName) =>
        Cache.GetOrAdd((type, methodName), static key => Find(key.Item1, key.Item2)).Length > 0;

    /// <summary>Converts a plain value to a parameter type, where that makes sense.</summary>
    public static (bool ok, object? value) Convert(object? value, Type type)
    {
        if (value is null) return (false, null);
        if (type.IsInstanceOfType(value)) return (true, value);
        try
        {
            if (type.IsEnum)
            {
                if (value is string s && Enum.TryParse(type, s, true, out var e)) return (true, e);
                if (value is int or long or short) return (true, Enum.ToObject(type, value));
                return (false, null);
            }
            if (type == typeof(string)) return (true, System.Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
            if (type == typeof(bool) && value is string b) return bool.TryParse(b, out var flag) ? (true, flag) : (false, null);
            if (type.IsPrimitive && value is IConvertible)
                return (true, System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
        }
        return (false, null);
    }

    static bool Call(object target, MethodInfo method, object?[] args)
    {
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Debug.LogException(ex.InnerException, target);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, target);
        }
        return true;
    }

    static MethodInfo[] Find(Type type, string name)
    {
        var found = new List<MethodInfo>();
        var seen = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.IsAbstract) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1 || (ps.Length == 1 && (ps[0].ParameterType.IsByRef || ps[0].IsOut))) continue;
                // An override is found on the derived type first; skip the base declaration of the same shape.
                var signature = ps.Length == 0 ? "" : ps[0].ParameterType.FullName ?? ps[0].ParameterType.Name;
                if (!seen.Add(signature)) continue;
                found.Add(m);
            }
        }
        // One-argument forms first, so a supplied argument reaches a method that wants it.
        found.Sort(static (a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return found.ToArray();
    }
}
