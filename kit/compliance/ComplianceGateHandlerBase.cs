using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>Runs the compliance gates the service asks for and tells whether one of them blocks play.</summary>
public abstract class ComplianceGateHandlerBase
{
    public abstract Task<Either<ComplianceGateResponse, ComplianceErrorData>> HandleComplianceRequirements(ComplianceGateParameters parameters);

    /// <summary>Whether the last answer blocks play; false before any answer.</summary>
    public abstract bool IsGameplayBlocked { get; }
}
