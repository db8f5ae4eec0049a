/*
 * Logs a hint for each call and changes nothing on screen. It holds no state, so calls may come in
 * any order. TolvaDependencyServicesComplianceEngine registers it as the orientation handler given
 * to ComplianceGateHandler.
 */
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance.Impl;

/// <summary>Leaves the orientation as it is: the desktop window has one.</summary>
public sealed class ComplianceScreenOrientationHandlerNoOp : ComplianceScreenOrientationHandlerBase
{
    public override void ForcePortraitScreenOrientation() =>
        Log<ComplianceScreenOrientationHandlerNoOp>.Info("Implement ForcePortraitScreenOrientation if you want to force the orientation before Webview");

    public override void RevertPortraitOrientation() =>
        Log<ComplianceScreenOrientationHandlerNoOp>.Info("Implement HandleScreenOrientation if you want to revert the orientation after Webview");
}
