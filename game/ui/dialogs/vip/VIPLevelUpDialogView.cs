/*
 * Announces a new VIP tier and leads the player through its pages to the exit. SetParameters
 * stores the tier and fills the name and benefits; each collect press then chooses the next
 * animator trigger from lastTrigger, the unlocked machine and the tier index. SetTrigger is the
 * one place that moves lastTrigger on, so the flow depends on every page change going through it.
 * Once the dialog is hidden, OnHideDone either opens a pending level-up reward or posts that the
 * dialog closed.
 */
using System.Globalization;
using Features.VipRewards;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The dialog of a new VIP tier: the tier's name and three of its benefits, then (with the VIP top bar on and a VIP
/// machine for the tier) the VIP suite page for the first tier and the unlocked machine's page, then the exit.
/// Its template wires the collect and play buttons and the exit animation's end, and gives the benefit labels.
/// </summary>
public class VIPLevelUpDialogView : Dialog
{
    public const string DIALOG_KEY = "vip_level_up";
    public const string DIALOG_KEY_VC = "vip_level_up_vc";
    public const string PARAM_NEW_TIER = "newTier";
    public const string EXIT_DIALOG = "ExitDialog";
    public const string GO_TO_B_OUT = "GoToBOut";
    public const string UNLOCKED_MACHINE = "UnlockedMachine";
    public const string UNLOCKED_VIP_SUITE = "UnlockedVIPSuite";
    public const string MYSTERY_REWARD_KEY = "vip_mystery_reward";

    [RuntimeScriptField] public Animator? attachedAnimator;
    [RuntimeScriptField] public Text? tierNameLabel;
    public Text?[] benefitsValueLabels = new Text?[3];
    [RuntimeScriptField] public GameObject? mysteryRewardObject;
    [NonSerialized] public VipTierDefinition? nextTier;
    [NonSerialized] public int nextTierIndex;
    [NonSerialized] public MachineContentItem? unlockedMachineContentItem;
    [RuntimeScriptField] public Image? gameIconImage;
    [RuntimeScriptField] public GameObject? dailyBonusChunk;
    [NonSerialized] public string lastTrigger = string.Empty;

    /// <summary>The page triggers set, in order; what the player was shown.</summary>
    [NonSerialized] public readonly List<string> triggersSet = new();

    /// <summary>
    /// Worked out at each read, so the key follows the state of the VIP centre at the moment the
    /// dialog is queued.
    /// </summary>
    public static string DialogKeyForNow => Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel() ? DIALOG_KEY_VC : DIALOG_KEY;

