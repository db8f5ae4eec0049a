using System.Reflection;

namespace Varnog.Engine.Injection;

/// <summary>
/// Binds types to what gets injected, creates bound objects and fills their [Inject] members.
/// </summary>
public sealed class InjectionBinder
{
    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    readonly Dictionary<Type, InjectionBinding> _bindings = new();
    readonly HashSet<Type> _creating = new();

    public InjectionBinding Bind<T>() => Bind(typeof(T));

    public InjectionBinding Bind(Type type)
    {
        var binding = new InjectionBinding(type);
        _bindings[type] = binding;
        return binding;
    }

    public bool HasBinding<T>() => HasBinding(typeof(T));

    public bool HasBinding(Type type) => _bindings.ContainsKey(type);

    public InjectionBinding? GetBinding(Type type) => _bindings.GetValueOrDefault(type);

    public void Unbind<T>() => _bindings.Remove(typeof(T));

    public T GetInstance<T>() => (T)GetInstance(typeof(T))!;

    /// <summary>What the binding for <paramref name="type"/> gives out (null for a type bound to none); an unbound type is an error.</summary>
    public object? GetInstance(Type type)
    {
        if (!_bindings.TryGetValue(type, out var binding))
            throw new InjectionException("No binding for " + type.FullName);
        switch (binding.Kind)
        {
            case BindingKind.Instance:
                return binding.Value;
            case BindingKind.Singleton:
                return binding.Value ??= Create(binding.Implementation ?? type);
            default:
                return Create(binding.Implementation ?? type);
        }
    }

    /// <summary>Creates an object of <paramref name="type"/> and injects into it.</summary>
    public object Create(Type type)
    {
        if (!_creating.Add(type)) throw new InjectionException("Circular injection while creating " + type.FullName);
        try
        {
            var obj = Activator.CreateInstance(type, true) ?? throw new InjectionException("Cannot create " + type.FullName);
            InjectInto(obj);
            return obj;
        }
        finally
        {
            _creating.Remove(type);
        }
    }

    /// <summary>Fills every [Inject] field and property of <paramref name="target"/>, then calls its [PostConstruct] methods.</summary>
    public void InjectInto(object target, IReadOnlyDictionary<Type, object>? extra = null)
    {
        var points = InjectionPoints.Of(target.GetType());
        foreach (var member in points.Members)
        {
            if (member is FieldInfo f) f.SetValue(target, Resolve(f.FieldType, extra, target));
            else if (member is PropertyInfo p) p.SetValue(target, Resolve(p.PropertyType, extra, target));
        }
        foreach (var m in points.PostConstructs) m.Invoke(target, null);
    }

    /// <summary>
    /// A class's [Inject] fields and writable properties (its own first, then each base class's, fields before
    /// properties) and its [PostConstruct] methods without parameters, found once per class: every view and mediator
    /// is injected as it wakes, and walking a class's members and their attributes each time cost the frames that
    /// build screens more than the injection itself.
    /// </summary>
    sealed class InjectionPoints
    {
        static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, InjectionPoints> Known = new();

        public readonly MemberInfo[] Members;
        public readonly MethodInfo[] PostConstructs;

        InjectionPoints(Type type)
        {
            var members = new List<MemberInfo>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(InjectionBinder.Members | BindingFlags.DeclaredOnly))
                    if (f.GetCustomAttribute<InjectAttribute>() is not null) members.Add(f);
                foreach (var p in t.GetProperties(InjectionBinder.Members | BindingFlags.DeclaredOnly))
                    if (p.GetCustomAttribute<InjectAttribute>() is not null && p.CanWrite) members.Add(p);
            }
            Members = members.ToArray();
            PostConstructs = type.GetMethods(InjectionBinder.Members)
                .Where(m => m.GetCustomAttribute<PostConstructAttribute>() is not null && m.GetParameters().Length == 0).ToArray();
        }

        public static InjectionPoints Of(Type type) => Known.GetOrAdd(type, static t => new InjectionPoints(t));
    }

    object? Resolve(Type wanted, IReadOnlyDictionary<Type, object>? extra, object target)
    {
        if (extra is not null)
            foreach (var (type, value) in extra)
                if (wanted.IsAssignableFrom(type)) return value;
        if (!_bindings.ContainsKey(wanted))
            throw new InjectionException(target.GetType().Name + " asks for " + wanted.FullName + ", which the context does not bind");
        return GetInstance(wanted);
    }
}
