/*
 * Checks the reward records of the game: gift lookups, magic-spin gems, prize-chest tiers,
 * pick-bonus and extra rewards. Most tests build a record from inline JSON or an initializer, call
 * it and compare its fields. The gem and chest tests also depend on shared state: the player in
 * UserGameData, the log kept by the test bed and the static delegate
 * MagicSpinsState.completeSetSize, which they replace. Dispose puts that delegate back, so a test
 * may set it freely but must do so before it adds gems.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.Slots;

public sealed class MagicSpinsAndRewardRecordTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    // Gem grants are economy events, which reach the log only through the kit's track service.
    readonly Korvo.Game.Tests.Foundation.TrackRecorder tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, _, _, _, _, _, _) => { });

    /// <summary>
    /// xUnit builds a new instance for each test case, so the bed and recorder are fresh each time,
    /// but the static delegate outlives the instance. It is restored as a lambda, so the set size
    /// is looked up at each call, and it yields null while a link in the chain is missing.
    /// </summary>
    public void Dispose()
    {
        tracking.Dispose();
        MagicSpinsState.completeSetSize = () => GlobalGameData.instance?.rewardsDefinition?.magicSpins?.completeSetSize;
        bed.Dispose();
    }

    [Fact]
    public void The_rewards_section_keys_its_gifts_by_gift_type_by_name_or_number_and_reads_a_whole_big_win_threshold()
    {
        // The keys mix enum names with numbers on purpose: "0" has to land on COINS and "2" on
        // FREE_SPINS, in both dictionaries.
        var rewards = JsonConvert.DeserializeObject<RewardsDefinition>("""
            { "gifts": { "FREE_SPINS": { "coins": 0, "betMultiplierByVipTier": [1, 2] }, "0": { "coins": 2500 } },
              "maxGiftCollectsPerDay": { "COINS": 40, "2": 5 }, "bigWinMultiplier": 12 }
            """)!;

        Assert.Equal(2500, rewards.GetGiftByType(korvo.social.SocialGift.Type.COINS)!.coins);
        Assert.Equal([1, 2], rewards.GetGiftByType(korvo.social.SocialGift.Type.FREE_SPINS)!.betMultiplierByVipTier!);
        Assert.Null(rewards.GetGiftByType(korvo.social.SocialGift.Type.VIP_POINTS));
        Assert.Equal(new Dictionary<korvo.social.SocialGift.Type, int> { [korvo.social.SocialGift.Type.COINS] = 40, [korvo.social.SocialGift.Type.FREE_SPINS] = 5 },
            rewards.maxGiftCollectsPerDay);
        Assert.Equal(12, rewards.bigWinMultiplier);
        Assert.Equal(0, new RewardsDefinition().bigWinMultiplier);
    }

    /// <summary>
    /// The new count is before plus gems, compared with the set size: 3 + 1 = 4 completes a set of
    /// 4, while 3 + 0 stays COLLECTING. The state is worked out even when no gem is added, so 5 of
    /// 5 becomes COLLECTED without an economy event.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 4, 3, MagicSpinsState.State.COLLECTING, false)]
    [InlineData(1, 3, 4, 4, MagicSpinsState.State.COLLECTED, true)]
    [InlineData(0, 5, 5, 5, MagicSpinsState.State.COLLECTED, false)] // the set size was lowered: no gem needed
    [InlineData(2, 0, 0, 2, MagicSpinsState.State.COLLECTING, true)] // no reward data: never complete
    public void Gems_complete_a_set_at_the_set_size_and_only_added_gems_are_tracked(int gems, int before, int setSize, int after,
        MagicSpinsState.State expected, bool tracked)
    {
        // Zero in the test data stands for missing reward data and is passed on as null, not as a
        // set size of zero, which any count would reach.
        MagicSpinsState.completeSetSize = () => setSize == 0 ? null : setSize;
        var state = new MagicSpinsState { collectedMagicSpinGems = before };
        state.AddCollectedGems(gems, MagicSpinGemsGrantedReason.CUSTOMER_SERVICE, null);
        Assert.Equal((after, expected), (state.collectedMagicSpinGems, state.state));
        Assert.Equal(tracked, bed.Log.Shipped.Any(l => l.message.Contains("magic_spin_gems")));
    }

    /// <summary>
    /// The gift is a whole set on top of what the player holds: 2 + 5 = 7, with the surplus kept.
    /// Without a set size nothing is added, and the single gem stays as it was.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 7, MagicSpinsState.State.COLLECTED)]
    [InlineData(0, 4, 4, MagicSpinsState.State.COLLECTED)]
    [InlineData(1, 0, 1, MagicSpinsState.State.COLLECTING)] // no reward data: no set to give
    public void A_magic_spin_won_from_a_chest_adds_a_complete_set_of_gems_and_posts_the_record(int before, int setSize, int after,
        MagicSpinsState.State expected)
    {
        MagicSpinsState.completeSetSize = () => setSize == 0 ? null : setSize;
        var user = UserGameData.instance;
        user.magicSpinsState = new MagicSpinsState { collectedMagicSpinGems = before };
        object? posted = null;
        // The observer has to be registered before the grant, and the center's Update runs before
        // the posted value is read.
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.MAGIC_SPINS_STATE_CHANGED, n => posted = n.value);

        user.GiveMagicFreeSpin("prize_chest");
        korvo.notifications.NotificationCenter.instance.Update();

        Assert.Equal((after, expected), (user.magicSpinsState.collectedMagicSpinGems, user.magicSpinsState.state));
        // The notification must carry the player's own state object, not an equal copy.
        Assert.Same(user.magicSpinsState, posted);
    }

    [Fact]
    public void Spending_or_turning_gems_into_a_bonus_starts_the_count_over()
    {
        var state = new MagicSpinsState { collectedMagicSpinGems = 4, state = MagicSpinsState.State.COLLECTED };
        state.SetAsBonus("FREE_SPIN");
        Assert.Equal((0, MagicSpinsState.State.BONUS, "FREE_SPIN"), (state.collectedMagicSpinGems, state.state, state.bonusId));
        // The other state also has zero gems and BONUS but no bonusId, so an equality that ignored
        // the id would fail here.
        Assert.NotEqual(new MagicSpinsState { state = MagicSpinsState.State.BONUS }, state);
        state.SetAsCollected();
        Assert.Equal((0, MagicSpinsState.State.COLLECTING), (state.collectedMagicSpinGems, state.state));
    }

    [Fact]
    public void The_reward_definition_makes_every_machine_choice_the_magic_copy_and_keeps_coin_prizes()
    {
        var reward = JsonConvert.DeserializeObject<MagicSpinsRewardDefinition>("""
            { "completeSetSize": 5, "machineChoices": [ { "machineId": "frostpeak" }, { "machineId": "magic/emberways", "rewardType": "BONUS" },
              { "machineId": "coins", "rewardType": "COINS", "coins": 500 } ] }
            """)!;
        // The prefix is added only where it is missing, so "magic/emberways" does not get a second
        // one, and the parent is the id without it. The COINS choice keeps its id and has no
        // parent.
        Assert.Equal(new[] { ("magic/frostpeak", "frostpeak"), ("magic/emberways", "emberways"), ("coins", (string?)null) },
            reward.machineChoices!.Select(c => (c.machineId, c.parentMachineId)));
        Assert.Equal(5, reward.completeSetSize);
    }

    [Theory]
    [InlineData(0, 10, "0/10")]
    [InlineData(3, 10, "3/10")]
    public void A_prize_chest_tier_shows_its_keys_of_the_requirement(int keys, int needed, string text)
    {
        var tier = new PrizeChestBetTier { index = 2, lootTable = new PrizeChestLootTable { keyRequirement = needed } };
        // Progress is stored under the tier's index written as text, so index 2 reads the entry
        // "2".
        UserGameData.instance.prizeChestProgressState.keyProgress["2"] = keys;
        tier.UpdateFromUserData();
        Assert.Equal(text, tier.GetKeyCountFormatted());
        Assert.Equal("PRIZE_CHEST_2", tier.overlayDefinitionKey);
    }

    [Fact]
    public void Reward_lookups_outside_their_lists_give_nothing()
    {
        // The winning entry is the one at index value, here 0. Its amount 5 and its winValue 7
        // differ so that a mix-up of the two getters shows.
        var pick = new PickBonusReward { key = new() { new() { type = "COINS", amount = 5, winValue = 7 }, new(), new() }, value = 0 };
        Assert.Equal(("", 0L, "COINS", 5L, 7L), (pick.GetType(5), pick.GetReward(-1), pick.GetType(0), pick.GetWinningValue(), pick.GetWinValue(0)));
        var credit = new ExtraUserRewards { key = new() { new() { amount = 900 } }, value = 0 };
        Assert.True(credit.HasHighRollerRandomCredit());
        Assert.False(credit.HadHighRollerWheelReward());
        Assert.Equal(0, credit.GetHighRollerRandomCreditAward(1));
    }

    [Theory]
    [InlineData(12_345, 6)]
    [InlineData(50_000, 10)]
    [InlineData(3_000, 3)]
    [InlineData(999_999, 8)]
    public void An_extra_reward_splits_into_pieces_that_reach_its_win(long win, int pieces)
    {
        // The split draws on a random generator, so each case runs with 50 fixed seeds; a
        // shortfall names its seed and can be repeated.
        for (var seed = 0; seed < 50; seed++)
        {
            var reward = new ExtraUserRewards { key = new() { new() { amount = win } }, value = 0, random = new Random(seed) };
            var count = reward.CreateValueParts(pieces);
            // The count may exceed the requested pieces by up to three, and the sum may overshoot
            // the win but never fall short of it.
            Assert.InRange(count, 1, pieces + 3);
            Assert.Equal(count, reward.GetTotalParts());
            Assert.True(reward.GetPartsTotalValue() >= win, $"seed {seed}: {reward.GetPartsTotalValue()} < {win}");
            Assert.Equal(reward.GetPartsTotalValue(), reward.valueList.Sum());
            Assert.Equal(reward.valueSizeList.OrderBy(i => i), reward.valueSizeList);
        }
    }
}
