namespace Vantrel.Tolva.Services.Compliance;

/// <summary>Why a compliance check could not be answered.</summary>
public sealed class ComplianceErrorData
{
    public int? Code { get; init; }

    public string? Message { get; init; }

    public string? Details { get; init; }

    public override string ToString() => "ComplianceErrorData(" + Code + ", " + Message + ", " + Details + ")";
}
