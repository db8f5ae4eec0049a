/*
 * Writes the active challenge's points when the base dialog's Start calls SetUpText; without a
 * challenge config the text stays unchanged.
 */
using Features.VipTourney;

namespace korvo;

/// <summary>A challenge scored by points per unit: "{0} points".</summary>
public class VipTourneyPointsMOTDDialog : VipTourneyMOTDDialog
{
    protected override string? Sound => VipTourneyConstants.MOTD_POINTS_AUDIO;

    public override void SetUpText()
    {
        if (pointsText != null && VipTourneyUtil.GetActiveChallengeConfig() is { } config) pointsText.text = PointsOf(config.points);
    }
}