    public static void ShowDialog(VipTierDefinition newTier) =>
        DialogManager.instance?.QueueDialogOfType(DialogKeyForNow, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [PARAM_NEW_TIER] = newTier,
            ["showNow"] = false,
        });

    public override List<string> GetRequiredAssetPackIds() => new() { LevelUpDialogView.ICON_PACK };

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // Without a tier nothing is filled and nextTierIndex stays 0, which matches no machine, so
        // the first collect press goes straight to the exit.
        if (parameters.GetValueOrDefault(PARAM_NEW_TIER) is not VipTierDefinition tier) return;
        nextTier = tier;
        nextTierIndex = tier.index;
        UpdateTierNameLabel(tier.displayName.ToUpperInvariant());
        FillBenefits(tier);
        KORVOSwrve.instance.NamedEvent("user.vip_level", new Dictionary<string, string> { ["vip_level"] = tier.name });
    }

    void FillBenefits(VipTierDefinition tier)
    {
        SetBenefit(0, tier.FindBenefitWithTierType(VipTierBenefit.TierTypeID.COINS));
        SetBenefit(1, tier.FindBenefitWithTierType(VipTierBenefit.TierTypeID.DAILY_BONUS));
        if (MysteryRewardApplies(tier))
        {
            // The object cannot be null here, because MysteryRewardApplies has checked it. When
            // the reward does not apply, the object keeps the state the template gave it.
            mysteryRewardObject!.SetActive(true);
            SetBenefit(2, tier.FindBenefitWithTierType(VipTierBenefit.TierTypeID.REGULAR_MYSTERY_GIFTS));
        }
        // The new flow hides the daily bonus part even though its label was filled above.
        if (LorevyRampManager.instance.IsNewFlowEnabled() && dailyBonusChunk != null) dailyBonusChunk.SetActive(false);
    }

    /// <summary>
    /// The tier name is checked before it is used to look up the reward frequency; a frequency of 0
    /// means no mystery reward is shown.
    /// </summary>
    bool MysteryRewardApplies(VipTierDefinition tier) =>
        VipRewardsUtils.IsVipRewardActive(VipRewardType.FREQUENT) && !string.IsNullOrEmpty(tier.name)
        && VipRewardsUtils.GetRewardFrequency(tier.name) != 0 && mysteryRewardObject != null;

    /// <summary>
    /// The text a benefit shows: a share as a percent, a text as itself, else coins. A tick-box benefit that a
    /// dialog shows as a figure carries its text too (the mystery gifts' YES or NO in the tier table).
    /// </summary>
    public static string BenefitText(VipTierBenefit benefit)
    {
        // A value of 0.125 shows as 12.5%, and 0.2 as 20%: at most two decimals, without trailing
        // zeros.
        if (benefit.isPercent) return (benefit.value * 100).ToString("0.##", CultureInfo.InvariantCulture) + "%";
        if (benefit.isTextValue) return benefit.textString ?? string.Empty;
        return Utils.instance.CoinsToDisplayString(benefit.value, 12, CoinType.DEFAULT);
    }

    void SetBenefit(int index, VipTierBenefit? benefit)
    {
        if (benefit is null || index >= benefitsValueLabels.Length || benefitsValueLabels[index] is not { } label || label == null) return;
        var text = BenefitText(benefit);
        // An empty benefit text leaves the label as the template has it.
        if (!string.IsNullOrEmpty(text)) label.text = text;
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        AudioManager.PlaySound("LevelUpVIP", false, 1f);
    }

    /// <summary>The first machine of the VIP lobby that this tier unlocks; none when the lobby has none for it.</summary>
    public MachineContentItem? FindUnlockedMachine()
    {
        var catalogue = GlobalGameData.instance?.machineContent;
        if (catalogue is null) return null;
        // The lower bound of 1 keeps machines without a VIP requirement from matching when no tier
        // was set and the index is 0.
        return catalogue.GetMachineContentListForLobby(LobbyType.VIP_LOBBY)
            .FirstOrDefault(m => !m.comingSoon && m.requiredVipTier >= 1 && m.requiredVipTier == nextTierIndex);
    }

    public void OnCollectButtonHit()
    {
        unlockedMachineContentItem = FindUnlockedMachine();
        // Once the machine page was the last trigger, the next press falls through to the exit, so
        // that page comes up once. Without a machine or the VIP top bar the press exits at once.
        if (lastTrigger != UNLOCKED_MACHINE && unlockedMachineContentItem is not null && LorevyRampManager.instance.isVIPTopBarEnabled)
        {
            SetIcon(unlockedMachineContentItem);
            // For tier 1 with no level-up reward active, the first press opens the suite page, the
            // second finds lastTrigger filled and opens the machine page, and the third exits. For
            // tier 2 the first press opens the machine page and the second exits.
            var page = nextTierIndex == 1 && lastTrigger.Length == 0 && !VipRewardsUtils.IsVipRewardActive(VipRewardType.LEVEL_UP)
                ? UNLOCKED_VIP_SUITE
                : UNLOCKED_MACHINE;
            // The page trigger must come second: lastTrigger then holds the page's name, which the
            // next press compares.
            SetTrigger(GO_TO_B_OUT);
            SetTrigger(page);
            TrackPage(page);
            return;
        }
        AudioManager.PlaySound("Collect", false, 1f);
        SetTrigger(EXIT_DIALOG);
    }

    void SetTrigger(string trigger)
    {
        // A missing animator or parameter skips only the animation. The state below still moves
        // on, so the presses keep leading to the exit.
        if (attachedAnimator != null && attachedAnimator.HasParameter(trigger)) attachedAnimator.SetTriggerVerbose(trigger);
        lastTrigger = trigger;
        triggersSet.Add(trigger);
    }

    void SetIcon(MachineContentItem machine)
    {
        if (gameIconImage == null) return;
        string? icon = machine.vipLevelUpGameIcon;
        // Without a level-up icon the lobby icon stands in, with a warning; with neither, an error
        // is logged and the image is cleared.
        if (string.IsNullOrEmpty(icon))
        {
            var text = string.Format(CultureInfo.InvariantCulture, "VIP level up icon name is null for machine {0}", machine.name);
            if (string.IsNullOrEmpty(machine.lobbyIcon))
            {
                KORVOLogger.Error(LogChannel.ASSET, text, this);
                gameIconImage.sprite = null;
                return;
            }
            KORVOLogger.Warning(LogChannel.ASSET, text, this);
            icon = machine.lobbyIcon;
        }
        // An unloaded icon bundle also clears the image, so no icon from the template is left
        // beside the wrong machine.
        if (!LobbyAssetPacks.IsLoaded(Utils.MACHINE_ICONS_BUNDLE))
        {
            KORVOLogger.Error(LogChannel.ASSET, string.Format(CultureInfo.InvariantCulture, "Missing asset bundle: {0}", Utils.MACHINE_ICONS_BUNDLE), this);
            gameIconImage.sprite = null;
            return;
        }
        gameIconImage.sprite = Utils.instance.GetGameIconWithName(icon, true);
    }

    void TrackPage(string page)
    {
        // Pages are tracked only when the VIP centre is in use. The previous tier comes from the
        // new tier, while the current one is read from the player's data.
        if (!Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel()) return;
        var current = UserGameData.instance.GetVipTier(false);
        if (current is null)
        {
            KORVOLogger.Error(LogChannel.VIPCENTRE, "Received null as CurrentVipTierDefinition on VIPLevelUpDialogView", this);
            return;
        }
        VipRewardsTracker.TrackVC_VipLevelUpDialogView(nextTier?.GetPrevTier()?.name ?? string.Empty, current.name, page);
    }

    /// <summary>Back or close: before the pages it acts as collect; on a page it leaves.</summary>
    public override void Cancel()
    {
        if (lastTrigger != GO_TO_B_OUT) OnCollectButtonHit();
        else SetTrigger(EXIT_DIALOG);
    }

    public void OnPlayButtonHit()
    {
        // Auto spin is cancelled and the dialog hidden before the lobby load begins.
        NotificationCenter.instance.PostNotification(AppEvents.CANCEL_AUTO_SPIN);
        Hide(ActionType.CONTINUE);
        PlayClickSound();
        NavService.LoadLobby(NavService.Location.VipLobby);
    }

    public void ForceHide() => Hide(ActionType.CONTINUE);

    public void UpdateTierNameLabel(string text)
    {
        if (tierNameLabel != null) tierNameLabel.text = text;
    }

    public override void OnHideDone()
    {
        // A repeated call stops here, so the reward or the closed notice is not sent twice.
        if (onHideDoneCalled) return;
        base.OnHideDone();
        // When the reward dialog is already queued it is not shown a second time, and the closed
        // notice goes out instead.
        if (VipRewardsUtils.IsVipLevelUpRewardPending() && !Utils.IsDialogQueued(MYSTERY_REWARD_KEY))
        {
            NotificationCenter.instance.PostNotification(AppEvents.CANCEL_AUTO_SPIN);
            VipRewardsUtils.ShowVipMysteryRewardDialog(VipRewardsUtils.pendingLevelUpReward, VipRewardType.LEVEL_UP, true);
        }
        else NotificationCenter.instance.PostNotification(AppEvents.VIP_LEVEL_UP_DIALOG_CLOSED);
    }

    protected override void OnDestroy()
    {
        nextTier = null;
        unlockedMachineContentItem = null;
        base.OnDestroy();
    }
}
