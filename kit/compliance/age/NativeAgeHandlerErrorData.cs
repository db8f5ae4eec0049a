/*
 * Carries the reason an age check failed, as a status and an optional message, both fixed at
 * construction.
 */
namespace Vantrel.Tolva.Services.Compliance;

public sealed class NativeAgeHandlerErrorData
{
    public NativeAgeHandlerErrorData()
    {
        // Set explicitly because the enum's zero value is Shared, which a default would give.
        Status = NativeStatus.NIL;
    }

    public NativeAgeHandlerErrorData(NativeStatus status, string? message)
    {
        Status = status;
        Message = message;
    }

    public NativeStatus Status { get; }

    public string? Message { get; }

    public override string ToString() => "NativeAgeHandlerErrorData(" + Status + ", " + Message + ")";
}
