/*
 * Points the shared zone panel upwards: one override names the tier to look up, the other writes
 * that tier into this panel's own widgets through the leaderboard dialog's helper.
 */
using Features.Leagues;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The promotion zone's panel: the player's tier beside the tier above.</summary>
public class PromotionInfo : LeagueZoneInfo
{
    [RuntimeScriptField] public Text? promotionTierBonus;
    [RuntimeScriptField] public Text? promotionTierCoinPackBonus;
    [RuntimeScriptField] public Animator? promotionTierBonusAnimator;
    [RuntimeScriptField] public Text? promotionTierName;
    [RuntimeScriptField] public GameObject? promotionTierImage;

    /// <summary>
    /// Taken from the current tier's own link, so the ladder order lives in the tier definitions.
    /// </summary>
    protected override string? NeighbourName(TierDefinition current) => current.next;

    protected override void FillNeighbour(TierDefinition? above) =>
        LeaguesLeaderboardDialog.FillZoneTier(above, promotionTierBonus, promotionTierName, promotionTierCoinPackBonus, promotionTierBonusAnimator, promotionTierImage);
}
