/*
 * Fills the point texts from the vaultPoints of the active challenge, pairing vault and text by
 * position. SetParameters has to run before SetUpText, since it builds the array that the loop
 * indexes.
 */
using Features.VipTourney;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The vaults challenge: the points of each vault, up to four.</summary>
public class VipTourneyCollectionsMOTDDialog : VipTourneyMOTDDialog
{
    [RuntimeScriptField] public Text? pointConfigX, pointConfigY, pointConfigZ, pointConfigW;

    public Text?[] pointsTexts = [];

    protected override string? Sound => VipTourneyConstants.MOTD_COLLECTIONS_AUDIO;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        base.SetParameters(parameters);
        pointsTexts = [pointConfigX, pointConfigY, pointConfigZ, pointConfigW];
    }

    public override void SetUpText()
    {
        if (VipTourneyUtil.GetVipTourneyChallengeFeaturePoints(VipTourneyUtil.GetActiveChallengeName())?.vaultPoints is not { } vaults) return;
        for (int k = 0; k < vaults.Length && k < 4; k++)
        {
            // A missing text ends the loop, not just its own step: with pointConfigY unset, only
            // the first vault's points are written.
            if (pointsTexts[k] is not { } text) break;
            text.text = PointsOf(vaults[k]);
        }
    }
}
