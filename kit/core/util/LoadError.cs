namespace Vantrel.Core.Util;

/// <summary>Why a load failed. As in every kit error enumeration, no-error is 1 and failures are negative.</summary>
public enum LoadError
{
    None = 1,
    Unknown = -1,
    NotFound = -2,
    InvalidFormat = -3,
}
