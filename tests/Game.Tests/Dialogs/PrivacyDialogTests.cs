/*
 * Exercises the privacy dialogs and the managers behind them: account standing, self-suspension,
 * deletion, the PIN, the terms and the sign-in choice. Dialogs the manager queues are asked for
 * through ShowDialog and awaited by stepping frames, while the dynamic ones are built bare by a
 * helper and shown directly. The tests observe the outcome through the list of requested dialog
 * keys, the user's flags and preferences, the opened addresses and the logs. Much of that state is
 * static or held by singletons, so setup gives each test fresh user flags and Dispose resets the
 * hooks and the sign-in preference.
 */
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The privacy and terms dialogs: the account's standing, the self-suspension path, and the terms' acceptance.</summary>
public sealed class PrivacyDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Holds the dialog keys in the order they were asked for, which lets tests check both the
    /// sequence and that a key never came.
    /// </summary>
    readonly List<string> asked = new();

    public PrivacyDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        Manager.DialogRequested += (key, _) => asked.Add(key);
        // Starts with no flags, because the terms tests depend on which acceptance flags are set
        // and what version they hold.
        UserGameData.instance.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The disassociate hook and experiment lookup are static, and the sign-in preference is stored
    /// outside the test's own objects, so each is cleared before the bed goes.
    /// </summary>
    public void Dispose()
    {
        GDPRConfirmDialog.disassociate = null;
        Experiments.lookup = Experiments.DefaultLookup;
        korvo.PlayerPrefs.DeleteKey(SignInFlowDialog.SIGNIN_FLOW_DIALOG);
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// The status, compliance type and vid are set before ShowDialog, since the status decides what
    /// the call does: a deleted account is cleaned up and a self-suspended one is sent to another
    /// dialog. Suits only the statuses that do end in the confirm dialog, as it waits for that one.
    /// </summary>
    GDPRConfirmDialog Confirm(PLAYER_STATUS status, UserGameData.COMPLIANCE_TYPE compliance)
    {
        UserGameData.instance.playerStatus = status;
        UserGameData.instance.complianceType = compliance;
        UserGameData.instance.vid = "4242";
        GDPRConfirmDialog.ShowDialog();
        bed.StepUntil(() => Manager.showingDialog is GDPRConfirmDialog, 120);
        return (GDPRConfirmDialog)Manager.showingDialog!;
    }

    /// <summary>
    /// The status picks the heading, while the compliance type picks the message: the GDPR rows
    /// have a text of their own for each status, and the PDR and COPPA rows fall back to TOS_TEXT.
    /// </summary>
    [Theory]
    [InlineData(PLAYER_STATUS.PENDING_DELETE, UserGameData.COMPLIANCE_TYPE.GDPR, "ACCOUNT BLOCKED", "Your account has been blocked because you requested account deletion.")]
    [InlineData(PLAYER_STATUS.PENDING_DELETE, UserGameData.COMPLIANCE_TYPE.PDR, "ACCOUNT BLOCKED", GDPRConfirmDialog.TOS_TEXT)]
    [InlineData(PLAYER_STATUS.SUSPENDED, UserGameData.COMPLIANCE_TYPE.GDPR, "ACCOUNT SUSPENDED", "At your request, this account has been suspended.")]
    [InlineData(PLAYER_STATUS.DELETED, UserGameData.COMPLIANCE_TYPE.GDPR, "ACCOUNT DELETED", "At your request, this account has been deleted.")]
    [InlineData(PLAYER_STATUS.DELETED, UserGameData.COMPLIANCE_TYPE.COPPA, "ACCOUNT DELETED", GDPRConfirmDialog.TOS_TEXT)]
    public void The_confirm_dialog_names_the_accounts_standing(PLAYER_STATUS status, UserGameData.COMPLIANCE_TYPE compliance, string heading, string message)
    {
        var dialog = Confirm(status, compliance);
        Assert.Equal(heading, dialog.heading!.text);
        Assert.Equal(message, dialog.mainMessage!.text);
        Assert.Equal("4242", dialog.vid!.text);
        // Support and the vcs link are hidden for COPPA alone, so the PDR row, although it shares
        // COPPA's message, must still have both.
        Assert.Equal(compliance != UserGameData.COMPLIANCE_TYPE.COPPA, dialog.supportButton!.gameObject.activeSelf);
        Assert.Equal(compliance != UserGameData.COMPLIANCE_TYPE.COPPA, dialog.vcsLink!.gameObject.activeSelf);
    }

    /// <summary>
    /// The order is caught from inside the hook: it notes whether the confirm dialog's key was
    /// already in the asked list at the moment the identity was let go.
    /// </summary>
    [Fact]
    public void A_deleted_account_lets_go_of_its_identity_user_and_preferences_before_its_dialog_is_asked_for()
    {
        var order = new List<string>();
        GDPRConfirmDialog.disassociate = vid =>
        {
            order.Add("disassociate " + vid + (asked.Contains(GDPRConfirmDialog.DIALOG_KEY) ? " after" : " before"));
            return Task.CompletedTask;
        };
        // An unrelated preference, so its absence afterwards shows that the stored preferences as
        // a whole were cleared and not just those of the account.
        korvo.PlayerPrefs.SetString("some_pref", "x");
        Confirm(PLAYER_STATUS.DELETED, UserGameData.COMPLIANCE_TYPE.GDPR);
        Assert.Equal(["disassociate 4242 before"], order);
        Assert.False(korvo.PlayerPrefs.HasKey("some_pref"));
    }

    /// <summary>
    /// Starts from the confirm dialog's own ShowDialog, which for this status must ask for the
    /// please-wait, fetch the PIN and then go to the self-suspension dialog.
    /// </summary>
    [Fact]
    public void A_self_suspended_account_never_sees_the_confirm_dialog_but_the_self_suspension_one_after_the_wait()
    {
        using var server = PinServer.Answering("""{"success":true,"status":200,"message":"","version":"v","data":{"pin":"204816","vid":"77"}}""");
        UserGameData.instance.playerStatus = PLAYER_STATUS.ACCOUNT_SELF_SUSPEND;
        UserGameData.instance.vid = "77";
        GDPRConfirmDialog.ShowDialog();
        server.StepUntil(bed, () => Manager.showingDialog is SelfSuspendDialog);
        // Comparing the whole list fixes the order and rules out a repeat. The request count after
        // it shows that the PIN was fetched once.
        Assert.Equal([PleaseWaitDialog.DIALOG_KEY, SelfSuspendDialog.DIALOG_KEY], asked);
        Assert.Equal(1, server.Server.Count("GET", "/5/eugdpr/pin"));
        var dialog = (SelfSuspendDialog)Manager.showingDialog!;
        Assert.Equal("77", dialog.vid!.text);
        Assert.DoesNotContain(GDPRConfirmDialog.DIALOG_KEY, asked);
        // The PIN came before the please-wait's copy did; that copy went as soon as it came up, and does not return.
        bed.Host.RunFrames(10);
        Assert.All(Manager.dialogs.OfType<PleaseWaitDialog>(), d => Assert.True(d.onHideDoneCalled));
        // With the suspension dialog out of the way the manager could bring up something still
        // queued, so the 30 frames check that no please-wait was left behind.
        dialog.Cancel();
        bed.Host.RunFrames(30);
        Assert.False(Manager.showingDialog is PleaseWaitDialog);
    }

    /// <summary>
    /// Builds a dynamic dialog without its template or the manager. The root is inactive while the
    /// content child and the component are added, so the component wakes with its content in place,
    /// and empty parameters are given because nothing else will supply them before Show.
    /// </summary>
    static TDialog Dynamic<TDialog>() where TDialog : DynamicDialog
    {
        var root = new GameObject(typeof(TDialog).Name);
        root.SetActive(false);
        var content = new GameObject("Content");
        content.transform.SetParent(root.transform, false);
        var dialog = root.AddComponent<TDialog>();
        root.SetActive(true);
        dialog.SetParameters(new Dictionary<string, object?>());
        return dialog;
    }

    /// <summary>
    /// Covers the unaccepted path: Show leaves the dialog open and puts its own action in
    /// closeCallback, and a click then writes two flags, the acceptance as 1 and the version as 3
    /// from the experiment.
    /// </summary>
    [Fact]
    public void The_first_press_on_the_terms_records_their_acceptance_with_the_version_in_force()
    {
        Experiments.lookup = key => key == Experiments.TOS.KEY ? new Dictionary<string, string> { ["version"] = "3" } : null;
        var dialog = Dynamic<GDPRTOSDynamicDialog>();
        var queued = 0;
        dialog.closeCallback = () => queued++;
        dialog.Show();
        Assert.False(dialog.onHideDoneCalled);
        Assert.NotNull(dialog.closeCallback);
        // The name of the click does not matter for the acceptance, so an arbitrary one is used.
        dialog.TrackClick("any");
        Assert.Equal(1, UserGameData.instance.GetFlag(UserFlagKeys.GDPR_TOS_ACCEPTED, 0));
        Assert.Equal(3, UserGameData.instance.GetFlag(UserFlagKeys.TOS_RETRIGGER, 0));
        dialog.Hide();
        Assert.Equal(0, queued);   // the terms' own close replaced the queue's
    }

    /// <summary>
    /// The counterpart of the first-press test. The dialog hides before it replaces closeCallback,
    /// so the queue's action runs once and the queue can move on, and no click is recorded.
    /// </summary>
    [Fact]
    public void Terms_accepted_already_hide_at_once_and_keep_the_queues_close_action()
    {
        UserGameData.instance.SetFlag(UserFlagKeys.GDPR_TOS_ACCEPTED, 1, false);
        var dialog = Dynamic<GDPRTOSDynamicDialog>();
        var queued = 0;
        dialog.closeCallback = () => queued++;
        dialog.Show();
        Assert.True(dialog.onHideDoneCalled);
        Assert.Equal(1, queued);
        Assert.False(dialog.isTOSClicked);
    }

    /// <summary>
    /// Without an experiment the version in force counts as 0, so a player with 0 accepted is up to
    /// date and one with 2 is asked again. The test is for difference, not for a lower number.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData(null, 2, false)]
    [InlineData("4", 4, true)]
    [InlineData("4", 3, false)]
    public void The_renewed_terms_show_only_when_the_accepted_version_differs_from_the_one_in_force(string? version, int accepted, bool hides)
    {
        Experiments.lookup = key => key == Experiments.TOS.KEY && version is not null ? new Dictionary<string, string> { ["version"] = version } : null;
        UserGameData.instance.SetFlag(UserFlagKeys.TOS_RETRIGGER, accepted, false);
        var dialog = Dynamic<TOSRetriggerDialog>();
        dialog.Show();
        Assert.Equal(hides, dialog.onHideDoneCalled);
        // Hiding because the versions match also counts as accepted, so both values go together in
        // each row.
        Assert.Equal(hides, dialog.wasRetriggerAccepted);
    }

    /// <summary>
    /// The rows vary the experiment and the seen preference to show that neither one brings the
    /// dialog up here. The content child must be inactive as well, so nothing is left on screen.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void On_this_platform_the_sign_in_choice_always_hides(bool experiment, bool seen)
    {
        Experiments.lookup = key => key == Experiments.SignInFlow.KEY && experiment ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        korvo.PlayerPrefs.SetBool(SignInFlowDialog.SIGNIN_FLOW_DIALOG, seen);
        var dialog = Dynamic<SignInFlowDialog>();
        dialog.Show();
        Assert.True(dialog.onHideDoneCalled);
        Assert.False(dialog.transform.GetChild(0).gameObject.activeSelf);
    }

    /// <summary>
    /// Uses the shipped template and a real tap at the button's position, so a button that is
    /// covered, misplaced or wired to another handler fails its row.
    /// </summary>
    [Theory]
    [InlineData("FacebookButton", "facebook_login")]
    [InlineData("AppleButton", "apple_login")]
    [InlineData("GuestButton", "guest_login")]
    [InlineData("CloseButton", "close_click")]
    public void Each_choice_of_the_shipped_sign_in_template_runs_its_handler_closing_the_dialog_for_good(string button, string kingdom)
    {
        var counted = new List<(string counter, string kingdom)>();
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((counter, k, _, _, _, _, _) => counted.Add((counter, k)));
        // A pack that is already loaded is reused and left alone. Only one this test loaded itself
        // is unloaded in the finally block, so other users of the shared pack keep it.
        var pack = AssetPack.GetLoaded("GDPR_DIALOGS");
        var loadedHere = pack is null;
        pack ??= AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "GDPR_DIALOGS"))!;
        try
        {
            var made = pack.LoadAsset<Template>("SignInFlowDialog")!.Instantiate(null)!;
            // The popup's script name finds the script the template carries.
            var dialog = (SignInFlowDialog)RuntimeAddedScript.AttachScript(made, nameof(SignInFlowDialog))!;
            // The template already carries the dialog's script, and attaching by name must return
            // that one. A second copy on the object would handle the same buttons twice.
            Assert.Single(made.GetComponents<Dialog>());
            dialog.SetParameters(new Dictionary<string, object?>());
            // Its content shows as on a platform that offers the choice (this one hides the dialog at once).
            made.transform.GetChild(0).gameObject.SetActive(true);
            bed.Host.RunFrames(2);
            EventSystem.EnsureExists();
            // The tap needs screen coordinates, so they are read only after the content is active
            // and two frames have run.
            var centre = made.transform.Find("Content/Panel/" + button)!.GetComponent<RectTransform>()!.GetScreenRect().center;
            bed.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
            bed.Host.Step();
            Assert.True(dialog.onHideDoneCalled);
            // The stored preference is what makes the choice final: it records that the player has
            // already been through this dialog.
            Assert.True(korvo.PlayerPrefs.GetBool(SignInFlowDialog.SIGNIN_FLOW_DIALOG, false));
            Assert.Contains(("lobby", kingdom), counted);
        }
        finally
        {
            if (loadedHere) AssetPack.GetLoaded("GDPR_DIALOGS")?.Unload(true);
        }
    }

    /// <summary>
    /// YesClicked asks for the please-wait and closes the question in the same call, so both are
    /// checked before another frame runs.
    /// </summary>
    [Fact]
    public void Yes_on_the_deletion_question_asks_for_the_deletion_pin_under_a_please_wait_that_goes_and_closes_the_question()
    {
        AccountDeletionDialog.ShowDialog();
        bed.StepUntil(() => Manager.showingDialog is AccountDeletionDialog, 120);
        var dialog = (AccountDeletionDialog)Manager.showingDialog!;
        dialog.YesClicked();
        Assert.Contains(PleaseWaitDialog.DIALOG_KEY, asked);
        Assert.True(dialog.onHideDoneCalled);
        // This bed has no privacy dialogs' pack to fetch: the request is dropped with its please-wait.
        bed.Host.RunFrames(30);
        Assert.False(Manager.showingDialog is PleaseWaitDialog);
    }

    /// <summary>
    /// The same answer takes two routes by forDelete: true opens the portal's address with the vid
    /// and PIN and asks for no dialog, false opens no address and asks for the PIN dialog.
    /// </summary>
    [Theory]
    [InlineData(true, "/player/88/request/delete?playerPin=31337", null)]
    [InlineData(false, null, GDPRPinDialog.DIALOG_KEY)]
    public void A_pin_answer_opens_the_portals_deletion_request_or_shows_the_pin_and_logs_only_its_arrival(bool forDelete, string? addressEnd, string? dialogKey)
    {
        var opened = new List<string>();
        // The event is static, so the handler is removed in the finally block. Left attached, it
        // would go on collecting addresses from later tests.
        Application.openURLRequested += opened.Add;
        try
        {
            GDPRManager.instance.StoreApiResults(new CompliancePinServletResult { pin = "31337", vid = "88" }, forDelete);
            bed.Host.RunFrames(3);

            if (addressEnd is null) Assert.Empty(opened);
            else Assert.EndsWith(addressEnd, Assert.Single(opened));
            // Checked in full, so the deletion route also fails if it asks for the PIN dialog on
            // top of opening the portal.
            Assert.Equal(dialogKey is null ? [] : [dialogKey], asked);
            // The address carries the PIN: no line announces it.
            Assert.Equal(["Received servlet results."], bed.Log.Shipped.Where(l => l.channel == LogChannel.GDPR).Select(l => l.message));
        }
        finally
        {
            Application.openURLRequested -= opened.Add;
        }
    }

    /// <summary>
    /// The first row fills placeholders 0 to 3, the vid being 1, the PIN 2 and the locale 3. The
    /// second asks for {7}, which has no argument, so formatting fails and no address may be
    /// opened.
    /// </summary>
    [Theory]
    [InlineData("https://portal.example.org/app/{0}/player/{1}/suspend?playerPin={2}&locale={3}", "/player/88/suspend?playerPin=31337&locale=en_US")]
    [InlineData("https://portal.example.org/app/{0}/player/{7}", null)]
    public void A_self_suspension_answer_opens_the_experiments_portal_and_a_broken_address_text_opens_nothing(string portal, string? addressEnd)
    {
        var opened = new List<string>();
        Application.openURLRequested += opened.Add;
        Experiments.lookup = key => key == Experiments.SelfSuspension.KEY ? new Dictionary<string, string> { ["enabled"] = "true", ["portalURL"] = portal } : null;
        UserGameData.instance.playerStatus = PLAYER_STATUS.ACTIVE;
        try
        {
            SelfSuspensionManager.instance.StoreApiResults(new CompliancePinServletResult { pin = "31337", vid = "88" }, false);

            if (addressEnd is null) Assert.Empty(opened);
            else Assert.EndsWith(addressEnd, Assert.Single(opened));
            // An error on the privacy channel is expected exactly when nothing opened: the broken
            // text must be reported, and the good one must not log an error.
            Assert.Equal(addressEnd is null, bed.Log.Shipped.Any(l => l.channel == LogChannel.GDPR && l.type == Varnog.Engine.LogType.Error));
        }
        finally
        {
            Application.openURLRequested -= opened.Add;
        }
    }

    /// <summary>
    /// The PIN is long enough to be searched for in the logs without matching something else by
    /// chance. Both buttons are pressed first, so any line they write is covered as well.
    /// </summary>
    [Fact]
    public void The_pin_dialog_shows_the_pin_and_puts_it_only_in_the_portals_address_never_in_a_log()
    {
        var opened = new List<string>();
        Application.openURLRequested += opened.Add;
        try
        {
            GDPRPinDialog.ShowDialog(new() { ["pin"] = "918273", ["vid"] = "55" });
            bed.StepUntil(() => Manager.showingDialog is GDPRPinDialog, 120);
            var dialog = (GDPRPinDialog)Manager.showingDialog!;
            Assert.Equal(("918273", "55"), (dialog.pin!.text, dialog.vid!.text));
            dialog.BuyClicked();
            dialog.CustomerSupportButtonClicked();
            Assert.EndsWith("player/55?playerPin=918273", opened[0]);
            // One address from each button: the portal's with the PIN comes first, the support
            // page second.
            Assert.Equal(2, opened.Count);
            // Two logs are searched, the engine's lines and the shipped ones, since a PIN could
            // reach either.
            Assert.DoesNotContain(bed.Log.EngineLines, l => l.text.Contains("918273"));
            Assert.DoesNotContain(bed.Log.Shipped, l => l.message.Contains("918273"));
        }
        finally
        {
            Application.openURLRequested -= opened.Add;
        }
    }

    /// <summary>
    /// An address of only spaces counts as missing, just like null, so both rows end at the
    /// default.
    /// </summary>
    [Theory]
    [InlineData(null, "https://support.example.org/fallback")]
    [InlineData(" ", "https://support.example.org/fallback")]
    [InlineData("https://support.example.org/privacy", "https://support.example.org/privacy")]
    public void The_pin_dialogs_support_button_opens_the_data_address_or_else_the_default_setting(string? fromData, string expected)
    {
        var opened = new List<string>();
        Application.openURLRequested += opened.Add;
        try
        {
            // Both the data's address and the default are set before the button is pressed, and
            // they differ, so the opened one shows which was chosen.
            GlobalGameData.instance!.externalUrls = new Urls { gdprSupport = fromData };
            Urls.DEFAULT_GDPR_SUPPORT = "https://support.example.org/fallback";
            GDPRPinDialog.ShowDialog(new() { ["pin"] = "1", ["vid"] = "2" });
            bed.StepUntil(() => Manager.showingDialog is GDPRPinDialog, 120);
            ((GDPRPinDialog)Manager.showingDialog!).CustomerSupportButtonClicked();
            Assert.Equal([expected], opened);
        }
        finally
        {
            Application.openURLRequested -= opened.Add;
        }
    }
}
