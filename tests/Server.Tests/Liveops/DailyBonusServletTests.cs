using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Liveops.Bonuses;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Liveops;

/// <summary>"dailybonus" decided from the player's stored records: readiness, pays, streaks, the super bonus board and the spin meter.</summary>
public class DailyBonusServletTests
{
    static readonly DateTimeOffset Noon = new(2026, 1, 5, 12, 0, 0, TimeSpan.Zero);

    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    static async Task<ServerHarness> Classic(FakeTimeProvider clock)
    {
        var h = await ServerHarness.Start(time: clock);
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet"]));
        return h;
    }

    static async Task<ServerHarness> Super(FakeTimeProvider clock)
    {
        var h = await ServerHarness.Start(time: clock);
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["superbonus"]));
        return h;
    }

    static async Task<JsonElement> Claim(ServerHarness h, (string UserId, string Token) player, string period, string version = "v2", int zone = 0) =>
        (await h.GetJson($"5/dailybonus?{Query(player)}&period={period}&version={version}&timezone={zone}")).GetProperty("data");

    static async Task<long> Coins(ServerHarness h, string userId) => (await h.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins;

    [Theory]
    [InlineData("period=WEEKLY&version=v2")]
    [InlineData("period=&version=v2")]
    [InlineData("period=DAILY&version=v9")]
    public async Task An_unknown_period_or_version_is_refused(string parameters)
    {
        await using var h = await Classic(new FakeTimeProvider(Noon));
        var player = await h.NewPlayer();
        using var reply = await h.Client.GetAsync($"5/dailybonus?{Query(player)}&{parameters}");
        Assert.Equal(400, (int)reply.StatusCode);
    }

    [Fact]
    public async Task A_daily_claim_pays_once_in_one_go_and_restarts_both_waits()
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await Classic(clock);
        var player = await h.NewPlayer();
        var before = await Coins(h, player.UserId);

        var paid = await Claim(h, player, "DAILY");
        Assert.True(paid.GetProperty("isReady").GetBoolean());
        Assert.Equal(200, paid.GetProperty("statusCode").GetInt32());
        Assert.Equal(100_000, paid.GetProperty("total").GetInt64());
        Assert.Equal(100_000, paid.GetProperty("choices")[0].GetProperty("coins").GetInt64());
        Assert.Equal(before + 100_000, await Coins(h, player.UserId));

        // Asked again, the same day: nothing is due and nothing is paid.
        var again = await Claim(h, player, "DAILY");
        Assert.False(again.GetProperty("isReady").GetBoolean());
        Assert.Equal(before + 100_000, await Coins(h, player.UserId));
        var hourly = await Claim(h, player, "HOURLY");
        Assert.False(hourly.GetProperty("isReady").GetBoolean());

        var user = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
        Assert.Equal(new DateTimeOffset(2026, 1, 6, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), user.GetProperty("dailyBonusState").GetProperty("nextCollectionTime").GetInt64());
        // The content's hourly bonus is an hour's wait.
        Assert.Equal(Noon.AddHours(1).ToUnixTimeSeconds(), user.GetProperty("hourlyBonusState").GetProperty("nextCollectionTime").GetInt64());

        clock.Advance(TimeSpan.FromHours(1));
        var due = await Claim(h, player, "HOURLY");
        // The hourly base and the hourly campaign's extra quarter.
        Assert.Equal(31_250, due.GetProperty("total").GetInt64());
        Assert.Equal(before + 131_250, await Coins(h, player.UserId));
    }

    [Fact]
    public async Task Moving_the_zone_one_hour_west_after_each_claim_pays_the_daily_bonus_once_a_local_day()
    {
        // Just before midnight in zone 0.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 23, 10, 0, TimeSpan.Zero));
        await using var h = await Classic(clock);
        var player = await h.NewPlayer();
        var before = await Coins(h, player.UserId);
        Assert.Equal(100_000, (await Claim(h, player, "DAILY", zone: 0)).GetProperty("total").GetInt64());

        // Each try comes just after the kept next-claim time with the zone one hour further west, where it is 23:05 of
        // the day the first claim was made.
        clock.Advance(TimeSpan.FromMinutes(55));
        for (int zone = -1; zone >= -6; zone--, clock.Advance(TimeSpan.FromHours(1)))
        {
            var tried = await Claim(h, player, "DAILY", zone: zone);
            Assert.False(tried.GetProperty("isReady").GetBoolean(), $"zone {zone}");
        }
        Assert.Equal(before + 100_000, await Coins(h, player.UserId));

        // In the zone of the claim, the next local day pays the next streak day.
        Assert.Equal(150_000, (await Claim(h, player, "DAILY", zone: 0)).GetProperty("total").GetInt64());
    }

    [Theory]
    // period, minutes after a claim at 23:10 UTC in zone 0, the second claim's zone, whether it pays
    [InlineData("DAILY", 55, -1, false)]   // 23:05 in zone -1: the same local day there
    [InlineData("DAILY", 110, -1, true)]   // midnight in zone -1: a new local day there too
    [InlineData("DAILY", 55, 1, true)]     // 01:05 in zone +1 (a clock moved forward): past the kept midnight, on a later day of each claim's zone
    [InlineData("DAILY", 30, 1, false)]    // 00:40 in zone +1: a later day there, but the kept midnight has not come
    [InlineData("DAILY", 55, 0, true)]     // the claim's own zone: its next day, as the kept time says
    [InlineData("DAILY", 1435, 1, true)]   // the next evening, past midnight in zone +1
    [InlineData("HOURLY", 55, -1, false)]  // the wait cut short by midnight in zone 0 is not cut short in zone -1
    [InlineData("HOURLY", 120, -1, true)]  // the whole wait
    [InlineData("HOURLY", 55, 0, true)]    // the claim's own zone: its new day ends the wait, as the kept time says
    public async Task A_claim_in_another_zone_than_the_last_is_due_at_the_kept_time_on_a_later_local_day_of_its_own_zone(string period, int minutes, int zone, bool pays)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 23, 10, 0, TimeSpan.Zero));
        await using var h = await Classic(clock);
        var player = await h.NewPlayer();
        Assert.True((await Claim(h, player, period, zone: 0)).GetProperty("isReady").GetBoolean());
        var before = await Coins(h, player.UserId);

        clock.Advance(TimeSpan.FromMinutes(minutes));
        var second = await Claim(h, player, period, zone: zone);

        Assert.Equal(pays, second.GetProperty("isReady").GetBoolean());
        Assert.Equal(pays, await Coins(h, player.UserId) > before);
    }

    /// <summary>
    /// Tries claims at the given hours after the start, each from the listed zones in turn until one pays (a zone of
    /// null is the zone of the last paid claim); the payouts and the daily streak after them.
    /// </summary>
    static async Task<(int Paid, int Streak, List<double> Times)> Tries(string period, IEnumerable<(double Hours, int?[] Zones)> tries)
    {
        var start = new DateTimeOffset(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);
        var clock = new FakeTimeProvider(start);
        await using var h = await Classic(clock);
        var player = await h.NewPlayer();
        int paid = 0, streak = 0, last = 0;
        var times = new List<double>();
        foreach (var (hours, zones) in tries)
        {
            clock.SetUtcNow(start.AddHours(hours));
            foreach (var zone in zones.Select(z => z ?? last))
            {
                var reply = await Claim(h, player, period, zone: zone);
                if (!reply.GetProperty("isReady").GetBoolean()) continue;
                paid++;
                last = zone;
                times.Add(hours);
                if (period == "DAILY") streak = reply.GetProperty("consecutiveDayCount").GetInt32();
                break;
            }
        }
        return (paid, streak, times);
    }

    [Fact]
    public async Task A_daily_claim_made_where_it_is_just_before_midnight_each_day_pays_no_more_than_staying_in_one_zone()
    {
        // Each day k (12 days, as far west as zones go), a try just after the last claim's local midnight with the zone k hours west (23:00 there), then
        // one an hour later (midnight there): the kept time comes, then the new local day of the new zone.
        var hops = new List<(double, int?[])> { (0, [0]) };
        for (int k = 1; k <= 12; k++) hops.AddRange([(24 * k + k - 1, [-k]), (24 * k + k, [-k])]);
        var staying = hops.Select(t => (t.Item1, new int?[] { 0 }));

        var hopped = await Tries("DAILY", hops);
        var stayed = await Tries("DAILY", staying);

        Assert.Equal((13, 13), (hopped.Paid, hopped.Streak));
        Assert.Equal((stayed.Paid, stayed.Streak), (hopped.Paid, hopped.Streak));
    }

    [Fact]
    public async Task An_hourly_claim_made_each_hour_where_it_is_just_before_midnight_ends_a_wait_early_at_most_once_a_day()
    {
        // Every quarter hour for ten days from 00:45, against the content's wait of an hour: first from the zone where it
        // is 23:xx, else from the zone of the last paid claim.
        const double wait = 1;
        var times = Enumerable.Range(0, 960).Select(step => 0.75 + step / 4.0).ToList();
        var hops = times.Select(t =>
        {
            int west = ((-((int)t + 1)) % 24 + 24) % 24;
            return (t, new int?[] { west > 14 ? west - 24 : west, null });
        });
        var staying = times.Select(t => (t, new int?[] { 0 }));

        // The two players' servers share nothing: both play at once.
        Task<(int Paid, int Streak, List<double> Times)> hopping = Tries("HOURLY", hops), stayingTries = Tries("HOURLY", staying);
        var hopped = await hopping;
        var stayed = await stayingTries;

        Assert.True(stayed.Paid >= 240, $"a player staying in one zone was paid {stayed.Paid} times in 240 hours");
        // A claim sooner than the wait after the last is one a local midnight allowed: a day or more apart.
        var early = hopped.Times.Zip(hopped.Times.Skip(1)).Where(p => p.Second - p.First < wait).Select(p => p.Second).ToList();
        Assert.NotEmpty(early);
        Assert.All(early.Zip(early.Skip(1)), p => Assert.True(p.Second - p.First >= 24, $"early claims at {p.First} h and {p.Second} h"));
        // Without those, no more than the waits allow.
        Assert.True(hopped.Paid - early.Count <= stayed.Paid, $"{hopped.Paid} paid, {early.Count} early");
    }

    [Theory]
    // the next day's claim: its zone and UTC hour (the first was at 20:00 UTC in zone 0) → whether it is due then
    [InlineData(8, 10, true)]    // flown east: 18:00 there, past the kept midnight
    [InlineData(8, 17, true)]    // 01:00 of the day after there, the streak kept all the same
    [InlineData(1, 8, true)]     // a clock moved forward overnight
    [InlineData(-8, 20, true)]   // flown west: 12:00 of the next day there
    [InlineData(-8, 5, false)]   // flown west: 21:00 of the first claim's day there
    [InlineData(0, 0, true)]     // staying: the kept midnight
    public async Task A_player_whose_zone_moves_sees_the_daily_bonus_ready_exactly_when_its_claim_pays_the_next_streak_day(int zone, int hour, bool due)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 20, 0, 0, TimeSpan.Zero));
        await using var h = await Classic(clock);
        var player = await h.NewPlayer();
        Assert.Equal(100_000, (await Claim(h, player, "DAILY", zone: 0)).GetProperty("total").GetInt64());
        clock.SetUtcNow(new DateTimeOffset(2026, 1, 6, hour, 0, 0, TimeSpan.Zero));

        var state = (await h.GetJson($"5/user?{Query(player)}&timezone={zone}")).GetProperty("data").GetProperty("dailyBonusState");
        var claim = await Claim(h, player, "DAILY", zone: zone);

        Assert.Equal(due ? "CALCULATED" : "COLLECTED", state.GetProperty("state").GetString());
        Assert.Equal(due, state.GetProperty("nextCollectionTime").GetInt64() <= clock.GetUtcNow().ToUnixTimeSeconds());
        Assert.Equal(due, claim.GetProperty("isReady").GetBoolean());
        if (!due)
        {
            // Claimed when the reply said it would be due: the next streak day, nothing lost.
            clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(state.GetProperty("nextCollectionTime").GetInt64()));
            claim = await Claim(h, player, "DAILY", zone: zone);
            Assert.True(claim.GetProperty("isReady").GetBoolean());
        }
        Assert.Equal(150_000, claim.GetProperty("total").GetInt64());
        Assert.Equal(2, claim.GetProperty("consecutiveDayCount").GetInt32());
    }

    [Theory]
    [InlineData("type=dailybonus", "DAILY", 150_000)]
    [InlineData("type=setconsec&param0=3", "DAILY", 200_000)]
    [InlineData("type=hourlybonus", "HOURLY", 31_250)]
    public async Task A_bonus_made_ready_by_a_developer_cheat_pays_from_any_zone(string cheat, string period, long total)
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet"]));
        var player = await h.NewPlayer();
        Assert.True((await Claim(h, player, "DAILY", zone: 0)).GetProperty("isReady").GetBoolean());
        clock.Advance(TimeSpan.FromMinutes(10));

        await h.GetJson($"5/cheat?{cheat}&{Query(player)}");

        // 12:10 UTC is 07:10 of the same day in zone -5: only the cheat makes a claim from there due.
        var state = (await h.GetJson($"5/user?{Query(player)}&timezone=-5")).GetProperty("data").GetProperty(period == "DAILY" ? "dailyBonusState" : "hourlyBonusState");
        Assert.Equal("CALCULATED", state.GetProperty("state").GetString());
        var claim = await Claim(h, player, period, zone: -5);
        Assert.True(claim.GetProperty("isReady").GetBoolean());
        Assert.Equal(total, claim.GetProperty("total").GetInt64());
    }

    [Fact]
    public async Task The_streak_grows_on_following_days_and_starts_again_after_a_missed_day()
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await Classic(clock);
        var player = await h.NewPlayer();
        // Multipliers 1, 1.5, 2 … of a base of 100,000.
        Assert.Equal(100_000, (await Claim(h, player, "DAILY")).GetProperty("total").GetInt64());
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(150_000, (await Claim(h, player, "DAILY")).GetProperty("total").GetInt64());
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(200_000, (await Claim(h, player, "DAILY")).GetProperty("total").GetInt64());
        clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(100_000, (await Claim(h, player, "DAILY")).GetProperty("total").GetInt64());
    }

    [Fact]
    public async Task A_spin_that_also_earns_event_pass_points_carries_the_pass_overlay_beside_the_spin_meter()
    {
        await using var h = await Super(new FakeTimeProvider(Noon));
        var player = await h.NewPlayer();
        await h.GetJson($"5/user?{Query(player)}");

        var spin = await h.Spin(player, "frostpeak", 5000);
        var overlays = spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo")
            .EnumerateArray().Select(o => o.GetProperty("overlayType").GetString()).ToList();
        Assert.Contains("SPINMETER_COINS_SUNK", overlays);
        Assert.Contains("EVENTPASS", overlays);
    }

    [Fact]
    public async Task A_super_bonus_player_draws_every_card_of_the_board_once_then_gets_the_streak_gift_and_a_new_board()
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await Super(clock);
        var player = await h.NewPlayer();
        var state = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("superBonusState");
        Assert.Equal(1, state.GetProperty("activeVersion").GetInt32());
        var boardStart = state.GetProperty("currentVersionStartTime").GetInt64();

        // The classic claim is not this player's bonus.
        Assert.False((await Claim(h, player, "DAILY")).GetProperty("isReady").GetBoolean());

        var picked = new List<int>();
        long streak = 0;
        for (int day = 0; day < 7; day++)
        {
            // A spin fills the meter; the daily claim uses it and empties it.
            var spin = await h.Spin(player, "frostpeak", 250);
            var overlay = spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo")[0];
            Assert.Equal("SPINMETER_COINS_SUNK", overlay.GetProperty("overlayType").GetString());
            Assert.Equal(250, overlay.GetProperty("data").GetProperty("spinMeterCoinsSunk").GetInt64());
            var before = await Coins(h, player.UserId);
            var reply = await Claim(h, player, "DAILY", "v3");
            Assert.True(reply.GetProperty("isReady").GetBoolean());
            int card = reply.GetProperty("pickedBonusIndex").GetInt32();
            picked.Add(card);
            streak = reply.GetProperty("streakBonus").GetInt64();
            Assert.Equal(before + reply.GetProperty("total").GetInt64() + streak, await Coins(h, player.UserId));
            var newState = reply.GetProperty("superBonusState");
            Assert.Equal(0, newState.GetProperty("spinMeterCoinsSunk").GetInt64());
            if (day < 6)
            {
                Assert.Equal(0, streak);
                Assert.Equal(day + 1, newState.GetProperty("collectedBonusIndices").GetArrayLength());
            }
            else
            {
                Assert.Equal(0, newState.GetProperty("collectedBonusIndices").GetArrayLength());
                Assert.NotEqual(boardStart, newState.GetProperty("currentVersionStartTime").GetInt64());
            }
            Assert.False((await Claim(h, player, "DAILY", "v3")).GetProperty("isReady").GetBoolean());
            clock.Advance(TimeSpan.FromDays(1));
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], picked.Order());
        // The streak gift is ten times the board's base amount.
        Assert.Equal(500_000, streak);
    }

    [Fact]
    public async Task The_super_hourly_bonus_is_multiplied_by_the_meters_reached_step()
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await Super(clock);
        var player = await h.NewPlayer();
        // 100,000 coins sunk reach the first step, ×1.5.
        for (int i = 0; i < 4; i++) await h.Spin(player, "frostpeak", 25_000);
        var reply = await Claim(h, player, "HOURLY", "v3");
        Assert.Equal(1.5, reply.GetProperty("spinMultiplier").GetDouble());
        // The base 20,000 × 1.5, and the level bonus of the level those spins reached (the list's last entry from level 10).
        int level = (await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)))!.Level;
        long[] levelBonus = [0, 500, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 5000];
        Assert.Equal(levelBonus[Math.Min(level, 10) - 1], reply.GetProperty("levelBonus").GetInt64());
        Assert.Equal(30_000 + levelBonus[Math.Min(level, 10) - 1], reply.GetProperty("total").GetInt64());
        // The hourly claim leaves the meter as it is.
        var state = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("superBonusState");
        Assert.Equal(100_000, state.GetProperty("spinMeterCoinsSunk").GetInt64());
    }

    [Fact]
    public async Task A_super_bonus_daily_claim_leaves_the_hourly_bonus_as_it_was()
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await Super(clock);
        var player = await h.NewPlayer();
        var before = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("hourlyBonusState").GetProperty("nextCollectionTime").GetInt64();

        Assert.True((await Claim(h, player, "DAILY", "v3")).GetProperty("isReady").GetBoolean());
        var hourly = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("hourlyBonusState");
        Assert.Equal(before, hourly.GetProperty("nextCollectionTime").GetInt64());

        // The board's lobby offers the hourly collect at once, and the server pays it.
        var paid = await Claim(h, player, "HOURLY", "v3");
        Assert.True(paid.GetProperty("isReady").GetBoolean());
        Assert.True(paid.GetProperty("total").GetInt64() > 0);
        Assert.False((await Claim(h, player, "HOURLY", "v3")).GetProperty("isReady").GetBoolean());
    }

    [Theory]
    // now (UTC), zone hours → next local midnight (UTC)
    [InlineData("2026-01-05T23:00:00Z", 0, "2026-01-06T00:00:00Z")]
    [InlineData("2026-01-05T20:00:00Z", 5, "2026-01-06T19:00:00Z")]
    [InlineData("2026-01-05T18:59:59Z", 5, "2026-01-05T19:00:00Z")]
    [InlineData("2026-01-05T02:00:00Z", -3, "2026-01-05T03:00:00Z")]
    [InlineData("2026-01-05T12:00:00Z", 14, "2026-01-06T10:00:00Z")]
    [InlineData("2026-01-05T11:00:00Z", -12, "2026-01-05T12:00:00Z")]
    public void The_next_local_midnight_follows_the_whole_hour_zone(string now, int zone, string midnight) =>
        Assert.Equal(DateTimeOffset.Parse(midnight).ToUnixTimeSeconds(), PeriodicBonusClock.NextLocalMidnight(DateTimeOffset.Parse(now).ToUnixTimeSeconds(), zone));

    [Theory]
    [InlineData(7200, 1f, 7200)]
    [InlineData(7200, 0.5f, 3600)]
    [InlineData(7200, float.PositiveInfinity, long.MinValue)]
    public void A_campaign_factor_scales_the_hourly_wait(long wait, float factor, long scaled) =>
        Assert.Equal(scaled, PeriodicBonusClock.ScaledWait(wait, factor));
    [Theory]
    // stored VIP points (the tier they reach), the VIP part of the first daily bonus of 100,000
    [InlineData(0, 0)]            // Member: no share
    [InlineData(999, 0)]          // one point short of Bronze
    [InlineData(1_000, 10_000)]   // Bronze: 10%
    [InlineData(5_000, 20_000)]   // Silver: 20%
    [InlineData(250_000, 50_000)] // past Platinum's points: Platinum's 50%
    public async Task A_daily_claim_pays_the_share_of_the_stored_vip_tier_and_the_hourly_claim_none(long vipPoints, long vipBonus)
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await Classic(clock);
        var player = await h.NewPlayer();
        await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = vipPoints }); return 0; });
        var before = await Coins(h, player.UserId);

        var paid = await Claim(h, player, "DAILY");
        Assert.Equal(100_000, paid.GetProperty("baseBonus").GetInt64());
        Assert.Equal(vipBonus, paid.GetProperty("vipBonus").GetInt64());
        Assert.Equal(100_000 + vipBonus, paid.GetProperty("total").GetInt64());
        Assert.Equal(before + 100_000 + vipBonus, await Coins(h, player.UserId));

        clock.Advance(TimeSpan.FromHours(1));
        var hourly = await Claim(h, player, "HOURLY");
        Assert.Equal(0, hourly.GetProperty("vipBonus").GetInt64());
        Assert.Equal(before + 100_000 + vipBonus + hourly.GetProperty("total").GetInt64(), await Coins(h, player.UserId));
    }

    [Fact]
    public async Task The_bonus_terms_follow_a_change_of_the_global_data_and_of_the_vip_tiers()
    {
        await using var h = await ServerHarness.Start(copyContent: true);
        var services = h.Server.Services;
        BonusTerms Terms() => BonusTerms.Read(services.Content, services.LiveOpsSets, services.NowSeconds);
        var before = Terms();
        Assert.Equal((25_000L, 100_000L), (before.HourlyBase, before.DailyBase));
        Assert.NotEmpty(before.VipDailyBonusShares);

        string PathOf(string file) => Path.Combine(h.Server.Content.Root, file);
        var data = File.ReadAllText(PathOf(BonusTerms.GameDataFile));
        File.WriteAllText(PathOf(BonusTerms.GameDataFile), data.Replace("\"hourlyBaseBonusAmount\": 25000", "\"hourlyBaseBonusAmount\": 31000"));
        Assert.Equal((31_000L, 100_000L, before.VipDailyBonusShares), (Terms().HourlyBase, Terms().DailyBase, Terms().VipDailyBonusShares));

        var tiers = File.ReadAllText(PathOf(BonusTerms.VipTiersFile));
        File.WriteAllText(PathOf(BonusTerms.VipTiersFile), "{ not json");
        Assert.Empty(Terms().VipDailyBonusShares);
        File.WriteAllText(PathOf(BonusTerms.VipTiersFile), tiers);
        Assert.Equal(before.VipDailyBonusShares, Terms().VipDailyBonusShares);
        Assert.Equal(31_000L, Terms().HourlyBase);
    }
}
