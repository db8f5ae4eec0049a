/*
 * Sends developer cheats to 5/cheat and checks that an accepted one changes the stored state and
 * that a refused one leaves it as it was. The usual path is a new player, a first reading, the
 * cheat request built by Url, and a second reading compared with the first. The readers Player,
 * BonusAndAlbum, Board, Stored and League reduce records or answers to plain values that a data
 * row can state. Tests that need only a fresh player use a server shared by the class, while those
 * that set the clock, live-ops set, experiments or challenge plan start their own.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Xunit;
using Varnog.Server.Competitions;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.Challenges;
using Varnog.Server.Liveops.Quests;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// xUnit makes one instance of each class fixture and hands it to every test case here, so the two
/// shared servers outlive a single test. What keeps the cases apart is the new player each one
/// makes. A test that selects a live-ops set or moves the clock changes the whole server, so it
/// must start its own harness instead of taking a View of a shared one.
/// </summary>
public class CheatServletTests(SharedServer server, SharedDeveloperServer developerServer) : IClassFixture<SharedServer>, IClassFixture<SharedDeveloperServer>
{
    /// <summary>
    /// The query goes into the address exactly as the row writes it, so a row must percent-encode
    /// its own special characters: "A%0Aname" reaches the server as a name with a line feed in it.
    /// The player's credentials are appended last, which is why a row never carries them.
    /// </summary>
    static string Url(string query, (string UserId, string Token) p) => $"5/cheat?{query}&access_token={p.Token}&userID={p.UserId}";

    /// <summary>What a cheat leaves of the player: coins, level, diamonds, and whether the hourly bonus is ready.</summary>
    static async Task<(long coins, int level, long diamonds, bool hourlyReady)> Player(ServerHarness h, string userId)
    {
        // Taken from the server's own clock, not the machine's, so that a due time is judged by
        // the same time the server would use, even when a test has put that clock on another date.
        var now = h.Server.Services.NowSeconds;
        return await h.Server.Players.Read(tx =>
        {
            var player = tx.GetPlayer(userId)!;
            // A player with no stored bonus book reads as not ready, because the pattern fails
            // before the due time is looked at. A test that needs "not ready, then ready"
            // therefore has to store a book first, as the hourly bonus test does.
            var hourly = tx.GetPeriodicBonus(userId) is { } book && now >= book.Hourly.DueAt(0, Varnog.Server.Liveops.Bonuses.PeriodicBonusClock.DefaultHourlyWait);
            return (player.Coins, player.Level, tx.GetLorevy(userId).DiamondCount, hourly);
        });
    }

    /// <summary>
    /// The coins column is a difference from the coins the player started with, while level and
    /// diamonds are the final values. A refused row therefore states 1 and 0, which is where a new
    /// player stands. The levelup row also shows that reaching level 7 by cheat pays no coins,
    /// since its coin difference is 0.
    /// </summary>
    [Theory]
    [InlineData("type=addcoins&param0=500", HttpStatusCode.OK, 500L, 1, 0L)]
    [InlineData("type=levelup&param0=7", HttpStatusCode.OK, 0L, 7, 0L)]
    [InlineData("type=setdiamondcount&param0=42", HttpStatusCode.OK, 0L, 1, 42L)]
    [InlineData("type=addcoins&param0=lots", HttpStatusCode.BadRequest, 0L, 1, 0L)]
    [InlineData("type=wapwin", HttpStatusCode.OK, 0L, 1, 0L)] // it arms the next spin only
    [InlineData("type=settimeoffsetsecs&param0=3", HttpStatusCode.BadRequest, 0L, 1, 0L)]
    [InlineData("type=nosuchcheat", HttpStatusCode.BadRequest, 0L, 1, 0L)]
    public async Task A_cheat_changes_the_player_only_as_its_name_says(string query, HttpStatusCode expected, long coinsAdded, int level, long diamonds)
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        // The starting coins are read instead of written into the rows, so the rows hold whatever
        // amount a new player is given.
        var before = await Player(h, p.UserId);

        using var response = await h.Client.GetAsync(Url(query, p));

        Assert.Equal(expected, response.StatusCode);
        var after = await Player(h, p.UserId);
        Assert.Equal(before.coins + coinsAdded, after.coins);
        Assert.Equal(level, after.level);
        Assert.Equal(diamonds, after.diamonds);
    }

    /// <summary>
    /// Columns are the VIP points added, the final spin count, and the final creation time. The
    /// spin column counts only for an accepted setspins row; elsewhere its 0 is ignored. A null
    /// creation time means "unchanged", so setinstall with 1000 expects exactly 1000 and the row
    /// with "soon" expects the time the player was made with.
    /// </summary>
    [Theory]
    [InlineData("type=addvipgems&param0=250", HttpStatusCode.OK, 250L, 0L, null)]
    [InlineData("type=addvipgems&param0=0", HttpStatusCode.BadRequest, 0L, 0L, null)]
    [InlineData("type=setspins&param0=40", HttpStatusCode.OK, 0L, 40L, null)]
    [InlineData("type=setinstall&param0=1000", HttpStatusCode.OK, 0L, 0L, 1000L)]
    [InlineData("type=setinstall&param0=soon", HttpStatusCode.BadRequest, 0L, 0L, null)]
    [InlineData("type=purchasehistory", HttpStatusCode.BadRequest, 0L, 0L, null)]
    [InlineData("type=superbonusfscount&param0=9", HttpStatusCode.BadRequest, 0L, 0L, null)]
    public async Task The_vip_spin_and_install_cheats_set_what_they_name_and_a_cheat_this_server_does_not_model_is_refused(
        string query, HttpStatusCode expected, long vipAdded, long spins, long? createdAt)
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        var before = await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)!);

        using var response = await h.Client.GetAsync(Url(query, p));

        Assert.Equal(expected, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        // Both kinds of refusal answer 400, so the status alone can't tell a bad argument from a
        // cheat the server doesn't model. These two types must also carry the code
        // CHEAT_NOT_MODELLED. Body and header values are joined before the search, so the code may
        // arrive in either.
        if (query.StartsWith("type=purchasehistory", StringComparison.Ordinal) || query.StartsWith("type=superbonusfscount", StringComparison.Ordinal))
            Assert.Contains("CHEAT_NOT_MODELLED", body + string.Join(",", response.Headers.SelectMany(x => x.Value)));
        var after = await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)!);
        Assert.Equal(before.VipPoints + vipAdded, after.VipPoints);
        // Only an accepted setspins row uses its spins column. For the addvipgems row, say, the
        // column holds 0 but the comparison is with the spins the player had before, so the
        // starting number of spins needn't be 0.
        Assert.Equal(expected == HttpStatusCode.OK && query.Contains("setspins") ? spins : before.Spins, after.Spins);
        Assert.Equal(createdAt ?? before.CreatedAt, after.CreatedAt);
    }

    /// <summary>
    /// One query drives three stored values, and each branch below checks the one that should move
    /// together with the two that should not. A refused row must leave all three as they were.
    /// </summary>
    [Theory]
    [InlineData("type=viplevelup", HttpStatusCode.OK)]
    [InlineData("type=setbattlepasspoints&param0=120", HttpStatusCode.OK)]
    [InlineData("type=setbattlepasspoints&param0=many", HttpStatusCode.BadRequest)]
    [InlineData("type=seteventpasspoints&param0=80", HttpStatusCode.OK)]
    [InlineData("type=seteventpasspoints&param0=-5", HttpStatusCode.BadRequest)]
    public async Task The_vip_tier_and_pass_cheats_change_the_stored_state_they_name(string query, HttpStatusCode expected)
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        var content = h.Server.Services.Content;
        // Item2 is the battle pass's points and Item3 the event pass's. A player without a record
        // of a pass reads as 0 points, so the comparison works whether or not the pass has been
        // opened yet; it does not tell a missing record from one that holds 0.
        var before = await h.Server.Players.Read(tx => (tx.GetPlayer(p.UserId)!.VipPoints, tx.GetBattlePass(p.UserId)?.BattlePassPoints ?? 0, tx.GetEventPass(p.UserId)?.BattlePassPoints ?? 0));

        using var response = await h.Client.GetAsync(Url(query, p));

        Assert.Equal(expected, response.StatusCode);
        var after = await h.Server.Players.Read(tx => (tx.GetPlayer(p.UserId)!.VipPoints, tx.GetBattlePass(p.UserId)?.BattlePassPoints ?? 0, tx.GetEventPass(p.UserId)?.BattlePassPoints ?? 0));
        if (query == "type=viplevelup")
        {
            // The new player stands in the first tier, so one step up must land exactly on the
            // threshold at index 1: the cheat gives the least points that reach the next tier.
            // Comparing tier indexes as well ties the result to how the VIP code itself reads
            // those points.
            var thresholds = Varnog.Server.Play.VipGems.VipServlets.TierThresholds(content);
            Assert.Equal(Varnog.Server.Play.VipGems.VipServlets.TierIndex(content, before.VipPoints) + 1, Varnog.Server.Play.VipGems.VipServlets.TierIndex(content, after.VipPoints));
            Assert.Equal(thresholds[1], after.VipPoints);
            Assert.Equal(before.Item2, after.Item2);
            Assert.Equal(before.Item3, after.Item3);
        }
        else if (query.Contains("battlepass"))
        {
            Assert.Equal(before.VipPoints, after.VipPoints);
            // The amount 120 repeats the argument of the accepted row, as 80 does in the event
            // pass branch. A new accepted row with another amount needs these lines changed too,
            // or it fails although the cheat worked.
            Assert.Equal(expected == HttpStatusCode.OK ? 120L : before.Item2, after.Item2);
            Assert.Equal(before.Item3, after.Item3);
        }
        else
        {
            Assert.Equal(before.VipPoints, after.VipPoints);
            Assert.Equal(before.Item2, after.Item2);
            Assert.Equal(expected == HttpStatusCode.OK ? 80L : before.Item3, after.Item3);
        }
    }

    /// <summary>
    /// What the bonus-clock and collections cheats can change: the free-coin bonuses due now and the daily streak; the
    /// season's pending vaults of kind 2, album cycle, card 1's level and points, free vault readiness, the points the
    /// album still lacks, board score, and the rivals added to the board.
    /// </summary>
    static async Task<Dictionary<string, long>> BonusAndAlbum(ServerHarness h, string userId)
    {
        // Both the due bonuses and the free vault are compared with this one moment, so a reading
        // can't straddle two seconds and show one of them due by an earlier time than the other.
        var now = h.Server.Services.NowSeconds;
        var rules = Varnog.Server.Collections.CollectionsRules.Read(h.Server.Services.Content)!;
        return await h.Server.Players.Read(tx =>
        {
            // The bonus book and the album are read as stored, without creating them, and the !
            // marks assume they exist. The caller must save both before its first call, which the
            // collections test does in its setup transaction.
            var book = tx.GetPeriodicBonus(userId)!;
            var wait = Varnog.Server.Liveops.Bonuses.PeriodicBonusClock.DefaultHourlyWait;
            var album = tx.GetCollections(userId)!;
            // A dictionary lets a test compare the whole state in one assertion, so a key that
            // moved without being named in the row fails it. The points still lacking are summed
            // per card: the maximum points of the current level and those after it, less the
            // points held. Skipping Level - 1 entries makes level 1 count all the levels and level
            // 4 leave out the first three.
            return new Dictionary<string, long>
            {
                ["bonusesDue"] = (now >= book.Daily.DueAt(0, wait) ? 1 : 0) + (now >= book.Hourly.DueAt(0, wait) ? 1 : 0),
                ["streak"] = book.Daily.Streak,
                ["vaults2"] = album.Pending(2),
                ["iteration"] = album.IterationNumber,
                ["level1"] = album.Items[1].Level,
                ["points1"] = album.Items[1].Points,
                ["freeVaultReady"] = now >= album.NextCollectionTime ? 1 : 0,
                ["pointsToComplete"] = rules.Album.Cards.Sum(c => c.Levels.Skip(album.Items[c.Id].Level - 1).Sum(l => l.MaxPoints) - album.Items[c.Id].Points),
                ["score"] = album.Score,
                ["rivals"] = album.AddedRivals?.Count ?? 0,
            };
        });
    }

    /// <summary>
    /// The third column lists only the keys that should change, as name=value pairs joined by
    /// commas; an empty one means nothing moves. The last parameter is optional and stays -1 in
    /// most rows, which then use the shared server. The setmidnight rows give 9 and 15, so they get
    /// a server whose clock stands in the morning or the afternoon.
    /// </summary>
    [Theory]
    // The bonuses claimed in the morning and in the afternoon (UTC, the claim's zone): either way both come due and the
    // streak goes on.
    [InlineData("type=setmidnight", HttpStatusCode.OK, "bonusesDue=2", 9)]
    [InlineData("type=setmidnight", HttpStatusCode.OK, "bonusesDue=2", 15)]
    [InlineData("type=colvaults&param0=2&param1=3", HttpStatusCode.OK, "vaults2=3")]
    [InlineData("type=colvaults&param0=2", HttpStatusCode.OK, "vaults2=1")]
    [InlineData("type=colvaults&param0=9&param1=3", HttpStatusCode.BadRequest, "")]
    [InlineData("type=coliteration&param0=2", HttpStatusCode.OK, "iteration=2")]
    [InlineData("type=collevel&param0=1&param1=4", HttpStatusCode.OK, "level1=4,pointsToComplete=3650")]
    [InlineData("type=collevel&param0=1&param1=7", HttpStatusCode.BadRequest, "")]
    [InlineData("type=collevel&param0=77&param1=2", HttpStatusCode.BadRequest, "")]
    [InlineData("type=colpoints&param0=1&param1=9", HttpStatusCode.OK, "points1=9,pointsToComplete=3711")]
    [InlineData("type=colpoints&param0=1&param1=10", HttpStatusCode.BadRequest, "")]
    [InlineData("type=colfreevaultready", HttpStatusCode.OK, "freeVaultReady=1")]
    [InlineData("type=colalmostcomplete", HttpStatusCode.OK, "level1=6,pointsToComplete=1")]
    [InlineData("type=colsetscore&param0=640", HttpStatusCode.OK, "score=640")]
    [InlineData("type=coladdplayer&param0=500", HttpStatusCode.OK, "rivals=1")]
    [InlineData("type=coladdplayer&param0=500&param1=Ada", HttpStatusCode.OK, "rivals=1")]
    [InlineData("type=coladdplayer", HttpStatusCode.BadRequest, "")]
    [InlineData("type=coladdplayer&param0=0", HttpStatusCode.BadRequest, "")]
    [InlineData("type=coladdplayer&param0=5&param1=A%0Aname", HttpStatusCode.BadRequest, "")]
    [InlineData("type=coladdplayers&param0=3", HttpStatusCode.OK, "rivals=3")]
    [InlineData("type=coladdplayers&param0=3&param1=-2", HttpStatusCode.BadRequest, "")]
    [InlineData("type=coladdplayers&param0=1001", HttpStatusCode.BadRequest, "")]
    public async Task The_bonus_clock_and_collections_cheats_change_only_the_stored_state_they_name(string query, HttpStatusCode expected, string changes, int claimHour = -1)
    {
        // A row with an hour runs on its own server whose clock stands at that hour of the day.
        await using var h = claimHour < 0 ? developerServer.View()
            : await ServerHarness.Start(developer: true, time: new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2027, 1, 2, claimHour, 0, 0, TimeSpan.Zero)));
        var p = await h.NewPlayer();
        var now = h.Server.Services.NowSeconds;
        // The rules come from the deployment's content, so the numbers in the rows, such as 3650
        // and 3711, belong to that content's album. Changing the album's cards or level points
        // means working these rows out again.
        var rules = Varnog.Server.Collections.CollectionsRules.Read(h.Server.Services.Content)!;
        await h.Server.Players.Transact(tx =>
        {
            // Both bonuses claimed just now on the third day of a streak, and the free vault taken an hour ago.
            var book = Varnog.Server.Liveops.Bonuses.PeriodicBonusBook.New(now);
            // A streak other than the starting one makes a lost streak visible: if setmidnight
            // broke it, the value read afterwards would differ from the one in the first reading
            // and the final comparison would fail.
            book.Daily.Streak = 3;
            book.Daily.Collected(now, 0, Varnog.Server.Liveops.Bonuses.PeriodicBonusClock.NextLocalMidnight(now, 0));
            book.Hourly.Collected(now, 0, Varnog.Server.Liveops.Bonuses.PeriodicBonusClock.NextHourly(now, now, 0, Varnog.Server.Liveops.Bonuses.PeriodicBonusClock.DefaultHourlyWait));
            tx.SavePeriodicBonus(p.UserId, book);
            // Current gives the player an album for the running season, and it must then be saved,
            // because BonusAndAlbum reads only what is stored and would otherwise find none.
            var album = Varnog.Server.Collections.CollectionsLogic.Current(tx, p.UserId, rules, now)!;
            // The next free vault is put an hour ahead, so freeVaultReady reads 0 at first.
            // Without that, the colfreevaultready row could pass with a cheat that does nothing.
            album.NextCollectionTime = now + 3600;
            tx.SaveCollections(p.UserId, album);
            return 0;
        });
        var before = await BonusAndAlbum(h, p.UserId);
        // This checks the starting point the rows rely on: no bonus due and 3720 points lacking.
        // From there, 9 points on card 1 leave 3720 - 9 = 3711, and taking card 1 to level 4
        // leaves 3650, its first three levels being worth 70. If the content changes, this fails
        // first and shows that the cause is the setup and not the cheat.
        Assert.Equal((0, 3720), (before["bonusesDue"], before["pointsToComplete"]));

        using var response = await h.Client.GetAsync(Url(query, p));

        Assert.Equal(expected, response.StatusCode);
        var after = await BonusAndAlbum(h, p.UserId);
        // The expected state is a copy of the first reading with the row's changes laid over it.
        // For "level1=4,pointsToComplete=3650" two of the ten keys are replaced and the other
        // eight must come back as they were. A refused row lays nothing over it, so the full state
        // must match.
        var expectedAfter = new Dictionary<string, long>(before);
        foreach (var change in changes.Split(',', StringSplitOptions.RemoveEmptyEntries))
            expectedAfter[change.Split('=')[0]] = long.Parse(change.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expectedAfter, after);
    }

    /// <summary>The board a feature's leaderboard servlet answers the player, as (rank, name, score) rows.</summary>
    static async Task<List<(int Rank, string Name, long Score)>> Board(ServerHarness h, (string UserId, string Token) p, string board)
    {
        // The VIP tourney serves its daily and season boards from one endpoint, so both names lead
        // to the same address and the choice between them is made when the entries are picked out
        // below. An unknown board name throws, so a mistyped row fails at once.
        var url = board switch
        {
            "collections" => "5/collections/leaderboardGet",
            "tourneyDaily" or "tourneyGlobal" => "5/viptourney/leaderboard/get",
            "zudizu" => "5/zudizuvaru/leaderboard/get",
            _ => throw new ArgumentException(board),
        };
        var data = (await h.GetJson($"{url}?access_token={p.Token}&userID={p.UserId}")).GetProperty("data");
        var entries = board switch { "tourneyDaily" => "dailyScoreEntries", "tourneyGlobal" => "globalScoreEntries", _ => "scoreEntries" };
        // The rows stay in the order the server sent them. Sorting here would hide a wrongly
        // ordered answer, which the caller checks for.
        return data.GetProperty(entries).EnumerateArray()
            .Select(e => (e.GetProperty("rank").GetInt32(), e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt64())).ToList();
    }

    /// <summary>Opens the feature's board for a new player (the collections board opens with the first vault).</summary>
    static Task Unlock(ServerHarness h, string userId, string board) => board switch
    {
        "collections" => h.Server.Players.Transact(tx =>
        {
            var now = h.Server.Services.NowSeconds;
            // Sets the unlocked flag directly in the stored album, so the test needn't open a
            // vault first. The other boards take the default arm, which does nothing, as they
            // answer a new player already.
            var album = Varnog.Server.Collections.CollectionsLogic.Current(tx, userId, Varnog.Server.Collections.CollectionsRules.Read(h.Server.Services.Content)!, now)!;
            album.LeaderboardUnlocked = true;
            tx.SaveCollections(userId, album);
            return 0;
        }),
        _ => Task.CompletedTask,
    };

    /// <summary>
    /// The column "added" is how many rows the board gains, and "tiedAhead" how many of the added
    /// rivals with the same score stand before the named one. For two rivals at 1000000000000,
    /// "Rival 2" has nobody above its score and one tied ahead, so its rank is 0 + 1 + 1 = 2.
    /// Rivals without a given name are called "Rival" and a number, and a missing score argument of
    /// zudizuaddplayers gives a score of 1.
    /// </summary>
    [Theory]
    // A score no seeded rival reaches puts the rival first; a score of 1 puts it below every rival that scored more and
    // above the seeded ones that scored as little. Of two added rivals with one score, the first added stands first.
    [InlineData("collections", "type=coladdplayer&param0=1000000000000&param1=Ada", "Ada", 1000000000000L, 1, 0)]
    [InlineData("collections", "type=coladdplayer&param0=1", "Rival 1", 1L, 1, 0)]
    [InlineData("collections", "type=coladdplayers&param0=2&param1=1000000000000", "Rival 2", 1000000000000L, 2, 1)]
    [InlineData("tourneyDaily", "type=tourneydailyaddplayer&param0=1000000000000&param1=Ada", "Ada", 1000000000000L, 1, 0)]
    [InlineData("tourneyDaily", "type=tourneydailyplayers&param0=3&param1=1", "Rival 3", 1L, 3, 2)]
    [InlineData("tourneyDaily", "type=tourneyaddplayers&param0=1&param1=1000000000000", "Rival 1", 1000000000000L, 1, 0)]
    [InlineData("tourneyGlobal", "type=tourneyglobaladdplayer&param0=1&param1=Bo", "Bo", 1L, 1, 0)]
    [InlineData("tourneyGlobal", "type=tourneyglobalplayers&param0=2&param1=1000000000000", "Rival 2", 1000000000000L, 2, 1)]
    [InlineData("tourneyGlobal", "type=tourneyaddplayers&param0=1&param1=1000000000000", "Rival 1", 1000000000000L, 1, 0)]
    [InlineData("zudizu", "type=zudizuaddplayer&param0=1000000000000&param1=Ada", "Ada", 1000000000000L, 1, 0)]
    [InlineData("zudizu", "type=zudizuaddplayers&param0=2", "Rival 2", 1L, 2, 1)]
    public async Task An_added_rival_stands_on_the_board_among_the_seeded_ones_ranked_by_score(string board, string query, string name, long score, int added, int tiedAhead)
    {
        // A clock that stands still, so the seeded rivals score the same on both reads of the board.
        await using var h = await ServerHarness.Start(developer: true, time: new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2027, 1, 2, 12, 0, 0, TimeSpan.Zero)));
        var p = await h.NewPlayer();
        await Unlock(h, p.UserId, board);
        // Read after the board is unlocked and before the cheat, so the only difference between
        // the two readings should be the added rivals.
        var before = await Board(h, p, board);

        using var response = await h.Client.GetAsync(Url(query, p));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var after = await Board(h, p, board);
        Assert.Equal(before.Count + added, after.Count);
        var rival = Assert.Single(after, e => e.Name == name);
        Assert.Equal(score, rival.Score);
        // Ranks on these boards start at 1 and tied rows get different ones, so the rank is the
        // number of higher scores, plus the tied rivals added earlier, plus 1. The weekly race's
        // board counts differently: there ranks start at 0 and equal scores share one.
        Assert.Equal(after.Count(e => e.Score > score) + tiedAhead + 1, rival.Rank);
        Assert.Equal(after.OrderByDescending(e => e.Score).Select(e => e.Score), after.Select(e => e.Score));
        // Ranks must run 1, 2, 3 and so on to the row count without a gap or a repeat. Together
        // with the falling scores checked just before, this shows that the new rival was ranked
        // with the rest and not merely appended.
        Assert.Equal(Enumerable.Range(1, after.Count), after.Select(e => e.Rank));
        // The seeded rivals are all still there.
        Assert.Empty(before.Where(b => b.Name != "You").Select(b => (b.Name, b.Score)).Except(after.Select(a => (a.Name, a.Score))));
    }

    /// <summary>The one stored value a feature cheat sets, or null while the player has no record of that feature.</summary>
    static Task<long?> Stored(ServerHarness h, string userId, string type) => h.Server.Players.Read(tx => type switch
    {
        "gvsetcurrentnode" => tx.GetDeruvuZezuzez(userId)?.NodeIndex,
        "zudizuvarucount" => tx.GetZudizuVaru(userId)?.Picks,
        "zudizuvaruaccumulatorcount" => (long?)tx.GetZudizuVaru(userId)?.Accumulator,
        "zudizuvarucurrentboard" => tx.GetZudizuVaru(userId)?.Board,
        "zudizuvaruiteration" => tx.GetZudizuVaru(userId)?.Iteration,
        "zudizusetscore" => tx.GetZudizuVaru(userId)?.Score,
        "zudizuaddplayer" or "zudizuaddplayers" => tx.GetZudizuVaru(userId) is { } zudizu ? zudizu.AddedRivals?.Count ?? 0 : null,
        "setzodedazizercoinssunk" => tx.GetZodedAZizer(userId)?.CoinsSunk,
        "setzodedazizerjackpotpoints" => tx.GetZodedAZizer(userId)?.JackpotPoints,
        "setfennicplayerstatus" => tx.GetFennic(userId)?.State,
        "setfennicplayerlevel" => (long?)tx.GetFennic(userId)?.Level,
        "tourneydailysetscore" => tx.GetVipTourney(userId) is { } daily ? daily.DayPoints * 1000 + daily.SeasonPoints : null,
        "tourneyglobalsetscore" => tx.GetVipTourney(userId)?.SeasonPoints,
        // Read as the next request reads it: the day rolls forward to the clock's.
        "tourneyactivedailyindex" => h.Server.Services.VipTourneyRules is { } tourney ? Varnog.Server.Competitions.VipTourneyLogic.Current(tx, userId, tourney, h.Server.Services.NowSeconds)?.Day : null,
        // The rivals added to the day's board and to the season's, read as day's × 1000 + season's.
        "tourneydailyaddplayer" or "tourneyglobaladdplayer" or "tourneydailyplayers" or "tourneyglobalplayers" or "tourneyaddplayers" =>
            tx.GetVipTourney(userId) is { } added ? (added.DailyAddedRivals?.Count ?? 0) * 1000L + (added.GlobalAddedRivals?.Count ?? 0) : null,
        _ => throw new ArgumentException(type),
    });

    /// <summary>
    /// A null in the last column means "as before the cheat". For a player without a record of the
    /// feature that is itself null, so such a row also proves that the refused cheat made no
    /// record. The packed readings split at 1000: tourneyaddplayers with 2 adds two rivals to each
    /// board and reads 2 × 1000 + 2 = 2002, and tourneydailyplayers with 4 reads 4000 because the
    /// season's board gets none.
    /// </summary>
    [Theory]
    // This deployment runs no board event: their cheats are refused and make no record.
    [InlineData("gvsetcurrentnode", "3", HttpStatusCode.BadRequest, null)]
    [InlineData("setzodedazizercoinssunk", "1000", HttpStatusCode.BadRequest, null)]
    [InlineData("zudizuvarucount", "7", HttpStatusCode.OK, 7L)]
    [InlineData("zudizuvarucount", "many", HttpStatusCode.BadRequest, null)]
    [InlineData("zudizuvarucount", "100000", HttpStatusCode.BadRequest, null)]
    [InlineData("zudizuvaruaccumulatorcount", "5", HttpStatusCode.OK, 5L)]
    [InlineData("zudizuvarucurrentboard", "1", HttpStatusCode.OK, 1L)]
    [InlineData("zudizuvarucurrentboard", "99", HttpStatusCode.BadRequest, null)]
    [InlineData("zudizuvaruiteration", "2", HttpStatusCode.OK, 2L)]
    // A new player has made no flip: a board score the season would never settle is refused.
    [InlineData("zudizusetscore", "640", HttpStatusCode.BadRequest, null)]
    [InlineData("zudizusetscore", "-1", HttpStatusCode.BadRequest, null)]
    [InlineData("zudizuaddplayer", "70", HttpStatusCode.OK, 1L)]
    [InlineData("zudizuaddplayer", "none", HttpStatusCode.BadRequest, null)]
    [InlineData("zudizuaddplayers", "5", HttpStatusCode.OK, 5L)]
    [InlineData("zudizuaddplayers", "0", HttpStatusCode.BadRequest, null)]
    [InlineData("setfennicplayerstatus", "3", HttpStatusCode.OK, 3L)]
    [InlineData("setfennicplayerstatus", "7", HttpStatusCode.BadRequest, null)]
    [InlineData("setfennicplayerlevel", "4", HttpStatusCode.OK, 4L)]
    [InlineData("setfennicplayerlevel", "0", HttpStatusCode.BadRequest, null)]
    // The day's points (read as points × 1000 + the season's) move the season's by the same step.
    [InlineData("tourneydailysetscore", "40", HttpStatusCode.OK, 40040L)]
    [InlineData("tourneydailysetscore", "x", HttpStatusCode.BadRequest, null)]
    [InlineData("tourneyglobalsetscore", "900", HttpStatusCode.OK, 900L)]
    [InlineData("tourneyactivedailyindex", "9999", HttpStatusCode.BadRequest, null)]
    [InlineData("tourneydailyaddplayer", "50", HttpStatusCode.OK, 1000L)]
    [InlineData("tourneydailyaddplayer", "0", HttpStatusCode.BadRequest, null)]
    [InlineData("tourneyglobaladdplayer", "50", HttpStatusCode.OK, 1L)]
    [InlineData("tourneydailyplayers", "4", HttpStatusCode.OK, 4000L)]
    [InlineData("tourneyglobalplayers", "4", HttpStatusCode.OK, 4L)]
    [InlineData("tourneyaddplayers", "2", HttpStatusCode.OK, 2002L)]
    [InlineData("tourneyaddplayers", "1001", HttpStatusCode.BadRequest, null)]
    public async Task A_feature_cheat_sets_the_stored_value_it_names_and_a_bad_argument_changes_nothing(string type, string param0, HttpStatusCode expected, long? value)
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        // This must come before the cheat, since refused rows are judged against it. It may be
        // null, and the final comparison then expects null again.
        var before = await Stored(h, p.UserId, type);

        using var response = await h.Client.GetAsync(Url($"type={type}&param0={param0}", p));

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(value ?? before, await Stored(h, p.UserId, type));
    }

    /// <summary>
    /// After the type and the on/off switch, the columns give the status, the coins in the meter,
    /// the number of cards picked, the streak, and whether the next day's claim completes the
    /// board. Each cheat should move only its own part: resetting the meter keeps 1 card and day 2,
    /// while resetting the streak clears the cards and keeps the 250 coins.
    /// </summary>
    [Theory]
    // Before each cheat the player has claimed one daily super bonus (one card picked, the streak on its second day)
    // and spun 250 coins into the meter. With the super bonus off, the cheats are refused and leave the board as it was.
    [InlineData("resetsuperbonuscoinssunk", true, HttpStatusCode.OK, 0L, 1, 2, false)]
    [InlineData("resetsuperbonusstreak", true, HttpStatusCode.OK, 250L, 0, 1, false)]
    [InlineData("superbonusalmostcomplete", true, HttpStatusCode.OK, 250L, 6, 2, true)]
    [InlineData("resetsuperbonuscoinssunk", false, HttpStatusCode.BadRequest, 250L, 1, 2, false)]
    [InlineData("resetsuperbonusstreak", false, HttpStatusCode.BadRequest, 250L, 1, 2, false)]
    [InlineData("superbonusalmostcomplete", false, HttpStatusCode.BadRequest, 250L, 1, 2, false)]
    public async Task A_super_bonus_cheat_sets_the_board_it_names_and_is_refused_while_the_super_bonus_does_not_run(
        string type, bool superOn, HttpStatusCode expected, long meter, int picks, int streak, bool nextClaimCompletes)
    {
        // The clock is held by the test because the last part moves it on by a day to make the
        // next daily claim possible. That rules out the shared server, whose time the other tests
        // also see.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["superbonus"]));
        var p = await h.NewPlayer();
        var auth = $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";
        // This claim picks the first card and must come while the super bonus runs. The spin after
        // it fills the meter, so every part of the board holds something a cheat could wrongly
        // clear.
        Assert.True((await h.GetJson($"5/dailybonus?{auth}&period=DAILY&version=v3&timezone=0")).GetProperty("data").GetProperty("isReady").GetBoolean());
        await h.Spin(p, "frostpeak", 250);
        // Selecting "quiet" turns the super bonus off only after the claim and the spin have left
        // a board behind. Done earlier, there would be no stored board to show that a refused
        // cheat leaves it alone.
        if (!superOn) Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet"]));

        using var response = await h.Client.GetAsync(Url($"type={type}", p));

        Assert.Equal(expected, response.StatusCode);
        // Read as the next request reads it.
        var (sunk, picked, days) = await h.Server.Players.Transact(tx =>
        {
            var now = h.Server.Services.NowSeconds;
            var terms = Varnog.Server.Liveops.Bonuses.BonusTerms.Read(h.Server.Services.Content, h.Server.Services.LiveOpsSets, now);
            var book = Varnog.Server.Liveops.Bonuses.PeriodicBonusClaims.Load(tx, p.UserId, terms, now);
            // Repeated card numbers count once, so the expected count is of different cards
            // picked, whatever the length of the stored list.
            return (book.Super!.SpinMeterCoinsSunk, book.Super.CollectedBonusIndices.Distinct().Count(), book.Daily.Streak);
        });
        Assert.Equal((meter, picks, streak), (sunk, picked, days));
        if (!superOn) return;
        // A day later the daily bonus is ready again, so the board set by the cheat can be tried
        // through a real claim, not only by its stored numbers.
        clock.Advance(TimeSpan.FromDays(1));
        var claim = (await h.GetJson($"5/dailybonus?{auth}&period=DAILY&version=v3&timezone=0")).GetProperty("data");
        Assert.True(claim.GetProperty("isReady").GetBoolean());
        Assert.Equal(nextClaimCompletes, claim.GetProperty("streakBonus").GetInt64() > 0);
        // A claim that doesn't complete the board adds one card: after the meter reset 1 becomes
        // 2, after the streak reset 0 becomes 1. With 6 cards picked by superbonusalmostcomplete
        // the claim completes the board, which then starts over with 0.
        Assert.Equal(nextClaimCompletes ? 0 : picks + 1, claim.GetProperty("superBonusState").GetProperty("collectedBonusIndices").GetArrayLength());
    }

    /// <summary>
    /// The numbers after the status are the set's state (-1 for no set, 0 open, 1 completed), the
    /// two challenges' progress, and the coins and high-roller points gained. Completing pays 100 +
    /// 200 = 300 coins and 7 points; the plan's own 50 coins aren't among them. With
    /// "completedFirst" the set is completed before the cheat under test, so 300 and 7 are already
    /// gained even in refused rows, and a later reset doesn't take them back.
    /// </summary>
    [Theory]
    // Before each cheat the player has spun once for 250 coins: "three spins" (100 coins) stands at 1, "bet a million"
    // (200 coins and 7 high-roller points) at 250. With no challenges planned the cheats are refused and no set is stored.
    [InlineData("challengesreset", true, false, HttpStatusCode.OK, 0, 0L, 0L, 0L, 0L)]
    [InlineData("challengescomplete", true, false, HttpStatusCode.OK, 1, 3L, 1_000_000L, 300L, 7L)]
    [InlineData("challengesalmostcomplete", true, false, HttpStatusCode.OK, 0, 2L, 999_999L, 0L, 0L)]
    [InlineData("challengesalmostcomplete", true, true, HttpStatusCode.BadRequest, 1, 3L, 1_000_000L, 300L, 7L)]
    [InlineData("challengescomplete", true, true, HttpStatusCode.BadRequest, 1, 3L, 1_000_000L, 300L, 7L)]
    [InlineData("challengesreset", true, true, HttpStatusCode.OK, 0, 0L, 0L, 300L, 7L)]
    [InlineData("challengesreset", false, false, HttpStatusCode.BadRequest, -1, 0L, 0L, 0L, 0L)]
    [InlineData("challengescomplete", false, false, HttpStatusCode.BadRequest, -1, 0L, 0L, 0L, 0L)]
    [InlineData("challengesalmostcomplete", false, false, HttpStatusCode.BadRequest, -1, 0L, 0L, 0L, 0L)]
    public async Task A_daily_challenge_cheat_sets_the_stored_set_it_names_and_is_refused_while_no_challenges_run(
        string type, bool planned, bool completedFirst, HttpStatusCode expected, int setState, long spins, long bets, long coinsAdded, long highRollerAdded)
    {
        // The plan is given to the server instead of read from content, so the goals of 3 spins
        // and 1,000,000 coins bet and their rewards are fixed here and the rows can state exact
        // results. The almost-complete rows follow from them: 3 - 1 = 2 and 1,000,000 - 1 =
        // 999,999.
        var plan = planned
            ? new Varnog.Server.Liveops.Challenges.DailyChallengePlan(
            [
                new("three_spins", "Three Spins", null, Varnog.Server.Liveops.Challenges.DailyChallengeKind.SPINS, 3, [new("COINS", 100)]),
                new("bet_1m", "Bet a Million", null, Varnog.Server.Liveops.Challenges.DailyChallengeKind.BETS, 1_000_000, [new("COINS", 200), new("HRR_TOKEN", 7)]),
            ], [new("COINS", 50)])
            : Varnog.Server.Liveops.Challenges.DailyChallengePlan.Empty;
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(developer: true, time: clock, dailyChallenges: plan);
        var p = await h.NewPlayer();
        await h.Spin(p, "frostpeak", 250);
        // Taken after the spin, whose bet and win change the coins, and before any completion. The
        // difference measured later then holds only what the cheats paid, including the first
        // completion where a row asks for one.
        var before = (await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)!)).Coins;
        var highRollerBefore = await h.Server.Players.Read(tx => tx.GetHighRollerPoints(p.UserId));
        if (completedFirst)
            using (var first = await h.Client.GetAsync(Url("type=challengescomplete", p)))
                Assert.Equal(HttpStatusCode.OK, first.StatusCode);

        using var response = await h.Client.GetAsync(Url($"type={type}", p));

        Assert.Equal(expected, response.StatusCode);
        // Read as the next request reads it.
        var set = await h.Server.Players.Transact(tx =>
            Varnog.Server.Liveops.Challenges.DailyChallenges.Current(tx, p.UserId, h.Server.Services.ChallengePlan, h.Server.Services.NowSeconds));
        var coins = (await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)!)).Coins;
        Assert.Equal(before + coinsAdded, coins);
        Assert.Equal(highRollerBefore + highRollerAdded, await h.Server.Players.Read(tx => tx.GetHighRollerPoints(p.UserId)));
        // With an empty plan there is no set to load, so null is the whole expected result. The
        // coins and points were already compared above, so these rows also show that the refused
        // cheat paid nothing.
        if (setState < 0)
        {
            Assert.Null(set);
            return;
        }
        Assert.NotNull(set);
        Assert.Equal((setState, spins, bets), (set.State, set.Challenges[0].Progress, set.Challenges[1].Progress));
        // A set completed by cheat has its challenges COLLECTED, not just at their goals, because
        // their rewards were paid at once. That is why completing a second time is refused and the
        // coins don't grow by another 300.
        int challengeState = setState == 1 ? Varnog.Server.Liveops.Challenges.DailyChallengeSet.COLLECTED : Varnog.Server.Liveops.Challenges.DailyChallengeSet.OPEN;
        Assert.All(set.Challenges, c => Assert.Equal(challengeState, c.State));
    }

    /// <summary>
    /// The clock is set to 6 January 2026 for a running season and 6 November 2025 for a time
    /// before the first one. The last infinite task has none after it, so asking for the next one
    /// there is refused and must leave both the index and the progress alone.
    /// </summary>
    [Theory]
    // In season the player's pass starts on its first infinite task; "atLast" puts it on the last one first. Before the
    // first season the cheats are refused and no pass is stored.
    [InlineData("battlepasschallengealmostcomplete", true, false, HttpStatusCode.OK)]
    [InlineData("battlepassnextinfinitechallenge", true, false, HttpStatusCode.OK)]
    [InlineData("battlepassnextinfinitechallenge", true, true, HttpStatusCode.BadRequest)]
    [InlineData("battlepasschallengealmostcomplete", false, false, HttpStatusCode.BadRequest)]
    [InlineData("battlepassnextinfinitechallenge", false, false, HttpStatusCode.BadRequest)]
    public async Task A_battle_pass_challenge_cheat_moves_the_stored_tasks_it_names_and_is_refused_outside_a_season(
        string type, bool inSeason, bool atLast, HttpStatusCode expected)
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(inSeason
            ? new DateTimeOffset(2026, 1, 6, 12, 0, 0, TimeSpan.Zero) : new DateTimeOffset(2025, 11, 6, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var p = await h.NewPlayer();
        var services = h.Server.Services;
        // Read as the next request reads it.
        Task<(Varnog.Server.Liveops.BattlePass.PassState State, Varnog.Server.Liveops.BattlePass.PassVariant Variant, Varnog.Server.Liveops.BattlePass.BattlePassSeason Season)?> Pass() =>
            h.Server.Players.Transact(tx => Varnog.Server.Liveops.BattlePass.BattlePassLogic.Current(tx, p.UserId, services.BattlePassRules, services.BattlePassSeasons, services.NowSeconds));
        if (atLast)
            await h.Server.Players.Transact(tx =>
            {
                var (state, variant, _) = Varnog.Server.Liveops.BattlePass.BattlePassLogic.Current(tx, p.UserId, services.BattlePassRules, services.BattlePassSeasons, services.NowSeconds)!.Value;
                // The index and the task's own state are set together. Moving only the index would
                // leave the state of the first task, with its goal, under the number of the last
                // one.
                state.ActiveInfiniteChallengeState!.ActiveChallengeIndex = variant.Infinite.Count - 1;
                state.ActiveInfiniteChallengeState.ActiveChallengeState = Varnog.Server.Liveops.BattlePass.BattlePassLogic.TaskState(variant.Infinite[^1]);
                tx.SaveBattlePass(p.UserId, state);
                return 0;
            });
        // Taken after the optional move to the last task, so refused rows are compared with the
        // state the cheat actually met. Outside a season there is no pass to copy, hence null.
        var before = inSeason ? (await Pass())!.Value.State.Copy() : null;

        using var response = await h.Client.GetAsync(Url($"type={type}", p));

        Assert.Equal(expected, response.StatusCode);
        if (!inSeason)
        {
            // Reads the stored record directly and not through Pass, so it shows that neither the
            // cheat nor the new player left a battle pass record behind.
            Assert.Null(await h.Server.Players.Read(tx => tx.GetBattlePass(p.UserId)));
            return;
        }
        var (after, passVariant, _) = (await Pass())!.Value;
        var infinite = after.ActiveInfiniteChallengeState!;
        if (expected != HttpStatusCode.OK)
        {
            Assert.Equal(before!.ActiveInfiniteChallengeState!.ActiveChallengeIndex, infinite.ActiveChallengeIndex);
            Assert.Equal(before.ActiveInfiniteChallengeState.ActiveChallengeState!.Progress, infinite.ActiveChallengeState!.Progress);
            return;
        }
        if (type == "battlepassnextinfinitechallenge")
        {
            // The next task starts from 0 with the goal the variant gives for index 1. The pass's
            // points must stay the same: moving on by cheat isn't completing the task, so it
            // scores nothing.
            Assert.Equal((1, 0L, passVariant.Infinite[1].Goal), (infinite.ActiveChallengeIndex, infinite.ActiveChallengeState!.Progress, infinite.ActiveChallengeState.Goal));
            Assert.Equal(before!.BattlePassPoints, after.BattlePassPoints);
            return;
        }
        // Checked first because Assert.All passes on an empty list; without any daily tasks the
        // next assertion would prove nothing.
        Assert.NotEmpty(after.ActiveDailyChallengeState!.ActiveDailyChallenges);
        Assert.All(after.ActiveDailyChallengeState.ActiveDailyChallenges, t => Assert.Equal(t.Goal - 1, t.Progress));
        // The infinite task is left one step short of its goal and still at index 0, so the cheat
        // itself completes nothing. The spin that follows has to do that.
        Assert.Equal((0, infinite.ActiveChallengeState!.Goal - 1), (infinite.ActiveChallengeIndex, infinite.ActiveChallengeState.Progress));
        // The next spin completes the infinite task, which hands over to the next one and scores its points.
        await h.Spin(p, "frostpeak", 250);
        var (spun, _, _) = (await Pass())!.Value;
        Assert.Equal(1, spun.ActiveInfiniteChallengeState!.ActiveChallengeIndex);
        // "At least" and not "equal", because the daily tasks were also left one step short and
        // the same spin may score for them too.
        Assert.True(spun.BattlePassPoints >= after.BattlePassPoints + services.BattlePassRules!.InfinitePoints);
    }

    /// <summary>
    /// The rows come in pairs, on and off, with the same cheat. The accepted half matters as much
    /// as the refused one: it shows that the cheat does store a record when its experiment runs, so
    /// an empty store in the refused half comes from the switch.
    /// </summary>
    [Theory]
    // In a season of the pass, the event pass and the quests; "off" switches the named cheat's experiment off, which
    // stops the spins from scoring that feature, so the cheat is refused and nothing of the feature is stored.
    [InlineData("setbattlepasspoints&param0=120", Varnog.Server.Liveops.BattlePass.BattlePassLogic.Experiment, false, HttpStatusCode.OK)]
    [InlineData("setbattlepasspoints&param0=120", Varnog.Server.Liveops.BattlePass.BattlePassLogic.Experiment, true, HttpStatusCode.BadRequest)]
    [InlineData("battlepasschallengealmostcomplete", Varnog.Server.Liveops.BattlePass.BattlePassLogic.Experiment, false, HttpStatusCode.OK)]
    [InlineData("battlepasschallengealmostcomplete", Varnog.Server.Liveops.BattlePass.BattlePassLogic.Experiment, true, HttpStatusCode.BadRequest)]
    [InlineData("battlepassnextinfinitechallenge", Varnog.Server.Liveops.BattlePass.BattlePassLogic.Experiment, false, HttpStatusCode.OK)]
    [InlineData("battlepassnextinfinitechallenge", Varnog.Server.Liveops.BattlePass.BattlePassLogic.Experiment, true, HttpStatusCode.BadRequest)]
    [InlineData("seteventpasspoints&param0=80", Varnog.Server.Liveops.EventPass.EventPassLogic.Experiment, false, HttpStatusCode.OK)]
    [InlineData("seteventpasspoints&param0=80", Varnog.Server.Liveops.EventPass.EventPassLogic.Experiment, true, HttpStatusCode.BadRequest)]
    [InlineData("setquestschallenge&param0=2", Varnog.Server.Liveops.Quests.QuestsLogic.Experiment, false, HttpStatusCode.OK)]
    [InlineData("setquestschallenge&param0=2", Varnog.Server.Liveops.Quests.QuestsLogic.Experiment, true, HttpStatusCode.BadRequest)]
    public async Task A_pass_or_quests_cheat_is_refused_and_stores_nothing_while_its_experiment_is_switched_off(
        string query, string experiment, bool off, HttpStatusCode expected)
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 1, 6, 12, 0, 0, TimeSpan.Zero));
        // Passing null leaves the experiments as the deployment has them, while the dictionary
        // switches off just the one named in the row. The other features keep running, so the
        // refusal can be put down to this experiment.
        await using var h = await ServerHarness.Start(developer: true, time: clock, gameExperiments: off
            ? new Dictionary<string, IReadOnlyDictionary<string, string>> { [experiment] = new Dictionary<string, string> { ["enabled"] = "false" } }
            : null);
        var p = await h.NewPlayer();
        // What the cheat's own feature has stored for the player.
        Task<bool> Stored() => h.Server.Players.Read(tx => experiment switch
        {
            Varnog.Server.Liveops.BattlePass.BattlePassLogic.Experiment => tx.GetBattlePass(p.UserId) is not null,
            Varnog.Server.Liveops.EventPass.EventPassLogic.Experiment => tx.GetEventPass(p.UserId) is not null,
            _ => tx.GetQuests(p.UserId) is not null,
        });

        using var response = await h.Client.GetAsync(Url($"type={query}", p));

        Assert.Equal(expected, response.StatusCode);
        // A new player has no record of the feature, so the record's presence depends on the cheat
        // alone: there when accepted, absent when refused.
        Assert.Equal(!off, await Stored());
        if (off)
            Assert.Contains("switched off", await response.Content.ReadAsStringAsync() + string.Join(",", response.Headers.SelectMany(x => x.Value)));
    }

    /// <summary>
    /// The last column is the index of the active stop afterwards, or -1 when no route may be
    /// stored. Stop 1 is refused because it is a reward with nothing to play, 99 because the route
    /// has no such stop, and "next" because it isn't a number.
    /// </summary>
    [Theory]
    // The season's route: stop 0 on frostpeak, stop 1 its coin reward, stop 2 on emberways. Refused cheats leave the
    // route on its first stop, or store none outside a season.
    [InlineData("2", true, HttpStatusCode.OK, 2)]
    [InlineData("0", true, HttpStatusCode.OK, 0)]
    [InlineData("1", true, HttpStatusCode.BadRequest, 0)]
    [InlineData("99", true, HttpStatusCode.BadRequest, 0)]
    [InlineData("next", true, HttpStatusCode.BadRequest, 0)]
    [InlineData("0", false, HttpStatusCode.BadRequest, -1)]
    public async Task The_quests_stop_cheat_makes_the_stop_it_names_the_active_one_and_is_refused_for_a_reward_stop_or_outside_a_season(
        string param0, bool inSeason, HttpStatusCode expected, int active)
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(inSeason
            ? new DateTimeOffset(2025, 12, 29, 4, 0, 0, TimeSpan.Zero) : new DateTimeOffset(2025, 11, 6, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var p = await h.NewPlayer();
        var services = h.Server.Services;
        // Read as the next request reads it.
        Task<Varnog.Server.Liveops.Quests.QuestsLogic.Current?> Quests() =>
            h.Server.Players.Transact(tx => Varnog.Server.Liveops.Quests.QuestsLogic.Load(tx, p.UserId, services.QuestsRules, services.BattlePassSeasons, services.QuestsV2, services.NowSeconds));
        var machine = services.Machines.Catalog.Find("frostpeak")!;
        // The machine's base bet times its first bet step, so the spin uses an amount the
        // catalogue allows even if the machine's numbers change.
        long bet = machine.BaseBet * machine.BetSteps[0].Multiplier;
        // The spin gives the first stop some progress, which lets the later check tell "left
        // alone" from "opened again". It is left out when no season runs, so that nothing but the
        // cheat could store a route.
        if (inSeason)
            await h.Spin(p, "frostpeak", bet);

        using var response = await h.Client.GetAsync(Url($"type=setquestschallenge&param0={param0}", p));

        Assert.Equal(expected, response.StatusCode);
        if (!inSeason)
        {
            Assert.Null(await h.Server.Players.Read(tx => tx.GetQuests(p.UserId)));
            return;
        }
        var state = (await Quests())!.State;
        Assert.Equal(active, state.ActiveChallengeIndex);
        // The spin before a refused cheat still counts on the first stop (its coins bet, or one spin); a stop the cheat
        // opens starts at 0.
        var first = services.QuestsRules!.For(state.V2Ramped)[state.ActiveConfigId].Stops[0].Tasks[0];
        // After a refusal the progress must still be that of the spin: the coins bet if the task
        // counts bets, otherwise 1. The row with "0" is the telling one among the accepted, since
        // it opens the stop that was already active and the progress must fall back to 0.
        Assert.Equal(expected == HttpStatusCode.OK ? 0L : first.Action == "BETS" ? bet : 1L, state.ActiveChallengeState!.Challenges[0].Progress);
        Assert.Equal(Varnog.Server.Liveops.Quests.QuestsServerState.Unlocked, state.ActiveChallengeState.State);
        // Opening a stop completes those before it: for stop 2 these are stop 0 and the reward
        // stop 1. For stop 0 there are none, so this line has nothing to check and the one below
        // covers the rest of the route.
        Assert.All(state.Challenges.Take(active), s => Assert.Equal(Varnog.Server.Liveops.Quests.QuestsServerState.Completed, s.State));
        Assert.All(state.Challenges.Skip(active + 1), s => Assert.Equal(Varnog.Server.Liveops.Quests.QuestsServerState.Locked, s.State));
        // Only stop 2 is played on, since it is on a different machine from the spin made before
        // the cheat. A count of 1 there shows that the route really follows its new stop.
        if (active != 2) return;
        // The opened stop counts the next spin on its machine.
        var ember = services.Machines.Catalog.Find("emberways")!;
        await h.Spin(p, "emberways", ember.BaseBet * ember.BetSteps[0].Multiplier);
        Assert.Equal(1L, (await Quests())!.State.ActiveChallengeState!.Challenges[0].Progress);
    }

    /// <summary>
    /// The last two columns are the collectibles held and whether a reward waits to be
    /// acknowledged. Adding 2 leaves the round open at 2 of 3. Adding 5 stops at 3 and holds the
    /// reward. A count of -1 stands for no record at all, as with the event off.
    /// </summary>
    [Theory]
    // The deployment's first round holds 3 collectibles and pays 5000 coins. "heldFirst" fills the round before the
    // cheat, so its reward waits; with the event off nothing is stored.
    [InlineData("2", true, false, HttpStatusCode.OK, 2, false)]
    [InlineData("5", true, false, HttpStatusCode.OK, 3, true)]
    [InlineData("0", true, false, HttpStatusCode.BadRequest, 0, false)]
    [InlineData("lots", true, false, HttpStatusCode.BadRequest, 0, false)]
    [InlineData("1", true, true, HttpStatusCode.BadRequest, 3, true)]
    [InlineData("2", false, false, HttpStatusCode.BadRequest, -1, false)]
    public async Task The_event_currency_cheat_adds_collectibles_to_the_open_round_as_spins_would_and_is_refused_while_a_round_waits_or_the_event_is_off(
        string param0, bool eventOn, bool heldFirst, HttpStatusCode expected, int collected, bool held)
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 2, 1, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(developer: true, time: clock, gameExperiments: eventOn
            ? new Dictionary<string, IReadOnlyDictionary<string, string>>
            {
                [Varnog.Server.Liveops.InjectableCurrency.InjectableCurrencyRules.Experiment] = new Dictionary<string, string> { ["enabled"] = "true" },
            }
            : null);
        var p = await h.NewPlayer();
        // Read as the next request reads it.
        Task<Varnog.Server.Liveops.InjectableCurrency.InjectableCurrencyRecord?> Record() => h.Server.Players.Transact(tx =>
            Varnog.Server.Liveops.InjectableCurrency.InjectableCurrencyLogic.Current(h.Server.Services, h.Server.Services.NowSeconds) is { } running
                ? Varnog.Server.Liveops.InjectableCurrency.InjectableCurrencyLogic.Load(tx, p.UserId, running)
                : tx.GetInjectableCurrency(p.UserId));
        // Three spins fill the round of 3, so its reward is already waiting when the cheat
        // arrives. The event id is noted afterwards, to show that a refused cheat doesn't replace
        // the waiting reward with another.
        if (heldFirst)
            for (int i = 0; i < 3; i++) await h.Spin(p, "frostpeak", 25);
        var heldBefore = (await Record())?.HeldEventId;

        using var response = await h.Client.GetAsync(Url($"type=add_injectable_collectibles&param0={param0}", p));

        Assert.Equal(expected, response.StatusCode);
        var record = await Record();
        if (collected < 0)
        {
            Assert.Null(record);
            return;
        }
        Assert.NotNull(record);
        // The current round stays 0 even when it is full, because the next one begins only after
        // the reward is acknowledged.
        Assert.Equal((collected, 0, held), (record.CollectedCurrency, record.CurrentRound, record.HeldEventId is not null));
        if (heldFirst) Assert.Equal(heldBefore, record.HeldEventId);
        // Only the row whose own cheat filled the round goes on from here, which is the one adding
        // 5. The others have either no reward waiting or one that the spins had filled.
        if (!held || heldFirst) return;
        // The filled round is pushed as a spin filling it would push it, and its acknowledgement pays it.
        long before = await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)!.FreeCoins);
        await h.GetJson($"5/serverevent/ack?eventID={record.HeldEventId}&access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}");
        Assert.Equal(before + 5000, await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)!.FreeCoins));
        // The acknowledgement moves to round 1 with nothing collected. The 2 collectibles beyond
        // the round's 3 are not carried over, or the count here would be 2.
        Assert.Equal((0, 1), ((await Record())!.CollectedCurrency, (await Record())!.CurrentRound));
    }

    /// <summary>
    /// The coupon needs its experiment enabled and a multiplier above 0. The rows take these away
    /// one at a time: disabled with a good multiplier, enabled with a multiplier of 0, and no
    /// experiment settings at all.
    /// </summary>
    [Theory]
    [InlineData("true", "0.25", HttpStatusCode.OK)]
    [InlineData("false", "0.25", HttpStatusCode.BadRequest)]
    [InlineData("true", "0", HttpStatusCode.BadRequest)]
    [InlineData(null, null, HttpStatusCode.BadRequest)]
    public async Task The_starter_pack_coupon_cheat_starts_the_coupon_the_packs_purchase_starts_and_is_refused_while_the_coupon_is_off(
        string? enabled, string? multiplier, HttpStatusCode expected)
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2030, 6, 1, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(developer: true, time: clock, gameExperiments: enabled is null ? null
            : new Dictionary<string, IReadOnlyDictionary<string, string>>
            {
                [Varnog.Server.Store.StarterPackLogic.CouponExperiment] = new Dictionary<string, string> { ["enabled"] = enabled, ["multiplier"] = multiplier!, ["duration"] = "86400" },
            });
        var p = await h.NewPlayer();

        using var response = await h.Client.GetAsync(Url("type=setstarterpackcoupon", p));

        Assert.Equal(expected, response.StatusCode);
        // Read as the store's pricing reads it.
        var coupon = await h.Server.Players.Read(tx => tx.GetBuyCoupon(p.UserId, Varnog.Server.Players.PlayerTransaction.MultiUseCoupon));
        if (expected != HttpStatusCode.OK)
        {
            Assert.Null(coupon);
            return;
        }
        var now = h.Server.Services.NowSeconds;
        // The terms stored must be those of the experiment: starting now, lasting 86400 seconds
        // and with the multiplier 0.25. The check an hour later, 3600 seconds in, shows that the
        // coupon is still usable well inside that time.
        Assert.Equal(new Varnog.Server.Store.CouponTerms(now, 86400, 0.25m), coupon);
        Assert.True(coupon!.IsActiveAt(now + 3600));
    }

    /// <summary>The race value a league cheat sets, read as the next request reads the record.</summary>
    static Task<string> League(ServerHarness h, string userId, string type) => h.Server.Players.Read(tx =>
    {
        // The rules and the record are both read for this one moment, because the race's phase
        // depends on the time as well as on what is stored.
        var now = h.Server.Services.NowSeconds;
        var rules = Varnog.Server.Competitions.LeagueRules.Read(h.Server.Services.Content, h.Server.Services.LiveOpsSets.Campaigns(), now)!;
        var record = Varnog.Server.Competitions.LeagueLogic.Current(tx, userId, rules, now);
        return type switch
        {
            "set_score" => record.Score.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "set_tier" => record.Tier,
            "setplayerstatus" => Varnog.Server.Competitions.LeagueLogic.PhaseOf(record, rules, now).ToString(),
            _ => throw new ArgumentException(type),
        };
    });

    /// <summary>
    /// A null last column means the value read before the cheat must still be there. The tier name
    /// is accepted in any case and stored in capitals, as "bronze" shows. For the status, 2, 3 and
    /// 4 name the phases given; 1, back in progress, is covered by the test after this one, and 0
    /// and 5 lie outside the range.
    /// </summary>
    [Theory]
    [InlineData("set_score", "4200", HttpStatusCode.OK, "4200")]
    [InlineData("set_score", "-3", HttpStatusCode.BadRequest, null)]
    [InlineData("set_score", "lots", HttpStatusCode.BadRequest, null)]
    [InlineData("set_tier", "SILVER", HttpStatusCode.OK, "SILVER")]
    [InlineData("set_tier", "bronze", HttpStatusCode.OK, "BRONZE")]
    [InlineData("set_tier", "PLATINUMX", HttpStatusCode.BadRequest, null)]
    [InlineData("setplayerstatus", "2", HttpStatusCode.OK, "ENDED")]
    [InlineData("setplayerstatus", "3", HttpStatusCode.OK, "PROCESSREWARDS")]
    [InlineData("setplayerstatus", "4", HttpStatusCode.OK, "PENDINGSTART")]
    [InlineData("setplayerstatus", "0", HttpStatusCode.BadRequest, null)]
    [InlineData("setplayerstatus", "5", HttpStatusCode.BadRequest, null)]
    public async Task A_league_cheat_sets_the_race_value_it_names_and_a_bad_argument_changes_nothing(string type, string param0, HttpStatusCode expected, string? value)
    {
        // An hour into a weekly race.
        await using var h = await ServerHarness.Start(developer: true, time: new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 1, 0, 0, TimeSpan.Zero)));
        var p = await h.NewPlayer();
        var before = await League(h, p.UserId, type);

        using var response = await h.Client.GetAsync(Url($"type={type}&param0={param0}", p));

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(value ?? before, await League(h, p.UserId, type));
    }

    /// <summary>
    /// Follows one race through its phases in order. It is set to ended and back to in progress,
    /// then given a score, then moved to its rewards and settled through the rewards endpoint. The
    /// score has to be set before the move to the rewards, since it is what the settlement must
    /// show.
    /// </summary>
    [Fact]
    public async Task A_race_set_ended_then_in_progress_keeps_to_the_cycle_and_one_set_to_its_rewards_settles_with_the_set_score()
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 1, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var p = await h.NewPlayer();
        var auth = $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";
        Assert.Equal(HttpStatusCode.OK, (await h.Client.GetAsync(Url("type=setplayerstatus&param0=2", p))).StatusCode);
        Assert.Equal("ENDED", await League(h, p.UserId, "setplayerstatus"));
        Assert.Equal(HttpStatusCode.OK, (await h.Client.GetAsync(Url("type=setplayerstatus&param0=1", p))).StatusCode);
        Assert.Equal("INPROGRESS", await League(h, p.UserId, "setplayerstatus"));

        Assert.Equal(HttpStatusCode.OK, (await h.Client.GetAsync(Url("type=set_score&param0=900", p))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await h.Client.GetAsync(Url("type=setplayerstatus&param0=3", p))).StatusCode);
        var rewards = (await h.GetJson($"5/leagues/rewards?{auth}")).GetProperty("data");
        Assert.True(rewards.GetProperty("successful").GetBoolean());
        // Single also guards the board: the player must stand on it exactly once under the name
        // "You".
        var mine = rewards.GetProperty("reward").GetProperty("scores").EnumerateArray().Single(r => r.GetProperty("name").GetString() == "You");
        Assert.Equal(900, mine.GetProperty("score").GetInt64());
        // The next race is the league's running one, with no score: a spin scores it.
        Assert.Equal("0", await League(h, p.UserId, "set_score"));
        Assert.Equal("INPROGRESS", await League(h, p.UserId, "setplayerstatus"));
        // The race that follows starts at midnight on 5 January, the start of the week the clock
        // stands in, and not at 01:00 when the cheats were sent. Changing the phase by cheat must
        // not shift the league's weekly cycle.
        Assert.Equal(new DateTimeOffset(2026, 1, 5, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(),
            (await h.GetJson($"5/leagues/get?{auth}")).GetProperty("data").GetProperty("state").GetProperty("leagueStartTime").GetInt64());
    }

    /// <summary>
    /// The two accepted rows put the rival at opposite ends of the board, so a rank that ignores
    /// the score fails at least one. The refused rows have a score of 0 and a name made of a
    /// control character; their name and score columns aren't used, as the test ends once the board
    /// is found unchanged.
    /// </summary>
    [Theory]
    // A score no bot reaches puts the rival first; a score of 1 puts it below every row that scored more.
    [InlineData("type=add_player&param0=1000000000000&param1=Ada", HttpStatusCode.OK, "Ada", 1000000000000L)]
    [InlineData("type=add_player&param0=1", HttpStatusCode.OK, "Rival 1", 1L)]
    [InlineData("type=add_player&param0=0&param1=Ada", HttpStatusCode.BadRequest, "Ada", 0L)]
    [InlineData("type=add_player&param0=5&param1=%01", HttpStatusCode.BadRequest, "\u0001", 0L)]
    public async Task A_rival_added_to_the_race_stands_on_its_board_ranked_by_score_until_the_race_is_settled(string query, HttpStatusCode expected, string name, long score)
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 1, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var p = await h.NewPlayer();
        var auth = $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";
        // Reads the board through the endpoint the game uses, keeping the server's order of rows,
        // so both the ranks and the order can be checked.
        async Task<List<(int Rank, string Name, long Score)>> RaceBoard() =>
            (await h.GetJson($"5/leagues/get?{auth}")).GetProperty("data").GetProperty("leaderboard").EnumerateArray()
                .Select(e => (e.GetProperty("rank").GetInt32(), e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt64())).ToList();
        var before = await RaceBoard();

        using var response = await h.Client.GetAsync(Url(query, p));

        Assert.Equal(expected, response.StatusCode);
        var after = await RaceBoard();
        if (expected != HttpStatusCode.OK)
        {
            // The whole board is compared, scores included. This works because the clock stands
            // still, so the bots score the same in both readings.
            Assert.Equal(before, after);
            return;
        }
        Assert.Equal(before.Count + 1, after.Count);
        var rival = Assert.Single(after, e => e.Name == name);
        Assert.Equal(score, rival.Score);
        // Dense ranks from 0, best first.
        Assert.Equal(after.Where(e => e.Score > score).Select(e => e.Score).Distinct().Count(), rival.Rank);
        Assert.Equal(after.OrderByDescending(e => e.Score).Select(e => e.Score), after.Select(e => e.Score));
        // Apart from the player's own row, each name and score from the first reading must still
        // be present. The added rival must not take the place of a bot.
        Assert.Empty(before.Where(b => b.Name != "You").Select(b => (b.Name, b.Score)).Except(after.Select(a => (a.Name, a.Score))));

        // The settled race's board keeps the rival; the next race's board starts without it.
        Assert.Equal(HttpStatusCode.OK, (await h.Client.GetAsync(Url("type=setplayerstatus&param0=3", p))).StatusCode);
        var rewards = (await h.GetJson($"5/leagues/rewards?{auth}")).GetProperty("data");
        Assert.Contains(rewards.GetProperty("reward").GetProperty("scores").EnumerateArray(), r => r.GetProperty("name").GetString() == name);
        // Settling the race starts the next one, and this reads its board. An added rival belongs
        // to one race, so it must not be found there.
        Assert.DoesNotContain(await RaceBoard(), e => e.Name == name);
    }

    [Fact]
    public async Task The_tourney_day_cheat_moves_the_season_on_to_a_later_day_and_refuses_an_earlier_one_the_clock_would_undo()
    {
        // The third day of the first season, so a later and an earlier day both stand in the season.
        await using var h = await ServerHarness.Start(developer: true, time: new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2025, 12, 3, 12, 0, 0, TimeSpan.Zero)));
        var p = await h.NewPlayer();
        Task<Varnog.Server.Competitions.VipTourneyRecord> Record() => h.Server.Players.Read(tx => tx.GetVipTourney(p.UserId)!);
        // Besides giving the day 40 points, this first cheat creates the tourney record. Record
        // assumes that one exists, so it must not be called earlier.
        using (var points = await h.Client.GetAsync(Url("type=tourneydailysetscore&param0=40", p))) Assert.Equal(HttpStatusCode.OK, points.StatusCode);
        int day = (await Record()).Day;
        // Days count from 0, so the third day of the season has index 2. The later steps build on
        // it: 3 is the later day that is accepted, and going back to 2 is then refused.
        Assert.Equal(2, day);

        // The day the player is on begins again with no points.
        using (var again = await h.Client.GetAsync(Url($"type=tourneyactivedailyindex&param0={day}", p))) Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        // Choosing the current day again is allowed and clears its points, 40 to 0. They are set
        // once more below, so that the move to the next day has something to carry over.
        Assert.Equal((day, 0L), ((await Record()).Day, (await Record()).DayPoints));

        // A later day: the day left with its points is kept as the ended day, to be paid as the clock's own change of
        // day keeps it.
        using (var points = await h.Client.GetAsync(Url("type=tourneydailysetscore&param0=40", p))) Assert.Equal(HttpStatusCode.OK, points.StatusCode);
        using (var later = await h.Client.GetAsync(Url($"type=tourneyactivedailyindex&param0={day + 1}", p))) Assert.Equal(HttpStatusCode.OK, later.StatusCode);
        // Stored reads the day as the next request would, rolling it forward to the clock's day.
        // Finding 3 here while the clock stands on day 2 shows that a day ahead of the clock isn't
        // pulled back.
        Assert.Equal((long)(day + 1), await Stored(h, p.UserId, "tourneyactivedailyindex"));
        var ended = await Record();
        // The day left behind is kept with its number 2 and its 40 points, and the new day starts
        // from 0. Dropping the ended day would lose the player the prize for it.
        Assert.Equal(((int?)day, 40L, 0L), (ended.EndedDay, ended.EndedDayPoints, ended.DayPoints));

        // An earlier day than the player's, which the clock would not leave standing, is refused and changes nothing.
        using (var earlier = await h.Client.GetAsync(Url($"type=tourneyactivedailyindex&param0={day}", p))) Assert.Equal(HttpStatusCode.BadRequest, earlier.StatusCode);
        Assert.Equal(day + 1, (await Record()).Day);
    }

    /// <summary>
    /// The accepting half of the rule that a player without a flip is refused, which the feature
    /// cheat rows cover with the same score of 640.
    /// </summary>
    [Fact]
    public async Task The_zudizu_score_cheat_sets_the_board_score_of_a_player_who_has_flipped()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        // Used only to create the player's record, which the transaction below then reads without
        // a null check.
        using (var first = await h.Client.GetAsync(Url("type=zudizuvarucount&param0=1", p))) Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        await h.Server.Players.Transact(tx =>
        {
            var record = tx.GetZudizuVaru(p.UserId)!;
            // This is the flip itself, written straight into the record. Without it the score
            // cheat would be refused, as it is for a new player, and no real board needs to be
            // played.
            record.TotalPicks = 1;
            tx.SaveZudizuVaru(p.UserId, record);
            return 0;
        });
        using var response = await h.Client.GetAsync(Url("type=zudizusetscore&param0=640", p));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(640L, await Stored(h, p.UserId, "zudizusetscore"));
    }

    [Fact]
    public async Task Outside_developer_mode_every_cheat_is_refused_and_changes_nothing()
    {
        // The only test here on the ordinary shared server, which doesn't run in developer mode.
        // The same queries on the developer server would be answered by the cheats themselves.
        await using var h = server.View();
        var p = await h.NewPlayer();
        var before = await Player(h, p.UserId);
        foreach (var query in new[] { "type=addcoins&param0=500", "type=levelup&param0=9", "type=wapwin", "type=reset" })
        {
            using var response = await h.Client.GetAsync(Url(query, p));
            // The status is 403 and not the 400 that developer mode gives for a bad cheat. It
            // comes back for well-formed cheats too, so it is the mode that refuses them, not
            // their arguments.
            Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        }
        Assert.Equal(before, await Player(h, p.UserId));
    }

    [Fact]
    public async Task The_hourly_bonus_cheat_makes_a_collected_bonus_ready_again()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        var now = h.Server.Services.NowSeconds;
        await h.Server.Players.Transact(tx =>
        {
            var book = Varnog.Server.Liveops.Bonuses.PeriodicBonusBook.New(now);
            // The next hourly bonus is put an hour ahead, so it starts out not ready. The check
            // before the cheat confirms this; otherwise the test could pass without the cheat
            // doing anything.
            book.Hourly.NextCollectionTime = now + 3600;
            tx.SavePeriodicBonus(p.UserId, book);
            return 0;
        });
        Assert.False((await Player(h, p.UserId)).hourlyReady);

        await h.GetJson(Url("type=hourlybonus", p));

        Assert.True((await Player(h, p.UserId)).hourlyReady);
    }

    [Fact]
    public async Task A_reset_returns_the_player_to_a_first_level_without_diamonds()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        // The player is first taken away from the starting values, to level 12 and 90 diamonds, so
        // that a reset which did nothing would be noticed.
        await h.GetJson(Url("type=levelup&param0=12", p));
        await h.GetJson(Url("type=setdiamondcount&param0=90", p));

        await h.GetJson(Url("type=reset", p));

        var after = await Player(h, p.UserId);
        Assert.Equal(1, after.level);
        Assert.Equal(0, after.diamonds);
    }

    [Fact]
    public async Task Each_return_to_player_run_is_kept_for_the_operator()
    {
        // Runs on its own server because the operator's list covers all the runs that server has
        // made, and the test expects to find exactly one.
        await using var h = await ServerHarness.Start(developer: true);
        var p = await h.NewPlayer();
        await h.GetJson($"5/test/machine?machine=frostpeak&count=2000&bet=1000&access_token={p.Token}&userID={p.UserId}");

        var runs = (await h.Client.GetFromJsonAsync<JsonElement>("_operator/machineanalysis")).GetProperty("runs");

        var run = Assert.Single(runs.EnumerateArray());
        Assert.Equal("frostpeak", run.GetProperty("machine").GetString());
        Assert.Equal(2000, run.GetProperty("rounds").GetInt64());
        Assert.Equal(1000, run.GetProperty("bet").GetInt64());
        // The return depends on what the 2000 rounds happen to win, so only its lower bound is
        // checked. The machine, the number of rounds and the bet are given by the request and are
        // compared exactly.
        Assert.True(run.GetProperty("returnToPlayer").GetDouble() >= 0);
    }
    [Fact]
    public async Task The_operator_reads_back_what_cheats_made_of_a_player_and_knows_no_stranger()
    {
        await using var h = await ServerHarness.Start(developer: true);
        var p = await h.NewPlayer();
        var start = await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)!);
        await h.GetJson(Url("type=addcoins&param0=500", p));
        await h.GetJson(Url("type=levelup&param0=7", p));

        var read = await h.Client.GetFromJsonAsync<JsonElement>("_operator/players/" + p.UserId);

        // Two cheats are read back at once: the level from levelup, and the starting coins plus
        // 500 from addcoins. The sum also shows that the level cheat paid no coins of its own, and
        // the unchanged spins that neither cheat touched them.
        Assert.Equal((7, start.Coins + 500, start.Spins), (read.GetProperty("level").GetInt32(), read.GetProperty("coins").GetInt64(), read.GetProperty("spins").GetInt64()));
        // The coins are kept in a free and a paid part, and the total shown to the operator must
        // be their sum. This holds after a cheat has added coins, whichever part they went to.
        Assert.Equal(read.GetProperty("coins").GetInt64(), read.GetProperty("freeCoins").GetInt64() + read.GetProperty("paidCoins").GetInt64());
        // An id that belongs to no player must answer 404, not an empty player, so the operator
        // can tell a mistyped id from a player who has nothing.
        using var missing = await h.Client.GetAsync("_operator/players/nobody");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }
}
