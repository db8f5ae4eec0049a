/*
 * Plays battle pass seasons over HTTP against a test server with a fake clock, and checks both the
 * replies and what is stored afterwards. Most tests create a player, prepare the pass with Unlock
 * or BetPlenty, call a collect or claim servlet and read the user again. Two conditions meet in a
 * coin milestone: it must be unlocked, and the season's counted bets must cover its coins, so a
 * test of one has to satisfy the other first. Unlock goes through an operator route, and the tests
 * that use it start the server in developer mode. The last test works through the coin budget
 * itself, step by step.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The pass on the local server: seasons from the rule, the player's pass in the player record, spins scoring its
/// challenges in the spin's transaction, and collections and claims decided from the stored pass.
/// </summary>
public class BattlePassServletTests
{
    // Four hours into the second season (seasons of 28 days from 2025-12-01).
    static readonly DateTimeOffset SecondSeason = new(2025, 12, 29, 4, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The token is escaped so that characters with a meaning in a query string survive; the user
    /// id goes in as it is.
    /// </summary>
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>
    /// Reads the player anew on each call, so a comparison after an action tests what was stored
    /// and not what the action's reply claimed.
    /// </summary>
    static async Task<JsonElement> User(ServerHarness h, (string, string) p) => (await h.GetJson($"5/user?{Auth(p)}")).GetProperty("data");

    /// <summary>
    /// The stake of the machine's first bet step: base bet times that step's multiplier. The
    /// machine must be in the catalog, or the lookup gives null and the next line throws.
    /// </summary>
    static long MinBet(ServerHarness h, string machine)
    {
        var m = h.Server.Services.Machines.Catalog.Find(machine)!;
        return m.BaseBet * m.BetSteps[0].Multiplier;
    }

    /// <summary>
    /// Unlocks one milestone with no points earned and no bets counted. The status is asserted here
    /// so that a failed setup stops the test at its cause.
    /// </summary>
    static async Task Unlock(ServerHarness h, string userId, int index, string track)
    {
        using var r = await h.Client.PostAsJsonAsync("_operator/battlepass/unlock", new { userId, rewardIndex = index, rewardType = track });
        Assert.Equal(200, (int)r.StatusCode);
    }

    /// <summary>Counts paid bets into the player's second-season pass, so much that the milestones' coin hold does not bind.</summary>
    static Task BetPlenty(ServerHarness h, string userId) =>
        h.Server.Players.Transact(tx => { tx.AddToPassCoinBudget(userId, Varnog.Server.Liveops.BattlePass.BattlePassRules.BudgetName, 2, 1_000_000_000, 0); return 0; });

    /// <summary>
    /// Returns refusals as data for the caller to judge. Header values are appended to the body, so
    /// a search for an error code finds it in either place, and a check that a word is absent
    /// covers both.
    /// </summary>
    static async Task<(int Status, string Text)> Get(ServerHarness h, string url)
    {
        using var r = await h.Client.GetAsync(url);
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync() + string.Join(",", r.Headers.SelectMany(x => x.Value)));
    }

    [Fact]
    public async Task The_season_of_the_clock_is_served_as_both_campaigns_and_the_player_gets_a_fresh_pass_for_it()
    {
        var clock = new FakeTimeProvider(SecondSeason);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();

        // Single, used on this list below, fails both when a campaign is missing and when it is
        // served twice.
        var campaigns = (await h.GetJson($"5/campaigns?{Auth(player)}")).GetProperty("data").GetProperty("campaignList").EnumerateArray().ToList();
        var version = campaigns.Single(c => c.GetProperty("type").GetString() == "BattlePassVersionCampaign");
        var tuning = campaigns.Single(c => c.GetProperty("type").GetString() == "BattlePassTuningCampaign");
        // Season two starts 28 days after 2025-12-01, on 2025-12-29, and ends 28 days later, on
        // 2026-01-26.
        Assert.Equal((2, "2025-12-29T00:00:00", "2026-01-26T00:00:00"), (version.GetProperty("version").GetInt32(), version.GetProperty("startTime").GetString(), version.GetProperty("endTime").GetString()));
        Assert.Equal("season", tuning.GetProperty("battlePassVariant").GetString());

        var pass = (await User(h, player)).GetProperty("battlePassState");
        Assert.Equal((2, "season", 0L), (pass.GetProperty("activeVersion").GetInt32(), pass.GetProperty("activeVariant").GetString(), pass.GetProperty("battlePassPoints").GetInt64()));
        Assert.All(pass.GetProperty("freeRewardsStatus").EnumerateArray(), s => Assert.Equal("DEFAULT", s.GetString()));
        // Assert.All passes on an empty array, so this count is what gives the check above its
        // weight.
        Assert.Equal(10, pass.GetProperty("freeRewardsStatus").GetArrayLength());
        // GetProperty throws on a missing name, so the field has to be present and hold null for a
        // player without the gold pass.
        Assert.Equal(JsonValueKind.Null, pass.GetProperty("goldRewardsStatus").ValueKind);
        Assert.Equal(3, pass.GetProperty("activeDailyChallengeState").GetProperty("activeDailyChallenges").GetArrayLength());
        Assert.Equal(0, pass.GetProperty("activeInfiniteChallengeState").GetProperty("activeChallengeIndex").GetInt32());

        // A later clock brings the next season and a new pass.
        clock.Advance(TimeSpan.FromDays(28));
        // The clock now stands four hours into season three. Reading the user is enough to get the
        // new pass; no spin is needed.
        Assert.Equal(3, (await User(h, player)).GetProperty("battlePassState").GetProperty("activeVersion").GetInt32());
    }

    [Fact]
    public async Task Spins_complete_a_daily_challenge_crediting_its_points_and_coins_in_the_spin_with_one_event_that_a_newer_one_replaces()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        // Without these bets three spins would not cover the first milestone's coins, and it would
        // stay DEFAULT where UNLOCKED is expected below.
        await BetPlenty(h, player.UserId);
        long bet = MinBet(h, "frostpeak");
        // Day 0's first challenge: 3 spins, HARD (800 points, 400 coins), which reach the first milestone at 500.
        JsonElement reply = default;
        // Only the third reply is kept, the one of the spin that completes the challenge.
        for (int i = 0; i < 3; i++) reply = await h.Spin(player, "frostpeak", bet);

        var payout = reply.GetProperty("data").GetProperty("payoutResult");
        // These are the challenge's own coins. The milestone it reaches is only unlocked and pays
        // when it is collected.
        Assert.Equal(400, payout.GetProperty("battlePassChallengesPayout").GetInt64());
        var events = reply.GetProperty("serverEvents").EnumerateArray().Where(e => e.GetProperty("type").GetString() == "BATTLEPASS_CHALLENGES_UPDATE").ToList();
        var pending = Assert.Single(events); // the events of the first two spins were replaced
        // The progress is a JSON text inside the JSON reply, so it is parsed a second time.
        var progress = JsonDocument.Parse(pending.GetProperty("data").GetProperty("BATTLEPASS_CHALLENGE_PROGRESS_DATA").GetString()!).RootElement;
        var state = progress.GetProperty("battlePassState");
        Assert.Equal(800, state.GetProperty("battlePassPoints").GetInt64());
        Assert.Equal("UNLOCKED", state.GetProperty("freeRewardsStatus")[0].GetString());
        var first = state.GetProperty("activeDailyChallengeState").GetProperty("activeDailyChallenges")[0];
        Assert.Equal((3L, 3L), (first.GetProperty("progress").GetInt64(), first.GetProperty("goal").GetInt64()));
        // The balance in the reply must equal the stored one, which would fail if the challenge's
        // coins were credited in only one of the two.
        Assert.Equal(reply.GetProperty("data").GetProperty("coins").GetInt64(), (await User(h, player)).GetProperty("coins").GetInt64());
        Assert.Equal(800, (await User(h, player)).GetProperty("battlePassState").GetProperty("battlePassPoints").GetInt64());
    }

    [Fact]
    public async Task Only_an_unlocked_reward_is_collected_once_and_a_refusal_carries_no_data()
    {
        await using var h = await ServerHarness.Start(developer: true, time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        string Collect(int index, string track) => $"5/battlepass/reward/collect?{Auth(player)}&rewardIndex={index}&rewardType={track}";
        // Counted before the first attempt, so the refusal below can only come from the lock and
        // the later collection has its coins covered.
        await BetPlenty(h, player.UserId);
        long before = (await User(h, player)).GetProperty("coins").GetInt64();

        var locked = await Get(h, Collect(0, "FREE"));
        Assert.Equal(409, locked.Status);
        Assert.Contains("REWARD_NOT_UNLOCKED", locked.Text);
        Assert.DoesNotContain("coinReward", locked.Text);
        // Milestone 0 is not unlocked on the gold track either, but the answer names the missing
        // gold pass, so that check comes first.
        Assert.Contains("GOLD_PASS_NOT_BOUGHT", (await Get(h, Collect(0, "GOLD"))).Text);

        await Unlock(h, player.UserId, 0, "FREE");
        var answer = (await h.GetJson(Collect(0, "FREE"))).GetProperty("data");
        Assert.Equal(("COINS", 25_000L, "COLLECTED"), (answer.GetProperty("reward").GetString(), answer.GetProperty("coinReward").GetInt64(), answer.GetProperty("rewardsStatus")[0].GetString()));
        Assert.Equal(before + 25_000, (await User(h, player)).GetProperty("coins").GetInt64());

        // A second collection meets the status COLLECTED and is refused, and the balance read next
        // shows that it paid nothing.
        Assert.Equal(409, (await Get(h, Collect(0, "FREE"))).Status);
        Assert.Equal(before + 25_000, (await User(h, player)).GetProperty("coins").GetInt64());
    }

    /// <summary>
    /// 400 stands for a request that is wrong in itself: an index past the ten milestones, an
    /// unknown track, an index that is no number. 409 stands for a valid request that the state of
    /// the pass does not allow, here milestone 3 while locked.
    /// </summary>
    [Theory]
    [InlineData("&rewardIndex=99&rewardType=FREE", 400, "INVALID_REWARD_INDEX")]
    [InlineData("&rewardIndex=1&rewardType=SILVER", 400, "INVALID_PARAMETER")]
    [InlineData("&rewardIndex=x&rewardType=FREE", 400, "INVALID_PARAMETER")]
    [InlineData("&rewardIndex=3&rewardType=FREE", 409, "REWARD_NOT_UNLOCKED")]
    public async Task Bad_collections_and_claims_are_refused_with_a_code_never_a_server_error(string query, int status, string code)
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        // Both servlets must agree on every case. Milestone 3 holds free spins, so its answer from
        // the collect servlet shows that the lock is checked before the kind of reward.
        foreach (var servlet in new[] { "battlepass/reward/collect", "battlepass/reward/freespins/claim" })
        {
            var (got, text) = await Get(h, $"5/{servlet}?{Auth(player)}{query}");
            Assert.Equal(status, got);
            Assert.Contains(code, text);
        }
    }

    [Fact]
    public async Task Without_a_season_the_pass_servlets_answer_404()
    {
        // June 2025 lies before the first season, which starts on 2025-12-01, so the clock alone
        // leaves the server without one.
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(new DateTimeOffset(2025, 6, 1, 0, 0, 0, TimeSpan.Zero)));
        var player = await h.NewPlayer();
        var (status, text) = await Get(h, $"5/battlepass/challenges/daily/initialize?{Auth(player)}");
        Assert.Equal((404, true), (status, text.Contains("NO_SEASON")));
    }

    [Fact]
    public async Task An_unlocked_free_spins_milestone_plays_its_spins_once_on_the_real_path_and_credits_their_sum()
    {
        await using var h = await ServerHarness.Start(developer: true, time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        long before = (await User(h, player)).GetProperty("coins").GetInt64();
        string Claim(int index) => $"5/battlepass/reward/freespins/claim?{Auth(player)}&rewardIndex={index}&rewardType=FREE";
        Assert.Equal(409, (await Get(h, Claim(3))).Status);

        // No bets have been counted for this player and the claim still goes through, so free
        // spins do not wait for the coin budget.
        await Unlock(h, player.UserId, 3, "FREE");
        var data = (await h.GetJson(Claim(3))).GetProperty("data");
        var spins = data.GetProperty("spinResults").EnumerateArray().ToList();
        Assert.Equal(7, spins.Count); // the bonus's opening reply, then its 6 spins
        long won = data.GetProperty("coins").GetInt64();
        // The coins of data are the sum won, while the coins of a spin result are the player's
        // balance after it. The last balance must therefore be the starting one plus that sum.
        Assert.Equal(before + won, spins[^1].GetProperty("coins").GetInt64());
        Assert.Equal(("FREE", "COLLECTED"), (data.GetProperty("rewardType").GetString(), data.GetProperty("rewardsStatus")[3].GetString()));
        Assert.Equal(before + won, (await User(h, player)).GetProperty("coins").GetInt64());

        // The spins are used up by the first claim, so a repeat is refused.
        Assert.Equal(409, (await Get(h, Claim(3))).Status);
        // A coin milestone is not claimed as free spins.
        await Unlock(h, player.UserId, 0, "FREE");
        // Milestone 0 was unlocked first, so that the refusal is about its kind and not its lock.
        Assert.Contains("NOT_FREE_SPINS", (await Get(h, Claim(0))).Text);
    }

    /// <summary>
    /// A coins value of -1 marks a drawn prize whose amount is not known beforehand; the others are
    /// exact.
    /// </summary>
    [Theory]
    [InlineData(1, "COLLECTIONS", 0L)] // the album runs: its two vaults, no coins
    [InlineData(2, "FIRE_XP", 0L)]
    [InlineData(4, "MYSTERY_BOX", -1L)] // one of the box's coin prizes, drawn
    [InlineData(5, "BUY_COUPON", 0L)]
    public async Task Each_kind_of_reward_is_granted_from_the_stored_pass_in_the_collections_transaction(int index, string kind, long coins)
    {
        await using var h = await ServerHarness.Start(developer: true, time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        long before = (await User(h, player)).GetProperty("coins").GetInt64();
        await Unlock(h, player.UserId, index, "FREE");
        // Needed for the mystery box, whose coins must be covered; the other kinds here pay none.
        await BetPlenty(h, player.UserId);
        var answer = (await h.GetJson($"5/battlepass/reward/collect?{Auth(player)}&rewardIndex={index}&rewardType=FREE")).GetProperty("data");
        Assert.Equal(kind, answer.GetProperty("reward").GetString());
        long paid = answer.GetProperty("coinReward").GetInt64();
        if (coins >= 0) Assert.Equal(coins, paid);
        else Assert.Contains(paid, new[] { 60_000L, 90_000L });
        var user = await User(h, player);
        // Holds for each kind: where paid is 0 it proves that the balance did not move.
        Assert.Equal(before + paid, user.GetProperty("coins").GetInt64());
        // The fake clock stands still unless advanced, so the activation times can be compared to
        // the exact second.
        long now = SecondSeason.ToUnixTimeSeconds();
        switch (kind)
        {
            case "FIRE_XP":
                var fire = answer.GetProperty("fireXpState").GetProperty("fireXp");
                Assert.Equal((now, 3600L, 2.5), (fire.GetProperty("activationTime").GetInt64(), fire.GetProperty("duration").GetInt64(), fire.GetProperty("xpMultiplier").GetDouble()));
                // The boost must be in the player's record as well as in the reply of the
                // collection.
                Assert.Equal(now, user.GetProperty("fireXpState").GetProperty("fireXp").GetProperty("activationTime").GetInt64());
                break;
            case "BUY_COUPON":
                Assert.Equal((now, 7200L), (answer.GetProperty("buyCouponState").GetProperty("activationTime").GetInt64(), answer.GetProperty("buyCouponState").GetProperty("duration").GetInt64()));
                Assert.True(user.TryGetProperty("buyCouponState", out _));
                break;
            case "COLLECTIONS":
                Assert.Equal(2, answer.GetProperty("activeVaults").GetProperty("1").GetProperty("count").GetInt32());
                // The reply keys the vaults by text, the store by number. A player without a
                // collections record gives null here, which is not 2 and fails.
                Assert.Equal(2, (await h.Server.Players.Read(tx => tx.GetCollections(player.UserId)))?.ActiveVaults.GetValueOrDefault(1));
                break;
            case "MYSTERY_BOX":
                // The box's own value and the reply's coinReward have to name the same prize.
                Assert.Equal(("COINS", paid), (answer.GetProperty("mysteryBoxResponse").GetProperty("type").GetString(), answer.GetProperty("mysteryBoxResponse").GetProperty("value").GetInt64()));
                break;
        }
    }

    /// <summary>Without the album the vault milestone pays its coins and adds no vault.</summary>
    [Fact]
    public async Task A_vault_milestone_pays_its_coins_while_no_album_runs()
    {
        await using var h = await ServerHarness.Start(developer: true, time: new FakeTimeProvider(SecondSeason));
        // Switches the server to the set named quiet, under which the milestone pays coins instead
        // of vaults. It must come before the collection, and null is the outcome taken as success.
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet"]));
        var player = await h.NewPlayer();
        await BetPlenty(h, player.UserId);
        long before = (await User(h, player)).GetProperty("coins").GetInt64();
        await Unlock(h, player.UserId, 1, "FREE");
        var answer = (await h.GetJson($"5/battlepass/reward/collect?{Auth(player)}&rewardIndex=1&rewardType=FREE")).GetProperty("data");
        // The same milestone pays 0 coins in the theory above, where the album takes its vaults.
        Assert.Equal(40_000L, answer.GetProperty("coinReward").GetInt64());
        Assert.False(answer.TryGetProperty("activeVaults", out _));
        Assert.Equal(before + 40_000L, (await User(h, player)).GetProperty("coins").GetInt64());
        // A player without a collections record counts as having no vaults.
        Assert.Equal(0, (await h.Server.Players.Read(tx => tx.GetCollections(player.UserId)))?.ActiveVaults.GetValueOrDefault(1) ?? 0);
    }

    /// <summary>
    /// Runs in order, and each step builds on the sums the earlier ones left. Ordinary play reaches
    /// the milestone without covering it, two paid spins then carry the bets over the mark, and
    /// milestones unlocked by hand test the limit for a box and for vaults. The last step moves to
    /// the next season.
    /// </summary>
    [Fact]
    public async Task A_reached_milestone_stays_locked_until_the_seasons_paid_bets_cover_it_unlocks_on_the_covering_spin_and_pays_its_whole_sum()
    {
        var clock = new FakeTimeProvider(SecondSeason);
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        // The coins that milestones may pay out for each coin bet in the season. Both the rules
        // and this share must be configured, or the line throws.
        double share = h.Server.Services.BattlePassRules!.MilestoneCoinsPerCoinBet!.Value;
        const string Budget = Varnog.Server.Liveops.BattlePass.BattlePassRules.BudgetName;
        var player = await h.NewPlayer();
        long bet = MinBet(h, "frostpeak");
        string Collect(int index) => $"5/battlepass/reward/collect?{Auth(player)}&rewardIndex={index}&rewardType=FREE";
        Task<long> Coins() => h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)!.Coins);
        // The budget is kept per player, name and season, here season 2, as two running totals:
        // coins bet and coins paid.
        Task<(long CoinsBet, long CoinsPaid)> Spent() => h.Server.Players.Read(tx => tx.GetPassCoinBudget(player.UserId, Budget, 2));
        // Paid bets counted into the season until its share covers that many coins beyond what its milestones paid.
        async Task CoverUpTo(long coins)
        {
            var (bets, paid) = await Spent();
            // Works from totals, so earlier payouts count too. With a share of 0.5, 25,000 paid,
            // 90,000 wanted and 200,000 bet, the total needed is 115,000 / 0.5 = 230,000, so
            // 30,000 is added.
            long need = (long)Math.Ceiling((paid + coins) / share) - bets;
            await h.Server.Players.Transact(tx => { tx.AddToPassCoinBudget(player.UserId, Budget, 2, need, 0); return 0; });
            // Rounding up adds less than one coin of bets, so with a share of at most 1 the
            // covered sum lands exactly on the target. The test with one coin too few relies on
            // that.
            Assert.Equal(paid + coins, (long)Math.Floor(share * (await Spent()).CoinsBet));
        }
        async Task Waits(int index)
        {
            // A refusal for lack of cover must change nothing: the milestone stays UNLOCKED, so it
            // can be collected later, and the balance stays the same.
            long before = await Coins();
            var (status, text) = await Get(h, Collect(index));
            Assert.Equal(409, status);
            Assert.Contains(Varnog.Server.Liveops.BattlePass.PassRewardClaims.CoinBudget.NotYetCovered, text);
            Assert.DoesNotContain("coinReward", text);
            Assert.Equal("UNLOCKED", (await User(h, player)).GetProperty("battlePassState").GetProperty("freeRewardsStatus")[index].GetString());
            Assert.Equal(before, await Coins());
        }
        async Task<JsonElement> Collected(int index)
        {
            // Compares the balance before and after with the coinReward of the reply, which also
            // holds for rewards that pay 0 coins.
            long before = await Coins();
            var answer = (await h.GetJson(Collect(index))).GetProperty("data");
            Assert.Equal("COLLECTED", answer.GetProperty("rewardsStatus")[index].GetString());
            Assert.Equal(before + answer.GetProperty("coinReward").GetInt64(), await Coins());
            return answer;
        }

        // Reads the status as the user servlet serves it. Result does not block here, because the
        // continuation runs after the task has ended.
        Task<string?> Stored(int index) => User(h, player).ContinueWith(u => u.Result.GetProperty("battlePassState").GetProperty("freeRewardsStatus")[index].GetString());
        // A spin that bets (one that plays a won free spin bets nothing): its reply.
        async Task<JsonElement> PaidSpin()
        {
            // A free spin leaves the counted bets unchanged, so the loop spins on until the total
            // grows and returns the reply of that spin.
            while (true)
            {
                long bet0 = (await Spent()).CoinsBet;
                var reply = await h.Spin(player, "frostpeak", bet);
                if ((await Spent()).CoinsBet > bet0) return reply;
            }
        }

        // The day's first challenge (3 spins) reaches the first milestone (25,000 coins) long before its bets cover it:
        // it stays locked, and a collect of it is refused as any locked milestone's.
        for (int i = 0; i < 200; i++) await h.Spin(player, "frostpeak", bet);
        long bets = (await Spent()).CoinsBet;
        // Each paid spin counts one whole bet and free spins count nothing, so the total is a
        // multiple of the bet and at most 200 of them. More than 150 shows that the player really
        // did bet.
        Assert.True(bets % bet == 0 && bets > 150 * bet && bets <= 200 * bet, $"{bets} bet");
        var pass = (await User(h, player)).GetProperty("battlePassState");
        Assert.True(pass.GetProperty("battlePassPoints").GetInt64() >= 500);
        // The points for the milestone are there, so only the missing cover keeps it at DEFAULT.
        Assert.Equal("DEFAULT", await Stored(0));
        long held = await Coins();
        var (lockedStatus, lockedText) = await Get(h, Collect(0));
        Assert.Equal(409, lockedStatus);
        // The code is that of a locked milestone and not the one for missing cover, because the
        // stored status is still DEFAULT.
        Assert.Contains("REWARD_NOT_UNLOCKED", lockedText);
        Assert.Equal(held, await Coins());

        // Bets two paid spins short of its sum: the next paid spin leaves it locked, the one after unlocks it in the
        // progress its reply carries, and it pays the whole sum the game shows for it.
        var (bets1, paid1) = await Spent();
        long cover = (long)Math.Ceiling((paid1 + 25_000) / share);
        // With a bet of 100 and a cover of 50,000 the total is set to 49,800. The next paid spin
        // makes it 49,900, still short, and the one after reaches 50,000.
        await h.Server.Players.Transact(tx => { tx.AddToPassCoinBudget(player.UserId, Budget, 2, cover - 2 * bet - bets1, 0); return 0; });
        await PaidSpin();
        Assert.Equal("DEFAULT", await Stored(0));
        var covering = await PaidSpin();
        var progress = covering.GetProperty("serverEvents").EnumerateArray().Single(e => e.GetProperty("type").GetString() == "BATTLEPASS_CHALLENGES_UPDATE");
        var sent = JsonDocument.Parse(progress.GetProperty("data").GetProperty("BATTLEPASS_CHALLENGE_PROGRESS_DATA").GetString()!).RootElement.GetProperty("battlePassState");
        Assert.Equal("UNLOCKED", sent.GetProperty("freeRewardsStatus")[0].GetString());
        Assert.Equal("UNLOCKED", await Stored(0));
        Assert.Equal(25_000, (await Collected(0)).GetProperty("coinReward").GetInt64());
        // Collecting books the coins on the paid side of the budget, which uses up the cover just
        // reached.
        Assert.Equal(25_000, (await Spent()).CoinsPaid);

        // A pass stored UNLOCKED while its bets do not cover it (a stale client's or an older server's) is refused with
        // nothing paid until they do. A boost pays no coins and waits for nothing.
        await Unlock(h, player.UserId, 2, "FREE");
        await Collected(2);
        // A mystery box waits for its highest coin prize (90,000) and counts the prize it drew.
        await Unlock(h, player.UserId, 4, "FREE");
        // One coin short of the highest prize must still wait, and exactly 90,000 must pass, so
        // the limit is inclusive.
        await CoverUpTo(89_999);
        await Waits(4);
        await CoverUpTo(90_000);
        var box = await Collected(4);
        long prize = box.GetProperty("coinReward").GetInt64();
        Assert.Contains(prize, new long[] { 60_000, 90_000 });
        Assert.Equal(prize, box.GetProperty("mysteryBoxResponse").GetProperty("value").GetInt64());
        // The drawn prize is booked and not the highest one, so a draw of 60,000 leaves 30,000 of
        // the cover unused.
        Assert.Equal(25_000 + prize, (await Spent()).CoinsPaid);
        // Vaults count at the coins they stand in for (40,000), whether the album takes them or the coins are paid.
        await Unlock(h, player.UserId, 1, "FREE");
        // What is left after the box is 0 or 30,000, both under 40,000, so this refusal does not
        // depend on the draw.
        await Waits(1);
        await CoverUpTo(40_000);
        await Collected(1);
        // 25,000 for the first milestone and 40,000 for the vaults make 65,000, booked even when
        // the reply's coinReward is 0.
        Assert.Equal(65_000 + prize, (await Spent()).CoinsPaid);

        // A new season's pass starts its budget from nothing.
        clock.Advance(TimeSpan.FromDays(28));
        // The spin adds at most one bet to the third season's budget. Two hundred bets did not
        // cover 25,000 coins, so one cannot.
        await h.Spin(player, "frostpeak", bet);
        await Unlock(h, player.UserId, 0, "FREE");
        var (status, text) = await Get(h, Collect(0));
        Assert.Equal(409, status);
        // The bets of season two stay with that season: the unlocked milestone is refused for lack
        // of cover although the player bet far more before.
        Assert.Contains(Varnog.Server.Liveops.BattlePass.PassRewardClaims.CoinBudget.NotYetCovered, text);
    }
}
