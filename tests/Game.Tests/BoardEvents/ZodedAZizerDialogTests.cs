/*
 * Drives the event's dialogs through the real dialog queue, using the content directory's asset
 * pack, dialog types and tuning. The constructor loads those, sets a player state and installs a
 * recorder that copies each tracking call into counts. Tests then open a dialog with Show, press
 * buttons through the bed's host, step frames until the dialog has finished hiding, and check the
 * counts, the queue or the lobby. Opening, closing and counting are spread over frames, so each
 * check must follow the stepping it depends on. Dispose undoes the static instances, loaded
 * resources and stored preference that tests share.
 */
using Features.ZodedAZizer;
using IntermediateJsonObjects;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;

namespace Korvo.Game.Tests.BoardEvents;

/// <summary>
/// Zoded-a-zizer's five dialogs from the shipped catalogue and pack: the introduction's jackpot and its way to the
/// rules, the rules' double tracking during the first-time flow, the expiry's reported fill, the event's end removing
/// the dialogs it makes pointless, and the jackpot dialog never queued twice.
/// </summary>
public sealed class ZodedAZizerDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Holds the tracking calls in the order they arrive, which lets tests check sequence as well
    /// as number.
    /// </summary>
    readonly List<(string counter, string kingdom, string phylum, string family, string genus, int value)> counts = new();
    readonly Korvo.Game.Tests.Foundation.TrackRecorder tracking;
    /// <summary>
    /// The same object is handed to GlobalGameData, so a test can retune the event by editing it
    /// before a dialog opens.
    /// </summary>
    readonly ZodedAZizerJsonObject data;

    /// <summary>
    /// The order matters: the bed must be up before the singletons are used, the pack must be
    /// registered before dialogs are built from it, and the manager is created last, once tuning,
    /// player state and recorder are in place.
    /// </summary>
    public ZodedAZizerDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        EventSystem.EnsureExists();
        // A pack that is already loaded is reused, and the directory is read only when there is
        // none.
        var pack = AssetPack.GetLoaded("ZODEDAZIZER") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "ZODEDAZIZER"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("ZODEDAZIZER", AssetBundleType.GLOBAL, false), pack);
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        data = JSONService.Deserialize<ZodedAZizerJsonObject>(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "global", "zodedazizer.json")))!;
        GlobalGameData.instance!.SetZodedAZizerData(data);
        UserGameData.instance.zodedAZizerState = new ZodedAZizerState { activeVersion = 1, activeVariant = "classic", maxCoinsSunk = 4000 };
        // The fourth tracking argument is dropped, so the tuples hold six of the seven values.
        tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((c, k, p, _, f, g, v) => counts.Add((c, k, p, f, g, v)));
        ZodedAZizerManager.Ensure();
    }

    /// <summary>
    /// Objects are destroyed and statics cleared before the bed is disposed, since they would
    /// otherwise carry over into the next test. The first-time preference is deleted for the same
    /// reason: several tests write it.
    /// </summary>
    public void Dispose()
    {
        if (ZodedAZizerLobby.instance is { } lobby) EngineObject.Destroy(lobby.gameObject);
        // The pattern tests the reference alone, while the engine's own inequality also treats a
        // destroyed object as null, so both are needed to avoid destroying the manager twice.
        if (ZodedAZizerManager.instance is { } m && m != null) EngineObject.Destroy(m.gameObject);
        ZodedAZizerManager.instance = null;
        tracking.Dispose();
        UserGameData.instance.zodedAZizerState = null;
        GlobalGameData.instance?.SetZodedAZizerData(null);
        korvo.PlayerPrefs.DeleteKey(ZodedAZizerConstants.FTUE_PREF);
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Queues the dialog, steps until one of type T is showing, then runs two more frames so that
    /// its opening work and tracking are done before the caller looks. With T as plain Dialog,
    /// whichever dialog is showing ends the wait.
    /// </summary>
    T Show<T>(string key, Dictionary<string, object?>? parameters = null) where T : Dialog
    {
        Manager.QueueDialogOfType(key, parameters);
        bed.StepUntil(() => Manager.showingDialog is T);
        bed.Host.RunFrames(2);
        return (T)Manager.showingDialog!;
    }

    /// <summary>
    /// Halves go to the even multiple: 12.5 tens of millions becomes 12 and shows 120,000,000,
    /// while 13.5 becomes 14 and shows 140,000,000. A jackpot far below five million therefore
    /// shows as 0.
    /// </summary>
    [Theory]
    [InlineData(123_456_789, 120_000_000)]
    [InlineData(125_000_000, 120_000_000)]
    [InlineData(135_000_000, 140_000_000)]
    [InlineData(50_000, 0)]
    public void The_introduction_shows_the_jackpot_to_the_nearest_ten_million_a_half_to_the_even_one(long jackpot, long shown)
    {
        data.zodedAZizerConfigMap!["classic"].jackpotReward = jackpot;
        var motd = Show<ZodedAZizerMOTDDialog>(ZodedAZizerConstants.ZODED_A_ZIZER_MOTD_DIALOG);
        // The expected text comes from the game's own formatter, so this pins the rounding and not
        // the number format.
        Assert.Equal(Utils.instance.CoinsToDisplayString(shown, 12, CoinType.DEFAULT), motd.jackpotAmount!.text);
        // Its three wheels show unlocked, labelled from their tables.
        Assert.All(motd.wheels, w => Assert.True(w.wheelActive!.activeSelf));
        Assert.Equal(3, motd.wheels.Count);
    }

    /// <summary>
    /// perSource counts the sources that track the rules dialog: the icon in both cases, plus the
    /// first-time flow while it is unseen. Hence perSource - 1 is the expected number of FTUE
    /// entries, 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Closing_the_introduction_leads_to_the_rules_tracked_for_the_icon_and_while_unseen_for_the_first_time_flow(bool seen, int perSource)
    {
        // The preference holds the version last seen, not a flag. The active version here is 1, so
        // a stored 7 counts as unseen.
        korvo.PlayerPrefs.SetInt(ZodedAZizerConstants.FTUE_PREF, seen ? ZodedAZizerUtils.GetActiveVersion() : 7);
        var motd = Show<ZodedAZizerMOTDDialog>(ZodedAZizerConstants.ZODED_A_ZIZER_MOTD_DIALOG);
        bed.Host.Click(motd.closeButton!.gameObject);
        var rules = Show<ZodedAZizerInfoDialog>(ZodedAZizerConstants.ZODED_A_ZIZER_INFO_DIALOG);
        Assert.Equal(1, counts.Count(c => c.kingdom == "zaz_info_dialog" && c.genus == "view" && c.phylum == "icon_click"));
        Assert.Equal(perSource - 1, counts.Count(c => c.kingdom == "zaz_info_dialog" && c.genus == "view" && c.phylum == "FTUE"));
        bed.Host.Click(rules.ctaButton!.gameObject);
        // The close is tracked as the dialog leaves, so the counts are read only after hiding has
        // finished.
        bed.StepUntil(() => rules.onHideDoneCalled);
        Assert.Equal((1, perSource - 1), (counts.Count(c => c.kingdom == "zaz_info_dialog" && c.genus == "close" && c.phylum == "icon_click"),
            counts.Count(c => c.kingdom == "zaz_info_dialog" && c.genus == "close" && c.phylum == "FTUE")));
    }

    [Fact]
    public void The_introduction_counts_its_showing_as_the_dialogs_close_then_as_a_first_time_screen()
    {
        const string key = ZodedAZizerConstants.ZODED_A_ZIZER_MOTD_DIALOG;
        var motd = Show<ZodedAZizerMOTDDialog>(key);
        var shown = counts.Where(c => c.kingdom == key || c.kingdom == "zaz_ftue").Select(c => (c.counter, c.kingdom, c.phylum, c.genus)).ToList();
        // Comparing whole lists fixes both the order and the absence of other entries: showing the
        // dialog produces a "close" entry first and the first-time "view" second.
        Assert.Equal([("dialog", key, "", "close"), ("dialog", "zaz_ftue", key, "view")], shown);

        // Its own close is the dialog's usual one.
        bed.Host.Click(motd.closeButton!.gameObject);
        bed.StepUntil(() => motd.onHideDoneCalled);
        // One of the two closes was counted when the dialog appeared and the other by the real
        // close, so one showing adds two in total.
        Assert.Equal(2, counts.Count(c => c.kingdom == key && c.genus == "close"));
        Assert.DoesNotContain(counts, c => c.kingdom == key && c.genus == "view");
    }

    // Each dialog's one button, pressed through the input system, counts one click and leaves the dialog.
    [Theory]
    [InlineData(ZodedAZizerConstants.ZODED_A_ZIZER_MOTD_DIALOG, ZodedAZizerConstants.ZODED_A_ZIZER_MOTD_DIALOG, "close")]
    [InlineData(ZodedAZizerConstants.ZODED_A_ZIZER_INFO_DIALOG, "zaz_info_dialog", "icon_click")]
    [InlineData(ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_CLAIM_DIALOG, "zaz_jackpot_won", "50000")]
    [InlineData(ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_TIMER_END_DIALOG, "zaz_jackpot_expiry_dialog", "timer")]
    [InlineData(ZodedAZizerConstants.ZODED_A_ZIZER_FEATURE_END_DIALOG, ZodedAZizerConstants.ZODED_A_ZIZER_FEATURE_END_DIALOG, "ok")]
    public void A_press_of_a_dialogs_button_counts_exactly_one_click(string key, string kingdom, string phylum)
    {
        // Marking the flow as seen leaves the rules dialog with its icon source alone. While
        // unseen it tracks under FTUE as well, which would blur a check for exactly one click.
        korvo.PlayerPrefs.SetInt(ZodedAZizerConstants.FTUE_PREF, ZodedAZizerUtils.GetActiveVersion());
        var dialog = Show<Dialog>(key, key == ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_CLAIM_DIALOG ? new() { [ZodedAZizerJackpotClaimDialog.PARAM_COINS] = 50_000L } : null);
        // The dialogs have no common button member: the introduction offers its close button, the
        // others a call-to-action button. An unlisted type gives null and fails at the press.
        var button = dialog switch
        {
            ZodedAZizerMOTDDialog motd => motd.closeButton,
            ZodedAZizerInfoDialog info => info.ctaButton,
            ZodedAZizerJackpotClaimDialog jackpot => jackpot.ctaButton,
            ZodedAZizerJackpotTimerEndDialog timerEnd => timerEnd.ctaButton,
            ZodedAZizerFeatureEndDialog end => end.ctaButton,
            _ => null,
        };
        // Confirms that merely showing the dialog counts no click, so whatever is found later
        // comes from the press.
        Assert.DoesNotContain(counts, c => c.genus == "click");
        bed.Host.Click(button!.gameObject);
        bed.StepUntil(() => dialog.onHideDoneCalled);
        // The extra frames give a late second click the chance to be recorded before the list is
        // checked for a single entry.
        bed.Host.RunFrames(2);
        var clicks = counts.Where(c => c.genus == "click").Select(c => (c.counter, c.kingdom, c.phylum)).ToList();
        Assert.Equal([("dialog", kingdom, phylum)], clicks);
    }

    [Fact]
    public void The_expiry_dialog_reports_the_meter_it_lost_in_tens()
    {
        // Set before the dialog opens, because the view is tracked on showing. The points are
        // divided by ten and the remainder is dropped: 735 is reported as 73, in both the view and
        // the close.
        ZodedAZizerManager.instance!.previousJackpotMeterPoints = 735;
        var dialog = Show<ZodedAZizerJackpotTimerEndDialog>(ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_TIMER_END_DIALOG);
        Assert.Contains(("dialog", "zaz_jackpot_expiry_dialog", "timer", "", "view", 73), counts);
        bed.Host.Click(dialog.ctaButton!.gameObject);
        bed.StepUntil(() => dialog.onHideDoneCalled);
        Assert.Contains(("dialog", "zaz_jackpot_expiry_dialog", "timer", "", "close", 73), counts);
    }

    [Theory]
    [InlineData(ZodedAZizerConstants.ZODED_A_ZIZER_MOTD_DIALOG)]
    [InlineData(ZodedAZizerConstants.ZODED_A_ZIZER_INFO_DIALOG)]
    [InlineData(ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_CLAIM_DIALOG)]
    public void The_events_end_removes_the_dialog_and_the_manager_learns_it_is_gone(string key)
    {
        var dialog = Show<Dialog>(key, key == ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_CLAIM_DIALOG ? new() { [ZodedAZizerJackpotClaimDialog.PARAM_COINS] = 50_000L } : null);
        // Posts the notification directly in place of waiting for a timer, then allows a few
        // frames for the dialog to be taken down.
        NotificationCenter.instance.PostNotification(AppEvents.ZODED_A_ZIZER_EVENT_TIMER_END);
        bed.Host.RunFrames(3);
        // The engine's equality reports a destroyed object as null although the reference is still
        // held, which is why the next line can read a field from it. That field shows that the
        // hide step ran and the dialog was not just destroyed.
        Assert.True(dialog == null);
        Assert.True(dialog!.onHideDoneCalled);
        Assert.False(Utils.IsDialogQueued(key));
        // The introduction's end by the event does not lead to the rules.
        Assert.False(Utils.IsDialogQueued(ZodedAZizerConstants.ZODED_A_ZIZER_INFO_DIALOG));
    }

    [Fact]
    public void The_jackpot_dialog_counts_its_coins_up_and_is_never_queued_twice()
    {
        ZodedAZizerJackpotClaimDialog.ShowDialog(50_000);
        bed.StepUntil(() => Manager.showingDialog is ZodedAZizerJackpotClaimDialog);
        var dialog = (ZodedAZizerJackpotClaimDialog)Manager.showingDialog!;
        // Asked for again while the first is still on screen. Had this queued a second dialog, the
        // queue check after closing would find it.
        ZodedAZizerJackpotClaimDialog.ShowDialog(50_000);
        bed.StepUntil(() => dialog.coinText!.text == "50,000", 240);
        bed.Host.Click(dialog.ctaButton!.gameObject);
        bed.StepUntil(() => dialog.onHideDoneCalled);
        bed.Host.RunFrames(5);
        Assert.False(Utils.IsDialogQueued(ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_CLAIM_DIALOG));
        // The amount is tracked as bare digits, without the separators shown on screen.
        Assert.Contains(counts, c => c.kingdom == "zaz_jackpot_won" && c.genus == "close" && c.phylum == "50000");
    }

    [Fact]
    public void A_jackpot_past_ten_digits_counts_up_to_its_short_form()
    {
        ZodedAZizerJackpotClaimDialog.ShowDialog(12_345_678_901);
        bed.StepUntil(() => Manager.showingDialog is ZodedAZizerJackpotClaimDialog);
        var dialog = (ZodedAZizerJackpotClaimDialog)Manager.showingDialog!;
        // The amount has eleven digits, one over the limit of ten passed here, so the formatter
        // shortens it. The following inequality guards the test itself: if the two forms were
        // equal, the final check would prove nothing.
        string shortForm = Utils.instance.CoinsToDisplayString(12_345_678_901, 10, CoinType.DEFAULT);
        Assert.NotEqual("12,345,678,901", shortForm);
        // Waits on the roll-up and not on the text, so the text is still open to be checked
        // afterwards. The target is compared too, so a roll-up completed for another value does
        // not end the wait.
        bed.StepUntil(() => dialog.coinRollUpComponent?.isComplete == true && dialog.coinRollUpComponent.targetValue == 12_345_678_901, 240);
        Assert.Equal(shortForm, dialog.coinText!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_info_button_opens_the_lobby_only_before_its_first_time_lobby_was_seen(bool seen)
    {
        korvo.PlayerPrefs.SetInt(ZodedAZizerConstants.FTUE_PREF, seen ? ZodedAZizerUtils.GetActiveVersion() : 7);
        // The container is set up before the rules dialog opens, in both cases, so the stored
        // version is the only thing that differs between the runs.
        var container = new GameObject("ZodedAZizerLobbyContainer").AddComponent<ZodedAZizerLobbyContainer>();
        var rules = Show<ZodedAZizerInfoDialog>(ZodedAZizerConstants.ZODED_A_ZIZER_INFO_DIALOG);
        bed.Host.Click(rules.ctaButton!.gameObject);
        bed.Host.RunFrames(3);
        Assert.Equal(!seen, ZodedAZizerLobby.instance is not null);
        EngineObject.Destroy(container.gameObject);
    }

    [Fact]
    public void The_events_end_dialog_closes_an_open_lobby()
    {
        var container = new GameObject("ZodedAZizerLobbyContainer").AddComponent<ZodedAZizerLobbyContainer>();
        korvo.PlayerPrefs.SetInt(ZodedAZizerConstants.FTUE_PREF, ZodedAZizerUtils.GetActiveVersion());
        // Makes sure the lobby really opened; without this the later check for no lobby would pass
        // trivially.
        Assert.True(ZodedAZizerUtils.ShowZodedAZizerLobby());
        var end = Show<ZodedAZizerFeatureEndDialog>(ZodedAZizerConstants.ZODED_A_ZIZER_FEATURE_END_DIALOG);
        bed.Host.Click(end.ctaButton!.gameObject);
        bed.Host.RunFrames(3);
        Assert.Null(ZodedAZizerLobby.instance);
        // The recorded event shows that the lobby's closing was announced, and not only that its
        // instance was cleared.
        Assert.Contains(AppEvents.ZODED_A_ZIZER_LOBBY_CLOSE, bed.Recorder.Names);
        // It reports no view of its own; its click and close are the dialog's usual ones.
        var own = counts.Where(c => c.kingdom == ZodedAZizerConstants.ZODED_A_ZIZER_FEATURE_END_DIALOG).Select(c => c.genus).ToList();
        Assert.DoesNotContain("view", own);
        Assert.Contains("click", own);
        Assert.Contains("close", own);
        EngineObject.Destroy(container.gameObject);
    }

    /// <summary>
    /// The flag governs the script and not the object it sits on: true removes the tooltip
    /// component, false leaves it attached, and the host survives both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tooltip_hidden_without_destroying_keeps_its_object_and_its_script_only_when_asked(bool destroy)
    {
        var host = new GameObject("Tip");
        var tip = host.AddComponent<ZodedAZizerTooltip>();
        tip.Show("Keep spinning");
        tip.Hide(destroy);
        // Destruction is not relied on to be immediate, so one step passes before the component is
        // looked up.
        bed.Host.Step();
        Assert.True(host != null);
        Assert.Equal(destroy, host.GetComponent<ZodedAZizerTooltip>() is null);
        EngineObject.Destroy(host);
    }
}
