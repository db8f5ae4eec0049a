/*
 * Checks the super bonus arithmetic with small tables of numbers: when the feature is active,
 * which meter step the coins lead to, level bonuses, the best daily card, segment fills and
 * excluded machines. The constructor loads one configuration with a full variant "A" and a
 * step-less variant "Bare", plus a player state pointing at "A". Most tests change one value in
 * those singletons and call a static rule directly, so no frames need to run.
 */
using IntermediateJsonObjects;
using Features.SuperBonus;
using Features.SuperBonus.HUD;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Bonuses;

/// <summary>The super bonus's shared rules and the screens' own arithmetic: when it is on, the meter's steps, level bonuses, cards and segments.</summary>
public sealed class SuperBonusRulesTests : IDisposable
{
    readonly PlayerBed t = new();

    public SuperBonusRulesTests()
    {
        // The numbers the tables rest on: steps at 1000 coins for 1.5 and 5000 for 2, card
        // multipliers 1 to 6 and then 10 under the keys "1" to "7", daily level bonuses 100 to
        // 1000 for levels 1 to 10, and a single hourly entry of 7.
        GlobalGameData.instance!.SetSuperBonusData(new SuperBonusJsonObject
        {
            configMap = new()
            {
                ["A"] = new SuperBonusConfig
                {
                    spinMeter = new SpinMeter { maxValue = 5000, steps = [new() { coinSunk = 1000, multiplier = 1.5f }, new() { coinSunk = 5000, multiplier = 2f }] },
                    dailyBonusMultipliers = new[] { 1.0, 2, 3, 4, 5, 6, 10 }.Select((m, i) => (i, m)).ToDictionary(p => (p.i + 1).ToString(), p => new DailyBonusBaseAmount { multiplier = p.m }),
                    dailyBonusBaseAmount = 1000,
                },
                ["Bare"] = new SuperBonusConfig { spinMeter = new SpinMeter { maxValue = 0, steps = [] } },
            },
            dailyLevelBonus = Enumerable.Range(1, 10).Select(l => l * 100L).ToList(),
            hourlyLevelBonus = [7],
        });
        UserGameData.instance.superBonusState = new SuperBonusState { activeVersion = 2, activeVariant = "A" };
    }

    public void Dispose()
    {
        // The experiment lookup is static and would otherwise carry over into later tests.
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// The first row meets every condition and each later row breaks just one, so a failure points
    /// at the condition that is no longer checked.
    /// </summary>
    [Theory]
    // experiment on, version campaign's version (null: none), tuning campaign, state's version → active
    [InlineData(true, 2, true, 2, true)]
    [InlineData(false, 2, true, 2, false)]
    [InlineData(true, null, true, 2, false)]
    [InlineData(true, 2, false, 2, false)]
    [InlineData(true, 3, true, 2, false)]
    public void The_super_bonus_is_on_only_with_its_experiment_both_campaigns_and_the_players_season(bool experiment, int? version, bool tuning, int stateVersion, bool active)
    {
        Experiments.lookup = key => experiment && key == Experiments.SuperBonus.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        // A null version adds no campaign at all. Ignoring start and end times keeps the result
        // independent of the day the test runs.
        if (version is { } v) CampaignManager.instance.activeCampaigns.Add(new SuperBonusVersionCampaign { ignoreStartAndEndTimes = true, version = v });
        if (tuning) CampaignManager.instance.activeCampaigns.Add(new SuperBonusTuningCampaign { ignoreStartAndEndTimes = true });
        UserGameData.instance.superBonusState!.activeVersion = stateVersion;
        Assert.Equal(active, SuperBonusUtils.isSuperBonusActive);
    }

    /// <summary>
    /// A step counts as reached at exactly its threshold: 1000 coins give 1.5 and head for 5000,
    /// while 4999 still give 1.5. From 5000 on there is no step above, so the last one stays as the
    /// target.
    /// </summary>
    [Theory]
    // coins sunk → step heading for (threshold, multiplier), multiplier reached
    [InlineData(0, 1000, 1.5f, 1f)]
    [InlineData(1000, 5000, 2f, 1.5f)]
    [InlineData(4999, 5000, 2f, 1.5f)]
    [InlineData(5000, 5000, 2f, 2f)]
    [InlineData(9000, 5000, 2f, 2f)]
    public void The_meter_heads_for_the_first_step_above_the_coins_sunk(long sunk, long threshold, float target, float reached)
    {
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = sunk;
        Assert.Equal((threshold, target), SuperBonusUtils.GetCurrentMultiplierValue());
        Assert.Equal(reached, SuperBonusUtils.GetCurrentActiveMultiplierValue());
    }

    [Theory]
    [InlineData(null, 6f, 6f, 6f)] // no record at all
    [InlineData("{}", 0f, 0f, 0f)] // a record without the members: the empty value
    [InlineData("""{"boardResetBannerDuration":3,"dailyBonusWaitBeforeRollDuration":2,"dailyBonusRollDuration":1.5}""", 3f, 2f, 1.5f)]
    public void The_durations_come_from_the_record_and_fall_back_to_six_seconds_only_without_one(string? json, float banner, float wait, float roll)
    {
        // A missing record and an empty one differ: null gives the six-second fallback, while "{}"
        // gives a record whose durations are zero, and those zeros are used as they are.
        GlobalGameData.instance!.SetSuperBonusData(json is null ? null : JSONService.Deserialize<SuperBonusJsonObject>(json));
        Assert.Equal((banner, wait, roll),
            (SuperBonusUtils.GetBoardResetBannerDuration(), SuperBonusUtils.GetDailyBonusWaitBeforeRollStartDuration(), SuperBonusUtils.GetDailyBonusRollDuration()));
    }

    [Fact]
    public void A_meter_without_steps_heads_for_nothing_and_multiplies_by_one()
    {
        UserGameData.instance.superBonusState!.activeVariant = "Bare";
        Assert.Equal((0L, 1f), SuperBonusUtils.GetCurrentMultiplierValue());
        Assert.Equal(1f, SuperBonusUtils.GetCurrentActiveMultiplierValue());
        // The segment has neither image nor label, and LayOut must still get through it and return
        // 0 when there are no steps.
        var segment = new GameObject("Step").AddComponent<SuperBonusSpinMeterSegment>();
        Assert.Equal(0, SuperBonusSpinMeterSegment.LayOut([segment]));
    }

    /// <summary>
    /// Level n reads entry n - 1, so daily level 3 gives 300. Level 50 runs past the ten entries
    /// and gets the last, 1000, as hourly level 4 gets the only one, 7. Level 0 has no entry and
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(PeriodicBonusState.Period.DAILY, 50, 1000)]
    [InlineData(PeriodicBonusState.Period.DAILY, 3, 300)]
    [InlineData(PeriodicBonusState.Period.HOURLY, 0, 0)]
    [InlineData(PeriodicBonusState.Period.HOURLY, 4, 7)]
    // Every period but the daily one reads the hourly list.
    [InlineData(PeriodicBonusState.Period.UNSET, 2, 7)]
    public void The_level_bonus_keeps_the_lists_last_entry_past_its_end(PeriodicBonusState.Period period, int level, long bonus) =>
        Assert.Equal(bonus, SuperBonusUtils.GetLevelBonus(period, level));

