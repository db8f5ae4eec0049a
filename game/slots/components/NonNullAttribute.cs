namespace korvo;

/// <summary>Marks a member that must not be null.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter)]
public sealed class NonNullAttribute : Attribute
{
}
