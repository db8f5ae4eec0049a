/*
 * Checks how SpecialWinTypesUtils turns a win multiplier into a tier, using either the
 * experiment's two paired lists or the global rewards record. Each test first puts its source in
 * place, then asks the utility. The Experiment helper does this by replacing the static
 * Experiments.lookup, while other tests write rewardsDefinition on the GlobalGameData instance.
 * The constructor boots the bed before either is touched.
 */
using korvo;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Slots.Presentation;

/// <summary>The big-win tiers: the global threshold, and the experiment's list of tiers and minimum multipliers.</summary>
public sealed class WinTierTests : IDisposable
{
    readonly GameTestBed bed = new();

    public WinTierTests()
    {
        bed.Boot();
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// A null list leaves its key out of the variables, while an empty string keeps the key with an
    /// empty value. The tests depend on that difference. Other experiment keys get null from the
    /// lookup.
    /// </summary>
    static void Experiment(bool enabled, string? winTypes, string? minMultiplier)
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal) { ["enabled"] = enabled ? "true" : "false" };
        if (winTypes is not null) variables["winTypes"] = winTypes;
        if (minMultiplier is not null) variables["minMultiplier"] = minMultiplier;
        Experiments.lookup = key => key == Experiments.NewWinTypes.KEY ? variables : null;
    }

    /// <summary>
    /// Names and minimums pair up by position. With 10,25,50 a multiplier of 30 passes 25 but not
    /// 50, so it gives EPIC_WIN, while 5 reaches none and still gives BIG_WIN. Numbers with spaces
    /// around them are accepted as names, but "epic_win" in the wrong case is not taken for
    /// EPIC_WIN. A list with no usable name gives NONE.
    /// </summary>
    [Theory]
    [InlineData("BIG_WIN,EPIC_WIN,LEGENDARY_WIN", "10,25,50", 30f, SpecialWinType.EPIC_WIN)]
    [InlineData("BIG_WIN,EPIC_WIN,LEGENDARY_WIN", "10,25,50", 50f, SpecialWinType.LEGENDARY_WIN)]
    [InlineData("BIG_WIN,EPIC_WIN,LEGENDARY_WIN", "10,25,50", 12f, SpecialWinType.BIG_WIN)]
    [InlineData("BIG_WIN,EPIC_WIN,LEGENDARY_WIN", "10,25,50", 5f, SpecialWinType.BIG_WIN)]
    [InlineData("BIG_WIN,EPIC_WIN", "15,40", 39f, SpecialWinType.BIG_WIN)]
    [InlineData("BIG_WIN,EPIC_WIN", "15,40", 40f, SpecialWinType.EPIC_WIN)]
    [InlineData("BIG_WIN,EPIC_WIN", "15,40", 400f, SpecialWinType.EPIC_WIN)]
    [InlineData(" 0 , 1 ", "15,40", 40f, SpecialWinType.EPIC_WIN)]
    [InlineData("BIG_WIN,epic_win", "15,40", 400f, SpecialWinType.BIG_WIN)]
    [InlineData("GIANT", "15", 400f, SpecialWinType.NONE)]
    [InlineData("", "15", 400f, SpecialWinType.NONE)]
    public void With_the_experiment_the_highest_tier_reached_is_chosen(string winTypes, string minimums, float multiplier, SpecialWinType expected)
    {
        Experiment(true, winTypes, minimums);

        Assert.True(SpecialWinTypesUtils.AreNewWinTypesEnabled());
        Assert.Equal(expected, SpecialWinTypesUtils.GetWinTypeForMultiplier(multiplier));
    }

    /// <summary>
    /// Presence decides, not content: two empty strings count as present, while one null list is
    /// enough to switch the tiers off.
    /// </summary>
    [Theory]
    [InlineData(true, "BIG_WIN", null, false)]
    [InlineData(true, null, "10", false)]
    [InlineData(false, "BIG_WIN", "10", false)]
    [InlineData(true, "", "", true)]
    public void The_new_tiers_are_in_force_only_when_enabled_with_both_lists_present(bool enabled, string? winTypes, string? minimums, bool expected)
    {
        Experiment(enabled, winTypes, minimums);

        Assert.Equal(expected, SpecialWinTypesUtils.AreNewWinTypesEnabled());
        // With the tiers off even 1000 gives BIG_WIN, so a half-filled experiment cannot bring in
        // a higher tier.
        if (!expected) Assert.Equal(SpecialWinType.BIG_WIN, SpecialWinTypesUtils.GetWinTypeForMultiplier(1000f));
    }

    /// <summary>
    /// Position matters, not size: "20,10" gives 20. A negative first entry is kept, and an
    /// unreadable one falls back to the global 10 instead of moving on to the 20 after it.
    /// </summary>
    [Theory]
    [InlineData("20,10", 20)]
    [InlineData(" -3 ,10", -3)]
    [InlineData("ten,20", 10)]
    [InlineData("", 10)]
    public void The_threshold_for_any_win_is_the_first_listed_minimum_or_the_global_one(string minimums, int expected)
    {
        GlobalGameData.instance!.rewardsDefinition = new RewardsDefinition { bigWinMultiplier = 10 };
        Experiment(true, "BIG_WIN,EPIC_WIN", minimums);

        Assert.Equal(expected, SpecialWinTypesUtils.GetMinMultiplierForAnyWin());
    }

    [Fact]
    public void A_tier_without_its_own_minimum_gets_zero()
    {
        // Three tiers share two minimums, so LEGENDARY_WIN has no partner and gets 0. NONE is not
        // in the list and gets 0 as well.
        Experiment(true, "BIG_WIN,EPIC_WIN,LEGENDARY_WIN", "10,25");

        Assert.Equal(25, SpecialWinTypesUtils.GetMinMultiplierForWinType(SpecialWinType.EPIC_WIN));
        Assert.Equal(0, SpecialWinTypesUtils.GetMinMultiplierForWinType(SpecialWinType.LEGENDARY_WIN));
        Assert.Equal(0, SpecialWinTypesUtils.GetMinMultiplierForWinType(SpecialWinType.NONE));
    }

    /// <summary>
    /// The comparison has a small tolerance: 9.999995 is 0.000005 short of 10 and passes, while
    /// 9.99 is 0.01 short and fails.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(9.999995f, 10f, true)]
    [InlineData(9.99f, 10f, false)]
    [InlineData(14.9f, 15f, false)]
    public void A_multiplier_a_hair_below_the_threshold_still_reaches_it(float multiplier, float threshold, bool expected) =>
        Assert.Equal(expected, SpecialWinTypesUtils.Reaches(multiplier, threshold));

    /// <summary>
    /// Zero and negative values come back unchanged and without a warning. The default takes over
    /// when the record itself is missing, not when its value looks odd.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(15)]
    public void The_global_threshold_is_the_rewards_record_s_as_configured(int configured)
    {
        GlobalGameData.instance!.rewardsDefinition = new RewardsDefinition { bigWinMultiplier = configured };

        Assert.Equal(configured, SpecialWinTypesUtils.GlobalBigWinMultiplier);
        Assert.DoesNotContain(bed.Log.Warnings, w => w.Contains("bigWinMultiplier", StringComparison.Ordinal));
        GlobalGameData.instance.rewardsDefinition = null;
        Assert.Equal(SpecialWinTypesUtils.DEFAULT_BIG_WIN_MULTIPLIER, SpecialWinTypesUtils.GlobalBigWinMultiplier);
    }
}
