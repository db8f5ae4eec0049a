/*
 * Hands PIN answers directly to the GDPR, self-suspension and CCPA managers and checks the
 * outcome: a queued dialog, an opened address, a cancelled reminder or a clean log. The
 * constructor points the portals at example addresses and sends opened addresses into a list and
 * experiment lookups into a dictionary. A test therefore sets the player and experiment state
 * first, then calls StoreApiResults, then reads the list or the dialog queue. These hooks are
 * static and outlive the test, so Dispose has to undo them.
 */
using Features.CCPA;
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.Facebook;

namespace Korvo.Game.Tests.AppServices;

/// <summary>The answers of the privacy PIN requests: the portal's addresses, the PIN dialogs, the refusals, and the do-not-sell entry.</summary>
public sealed class PrivacyRequestTests : IDisposable
{
    /// <summary>
    /// Also the text searched for in the logs, so it must stay a number that no other log line
    /// would contain by chance.
    /// </summary>
    const string Pin = "918273";

    readonly PlayerBed t = new();
    readonly List<string> opened = new();
    /// <summary>
    /// Maps an experiment's key to its variables. A key that is not in here reaches the caller as
    /// null, which is how a test leaves the player out of an experiment.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();

    public PrivacyRequestTests()
    {
        foreach (var key in new[] { GDPRPinDialog.DIALOG_KEY, SelfSuspendDialog.DIALOG_KEY }) DialogManager.instance!.AddDialogType(new DialogType(key));
        Application.openURLRequested += opened.Add;
        GlobalGameData.instance!.externalUrls = new Urls { gdprPortal = "https://portal.example/", ccpaPortal = "https://ccpa.example/" };
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
    }

    public void Dispose()
    {
        // This makes a new delegate, yet it removes the one added in the constructor, because
        // delegates with the same target and method are equal.
        Application.openURLRequested -= opened.Add;
        Experiments.lookup = Experiments.DefaultLookup;
        GlobalGameData.instance!.ccpaTexts = null;
        t.Dispose();
    }

    /// <summary>
    /// The defaults make a complete answer. Pass null explicitly to leave out the PIN or the
    /// account.
    /// </summary>
    static CompliancePinServletResult Answer(string? pin = Pin, string? vid = "55") => new() { pin = pin, vid = vid };

    void Assert_nothing_logged_the_pin()
    {
        Assert.DoesNotContain(t.bed.Log.EngineLines, l => l.text.Contains(Pin));
        Assert.DoesNotContain(t.bed.Log.Shipped, l => l.message.Contains(Pin));
    }

    (string headline, string message) NotFound()
    {
        // Single also fails when the refusal queued the dialog twice.
        var shown = Assert.Single(t.Queued(GenericDialogView.DIALOG_KEY));
        var properties = (GenericDialogProperties)shown.parameters[GenericDialogView.PROPERTIES_KEY]!;
        return (properties.headline, properties.message);
    }

