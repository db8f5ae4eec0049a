/*
 * Tests the milestone sale at three levels: the spin logic called directly in a transaction, the
 * cooldown call over HTTP, and the reading of the experiment that switches the sale on. The logic
 * tests pass Terms and plain seconds, so neither the server's experiments nor its clock affects
 * them. The HTTP tests start a server with the settings from On instead. In both, a spin must
 * offer the sale before a cooldown can be set, because the cooldown belongs to the trigger that
 * was last offered.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Store;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>The milestone sale on the server: which spins offer it, the cooldowns, and the cooldown call.</summary>
public class MilestoneSaleServerTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The two cooldowns differ on purpose in size, 3600 s and 600 s, so using the wrong one for a
    /// trigger shows up in the cooldown test.
    /// </summary>
    static readonly MilestoneSaleTerms Terms = new(PackCount: 3, BigWinMultiple: 10, BigWinCooldown: 3600, LevelUpCooldown: 600);

    static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> On() => new Dictionary<string, IReadOnlyDictionary<string, string>>
    {
        [MilestoneSaleTerms.Experiment] = new Dictionary<string, string> { ["enabled"] = "true", ["packs"] = "m1,m2,m3", ["bonus"] = "0.25,0.5,1" },
    };

    /// <summary>
    /// With a bet of 100 and a multiple of 10, a win of 1000 just qualifies and 999 does not. A big
    /// win goes before a level-up when a spin has both, a free spin offers nothing, and a bet of 0
    /// offers nothing although 5000 is above ten times 0. The pack of -1 in the rows without an
    /// offer is never compared.
    /// </summary>
    [Theory]
    [InlineData(100, 1000, false, false, "BIG_WIN", 1)]
    [InlineData(100, 999, false, false, null, -1)]
    [InlineData(100, 0, true, false, "LEVEL_UP", 0)]
    [InlineData(100, 5000, true, false, "BIG_WIN", 1)]
    [InlineData(100, 5000, true, true, null, -1)]
    [InlineData(0, 5000, false, false, null, -1)]
    public async Task A_big_win_or_a_level_up_offers_the_sale_with_its_pack(long bet, long win, bool levelUp, bool freeSpin, string? trigger, int pack)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();

        var offered = await h.Server.Players.Transact(tx => MilestoneSaleLogic.OnSpin(tx, player.UserId, Terms, bet, win, levelUp, freeSpin, 1000));

        // A spin without an offer returns null, which the conditional access carries through to
        // match the row's null trigger.
        Assert.Equal(trigger, (string?)offered?["lastSaleTrigger"]);
        if (offered is not null)
        {
            Assert.True((bool)offered["saleTriggeredFromLastSpin"]!);
            Assert.Equal(pack, (int)offered["lastPackIndex"]!);
        }
    }

    /// <summary>
    /// The cooldown counts from the close at 1000, not from the offer at 900, and its last second
    /// is exclusive: a big win is still held back at 4599 and offered again at 4600.
    /// </summary>
    [Theory]
    [InlineData("BIG_WIN", 1000 + 3599, false)]
    [InlineData("BIG_WIN", 1000 + 3600, true)]
    [InlineData("LEVEL_UP", 1000 + 599, false)]
    [InlineData("LEVEL_UP", 1000 + 600, true)]
    public async Task After_a_close_the_same_trigger_waits_out_its_own_cooldown(string trigger, long later, bool offeredAgain)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        bool big = trigger == "BIG_WIN";
        // Makes the first offer with just the trigger under test: either a win of 20 times the bet
        // without a level-up, or a level-up with no win.
        await h.Server.Players.Transact(tx => MilestoneSaleLogic.OnSpin(tx, player.UserId, Terms, 100, big ? 2000 : 0, !big, false, 900));
        await h.Server.Players.Transact(tx => MilestoneSaleLogic.SetCooldown(tx, player.UserId, 1000));

        var again = await h.Server.Players.Transact(tx => MilestoneSaleLogic.OnSpin(tx, player.UserId, Terms, 100, big ? 2000 : 0, !big, false, later));

        Assert.Equal(offeredAgain, again is not null);
    }

    [Fact]
    public async Task The_cooldown_call_starts_the_cooldown_once_and_a_repeat_changes_nothing()
    {
        await using var h = await ServerHarness.Start(gameExperiments: On());
        var player = await h.NewPlayer();
        await h.Server.Players.Transact(tx => MilestoneSaleLogic.OnSpin(tx, player.UserId, Terms, 100, 0, true, false, 10));
        string url = $"5/milestonesale/cooldown/set?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&clientID=c&vid=1&playerID={player.UserId}";

        var first = (await h.GetJson(url)).GetProperty("data");
        // Read between the two calls, so it holds what the first one stored.
        var stored = await h.Server.Players.Read(tx => tx.GetSaleState(player.UserId, MilestoneSaleLogic.Kind));
        var second = (await h.GetJson(url)).GetProperty("data");

        Assert.Equal(200, first.GetProperty("statusCode").GetInt32());
        Assert.False(first.GetProperty("milestoneSaleState").GetProperty("saleTriggeredFromLastSpin").GetBoolean());
        long started = first.GetProperty("milestoneSaleState").GetProperty("cooldownStartTimersMap").GetProperty("LEVEL_UP").GetInt64();
        Assert.Equal(started, (long)stored!["cooldownStartTimersMap"]!["LEVEL_UP"]!);
        // The repeat must answer the first call's start time; a new one would push the end of the
        // cooldown back.
        Assert.Equal(started, second.GetProperty("milestoneSaleState").GetProperty("cooldownStartTimersMap").GetProperty("LEVEL_UP").GetInt64());
    }

    /// <summary>
    /// Each row leaves out one of clientID, vid and playerID and keeps the other two, so each is
    /// shown to be required by itself.
    /// </summary>
    [Theory]
    [InlineData("vid=1&playerID=p")]
    [InlineData("clientID=c&playerID=p")]
    [InlineData("clientID=c&vid=1")]
    public async Task The_cooldown_call_without_an_identity_parameter_is_refused(string identity)
    {
        await using var h = await ServerHarness.Start(gameExperiments: On());
        var player = await h.NewPlayer();

        using var reply = await h.Client.GetAsync($"5/milestonesale/cooldown/set?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&{identity}");

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    /// <summary>
    /// A list of only commas names no pack, so it counts as off even when enabled, and an
    /// experiment of another name is ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "experiment": "milestone_sale_ramp", "variables": { "enabled": "true", "packs": "a,b" } }""", true)]
    [InlineData("""{ "experiment": "milestone_sale_ramp", "variables": { "enabled": "false", "packs": "a,b" } }""", false)]
    [InlineData("""{ "experiment": "milestone_sale_ramp", "variables": { "enabled": "true", "packs": ",," } }""", false)]
    [InlineData("""{ "experiment": "other", "variables": { "enabled": "true", "packs": "a" } }""", false)]
    public void The_sale_runs_only_switched_on_with_packs_to_offer(string experiment, bool on)
    {
        // Read returns null for a sale that is not running, so callers tell on from off by the
        // presence of terms.
        Assert.Equal(on, MilestoneSaleTerms.Read(new JsonArray(JsonNode.Parse(experiment))) is not null);
    }
}
