namespace Vantrel.Core.VLogger;

/// <summary>Why a logging configuration could not be loaded.</summary>
public enum VLoggerLoadError
{
    None = 1,
    Unknown = -1,
    NotFound = -2,
    InvalidFormat = -3,
}
