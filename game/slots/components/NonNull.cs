namespace korvo;

/// <summary>Marks a member that must not be null. It carries no data, and nothing checks it at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter | AttributeTargets.ReturnValue)]
public sealed class NonNull : Attribute
{
}
