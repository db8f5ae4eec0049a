/*
 * Tests the event pass end to end: each test starts its own server with a fake clock in the pass's
 * fifth run, then spins and collects over HTTP. A milestone of coins needs two things, enough
 * points and enough money bet, and several helpers exist to control them apart: Bets finds a bet
 * on either side of the limit, Overlay reads the pass from a spin's reply, and Replayed writes a
 * pass whose rewards are all waiting. Refusals go through Get, and balances are read around each
 * collection.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.EventPass;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The event pass on the local server: campaigns from the season rule, the player's pass in the player record, points
/// from eligible spins in the spin's module state, and collections decided from the stored pass.
/// </summary>
public class EventPassServletTests
{
    // Four hours into the second season of the battle pass (28 days from 2025-12-01), which is the event pass's fifth
    // run (its runs are a week long from the same start).
    static readonly DateTimeOffset SecondSeason = new(2025, 12, 29, 4, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Holds no leading separator: callers put ? before it and may append further parameters
    /// starting with &amp;.
    /// </summary>
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static async Task<JsonElement> User(ServerHarness h, (string, string) p) => (await h.GetJson($"5/user?{Auth(p)}")).GetProperty("data");

    /// <summary>
    /// The header values are appended to the body, so a search for an error code succeeds in either
    /// place, and a check that something is absent covers both.
    /// </summary>
    static async Task<(int Status, string Text)> Get(ServerHarness h, string url)
    {
        using var r = await h.Client.GetAsync(url);
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync() + string.Join(",", r.Headers.SelectMany(x => x.Value)));
    }

    /// <summary>The machine's smallest bet at or above the pass's 5,000, and its largest below it (0 when none is).</summary>
    static (long Eligible, long Below) Bets(ServerHarness h, string machine)
    {
        // Sorted first, so the order of the steps in the catalog does not matter. Bets of 1,000,
        // 4,000, 5,000 and 10,000 would give 5,000 and 4,000. A machine with no bet of at least
        // 5,000 makes First throw.
        var m = h.Server.Services.Machines.Catalog.Find(machine)!;
        var bets = m.BetSteps.Select(s => m.BaseBet * s.Multiplier).OrderBy(b => b).ToList();
        return (bets.First(b => b >= 5000), bets.LastOrDefault(b => b < 5000));
    }

    /// <summary>
    /// Null means that the spin did not count for the pass, either because it has no overlays or
    /// because none is of this type. Two pass overlays on one spin fail the test.
    /// </summary>
    static JsonElement? Overlay(JsonElement spin)
    {
        var module = spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState");
        if (!module.TryGetProperty("overlayResultInfo", out var list)) return null;
        // Other features' overlays (a boost, a chest key, a vault) may ride on the same spin.
        var pass = list.EnumerateArray().Where(o => o.GetProperty("overlayType").GetString() == "EVENTPASS").ToList();
        return pass.Count == 0 ? null : Assert.Single(pass).GetProperty("data");
    }

    [Fact]
    public async Task The_season_brings_both_campaigns_and_a_pass_with_its_variant_tier_and_theme()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        var campaigns = (await h.GetJson($"5/campaigns?{Auth(player)}")).GetProperty("data").GetProperty("campaignList").EnumerateArray().ToList();
        var version = campaigns.Single(c => c.GetProperty("type").GetString() == "EventPassVersionCampaign");
        var tuning = campaigns.Single(c => c.GetProperty("type").GetString() == "EventPassTuningCampaign");
        // Runs are numbered from 1: four whole weeks lie between 2025-12-01 and 2025-12-29, so
        // this is run 5.
        Assert.Equal(5, version.GetProperty("version").GetInt32());
        Assert.Equal("week", tuning.GetProperty("eventPassVariant").GetString());
        // A week's run, so the pass's countdown (which counts hours) reads a week at most.
        Assert.Equal(("2025-12-29T00:00:00", "2026-01-05T00:00:00"), (version.GetProperty("startTime").GetString(), version.GetProperty("endTime").GetString()));

        var pass = (await User(h, player)).GetProperty("eventPassState");
        Assert.Equal((5, "week", "DEFAULT", 1, 0), (pass.GetProperty("activeVersion").GetInt32(), pass.GetProperty("activeVariant").GetString(),
            pass.GetProperty("seasonVipTier").GetString(), pass.GetProperty("themeId").GetInt32(), pass.GetProperty("iterationNumber").GetInt32()));
        Assert.All(pass.GetProperty("freeRewardsStatus").EnumerateArray(), s => Assert.Equal("DEFAULT", s.GetString()));
        // The gold track is null, not a list of DEFAULT, as long as the gold pass is not bought.
        Assert.Equal(JsonValueKind.Null, pass.GetProperty("goldRewardsStatus").ValueKind);
    }

    [Fact]
    public async Task A_reached_reward_stays_locked_until_the_eligible_spins_bets_cover_it_unlocks_on_the_covering_spin_and_pays_its_whole_sum_once()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        var (eligible, below) = Bets(h, "frostpeak");
        // Skipped when the machine has no bet under the limit. Otherwise the spin must leave no
        // trace, which the total of 100 points below confirms.
        if (below > 0) Assert.Null(Overlay(await h.Spin(player, "frostpeak", below)));

        JsonElement? info = null;
        for (int i = 0; i < 4; i++) info = Overlay(await h.Spin(player, "frostpeak", eligible));
        // Each eligible spin gives 25 points, so four make 100. Had the smaller bet scored, the
        // total would be higher.
        Assert.Equal(25, info!.Value.GetProperty("pointsCollected").GetInt32());
        var state = info.Value.GetProperty("eventPassState");
        Assert.Equal(100, state.GetProperty("battlePassPoints").GetInt64());
        // The points reach the first milestone, but its 50,000 coins wait for the eligible spins' bets (the one below
        // the pass's bet not among them) to cover them at the pass's share: it stays locked in every state sent.
        double share = h.Server.Services.EventPassRules!.MilestoneCoinsPerCoinBet!.Value;
        // Guards the test itself: if four bets already covered 50,000 coins at this share, the
        // locked state checked next would be wrong. The lower bound makes sure that the bets count
        // for something.
        Assert.InRange(share * 4 * eligible, 1, 49_999);
        Assert.Equal("DEFAULT", state.GetProperty("freeRewardsStatus")[0].GetString());
        Assert.Equal("DEFAULT", (await User(h, player)).GetProperty("eventPassState").GetProperty("freeRewardsStatus")[0].GetString());

        string Collect(int index, string track) => $"5/eventpass/reward/collect?{Auth(player)}&rewardIndex={index}&rewardType={track}";
        long before = (await User(h, player)).GetProperty("coins").GetInt64();
        var locked = await Get(h, Collect(0, "FREE"));
        Assert.Equal(409, locked.Status);
        // The points are there, but the refusal is the same as for a reward not yet reached,
        // because the stored status is still locked.
        Assert.Contains("REWARD_NOT_UNLOCKED", locked.Text);
        Assert.DoesNotContain("coinReward", locked.Text);
        Assert.Contains("GOLD_PASS_NOT_BOUGHT", (await Get(h, Collect(0, "GOLD"))).Text);
        Assert.Equal(before, (await User(h, player)).GetProperty("coins").GetInt64());

        // Bets two eligible spins short of covering it: the next spin leaves it locked, the one after unlocks it in its reply.
        int version = state.GetProperty("activeVersion").GetInt32();
        await h.Server.Players.Transact(tx =>
        {
            // The bets needed are 50,000 divided by the share, rounded up. Four eligible bets are
            // in already, so adding the need less six leaves it two short. With a share of 0.1 and
            // bets of 5,000 the need would be 500,000: 20,000 plus 470,000 gives 490,000, and the
            // next two spins make 495,000 and 500,000.
            tx.AddToPassCoinBudget(player.UserId, EventPassRules.BudgetName, version, (long)Math.Ceiling(50_000 / share) - 6 * eligible, 0);
            return 0;
        });
        var short1 = Overlay(await h.Spin(player, "frostpeak", eligible))!.Value.GetProperty("eventPassState");
        Assert.Equal("DEFAULT", short1.GetProperty("freeRewardsStatus")[0].GetString());
        var covering = await h.Spin(player, "frostpeak", eligible);
        var unlocked = Overlay(covering)!.Value.GetProperty("eventPassState");
        // Six eligible spins at 25 points make 150. The milestone opens because of the bets, since
        // its points were already there at 100.
        Assert.Equal((150L, "UNLOCKED"), (unlocked.GetProperty("battlePassPoints").GetInt64(), unlocked.GetProperty("freeRewardsStatus")[0].GetString()));
        Assert.Equal("UNLOCKED", (await User(h, player)).GetProperty("eventPassState").GetProperty("freeRewardsStatus")[0].GetString());

        // Read again, because the two spins since the last reading have changed the balance.
        before = (await User(h, player)).GetProperty("coins").GetInt64();
        var answer = (await h.GetJson(Collect(0, "FREE"))).GetProperty("data");
        Assert.Equal(("COINS", 50_000L, "COLLECTED"), (answer.GetProperty("reward").GetString(), answer.GetProperty("coinReward").GetInt64(), answer.GetProperty("rewardsStatus")[0].GetString()));
        Assert.Equal("COLLECTED", answer.GetProperty("eventPassState").GetProperty("freeRewardsStatus")[0].GetString());
        Assert.Equal(before + 50_000, (await User(h, player)).GetProperty("coins").GetInt64());
        Assert.Equal(409, (await Get(h, Collect(0, "FREE"))).Status);
        Assert.Equal(before + 50_000, (await User(h, player)).GetProperty("coins").GetInt64());
        // Checked after the refused repeat, so the budget's record shows a single payment of
        // 50,000 too.
        Assert.Equal(50_000, (await h.Server.Players.Read(tx => tx.GetPassCoinBudget(player.UserId, EventPassRules.BudgetName, version))).CoinsPaid);
    }

    [Fact]
    public async Task A_milestone_a_stale_client_collects_before_the_seasons_bets_cover_it_is_refused_and_credits_nothing()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        var (eligible, _) = Bets(h, "frostpeak");
        for (int i = 0; i < 4; i++) await h.Spin(player, "frostpeak", eligible);
        // A pass stored UNLOCKED by an older server, which unlocked milestones on their points alone.
        await h.Server.Players.Transact(tx =>
        {
            // Writes the status straight into the stored pass and leaves the bets as the four
            // spins made them, so status and budget disagree.
            var services = h.Server.Services;
            var current = EventPassLogic.Load(tx, player.UserId, services.EventPassRules, services.BattlePassSeasons, services.NowSeconds)!;
            current.State.FreeRewardsStatus[0] = EventPassLogic.Unlocked;
            tx.SaveEventPass(player.UserId, current.State);
            return 0;
        });
        long before = (await User(h, player)).GetProperty("coins").GetInt64();
        var waits = await Get(h, $"5/eventpass/reward/collect?{Auth(player)}&rewardIndex=0&rewardType=FREE");
        Assert.Equal(409, waits.Status);
        // The code differs from REWARD_NOT_UNLOCKED: the stored status lets the request through,
        // and the check of the bets at collection stops it.
        Assert.Contains(PassRewardClaims.CoinBudget.NotYetCovered, waits.Text);
        Assert.DoesNotContain("coinReward", waits.Text);
        Assert.Equal(before, (await User(h, player)).GetProperty("coins").GetInt64());
    }

    /// <summary>
    /// Makes the player's run a second iteration with its multiplier in force and every milestone of both tracks waiting
    /// to be collected; gives the multiplier and the milestones.
    /// </summary>
    static Task<(double Multiplier, IReadOnlyList<PassMilestone> Milestones)> Replayed(ServerHarness h, (string UserId, string Token) player)
    {
        var services = h.Server.Services;
        return h.Server.Players.Transact(tx =>
        {
            var current = EventPassLogic.Load(tx, player.UserId, services.EventPassRules, services.BattlePassSeasons, services.NowSeconds)!;
            current.State.IterationNumber = 1;
            current.State.IsReplayMultiplierApplicable = true;
            // Every entry is replaced, so milestones can be collected without any points. The gold
            // list is a copy of its own, because collecting on one track must not mark the other.
            current.State.FreeRewardsStatus = current.State.FreeRewardsStatus.Select(_ => EventPassLogic.Unlocked).ToList();
            current.State.GoldRewardsStatus = current.State.FreeRewardsStatus.ToList();
            tx.SaveEventPass(player.UserId, current.State);
            // Bets enough that the milestones' coin hold does not bind.
            tx.AddToPassCoinBudget(player.UserId, EventPassRules.BudgetName, current.State.ActiveVersion, 1_000_000_000_000, 0);
            // Worked out by the same logic that the collections use, from the state just changed,
            // so tests need no fixed multiplier.
            return (EventPassLogic.Multiplier(current.State, current.Variant), (IReadOnlyList<PassMilestone>)current.Tier.Milestones);
        });
    }

    static async Task<JsonElement> Collect(ServerHarness h, (string UserId, string Token) player, int index, string track) =>
        (await h.GetJson($"5/eventpass/reward/collect?{Auth(player)}&rewardIndex={index}&rewardType={track}")).GetProperty("data");

    [Fact]
    public async Task A_replayed_runs_rewards_on_both_tracks_are_scaled_by_its_multiplier()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        var (m, milestones) = await Replayed(h, player);
        // With a multiplier of 1, scaled and unscaled rewards would be equal and the checks below
        // would prove nothing.
        Assert.NotEqual(1.0, m);

        var seen = new HashSet<string>();
        // Walks every milestone with FREE before GOLD and collects the first reward found of each
        // kind.
        foreach (var (i, track) in milestones.SelectMany((_, i) => new[] { (i, "FREE"), (i, "GOLD") }))
        {
            var reward = track == "FREE" ? milestones[i].Free : milestones[i].Gold;
            // Skips empty places and kinds not tested here. The kind is added to seen only after
            // it has passed the first test, so seen can hold just these five kinds.
            if (reward is not { Kind: "COINS" or "COLLECTIONS" or "FIRE_XP" or "BIG_WIN" or "BUY_COUPON" } || !seen.Add(reward.Kind)) continue;
            // Coins and collections fall into the default arm, where a missing duration becomes 0.
            // The next line lets that pass for those two and requires a real duration of the
            // others.
            long duration = (long?)reward.Feature?[reward.Kind switch { "FIRE_XP" => "fireXpRewardData", "BIG_WIN" => "bigWinRewardData", _ => "buyCouponRewardData" }]?["duration"] ?? 0;
            Assert.True(reward.Kind is "COINS" or "COLLECTIONS" || duration > 0);
            var data = await Collect(h, player, i, track);
            // Fits the two states that hold their duration directly; the fire XP state nests it
            // one level deeper and is read on its own.
            long Duration(string state) => data.GetProperty(state).GetProperty("duration").GetInt64();
            switch (reward.Kind)
            {
                case "COINS": Assert.Equal((long)(m * reward.Amount), data.GetProperty("coinReward").GetInt64()); break;
                // No collections run here, so the milestone's alternate coins stand in for its vaults, scaled as coins are.
                case "COLLECTIONS":
                    Assert.True(reward.AlternateCoinValue > 0);
                    Assert.Equal((long)(m * reward.AlternateCoinValue), data.GetProperty("coinReward").GetInt64());
                    break;
                case "FIRE_XP": Assert.Equal((long)(m * duration), data.GetProperty("fireXpState").GetProperty("fireXp").GetProperty("duration").GetInt64()); break;
                case "BIG_WIN": Assert.Equal((long)(m * duration), Duration("bigWinState")); break;
                // A coupon's duration is rounded up, while coins and the other durations are cut
                // off to whole numbers.
                case "BUY_COUPON": Assert.Equal((long)Math.Ceiling(m * duration), Duration("buyCouponState")); break;
            }
        }
        // Fails when the content lacks one of the five kinds, which the loop would otherwise pass
        // over in silence.
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public async Task A_replayed_runs_coupon_lasts_its_scaled_duration_rounded_up_and_a_second_coupon_while_it_runs_pays_scaled_coins()
    {
        // The content is copied because this test rewrites one of its files, and the copy keeps
        // the change away from other tests. The edit has to come before the player is made and the
        // pass is first loaded.
        await using var h = await ServerHarness.Start(copyContent: true, time: new FakeTimeProvider(SecondSeason));
        // A coupon whose duration times the run's 1.5 is no whole number of seconds, and a second coupon on the other
        // track of the same milestone, claimed while the first runs, whose alternate coins scale to no whole number either.
        var file = Path.Combine(h.TempContent!, EventPassRules.File);
        var content = JsonNode.Parse(File.ReadAllText(file))!;
        // Takes the first milestone with a coupon on the free track. Its position in the list is
        // kept, since it serves as the reward index of both collections.
        var milestone = content["eventPassVipTierConfigMap"]!["DEFAULT"]!["milestoneRewardList"]!.AsArray()
            .Select((node, i) => (node, i)).First(x => (string?)x.node!["freeReward"]?["reward"] == "BUY_COUPON");
        // 3,601 times 1.5 is 5,401.5, which has to become 5,402 seconds.
        milestone.node!["freeReward"]!["featureRewardData"]!["buyCouponRewardData"]!["duration"] = 3601;
        milestone.node["goldReward"] = JsonNode.Parse("""
            { "reward": "BUY_COUPON", "amount": 0, "alternateCoinValue": 300001,
              "featureRewardData": { "buyCouponRewardData": { "extraDiscount": 0.5, "duration": 600 } } }
            """);
        File.WriteAllText(file, content.ToJsonString());

        var player = await h.NewPlayer();
        var (m, _) = await Replayed(h, player);
        // The expected figures below are worked out for 1.5, so another multiplier should fail
        // here, where the reason is plain.
        Assert.Equal(1.5, m);

        var first = await Collect(h, player, milestone.i, "FREE");
        Assert.Equal(5402, first.GetProperty("buyCouponState").GetProperty("duration").GetInt64());
        Assert.Equal(0, first.GetProperty("coinReward").GetInt64());

        long before = (await User(h, player)).GetProperty("coins").GetInt64();
        // The clock does not move, so the first coupon is still running. The second gives no
        // coupon state and pays its alternate coins: 300,001 times 1.5 is 450,001.5, cut off to
        // 450,001.
        var second = await Collect(h, player, milestone.i, "GOLD");
        Assert.False(second.TryGetProperty("buyCouponState", out _));
        Assert.Equal(450_001, second.GetProperty("coinReward").GetInt64());
        Assert.Equal(before + 450_001, (await User(h, player)).GetProperty("coins").GetInt64());
    }

    /// <summary>
    /// The first four rows are malformed or out of range and get 400. In the last the index exists,
    /// but a new player has not reached it, so it is a conflict, 409.
    /// </summary>
    [Theory]
    [InlineData("&rewardIndex=99&rewardType=FREE", 400, "INVALID_REWARD_INDEX")]
    [InlineData("&rewardIndex=1&rewardType=SILVER", 400, "INVALID_PARAMETER")]
    [InlineData("&rewardIndex=x&rewardType=FREE", 400, "INVALID_PARAMETER")]
    [InlineData("&rewardType=FREE", 400, "INVALID_PARAMETER")]
    [InlineData("&rewardIndex=3&rewardType=FREE", 409, "REWARD_NOT_UNLOCKED")]
    public async Task Bad_collections_and_claims_are_refused_with_a_code_never_a_server_error(string query, int status, string code)
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        // Both servlets get the same query and must refuse it with the same status and code.
        foreach (var servlet in new[] { "eventpass/reward/collect", "eventpass/reward/freespins/claim" })
        {
            var (got, text) = await Get(h, $"5/{servlet}?{Auth(player)}{query}");
            Assert.Equal(status, got);
            Assert.Contains(code, text);
        }
    }
}
