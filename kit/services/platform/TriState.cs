namespace Vantrel.Core.Platform;

/// <summary>An answer that may be unknown.</summary>
public enum TriState
{
    False = 0,
    True = 1,
    Unknown = 2,
}
