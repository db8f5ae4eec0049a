using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The VIP information dialog of the VIP centre: the VIP suite with timed explanatory toasters on its benefits
/// pages. A toaster stays for its time from the VIP data file; opening another cancels the first one's hide.
/// </summary>
public class VIPInfoV2Dialog : VipInfoDialog
{
    public enum ToasterEnum
    {
        DownArrow = 0,
        MysteryGift = 1,
        StatusGift = 2,
        VipTourney = 3,
        Quests = 4,
    }

    public const float DefaultToasterPopUpTime = 5f;
    public const string TIMER_KEY_PREFIX = "vipBenefitPage_";

    /// <summary>Toaster key to the seconds it stays, from the VIP data file.</summary>
    public static Dictionary<string, int> ToastPopUpTimers = new(StringComparer.Ordinal);

    public Animator? toasterAnimator;
    public List<GameObject> toasterGameObject = new();

    [NonSerialized] public ToasterEnum? CurrToasterEnum;
    Coroutine? CurrToasterIEnu;

    /// <summary>How long a toaster stays: its entry in the data file, 5 s when missing or below one second.</summary>
    public static float PopUpSeconds(ToasterEnum toaster) =>
        ToastPopUpTimers.TryGetValue(TIMER_KEY_PREFIX + toaster, out var seconds) && seconds >= 1 ? seconds : DefaultToasterPopUpTime;

    public void ToasterInAndOut(ToasterEnum toaster)
    {
        if (toasterAnimator == null) return;
        if (CurrToasterIEnu is not null) StopCoroutine(CurrToasterIEnu);
        CurrToasterEnum = toaster;
        toasterAnimator.SetTriggerVerbose(toaster + "_In");
        CurrToasterIEnu = StartCoroutine(HideToaster(toaster, false));
    }

    IEnumerator HideToaster(ToasterEnum toaster, bool now)
    {
        if (!now) yield return new WaitForSeconds(PopUpSeconds(toaster));
        CurrToasterEnum = null;
        toasterAnimator.SetTriggerVerbose(toaster + "_Out");
    }

    public void ToasterOutNowIfSet()
    {
        if (CurrToasterIEnu is not null) StopCoroutine(CurrToasterIEnu);
        CurrToasterIEnu = null;
        if (CurrToasterEnum is { } shown) CurrToasterIEnu = StartCoroutine(HideToaster(shown, true));
    }

    public void OnMysteryGiftTooltipClick() => ToasterInAndOut(ToasterEnum.MysteryGift);

    public void OnStatusUpgradeTooltipClick() => ToasterInAndOut(ToasterEnum.StatusGift);

    // The VIP tourney and the quests are not shown in the VIP centre of this game, so their tooltips do nothing.
    public void OnVipTourneyTooltipClick() { }

    public void OnQuestTooltipClick() { }

    public void ShowDownArrowToaster() => ToasterInAndOut(ToasterEnum.DownArrow);

    public override void HideBenefitsBody()
    {
        ToasterOutNowIfSet();
        base.HideBenefitsBody();
    }
}
