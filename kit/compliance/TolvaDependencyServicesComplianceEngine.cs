/*
 * Registers LocalComplianceGateHandler as the ComplianceGateHandlerBase of the container, through
 * a factory that ignores its argument.
 */
using Vantrel.Core;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The compliance package: the gate handler.</summary>
public sealed class TolvaDependencyServicesComplianceEngine : Core.Tolva.Dependency<TolvaDependencyCoreUtilEngine>
{
    public override void Init(Core.Tolva.Builder builder) => builder.SetFactory<ComplianceGateHandlerBase>(_ => new LocalComplianceGateHandler());
}
