namespace Vantrel.Core.Util;

/// <summary>Why reading a stored record failed.</summary>
public enum DeserializationError
{
    NoError = 1,
    InvalidFormat = -1,
    WrongVersion = -2,
}
