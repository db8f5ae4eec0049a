/*
 * Runs the collections routes against a real in-process server whose clock stands still until a
 * test advances it. The tests share only pure helpers: each starts its own harness and player,
 * acts through HTTP as the game would, then reads the stored player and collections record to hold
 * the reply against what was saved. Vaults arrive by three routes (a queued drop on a spin, the
 * special ids 100 and 101, or a direct edit of the record) and leave through openVault. Most tests
 * take a coin balance just before the step they measure, because bets and wins also move it.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Collections;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Collections;

/// <summary>
/// The collections on the local server: vaults dropped by spins, the free and first-use vaults, openings that level
/// cards up and pay coins in the same transaction, the album's completion, and the season board's payout.
/// </summary>
public class CollectionsServletTests
{
    // Four hours into the first season (seasons of 14 days from 2025-12-01).
    static readonly DateTimeOffset FirstDay = new(2025, 12, 1, 4, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Must equal the target bet of the album the server loads, as expected payouts are multiples
    /// of it: half of it for card 1's level-up, 100 times for a completed album.
    /// </summary>
    const long TargetBet = 100_000;

    /// <summary>
    /// The token is escaped because it may hold characters with a meaning in a query string; the
    /// user id goes in as it is.
    /// </summary>
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>
    /// Reads the stored free coins, not a figure from a reply, so a reward that was reported but
    /// not saved shows up as a difference.
    /// </summary>
    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.FreeCoins).Result;

    /// <summary>
    /// The record must already exist: a player without one yields null here despite the non-null
    /// return type, and the caller fails on first use.
    /// </summary>
    static CollectionsRecord Record(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetCollections(userId)!).Result;

    /// <summary>
    /// Ids 100 and 101 name the first-use and free vaults; other ids open a vault the player holds.
    /// A refusal also comes back as a JSON body, so callers must check the statusCode inside the
    /// data.
    /// </summary>
    static async Task<JsonElement> Open(ServerHarness h, (string UserId, string Token) p, int vaultId) =>
        (await h.GetJson($"5/collections/openVault?vaultId={vaultId}&{Auth(p)}")).GetProperty("data");

    /// <summary>
    /// Adds the coinReward of each level gained by each granted card. An album completion reward is
    /// a separate field and is not in this sum.
    /// </summary>
    static long LevelUpCoins(JsonElement data) => data.GetProperty("grantItems").EnumerateArray()
        .SelectMany(g => g.GetProperty("levelUpRewards").EnumerateObject()).Sum(r => r.Value.GetProperty("coinReward").GetInt64());

    /// <summary>
    /// Makes the player able to spin frostpeak and returns the bet of its ladder's first step. It
    /// overwrites level and free coins, so it has to run before a test takes the balance it
    /// compares with.
    /// </summary>
    static async Task<long> Bet(ServerHarness h, string userId)
    {
        await h.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(userId)! with { Level = 200, FreeCoins = 1_000_000_000 });
            return 0;
        });
        var m = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        return m.BaseBet * m.BetSteps[0].Multiplier;
    }

    /// <summary>
    /// The same request to vault 100 is sent three times and means something different each time:
    /// the first grants the vault (state 0 to 1), the second opens it (1 to 2) and the third is
    /// refused without paying.
    /// </summary>
    [Fact]
    public async Task The_first_use_vault_is_granted_then_opened_once_and_its_level_up_coins_reach_the_balance()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(FirstDay));
        var player = await h.NewPlayer();
        var state = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("collectionsState");
        Assert.Equal((1, "c1", 0, "COLLECTIONS"), (state.GetProperty("activeVersion").GetInt32(), state.GetProperty("activeConfig").GetString(),
            state.GetProperty("ftueVaultState").GetInt32(), state.GetProperty("assetBundleId").GetString()));
        Assert.Equal(CollectionsLogic.PlayerNumber(player.UserId), state.GetProperty("lastSavedPid").GetInt64());

        // Taken before the grant, so the later comparison also proves that granting alone pays
        // nothing.
        long before = Coins(h, player.UserId);
        var granted = await Open(h, player, 100);
        Assert.Equal(200, granted.GetProperty("statusCode").GetInt32());
        var vault = Assert.Single(granted.GetProperty("grantItems").EnumerateArray());
        Assert.Equal((1, 1), (vault.GetProperty("grantItemType").GetInt32(), vault.GetProperty("vaultId").GetInt32()));
        Assert.Equal(1, granted.GetProperty("collectionsState").GetProperty("ftueVaultState").GetInt32());

        var opened = await Open(h, player, 100);
        Assert.Equal(2, opened.GetProperty("collectionsState").GetProperty("ftueVaultState").GetInt32());
        // The first-use vault has fixed contents, and the comparison covers their order as well as
        // the ids.
        Assert.Equal(new[] { 1, 2, 4 }, opened.GetProperty("grantItems").EnumerateArray().Select(g => g.GetProperty("itemId").GetInt32()));
        // Card 1 gets 12 points on a first level of 10: one level-up paying 0.5 × the target bet, 2 points left.
        var card = opened.GetProperty("collectionsState").GetProperty("itemStateMap").GetProperty("1");
        // The 12 points cover the first level's 10 and carry 2 over, which leaves the card at
        // level 2 with 2 points.
        Assert.Equal((2, 2L), (card.GetProperty("level").GetInt32(), card.GetProperty("points").GetInt64()));
        Assert.Equal(TargetBet / 2, LevelUpCoins(opened));
        Assert.Equal(before + TargetBet / 2, Coins(h, player.UserId));
        // The balance in the reply must be the one after the payment, since it is compared with
        // the stored coins.
        Assert.Equal(Coins(h, player.UserId), opened.GetProperty("coins").GetInt64());

        var again = await Open(h, player, 100);
        Assert.NotEqual(200, again.GetProperty("statusCode").GetInt32());
        Assert.Equal(before + TargetBet / 2, Coins(h, player.UserId));
    }

    /// <summary>
    /// Follows one vault from the spin that drops it to its opening. The pending count goes 0, 1,
    /// 0, and the second opening is refused because nothing is pending any more.
    /// </summary>
    [Fact]
    public async Task A_dropped_vault_opens_once_and_its_coins_are_the_level_ups_the_reply_reports()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(FirstDay));
        var player = await h.NewPlayer();
        long bet = await Bet(h, player.UserId);
        // Queues vault 3 for this player's spin on this machine, so the test does not depend on
        // the random drop chance.
        h.Server.Services.CollectionsDrops.Add(player.UserId, "frostpeak", 3);
        var spin = await h.Spin(player, "frostpeak", bet);
        var overlays = spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo").EnumerateArray();
        // Other features may add overlays to the same spin, so the check is for exactly one of the
        // COLLECTIONS type.
        var drop = Assert.Single(overlays, o => o.GetProperty("overlayType").GetString() == "COLLECTIONS");
        Assert.Equal(3, drop.GetProperty("data").GetProperty("vaultId").GetInt32());
        Assert.Equal(1, Record(h, player.UserId).Pending(3));

        // Read after the spin, so that neither its bet nor its win counts towards the vault's
        // coins.
        long before = Coins(h, player.UserId);
        var opened = await Open(h, player, 3);
        Assert.Equal((200, 1), (opened.GetProperty("statusCode").GetInt32(), opened.GetProperty("nVaultsOpened").GetInt32()));
        var grants = opened.GetProperty("grantItems").EnumerateArray().ToList();
        Assert.InRange(grants.Count, 1, 5);
        // The cards are random, so no fixed sum is expected: the balance must rise by just what
        // the reply itself reports as level-ups, which may be zero.
        Assert.Equal(before + LevelUpCoins(opened), Coins(h, player.UserId));
        Assert.Equal(0, Record(h, player.UserId).Pending(3));

        var repeat = await Open(h, player, 3);
        Assert.NotEqual(200, repeat.GetProperty("statusCode").GetInt32());
        Assert.Equal(before + LevelUpCoins(opened), Coins(h, player.UserId));

        // A request without vaultId fails as HTTP 400, unlike a refused opening, whose status is
        // in the body.
        using var missing = await h.Client.GetAsync($"5/collections/openVault?{Auth(player)}");
        Assert.Equal(400, (int)missing.StatusCode);
    }

    /// <summary>
    /// Queues the drop over the operator route instead of through the service. Each of the three
    /// refused bodies differs from the accepted one in a single field: an unknown machine, an
    /// unknown vault, no user id.
    /// </summary>
    [Fact]
    public async Task The_operators_drop_is_the_vault_of_the_players_next_paid_spin_and_a_drop_no_machine_or_album_has_is_refused()
    {
        await using var h = await ServerHarness.Start(developer: true, time: new FakeTimeProvider(FirstDay));
        var player = await h.NewPlayer();
        async Task<int> Drop(string body)
        {
            using var reply = await h.Client.PostAsync("_operator/collections/drop", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
            return (int)reply.StatusCode;
        }
        // In these raw strings doubled braces insert a value and single braces are the JSON's own.
        Assert.Equal(400, await Drop($$"""{"userId":"{{player.UserId}}","machineId":"nomachine","vaultId":3}"""));
        Assert.Equal(400, await Drop($$"""{"userId":"{{player.UserId}}","machineId":"frostpeak","vaultId":999}"""));
        Assert.Equal(400, await Drop("""{"machineId":"frostpeak","vaultId":3}"""));
        Assert.Equal(200, await Drop($$"""{"userId":"{{player.UserId}}","machineId":"frostpeak","vaultId":3}"""));

        var spin = await h.Spin(player, "frostpeak", await Bet(h, player.UserId));
        var overlays = spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo").EnumerateArray();
        Assert.Equal(3, Assert.Single(overlays, o => o.GetProperty("overlayType").GetString() == "COLLECTIONS").GetProperty("data").GetProperty("vaultId").GetInt32());
    }

    /// <summary>
    /// Queues the same drop that yields a vault in the test above, but with only the quiet set
    /// active, so the missing vault is due to the switch and not to chance.
    /// </summary>
    [Fact]
    public async Task A_spin_drops_no_vault_while_the_live_operations_switch_the_album_off()
    {
        await using var h = await ServerHarness.Start(developer: true, time: new FakeTimeProvider(FirstDay));
        var player = await h.NewPlayer();
        long bet = await Bet(h, player.UserId);
        using (var off = await h.Client.PutAsync("_operator/liveops/sets",
                   new StringContent("{\"names\":[\"quiet\"]}", System.Text.Encoding.UTF8, "application/json")))
            off.EnsureSuccessStatusCode();
        // Allows for a player who has no collections record yet and counts that as zero.
        int Pending() => h.Server.Services.Players.Read(tx => tx.GetCollections(player.UserId)?.Pending(3) ?? 0).Result;
        int before = Pending();
        h.Server.Services.CollectionsDrops.Add(player.UserId, "frostpeak", 3);
        var spin = await h.Spin(player, "frostpeak", bet);
        var module = spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState");
        // The overlay list may be missing altogether or hold other features' overlays; both are
        // accepted as long as none is of the COLLECTIONS type.
        Assert.False(module.TryGetProperty("overlayResultInfo", out var overlays)
            && overlays.EnumerateArray().Any(o => o.GetProperty("overlayType").GetString() == "COLLECTIONS"));
        Assert.Equal(before, Pending());
    }

    /// <summary>
    /// Opening 101 does not open cards: it adds one vault to the player's pending ones and starts a
    /// wait of 14,400 seconds, so a claim at 04:00 allows the next at 08:00.
    /// </summary>
    [Fact]
    public async Task The_free_vault_gives_one_vault_and_comes_back_only_after_its_interval()
    {
        var clock = new FakeTimeProvider(FirstDay);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        await h.GetJson($"5/user?{Auth(player)}");
        var first = await Open(h, player, 101);
        Assert.Equal(200, first.GetProperty("statusCode").GetInt32());
        // The kind of vault is taken from the reply, since the test does not fix which one the
        // free vault gives.
        int kind = Assert.Single(first.GetProperty("grantItems").EnumerateArray()).GetProperty("vaultId").GetInt32();
        Assert.Equal(1, Record(h, player.UserId).Pending(kind));
        long next = first.GetProperty("collectionsState").GetProperty("freeVaultState").GetProperty("nextCollectionTime").GetInt64();
        Assert.Equal(FirstDay.ToUnixTimeSeconds() + 14_400, next);

        // One second short is refused and the exact second is accepted. The refused try must not
        // restart the wait, or the claim one second later would fail too.
        clock.Advance(TimeSpan.FromSeconds(14_399));
        Assert.NotEqual(200, (await Open(h, player, 101)).GetProperty("statusCode").GetInt32());
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(200, (await Open(h, player, 101)).GetProperty("statusCode").GetInt32());
    }

    /// <summary>
    /// The free vault has not been claimed here, yet it is refused at once: granting vault 100 sets
    /// the same four-hour wait as a claim would.
    /// </summary>
    [Fact]
    public async Task The_first_use_vaults_grant_starts_the_free_vaults_wait_as_the_game_counts_it()
    {
        var clock = new FakeTimeProvider(FirstDay);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        await h.GetJson($"5/user?{Auth(player)}");
        var granted = await Open(h, player, 100);
        Assert.Equal(FirstDay.ToUnixTimeSeconds() + 14_400,
            granted.GetProperty("collectionsState").GetProperty("freeVaultState").GetProperty("nextCollectionTime").GetInt64());
        Assert.NotEqual(200, (await Open(h, player, 101)).GetProperty("statusCode").GetInt32());
        clock.Advance(TimeSpan.FromSeconds(14_400));
        Assert.Equal(200, (await Open(h, player, 101)).GetProperty("statusCode").GetInt32());
    }

    /// <summary>
    /// Plays a season to its end in order: complete the album, read the board, be refused a reward
    /// while the season runs, pass the end, claim, claim again. Each step needs the state left by
    /// the one before.
    /// </summary>
    [Fact]
    public async Task A_completed_album_pays_resets_opens_the_board_and_the_ended_season_pays_its_rank_once()
    {
        var clock = new FakeTimeProvider(FirstDay);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        await h.GetJson($"5/user?{Auth(player)}");
        // Every card is complete but card 1, one point short; diamond vaults are opened until one of them hits card 1.
        await h.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetCollections(player.UserId)!;
            foreach (var item in r.Items.Values) { item.Level = 6; item.Points = 0; }
            r.Items[1].Level = 5;
            r.Items[1].Points = 159;
            r.Score = 50_000;
            tx.SaveCollections(player.UserId, r);
            return 0;
        });
        JsonElement opened = default;
        // Vault contents are random, so up to 40 are tried, one added and opened per turn. Should
        // none hit card 1, the loop ends with the last reply and the check for item 1 below fails.
        for (int i = 0; i < 40; i++)
        {
            await h.Server.Services.Players.Transact(tx =>
            {
                var r = tx.GetCollections(player.UserId)!;
                r.AddVaults(4, 1);
                tx.SaveCollections(player.UserId, r);
                return 0;
            });
            opened = await Open(h, player, 4);
            if (opened.GetProperty("albumCompletionReward").GetInt64() > 0) break;
            // The state before the reset is sent only with the opening that completes the album.
            Assert.False(opened.TryGetProperty("collectionsStateBeforeReset", out _));
        }
        Assert.Contains(opened.GetProperty("grantItems").EnumerateArray(), g => g.GetProperty("itemId").GetInt32() == 1);
        Assert.Equal(100 * TargetBet, opened.GetProperty("albumCompletionReward").GetInt64());
        // The reply carries both sides of the reset: card 1 at level 6 before it, and back at
        // level 1 in the new cycle after it.
        var beforeReset = opened.GetProperty("collectionsStateBeforeReset");
        Assert.Equal(6, beforeReset.GetProperty("itemStateMap").GetProperty("1").GetProperty("level").GetInt32());
        var after = opened.GetProperty("collectionsState");
        Assert.Equal((1, 1, 1), (after.GetProperty("iterationNumber").GetInt32(), after.GetProperty("leaderboardState").GetInt32(),
            after.GetProperty("itemStateMap").GetProperty("1").GetProperty("level").GetInt32()));
        string me = CollectionsLogic.PlayerNumber(player.UserId).ToString();
        Assert.Contains(opened.GetProperty("scoreEntries").EnumerateArray(), e => e.GetProperty("playerId").GetString() == me);
        var board = (await h.GetJson($"5/collections/leaderboardGet?{Auth(player)}")).GetProperty("data").GetProperty("scoreEntries").EnumerateArray().ToList();
        // Entries come sorted, with ranks running 1, 2, 3 and on without gaps or shared places.
        Assert.Equal(Enumerable.Range(1, board.Count), board.Select(e => e.GetProperty("rank").GetInt32()));

        var running = (await h.GetJson($"5/collections/leaderboardReward?{Auth(player)}")).GetProperty("data");
        Assert.NotEqual(200, running.GetProperty("statusCode").GetInt32());

        // Moves to four hours into the second season. The state still shows version 1 with a
        // reward pending, because the player stays on the ended season until its reward is
        // claimed.
        clock.Advance(TimeSpan.FromDays(14));
        var owed = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("collectionsState");
        Assert.Equal((1, true), (owed.GetProperty("activeVersion").GetInt32(), owed.GetProperty("rewardPending").GetBoolean()));
        long before = Coins(h, player.UserId);
        var paid = await h.GetJson($"5/collections/leaderboardReward?{Auth(player)}");
        var data = paid.GetProperty("data");
        int rank = data.GetProperty("rank").GetInt32();
        long reward = data.GetProperty("reward").GetInt64();
        // Ranks 1 to 3 earn [10, 5, 2] × the target bet × the hardness of the album cycle reached (1.5 at cycle 1).
        long[] byRank = [1_500_000, 750_000, 300_000];
        // The rank depends on the rest of the board, so it is read from the reply and the reward
        // checked against it; from rank 4 down the reward is 0.
        Assert.Equal(rank is >= 1 and <= 3 ? byRank[rank - 1] : 0, reward);
        Assert.Equal(before + reward, Coins(h, player.UserId));
        Assert.Equal((1, 2), (data.GetProperty("version").GetInt32(), data.GetProperty("collectionsState").GetProperty("activeVersion").GetInt32()));
        var ev = Assert.Single(paid.GetProperty("serverEvents").EnumerateArray(), e => e.GetProperty("type").GetString() == "COLLECTIONS_COIN_REWARD");
        var texts = ev.GetProperty("data");
        // These event fields must be JSON strings, even those that hold numbers or whole
        // structures.
        Assert.All(new[] { "rank", "scoreEntries", "collectionsState", "acknowledgementCoins", "rewardVersion" },
            k => Assert.Equal(JsonValueKind.String, texts.GetProperty(k).ValueKind));
        Assert.Equal(reward.ToString(), texts.GetProperty("acknowledgementCoins").GetString());
        Assert.True((await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("collectionsState").GetProperty("rewardGrantPending").GetBoolean());

        // A repeated claim answers with the same rank and reward but leaves the balance alone, so
        // a client that lost the first reply can ask again.
        var again = (await h.GetJson($"5/collections/leaderboardReward?{Auth(player)}")).GetProperty("data");
        Assert.Equal((rank, reward), (again.GetProperty("rank").GetInt32(), again.GetProperty("reward").GetInt64()));
        Assert.Equal(before + reward, Coins(h, player.UserId));
    }
}
