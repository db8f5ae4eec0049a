/*
 * Supplies the lower-tier side of a zone panel. The inherited Init passes the player's tier to
 * NeighbourName, looks up the name it returns and gives the result to FillNeighbour; a null tier
 * leaves this side's texts and badge untouched.
 */
using Features.Leagues;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The drop zone's panel: the player's tier beside the tier below.</summary>
public class DropInfo : LeagueZoneInfo
{
    [RuntimeScriptField] public Text? dropTierBonus;
    [RuntimeScriptField] public Text? dropTierCoinPackBonus;
    [RuntimeScriptField] public Animator? dropTierBonusAnimator;
    [RuntimeScriptField] public Text? dropTierName;
    [RuntimeScriptField] public GameObject? dropTierImage;

    protected override string? NeighbourName(TierDefinition current) => current.prev;

    protected override void FillNeighbour(TierDefinition? below) =>
        LeaguesLeaderboardDialog.FillZoneTier(below, dropTierBonus, dropTierName, dropTierCoinPackBonus, dropTierBonusAnimator, dropTierImage);
}
