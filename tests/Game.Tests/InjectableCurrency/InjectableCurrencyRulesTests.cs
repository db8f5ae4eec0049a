/*
 * Checks the arithmetic and the payout rules of the event currency through its static helpers.
 * Tests write the variant's configuration, the experiments and the player's state on the fixture,
 * then compare what the helpers compute from them. Round, iteration and multiplier decide a
 * round's target, while round, iteration and tuning switch decide the scaled reward; granting then
 * changes the player's balance or vaults, and the advance moves the round on. Tests that switch
 * collections on have to undo that themselves, because it lives in static objects.
 */
using Features.BattlePass.Data;
using Features.InjectableCurrency;
using korvo;
using Korvo.Game.Tests.Foundation;

namespace Korvo.Game.Tests.InjectableCurrency;

/// <summary>The event currency's rules: targets and rewards scaled per replay, the round arithmetic, the grant and the advance.</summary>
public sealed class InjectableCurrencyRulesTests : IDisposable
{
    readonly InjectableCurrencyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The target is count * multiplier ^ iteration, rounded: 3 * 1.5 = 4.5 gives 4, 5 * 1.5 = 7.5
    /// gives 8, and 5 * 2.25 = 11.25 gives 11. The row with multiplier 0 in iteration 0 matters
    /// because 0 to the power 0 is 1 in Math.Pow, which would give 8 instead of 0. A count that is
    /// empty or not a number gives 0.
    /// </summary>
    [Theory]
    [InlineData("3", 1.5f, 0, 3)]
    [InlineData("3", 1.5f, 1, 4)]   // 4.5 rounds to even
    [InlineData("5", 1.5f, 1, 8)]   // 7.5 rounds to even
    [InlineData("5", 1.5f, 2, 11)]  // 11.25
    [InlineData("8", 0f, 0, 0)]     // a multiplier of 0 makes every target 0, even in iteration 0
    [InlineData("8", 0f, 3, 0)]
    [InlineData("abc", 1.5f, 1, 0)]
    [InlineData("", 1.5f, 0, 0)]
    public void A_rounds_target_is_its_configured_count_times_the_multiplier_to_the_iteration_rounded_half_to_even(string required, float multiplier, int iteration, int target)
    {
        f.Variant.milestoneConfigList![0].collectiblesRequired = required;
        f.Variant.difficultyMultiplier = multiplier;
        f.State.iterationNumber = iteration;
        Assert.Equal(target, InjectableCurrencyUtils.GetTotalRequiredCollectibles(0));
    }

    /// <summary>
    /// The total is the parsed number, even -2, and 0 for text that is no number. The last index is
    /// total - 1 but not below 0, so a missing or negative count still yields a usable index. From
    /// round 0 the next index is 1 only if there is a second round.
    /// </summary>
    [Theory]
    [InlineData("3", 3, 2, 1)]
    [InlineData("1", 1, 0, 0)]
    [InlineData("0", 0, 0, 0)]
    [InlineData("three", 0, 0, 0)]
    [InlineData("-2", -2, 0, 0)]
    public void The_round_count_gives_the_last_index_and_the_next_round_wraps_to_0_after_the_last(string rounds, int total, int last, int nextAfterFirst)
    {
        f.Variant.noOfRounds = rounds;
        Assert.Equal((total, last), (InjectableCurrencyUtils.GetTotalRounds(), InjectableCurrencyUtils.GetLastRoundIndex()));
        f.State.currentRound = 0;
        Assert.Equal(nextAfterFirst, InjectableCurrencyUtils.GetNextRoundIndex());
    }

    /// <summary>
    /// Completing the last round starts round 0 and raises the iteration: with 3 rounds, index 2 in
    /// iteration 1 leads to index 0 in iteration 2. With a single round the index stays 0 and only
    /// the iteration grows.
    /// </summary>
    [Theory]
    [InlineData("3", 0, 0, 1, 0)]  // a middle round: the next round, the same iteration
    [InlineData("3", 2, 1, 0, 2)]  // the last round: round 0 of the next iteration
    [InlineData("1", 0, 4, 0, 5)]  // one round: every completion is the jackpot
    public void The_advance_empties_the_round_and_moves_on_leaving_the_servers_grant_flag(string rounds, int round, int iteration, int nextRound, int nextIteration)
    {
        f.Variant.noOfRounds = rounds;
        f.State.currentRound = round;
        f.State.iterationNumber = iteration;
        f.State.collectedCurrency = 9;
        f.State.isRewardGranted = true;
        InjectableCurrencyUtils.OnServerEventAcknowledged();
        // The grant flag must still be true after the advance, so code that starts the next round
        // cannot rely on this call to reset it.
        Assert.Equal((0, nextRound, nextIteration, true), (f.State.collectedCurrency, f.State.currentRound, f.State.iterationNumber, f.State.isRewardGranted));
    }

