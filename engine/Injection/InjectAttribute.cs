namespace Varnog.Engine.Injection;

/// <summary>Marks a field or property that a context fills from its injection bindings.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
}

/// <summary>Marks a method a context calls once after injecting into an object.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostConstructAttribute : Attribute
{
}
