using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>
/// The gate handler while no compliance service is asked: every check is answered at once with no gates, so no web
/// view or age signal runs and play is never blocked. Nothing leaves the device.
/// </summary>
public sealed class LocalComplianceGateHandler : ComplianceGateHandlerBase
{
    public override bool IsGameplayBlocked => false;

    public override Task<Either<ComplianceGateResponse, ComplianceErrorData>> HandleComplianceRequirements(ComplianceGateParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Log<LocalComplianceGateHandler>.Debug("Compliance check for flow {0}: no gates apply", parameters.Flow);
        return Task.FromResult(Either<ComplianceGateResponse, ComplianceErrorData>.Left(new ComplianceGateResponse()));
    }
}
