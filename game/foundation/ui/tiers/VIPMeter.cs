/*
 * Reads the player's VIP tier and points once on Awake and spreads them over the assigned gems,
 * fill image, label and element groups. It watches for no changes, so a caller must run Refresh
 * again after the points or tier change.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The meter from the player's VIP tier towards the next: both gems, the fill and the points still needed.</summary>
public class VIPMeter : Behaviour
{
    public VIPTierGameObjectSelector? currentTierGem;
    public VIPTierGameObjectSelector? nextTierGem;
    public Text? vipPointsRemainingLabel;
    public Image? meterImage;
    public GameObject? meterElementsSubMaxTier;
    public GameObject? meterElementsMaxTier;

    protected override void Awake() => Refresh();

    public void Refresh()
    {
        var player = UserGameData.instance;
        var tier = player.GetVipTier(false);
        // With no tier, everything keeps its present look.
        if (tier is null) return;
        var next = tier.GetNextTier();
        var points = player.vipPoints;
        if (currentTierGem != null) currentTierGem.SetTier(tier.index);
        if (nextTierGem != null) nextTierGem.SetTier(next.index);
        if (meterImage != null)
        {
            meterImage.fillAmount = tier.GetProgressPercent(points);
            meterImage.color = tier.color;
        }
        // The difference to the next tier's threshold: 400 points towards 1,000 shows 600, in the
        // format Utils gives it.
        if (vipPointsRemainingLabel != null)
            vipPointsRemainingLabel.text = Utils.instance.FormattedStringFromNumber(next.vipPointsRequired - points, 12, true, CoinType.DEFAULT, false);
        // The two groups take opposite states, so one replaces the other at the highest tier.
        if (meterElementsSubMaxTier != null) meterElementsSubMaxTier.SetActive(!tier.isHighestTier);
        if (meterElementsMaxTier != null) meterElementsMaxTier.SetActive(tier.isHighestTier);
    }
}
