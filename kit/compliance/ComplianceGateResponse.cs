namespace Vantrel.Tolva.Services.Compliance;

/// <summary>A compliance answer: the gates to run (none when nothing applies) and whether one of them blocks play.</summary>
public sealed class ComplianceGateResponse
{
    public Gates? Gates { get; init; }

    public bool IsGameplayBlocked { get; init; }
}
