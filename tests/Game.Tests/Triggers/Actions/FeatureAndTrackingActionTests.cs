/*
 * Runs script lines through a SceneActionFixture and checks what they cause outside the script
 * itself: calls reaching the track service, and state on HUD components. xUnit makes a new
 * instance of the class for every case, so the field initializers install a fresh Recorder as the
 * global track service before the test body runs, and Dispose takes it out again. The HUD tests
 * first put components in the scene and set the static state the actions depend on, then run a
 * line and read the component or the shipped log.
 */
using Features.FeatureHUD;
using korvo;
using korvo.VisualTriggers;
using Vantrel.Core.Util;
using Assert = Xunit.Assert;
using Vantrel.Tolva.Services.Track;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers.Actions;

/// <summary>Scripts nudging the feature HUD and its icons and sending tracking events.</summary>
public sealed class FeatureAndTrackingActionTests : IDisposable
{
    readonly SceneActionFixture fx = new();
    /// <summary>
    /// Constructing it is what registers it with TOLVAServices, so it has to exist before a
    /// tracking line runs; the field initializer guarantees that.
    /// </summary>
    readonly Recorder track = new();

    public void Dispose()
    {
        track.Dispose();
        fx.Dispose();
    }

    /// <summary>
    /// Turns each count, economy and milestone call into one line of text, in call order, then
    /// hands the same arguments to the base so the caller still gets the base's result.
    /// </summary>
    sealed class Recorder : TrackServiceCore, IDisposable
    {
        public readonly List<string> events = new();

        /// <summary>
        /// The service slot is static, so from here on tracking calls made through it land in this
        /// instance's list.
        /// </summary>
        public Recorder() => TOLVAServices.TrackService = this;

        public override Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null, bool? sampleByUser = null,
            double? sampleRate = null, DateTime? overrideTime = null, string? overrideAppId = null)
        {
            // A null value would join as empty text. The 1 expected for a line without -value
            // therefore comes from the sending side, not from this format.
            events.Add("count " + counter + " " + value + " [" + Levels(taxonomy) + "]");
            return base.LogCount(counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideTime, overrideAppId);
        }

        public override Task<Result> LogEconomy(double amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null, string? currency3 = null,
            string? currency4 = null, string? currencyFlow = null, double? amount2 = null, double? amount3 = null, double? amount4 = null, double? totalAmount = null,
            DateTime? clientDeviceTs = null)
        {
            // The flow name is written first because it is the derived part the tests look at.
            // currency2, currency3, totalAmount and the timestamp are left out, so no expectation
            // here covers them.
            events.Add("economy " + currencyFlow + " " + amount1 + " " + currency1 + "/" + currency4 + " values " + amount2 + "," + amount3 + "," + amount4 + " [" + Levels(taxonomy) + "]");
            return base.LogEconomy(amount1, currency1, taxonomy, currency2, currency3, currency4, currencyFlow, amount2, amount3, amount4, totalAmount, clientDeviceTs);
        }

        public override Task<Result> LogMilestone(string milestone, string? value, DateTime? clientDeviceTs = null)
        {
            events.Add("milestone " + milestone + " " + value);
            return base.LogMilestone(milestone, value, clientDeviceTs);
        }

        /// <summary>
        /// string.Join writes a null level as empty text, so five levels keep their four commas:
        /// only a kingdom gives "machine,,,,", and kingdom, class and genus give "machine,,c,,g". A
        /// missing taxonomy gives an empty string, shown as "[]".
        /// </summary>
        static string Levels(Taxonomy? t) => t is null ? "" : string.Join(",", t.Kingdom, t.Phylum, t.Class, t.Family, t.Genus);

