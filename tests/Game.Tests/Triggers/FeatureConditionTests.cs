/*
 * Checks trigger conditions whose answers come from outside the spin: campaigns, experiments, live
 * features, first-time steps, the album, dialogs and a once-a-day preference. Each test puts the
 * game's managers, switches or user data into a known state and then lets the shared fixture build
 * and evaluate a command line against it. Much of that state is static, so Dispose resets several
 * switches and the clock before it closes the fixture. The day test also deletes the preference
 * keys it writes.
 */
using Features.FeatureHUD;
using Features.EventPass;
using Korvo.Game.Tests.Lorevy;
using Features.Collections;
using Features.DailyChallengesV2;
using Features.InjectableCurrency;
using korvo;
using korvo.campaigns;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The conditions over the player, the live-operations features and the first-time flows.</summary>
public sealed class FeatureConditionTests : IDisposable
{
    readonly TriggerConditionFixture fx = new();

    /// <summary>
    /// The feature switches, the collections manager and the clock are static and would carry over
    /// into later tests.
    /// </summary>
    public void Dispose()
    {
        EventPassRampManager.IsEventPassActive = () => false;
        InjectableCurrencyUtils.IsFeatureActive = () => false;
        CollectionsManager.instance = null;
        TimeUtils.Clock = TimeProvider.System;
        fx.Dispose();
    }

    /// <summary>
    /// The id is built from the machine name, which is what the -campaign_id rows rely on. Ignoring
    /// start and end times keeps the campaign independent of the date on which the test runs.
    /// </summary>
    static VariantGameCampaign Variant(string machineId) => new()
    {
        id = "variant-" + machineId, type = "VariantGameCampaign", ignoreStartAndEndTimes = true, machineContentItem = new MachineContentItem { id = machineId },
    };

    /// <summary>
    /// The fixture's machine is testmachine. A variant for TestMachine counts as this machine's, so
    /// machine names match regardless of case, whereas a campaign id must match in case too. Asking
    /// by id ignores the current machine, and the null row shows that without a campaign nothing
    /// holds.
    /// </summary>
    [Theory]
    [InlineData("campaign_condition -variant_game_type -current_machine_only false", "EMBERWAYS", true)]
    [InlineData("campaign_condition -variant_game_type -current_machine_only true", "EMBERWAYS", false)]
    [InlineData("campaign_condition -variant_game_type -current_machine_only true", "TestMachine", true)]
    [InlineData("campaign_condition -campaign_id variant-emberways", "emberways", true)]
    [InlineData("campaign_condition -campaign_id variant-EMBERWAYS", "emberways", false)]
    [InlineData("campaign_condition -variant_game_type -current_machine_only false", null, false)]
    public void Campaign_condition_asks_for_a_campaign_or_for_any_or_this_machines_variant_game(string line, string? variantOf, bool holds)
    {
        fx.Machine("testmachine");
        if (variantOf is not null) CampaignManager.instance.activeCampaigns.Add(Variant(variantOf));
        Assert.Equal(holds, fx.Evaluate(line).satisfied);
    }

    /// <summary>
    /// Only slots_ftue is switched on, so the lorevyftue row holds with -enabled false. An unknown
    /// variable or a differently cased experiment doesn't count as switched off: the condition
    /// fails even when false is asked for.
    /// </summary>
    [Theory]
    [InlineData("experiment_enabled -experiment lorevy -variable slotsftue -enabled true", true)]
    [InlineData("experiment_enabled -experiment lorevy -variable slotsftue -enabled false", false)]
    [InlineData("experiment_enabled -experiment lorevy -variable lorevyftue -enabled false", true)]
    [InlineData("experiment_enabled -experiment Lorevy -variable slotsftue -enabled true", false)]
    [InlineData("experiment_enabled -experiment lorevy -variable other -enabled false", false)]
    public void Only_the_story_game_experiment_spelled_exactly_answers_for_its_two_switches(string line, bool holds)
    {
        StoryRamp.Use().slots_ftue = true;
        Assert.Equal(holds, fx.Evaluate(line).satisfied);
    }

    [Fact]
    public void A_feature_with_a_hud_icon_is_active_only_while_its_icon_shows()
    {
        // Both features are switched on before any icon exists, so the first two checks fail only
        // for want of an icon.
        ZudizuVaruRampManager.IsZudizuVaruActive = () => true;
        ZudizuVaruRampManager.GetNoOfSecsLeft = () => 60;
        EventPassRampManager.IsEventPassActive = () => true;
        Assert.False(fx.Evaluate("feature_active -name ZUDIZUVARU").satisfied);
        Assert.False(fx.Evaluate("feature_active -name EVENTPASS").satisfied);

        var zudizu = new GameObject("zudizu icon").AddComponent<ZudizuVaruHudIcon>();
        var pass = new GameObject("pass icon").AddComponent<EventPassHudIcon>();
        Assert.True(fx.Evaluate("feature_active -name ZUDIZUVARU").satisfied);
        Assert.False(fx.Evaluate("feature_active -name EVENTPASS").satisfied); // the pass's icon counts once it has started
        // One frame lets the new component start, and only then does the pass count. The other
        // icon counts as soon as it is added.
        fx.bed.Host.RunFrames(1);
        Assert.True(fx.Evaluate("feature_active -name EVENTPASS").satisfied);

        zudizu.gameObject.SetActive(false);
        Assert.False(fx.Evaluate("feature_active -name ZUDIZUVARU").satisfied);
        zudizu.gameObject.SetActive(true);
        // The icon is showing again here, so the expired time alone makes the feature inactive.
        ZudizuVaruRampManager.GetNoOfSecsLeft = () => 0;
        Assert.False(fx.Evaluate("feature_active -name ZUDIZUVARU").satisfied);
        EventPassRampManager.IsEventPassActive = () => false;
        Assert.False(fx.Evaluate("feature_active -name EVENTPASS").satisfied);
        EngineObject.DestroyImmediate(pass.gameObject);
        // Destroying the object at once must also clear the static instance, or later checks would
        // find a dead icon.
        Assert.Null(EventPassHudIcon.instance);
        EngineObject.DestroyImmediate(zudizu.gameObject);
    }

