/*
 * Runs the VIP information dialog's tabs and its explanatory toasters. Tooltip clicks count a call
 * to action and open a toaster through ToasterInAndOut, which fires the animator's in trigger and
 * starts a coroutine that later fires the out trigger. CurrToasterEnum and CurrToasterIEnu carry
 * that state between calls, so a page switch or hiding the benefits can take the toaster out early
 * through ToasterOutNowIfSet. Start subscribes to the container's page event and OnDestroy undoes
 * it.
 */
using System.Collections;
using Features.VipRewards;
using Features.VIPCentre;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The VIP information dialog of the VIP centre: the VIP suite with timed explanatory toasters on its benefits
/// pages. A toaster stays for its time from the VIP data file; opening another cancels the first one's hide. The
/// benefits are a two-page container; the first visit on a device points at its down arrow. Its views, closes and
/// calls to action are counted for the VIP centre.
/// </summary>
public class VIPInfoV2Dialog : VipInfoDialog
{
    /// <summary>
    /// Member names are part of the data contract: they are joined into animator triggers, such as
    /// Quests_In and Quests_Out, and into timer keys, so renaming one breaks both lookups.
    /// </summary>
    public enum ToasterEnum
    {
        DownArrow = 0,
        MysteryGift = 1,
        StatusGift = 2,
        VipTourney = 3,
        Quests = 4,
    }

    public const float DefaultToasterPopUpTime = 5f;
    /// <summary>
    /// Joined with the enum name to look up a time: MysteryGift reads vipBenefitPage_MysteryGift.
    /// An entry of 8 gives 8 seconds, an entry of 0 gives the default 5.
    /// </summary>
    public const string TIMER_KEY_PREFIX = "vipBenefitPage_";

