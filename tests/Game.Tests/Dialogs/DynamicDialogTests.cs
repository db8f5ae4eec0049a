/*
 * Exercises popups that are requested by name or from a server record, on a game booted afresh for
 * each test. A test registers a template or a pack, asks for the popup, then steps frames until
 * the manager shows it or the request has died out. The answer of ShowDialog comes at once while
 * the template arrives later, so the tests check the return value, the static loading and pending
 * counters, and the shown dialog separately. The later tests cover the campaign variant,
 * DynamicDialogV2, which keeps its own loading count.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>Server-configured dialogs requested by name: filled from their parameters, closed by their buttons' actions.</summary>
public sealed class DynamicDialogTests : IDisposable
{
    readonly GameTestBed bed = new();

    public DynamicDialogTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Builds a template with a Content child that holds a text keyed "title" and a button keyed
    /// "close_button"; those keys are what a request's parameters must use to reach them. The
    /// returned components belong to the template, so a test that wants those of the shown popup
    /// looks them up in the dialog itself.
    /// </summary>
    static (Text text, Button button) RegisterPopup()
    {
        var type = DialogTestKit.Register<RecordingDialog>("rate_us_popup", objectName: "RateUsPopup(Clone)");
        // The test asks for "RateUsPopup", which is the last part of this path and not the
        // catalogue key "rate_us_popup".
        type.localResourcePrefab = "Popups/RateUsPopup";
        var content = new GameObject("Content");
        content.transform.SetParent(type.prefab!.transform, false);
        var label = GameObject.WithTransform("Title", typeof(RectTransform));
        label.transform.SetParent(content.transform, false);
        var text = label.AddComponent<Text>();
        label.AddComponent<DynamicText>().dynamicKey = "title";
        var buttonObject = GameObject.WithTransform("Close", typeof(RectTransform));
        buttonObject.transform.SetParent(content.transform, false);
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<DynamicButton>().buttonKey = "close_button";
        return (text, button);
    }

    [Fact]
    public void A_popup_requested_by_name_comes_from_its_built_in_template_with_its_texts_and_its_close_action()
    {
        RegisterPopup();
        var closed = 0;
        var accepted = DynamicDialog.ShowDialog("RateUsPopup", new Dictionary<string, object?>
        {
            ["title"] = "Enjoying the game?",
            ["close_button"] = DynamicDialogActions.CLOSE,
        }, () => closed++, "DIALOGS");

        Assert.True(accepted);
        Assert.True(DynamicDialog.isLoading);
        // The request was only accepted so far; frames have to run before the template is fetched
        // and the manager shows the dialog.
        bed.StepUntil(() => DialogManager.instance!.showingDialog is DynamicDialog);
        var dialog = (DynamicDialog)DialogManager.instance!.showingDialog!;

        Assert.False(DynamicDialog.isLoading);
        Assert.Equal("RateUsPopup", dialog.gameObject.name);
        Assert.Equal("Enjoying the game?", dialog.GetDynamicText("title"));
        // The request passed only a title and a close action, so this value was added to the
        // parameters on the way to the dialog.
        Assert.NotNull(dialog.GetParameter("user.coins"));
        Assert.True(dialog.transform.GetChild(0).gameObject.activeSelf);

        // Pressing the button runs the CLOSE action named in the parameters, which must reach the
        // callback given to ShowDialog exactly once.
        dialog.GetComponentInChildren<Button>()!.Press();
        Assert.Equal(1, closed);
        Assert.Equal(0, bed.Recorder.Count("CancelAutoSpin"));
    }

    [Fact]
    public void A_popup_from_a_pack_nobody_registered_is_refused_and_its_flow_fails()
    {
        // The refusal is immediate, so no frames are stepped. A request by name has no server
        // record behind it, and its flow is logged under NO_DIALOG_DATA.
        var accepted = DynamicDialog.ShowDialog("NoSuchPopup", null, null, "NOPACK");

        Assert.False(accepted);
        Assert.False(DynamicDialog.isLoading);
        Assert.True(DialogTestKit.FlowEnded(bed, DynamicDialog.NO_DIALOG_DATA, "FAILED", "DynamicDialog.ShowDialog() couldn't find assetBundleId NOPACK"));
    }

    [Fact]
    public void A_server_driven_record_registers_its_type_and_counts_its_showings()
    {
        var data = new DynamicDialogData(new Dictionary<string, string> { ["engine_id"] = "SalePopup", ["uid"] = "sale1" }, true, false);

        // The key joins the uid, the pack and the engine id. The record names no asset bundle, and
        // DIALOGS takes that place. Building the record is enough to register the type, as the
        // next check finds it without another call.
        Assert.Equal("dynamic-sale1-DIALOGS-SalePopup", data.dialogTypeKey);
        Assert.True(DialogManager.instance!.FindDialogType(data.dialogTypeKey)!.isDynamic);
        // A popup that was never viewed reports the largest float, so it passes any test for a
        // minimum number of hours since the last view.
        Assert.Equal(float.MaxValue, data.GetHoursSinceLastView());
        data.IncrementViews();
        data.IncrementViews();
        Assert.Equal(2, data.GetViews());
        Assert.InRange(data.GetHoursSinceLastView(), 0f, 0.1f);
        data.ResetViews();
        Assert.Equal(0, data.GetViews());

        // The types that records add last until the game restarts: after the notification and two
        // frames the key must no longer be found.
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventGameRestarted");
        bed.Host.RunFrames(2);
        Assert.Null(DialogManager.instance.FindDialogType(data.dialogTypeKey));
    }

    [Theory]
    [InlineData("lobby.enter_first")]
    [InlineData("vip.lobby_entered_first")]
    public void On_the_lobbys_first_entry_a_popup_whose_pack_is_not_on_the_device_is_not_shown_now(string eventName)
    {
        // The pack is registered but nothing has been downloaded, so this request gets past the
        // unknown-pack refusal and is turned down only because the template isn't at hand on first
        // entry.
        AssetBundleData.instance!.AddDefinition("PROMOS", "dialogs", AssetBundleType.GLOBAL, "PROMOS");
        var data = new DynamicDialogData(new Dictionary<string, string> { ["engine_id"] = "Promo", ["asset_bundle_id"] = "PROMOS" }, false, false);

        Assert.False(DynamicDialog.ShowDialog(data, null, null, eventName));

        Assert.False(DynamicDialog.isLoading);
        Assert.Equal(0, DynamicDialog.pendingCount);
    }

    // The template is on the device: it is fetched after the request has answered, and with no other popup asked
    // for, its own flush hands it to the manager (waiting for a later request's flush would never show it).
    [Theory]
    [InlineData("lobby.enter_first")]
    [InlineData("vip.lobby_entered_first")]
    public void On_the_lobbys_first_entry_a_popup_whose_template_is_on_the_device_shows_without_another_request(string eventName)
    {
        AssetBundleData.instance!.AddDefinition("PROMOS", "dialogs", AssetBundleType.GLOBAL, "PROMOS");
        var data = new DynamicDialogData(new Dictionary<string, string> { ["engine_id"] = "Promo", ["asset_bundle_id"] = "PROMOS" }, false, false);
        var type = DialogManager.instance!.FindDialogType(data.dialogTypeKey)!;
        // Giving the record's own type a prefab is what makes its template count as present. The
        // "promo_template" type serves only to build that object.
        type.prefab = DialogTestKit.Register<RecordingDialog>("promo_template", objectName: "Promo").prefab;

        // False here means "not shown at once", not "never": the popup still appears in the frames
        // that follow.
        Assert.False(DynamicDialog.ShowDialog(data, null, null, eventName));
        bed.StepUntil(() => DialogManager.instance.showingDialog is DynamicDialog);

        var shown = DialogManager.instance.showingDialog!;
        // Both types now share one prefab, so the type is compared to prove that the record's
        // entry was shown and not "promo_template".
        Assert.Same(type, shown.type);
        Assert.Equal(0, DynamicDialog.pendingCount);
        Assert.False(DynamicDialog.isLoading);
    }

    // The pack came down in an earlier session, so the template counts as on the device, but the pack lacks it.
    [Fact]
    public void On_the_lobbys_first_entry_a_template_its_downloaded_pack_lacks_is_warned_and_never_queued()
    {
        using var server = new Korvo.Game.Tests.Processes.PackServer();
        // The pack served as version 3 holds only "Other", so a later search for "Promo" opens a
        // valid pack and finds nothing. The 3 in the path has to match the version set below.
        server.Add("/5/data/machines/2021_3.31f1/global/PROMOS/3/PROMOS_android_PROMOS.pack", new Varnog.Engine.Assets.AssetPackWriter("PROMOS")
            .AddAsset("Other", "template", "Other.json", "{ \"root\": { \"name\": \"Other\" } }"u8.ToArray()).ToBytes());
        // The server path is static, so it is kept here and put back in the finally block even
        // when an assertion fails.
        var cdn = Configs.CDN_ASSETS_SERVER_PATH;
        Configs.CDN_ASSETS_SERVER_PATH = server.BaseUrl;
        try
        {
            var file = new AppBundleVersionJsonObject { assetBundleVersionsByPlatform = new() };
            file.assetBundleVersionsByPlatform.global["PROMOS"] = "3";
            new GameObject("Versions").AddComponent<AppVersionChecker>().Initialize(file);
            AssetBundleData.instance!.AddDefinition("PROMOS", "PROMOS", AssetBundleType.GLOBAL, "PROMOS");
            var data = new DynamicDialogData(new Dictionary<string, string> { ["engine_id"] = "Promo", ["asset_bundle_id"] = "PROMOS" }, false, false);
            var type = DialogManager.instance!.FindDialogType(data.dialogTypeKey)!;
            var fetched = false;
            Varnog.Engine.Templates.Template? other = null;
            // Fetching "Other" brings the pack down. The callback sets both values together, so a
            // null template also ends the wait and then fails the next assertion instead of
            // stalling the loop.
            AssetBundleData.instance.GetPrefabHelper(type.bundleDef!, "Other", t => (fetched, other) = (true, t));
            bed.Host.StepUntil(() => fetched);
            Assert.NotNull(other);
            // Drops the pack from memory after its download, which leaves the state of a new
            // session: fetched before, but not loaded.
            AssetBundleData.instance.Unload("PROMOS");
            Assert.False(AssetBundleData.instance.HasLoadedAssetBundle("PROMOS"));

            Assert.False(DynamicDialog.ShowDialog(data, null, null, "lobby.enter_first"));
            // The warning marks the end of the failed search. Settling afterwards gives a wrongly
            // queued popup time to appear before the checks that nothing did.
            bed.Host.StepUntil(() => bed.Log.Warnings.Any(w => w.Contains("Prefab Promo was not found in the dialog asset bundle!", StringComparison.Ordinal)));
            bed.Settle();

            Assert.Equal(0, DynamicDialog.pendingCount);
            Assert.False(DynamicDialog.isLoading);
            Assert.Null(DialogManager.instance.showingDialog);
        }
        finally
        {
            Configs.CDN_ASSETS_SERVER_PATH = cdn;
        }
    }

    [Fact]
    public void A_popup_built_with_the_general_keyed_components_is_filled_and_its_buttons_act_and_it_shows_on_the_front_layer()
    {
        var type = DialogTestKit.Register<RecordingDialog>("sale_popup", objectName: "SalePopup");
        type.localResourcePrefab = "Popups/SalePopup";
        // No sorting layer is set on this canvas, so the "Front" found later must come from
        // showing the popup.
        type.prefab!.AddComponent<Canvas>();
        var content = new GameObject("Content");
        content.transform.SetParent(type.prefab.transform, false);
        var label = GameObject.WithTransform("Title", typeof(RectTransform));
        label.transform.SetParent(content.transform, false);
        var title = label.AddComponent<DynamicTextComponent>();
        title.Key = "title";
        title.text = label.AddComponent<Text>();
        var close = new GameObject("Close");
        close.transform.SetParent(content.transform, false);
        close.AddComponent<DynamicButtonComponent>().buttonKey = "close_button";
        var closed = 0;

        DynamicDialog.ShowDialog("SalePopup", new Dictionary<string, object?> { ["title"] = "Half price!", ["close_button"] = DynamicDialogActions.CLOSE }, () => closed++, "DIALOGS");
        bed.StepUntil(() => DialogManager.instance!.showingDialog is DynamicDialog);
        var dialog = (DynamicDialog)DialogManager.instance!.showingDialog!;

        Assert.Equal("Half price!", dialog.GetComponentInChildren<DynamicTextComponent>(true)!.text!.text);
        Assert.Equal("Half price!", dialog.GetDynamicText("title"));
        Assert.Equal("Front", dialog.GetComponent<Canvas>()!.sortingLayerName);
        // Calls the component's handler directly, as this template has no Button to press.
        dialog.GetComponentInChildren<DynamicButtonComponent>(true)!.onClick();
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_campaign_popups_countdown_runs_to_its_end_time_only_when_asked_and_otherwise_its_notch_goes(bool showTimer)
    {
        var root = new GameObject("CampaignPopup");
        var content = new GameObject("Content");
        content.transform.SetParent(root.transform, false);
        var notch = new GameObject("Notch") { tag = "Notch" };
        notch.transform.SetParent(content.transform, false);
        // The countdown sits below the notch, so switching the notch off hides the timer along
        // with it.
        var holder = new GameObject("Timer");
        holder.transform.SetParent(notch.transform, false);
        var countdown = holder.AddComponent<DynamicDateCountdownComponent>();
        var dialog = root.AddComponent<DynamicDialogV2>();
        // The end time is text holding Unix seconds: 1893456000 is 21,915 days of 86,400 seconds,
        // which gives 1 January 2030 at midnight UTC. In the false case the timer key is left out
        // altogether, so a missing key must count as "don't show".
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal) { ["endTime"] = "1893456000" };
        if (showTimer) parameters["shouldShowTimerText"] = "true";

        dialog.SetParameters(parameters);

        Assert.Equal(showTimer, countdown.set);
        Assert.Equal(showTimer, notch.activeSelf);
        // Converted to UTC before comparing, so the result doesn't depend on the time zone of the
        // computer running the test.
        if (showTimer) Assert.Equal(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc), countdown.targetDateTime.ToUniversalTime());
    }
    /// <summary>
    /// The pack has to be registered before the record is built, because the record's type looks up
    /// its bundle definition at that moment. The event and the uid "spring" are the two keys under
    /// which a refusal's reason is later found.
    /// </summary>
    static DynamicDialogData CampaignPopup(string pack)
    {
        AssetBundleData.instance!.AddDefinition(pack, "dialogs", AssetBundleType.GLOBAL, pack);
        return new DynamicDialogData(new Dictionary<string, string> { ["uid"] = "spring", ["engine_id"] = "Promo", ["asset_bundle_id"] = pack }, true, false) { currentEvent = "lobby.enter" };
    }

    // The type found its pack when it was made; by the request the registry no longer knows it, or is gone.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_campaign_popup_whose_pack_is_no_longer_registered_is_refused_with_its_reason_and_its_flow_failed(bool registryGone)
    {
        var data = CampaignPopup("PROMOS");
        Assert.NotNull(DialogManager.instance!.FindDialogType(data.dialogTypeKey)!.bundleDef);
        // Either the whole registry goes or just its PROMOS entry. DestroyImmediate takes effect
        // before the next line, whereas an ordinary destroy would wait for the end of the frame.
        if (registryGone) GameObject.DestroyImmediate(AssetBundleData.instance!.gameObject);
        else AssetBundleData.instance!.assetBundleDefinitions!.Remove("PROMOS");

        Assert.False(DynamicDialogV2.ShowDialog(data, null));

        Assert.Contains("DynamicDialogV2.ShowDialog: Couldn't find assetBundleId PROMOS", SwrvePopupManager.UnshownDialogReasons["lobby.enter"]["spring"]);
        // Unlike a request by name, this flow carries the record's own type key.
        Assert.True(DialogTestKit.FlowEnded(bed, data.dialogTypeKey, "FAILED", "DynamicDialogV2.ShowDialog() couldn't find assetBundleId PROMOS"));
        Assert.Equal(0, DynamicDialogV2.loadingCount);
    }

    [Fact]
    public void A_campaign_popups_download_that_ends_after_a_scene_change_is_no_longer_heard()
    {
        var data = CampaignPopup("PROMOS");
        Assert.True(DynamicDialogV2.ShowDialog(data, null));
        Assert.Equal(1, DynamicDialogV2.loadingCount);

        // The scene change comes while the download is still counted as loading. One step later
        // the count must be zero, although nothing has waited for the download to end.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        bed.Host.Step();
        Assert.Equal(0, DynamicDialogV2.loadingCount);
        // Lets the abandoned download run out. If it were still listened to, its end would leave
        // one of the two warnings below or show the popup.
        bed.Settle();

        Assert.DoesNotContain(bed.Log.Warnings, w => w.Contains("Download job DialogResourceDownloadJob-" + data.dialogTypeKey, StringComparison.Ordinal));
        Assert.DoesNotContain(bed.Log.Warnings, w => w.Contains("Prefab Promo was not found", StringComparison.Ordinal));
        Assert.Null(DialogManager.instance!.showingDialog);
    }
}

