using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>Runs the compliance gates for the game: what the player's region and age allow, and whether play is blocked.</summary>
public abstract class ComplianceGateHandlerBase
{
    public const int ClientSideErrorCodePlatformAgeGateDisabled = 4997;
    public const int ClientSideErrorCodePlatformAgeGateCancelled = 4996;
    public const int ClientSideErrorCodePlatformAgeGateDeclined = 4995;
    public const int ClientSideErrorCodePlatformAgeGateFailed = 4994;
    public const int ClientSideErrorCodePlatformAgeGateUnavailable = 4993;
    public const int ClientSideErrorCodePlatformAgeGateUnsupported = 4992;

    /// <summary>A field-like event: subscribing and unsubscribing swap the list with a compare-and-swap, safe from any thread.</summary>
    public event EventHandler<Result<QRCode, ComplianceErrorData>>? HandleQrCode;

    /// <summary>A developer's stand-in for the store age signals; none in a shipped game.</summary>
    public PlatformAgeSimulatorBase? platformSimulator { get; set; }

    public abstract Task<Result<ComplianceGateResponse, ComplianceErrorData>> HandleComplianceRequirements(ComplianceGateParameters gateParameters);

    public abstract event EventHandler<DataDeletionHandledByGameTeamEventArgs>? OnDataDeletionHandledByGameTeam;

    public virtual void OnHandleQrCode(Result<QRCode, ComplianceErrorData> result)
    {
        var handlers = Volatile.Read(ref HandleQrCode);
        if (handlers is null) return;
        EventsUtil.SafeInvoke(handlers, Log<ComplianceGateHandlerBase>.Instance, this, result);
    }

    public virtual bool IsHandleQrCodeNull() => Volatile.Read(ref HandleQrCode) is null;

    public virtual bool IsGameplayBlocked() => false;
}