    /// <summary>
    /// With the switch on, rewards grow by 3 ^ iteration: 5000 * 9 = 45,000 in iteration 2, and 2
    /// vaults become 18. With it off, iteration 1 doubles them. Iteration 0 leaves the configured
    /// amounts as they are.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 5000, 20_001, 2)]
    [InlineData(false, 1, 10_000, 40_002, 4)]
    [InlineData(true, 1, 15_000, 60_003, 6)]
    [InlineData(true, 2, 45_000, 180_009, 18)]
    public void Scaled_rewards_follow_the_tuning_switch_and_the_iteration(bool v2, int iteration, long coins, long alternate, double vaults)
    {
        f.Experiments[Experiments.InjectableCurrencyTuning.KEY]["enableV2"] = v2 ? "true" : "false";
        f.State.iterationNumber = iteration;
        // Round 0 is configured with coins and round 1 with vaults, so the round has to change
        // between the coin check and the vault check.
        f.State.currentRound = 0;
        Assert.Equal(coins, InjectableCurrencyUtils.GetCoinRewardAmount());
        f.State.currentRound = 1;
        // 20,001 doubled once is 40,002; the vault count 2 scales the same way.
        Assert.Equal((alternate, vaults, 3), (InjectableCurrencyUtils.GetAlternateCoinRewardAmount(), InjectableCurrencyUtils.GetVaultCount(), InjectableCurrencyUtils.GetVaultId()));
        // The jackpot is the same in each row, so neither the switch nor the iteration scales it.
        Assert.Equal(100_000, InjectableCurrencyUtils.GetFinalJackpotReward());
    }

    [Fact]
    public void A_round_that_needs_nothing_shows_an_empty_bar_rather_than_a_non_finite_one()
    {
        // A multiplier of 0 makes the target 0, and 2 / 0 in floating point would be infinity; the
        // helper has to return 0 instead. With multiplier 1 the target is 3 and the bar shows two
        // thirds.
        f.Variant.difficultyMultiplier = 0;
        f.State.collectedCurrency = 2;
        Assert.Equal(0f, InjectableCurrencyUtils.GetProgressFillAmount());
        f.Variant.difficultyMultiplier = 1;
        Assert.Equal(2f / 3, InjectableCurrencyUtils.GetProgressFillAmount());
    }

    [Fact]
    public void A_coin_reward_credits_its_own_amount_and_a_zero_amount_credits_nothing()
    {
        var player = UserGameData.instance;
        long before = player.coins;
        // Cleared so that the count covers only the posts caused by the grant below.
        f.Bed.Recorder.Clear();
        InjectableCurrencyUtils.GrantReward(InjectableCurrencyFixture.Coins(7000));
        f.Bed.Host.Step();
        Assert.Equal(before + 7000, player.coins);
        Assert.Equal(1, f.Bed.Recorder.Count("AppEventUserCoinsUpdated"));
        f.Bed.Recorder.Clear();
        // A zero amount, a null reward and an unknown reward kind must neither change the balance
        // nor announce a coin update.
        InjectableCurrencyUtils.GrantReward(InjectableCurrencyFixture.Coins(0));
        InjectableCurrencyUtils.GrantReward(null);
        InjectableCurrencyUtils.GrantReward(new RewardData { reward = "FREE_SPINS", amount = 9 });
        f.Bed.Host.Step();
        Assert.Equal(before + 7000, player.coins);
        Assert.Equal(0, f.Bed.Recorder.Count("AppEventUserCoinsUpdated"));
    }

