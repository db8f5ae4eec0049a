/*
 * Holds points as arrays read by position; the collections dialog shows vaultPoints[0] in its
 * first text.
 */
namespace Features.VipTourney.Data;

public class VipTourneyFeaturePointsConfig
{
    public long[]? streakPoints;
    public long[]? vaultPoints;
}
