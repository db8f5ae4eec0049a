/*
 * Fills the bingo intro from the active campaign and records that the player has seen it.
 * SetParameters has to run before Show, because it binds the buttons and stores the campaign that
 * the later steps read. From then on the player closes the dialog or goes on to the status dialog,
 * unless Update finds the campaign over and hides it first.
 */
using System.Globalization;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The bingo intro: how many balls unlock a card and (classic bingo) what it pays; seen once per campaign version
/// from the lobby, and again from the status dialogs' info button.
/// </summary>
public class BingoIntroDialog : Dialog
{
    public const string COLLECT_TEXT = "Collect {0} to unlock Bingo";
    public const string WIN_UPTO_TEXT = "Win up to {0} coins by playing Bingo!";

    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? ballCollectText;
    [RuntimeScriptField] public Text? winUptoText;
    [RuntimeScriptField] public Text? disclaimerText;
    [RuntimeScriptField] public GameObject? repriceBanner;

    [NonSerialized] public string family = "promo";
    [NonSerialized] public BingoCampaign? bingoCampaign;

    /// <summary>
    /// A maximum of 1 gives "Collect 1 Ball to unlock Bingo"; other values take the plural, so 5
    /// gives "5 Balls".
    /// </summary>
    public static string CollectText(int maximum) =>
        string.Format(CultureInfo.InvariantCulture, COLLECT_TEXT, maximum == 1 ? "1 Ball" : maximum.ToString(CultureInfo.InvariantCulture) + " Balls");

    /// <summary>
    /// Also true while no campaign is held, since null differs from V1.
    /// </summary>
    bool v2 => bingoCampaign?.bingoCampaignVersion != BingoCampaign.BingoVersion.V1;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // A missing or non-string family falls back to "promo"; the lobby's queue passes
        // "session_start".
        family = parameters.TryGetValue("family", out var given) && given is string text ? text : "promo";
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(ctaButton, OnCtaClicked);
        bingoCampaign = BingoManager.ActiveCampaign;
        if (bingoCampaign is null) return;
        if (ballCollectText != null) ballCollectText.text = CollectText(BingoHudRules.maxCollectibleCount);
        // For v2 the text stays as the template has it.
        if (winUptoText != null && !v2)
            winUptoText.text = string.Format(CultureInfo.InvariantCulture, WIN_UPTO_TEXT, Utils.instance.CoinsToDisplayString(bingoCampaign.maxReward, CoinType.INFLOW));
        if (disclaimerText != null) disclaimerText.text = Experiments.Bingo.introDialogDisclaimerText;
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    public override void Show()
    {
        // Leaves before tracking and before the flag is set, so an intro without a campaign
        // doesn't count as viewed.
        if (bingoCampaign is null)
        {
            Hide();
            return;
        }
        Track("view");
        // QueueIntroDialog reads this flag and queues the intro only while it is 0; each version
        // has its own.
        UserGameData.instance.SetFlag(v2 ? BingoManager.V2_INTRO_VIEWED_FLAG : BingoManager.INTRO_VIEWED_FLAG, 1, true);
    }

    public override void OnCloseClicked()
    {
        Track("close");
        Cancel();
    }

    public void OnCtaClicked()
    {
        Track("click");
        Hide();
        DialogManager.instance?.QueueDialogOfType(BingoHudRules.StatusDialogKey(bingoCampaign), new Dictionary<string, object?> { ["allowMultiples"] = false });
    }

    protected override void Update()
    {
        if (onHideDoneCalled || !IsAlive || !gameObject.activeSelf) return;
        // Exactly 0 time left still keeps the dialog open.
        if (bingoCampaign is null || BingoHudRules.TimeLeft(bingoCampaign) < 0 || BingoManager.ActiveCampaign is null)
        {
            NotificationCenter.instance.PostNotification(AppEvents.BINGO_CAMPAIGN_ENDED);
            // Hidden through the queue, so the dialogs behind it are not held up by an object that went away.
            Hide();
        }
    }

    void Track(string genus) => TrackServiceManager.TrackCount("dialog", "bingo_info", "", TrackServiceManager.GetLocationForTrack(), family, genus, 1);
}
