/*
 * Declares how gate answers are looked up, stored and deleted by gate parameters. Storing accepts
 * a null answer or null parameters, so implementations must handle both.
 */
namespace Vantrel.Tolva.Services.Compliance;

/// <summary>Gate answers kept on the device until they expire.</summary>
public abstract class ComplianceAgeGateCacheBase
{
    public abstract ComplianceGateResponse? GetCachedAgeGateResponse(ComplianceGateParameters complianceGateParameters);

    /// <summary>
    /// The lifetime is counted in seconds.
    /// </summary>
    public abstract void CacheAgeGateResponse(ComplianceGateResponse? ageGateData, ComplianceGateParameters? complianceGateParameters, long maxAgeInSeconds);

    public abstract void DeleteCachedAgeGateResponse(ComplianceGateParameters complianceGateParameters);
}
