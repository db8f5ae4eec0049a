/*
 * Holds the outcome of a successful age check; ComplianceGateHandler reports its two ages to the
 * service and disables the features it lists.
 */
namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The bracket a verified age fell in: its disabled features and bounds.</summary>
public sealed class NativeAgeHandlerResponse
{
    public NativeAgeHandlerResponse()
    {
        // An empty list rather than null, so ToString can join it.
        DisabledFeatures = new List<string?>();
    }

    public NativeAgeHandlerResponse(List<string?> disabledFeatures, int minAge, int maxAge)
    {
        // Keeps the caller's list itself, so later changes to that list show here.
        DisabledFeatures = disabledFeatures;
        MinAge = minAge;
        MaxAge = maxAge;
    }

    public List<string?> DisabledFeatures { get; }

    public int MinAge { get; }

    public int MaxAge { get; }

    public override string ToString() => "NativeAgeHandlerResponse([" + string.Join(", ", DisabledFeatures) + "], " + MinAge + ", " + MaxAge + ")";
}