        public void Dispose()
        {
            // Clears the slot only while it still holds this recorder, so a service installed
            // later is not removed by a late Dispose.
            if (ReferenceEquals(TOLVAServices.TrackService, this)) TOLVAServices.TrackService = null;
        }
    }

    /// <summary>
    /// The economy amount is the sum of the free and paid changes, and the flow name follows from
    /// which are present and their sign: 100 free is free_credit, -50 paid is paid_spend, and 10
    /// free with 5 paid is mixed_credit of 15. -value3 arrives as the second of the three trailing
    /// values, and the ones not given arrive as 0.
    /// </summary>
    [Theory]
    [InlineData("track_count -counter spins -kingdom machine", "count spins 1 [machine,,,,]")]
    [InlineData("track_count -counter chains -kingdom machine -clazz c -genus g -value 4", "count chains 4 [machine,,c,,g]")]
    [InlineData("track_economy -currency coins -currency4 c -kingdom k -freecoinswon 100", "economy free_credit 100 coins/c values 0,0,0 [k,,,,]")]
    [InlineData("track_economy -currency coins -currency4 c -kingdom k -paidcoinswon -50", "economy paid_spend -50 coins/c values 0,0,0 [k,,,,]")]
    [InlineData("track_economy -currency coins -currency4 c -kingdom k -freecoinswon 10 -paidcoinswon 5 -value3 7", "economy mixed_credit 15 coins/c values 0,7,0 [k,,,,]")]
    [InlineData("track_milestone -milestone level -value ten", "milestone level ten")]
    public void Tracking_lines_send_their_events_with_absent_levels_empty(string line, string expected)
    {
        fx.Run(line);
        Assert.Equal(new[] { expected }, track.events);
    }

    /// <summary>
    /// The line carries a -value2 but neither -freecoinswon nor -paidcoinswon. An extra value alone
    /// does not make an economy event.
    /// </summary>
    [Fact]
    public void An_economy_line_without_changes_sends_nothing()
    {
        fx.Run("track_economy -currency coins -currency4 c -kingdom k -value2 3");
        Assert.Empty(track.events);
    }

    /// <summary>
    /// Three values compete for %who%: the global "global", the block's default "local" and the
    /// passed "argument". The event must carry "global", which shows that the count action skips
    /// the block's own scope.
    /// </summary>
    [Fact]
    public void Tracking_reads_global_variables_only_not_the_blocks_own()
    {
        var set = new VisualTriggerDefinitionSet { variableList = ScriptActionBed.Globals("who:string:global") };
        set.actionBlockList.Add(new ActionBlockDefinition
        {
            blockName = "send",
            args = new Dictionary<string, ActionBlockArgument> { ["who"] = new() { type = "string", defaultValue = "local" } },
            actions = new List<string> { "track_count -counter %who% -kingdom machine" },
        });
        set.triggerList.Add(ScriptActionBed.Trigger("t", "spin_started", pre: new[] { "execute_action_block -named send -args (who=argument)" }));
        var manager = new VisualTriggerManager(set, fx.content);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        fx.Step();
        manager.Deinitialize();
        Assert.Equal(new[] { "count global 1 [machine,,,,]" }, track.events);
    }

    /// <summary>
    /// The same line runs twice, first with no FeatureHUDManager in the scene and then with one
    /// whose view is attached before the next frame.
    /// </summary>
    [Fact]
    public void A_hud_scroll_without_the_hud_is_a_breaking_ui_error_and_with_it_asks_the_hud()
    {
        fx.Run("new_hud_scroll -key event_pass");
        Assert.Single(fx.bed.Log.Shipped, s => s.channel == LogChannel.UI && s.breaking && s.message.Contains("FeatureHUDManager instance has not been created."));
        var hud = new GameObject("HUD").AddComponent<FeatureHUDManager>();
        hud.view = hud.gameObject.AddComponent<FeatureHUDView>();
        fx.Step();
        Assert.Same(hud, FeatureHUDManager.Instance);
        // Opening the strip and scrolling it are the strip's own (its tests show them); the action only has to reach it.
        fx.Run("new_hud_scroll -key event_pass");
        // The entry from the first run is still in the log, so exactly one match means the second
        // run added no breaking UI error.
        Assert.Single(fx.bed.Log.Shipped, s => s.channel == LogChannel.UI && s.breaking);
    }

    /// <summary>
    /// Both conditions are needed: the right name without a running bonus shows nothing, and
    /// neither does another name while the bonus runs.
    /// </summary>
    [Theory]
    [InlineData("keep_spinning", true, 1)]
    [InlineData("keep_spinning", false, 0)]
    [InlineData("other", true, 0)]
    public void The_keep_spinning_tooltip_shows_only_while_the_super_bonus_runs(string named, bool active, int shown)
    {
        var icon = new GameObject("Meter").AddComponent<Features.SuperBonus.HUD.SpinMeterIcon>();
        icon.canShowTooltip = true;
        // Clears the stored tooltip preference so the outcome rests on the name and the bonus
        // state, not on what an earlier case left behind.
        korvo.PlayerPrefs.DeleteKey(Features.SuperBonus.SuperBonusConstants.TOOLTIP_PREF);
        // The super bonus runs with its experiment, both of its campaigns and a player state of their season.
        if (active)
        {
            Experiments.lookup = key => key == Experiments.SuperBonus.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
            korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.SuperBonusVersionCampaign { ignoreStartAndEndTimes = true, version = 1 });
            korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.SuperBonusTuningCampaign { ignoreStartAndEndTimes = true });
            UserGameData.instance.superBonusState = new Features.SuperBonus.SuperBonusState { activeVersion = 1 };
        }
        try
        {
            fx.Run("super_bonus_tooltip -named " + named);
            // The meter shows the tooltip a second after it is asked.
            for (var i = 0; i < 80; i++) fx.Step();
            Assert.Equal(shown, icon.shownTooltips.Count);
        }
        finally
        {
            // The lookup and the player data are reached through static members and outlive the
            // test, so they are put back even when the assertion throws.
            Experiments.lookup = Experiments.DefaultLookup;
            UserGameData.instance.superBonusState = null;
        }
    }

    /// <summary>
    /// The first case meets all three conditions, and each other case breaks one: no time left,
    /// event not active, no manager in the scene. Exactly 0 seconds already counts as over.
    /// </summary>
    [Theory]
    [InlineData(true, true, 100L, true)]
    [InlineData(true, true, 0L, false)]
    [InlineData(true, false, 100L, false)]
    [InlineData(false, true, 100L, false)]
    public void A_flying_collectible_is_marked_on_the_icon_only_while_its_event_runs_with_time_left(bool manager, bool active, long secondsLeft, bool marked)
    {
        var icon = new GameObject("Icon").AddComponent<ZudizuVaruHudIcon>();
        if (manager) new GameObject("Manager").AddComponent<Features.ZudizuVaru.ZudizuVaruManager>();
        // These two delegates stand between the action and the real event state, so each case can
        // choose activity and remaining time freely.
        ZudizuVaruRampManager.IsZudizuVaruActive = () => active;
        ZudizuVaruRampManager.GetNoOfSecsLeft = () => secondsLeft;
        fx.Run("zudizu_varu_collectible_flying_update");
        Assert.Equal(marked, icon.isCollectibleFlying);
        // The accumulator line takes the mark off again. Only the first case really exercises
        // this, since in the others the mark was never set.
        fx.Run("zudizu_varu_accumulator_update");
        Assert.False(icon.isCollectibleFlying);
    }
}
