/*
 * Swaps two benefits pages by hiding one and showing the other. Show and both arrow handlers go
 * through NavigateToPage, so EventNavigateToOtherPage fires on opening as well as on arrow clicks.
 * Hide puts both pages away without raising it.
 */
using Features.VipRewards;
using korvo.Audio;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The VIP centre suite's benefits body: two pages of the benefits table, turned by the up and down arrows; each
/// turn tells <see cref="EventNavigateToOtherPage"/>, on which the suite takes its toaster down.
/// </summary>
public class VIPBenefitsContainerView : Behaviour
{
    public enum BenefitPages
    {
        Page1 = 0,
        Page2 = 1,
    }

    public const string MISSING_PAGE_WARNING = "Serialized field : benefitsViewPage is empty in VIPBenefitsContainerView";

    public VipBenefitsView? benefitsViewPage1;
    public VipBenefitsView? benefitsViewPage2;
    public Action? EventNavigateToOtherPage;

    /// <summary>
    /// Null until a navigation succeeds, and again after Hide.
    /// </summary>
    [NonSerialized] public BenefitPages? currentPage;

    protected override void Start()
    {
        if (benefitsViewPage1 == null || benefitsViewPage2 == null)
            KORVOLogger.Warning(LogChannel.VIPCENTRE, MISSING_PAGE_WARNING, null, false);
    }

    public void Show()
    {
        gameObject.SetActive(true);
        NavigateToPage(BenefitPages.Page1);
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        benefitsViewPage1?.Hide();
        benefitsViewPage2?.Hide();
        currentPage = null;
    }

    public void NavigateToPage(BenefitPages page)
    {
        // With either page unassigned, nothing is switched, currentPage keeps its value and the
        // event stays silent, though Show has already activated the object.
        if (benefitsViewPage1 == null || benefitsViewPage2 == null) return;
        if (page == BenefitPages.Page2)
        {
            benefitsViewPage1.Hide();
            benefitsViewPage2.Show();
        }
        else
        {
            benefitsViewPage1.Show();
            benefitsViewPage2.Hide();
        }
        // Stores a value other than Page2 as Page1, matching the branch above: (BenefitPages)5
        // becomes Page1. It is set before the event so that handlers read the new page.
        currentPage = page == BenefitPages.Page2 ? BenefitPages.Page2 : BenefitPages.Page1;
        EventNavigateToOtherPage?.Invoke();
    }

    public void OnUpArrowClicked()
    {
        VipRewardsTracker.TrackVC_InfoDialogCTA("UpArrow");
        AudioManager.PlaySound(Dialog.clickSound, false, 1f);
        NavigateToPage(BenefitPages.Page1);
    }

    public void OnDownArrowClicked()
    {
        VipRewardsTracker.TrackVC_InfoDialogCTA("DownArrow");
        AudioManager.PlaySound(Dialog.clickSound, false, 1f);
        NavigateToPage(BenefitPages.Page2);
    }
}
