/*
 * Checks the way of a held magic spin from its draw to its claim. A request to magicspins/choices
 * draws an outcome and keeps it pending; magicspins/claim settles it, without a machineId for
 * coins and with one for a machine. Coins are paid at the draw and leave the spin held, while a
 * machine outcome uses the spin up when claimed. Tests give a player spins through the operator
 * request, which can also queue the outcomes, or by writing the store directly. One test calls
 * MagicSpinChoices itself to measure its weights.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Varnog.Server.Play;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The magic spins' wheel on the server: the outcome drawn from the held spins, a coin outcome credited once at its
/// draw and used by the wheel's claim, a machine outcome used by the machine load's claim, which uses up the spin.
/// </summary>
public class MagicSpinsWheelServletTests(SharedServer server, SharedDeveloperServer developerServer) : IClassFixture<SharedServer>, IClassFixture<SharedDeveloperServer>
{
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static async Task<long> Coins(ServerHarness h, (string, string) player) =>
        (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("coins").GetInt64();

    /// <summary>
    /// The draws are outcomes for the next draws, taken in order: "coins", "frostpeak" gives a coin
    /// prize first and that machine after it. The reply's text is the assertion's message, so a
    /// failed seed shows the server's answer.
    /// </summary>
    static async Task Seed(ServerHarness h, string userId, int count, params string[] draws)
    {
        using var r = await h.Client.PostAsJsonAsync("_operator/magicspins", new { userId, count, draws });
        Assert.True(r.IsSuccessStatusCode, await r.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// For replies that may fail or not be JSON. Body stays an undefined element unless the text
    /// starts with a brace, and reading a property of it would throw, so check the status first.
    /// Text also includes the header values, so a search finds an error code in either place.
    /// </summary>
    static async Task<(int Status, JsonElement Body, string Text)> Get(ServerHarness h, string url)
    {
        using var response = await h.Client.GetAsync(url);
        var text = await response.Content.ReadAsStringAsync();
        var body = text.Length > 0 && text[0] == '{' ? JsonDocument.Parse(text).RootElement.Clone() : default;
        return ((int)response.StatusCode, body, text + string.Join(",", response.Headers.SelectMany(x => x.Value)));
    }

    /// <summary>A refusal of the wheel's requests: its status, code and description as data, the request itself answered.</summary>
    static async Task<(int Status, string? Code)> Refused(ServerHarness h, string url)
    {
        var data = (await h.GetJson(url)).GetProperty("data");
        Assert.False(string.IsNullOrEmpty(data.GetProperty("errorDescription").GetString()));
        return (data.GetProperty("statusCode").GetInt32(), data.GetProperty("errorCode").GetString());
    }

    /// <summary>
    /// Reads the store itself, so it changes nothing and does not depend on what a reply reports.
    /// It blocks until the read is done, which lets it stand inside an assertion.
    /// </summary>
    static (int Held, string? Pending) Stored(ServerHarness h, string userId) =>
        h.Server.Services.Players.Read(tx => tx.GetMagicSpins(userId)).GetAwaiter().GetResult();

    [Fact]
    public async Task A_coin_outcome_is_credited_once_when_drawn_answered_again_until_claimed_and_its_claim_grants_nothing_more()
    {
        await using var h = developerServer.View();
        var player = await h.NewPlayer();
        await Seed(h, player.UserId, 1, "coins", "frostpeak");
        // Taken before the first draw, because the draw itself pays the prize.
        var before = await Coins(h, player);

        var first = (await h.GetJson($"5/magicspins/choices?{Auth(player)}")).GetProperty("data");
        var winner = first.GetProperty("machineChoices")[0];
        Assert.Equal(("COINS", "COINS"), (first.GetProperty("rewardType").GetString(), winner.GetProperty("rewardType").GetString()));
        long prize = winner.GetProperty("coins").GetInt64();
        // The queue fixes only that coins are drawn, not how many, so the amount is checked
        // against the coin prizes in the content.
        Assert.Contains(prize, MagicSpinChoices.Read(h.Server.Services.Content).Where(c => c.IsCoins).Select(c => c.CoinAmount));
        Assert.Equal(before + prize, await Coins(h, player));

        // Asked again before the claim: the same outcome, credited once.
        var repeat = (await h.GetJson($"5/magicspins/choices?{Auth(player)}")).GetProperty("data").GetProperty("machineChoices")[0];
        Assert.Equal(prize, repeat.GetProperty("coins").GetInt64());
        Assert.Equal(before + prize, await Coins(h, player));

        Assert.Equal("COINS", (await h.GetJson($"5/magicspins/claim?{Auth(player)}")).GetProperty("data").GetProperty("rewardType").GetString());
        // The first claim settled the outcome, so no coins are waiting and the second is refused.
        Assert.Equal((409, "NO_MAGIC_SPIN_COINS"), await Refused(h, $"5/magicspins/claim?{Auth(player)}"));
        Assert.Equal(before + prize, await Coins(h, player));
        // A coin outcome does not use up the spin, which is why the same single spin can be drawn
        // with again below.
        Assert.Equal(1, Stored(h, player.UserId).Held);

        // The respin draws anew: the queued machine, with its icon and spin count from the data.
        var next = (await h.GetJson($"5/magicspins/choices?{Auth(player)}")).GetProperty("data");
        var machine = next.GetProperty("machineChoices")[0];
        Assert.Equal(("SPINS", "magic/frostpeak", "frostpeak_wheel_icon", 8),
            (machine.GetProperty("rewardType").GetString(), machine.GetProperty("machineId").GetString(), machine.GetProperty("icon").GetString(), machine.GetProperty("spinCount").GetInt32()));
        Assert.Equal(before + prize, await Coins(h, player));
    }

    [Fact]
    public async Task A_machine_outcome_is_used_by_the_machine_claim_which_uses_up_the_held_spin()
    {
        await using var h = developerServer.View();
        var player = await h.NewPlayer();
        await Seed(h, player.UserId, 1, "frostpeak");

        var winner = (await h.GetJson($"5/magicspins/choices?{Auth(player)}")).GetProperty("data").GetProperty("machineChoices")[0];
        Assert.Equal("magic/frostpeak", winner.GetProperty("machineId").GetString());
        // The wheel's own claim has no coins to mark.
        Assert.Equal((409, "NO_MAGIC_SPIN_COINS"), await Refused(h, $"5/magicspins/claim?{Auth(player)}"));
        // Another machine than the drawn one is refused.
        var other = await Get(h, $"5/magicspins/claim?{Auth(player)}&machineId=magic/emberways");
        Assert.Contains("MAGIC_SPIN_OTHER_MACHINE", other.Text);

        // The two refusals above must have left the outcome pending, or this claim for the drawn
        // machine could not succeed.
        var spins = (await h.GetJson($"5/magicspins/claim?{Auth(player)}&machineId=magic/frostpeak")).GetProperty("data").GetProperty("spinResults");
        // The list holds one entry more than the 8 spins.
        Assert.Equal(8 + 1, spins.GetArrayLength());
        Assert.Equal((0, (string?)null), Stored(h, player.UserId));

        Assert.Equal((403, "NO_MAGIC_SPIN"), await Refused(h, $"5/magicspins/choices?{Auth(player)}"));
    }

    /// <summary>
    /// The wheel refuses both kinds of server in the same way, but a machine claim without a held
    /// spin differs: the developer server answers 200, the other 403. That refusal is the HTTP
    /// status itself, not a code inside the data.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Without_a_held_spin_the_wheel_is_refused_and_only_the_developer_gets_machine_spins(bool developer)
    {
        await using var h = await ServerHarness.Start(developer: developer);
        var player = await h.NewPlayer();
        var before = await Coins(h, player);

        Assert.Equal((403, "NO_MAGIC_SPIN"), await Refused(h, $"5/magicspins/choices?{Auth(player)}"));
        var claim = await Get(h, $"5/magicspins/claim?{Auth(player)}&machineId=frostpeak");
        Assert.Equal(developer ? 200 : 403, claim.Status);
        // Compared only for the refused claim, since spins that were played may change the coins.
        if (!developer) Assert.Equal(before, await Coins(h, player));
    }

    /// <summary>
    /// Checks the content first, then makes 2000 draws and compares how often each choice came up
    /// with its weight.
    /// </summary>
    [Fact]
    public async Task Draws_follow_the_weights_and_never_pick_a_machine_that_cannot_play_magic_spins()
    {
        await using var h = server.View();
        var services = h.Server.Services;
        var choices = MagicSpinChoices.Read(services.Content);
        var catalog = services.Machines.Catalog;
        // The data names every local machine open to every player (not the VIP room's, which ask for a tier, nor the
        // high-roller room's, which opens at a level, nor the rewarded-ad machine, played only from an ad) and at least two coin prizes.
        using var game = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(services.Content.Root, "global", "gamedata.json")));
        var vipOnly = game.RootElement.GetProperty("machineContent").GetProperty("machineList").EnumerateArray()
            .Where(m => (m.TryGetProperty("requiredQVTier", out var tier) && tier.GetInt32() > 0)
                || (m.TryGetProperty("isHighRoller", out var room) && room.GetBoolean())).Select(m => m.GetProperty("id").GetString()!).ToHashSet();
        vipOnly.Add(Varnog.Server.Play.WatchToEarn.WatchToEarnReward.Machine);
        Assert.NotEmpty(vipOnly);
        // Every machine of the catalog outside the excluded set must be among the choices. The
        // choices may name others too, so the next line checks separately that no excluded one is
        // there.
        Assert.Superset(catalog.Machines.Keys.Except(vipOnly).ToHashSet(), choices.Where(c => !c.IsCoins).Select(c => c.MachineId).ToHashSet());
        Assert.DoesNotContain(choices, c => vipOnly.Contains(c.MachineId ?? ""));
        Assert.True(choices.Count(c => c.IsCoins) >= 2);

        var random = new Varnog.Server.SlotMath.SlotRandom(7);
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < 2000; i++)
        {
            var c = MagicSpinChoices.Draw(choices, catalog, random)!;
            Assert.True(MagicSpinChoices.Drawable(c, catalog), c.MachineId);
            // Coin prizes are counted by their amount, and the prefix keeps them apart from
            // machine ids.
            var key = c.IsCoins ? "coins:" + c.CoinAmount : c.MachineId;
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }
        var drawable = choices.Where(c => MagicSpinChoices.Drawable(c, catalog)).ToList();
        // Only drawable choices enter the total, because Draw never returns the others. A weight
        // of 5 in a total of 100 would be expected 2000 × 5 / 100 = 100 times, and 70 to 130 would
        // pass.
        long total = drawable.Sum(c => (long)c.Weight);
        foreach (var c in drawable)
        {
            var key = c.IsCoins ? "coins:" + c.CoinAmount : c.MachineId;
            double expected = 2000.0 * c.Weight / total;
            Assert.InRange(seen.GetValueOrDefault(key), expected * 0.7, expected * 1.3);
        }
        Assert.DoesNotContain("emberways", seen.Keys);
    }

    /// <summary>
    /// Asks for coins by cheatMachineId on both kinds of server. In developer mode each draw must
    /// give coins; otherwise the parameter has no effect and a machine has to turn up within 12
    /// draws. One held spin is enough for the loop, since coin outcomes do not use it.
    /// </summary>
    [Fact]
    public async Task The_cheat_machine_is_honoured_in_developer_mode_only()
    {
        foreach (var developer in new[] { false, true })
        {
            await using var h = await ServerHarness.Start(developer: developer, seed: 3);
            var player = await h.NewPlayer();
            await h.Server.Services.Players.Transact(tx =>
            {
                // The null means that no outcome is pending, so the first request has to draw.
                tx.SaveMagicSpins(player.UserId, 1, null);
                return true;
            });
            var ids = new HashSet<string?>();
            // Each claim of coins lets the next draw go ahead; a machine outcome stays.
            for (var i = 0; i < 12; i++)
            {
                var winner = (await h.GetJson($"5/magicspins/choices?{Auth(player)}&cheatMachineId=coins")).GetProperty("data").GetProperty("machineChoices")[0];
                ids.Add(winner.GetProperty("rewardType").GetString());
                // A machine outcome would be answered again on each further request, and the claim
                // below could not settle it without a machineId.
                if (winner.GetProperty("rewardType").GetString() != "COINS") break;
                await h.GetJson($"5/magicspins/claim?{Auth(player)}");
            }
            if (developer) Assert.Equal(new HashSet<string?> { "COINS" }, ids);
            else Assert.Contains("SPINS", ids);
        }
    }
    /// <summary>
    /// Checks that using up a spin and paying for it hold together under load. With 3 spins held,
    /// exactly 3 of the 16 claims may be paid and the other 13 must get 403. The balance must grow
    /// by just what the paid replies report, so a payment that was lost or made twice would show.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task Machine_claims_sent_at_once_are_paid_only_as_many_times_as_spins_are_held(int held)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        await h.Server.Services.Players.Transact(tx =>
        {
            tx.SaveMagicSpins(player.UserId, held, null);
            return true;
        });
        var before = await Coins(h, player);

        // Sixteen claims from as many threads, all under way at once.
        var claims = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => Get(h, $"5/magicspins/claim?{Auth(player)}&machineId=magic/frostpeak"))));

        var paid = claims.Where(c => c.Status == 200).ToList();
        Assert.Equal(held, paid.Count);
        Assert.All(claims.Where(c => c.Status != 200), c => Assert.Equal(403, c.Status));
        // The first entry is left out of the sum; it is the one beyond the spin count.
        long won = paid.Sum(c => c.Body.GetProperty("data").GetProperty("spinResults").EnumerateArray().Skip(1)
            .Sum(r => r.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64()));
        Assert.Equal(before + won, await Coins(h, player));
        Assert.Equal(0, Stored(h, player.UserId).Held);
    }

    /// <summary>
    /// Without a spin the property is missing altogether, not null or zero. One spin and three both
    /// read as state 1, so the record does not tell how many are held.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public async Task The_player_record_reads_a_held_magic_spin_as_a_collected_gem_set(int held, bool collected)
    {
        await using var h = developerServer.View();
        var player = await h.NewPlayer();
        await Seed(h, player.UserId, held);

        var user = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data");
        Assert.Equal(collected, user.TryGetProperty("magicSpinsState", out var state));
        if (collected) Assert.Equal(1, state.GetProperty("state").GetInt32());
    }

    /// <summary>
    /// The draw alone must not end the set: the record still shows it while the outcome is pending,
    /// and drops it only after the claim.
    /// </summary>
    [Fact]
    public async Task The_record_stops_reading_a_set_once_the_machine_load_uses_the_spin()
    {
        await using var h = developerServer.View();
        var player = await h.NewPlayer();
        await Seed(h, player.UserId, 1, "frostpeak");
        await h.GetJson($"5/magicspins/choices?{Auth(player)}");
        Assert.True((await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").TryGetProperty("magicSpinsState", out _));

        // The machine is named here without the magic/ prefix, and the claim still uses the spin.
        await h.GetJson($"5/magicspins/claim?{Auth(player)}&machineId=frostpeak");

        Assert.Equal(0, Stored(h, player.UserId).Held);
        Assert.False((await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").TryGetProperty("magicSpinsState", out _));
    }
}
