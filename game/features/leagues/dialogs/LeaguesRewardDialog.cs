/*
 * Presents the league reward held by LeagueManager and closes the reward flow. Show reads that
 * reward, looks up both tiers by name, then fills the badges, the chest and the sound from the
 * stored fields, so those helpers rely on Show having run first. The continue button drives the
 * rest: with coins to give, one press reveals them and a later one leaves; with none, the first
 * press leaves at once.
 */
using Features.Leagues;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The old and the new division and the chest won: the first press opens the chest, the next collects and ends the reward flow.</summary>
public class LeaguesRewardDialog : Dialog
{
    public const string DIALOG_KEY = "leagues_reward";
    public const string COLLECT = "COLLECT";
    public const string CONTINUE = "CONTINUE";
    public const string COIN_SHOWER = "CoinShowerFoleyTerm";

    [RuntimeScriptField] public Animator? leaderboardAnimator;
    [RuntimeScriptField] public Button? continueButton;
    [RuntimeScriptField] public Text? continueButtonText;
    [RuntimeScriptField] public Text? rewardAmount;
    [RuntimeScriptField] public GameObject? divisionOldBadge;
    [RuntimeScriptField] public Text? divisionOldName;
    [RuntimeScriptField] public Text? divisionOldBonus;
    [RuntimeScriptField] public Text? divisionOldCoinPackBonus;
    [RuntimeScriptField] public GameObject? divisionNewBadge;
    [RuntimeScriptField] public Text? divisionNewName;
    [RuntimeScriptField] public Text? divisionNewBonus;
    [RuntimeScriptField] public Text? divisionNewCoinPackBonus;
    [RuntimeScriptField] public GameObject? closedChest;
    [RuntimeScriptField] public GameObject? openChest;

    /// <summary>
    /// Turns true on the first press that has coins to reveal, which sends the next press on to the
    /// closing steps.
    /// </summary>
    public bool rewardShown { get; private set; }
    LeagueRewardData? leagueRewardData;
    TierDefinition? oldTierDefinition, newTierDefinition;

    /// <summary>
    /// The default bundle uses its own key, "leagues_reward_v1"; ShowDialog queues by this result,
    /// so the choice is made at the time of queuing.
    /// </summary>
    public static string GetDialogKey() => LeagueManager.isDefaultBundle ? DIALOG_KEY + "_v1" : DIALOG_KEY;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(GetDialogKey(), null, null, true);

    /// <summary>The trigger of the division change.</summary>
    public static string? DivisionTrigger(string? status) => status switch
    {
        LeagueData.SAME_TIER => "DivisionNoChange",
        LeagueData.DEMOTION => "DivisionDown",
        LeagueData.PROMOTION => "DivisionUp",
        _ => null,
    };

    public override void Show()
    {
        // Registered before the null check so that a dialog without reward data can still be
        // closed: its coins count as 0 and the first press leaves.
        RegisterButtonClick(continueButton, OnContinueButtonClick);
        leagueRewardData = LeagueManager.instance?.reward;
        if (leagueRewardData is null)
        {
            KORVOLogger.Log(LogChannel.LEAGUES, "LeagueRewardData null in LeaguesRewardDialog Show()");
            return;
        }
        var manager = LeagueManager.instance!;
        // Both lookups must come before SetLeagueTierChange, which reads the two fields; a tier
        // left null keeps its side of the dialog unfilled.
        oldTierDefinition = manager.GetTierDefinitionByName(leagueRewardData.previousTier);
        newTierDefinition = manager.GetTierDefinitionByName(leagueRewardData.newTier);
        SetLeagueTierChange();
        SetChestReward();
        PlayAudio();
    }

    /// <summary>The old and the new division side by side, and the animation of the step between them.</summary>
    void SetLeagueTierChange()
    {
        SetBonusDetails(divisionOldBadge, divisionOldName, divisionOldBonus, divisionOldCoinPackBonus, oldTierDefinition);
        SetBonusDetails(divisionNewBadge, divisionNewName, divisionNewBonus, divisionNewCoinPackBonus, newTierDefinition);
        // A missing or unknown status gives no trigger, so the animator is left alone.
        if (DivisionTrigger(leagueRewardData?.status) is { } trigger) leaderboardAnimator?.SetTriggerVerbose(trigger);
    }

    void PlayAudio()
    {
        if (leagueRewardData?.status == LeagueData.PROMOTION) LeagueManager.instance?.GetAudioManager()?.PlayFanFare();
    }

    static void SetBonusDetails(GameObject? badge, Text? name, Text? bonus, Text? coinBonus, TierDefinition? tier)
    {
        if (tier is null) return;
        if (name != null) name.text = tier.name;
        if (bonus != null) bonus.text = LeaguesLeaderboardDialog.BonusText(tier);
        if (badge != null) LeagueTemplates.Instantiate(tier.badgeImagePrefab, badge);
        // The coin pack bonus is optional in the template. Where present, it is filled only with
        // the experiment on and a percentage above 0; at 0 percent the label is hidden.
        if (coinBonus == null) return;
        if (Experiments.CoinStoreLeagueBonus.isEnabled && tier.coinPackBonusPercent > 0) coinBonus.text = LeaguesLeaderboardDialog.CoinBonusText(tier);
        else coinBonus.gameObject.SetActive(false);
    }

    void SetChestReward()
    {
        // Show has already returned if the data is null, hence the unchecked access. No entry or
        // no chest key hides both chests.
        var entry = leagueRewardData!.GetMyScoreEntry();
        if (entry?.chestKey is { } key)
        {
            // Both chests are shown; the template's animation keeps the open one hidden until "ShowReward" opens it.
            openChest?.SetActive(true);
            closedChest?.SetActive(true);
            // An unknown chest key leaves both containers without a chest model, yet the amount
            // below is still written.
            if (LeagueManager.instance?.GetChestReward(key) is { } item)
            {
                LeagueTemplates.Instantiate(item.key, openChest);
                LeagueTemplates.Instantiate(item.GetClosedKey(), closedChest);
            }
            if (rewardAmount != null) rewardAmount.text = Utils.instance.CoinsToDisplayString(leagueRewardData.GetFirstCoinChestReward(), 12, CoinType.DEFAULT);
        }
        else
        {
            openChest?.SetActive(false);
            closedChest?.SetActive(false);
        }
    }

    public void OnContinueButtonClick()
    {
        // Read again on each press; missing data counts as 0. With 500 coins the first press
        // reveals and returns, and the second finds rewardShown set and falls through to the
        // closing steps.
        long coins = leagueRewardData?.GetFirstCoinChestReward() ?? 0;
        if (!rewardShown && coins != 0)
        {
            rewardShown = true;
            leaderboardAnimator?.SetTriggerVerbose("ShowReward");
            if (continueButtonText != null) continueButtonText.text = COLLECT;
            LeagueManager.instance?.GetAudioManager()?.PlayChestOpen();
            AudioManager.PlaySound(COIN_SHOWER, false, 1f);
            return;
        }
        // Reached only once there is nothing left to reveal. The pending reward is cleared after
        // the dialog is hidden and the league dialog requested, and completing the flow comes
        // last.
        UserGameData.instance.DoRollupToCurrentCoins();
        Hide();
        LeagueManager.instance?.ShowLeagueDialog(false);
        LeagueManager.ClearPendingRewardData();
        LeagueManager.instance?.CompleteRewardFlow();
    }
}
