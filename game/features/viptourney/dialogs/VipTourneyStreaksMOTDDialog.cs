/*
 * Fills four point texts from the active challenge's streak points. SetParameters must run before
 * Start calls SetUpText, which indexes the array built there.
 */
using Features.VipTourney;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The streaks challenge: the points of a streak's second to fifth steps.</summary>
public class VipTourneyStreaksMOTDDialog : VipTourneyMOTDDialog
{
    [RuntimeScriptField] public Text? pointConfigX, pointConfigY, pointConfigZ, pointConfigW;

    public Text?[] pointsTexts = [];

    protected override string? Sound => VipTourneyConstants.MOTD_STREAK_AUDIO;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        base.SetParameters(parameters);
        pointsTexts = [pointConfigX, pointConfigY, pointConfigZ, pointConfigW];
    }

    public override void SetUpText()
    {
        if (VipTourneyUtil.GetVipTourneyChallengeFeaturePoints(VipTourneyUtil.GetActiveChallengeName())?.streakPoints is not { } streak) return;
        // Text k takes streak[k + 1], leaving out the first value; an array of three fills two
        // texts and leaves the others unchanged.
        for (int k = 0; k < 4; k++)
            if (k + 1 < streak.Length && pointsTexts[k] is { } text) text.text = PointsOf(streak[k + 1]);
    }
}
