using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance.Impl;

/// <summary>The gate handler of the engine-neutral package: every flow is cancelled at once, until the engine package replaces it.</summary>
public sealed class ComplianceGateHandlerNoOp : ComplianceGateHandlerBase
{
    public override event EventHandler<DataDeletionHandledByGameTeamEventArgs>? OnDataDeletionHandledByGameTeam;

    public override Task<Result<ComplianceGateResponse, ComplianceErrorData>> HandleComplianceRequirements(ComplianceGateParameters gateParameters)
    {
        Log<ComplianceGateHandlerNoOp>.Warn("Implement ComplianceGateHandlerBase or if in Engine context you might want to use Services.Compliance.Engine");
        return Task.FromCanceled<Result<ComplianceGateResponse, ComplianceErrorData>>(new CancellationToken(true));
    }

    // Nothing hands data deletions to the game without a web view; kept so subscribers compile against one shape.
    void RaiseDataDeletion(DataDeletionHandledByGameTeamEventArgs args) => OnDataDeletionHandledByGameTeam?.Invoke(this, args);
}
