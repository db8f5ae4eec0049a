using System.Globalization;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>
/// An age-signal handler that verifies once: its pending result is made with it and takes the first completion only,
/// so a late or repeated answer cannot overwrite the outcome the gate flow already has.
/// </summary>
public abstract class NativeAgeHandler : NativeAgeHandlerBase
{
    public const string VerifyAgeTaskCompletedWarning = "Unable to set the result for the Verify Age Task, has it already ran to completion?";

    protected readonly TaskCompletionSource<Result<NativeAgeHandlerResponse, NativeAgeHandlerErrorData>> pendingVerification = new();

    public override AgeStatus NormalizedStatus(NativeStatus status) => status switch
    {
        NativeStatus.Shared => AgeStatus.Shared,
        NativeStatus.Declined => AgeStatus.Declined,
        NativeStatus.Failed => AgeStatus.Failed,
        NativeStatus.PlatformError => AgeStatus.PlatformError,
        NativeStatus.Unavailable => AgeStatus.Unavailable,
        NativeStatus.Unsupported => AgeStatus.Unsupported,
        NativeStatus.Verified or NativeStatus.Supervised => AgeStatus.Shared,
        _ => AgeStatus.NIL,
    };

    public override AgeStatus NormalizedStatus(int status) => NormalizedStatus((NativeStatus)status);

    protected Task<Result<NativeAgeHandlerResponse, NativeAgeHandlerErrorData>> VerificationTask => pendingVerification.Task;

    protected bool Complete(Result<NativeAgeHandlerResponse, NativeAgeHandlerErrorData> outcome, string warning = VerifyAgeTaskCompletedWarning)
    {
        if (pendingVerification.TrySetResult(outcome)) return true;
        WarnAlreadyCompleted(warning);
        return false;
    }

    /// <summary>A handler whose lines belong to its own logger says so here.</summary>
    protected virtual void WarnAlreadyCompleted(string warning) => Log<NativeAgeHandler>.Warn(warning);

    protected bool Fail(NativeStatus status, string? message, string warning = VerifyAgeTaskCompletedWarning) =>
        Complete(Result<NativeAgeHandlerResponse, NativeAgeHandlerErrorData>.Error(new NativeAgeHandlerErrorData(status, message)), warning);

    protected bool Succeed(AgeThreshold bracket, string warning = VerifyAgeTaskCompletedWarning) =>
        Complete(Result<NativeAgeHandlerResponse, NativeAgeHandlerErrorData>.Success(new NativeAgeHandlerResponse(bracket.Features.ToList(), bracket.MinAge, bracket.MaxAge)), warning);

    protected static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
