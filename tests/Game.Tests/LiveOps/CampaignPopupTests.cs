/*
 * Boots a game bed with the clock held at one instant, gives the popup manager server-style
 * records and checks what it offers, refuses and writes down. Tests that work through events build
 * attributes with Record and pass them to Register, which fills the dialog registry and then
 * rebuilds the manager's per-event lists. They then raise an event and read popupsByEvent,
 * DynamicDialog.pendingCount and the recorded reasons. Tests of single rules skip the registry:
 * they build a DynamicDialogData by hand and call UserIsQualified or CanShowSwrveResource on it.
 * The clock, the preferences and the reasons are reached through static members, so the
 * constructor prepares them and Dispose puts the clock back.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>
/// Campaign popups: which server-driven dialogs an event registers, in what order they are offered, how many show
/// per occurrence, and the rules that keep one from showing, with the reasons they record.
/// </summary>
public sealed class CampaignPopupTests : IDisposable
{
    /// <summary>
    /// Start and end times, view ages and campaign ends are computed from this instant, so results
    /// don't depend on the day the tests run.
    /// </summary>
    static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new();
    readonly SwrvePopupManager manager;

    /// <summary>
    /// xUnit builds a new instance for each fact and each theory row, so this setup and Dispose
    /// surround every single case. The game is booted first, and the clock is fixed before the
    /// manager exists.
    /// </summary>
    public CampaignPopupTests()
    {
        bed.Boot();
        PlayerPrefs.DeleteAll();
        // Requests of an earlier test's moment must not count as this test's.
        DynamicDialog.ResetOnRestart();
        // This clock stays at Now unless it is advanced, and no test here advances it, so a view
        // counted in a test is exactly zero hours old when the rules look at it.
        TimeUtils.Clock = new ManualClock(Now);
        TimeUtils.SynceServerTime(0, 0);
        manager = new GameObject("SwrvePopupManager").AddComponent<SwrvePopupManager>();
        bed.Host.Step();
        // The dialog pack's templates are the built-in ones here.
        AssetBundleData.instance!.AddDefinition(DynamicDialogData.DIALOG_ASSET_PACK_ID, "dialogs", AssetBundleType.GLOBAL, DynamicDialogData.DIALOG_ASSET_PACK_ID);
        foreach (var name in new[] { "OfferA", "OfferB", "OfferC" })
        {
            // The object name is what records give as engine_id: a record with engine_id "OfferA"
            // opens an object called OfferA, as the script test checks. The prefab path ends in
            // the same name, so the two must change together.
            var type = DialogTestKit.Register<RecordingDialog>("template_" + name, objectName: name);
            type.localResourcePrefab = "Popups/" + name;
        }
    }

    /// <summary>
    /// TimeUtils.Clock is static, so leaving the manual clock in place would hold later tests at
    /// the fixed instant. Preferences are wiped here as well as in the constructor, so stored
    /// values don't pass from one test to the next.
    /// </summary>
    public void Dispose()
    {
        TimeUtils.Clock = TimeProvider.System;
        PlayerPrefs.DeleteAll();
        bed.Dispose();
    }

    /// <summary>
    /// Builds the attributes of one record without its uid, which Register adds. Extra pairs are
    /// written last through the indexer, so a pair named engine_id or event replaces the argument
    /// instead of throwing.
    /// </summary>
    static Dictionary<string, string> Record(string engine, string eventName, params (string name, string value)[] more)
    {
        var attributes = new Dictionary<string, string> { ["engine_id"] = engine, ["event"] = eventName };
        foreach (var (name, value) in more) attributes[name] = value;
        return attributes;
    }

    /// <summary>
    /// Writes each uid into the dictionary it was given and keys the map by it, so a repeated uid
    /// keeps only the last record. The registry must be filled before Rebuild, because the rebuild
    /// turns its records into the lists by event. Anything the rebuild resolves, such as an active
    /// campaign, must therefore be in place before this call.
    /// </summary>
    void Register(params (string uid, Dictionary<string, string> attributes)[] records)
    {
        var map = new Dictionary<string, Dictionary<string, string>>();
        foreach (var (uid, attributes) in records)
        {
            attributes["uid"] = uid;
            map[uid] = attributes;
        }
        DynamicDialogDataManager.SetDialogData(map);
        manager.Rebuild();
    }

    /// <summary>
    /// Reads the static reason table by event and then by uid. An unknown event or uid gives an
    /// empty list, so "no reason was recorded" can be asserted without a null check. Popups that
    /// were built by hand and have no current event are found under string.Empty.
    /// </summary>
    static List<string> Reasons(string eventName, string uid) =>
        SwrvePopupManager.UnshownDialogReasons.GetValueOrDefault(eventName)?.GetValueOrDefault(uid) ?? new List<string>();

    /// <summary>
    /// Three popups compete for one event. Without a configured maximum one is shown; a maximum of
    /// 2 shows two; a maximum of 5 shows the three there are, which leaves no capped popup for the
    /// last assertion to visit.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void An_event_shows_its_popups_in_priority_order_up_to_its_maximum_and_records_why_the_others_did_not(int? perEvent, int shown)
    {
        // A null row leaves swrveEvents alone, so that case exercises the manager's own limit of
        // one.
        if (perEvent is { } max)
            GlobalGameData.instance!.swrveEvents = new SwrveEventsDefinition { maxNumberOfPopupsForEvent = new() { ["lobby.ready"] = max } };
        // The records are handed over with the last priority first, so the expected order can't
        // come from the order of registration.
        Register(("late", Record("OfferC", "lobby.ready", ("priority", "30"))), ("first", Record("OfferA", "lobby.ready", ("priority", "1"))),
            ("second", Record("OfferB", "lobby.ready", ("priority", "2"))));

        manager.ShowPopupsForEvent("lobby.ready", null);

        Assert.Equal(new[] { "first", "second", "late" }, manager.popupsByEvent!["lobby.ready"].Select(p => p.uniqueKey));
        Assert.Equal(shown, DynamicDialog.pendingCount);
        var capped = new[] { "first", "second", "late" }.Skip(shown);
        // Assert.Single also proves that a capped popup has the limit as its only reason. The
        // message quotes the limit in force, which is 1 when none is configured.
        Assert.All(capped, uid => Assert.Equal(
            string.Format("Reached maximum number of popups for event \"lobby.ready\": {0}", perEvent ?? 1), Assert.Single(Reasons("lobby.ready", uid))));
    }

    /// <summary>
    /// The stacked popup has the lowest priority number, 0, and still comes last, so stacking is
    /// compared before priority. Among the unstacked ones, 10 comes before the record that has no
    /// priority.
    /// </summary>
    [Fact]
    public void Stacked_popups_come_after_unstacked_ones_and_a_popup_without_priority_goes_last()
    {
        Register(("stacked", Record("OfferA", "e", ("priority", "0"), ("shouldAddToStack", "true"))), ("none", Record("OfferB", "e")),
            ("ten", Record("OfferC", "e", ("priority", "10"))));

        Assert.Equal(new[] { "ten", "none", "stacked" }, manager.popupsByEvent!["e"].Select(p => p.uniqueKey));
        // The missing priority is filled in as the largest int, in text form, and written to the
        // registry's own record. That value is what puts the popup behind those with an explicit
        // priority.
        Assert.Equal("2147483647", DynamicDialogDataManager.GetDialogData("none")!.Attributes["priority"]);
    }

    /// <summary>
    /// The limit here is the default of one and the disabled popup is first by priority. If it used
    /// up the slot, "on" would not be pending and would carry the maximum-reached reason instead of
    /// none.
    /// </summary>
    [Fact]
    public void A_popup_that_fails_its_checks_uses_no_slot_of_the_event()
    {
        Register(("off", Record("OfferA", "e", ("priority", "1"), ("enabled", "false"))), ("on", Record("OfferB", "e", ("priority", "2"))));

        manager.ShowPopupsForEvent("e", null);

        Assert.Equal(1, DynamicDialog.pendingCount);
        Assert.Equal(new[] { "Experiment variable \"enabled\" is set to false." }, Reasons("e", "off"));
        Assert.Empty(Reasons("e", "on"));
    }

    /// <summary>
    /// Both rows have the same record and the same fresh view; only the event name differs. That
    /// isolates the "click" prefix as the thing that lifts the limit.
    /// </summary>
    [Theory]
    [InlineData("click.store", true)]
    [InlineData("lobby.ready", false)]
    public void Events_starting_with_click_ignore_the_frequency_limit(string eventName, bool shows)
    {
        Register(("often", Record("OfferA", eventName, ("frequency_limit", "5"))));
        // Counts a view at the fixed time, so 0.00 of the required 5 hours have passed when the
        // event is raised. Without this view there would be nothing for the frequency limit to
        // measure from.
        DynamicDialogDataManager.GetDialogData("often")!.IncrementViews();

        manager.ShowPopupsForEvent(eventName, null);

        Assert.Equal(shows ? 1 : 0, DynamicDialog.pendingCount);
        if (!shows)
            Assert.Equal("Not ready to show again due to frequency_limit variable setting: 5 (hours). It has only been 0.00 hours since the last view.", Assert.Single(Reasons(eventName, "often")));
    }

    /// <summary>
    /// The second record shows how event lists are split: "a, b" is cut at the comma and not
    /// trimmed, so the second key is " b" with its space. Ordinal order puts the space before the
    /// letter, hence " b" before "a".
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("None")]
    [InlineData("NONE")]
    public void An_event_of_none_in_any_case_registers_nothing(string none)
    {
        Register(("quiet", Record("OfferA", none)), ("noisy", Record("OfferB", "a, b")));

        Assert.Equal(new[] { " b", "a" }, manager.popupsByEvent!.Keys.Order(StringComparer.Ordinal));
        Assert.All(manager.popupsByEvent.Values, list => Assert.Equal("noisy", Assert.Single(list).uniqueKey));
        // The entry filed under an event names just that event in its event attribute, not the
        // whole list from the record.
        Assert.Equal(" b", manager.popupsByEvent[" b"][0].Attributes["event"]);
    }

    /// <summary>
    /// Entries are compared without regard to case or surrounding spaces, and a leading "!" turns
    /// an entry into "any country but this". One matching entry is enough: for "us" against
    /// "!us,!ca" the first entry fails and the second holds. When no entry matches the popup is
    /// refused, as with "ca,gb". A player whose country is null qualifies whatever the list says.
    /// </summary>
    [Theory]
    [InlineData("us", "!us,!ca", true)] // the second entry differs from the player's code
    [InlineData("us", "!us", false)]
    [InlineData("us", "ca,gb", false)]
    [InlineData("US", " Us ", true)]
    [InlineData("", "ca", true)]
    [InlineData(null, "!ca", true)]
    public void Country_lists_qualify_on_the_first_matching_entry(string? country, string list, bool qualifies)
    {
        UserGameData.instance.countryCode = country;
        var popup = new DynamicDialogData(new Dictionary<string, string> { ["uid"] = "c", ["country_code"] = list }, false, false);

        Assert.Equal(qualifies, SwrvePopupManager.UserIsQualified(popup));
        // Checks both directions: a refusal leaves a reason, and a popup that qualifies leaves
        // none.
        Assert.Equal(qualifies, Reasons(string.Empty, "c").Count == 0);
    }

    /// <summary>
    /// The number of purchasables in the player's bucket picks the template, counting from one and
    /// held between 1 and the length of the list. With three templates, a bucket of 2 picks the
    /// second, buckets of 4 or 5 pick the third, and a missing bucket falls back to the first.
    /// </summary>
    [Theory]
    [InlineData(0, "OfferA", "1")]
    [InlineData(1, "OfferA", "1")]
    [InlineData(2, "OfferB", "2")]
    [InlineData(4, "OfferC", "3")]
    [InlineData(5, "OfferC", "3")]
    public void A_template_list_is_narrowed_to_one_by_the_size_of_the_players_bucket(int bucketSize, string engine, string products)
    {
        // A bucket is one comma-separated string, so a size of 2 becomes "p0,p1".
        UserGameData.instance.publicPropertyData = new UserPublicPropertyData
        {
            data = { ["bucket"] = string.Join(",", Enumerable.Range(0, bucketSize).Select(i => "p" + i)) },
        };
        // Size 0 stands for a player with no public property data at all, so this row covers the
        // null path and not a bucket without entries.
        if (bucketSize == 0) UserGameData.instance.publicPropertyData = null;
        var popup = new DynamicDialogData(new Dictionary<string, string>
        {
            ["uid"] = "t", ["engine_id"] = "OfferA,OfferB,OfferC", ["constraint_bucket_purchasables"] = "", ["purchasable_bucket"] = "bucket",
        }, false, false);

        // The check changes the popup it is given: it replaces the template list in engine_id with
        // the chosen name and stores the matching count as the purchasables required. The next
        // assertion reads those two attributes from the same object.
        Assert.True(SwrvePopupManager.CanShowSwrveResource(popup, true));
        Assert.Equal((engine, products), (popup.Attributes["engine_id"], popup.Attributes[DynamicDataManager.PURCHASABLES_REQUIRED]));
    }

    /// <summary>
    /// Two templates with nothing to choose between them are refused instead of falling back to the
    /// first one, and the refusal is recorded like that of any other rule.
    /// </summary>
    [Fact]
    public void A_template_list_without_the_bucket_constraint_does_not_show()
    {
        var popup = new DynamicDialogData(new Dictionary<string, string> { ["uid"] = "t", ["engine_id"] = "OfferA,OfferB" }, false, false);

        Assert.False(SwrvePopupManager.CanShowSwrveResource(popup, true));
        Assert.Equal(new[] { "Failed user bucket constraint requirements." }, Reasons(string.Empty, "t"));
    }

    /// <summary>
    /// Offsets are seconds from the fixed time. An offset of 0 is refused for both attributes: a
    /// popup is not yet open in the second it starts and is already closed in the second it ends.
    /// </summary>
    [Theory]
    [InlineData("start_time", -1, true)]
    [InlineData("start_time", 0, false)]
    [InlineData("end_time", 1, true)]
    [InlineData("end_time", 0, false)]
    public void Start_and_end_times_hold_only_strictly_before_or_after_now(string attribute, long offset, bool qualifies)
    {
        var at = (Now.ToUnixTimeSeconds() + offset).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var popup = new DynamicDialogData(new Dictionary<string, string> { ["uid"] = "t", [attribute] = at }, false, false);

        Assert.Equal(qualifies, SwrvePopupManager.UserIsQualified(popup));
    }

    /// <summary>
    /// Checking goes on after a failure, so one popup gathers several reasons, in the order the
    /// rules run. In the flag list "SEEN" holds, while "!SEEN" and "MISSING" each add a reason, so
    /// every flag entry has to hold. The spend value "abc" would add a parse failure if it were
    /// read; its absence from the exact list below shows that it wasn't.
    /// </summary>
    [Fact]
    public void Every_present_rule_records_its_reason_and_the_spend_list_is_not_read_after_an_earlier_failure()
    {
        UserGameData.instance.levelState.level = 3;
        UserGameData.instance.flags = new Dictionary<string, int> { ["SEEN"] = 1 };
        var popup = new DynamicDialogData(new Dictionary<string, string>
        {
            ["uid"] = "r", ["level_required"] = "5.0", ["user_flags"] = "SEEN,!SEEN,MISSING", ["scriptName"] = "NoSuchScript", ["monetized"] = "abc",
        }, false, false);

        Assert.False(SwrvePopupManager.UserIsQualified(popup));

        Assert.Equal(new[]
        {
            "User level 3 does not meet minimum requirement 5.",
            "User flag SEEN exists (the value doesn't matter).",
            "User flag MISSING doesn't exist (the value doesn't matter).",
            "ScriptName NoSuchScript is not found.",
        }, Reasons(string.Empty, "r"));
    }

    /// <summary>
    /// The lookup goes by the bare class name, so a namespace in front of it makes it fail even
    /// where the class exists. Finding a type is not enough either, since it must be a dialog
    /// script.
    /// </summary>
    [Theory]
    [InlineData("RateUsDynamicDialog", true)]
    [InlineData("PolicyMigrationNoticeDialog", true)] // a dialog script of another namespace, by its own class name
    [InlineData("UI.Dialog.PolicyMigrationNoticeDialog", false)]
    [InlineData("Animator", false)] // a component, but no dialog script
    [InlineData("NoSuchScript", false)]
    public void A_named_script_qualifies_when_a_dialog_script_of_that_class_name_exists(string script, bool qualifies)
    {
        var popup = new DynamicDialogData(new Dictionary<string, string> { ["uid"] = "s", ["scriptName"] = script }, false, false);
        Assert.Equal(qualifies, SwrvePopupManager.UserIsQualified(popup));
    }

    /// <summary>
    /// "!5" asks for a spend below 5 and "5" for one of at least 5, so exactly 5.0 fails the first
    /// and passes the second. Unlike country lists, every entry must hold: a spend of 12 satisfies
    /// "1" but not "!10". An entry that is not a number refuses the popup and is quoted in the
    /// reason.
    /// </summary>
    [Theory]
    [InlineData("!5", 4.99, true)]
    [InlineData("!5", 5.0, false)]
    [InlineData("5", 5.0, true)]
    [InlineData("1,!10", 12.0, false)]
    [InlineData("ten", 12.0, false)]
    public void Total_spend_entries_are_thresholds_below_or_at_least(string list, double spend, bool qualifies)
    {
        UserGameData.instance.totalSpendUSD = spend;
        var popup = new DynamicDialogData(new Dictionary<string, string> { ["uid"] = "m", ["monetized"] = list }, false, false);

        Assert.Equal(qualifies, SwrvePopupManager.UserIsQualified(popup));
        if (list == "ten") Assert.Equal(new[] { "Failed to parse total spend value: ten" }, Reasons(string.Empty, "m"));
    }

    /// <summary>
    /// The record with the unknown script has the better priority, so this also relies on a refused
    /// popup taking no slot: "rating" still opens under the default limit of one.
    /// </summary>
    [Fact]
    public void A_popup_whose_record_names_a_script_opens_as_that_script()
    {
        Register(("rating", Record("OfferA", "rate.open", ("scriptName", nameof(RateUsDynamicDialog)), ("priority", "2"))),
            ("missing", Record("OfferB", "rate.open", ("scriptName", "NoSuchDialog"), ("priority", "1"))));

        manager.ShowPopupsForEvent("rate.open", null);
        // A raised event only queues the dialog, so the bed is stepped until the dialog manager
        // shows it. Waiting on the type checks the script named by the record, and the object name
        // below checks the template it was put on.
        bed.StepUntil(() => DialogManager.instance!.showingDialog is RateUsDynamicDialog);

        Assert.Equal("OfferA", DialogManager.instance!.showingDialog!.gameObject.name.Replace("(Clone)", string.Empty));
        Assert.Equal(new[] { "ScriptName NoSuchDialog is not found." }, Reasons("rate.open", "missing"));
    }

    /// <summary>
    /// The wrapper does two things with one call: it adds the event to sentEvents and has the popup
    /// manager offer the popups registered under that name. Both are checked, so neither can be
    /// dropped unnoticed.
    /// </summary>
    [Theory]
    [InlineData("purchase.success.followup")]
    [InlineData("lobby.ready")]
    [InlineData("machine.request")]
    public void A_named_event_of_the_marketing_wrapper_offers_its_popups(string eventName)
    {
        Register(("p", Record("OfferA", eventName)));
        KORVOSwrve.instance.isEnabled = true;

        KORVOSwrve.instance.NamedEvent(eventName, null);

        Assert.Equal(1, DynamicDialog.pendingCount);
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == eventName);
    }

    /// <summary>
    /// The limit is inclusive. Spins 0 with limit 0 passes, 1 with limit 0 does not, and 3 with
    /// limit 5 passes. Sending and offering stand or fall together, so a player past the limit
    /// causes neither.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(3, 5, true)]
    public void A_first_time_experience_event_is_sent_and_offered_only_while_the_player_has_not_spun_more_than_its_limit(int spins, int limit, bool offered)
    {
        Register(("p", Record("OfferA", "machine.loaded")));
        KORVOSwrve.instance.isEnabled = true;
        UserGameData.instance.spins = spins;

        KORVOSwrve.instance.FTUEEvent("machine.loaded", "frostpeak", limit);

        Assert.Equal(offered, KORVOSwrve.instance.sentEvents.Any(e => e.name == "machine.loaded"));
        Assert.Equal(offered ? 1 : 0, DynamicDialog.pendingCount);
    }

    /// <summary>
    /// Reasons form an ordered list without repeats: adding "first" again after "second 2" moves it
    /// to the end instead of storing it twice. A popup without a uid is still reported, under a
    /// fixed placeholder name, while a null popup is ignored.
    /// </summary>
    [Fact]
    public void A_repeated_reason_moves_to_the_end_and_the_report_lists_events_dialogs_and_reasons()
    {
        var popup = new DynamicDialogData(new Dictionary<string, string> { ["uid"] = "u" }, false, false) { currentEvent = "e" };
        SwrvePopupManager.AddUnshownDialogReason(popup, "first");
        SwrvePopupManager.AddUnshownDialogReason(popup, "second {0}", 2);
        SwrvePopupManager.AddUnshownDialogReason(popup, "first");
        SwrvePopupManager.AddUnshownDialogReason(new DynamicDialogData(new Dictionary<string, string>(), false, false) { currentEvent = "e" }, "no uid");
        SwrvePopupManager.AddUnshownDialogReason(null, "ignored");

        Assert.Equal(new[] { "second 2", "first" }, Reasons("e", "u"));
        // The report prints "first" above "second 2", the reverse of the stored order just
        // checked. Line endings are normalised so that the comparison holds on every platform.
        Assert.Equal(
            "Unshown Dialogs for Event: e\n-- QUENDA Name: u\n---- Reason: first\n---- Reason: second 2\n-- QUENDA Name: MISSING uid variable!!!\n---- Reason: no uid\n",
            SwrvePopupManager.GetUnshownDialogReport().Replace("\r\n", "\n"));

        // A restart empties the whole reason table, and the host is stepped once before that is
        // checked.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.GAME_RESTARTED);
        bed.Host.Step();
        Assert.Empty(SwrvePopupManager.UnshownDialogReasons);
    }

    /// <summary>
    /// The result tells whether anything was removed, so a second call with the same uid gives
    /// false. Event "b" keeps its key with an empty list, so code reading popupsByEvent must expect
    /// lists without entries.
    /// </summary>
    [Fact]
    public void Removing_a_popup_takes_it_out_of_its_events_and_out_of_the_registry()
    {
        Register(("sale", Record("OfferA", "a,b")), ("other", Record("OfferB", "a")));

        Assert.True(manager.RemovePopupFromAllEvents("sale"));
        Assert.False(manager.RemovePopupFromAllEvents("sale"));

        Assert.Empty(manager.popupsByEvent!["b"]);
        Assert.Equal("other", Assert.Single(manager.popupsByEvent["a"]).uniqueKey);
        Assert.Null(DynamicDialogDataManager.GetDialogData("sale"));
    }

    [Fact]
    public void Live_data_end_times_of_a_popups_active_campaign_are_resolved_in_the_registry_record_at_the_rebuild()
    {
        // The campaign must be active before Register, because the placeholder is resolved during
        // the rebuild. Its id matches the record's campaign attribute, and its times are set
        // directly since Initialize is not run on it here.
        CampaignManager.instance.activeCampaigns.Add(new BaseCampaign
        {
            id = "sale-1", campaignStart = Now.UtcDateTime.AddDays(-1), campaignEnd = Now.UtcDateTime.AddDays(2),
        });
        Register(("timed", Record("OfferA", "e", ("campaign", "sale-1"), ("endTime", "live_data.sale.endTime"), ("other", "live_data.sale.startTime"))));

        var attributes = DynamicDialogDataManager.GetDialogData("timed")!.Attributes;
        // The end-time placeholder becomes the campaign's end in Unix seconds, as text. The
        // start-time placeholder stays as it was written, and the entry in the event's list
        // carries the same resolved end as the registry's record.
        Assert.Equal(Now.AddDays(2).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture), attributes["endTime"]);
        Assert.Equal("live_data.sale.startTime", attributes["other"]);
        Assert.Equal(attributes["endTime"], manager.popupsByEvent!["e"][0].Attributes["endTime"]);
    }

    /// <summary>
    /// Reading Instance with no manager in the scene gives null and a log line rather than an
    /// exception. The final call has no assertion of its own: it passes by not throwing.
    /// </summary>
    [Fact]
    public void Without_a_manager_object_the_lookup_logs_the_scene_error_and_callers_get_none()
    {
        EngineObject.DestroyImmediate(manager.gameObject);

        Assert.Null(SwrvePopupManager.Instance);
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.SCENE_STRUCTURE && l.message == SwrvePopupManager.NO_MANAGER_ERROR);
        KORVOSwrve.instance.isEnabled = true;
        KORVOSwrve.instance.NamedEvent("lobby.ready", null);
    }

    /// <summary>
    /// The seed is fixed, so a failing combination comes back on the next run. Adding, removing or
    /// reordering keys or values changes which combinations are drawn.
    /// </summary>
    [Fact]
    public void Fuzzed_rules_never_throw_and_a_refusal_always_says_why()
    {
        var random = new Random(20261228);
        string[] keys =
        [
            "no_facebook_login", "facebook_login", "level_required", "!level_required", "vip_tier_required", "vip_tier_exact", "days_required",
            "days_less_than", "user_flags", "country_code", "scriptName", "minimum_version", "compare_version", "start_time", "end_time",
            "monetized", "machine_id", "frequency_limit", "max_views", "enabled", "campaign", "engine_id", "constraint_bucket_purchasables",
            "purchasable_bucket",
        ];
        // The pool mixes valid settings with broken ones: lists of bare commas, lone operators,
        // malformed versions, and numbers just outside a type's range, such as 2147483648 for int
        // and 9223372036854775808 for long.
        string[] values =
        [
            "", " ", ",", ",,", "!", "!!", "0", "-1", "3.0", "2.5", "1e400", "-1e400", "NaN", "Infinity", "9223372036854775808", "abc", "true",
            "False", "us", "!us, ca", "1.2.3", "==1.2", "!=9.9.99", ">=x.y", "<", "<=1..2", "99999999999999999999", "!5,abc", "5,!", "frostpeak",
            "A,B,C", "é,ü", "\t", "null", "2147483648", "-2147483649",
        ];
        UserGameData.instance.countryCode = "us";
        // One bucket is called "abc", a value that also occurs in the pool, so a drawn
        // purchasable_bucket can name a bucket that exists.
        UserGameData.instance.publicPropertyData = new UserPublicPropertyData { data = { ["abc"] = "p1,p2", [""] = "," } };
        for (var i = 0; i < 3000; i++)
        {
            // A uid of its own for each round keeps the reasons of earlier rounds from satisfying
            // this round's check.
            var attributes = new Dictionary<string, string> { ["uid"] = "f" + i };
            // Draws one to seven attributes; a key drawn twice keeps its last value, so a popup
            // may end up with fewer.
            for (var k = random.Next(1, 8); k > 0; k--) attributes[keys[random.Next(keys.Length)]] = values[random.Next(values.Length)];
            var popup = new DynamicDialogData(attributes, random.Next(2) == 0, false) { currentEvent = random.Next(2) == 0 ? "click.x" : "e" };

            // Qualification is checked first because CanShowSwrveResource may rewrite the popup's
            // attributes while narrowing a template list.
            var qualified = SwrvePopupManager.UserIsQualified(popup);
            var shown = SwrvePopupManager.CanShowSwrveResource(popup, random.Next(2) == 0);

            if (!qualified) Assert.NotEmpty(Reasons(popup.currentEvent, popup.uniqueKey));
            // Whatever may be shown must also have qualified. The reverse is not required, as a
            // qualified popup can still be refused by another check.
            Assert.False(shown && !qualified);
        }
    }
}
