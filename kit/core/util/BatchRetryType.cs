namespace Vantrel.Core.Util;

/// <summary>What a completed batch asks for its jobs.</summary>
public enum BatchRetryType
{
    None = 0,
    CountedRetry = 1,
    UncountedRetry = 2,
}
