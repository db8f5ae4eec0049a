/*
 * Declares the calls to the compliance service and the builders of its message payloads. The calls
 * are asynchronous and report failure as ComplianceErrorData inside a Result, so callers must
 * check the result before using its value. The builders return their string directly and have no
 * such error channel.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The client of the compliance-gate web service.</summary>
public abstract class ComplianceServiceBase
{
    public abstract Task<Result<PlayerGeneratePinResponse, ComplianceErrorData>> PlayerGeneratePin(Pid? appAuthPlayerId);

    /// <summary>
    /// The callback may be null, so an implementation must check it before calling.
    /// </summary>
    public abstract Task<Result<ComplianceGateResponse, ComplianceErrorData>> GetComplianceRequirements(ComplianceGateParameters gateParameters, Action<long>? headerCallback);

    public abstract Task<Result<ComplianceQrCodeStatus, ComplianceErrorData>> GetComplianceQrCodeStatus(string url, Action<long>? headerCallback);

    public abstract string BuildComplianceWebViewPayload(string action, int id, long? appLoadId, ComplianceGateParameters? complianceGateParameters, ComplianceGateResponse? requirements, int? respondToId);

    public abstract string BuildComplianceDeviceAccessPayload(string action, int id, bool cameraAccessApproved, int? respondToId);

    public abstract Task<Result<PlayerAgeVerificationResponse, ComplianceErrorData>> PlayerAgeVerification(string location, int minAge, int maxAge);
}
