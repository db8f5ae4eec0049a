/*
 * Checks over HTTP how chosen live-ops sets change what a client reads: the campaign list, the
 * experiment list and the runtime switches. StartWithSets writes two overlapping sets and a small
 * base runtime config into the harness's temporary content folder, Choose selects sets with a PUT,
 * and Campaigns and Runtime read the outcome back. The order of names in that PUT is the order of
 * merging, so swapping two names is itself a test case. The last test does without the harness and
 * passes set names as a start option instead.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

public class LiveOpsSetsTests
{
    /// <summary>
    /// The token is escaped because a reserved character such as + or &amp; would otherwise change
    /// the query; the user id goes in as it is.
    /// </summary>
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>
    /// The set files are written after the server is up, so the tests rely on it reading them when
    /// they are chosen. The caller owns the returned harness and must dispose it.
    /// </summary>
    static async Task<ServerHarness> StartWithSets()
    {
        var h = await ServerHarness.Start(copyContent: true, developer: true);
        var sets = Path.Combine(h.TempContent!, "liveops", "sets");
        Directory.CreateDirectory(sets);
        // One campaign is expected to keep its place in the list under a new name (hourly-boost)
        // and one to be appended (extra-one), so both kinds of merge show up.
        File.WriteAllText(Path.Combine(sets, "first.json"), """
            { "campaignList": [ { "id": "hourly-boost", "type": "HourlyBonusCampaign", "displayName": "first" },
                                { "id": "extra-one", "type": "CoinSaleCampaign", "displayName": "first" } ],
              "experiments": [ { "experiment": "buy_button", "variant": "first", "variables": { "low_coins_spin_threshold": "7" } } ],
              "runtime": { "BINGO_ENABLED": true, "TOURNAMENTS_ENABLED": true } }
            """);
        // Overlaps the first set on extra-one, buy_button and BINGO_ENABLED, so the winner reveals
        // the order. It leaves TOURNAMENTS_ENABLED out, so the first set's value has to survive,
        // and it removes one entry of each kind.
        File.WriteAllText(Path.Combine(sets, "second.json"), """
            { "campaignList": [ { "id": "extra-one", "type": "CoinSaleCampaign", "displayName": "second" } ],
              "experiments": [ { "experiment": "buy_button", "variant": "second", "variables": {} } ],
              "runtime": { "BINGO_ENABLED": false },
              "remove": { "campaigns": [ "welcome-sale" ], "experiments": [ "QRX_truncate" ], "runtime": [ "FTUE_ENABLED" ] } }
            """);
        var runtime = Path.Combine(h.TempContent!, "runtime");
        Directory.CreateDirectory(runtime);
        // The revision is also the prefix of the config's file name: 1 leads to
        // 1.runtimeConfig.JSON, so these two writes must agree.
        File.WriteAllText(Path.Combine(runtime, "liveRev.JSON"), "1");
        // Every switch starts false, so a true can only come from a set. FTUE_ENABLED has to exist
        // here for its later absence to prove a removal.
        File.WriteAllText(Path.Combine(runtime, "1.runtimeConfig.JSON"), """{ "BINGO_ENABLED": false, "TOURNAMENTS_ENABLED": false, "FTUE_ENABLED": false }""");
        return h;
    }

    /// <summary>
    /// Each call replaces the whole selection; with no names it sends an empty list, which clears
    /// it. The status is returned rather than enforced, so a caller that needs success must assert
    /// it.
    /// </summary>
    static async Task<HttpStatusCode> Choose(ServerHarness h, params string[] names)
    {
        using var response = await h.Client.PutAsync("_operator/liveops/sets", new StringContent(JsonSerializer.Serialize(new { names }), Encoding.UTF8, "application/json"));
        return response.StatusCode;
    }

    /// <summary>
    /// Keeps the reply's order, and tuples compare by value, so one Assert.Equal can check ids,
    /// names and positions together.
    /// </summary>
    static (string Id, string Name)[] Campaigns(JsonElement reply) =>
        reply.GetProperty("data").GetProperty("campaignList").EnumerateArray()
            .Select(c => (c.GetProperty("id").GetString()!, c.GetProperty("displayName").GetString()!)).ToArray();

    /// <summary>
    /// Follows a client's two steps, revision first and then the config named after it. Without the
    /// Trim a trailing line break would end up in the second address.
    /// </summary>
    static async Task<JsonElement> Runtime(ServerHarness h)
    {
        var rev = (await h.Client.GetStringAsync("vrt/liveRev.JSON")).Trim();
        return await h.GetJson($"vrt/{rev}.runtimeConfig.JSON");
    }

    [Fact]
    public async Task Sets_apply_in_order_later_wins_and_remove_takes_named_entries_out()
    {
        await using var h = await StartWithSets();
        var player = await h.NewPlayer();
        // A player past every feature's level gets every campaign.
        await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { Level = 20 }); return 0; });

        Assert.Equal(HttpStatusCode.OK, await Choose(h, "first", "second"));

        var campaigns = Campaigns(await h.GetJson($"5/campaigns?{Query(player)}"));
        // Pins order as well as content: hourly-boost stays second under its new name, extra-one
        // comes last as "second", and welcome-sale is gone. Adding, renaming or reordering a
        // campaign this player gets from the content needs the same edit here.
        Assert.Equal(new[] { ("featured-frostpeak", "Frost Peak featured"), ("hourly-boost", "first"), ("super-bonus-version", "Super bonus season"),
            ("super-bonus-tuning", "Super bonus tuning"), ("gem-links", "Linked jackpots streaks"), ("fire-xp", "Fire XP"), ("lorevy-ramp", "Story game switches"), ("booms-version", "Boosts season"), ("booms-tuning", "Boosts tuning"), ("coinstorev2-tuning", "Coin store tuning"), ("coinstorev2-coins-sale", "Coin store coin sale"), ("coinstorev2-vip-sale", "Coin store VIP points sale"), ("coinstorev2-collections-sale", "Coin store collections sale"), ("coinstorev2-booms-sale", "Coin store boost sale"), ("coinstorev2-surprise-sale", "Coin store mystery gift"), ("coinstorev2-banner-coins", "Coin sale banner"), ("coinstorev2-banner-vip", "VIP points sale banner"), ("coinstorev2-banner-collections", "Collections sale banner"), ("coinstorev2-banner-booms", "Boost sale banner"), ("coinstorev2-banner-dynamic", "Today's special banner"), ("coinstorev2-banner-battlepass", "Gold pass banner"), ("coinstorev2-banner-stampcard", "Stamp card banner"), ("coinstorev2-banner-surprisegift", "Mystery gift banner"), ("stampcard-version", "Stamp card"), ("stampcard-tuning", "Stamp card tuning"), ("diamond-sale", "Story diamond sale"), ("leagues", "Weekly races"), ("marketing-opt-in", "E-mail opt-in reward"), ("fennic-tier", "Road leaderboard teams"), ("fennic-ramp", "Road leaderboard event"), ("facebook-invite", "Invite friends"), ("injectablecurrency-version", "Crystal hunt"), ("injectablecurrency-tuning", "Crystal hunt tuning"), ("bingo-daily", "Daily Bingo"), ("events-hud-order", "Events HUD order"), ("lobby-theme-winter", "Winter lobby"), ("purchase-raffle", "Purchase raffle"), ("progressive-frenzy-theme", "Progressive frenzy"), ("goldrush-sale", "Gold rush sale"), ("popcorn-sale", "Popcorn sale"), ("milestone-sale", "Milestone sale"), ("vip-tier-features", "VIP-only features"), ("battlepass-version", "Diredav Eravudivuz"), ("battlepass-tuning", "Diredav Eravudivuz tuning"), ("eventpass-version", "Diruvuv Uvid"), ("eventpass-tuning", "Diruvuv Uvid tuning"), ("dcv2-version", "Vov Adare challenges"), ("dcv2-tuning", "Vov Adare challenges tuning"), ("quests-version", "Quests"), ("quests-tuning", "Quests tuning"), ("viptourney-version", "VIP Tournament"), ("viptourney-tuning", "VIP Tournament tuning"), ("zudizuvaru-version", "Zudizu Varu"), ("zudizuvaru-tuning", "Zudizu Varu tuning"), ("zodedazizer-version", "Zoded-A-Zizer"), ("zodedazizer-tuning", "Zoded-A-Zizer tuning"), ("deruvuzezuzez-ramp", "Deruvu Zezuzez"), ("deruvuzezuzez-tuning", "Deruvu Zezuzez tuning"), ("collections-ramp", "Collections"), ("collections-tuning", "Collections tuning"), ("extra-one", "second") }, campaigns);

        var experiments = (await h.GetJson($"5/quenda/data?{Query(player)}")).GetProperty("data").EnumerateArray().ToArray();
        // Single throws on a duplicate, so the later set's buy_button must replace the earlier
        // one, not sit beside it.
        Assert.Equal("second", experiments.Single(e => e.GetProperty("experiment").GetString() == "buy_button").GetProperty("variant").GetString());
        Assert.DoesNotContain(experiments, e => e.GetProperty("experiment").GetString() == "QRX_truncate");

        var switches = await Runtime(h);
        // BINGO_ENABLED goes false, true, false through base, first and second;
        // TOURNAMENTS_ENABLED goes false, true and is then left alone.
        Assert.False(switches.GetProperty("BINGO_ENABLED").GetBoolean());
        Assert.True(switches.GetProperty("TOURNAMENTS_ENABLED").GetBoolean());
        // A removed switch is missing from the config altogether, which differs from being present
        // and false.
        Assert.False(switches.TryGetProperty("FTUE_ENABLED", out _));

        // The other order: the first set's campaign name and switch win, and nothing is removed.
        Assert.Equal(HttpStatusCode.OK, await Choose(h, "second", "first"));
        campaigns = Campaigns(await h.GetJson($"5/campaigns?{Query(player)}"));
        Assert.Contains(("extra-one", "first"), campaigns);
        // The removal holds in this order too: second takes welcome-sale out, and first has no
        // entry that would put it back.
        Assert.DoesNotContain(campaigns, c => c.Id == "welcome-sale");
        Assert.True((await Runtime(h)).GetProperty("BINGO_ENABLED").GetBoolean());
    }

    [Fact]
    public async Task The_runtime_revision_is_the_contents_without_sets_and_changes_when_the_sets_change()
    {
        await using var h = await StartWithSets();
        // Asks the server anew on each call, so every value below belongs to the selection made
        // just before it.
        async Task<string> Rev() => (await h.Client.GetStringAsync("vrt/liveRev.JSON")).Trim();

        Assert.Equal("1", await Rev());
        await Choose(h, "first");
        var first = await Rev();
        await Choose(h, "first", "second");
        var both = await Rev();
        // An empty selection must bring back the content's own revision, 1, not yet another new
        // number.
        await Choose(h);
        var none = await Rev();

        Assert.NotEqual("1", first);
        Assert.NotEqual(first, both);
        Assert.Equal("1", none);
        // Parsing also proves that the revisions are whole numbers. Both must exceed the base's 1,
        // but neither has to be the larger of the two.
        Assert.True(int.Parse(first) > 1 && int.Parse(both) > 1);
    }

    /// <summary>
    /// The cases are a known name beside an unknown one, which must not be half applied, a path
    /// leading out of the sets folder, and a string where a list belongs.
    /// </summary>
    [Theory]
    [InlineData("""{ "names": [ "first", "nosuch" ] }""")]
    [InlineData("""{ "names": [ "../experiments" ] }""")]
    [InlineData("""{ "names": "first" }""")]
    public async Task An_unknown_set_or_a_bad_list_is_a_400_and_keeps_the_current_sets(string body)
    {
        await using var h = await StartWithSets();
        var player = await h.NewPlayer();
        // This set is the marker: its removal of welcome-sale must still be in effect after the
        // bad request.
        Assert.Equal(HttpStatusCode.OK, await Choose(h, "second"));

        // Sent raw because Choose can only build a proper list of strings.
        using var response = await h.Client.PutAsync("_operator/liveops/sets", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.DoesNotContain(Campaigns(await h.GetJson($"5/campaigns?{Query(player)}")), c => c.Id == "welcome-sale");
        Assert.Contains("liveops/sets", await h.Client.GetStringAsync("_operator/"));
    }

    [Fact]
    public async Task Sets_named_at_start_apply_and_an_unknown_one_stops_the_start()
    {
        // No sets are written for this test, so "quiet" must exist in the located content.
        var root = Varnog.Server.Content.ContentLocator.Locate(null);
        // The valid name comes first, so the failure has to come from the second. ThrowsAsync
        // accepts exactly ArgumentException, not a type derived from it.
        var error = await Assert.ThrowsAsync<ArgumentException>(() => Varnog.Server.Hosting.LocalServer.StartAsync(new Varnog.Server.Hosting.LocalServerOptions
        {
            ContentRoot = root, DatabasePath = Varnog.Server.Hosting.LocalServerOptions.InMemoryDatabase, LogFilePath = Varnog.Server.Hosting.LocalServerOptions.NoLogFile,
            LiveOpsSets = ["quiet", "nosuch"],
        }));
        Assert.Contains("nosuch", error.Message);

        await using var server = await Varnog.Server.Hosting.LocalServer.StartAsync(new Varnog.Server.Hosting.LocalServerOptions
        {
            ContentRoot = root, DatabasePath = Varnog.Server.Hosting.LocalServerOptions.InMemoryDatabase, LogFilePath = Varnog.Server.Hosting.LocalServerOptions.NoLogFile,
            LiveOpsSets = ["quiet"],
        });
        Assert.Equal(new[] { "quiet" }, server.Services.LiveOpsSets.Names);
    }
}
