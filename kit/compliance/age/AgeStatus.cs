namespace Vantrel.Tolva.Services.Compliance;

/// <summary>A store status reduced to what the gate handler acts on.</summary>
public enum AgeStatus
{
    PlatformError = -100,
    Unsupported = -3,
    Unavailable = -2,
    NIL = -1,
    Shared = 0,
    Declined = 1,
    Failed = 2,
}