    [Fact]
    public void Level_minus_one_is_the_players_own_level()
    {
        UserGameData.instance.levelState.level = 4;
        // The level is left out here, so the player's level 4 is used and gives the fourth daily
        // entry, 400.
        Assert.Equal(400, SuperBonusUtils.GetLevelBonus(PeriodicBonusState.Period.DAILY));
    }

    [Fact]
    public void The_lobbys_daily_amount_is_the_best_card_but_the_last_times_the_base_amount()
    {
        UserGameData.instance.superBonusState!.dailyBonusBaseAmount = 1000;
        var best = SuperBonusLobby.BestDailyCard(UserGameData.instance.superBonusState);
        // The last card's 10 is left out, so the best is 6, times 1000. Counting the last card
        // would give 10000.
        Assert.Equal(6000, best);
        Assert.Equal("6,000", Utils.CovertToCommaSeperatedString(best));
        Assert.Equal("0", Utils.CovertToCommaSeperatedString(0));
    }

    /// <summary>
    /// A step fills over its own stretch, from the threshold before it to its own: 3000 coins give
    /// (3000 - 1000) / (5000 - 1000) = 0.5 for the second. The animator's value is -1 with no step
    /// reached, 0 with the first reached, and 2 once both are.
    /// </summary>
    [Theory]
    // coins sunk → segment fills, animator "segment"
    [InlineData(500, 0.5f, 0f, -1)]
    [InlineData(3000, 1f, 0.5f, 0)]
    [InlineData(5000, 1f, 1f, 2)]
    public void The_segments_show_reached_steps_full_and_the_step_ahead_partly(long sunk, float first, float second, int animated)
    {
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = sunk;
        // The closing ToList matters: a lazy sequence would build new segments on each pass, and
        // the assertions would read others than those LayOut filled.
        var segments = Enumerable.Range(0, 2).Select(i =>
        {
            var holder = new GameObject("Step" + i);
            var segment = holder.AddComponent<SuperBonusSpinMeterSegment>();
            segment.multiplierProgress = holder.AddComponent<Image>();
            segment.MultiplierText = new GameObject("Label").AddComponent<Text>();
            return segment;
        }).ToList();

        Assert.Equal(animated, SuperBonusSpinMeterSegment.LayOut(segments));
        Assert.Equal([first, second], segments.Select(s => s.multiplierProgress!.fillAmount));
        // Labels drop a needless decimal, so 2 is shown as "2x" and not "2.0x".
        Assert.Equal(["1.5x", "2x"], segments.Select(s => s.MultiplierText!.text));
    }

    [Theory]
    [InlineData("MACHINE1", true)]
    [InlineData("machine1", true)]
    [InlineData("other", false)]
    [InlineData(null, false)]
    public void A_machine_excluded_by_id_ignores_letter_case(string? id, bool excluded)
    {
        // The configured id is in mixed case, so both the upper-case and the lower-case row have
        // to match it; a null machine counts as not excluded.
        GlobalGameData.instance!.superBonusData!.excludedMachines = ["Machine1"];
        var machine = id is null ? null : new MachineContentItem { id = id };
        Assert.Equal(excluded, SpinMeterIcon.IsMachineExcluded(machine));
    }
}
