using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>One store's age-signal service: where the player's age falls among the brackets' threshold ages.</summary>
public abstract class NativeAgeHandlerBase
{
    public abstract AgeStatus NormalizedStatus(NativeStatus status);

    public abstract AgeStatus NormalizedStatus(int status);

    public abstract Task<Result<NativeAgeHandlerResponse, NativeAgeHandlerErrorData>> VerifyAge(AgeThresholds? thresholds);
}
