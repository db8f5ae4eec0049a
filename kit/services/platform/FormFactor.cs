namespace Vantrel.Core.Platform;

/// <summary>The kind of device; <see cref="NoValue"/> means no answer at all.</summary>
public enum FormFactor
{
    Unknown = 0,
    Tablet = 1,
    Phone = 2,
    Desktop = 3,
    NoValue = 4,
}
