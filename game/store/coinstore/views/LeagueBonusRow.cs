/*
 * Shows the coin bonus and badge of the league tier stored in the prefs, and plays a transition
 * when the player's tier has changed. The pref holds the tier last shown and
 * CoinStoreV2StateManager the current one. Text and badge read the pref, so they change only after
 * SaveStateInPlayerPref has written it and they are set up again.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The league tier's coin bonus; a change between two bonus tiers fires "Promote" or "Demote".</summary>
public class LeagueBonusRow : CoinStoreV2BonusRow
{
    // In decimal: the single-precision product shows the shipped 0.15 as 15.000001.
    static string TierBonus(string? tier) => Bonus((double)((decimal)CoinStoreV2Utils.GetCoinStoreLeagueBonus(tier) * 100m));

    public override void SetUp()
    {
        bonusType = CoinStoreV2BonusType.LEAGUE;
        base.SetUp();
        SetUpBadge();
    }

    void SetUpBadge() => Utils.InitializeLeagueBadgeSelectors(gameObject, CoinStoreV2PrefManager.GetLastLeagueTierFromPref());

    public override void SetUpPostTransitionInformation()
    {
        base.SetUpPostTransitionInformation();
        SetUpBadge();
    }

    public override void SetUpBonusText()
    {
        if (bonusText != null) bonusText.text = TierBonus(CoinStoreV2PrefManager.GetLastLeagueTierFromPref());
    }

    public override void SetUpBonusAnimator(bool inTransition)
    {
        if (!inTransition) return;
        // There is no third case: a transition not reported as a promotion plays the demotion.
        bonusAnimator.SetTriggerVerbose(CoinStoreV2Utils.IsLeaguePromoted() ? CoinStoreV2Constants.PROMOTION_TRIGGER : CoinStoreV2Constants.DEMOTION_TRIGGER);
        // The bonus being left comes from the pref, so this must run before SaveStateInPlayerPref
        // overwrites it.
        CoinStoreV2Tracker.TrackBonusTransition(CoinStoreV2BonusType.LEAGUE, TierBonus(CoinStoreV2PrefManager.GetLastLeagueTierFromPref()), TierBonus(CoinStoreV2StateManager.GetPlayerLastLeagueTier()));
    }

    public override void SaveStateInPlayerPref() => CoinStoreV2PrefManager.SaveLastLeagueTierInPref();
}