    /// <summary>
    /// True stands for no record at all (a null answer), false for a record that has the PIN but no
    /// account. The two cases have different messages, and the three managers share both texts.
    /// </summary>
    public static TheoryData<string, bool, string> Refusals => new()
    {
        { "gdpr", true, "Pin not found. Please try again." },
        { "gdpr", false, "Invalid pin/vid. Please try again." },
        { "suspension", true, "Pin not found. Please try again." },
        { "suspension", false, "Invalid pin/vid. Please try again." },
        { "ccpa", true, "Pin not found. Please try again." },
        { "ccpa", false, "Invalid pin/vid. Please try again." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_answer_without_a_record_or_without_pin_or_account_shows_not_found_and_drops_the_please_wait(string manager, bool noRecord, string message)
    {
        // The test keeps the handle it gives to the manager, so it can check below that this very
        // dialog was closed.
        var wait = PleaseWaitDialog.Request();
        var answer = noRecord ? null : Answer(vid: null);
        switch (manager)
        {
            case "gdpr":
                // Here the please-wait dialog is handed over with the job's creation, while the
                // other two managers have it assigned directly. The test does not start the job;
                // it supplies the answer itself.
                GDPRManager.instance.CreateRequestPinJob(true, wait);
                GDPRManager.instance.StoreApiResults(answer, true);
                break;
            case "suspension":
                SelfSuspensionManager.instance.pleaseWait = wait;
                SelfSuspensionManager.instance.StoreApiResults(answer, false);
                break;
            default:
                CCPAManager.pleaseWait = wait;
                CCPAManager.StoreApiResults(answer);
                break;
        }
        Assert.Equal(("Not Found", message), NotFound());
        Assert.True(wait.isClosed);
        Assert.Empty(opened);
    }

    [Fact]
    public void A_deletion_opens_the_portals_deletion_request_and_no_log_line_carries_the_pin()
    {
        GDPRManager.instance.StoreApiResults(Answer(), true);
        SelfSuspensionManager.instance.StoreApiResults(Answer(), true);
        var appId = TOLVAServices.Instance?.appID ?? string.Empty;
        Assert.Equal(2, opened.Count);
        // With the delete flag set, both managers build the same address from the GDPR portal, so
        // one expectation covers the two openings. The account 55 goes into the path and the PIN
        // into the query.
        Assert.All(opened, a => Assert.Equal("https://portal.example/app/" + appId + "/player/55/request/delete?playerPin=" + Pin, a));
        Assert_nothing_logged_the_pin();
    }

    [Fact]
    public void Without_the_delete_flag_the_pin_dialog_shows_the_pin()
    {
        GDPRManager.instance.StoreApiResults(Answer(), false);
        var shown = Assert.Single(t.Queued(GDPRPinDialog.DIALOG_KEY));
        Assert.Equal((Pin, "55"), ((string?)shown.parameters["pin"], (string?)shown.parameters["vid"]));
        Assert.Empty(opened);
    }

    [Fact]
    public void A_self_suspended_player_gets_the_self_suspension_dialog_and_every_reminder_is_cancelled()
    {
        GameLocalNotificationManager.Instance!.ScheduleNotification("t", "x", TimeUtils.NowInUTC + 100, Framework.GameNotifications.Common.GameNotificationId.Daily);
        // Proves that a reminder exists beforehand; without this the empty list at the end would
        // show nothing.
        Assert.Single(AndroidNotificationCenter.Scheduled);
        // The status picks the dialog: the next test passes the same answer and flag without
        // setting it, and the portal opens instead.
        UserGameData.instance.playerStatus = PLAYER_STATUS.ACCOUNT_SELF_SUSPEND;
        SelfSuspensionManager.instance.StoreApiResults(Answer(), false);
        var shown = Assert.Single(t.Queued(SelfSuspendDialog.DIALOG_KEY));
        Assert.Equal(Pin, shown.parameters["pin"]);
        Assert.Empty(AndroidNotificationCenter.Scheduled);
        Assert.Empty(opened);
    }

    [Fact]
    public void Any_other_player_is_sent_to_the_experiments_portal_in_american_english()
    {
        // The placeholders take the app id, the account, the PIN and the language in that order,
        // giving "/55?pin=918273&l=en_US" after the app id.
        experiments[Experiments.SelfSuspension.KEY] = new() { ["enabled"] = "true", ["portalURL"] = "https://suspend.example/{0}/{1}?pin={2}&l={3}" };
        SelfSuspensionManager.instance.StoreApiResults(Answer(), false);
        var appId = TOLVAServices.Instance?.appID ?? string.Empty;
        Assert.Equal(["https://suspend.example/" + appId + "/55?pin=" + Pin + "&l=en_US"], opened);
        Assert_nothing_logged_the_pin();
    }

    [Theory]
    [InlineData(null, false, "")]
    [InlineData("holdout", false, "")]
    [InlineData("control", false, "")]
    [InlineData("InCaNoStatus", true, "opt in text")]
    [InlineData("OptedIn", true, "opt in text")]
    [InlineData("OptedOut", true, "opt out text")]
    public void The_do_not_sell_entry_shows_only_for_a_known_status_with_its_text(string? variant, bool enabled, string text)
    {
        if (variant is not null) experiments[Experiments.CCPA.KEY] = new() { [QuendaManager.VARIANT_NAME] = variant };
        // An empty set of variables is enough for the second experiment of the pair, but without
        // it the status would be holdout and the entry hidden.
        if (variant is not null) experiments[Experiments.CCPA.PAIR_KEY] = new();
        // InCaNoStatus has no text of its own here and is still expected to show the opt-in text.
        GlobalGameData.instance!.ccpaTexts = new() { ["OptedIn"] = "opt in text", ["OptedOut"] = "opt out text" };
        Assert.Equal((enabled, text), (CCPAManager.IsEnabled(), CCPAManager.GetCCPAText()));
        // Without texts, the label falls back to the constant.
        GlobalGameData.instance.ccpaTexts = null;
        Assert.Equal(CCPAManager.DO_NOT_SELL, CCPAManager.OptedOutText);
    }

    [Fact]
    public void The_do_not_sell_standing_needs_both_experiments_of_its_pair_and_reads_the_first_ones_variant_in_any_case()
    {
        experiments[Experiments.CCPA.KEY] = new() { [QuendaManager.VARIANT_NAME] = "optedout" };
        Assert.Equal(Features.CCPA.CCPAStatus.holdout, Experiments.CCPA.GetStatus());

        experiments[Experiments.CCPA.PAIR_KEY] = new();
        Assert.Equal(Features.CCPA.CCPAStatus.OptedOut, Experiments.CCPA.GetStatus());
    }

    [Fact]
    public void The_do_not_sell_answer_opens_the_portal_marks_the_visit_and_the_social_network_hears_an_opt_out()
    {
        CCPAManager.StoreApiResults(Answer());
        var appId = TOLVAServices.Instance?.appID ?? string.Empty;
        Assert.Equal(["https://ccpa.example/app/" + appId + "/player/55/ccpa?playerPin=" + Pin], opened);
        Assert.True(UserGameData.instance.ccpaButtonClicked);
        Assert_nothing_logged_the_pin();

        // Facebook is not initialised and no experiment is set yet, so no options may be passed
        // on.
        CCPAManager.UpdateFBCCPAData();
        Assert.Null(FB.DataProcessingOptions);
        FB.Init("app");
        experiments[Experiments.CCPA.KEY] = new() { [QuendaManager.VARIANT_NAME] = "OptedOut" };
        experiments[Experiments.CCPA.PAIR_KEY] = new();
        CCPAManager.UpdateFBCCPAData();
        var (options, country, state) = FB.DataProcessingOptions!.Value;
        Assert.Equal(["LDU"], options);
        Assert.Equal((0, 0), (country, state));
        experiments[Experiments.CCPA.KEY] = new() { [QuendaManager.VARIANT_NAME] = "OptedIn" };
        experiments[Experiments.CCPA.PAIR_KEY] = new();
        CCPAManager.UpdateFBCCPAData();
        // Opting in replaces the earlier LDU option with an empty list rather than leaving it in
        // force.
        Assert.Empty(FB.DataProcessingOptions!.Value.options);
    }
}
