using Features.VipTourney;

namespace korvo;

/// <summary>A challenge scored by coins bet: how many coins make one point.</summary>
public class VipTourneyCoinSinkMOTDDialog : VipTourneyMOTDDialog
{
    protected override string? Sound => VipTourneyConstants.MOTD_COINSINK_AUDIO;

    public override void SetUpText()
    {
        if (pointsText != null && VipTourneyUtil.GetActiveChallengeConfig() is { } config)
            pointsText.text = CoinsPerPoint(config.points);
    }

    public static string CoinsPerPoint(double points) => Utils.CovertToCommaSeperatedString(VipTourneyUtil.GetInversePoints(points)) + " coins";
}