    [Fact]
    public void Features_without_an_icon_answer_from_their_own_switches()
    {
        // Run before anything is switched on. Lower-case collections and an unknown name are
        // included, and the line after the loop covers a missing name; all give false without an
        // error.
        foreach (var name in new[] { "COLLECTIONS", "DCV2", "INJECTABLECURRENCY", "collections", "OTHER" })
            Assert.False(fx.Evaluate("feature_active -name " + name).satisfied);
        Assert.False(fx.Evaluate("feature_active").satisfied);
        CollectionsManager.instance = new CollectionsManager { isFeatureActive = true };
        DailyChallengesV2RampManager.IsActiveAndUnlocked = () => true;
        InjectableCurrencyUtils.IsFeatureActive = () => true;
        foreach (var name in new[] { "COLLECTIONS", "DCV2", "INJECTABLECURRENCY" })
            Assert.True(fx.Evaluate("feature_active -name " + name).satisfied);
        // Feature names are case-sensitive: COLLECTIONS holds at this moment and collections does
        // not.
        Assert.False(fx.Evaluate("feature_active -name collections").satisfied);
        Assert.Contains(fx.Logs, l => l.Contains("FeatureActiveCondition evaluated to Truefeature_active -name DCV2\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both limits are exclusive: with greater than 2 and less than 5, only steps 3 and 4 hold.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_first_time_step_between_two_limits(int step, bool holds)
    {
        // The -named value slot_machine leads to the flag ftue_slot_machine_step, so the flag's
        // name has to follow that pattern.
        UserGameData.instance.flags = new Dictionary<string, int> { ["ftue_slot_machine_step"] = step };
        Assert.Equal(holds, fx.Evaluate("ftue_step_completed -named slot_machine -greater_than 2 -less_than 5").satisfied);
        Assert.Equal(step == 4, fx.Evaluate("ftue_step_completed -named slot_machine -equals 4").satisfied);
    }

    /// <summary>
    /// A limit of zero is a real limit: with zero completions, -less_than 0 fails instead of being
    /// treated as not given. Two comparisons on one line must both hold, as 2 does between 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(0, "collections_album_complete_times -equals 0", true)]
    [InlineData(0, "collections_album_complete_times -less_than 0", false)]
    [InlineData(2, "collections_album_complete_times -greater_than 1 -less_than 3", true)]
    [InlineData(2, "collections_album_complete_times -equals 0", false)]
    public void The_collections_album_iteration_against_its_comparisons(int iteration, string line, bool holds)
    {
        UserGameData.instance.collectionsState = new CollectionsState { iterationNumber = iteration };
        Assert.Equal(holds, fx.Evaluate(line).satisfied);
    }

    [Fact]
    public void Dialog_empty_holds_only_while_no_dialog_shows()
    {
        Assert.True(fx.Evaluate("dialog_empty").satisfied);
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>("trigger_gate");
        DialogManager.instance!.QueueDialogOfType("trigger_gate");
        // Queueing doesn't put the dialog on screen at once, so the host is stepped until it
        // shows.
        fx.bed.StepUntil(() => DialogManager.instance.isShowingDialog);
        Assert.False(fx.Evaluate("dialog_empty").satisfied);
        Assert.Contains(fx.Logs, l => l.Contains("Some dialog is already active", StringComparison.Ordinal));
    }

    [Fact]
    public void A_day_first_load_holds_once_a_day_per_lower_cased_key_and_keeps_the_time_in_the_preferences()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));
        TimeUtils.Clock = clock;
        // The capital G makes the lower-casing visible, and the random part keeps preferences left
        // by other runs out of the result.
        var key = "Greet" + Guid.NewGuid().ToString("N");
        var line = "tumble_machine_day_first_load -pref_key " + key;
        try
        {
            Assert.True(fx.Evaluate(line).satisfied);
            Assert.Equal(TimeUtils.NowInUTC, korvo.PlayerPrefs.GetInt(key.ToLowerInvariant()));
            // Upper-cases the whole line and then restores the command and the parameter name, so
            // that only the key differs in case. It fails because both spellings lead to the same
            // stored time.
            Assert.False(fx.Evaluate(line.ToUpperInvariant().Replace("TUMBLE_MACHINE_DAY_FIRST_LOAD -PREF_KEY", "tumble_machine_day_first_load -pref_key")).satisfied);
            // Another key has its own day.
            Assert.True(fx.Evaluate(line + "x").satisfied);
            // The day is a span of 86400 seconds from the stored time, not a calendar date: the
            // first load is at 9:00, and at 8:59:59 the next morning the line still fails.
            clock.Advance(TimeSpan.FromSeconds(86399));
            Assert.False(fx.Evaluate(line).satisfied);
            // A negated line holds in between without moving the day.
            Assert.False(fx.Evaluate(line + " -negate").satisfied);
            // This second completes the 86400. The line holds again, so the failed evaluations
            // before it did not restart the span.
            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.True(fx.Evaluate(line).satisfied);
            // The success just before stored a new time, so the next evaluation falls into a new
            // span and fails.
            Assert.False(fx.Evaluate(line).satisfied);
        }
        finally
        {
            korvo.PlayerPrefs.DeleteKey(key.ToLowerInvariant());
            korvo.PlayerPrefs.DeleteKey(key.ToLowerInvariant() + "x");
        }
    }
}
