using System.Collections.Concurrent;
using System.Reflection;

namespace Varnog.Engine.Serialization;

/// <summary>
/// Run-time lookup of classes, their fields and their methods by name. Templates, persistent button bindings,
/// animation events and every call by name go through here, so they all find the same members the same way.
/// </summary>
public static class TypeRegistry
{
    const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<string, Type?> TypesByName = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<Type, TypeFields> FieldsByType = new();
    static readonly ConcurrentDictionary<(Type type, string name, Type? parameter), MethodInfo?> Methods = new();

    /// <summary>
    /// A class by full name ("korvo.LobbyView", "Outer+Inner") or by short name when only one loaded class has it.
    /// </summary>
    public static Type? FindType(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        return TypesByName.GetOrAdd(name.Trim(), static n => TypeLookup.Search(n, static _ => true));
    }

    /// <summary>A concrete component class by full or unique short name.</summary>
    public static Type? FindComponentType(string name) =>
        string.IsNullOrWhiteSpace(name) ? null : TypeLookup.FindComponentType(name.Trim());

    /// <summary>Creates an instance with its parameterless constructor, public or not; null when there is none.</summary>
    public static object? CreateInstance(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return null;
        if (typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException("Components are created by adding them to a scene object.", nameof(type));
        if (type.IsValueType) return Activator.CreateInstance(type);
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) return null;
        return Activator.CreateInstance(type, nonPublic: true);
    }

    public static object? CreateInstance(string typeName)
    {
        var t = FindType(typeName);
        return t is null ? null : CreateInstance(t);
    }

    /// <summary>Every instance field of the class and its base classes, the class's own first.</summary>
    public static IReadOnlyList<FieldAccessor> GetFields(Type type) => Fields(type).All;

    /// <summary>The fields that templates set and clones copy (see <see cref="FieldAccessor.IsSerialized"/>).</summary>
    public static IReadOnlyList<FieldAccessor> GetSerializedFields(Type type) => Fields(type).Serialized;

    /// <summary>A field by name; where a class and its base both declare the name, the class's own wins.</summary>
    public static FieldAccessor? FindField(Type type, string name) =>
        Fields(type).ByName.TryGetValue(name, out var f) ? f : null;

    /// <summary>A saved field by name (see <see cref="GetSerializedFields"/>).</summary>
    public static FieldAccessor? FindSerializedField(Type type, string name) =>
        Fields(type).SerializedByName.TryGetValue(name, out var f) ? f : null;

    public static object? GetFieldValue(object target, string fieldName)
    {
        var f = FindField(target.GetType(), fieldName) ?? throw new MissingFieldException(target.GetType().FullName, fieldName);
        return f.GetValue(target);
    }

    /// <summary>Sets a field by name; false (with nothing changed) when there is no such field or the value does not fit.</summary>
    public static bool TrySetField(object target, string fieldName, object? value)
    {
        var f = FindField(target.GetType(), fieldName);
        if (f is null) return false;
        try
        {
            f.SetValue(target, value);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// An instance method by name, public or not, declared by the class or a base class, taking exactly one
    /// parameter of <paramref name="parameterType"/> (or none when it is null).
    /// </summary>
    public static MethodInfo? FindMethod(Type type, string name, Type? parameterType) =>
        Methods.GetOrAdd((type, name, parameterType), static key =>
        {
            for (var t = key.type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(InstanceMembers))
                {
                    if (m.Name != key.name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (key.parameter is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == key.parameter)
                        return m;
                }
            }
            return null;
        });

    /// <summary>
    /// Calls a method by name with the argument. When the class has no overload for that argument but has one
    /// without parameters, that one is called (an animation event can name a method that ignores its value).
    /// Returns false when no method was found or it threw; what it threw is logged.
    /// </summary>
    public static bool InvokeMethod(object target, string methodName, MethodArgument argument = default)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrEmpty(methodName)) return false;
        var type = target.GetType();
        var method = FindMethod(type, methodName, argument.ParameterType);
        object?[]? args = method is null || argument.Kind == MethodArgumentKind.None ? null : new[] { argument.Boxed };
        if (method is null && argument.Kind != MethodArgumentKind.None)
            method = FindMethod(type, methodName, null);
        if (method is null) return false;
        return Call(method, target, args);
    }

    /// <summary>Calls a one-parameter method with a value of its parameter type (listeners that take the event's value).</summary>
    public static bool InvokeMethod(object target, string methodName, Type parameterType, object? value)
    {
        var method = FindMethod(target.GetType(), methodName, parameterType);
        return method is not null && Call(method, target, new[] { value });
    }

    /// <summary>Calls the method on every live component of the object that has it; returns how many were called.</summary>
    public static int SendMessage(GameObject gameObject, string methodName, MethodArgument argument = default)
    {
        var called = 0;
        foreach (var c in gameObject.GetComponents())
        {
            if (c is Behaviour { enabled: false }) continue;
            if (InvokeMethod(c, methodName, argument)) called++;
        }
        return called;
    }

    /// <summary>Forgets cached look-ups (after assemblies were loaded).</summary>
    public static void ClearCache()
    {
        TypesByName.Clear();
        Methods.Clear();
        TypeLookup.ClearCache();
    }

    static bool Call(MethodInfo method, object target, object?[]? args)
    {
        try
        {
            method.Invoke(target, args);
            return true;
        }
        catch (TargetInvocationException ex)
        {
            Debug.LogException(ex.InnerException ?? ex, target);
            return false;
        }
    }

    static TypeFields Fields(Type type) => FieldsByType.GetOrAdd(type, static t => new TypeFields(t));

    sealed class TypeFields
    {
        public readonly FieldAccessor[] All;
        public readonly FieldAccessor[] Serialized;
        public readonly Dictionary<string, FieldAccessor> ByName = new(StringComparer.Ordinal);
        public readonly Dictionary<string, FieldAccessor> SerializedByName = new(StringComparer.Ordinal);

        public TypeFields(Type type)
        {
            var all = new List<FieldAccessor>();
            for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
            {
                foreach (var f in t.GetFields(InstanceMembers))
                {
                    var a = new FieldAccessor(f);
                    all.Add(a);
                    ByName.TryAdd(a.Name, a);
                    if (a.IsSerialized) SerializedByName.TryAdd(a.Name, a);
                }
            }
            // Public read-write properties stand in for fields of their name the class does not save itself.
            for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
            {
                foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (p.GetIndexParameters().Length != 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                    if (SerializedByName.ContainsKey(p.Name)) continue;
                    var a = new FieldAccessor(p);
                    if (!a.IsSerialized) continue;
                    all.Add(a);
                    ByName[a.Name] = a;
                    SerializedByName[a.Name] = a;
                }
            }
            All = all.ToArray();
            Serialized = all.Where(a => a.IsSerialized && ReferenceEquals(SerializedByName[a.Name], a)).ToArray();
        }

        // The engine's own bases keep bookkeeping (owner, lifecycle flags) that is never a script's saved state.
        static bool IsEngineBase(Type t) =>
            t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour)
            || t == typeof(Transform) || t == typeof(RectTransform) || t == typeof(ValueType);
    }
}
