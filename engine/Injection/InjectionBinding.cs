namespace Varnog.Engine.Injection;

/// <summary>What a context gives out for one type.</summary>
public sealed class InjectionBinding
{
    internal InjectionBinding(Type key) => Key = key;

    public Type Key { get; }

    public BindingKind Kind { get; private set; } = BindingKind.Type;

    public Type? Implementation { get; private set; }

    public object? Value { get; internal set; }

    /// <summary>Binds to an existing object; a null one binds the type to none, so every injection receives null.</summary>
    public InjectionBinding ToValue(object? value)
    {
        if (value is not null && !Key.IsInstanceOfType(value)) throw new ArgumentException(value.GetType() + " is not a " + Key, nameof(value));
        Kind = BindingKind.Instance;
        Value = value;
        Implementation = value?.GetType();
        return this;
    }

    /// <summary>Binds to a class created for each injection.</summary>
    public InjectionBinding To<T>() where T : class => To(typeof(T));

    public InjectionBinding To(Type implementation)
    {
        if (!Key.IsAssignableFrom(implementation) || implementation.IsAbstract)
            throw new ArgumentException(implementation + " cannot stand for " + Key, nameof(implementation));
        Implementation = implementation;
        if (Kind == BindingKind.Instance) Kind = BindingKind.Type;
        return this;
    }

    /// <summary>Makes the binding create one object on first injection and keep it.</summary>
    public InjectionBinding ToSingleton()
    {
        Implementation ??= Key;
        Kind = BindingKind.Singleton;
        return this;
    }
}
