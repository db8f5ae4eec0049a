using System.Globalization;
using System.Reflection;

namespace Varnog.Engine.Serialization;

/// <summary>
/// One instance field of a class, found by name whether public or not and whichever class in the chain declares it.
/// An auto-property's backing field goes by the property's name. A public read-write property stands in for a
/// field of its name when the class has no saved field of that name, so components that keep their state behind
/// properties (with setter logic) are set by templates and copied by clones through their setters.
/// </summary>
public sealed class FieldAccessor
{
    readonly PropertyInfo? _property;
    Attribute[]? _attributes;

    // Whether a member is saved is read from its metadata (IsDefined), not by making its attributes: field tables are
    // built on a warm-up thread too, where no attribute's constructor (code of the class's own assembly) should run.
    internal FieldAccessor(PropertyInfo property)
    {
        _property = property;
        Field = null;
        Name = property.Name;
        IsSerialized = !property.IsDefined(typeof(NonSerializedAttribute), true);
    }

    internal FieldAccessor(FieldInfo field)
    {
        Field = field;
        Name = DisplayName(field);
#pragma warning disable SYSLIB0050 // the flag is how [NonSerialized] is stored, whatever formatter reads it
        var notSerialized = (field.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050
        IsSerialized = !field.IsInitOnly && !field.IsLiteral && !notSerialized
            && !field.IsDefined(typeof(NonSerializedAttribute), true)
            && (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), true));
    }

    public string Name { get; }

    /// <summary>The field, or null when a property stands in for it.</summary>
    public FieldInfo? Field { get; }

    /// <summary>The property standing in for a field, if any.</summary>
    public PropertyInfo? Property => _property;

    public Type FieldType => Field?.FieldType ?? _property!.PropertyType;

    public Type DeclaringType => (Field?.DeclaringType ?? _property!.DeclaringType)!;

    public bool IsPublic => Field?.IsPublic ?? true;

    /// <summary>Public, or marked <see cref="SerializeFieldAttribute"/>; not read-only and not <see cref="NonSerializedAttribute"/>.</summary>
    public bool IsSerialized { get; }

    /// <summary>Every attribute on the field, inherited ones included.</summary>
    public IReadOnlyList<Attribute> Attributes =>
        _attributes ??= ((MemberInfo?)Field ?? _property!).GetCustomAttributes(true).OfType<Attribute>().ToArray();

    public T? GetAttribute<T>() where T : Attribute => Attributes.OfType<T>().FirstOrDefault();

    public bool HasAttribute<T>() where T : Attribute => Attributes.Any(a => a is T);

    public object? GetValue(object target) => Field is not null ? Field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// Sets the field. A value of another numeric type is converted (an int into a float field); anything else
    /// that does not fit throws <see cref="ArgumentException"/>.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        var coerced = Coerce(value, FieldType);
        if (Field is not null) Field.SetValue(target, coerced);
        else _property!.SetValue(target, coerced);
    }

    public override string ToString() => DeclaringType.Name + "." + Name + " : " + FieldType.Name;

    internal static string DisplayName(FieldInfo field)
    {
        var n = field.Name;
        // "<Title>k__BackingField" is the compiler's name for the auto-property Title.
        if (n.Length > 2 && n[0] == '<')
        {
            var end = n.IndexOf('>');
            if (end > 1) return n[1..end];
        }
        return n;
    }

    internal static object? Coerce(object? value, Type target)
    {
        if (value is null)
        {
            if (target.IsValueType && Nullable.GetUnderlyingType(target) is null)
                throw new ArgumentException("Cannot store null in a field of type " + target.Name + ".");
            return null;
        }
        if (target.IsInstanceOfType(value)) return value;
        var underlying = Nullable.GetUnderlyingType(target) ?? target;
        if (underlying.IsEnum)
        {
            if (value is string s) return Enum.Parse(underlying, s, true);
            return Enum.ToObject(underlying, value);
        }
        if (value is IConvertible && (underlying.IsPrimitive || underlying == typeof(decimal)))
        {
            try
            {
                return Convert.ChangeType(value, underlying, CultureInfo.InvariantCulture);
            }
            catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
            {
                throw new ArgumentException("Cannot store " + value + " in a field of type " + target.Name + ".", ex);
            }
        }
        throw new ArgumentException("Cannot store a " + value.GetType().Name + " in a field of type " + target.Name + ".");
    }
}