    /// <summary>Toaster key to the seconds it stays, from the VIP data file.</summary>
    public static Dictionary<string, int> ToastPopUpTimers { get => ToastPopUpTimers_perGame.Value; set => ToastPopUpTimers_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, int>> ToastPopUpTimers_perGame = new(() => new(StringComparer.Ordinal));

    public const string MISSING_CONTAINER_WARNING = "Serialized field : benefitsContainerBody is empty in VIPInfoV2Dialog";

    public Animator? toasterAnimator;
    public List<GameObject> toasterGameObject = new();
    public VIPBenefitsContainerView? benefitsContainerBody;

    /// <summary>
    /// Null when no toaster is due to go out; set when one opens and cleared just before its out
    /// trigger fires.
    /// </summary>
    [NonSerialized] public ToasterEnum? CurrToasterEnum;
    /// <summary>
    /// The latest hide coroutine. It is not reset when that coroutine runs to its end, so a value
    /// here does not mean a toaster is showing; CurrToasterEnum tells that.
    /// </summary>
    Coroutine? CurrToasterIEnu;

    /// <summary>How long a toaster stays: its entry in the data file, 5 s when missing or below one second.</summary>
    public static float PopUpSeconds(ToasterEnum toaster) =>
        ToastPopUpTimers.TryGetValue(TIMER_KEY_PREFIX + toaster, out var seconds) && seconds >= 1 ? seconds : DefaultToasterPopUpTime;

    public void ToasterInAndOut(ToasterEnum toaster)
    {
        if (toasterAnimator == null) return;
        // The earlier hide must stop first, or it would wake during the new toaster's time, clear
        // CurrToasterEnum and leave ToasterOutNowIfSet with nothing to hide. The replaced toaster
        // gets no out trigger of its own.
        if (CurrToasterIEnu is not null) StopCoroutine(CurrToasterIEnu);
        CurrToasterEnum = toaster;
        toasterAnimator.SetTriggerVerbose(toaster + "_In");
        CurrToasterIEnu = StartCoroutine(HideToaster(toaster, false));
    }

    /// <summary>
    /// With now set no yield is reached, so the out trigger fires in the coroutine's first step;
    /// otherwise it waits the toaster's full time.
    /// </summary>
    IEnumerator HideToaster(ToasterEnum toaster, bool now)
    {
        if (!now) yield return new WaitForSeconds(PopUpSeconds(toaster));
        CurrToasterEnum = null;
        toasterAnimator.SetTriggerVerbose(toaster + "_Out");
    }

    public void ToasterOutNowIfSet()
    {
        // The timed hide is stopped before the immediate one starts, so the out trigger does not
        // fire a second time when the wait would have ended. With no toaster set, nothing is
        // started.
        if (CurrToasterIEnu is not null) StopCoroutine(CurrToasterIEnu);
        CurrToasterIEnu = null;
        if (CurrToasterEnum is { } shown) CurrToasterIEnu = StartCoroutine(HideToaster(shown, true));
    }

    protected override void Start()
    {
        base.Start();
        if (!VIPCentreUtil.IsFeatureFtueFlowFinished())
        {
            ToasterInAndOut(ToasterEnum.DownArrow);
            VIPCentreUtil.MarkFeatureFtueFlowFinish();
        }
        if (benefitsContainerBody != null) benefitsContainerBody.EventNavigateToOtherPage += OnBenefitsPageSwitch;
    }

    protected override void OnDestroy()
    {
        // Unsubscribing comes before the coroutines are stopped, so a page switch can no longer
        // start a new hide on a dialog being destroyed.
        if (benefitsContainerBody != null) benefitsContainerBody.EventNavigateToOtherPage -= OnBenefitsPageSwitch;
        StopAllCoroutines();
        CurrToasterIEnu = null;
        base.OnDestroy();
    }

    void OnBenefitsPageSwitch() => ToasterOutNowIfSet();

    void CallToAction(string action)
    {
        VipRewardsTracker.TrackVC_InfoDialogCTA(action);
        PlayClickSound();
    }

    public void OnMysteryGiftTooltipClick()
    {
        CallToAction("MysteryGiftInfo");
        ToasterInAndOut(ToasterEnum.MysteryGift);
    }

    public void OnStatusUpgradeTooltipClick()
    {
        CallToAction("StatusGiftInfo");
        ToasterInAndOut(ToasterEnum.StatusGift);
    }

    public void OnVipTourneyTooltipClick()
    {
        // An ineligible feature returns before CallToAction, so the click is neither counted nor
        // given a sound; the quest tooltip follows the same order.
        if (!VIPCentreUtil.IsFeatureEligibleForVipDisplay(VipTierBenefit.TierTypeID.VIP_TOURNAMENT)) return;
        CallToAction("VipTourneyInfo");
        ToasterInAndOut(ToasterEnum.VipTourney);
    }

    public void OnQuestTooltipClick()
    {
        if (!VIPCentreUtil.IsFeatureEligibleForVipDisplay(VipTierBenefit.TierTypeID.QUESTS)) return;
        CallToAction("QuestInfo");
        ToasterInAndOut(ToasterEnum.Quests);
    }

    public void ShowDownArrowToaster() => ToasterInAndOut(ToasterEnum.DownArrow);

    public override void HideBenefitsBody()
    {
        if (benefitsContainerBody == null)
        {
            KORVOLogger.Warning(LogChannel.VIPCENTRE, MISSING_CONTAINER_WARNING);
            return;
        }
        // The toaster explains the benefits pages, so it is sent out before they are hidden.
        ToasterOutNowIfSet();
        benefitsContainerBody.Hide();
    }

    public override void ShowBenefitsBody()
    {
        if (benefitsContainerBody == null)
        {
            KORVOLogger.Warning(LogChannel.VIPCENTRE, MISSING_CONTAINER_WARNING);
            return;
        }
        benefitsContainerBody.Show();
    }

    public override void OnOverviewClicked()
    {
        CallToAction("OverviewTab");
        NavigateToTab(Section.OVERVIEW);
    }

    public override void OnBenefitsClicked()
    {
        CallToAction("BenefitsTab");
        NavigateToTab(Section.BENEFITS);
    }

    public override void OnVIPClicked()
    {
        CallToAction("VIPTab");
        Hide();
        VIPCentreUtil.MarkVipInfoV2DialogClose();
        // A player already in the VIP lobby just has the dialog closed, without loading the lobby
        // again.
        if (NavService.currentLocation != NavService.Location.VipLobby) NavService.LoadLobby(NavService.Location.VipLobby);
    }

    public override void OnCloseClicked()
    {
        // Closing is marked here as well as in OnVIPClicked, since each path leaves the dialog by
        // its own route.
        VIPCentreUtil.MarkVipInfoV2DialogClose();
        base.OnCloseClicked();
    }

    public override void TrackView() => VipRewardsTracker.TrackVC_InfoDialogView(CurrentTab, SourceOfDialog);

    public override void TrackClose() => VipRewardsTracker.TrackVC_InfoDialogClose();
}
