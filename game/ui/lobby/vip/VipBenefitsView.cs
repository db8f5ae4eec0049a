using System.Numerics;
using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The VIP benefits table: a column per tier made from one template, scrolled to the player's tier. Tiers a boost
/// jumps over are left out.
/// </summary>
public class VipBenefitsView : Behaviour
{
    public ScrollRect? scrollRect;
    public VipBenefitsColumnView? columnTemplate;
    [NonSerialized] public List<GameObject> _columns = new();

    public void Show()
    {
        var player = UserGameData.instance;
        var p = player.GetVipTier(false).index;
        var boost = p >= 2 && CampaignManager.instance.IsCampaignOfTypeActive<VIPBoostCampaign>();
        var statusBoost = Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive;
        var shift = statusBoost ? (int)(player.vipStatusBoostState?.multiplier ?? 0) : boost ? 1 : 0;
        var maxTier = UserGameData.MaxVipTierIndex;
        if (columnTemplate != null)
        {
            var template = columnTemplate.gameObject;
            template.SetActive(true);
            foreach (var t in ShownTiers(maxTier, statusBoost, boost, shift))
            {
                var column = EngineObject.Instantiate(template, template.transform.parent, false);
                column.transform.localPosition = template.transform.localPosition;
                column.GetComponent<VipBenefitsColumnView>()?.Init(t);
                _columns.Add(column);
            }
            template.SetActive(false);
        }
        gameObject.SetActive(true);
        if (p >= 1 && scrollRect != null) scrollRect.horizontalNormalizedPosition = ScrollPosition(p, maxTier, shift);
    }

    /// <summary>The tiers that get a column: a status boost jumps over the tiers up to its multiplier, a VIP boost over tier 1.</summary>
    /// <summary>
    /// Where the table scrolls for the player's column p: (p + 1) / (the last tier − the hidden tiers), kept within
    /// the scroll range; with no columns beyond the first to scroll through it rests at the end.
    /// </summary>
    public static float ScrollPosition(int p, int maxTierIndex, int shift)
    {
        var span = maxTierIndex - shift;
        return span <= 0 ? 1f : Math.Clamp((p + 1) * (1f / span), 0f, 1f);
    }

    public static IEnumerable<int> ShownTiers(int maxTierIndex, bool statusBoost, bool boost, int shift)
    {
        for (var t = 0; t <= maxTierIndex; t++)
        {
            if (statusBoost && t >= 1 && t <= shift) continue;
            if (boost && t == 1) continue;
            yield return t;
        }
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        foreach (var column in _columns)
            if (column != null) DestroyUtilities.KorvoDestroy(column);
        _columns.Clear();
    }
}
