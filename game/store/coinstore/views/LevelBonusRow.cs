/*
 * Shows the level stored in the prefs with its coin bonus next to the player's current level and
 * its bonus. Both pairs are looked up the same way and differ only in where the level comes from:
 * the pref for the old one, CoinStoreV2StateManager for the current one. SaveStateInPlayerPref
 * moves the pref on, after which SetUpPostTransitionInformation redraws the numbers.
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

/// <summary>The level's coin bonus: the last seen level and its bonus beside the current level's.</summary>
public class LevelBonusRow : CoinStoreV2BonusRow
{
    [RuntimeScriptField] public Text? levelNumberText;
    [RuntimeScriptField] public Text? nextLevelNumberText;
    [RuntimeScriptField] public Text? nextLevelBonusText;

    public override void SetUp()
    {
        bonusType = CoinStoreV2BonusType.LEVEL;
        base.SetUp();
        SetUpNumbers();
    }

    void SetUpNumbers()
    {
        if (levelNumberText != null) levelNumberText.text = CoinStoreV2PrefManager.GetLastLevelFromPref().ToString(CultureInfo.InvariantCulture);
        if (nextLevelNumberText != null) nextLevelNumberText.text = CoinStoreV2StateManager.GetPlayerLastLevel().ToString(CultureInfo.InvariantCulture);
    }

    public override void SetUpBonusText()
    {
        if (bonusText != null) bonusText.text = Bonus(CoinStoreV2Utils.GetCoinStoreLevelBonus(CoinStoreV2PrefManager.GetLastLevelFromPref()));
        // The current level's bonus is filled in even when no transition follows.
        if (nextLevelBonusText != null) nextLevelBonusText.text = Bonus(CoinStoreV2Utils.GetCoinStoreLevelBonus(CoinStoreV2StateManager.GetPlayerLastLevel()));
    }

    public override void SetUpBonusAnimator(bool inTransition)
    {
        if (!inTransition) return;
        // One trigger serves every level transition; unlike the league row, there is no downward
        // variant.
        bonusAnimator.SetTriggerVerbose(CoinStoreV2Constants.LEVEL_UP_TRIGGER);
        CoinStoreV2Tracker.TrackBonusTransition(CoinStoreV2BonusType.LEVEL, bonusText?.text ?? string.Empty, nextLevelNumberText?.text ?? string.Empty);
    }

    public override void SaveStateInPlayerPref() => CoinStoreV2PrefManager.SaveLastSeenLevelInPref();

    public override void SetUpPostTransitionInformation()
    {
        base.SetUpPostTransitionInformation();
        // The numbers are read again here because the pref may have been saved since SetUp.
        SetUpNumbers();
    }
}
