namespace Varnog.Engine;

/// <summary>
/// Makes a non-public field part of an object's saved state: templates may set it and clones copy it.
/// Public instance fields are saved without it; <see cref="NonSerializedAttribute"/> leaves any field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