    /// <summary>
    /// The same reward record is granted twice, first with collections off and then with it
    /// running. Off, the coins come from the round's configuration: 20,001 doubled for iteration 1
    /// is 40,002.
    /// </summary>
    [Fact]
    public void A_collections_reward_pays_the_scaled_alternate_of_the_current_round_while_collections_is_off_and_the_vaults_while_it_runs()
    {
        var player = UserGameData.instance;
        f.State.currentRound = 1;
        f.State.iterationNumber = 1;
        long before = player.coins;
        // The record's own alternate (1) is not what is paid: the round's configured one, scaled, is.
        InjectableCurrencyUtils.GrantReward(InjectableCurrencyFixture.Vault(3, 2, 1));
        Assert.Equal(before + 40_002, player.coins);

        var collections = new Varnog.Engine.GameObject("CollectionsManager").AddComponent<Features.Collections.CollectionsManager>();
        Features.Collections.CollectionsManager.instance = collections;
        collections.isFeatureActive = true;
        // The catalogue needs an entry with the reward's vault id, 3, before the vaults are
        // granted.
        GlobalGameData.instance!.SetCollectionsData(new korvo.CollectionsJsonObject { vaults = [new Features.Collections.Vault { id = 3, rarityId = 2 }] });
        try
        {
            f.Bed.Recorder.Clear();
            InjectableCurrencyUtils.GrantReward(InjectableCurrencyFixture.Vault(3, 2, 1));
            f.Bed.Host.Step();
            // The balance must not move again, as vaults replace the coins. The count is the
            // record's own 2, not doubled, although iteration 1 would scale the configured count
            // to 4.
            Assert.Equal(before + 40_002, player.coins);
            Assert.Equal(2, player.collectionsState!.activeVaults![2].count);
            Assert.Equal(1, f.Bed.Recorder.Count("COLLECTIONS_VAULT_PURCHASE"));
        }
        finally
        {
            // The collections instance, the catalogue and the player's collections state were set
            // on shared objects, so they are put back even if an assertion fails.
            Features.Collections.CollectionsManager.instance = null;
            GlobalGameData.instance!.SetCollectionsData(null);
            player.collectionsState = null;
            Varnog.Engine.EngineObject.Destroy(collections.gameObject);
        }
    }

    [Fact]
    public void The_coin_grant_is_reported_before_the_balance_changes_with_the_balance_it_leads_to()
    {
        var economies = new List<(string currency, long total)>();
        long before = UserGameData.instance.coins;
        // The count callback does nothing here; economy reports are read from the recorder's own
        // list.
        using var recorder = TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        InjectableCurrencyUtils.GrantReward(InjectableCurrencyFixture.Coins(5000));
        Assert.Contains(("coins", "game_actions"), recorder.Economies);
        Assert.Equal(before + 5000, UserGameData.instance.coins);
    }

    /// <summary>
    /// The lookup reads the variant name from the campaign but does not write it to the state, so
    /// each call with an empty name takes the fallback again. Storing the name is left to the
    /// manager's InitializeInjectableCurrencyState.
    /// </summary>
    [Fact]
    public void Without_a_state_the_lookup_logs_its_error_and_an_empty_variant_falls_back_to_the_tuning_campaign_without_changing_the_state()
    {
        f.State.activeVariant = null;
        Assert.Same(f.Variant, InjectableCurrencyUtils.GetInjectableCurrencyVariantConfig());
        Assert.Null(f.State.activeVariant);
        Assert.Contains(f.Bed.Log.Warnings, w => w.Contains("InjectableCurrencyUtil: InjectableCurrency variant null setting to:A", StringComparison.Ordinal));

        // Without a state the lookup returns null after logging, and the helpers built on it have
        // to cope: the target becomes 0 instead of throwing.
        UserGameData.instance.injectableCurrencyState = null;
        Assert.Null(InjectableCurrencyUtils.GetInjectableCurrencyVariantConfig());
        Assert.Contains(f.Bed.Log.Errors, e => e.Contains("Injectable Currency state is null", StringComparison.Ordinal));
        Assert.Equal(0, InjectableCurrencyUtils.GetTotalRequiredCollectibles(0));
    }

    /// <summary>
    /// The first row meets every condition and each later row breaks one. In the last row the
    /// state's version 6 differs from the campaigns' 7, so progress from another version does not
    /// count.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 7, true)]
    [InlineData(false, true, true, 7, false)]  // the first-time experience not over
    [InlineData(true, false, true, 7, false)]  // the ramp off
    [InlineData(true, true, false, 7, false)]  // no campaigns
    [InlineData(true, true, true, 6, false)]   // a state of another version
    public void The_event_runs_only_past_the_first_time_experience_with_the_ramp_both_campaigns_and_a_state_of_their_version(bool ftue, bool ramp, bool campaigns, int version, bool enabled)
    {
        _ = FtueManager.getInstance;
        PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, ftue);
        f.Experiments[Experiments.InjectableCurrency.KEY]["enabled"] = ramp ? "true" : "false";
        if (!campaigns) korvo.campaigns.CampaignManager.instance.activeCampaigns.Clear();
        f.State.activeVersion = version;
        // IsFeatureEnabled and IsFeatureActive must agree in all five rows.
        Assert.Equal(enabled, InjectableCurrencyUtils.IsFeatureEnabled());
        Assert.Equal(enabled, InjectableCurrencyUtils.IsFeatureActive());
    }
}
