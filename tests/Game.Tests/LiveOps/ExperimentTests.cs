/*
 * Feeds experiment replies to QuendaManager and checks what comes back through its lookup, through
 * QuendaExperiment's typed reads and through the getters on Experiments. Most tests follow one
 * path: Populate wraps a JSON array as the reply's data, the manager refills its maps from it, and
 * a getter reads its variable from the experiment found there. The manager and the getters are
 * static, so the constructor boots a new bed and puts the default lookup back before each test. A
 * second Populate inside a test stands for a later reply, which shows whether a getter reads anew
 * or keeps its first answer. Tests that count the update event step the bed's host before they
 * count.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>The experiments of the quenda/data reply, their typed reads and the catalogue getters on the load path.</summary>
public sealed class ExperimentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each data row, so no two cases
    /// share a bed.
    /// </summary>
    readonly GameTestBed bed = new();

    public ExperimentTests()
    {
        bed.Boot();
        // The lookup is a static delegate that outlives the test instance, so it is set here
        // rather than relied on from an earlier test.
        Experiments.lookup = Experiments.DefaultLookup;
    }

    public void Dispose()
    {
        bed.Dispose();
    }

    /// <summary>
    /// The text is pasted in unescaped, so it must be valid JSON by itself. JToken.Parse uses
    /// Json.NET's default settings, which turn ISO date strings into dates; a test that cares about
    /// such text has to go through QuendaApiJob.Parse instead.
    /// </summary>
    static void Populate(string data) => QuendaManager.PopulateQuenda(JToken.Parse("{ \"data\": " + data + " }"));

    /// <summary>
    /// The null row leaves "enabled" out altogether, which must count as off just as "false" does.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData(null, false)]
    // The pass's revamps count only while their tuning experiment is on.
    public void The_pass_revamps_need_their_experiment_on(string? enabled, bool revamped)
    {
        // The fragment carries its own trailing comma, so the JSON stays valid whether or not the
        // variable is there.
        var enabledPart = enabled is null ? "" : "\"enabled\": \"" + enabled + "\", ";
        Populate("[ { \"experiment\": \"" + Experiments.BattlePassV2.KEY + "\", \"variant\": \"v\", \"variables\": { " + enabledPart
                 + "\"dialogs\": \"true\", \"frequency\": \"true\", \"collect_cta\": \"true\" } } ]");
        // The three feature variables are "true" in each row, so only "enabled" can change the
        // result. Comparing them as one tuple catches a getter that skips the check while the
        // others keep it.
        Assert.Equal((revamped, revamped, revamped),
            (Experiments.BattlePassV2.AreDialogsRevamped, Experiments.BattlePassV2.IsGoldPassPopUpFrequencyRevamped, Experiments.BattlePassV2.IsGoldPassRewardNodeCtaRevamped));
    }

    /// <summary>
    /// The three rows show that both switches are needed: either one set to "false" turns the log
    /// lines off.
    /// </summary>
    [Theory]
    [InlineData("true", "true", true)]
    [InlineData("false", "true", false)]
    [InlineData("true", "false", false)]
    // The purchased-product log lines need the server-log experiment itself on.
    public void The_server_logs_purchased_product_switch_needs_the_experiment_on(string enabled, string purchased, bool logged)
    {
        Populate("[ { \"experiment\": \"qrx_splunk_serverlogs\", \"variant\": \"v\", \"variables\": { \"enabled\": \"" + enabled
                 + "\", \"purchased_product\": \"" + purchased + "\" } } ]");

        Assert.Equal(logged, Experiments.SplunkDebugLogs.isPurchasedProductEnabled);
    }

    [Fact]
    public void Each_class_hands_out_the_experiment_services_own_experiment_looked_up_anew()
    {
        Populate("[ { \"experiment\": \"" + Experiments.xPromo.KEY + "\", \"variant\": \"a\", \"variables\": { \"enabled\": \"true\" } },"
                 + " { \"experiment\": \"" + Experiments.BattlePassV2.KEY + "\", \"variant\": \"b\" } ]");
        // The getters are wrapped in lambdas so that they run inside the loop, against the filled
        // manager. The reply names only the first two experiments; the third is there for the case
        // where the manager may hold none.
        var classes = new (string key, Func<QuendaExperiment?> exp)[]
        {
            (Experiments.xPromo.KEY, () => Experiments.xPromo.exp),
            (Experiments.BattlePassV2.KEY, () => Experiments.BattlePassV2.exp),
            (Experiments.SplunkDebugLogs.KEY, () => Experiments.SplunkDebugLogs.exp),
        };
        foreach (var (key, exp) in classes)
        {
            var held = QuendaManager.GetQuendaExperiment(key);
            // Assert.Same compares references, so a getter that handed out an equal copy would
            // fail here.
            if (held is null) Assert.Null(exp());
            else Assert.Same(held, exp());
        }

        // A later reply replaces the experiment; nothing keeps the one read before.
        Populate("[ { \"experiment\": \"" + Experiments.xPromo.KEY + "\", \"variant\": \"c\", \"variables\": { \"enabled\": \"false\" } } ]");
        Assert.Same(QuendaManager.GetQuendaExperiment(Experiments.xPromo.KEY), Experiments.xPromo.exp);
        Assert.Equal("c", Experiments.xPromo.exp!.getVar(QuendaManager.VARIANT_NAME));
        // The second reply names only the promotion experiment, so the pass experiment from the
        // first is gone, not carried over.
        Assert.Null(Experiments.BattlePassV2.exp);
    }

    [Fact]
    public void Values_are_kept_as_text_the_variant_is_a_variable_and_a_later_duplicate_wins()
    {
        // One variable of each JSON kind. Strings are kept as they are and a boolean becomes
        // .NET's "True", while a number or an object is kept as empty text. The second "dup" has
        // no variables at all and still replaces the first.
        Populate("""
        [ { "experiment": "exp", "variant": "A", "variables": { "n": 5, "s": "5", "b": true, "e": "", "o": { "x": 1 } } },
          { "experiment": "dup", "variant": "first", "variables": {} },
          { "experiment": "dup", "variant": "second" } ]
        """);

        var exp = QuendaManager.GetQuendaExperiment("exp")!;
        Assert.Equal("", exp.getVar("n"));
        // The JSON number 5 was stored as "", which is no int, so the read gives the default 9.
        // The string "5" on the next line reads as 5.
        Assert.Equal(9, exp.getVarWithDefault("n", 9));
        Assert.Equal(5, exp.getVarWithDefault("s", 9));
        Assert.Equal("True", exp.getVar("b"));
        // The stored text is "True" with a capital, so the bool read must ignore case.
        Assert.True(exp.getVarWithDefault("b", false));
        Assert.Equal("", exp.getVar("o"));
        // For text the default stands in for a variable that is missing, not for one that is
        // present but empty.
        Assert.Equal("", exp.getVarWithDefault("e", "default"));
        Assert.Equal("A", exp.getVar(QuendaManager.VARIANT_NAME));
        Assert.Equal("second", QuendaManager.GetQuendaExperiment("dup")!.getVar(QuendaManager.VARIANT_NAME));
    }

    /// <summary>
    /// A null expectation means that the text decides nothing and the caller's default comes back.
    /// "10" and "2" are true by their first digit and "0.0" is false by its zero. " true" starts
    /// with a space, which is not trimmed, so it falls to the default.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("10", true)]
    [InlineData("2", true)]
    [InlineData("t", true)]
    [InlineData("false", false)]
    [InlineData("0.0", false)]
    [InlineData("off", null)]
    [InlineData("yes", null)]
    [InlineData(" true", null)]
    [InlineData("", null)]
    public void A_bool_is_read_from_its_first_character(string text, bool? expected)
    {
        var exp = new QuendaExperiment(new Dictionary<string, string> { ["v"] = text });
        // Each text is read with both defaults. "false" gives false twice, so the text decided;
        // "off" gives true and then false, so the default did. A single read could not tell the
        // two apart.
        Assert.Equal(expected ?? true, exp.getVarWithDefault("v", true));
        Assert.Equal(expected ?? false, exp.getVarWithDefault("v", false));
    }

    /// <summary>
    /// The part before the first full stop is parsed, so -3.5 becomes -3 and not -4. ".5" leaves
    /// nothing to parse, and 99999999999 is beyond int.MaxValue (2147483647), so both give the
    /// default -1. Spaces around the number are accepted.
    /// </summary>
    [Theory]
    [InlineData("12.9", 12)]
    [InlineData("-3.5", -3)]
    [InlineData(" 7 ", 7)]
    [InlineData(".5", -1)]
    [InlineData("abc", -1)]
    [InlineData("99999999999", -1)]
    public void An_int_is_cut_at_its_first_full_stop(string text, int expected) =>
        Assert.Equal(expected, new QuendaExperiment(new Dictionary<string, string> { ["v"] = text }).getVarWithDefault("v", -1));

    [Fact]
    public void Dialog_and_campaign_experiments_are_filed_apart_and_dialog_ones_become_dialog_records_with_their_uid()
    {
        // The third experiment has the type "Dialog" with a capital. The match on type is
        // case-sensitive, so it enters neither of the two filed maps and is found only among all
        // of them.
        Populate("""
        [ { "experiment": "popup", "variant": "v", "variables": { "type": "dialog", "engine_id": "Popup" } },
          { "experiment": "camp", "variant": "v", "variables": { "type": "campaign" } },
          { "experiment": "Dialog", "variant": "v", "variables": { "type": "Dialog" } } ]
        """);

        Assert.Equal(new[] { "popup" }, QuendaManager.dialogExperiments!.Keys);
        Assert.Equal(new[] { "camp" }, QuendaManager.campaignExperiments!.Keys);
        Assert.Equal(3, QuendaManager.all!.Count);

        // The dialog records are looked up only after this call, which must follow the fill
        // because it works from the experiments filed as dialogs.
        QuendaManager.PrepareToShowQuendaDialog();
        var record = DynamicDialogDataManager.GetDialogData("popup")!;
        Assert.False(record.IsFromCampaign);
        // The reply sends no "uid" variable; the manager's side adds it, with the experiment's
        // name as its value.
        Assert.Equal("popup", QuendaManager.GetQuendaExperiment("popup")!.getVar("uid"));
        // The key ends in the engine_id "Popup" with its capital, not in the experiment's name
        // "popup".
        Assert.Equal("dynamic-DIALOGS-Popup", record.dialogTypeKey);
    }

    /// <summary>
    /// Json.NET by default reads the first two forms as date tokens, and turning those back into
    /// text would not give the server's spelling. The getter must return each string character for
    /// character, so the reply has to be parsed with date handling off.
    /// </summary>
    [Theory]
    [InlineData("2025-01-01T00:00:00")]
    [InlineData("2025-01-01T00:00:00Z")]
    [InlineData("2025-01-01")]
    public void A_variable_that_looks_like_a_date_reaches_the_readers_as_the_text_the_server_sent(string time)
    {
        // As the experiments job reads the reply off the wire.
        QuendaManager.PopulateQuenda(QuendaApiJob.Parse("{ \"data\": [ { \"experiment\": \"dialog_sale_purchaser\", \"variant\": \"sale\", \"variables\": { \"startTime\": \"" + time + "\" } } ] }"));
        Assert.Equal(time, Experiments.SalePurchaserDialog.startTime);
    }

    /// <summary>
    /// One reply has text after a complete document and the other stops inside its array. The first
    /// matters because a reader that stops at the closing brace would accept it.
    /// </summary>
    [Theory]
    [InlineData("{ \"data\": [] } trailing")]
    [InlineData("{ \"data\": [ ")]
    public void A_malformed_experiments_reply_is_refused(string text) =>
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => QuendaApiJob.Parse(text));

    [Fact]
    public void Only_a_non_empty_reply_is_announced_and_every_fill_starts_from_nothing()
    {
        Populate("[ { \"experiment\": \"a\", \"variant\": \"x\" } ]");
        // The event is counted after the host has stepped, so each count below needs a step
        // between the fill and the check.
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.QUENDA_EXPERIMENTS_UPDATED));

        // Three ways to bring nothing: an empty array, data that is no array, and no reply at all.
        // None may throw, and the one step after them would deliver an announcement from any of
        // the three.
        Populate("[]");
        QuendaManager.PopulateQuenda(JToken.Parse("{ \"data\": \"not an array\" }"));
        QuendaManager.PopulateQuenda(null);
        bed.Host.Step();

        Assert.Equal(1, bed.Recorder.Count(AppEvents.QUENDA_EXPERIMENTS_UPDATED));
        // "a" came with the first reply, so finding nothing shows that a fill without content
        // still clears the earlier experiments.
        Assert.Null(QuendaManager.GetQuendaExperiment("a"));
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.QUENDA && l.message == "QUENDA data is null");
    }

    [Fact]
    public void An_element_that_is_not_an_object_or_lacks_its_name_is_an_unnamed_experiment_and_is_announced()
    {
        // The number 7 has no name, variant or variables to read, so it is filed under the empty
        // name with an empty variant.
        Populate("[ 7 ]");
        bed.Host.Step();
        var unnamed = QuendaManager.GetQuendaExperiment("");
        Assert.NotNull(unnamed);
        // The whole dictionary is compared, so the variant must be the only variable such an
        // experiment gets.
        Assert.Equal(new Dictionary<string, string> { [QuendaManager.VARIANT_NAME] = "" }, unnamed.getAllVariables());
        Assert.Equal(1, bed.Recorder.Count(AppEvents.QUENDA_EXPERIMENTS_UPDATED));

        // Both elements end up under the empty name: the object because it has no "experiment"
        // member, the string because it is no object.
        Populate("[ { \"variant\": \"b\", \"variables\": { \"type\": \"campaign\" } }, \"text\" ]");
        bed.Host.Step();
        // The later unnamed element replaces the earlier one, in every map it enters.
        Assert.Equal("", QuendaManager.GetQuendaExperiment("")!.getVar(QuendaManager.VARIANT_NAME));
        // The string element came last and has no variables, so the "type" of the object before it
        // is gone from the main map.
        Assert.Null(QuendaManager.GetQuendaExperiment("")!.getVar("type"));
        // The string element has no type and so never enters the campaign map; the object's entry
        // there is left in place. The maps can therefore hold different experiments under one
        // name.
        Assert.True(QuendaManager.campaignExperiments!.ContainsKey(""));
        Assert.Equal(2, bed.Recorder.Count(AppEvents.QUENDA_EXPERIMENTS_UPDATED));
    }

    [Fact]
    public void Fallback_experiments_fill_only_what_the_reply_lacks()
    {
        // The fallbacks must be set before the fill, which is when they are merged in. "a" is in
        // both sources with opposite values, so the check below shows which one wins.
        GlobalGameData.instance!.fallbackQuendaData = new Dictionary<string, Dictionary<string, string>>
        {
            ["a"] = new() { ["enabled"] = "false" },
            ["fallback_only"] = new() { ["enabled"] = "true" },
        };
        Populate("[ { \"experiment\": \"a\", \"variant\": \"server\", \"variables\": { \"enabled\": \"true\" } } ]");

        Assert.Equal("true", QuendaManager.GetQuendaExperiment("a")!.getVar("enabled"));
        var fallback = QuendaManager.GetQuendaExperiment("fallback_only")!;
        Assert.Equal("true", fallback.getVar("enabled"));
        // A fallback holds just the variables it was given. With no variant added, the read gives
        // null, unlike an unnamed server experiment, whose variant is "".
        Assert.Null(fallback.getVar(QuendaManager.VARIANT_NAME));
    }

    [Fact]
    public void Catalogue_getters_answer_their_absent_value_without_the_experiment_and_their_default_without_the_variable()
    {
        // No reply has been filled yet, so these are the answers for a missing experiment. They
        // are separate from the defaults for a missing variable: this threshold is 5 here and 0
        // once its experiment arrives without the variable.
        Assert.Equal(5, Experiments.BuyButton.lowCoinsSpinThreshold);
        Assert.Equal(0, Experiments.NewVipTiers.getOldMaxVipTier);
        Assert.Equal(2500, Experiments.SplunkParameters.getSplunkLogLengthLimit);
        Assert.Equal("BIGGER and Better", Experiments.Reprice.displayTitleText);
        Assert.Equal(2f, Experiments.QRXNewEventsHUD.paneDuration);
        Assert.Equal(0.2f, Experiments.SpinTimeReduction.MinSpinTimeMultiplier);
        Assert.Null(Experiments.NewWinTypes.getWinTypes);
        Assert.Equal("coin_store.open", Experiments.DiamondStore.GetEventName());

        // The first three experiments carry no variables, which leads their getters to the second
        // kind of default. The other two carry some, to test a switch sent without "enabled" and
        // the reading of enum names.
        Populate("""
        [ { "experiment": "buy_button", "variant": "v" }, { "experiment": "qrx_new_viptiers", "variant": "v" },
          { "experiment": "qrx_reprice", "variant": "v" }, { "experiment": "QRX_truncate", "variant": "v", "variables": { "wallet": "true" } },
          { "experiment": "qrx_ftue", "variant": "v", "variables": { "enabled": "true", "lobbyType": "ilp", "ftueStatus": "nonsense" } } ]
        """);

        Assert.Equal(0, Experiments.BuyButton.lowCoinsSpinThreshold);
        Assert.Equal(10, Experiments.NewVipTiers.getOldMaxVipTier);
        Assert.Equal("", Experiments.Reprice.displayTitleText);
        // "wallet" is "true" in the reply, but "enabled" is not sent, and the switch stays off.
        Assert.False(Experiments.CoinTruncate.IsWalletTruncated);
        // "ilp" finds ILP, so case is ignored. "nonsense" names no member, gives MATURE and leaves
        // a warning that quotes the text.
        Assert.Equal(Experiments.FTUE.LobbyType.ILP, Experiments.FTUE.lobbyType);
        Assert.Equal(Experiments.FTUE.FTUEStatus.MATURE, Experiments.FTUE.ftueStatus);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("Invalid FTUEStatus enum: nonsense", StringComparison.Ordinal));
    }

    /// <summary>
    /// The getters are passed as delegates because the theory calls each one under three different
    /// replies; a value read here would be fixed too early. In most rows the last two columns
    /// agree, but "packs" gives "" without the experiment and null without the variable, so they
    /// cannot be merged.
    /// </summary>
    public static TheoryData<string, string, Func<object?>, object?, object?> CatalogueRows => new()
    {
        // experiment, variable, getter, without the experiment, with the experiment but not the variable
        { "qrx_popcorn_sale", "noOfPacks", () => Experiments.QRXPopcornSale.noOfPacks, 3, 3 },
        { "qrx_popcorn_sale", "notification_time", () => Experiments.QRXPopcornSale.notificationTime, 1800, 1800 },
        { "qrx_daily_challenges_v2_ramp", "unlockLevel", () => Experiments.DailyChallengesV2.unlockLevel, 10, 10 },
        { "qrx_smart_bet_selector_v3", "TopperMachinePercentage", () => Experiments.SmartBetSelectorV2.TopperMachinePercentage, 2, 2 },
        { "qrx_smart_bet_selector_v3", "NonTopperMachinePercentage", () => Experiments.SmartBetSelectorV2.NonTopperMachinePercentage, 2, 2 },
        { "StarterPack", "buyButtonTooltipDisplayTime", () => Experiments.StarterPack.buyButtonTooltipDisplayTime, 0, 0 },
        { "StarterPack", "coupon_dialog", () => Experiments.StarterPack.couponDialogKey, null, null },
        { "StarterPack", "buyDuration", () => Experiments.StarterPack.buyDuration, 0, 0 },
        { "qrx_reprice_2021", "wallet_bump_multiplier", () => Experiments.Reprice2021.walletBumpMultiplier, 0, 0 },
        { "qrx_reprice_2021", "min_coin_boost", () => Experiments.Reprice2021.minCoinBoost, 0, 0 },
        { "milestone_sale_ramp", "timer_color_breakpoints", () => Experiments.MilestoneSale.getColorChangeBreakpoints, "", "" },
        { "milestone_sale_ramp", "packs", () => Experiments.MilestoneSale.getPacks, "", null },
    };

    /// <summary>
    /// "2.0" is cut to "2" and "250000.0" to "250000". "1e2" has no full stop to cut at and is not
    /// read as 100, and 3000000000 is more than an int holds, so that row gives 0 for both.
    /// </summary>
    [Theory]
    [InlineData("2.0", "500000", 2, 500000)]
    [InlineData("3", "250000.0", 3, 250000)]
    [InlineData("1e2", "3000000000", 0, 0)]
    // The 2021 reprice's figures come as a decimal and a whole number and are read by the int rule: an exponent or a
    // figure beyond an int is no int and gives the default.
    public void The_2021_reprice_figures_are_read_by_the_int_rule(string multiplier, string boost, int expectedMultiplier, int expectedBoost)
    {
        Populate("[ { \"experiment\": \"qrx_reprice_2021\", \"variant\": \"v\", \"variables\": { \"wallet_bump_multiplier\": \"" + multiplier
                 + "\", \"min_coin_boost\": \"" + boost + "\" } } ]");

        Assert.Equal((expectedMultiplier, expectedBoost), (Experiments.Reprice2021.walletBumpMultiplier, Experiments.Reprice2021.minCoinBoost));
    }

    [Fact]
    public void The_magic_spin_and_vip_top_bar_switches_and_the_starter_pack_discount_read_their_own_experiments()
    {
        // Without experiments the switches are off and the discount is 0, so the values after the
        // fill can only come from the reply.
        Assert.Equal((false, false, 0f), (Experiments.MagicSpin.isEnabled, Experiments.VIPTopBar.isEnabled, Experiments.StarterPack.buyDiscount));

        Populate("""
        [ { "experiment": "QRX_magic_spin", "variant": "v", "variables": { "enabled": "true" } },
          { "experiment": "qrx_vip_topbar", "variant": "v", "variables": { "enabled": "true" } },
          { "experiment": "StarterPack", "variant": "v", "variables": { "buyDiscount": "0.25" } } ]
        """);
        Assert.Equal((true, false, 0.25f), (Experiments.MagicSpin.isEnabled, Experiments.VIPTopBar.isEnabled, Experiments.StarterPack.buyDiscount));

        // The same experiment in another case still turns the top bar on, so a change to the
        // lookup must keep accepting both spellings. "1" counts as true by the first-character
        // rule, and magic spin goes off because this reply lacks it.
        Populate("[ { \"experiment\": \"QRX_VIP_topbar\", \"variant\": \"v\", \"variables\": { \"enabled\": \"1\" } } ]");
        Assert.Equal((false, true), (Experiments.MagicSpin.isEnabled, Experiments.VIPTopBar.isEnabled));
    }

    [Theory]
    [MemberData(nameof(CatalogueRows))]
    public void Catalogue_rows_answer_their_absent_value_their_default_and_read_ints_by_the_int_rule(string experiment, string variable, Func<object?> getter, object? absent, object? missing)
    {
        Assert.Equal(absent, getter());
        Populate("[ { \"experiment\": \"" + experiment + "\", \"variant\": \"v\" } ]");
        Assert.Equal(missing, getter());
        Populate("[ { \"experiment\": \"" + experiment + "\", \"variant\": \"v\", \"variables\": { \"" + variable + "\": \"12.9\" } } ]");
        // The kind of the expected value is taken from the getter's present answer, because the
        // earlier columns may be null and show no type. Text comes back whole as "12.9", while an
        // int is cut to 12.
        Assert.Equal(getter() is string ? "12.9" : 12, getter());
    }

    /// <summary>
    /// Case is ignored, so "optedout" gives OptedOut, but the letters must otherwise match: the
    /// space in "opted out" and the hyphens in "UK-AADC-Gate" make them name nothing.
    /// </summary>
    [Theory]
    [InlineData("ccpa_all_games", "ccpa", "optedout", "OptedOut", false)]
    [InlineData("ccpa_all_games", "ccpa", "opted out", "holdout", true)]
    [InlineData("regional_age_gate", "qrx_uk_age_gate", "au_casino_gate", "AU_Casino_Gate", false)]
    [InlineData("regional_age_gate", "qrx_uk_age_gate", "UK-AADC-Gate", "holdout", true)]
    // A variant that names no standing falls back to holdout, and the stray text is logged so a mistyped
    // experiment is seen rather than silently leaving every player in holdout.
    public void A_privacy_variant_is_read_by_name_and_text_that_names_none_is_logged_and_gives_holdout(string experiment, string pair, string variant, string expected, bool logged)
    {
        // Both experiments of the pair are sent, but only the first carries the variant under
        // test; the other's "v" is filler.
        Populate("[ { \"experiment\": \"" + experiment + "\", \"variant\": \"" + variant + "\" }, { \"experiment\": \"" + pair + "\", \"variant\": \"v\" } ]");
        var status = experiment == Experiments.CCPA.KEY ? Experiments.CCPA.GetStatus().ToString() : Experiments.RegionalAgeGate.GetVariant().ToString();

        Assert.Equal(expected, status);
        // The message must contain the variant itself, so an unrelated error on the same channel
        // does not count as the expected one.
        Assert.Equal(logged, bed.Log.Shipped.Any(l => l.channel == LogChannel.LOGIC && l.type == Varnog.Engine.LogType.Error && l.message.Contains(variant, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("true", "https://portal.example/{0}")]
    [InlineData("false", "")]
    [InlineData(null, "")]
    // The portal's address is only handed out while the suspension itself is on.
    public void The_self_suspension_portal_needs_the_experiment_on(string? enabled, string expected)
    {
        var enabledPart = enabled is null ? "" : "\"enabled\": \"" + enabled + "\", ";
        Populate("[ { \"experiment\": \"" + Experiments.SelfSuspension.KEY + "\", \"variant\": \"v\", \"variables\": { " + enabledPart
                 + "\"portalURL\": \"https://portal.example/{0}\" } } ]");
        // The address comes back with its {0} still unfilled, for the caller to format. When the
        // suspension is off the answer is empty text, not null.
        Assert.Equal(expected, Experiments.SelfSuspension.portalURL);
    }

    /// <summary>
    /// With an empty override the ending depends on where the promotion was launched: "hud" from
    /// the lobby, "pop" otherwise. A non-empty override replaces that ending, and the location in
    /// front stays.
    /// </summary>
    [Theory]
    [InlineData("", true, "viplobby_hud")]
    [InlineData("", false, "viplobby_pop")]
    [InlineData("banner", true, "viplobby_banner")]
    public void The_promotions_location_takes_an_override_only_when_it_is_not_empty(string appendOverride, bool fromLobby, string expected)
    {
        NavService.currentLocation = NavService.Location.VipLobby;
        Experiments.xPromo.launchedFromLobby = fromLobby;
        Assert.Equal(expected, Experiments.xPromo.GetLocationWithAppend(appendOverride));
    }

    /// <summary>
    /// Enum.TryParse alone would accept a number, a comma list and surrounding spaces, so the last
    /// three rows fail if the getter is reduced to that call. Case is still ignored: "vip" gives
    /// VIP.
    /// </summary>
    [Theory]
    [InlineData("vip", "VIP")]
    [InlineData("1", "MATURE")]           // a number names no member
    [InlineData("FTUE, VIP", "MATURE")]   // nor does a comma list
    [InlineData(" VIP ", "MATURE")]
    public void The_ftue_status_is_read_by_a_members_name_only(string text, string expected)
    {
        Populate("[ { \"experiment\": \"qrx_ftue\", \"variant\": \"v\", \"variables\": { \"enabled\": \"true\", \"ftueStatus\": \"" + text + "\" } } ]");
        Assert.Equal(expected, Experiments.FTUE.ftueStatus.ToString());
    }

    /// <summary>
    /// The 0 at index 2 ends the list, so the 30 after it is never reached. The second row has no
    /// bonus at all, and its empty list is kept like any other.
    /// </summary>
    [Theory]
    [InlineData(new[] { "10", "20", "0", "30" }, new[] { 10, 20 })]
    [InlineData(new string[0], new int[0])]
    public void Purchaser_coin_bonuses_run_until_the_first_that_is_not_positive_and_are_kept(string[] values, int[] expected)
    {
        // The position in the array becomes the variable's number, starting from coin_bonus0.
        var variables = string.Join(",", values.Select((v, i) => "\"coin_bonus" + i + "\": \"" + v + "\""));
        Populate("[ { \"experiment\": \"dialog_sale_purchaser\", \"variant\": \"v\", \"variables\": {" + variables + "} } ]");

        Assert.Equal(expected, Experiments.SalePurchaserDialog.coinBonuses);
        Populate("[ { \"experiment\": \"dialog_sale_purchaser\", \"variant\": \"v\", \"variables\": { \"coin_bonus0\": \"99\" } } ]");
        // The later reply offers 99, but the list from the first read is returned. Kept values
        // must be dropped between tests, or the two rows would see each other's list.
        Assert.Equal(expected, Experiments.SalePurchaserDialog.coinBonuses);
    }

    [Fact]
    public void Boost_time_pack_ids_are_empty_without_the_experiment_and_read_once_up_to_the_number_of_packs()
    {
        // The number of packs limits how many ids are read, so it is set before the first read
        // that finds the experiment.
        GlobalGameData.instance!.SetBoomsData(new IntermediateJsonObjects.BoomsJsonObject { noOfBuyPacks = 3 });
        Populate("[]");
        var none = Experiments.BoostRetriggerBuy.packIds;
        Assert.Empty(none);
        // Adding to the returned list must not show in the next read, so the empty answer may not
        // be one shared list. Nor is that answer kept: the reply below still fills the ids.
        none.Add("stray");
        Assert.Empty(Experiments.BoostRetriggerBuy.packIds);

        Populate("[ { \"experiment\": \"qrx_booms_retrigger_time_buy\", \"variant\": \"v\", \"variables\": { \"enabled\": \"true\", \"pack_id1\": \"bt_a\", \"pack_id3\": \"bt_c\", \"pack_id4\": \"bt_d\" } } ]");
        // Ids are numbered from 1 up to the 3 packs. The missing pack_id2 leaves an empty string
        // in its place so that later ids keep their positions, and pack_id4 is beyond the limit.
        Assert.Equal(["bt_a", "", "bt_c"], Experiments.BoostRetriggerBuy.packIds);
        Populate("[ { \"experiment\": \"qrx_booms_retrigger_time_buy\", \"variant\": \"v\", \"variables\": { \"enabled\": \"true\", \"pack_id1\": \"bt_z\" } } ]");
        Assert.Equal(["bt_a", "", "bt_c"], Experiments.BoostRetriggerBuy.packIds);
    }

    [Fact]
    public void Smart_bet_data_that_is_not_valid_is_cleared_and_switches_the_selector_off()
    {
        // Each variable is a machine's name and its value is JSON inside a string, parsed a second
        // time by Init. "frostpeak" parses but is judged not valid, "emberways" points to
        // DEFAULT_MACHINE, and "broken" cannot be parsed.
        Populate("""
        [ { "experiment": "qrx_smart_bet_selector_v2", "variant": "v", "variables": {
            "frostpeak": "{ \"isEnabled\": true, \"Multiplier\": 0.5, \"DisplayText\": \"Bet {0}\" }",
            "emberways": "{ \"useDefault\": true }",
            "DEFAULT_MACHINE": "{ \"isEnabled\": true, \"isDynamic\": true, \"Multiplier\": 2, \"DisplayText\": \"Bet {0}\" }",
            "broken": "{ nope" } } ]
        """);

        Experiments.SmartBetSelector.Init("frostpeak");
        Assert.False(Experiments.SmartBetSelector.isEnabled);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("SBS data is invaid", StringComparison.Ordinal));

        Experiments.SmartBetSelector.Init("emberways");
        Assert.True(Experiments.SmartBetSelector.isEnabled);
        // The multiplier 2 comes from the DEFAULT_MACHINE entry, as "emberways" holds only
        // useDefault.
        Assert.Equal(2f, Experiments.SmartBetSelector.machineBetData.Multiplier);

        // The selector is on from the Init before, so this shows that a failed parse switches it
        // off and does not leave the last machine's data in force.
        Experiments.SmartBetSelector.Init("broken");
        Assert.False(Experiments.SmartBetSelector.isEnabled);
    }
    [Theory]
    // No experiment, or nothing for this machine and no default: there is no text to parse, which warns like a text that cannot be read.
    [InlineData("[]", "frostpeak", "SBS Error parsing  data")]
    [InlineData("[ { \"experiment\": \"qrx_smart_bet_selector_v2\", \"variant\": \"v\", \"variables\": { \"emberways\": \"{ }\" } } ]", "frostpeak", "SBS Error parsing  data")]
    [InlineData("[ { \"experiment\": \"qrx_smart_bet_selector_v2\", \"variant\": \"v\", \"variables\": { \"frostpeak\": \"{ nope\" } } ]", "frostpeak",
        "SBS Error parsing { nope data")]
    public void Smart_bet_data_that_is_missing_or_cannot_be_read_warns_and_leaves_the_selector_off(string experiments, string machine, string warning)
    {
        Populate(experiments);

        Experiments.SmartBetSelector.Init(machine);

        Assert.False(Experiments.SmartBetSelector.isEnabled);
        // The warning quotes the text it could not parse. With no text there is nothing between
        // the two spaces, which is why the first two rows expect a double space before "data".
        Assert.Contains(bed.Log.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }
}
