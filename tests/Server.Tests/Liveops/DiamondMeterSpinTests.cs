/*
 * Checks the diamond meter by spinning on a real server whose content has been edited for the
 * test. WithStory starts the server on a private copy of the content, shrinks the meter, enlarges
 * the bag and sets the story switch. The tests then spin and compare three views that must agree:
 * the overlay in the spin reply, the lorevyState beside it and the wallet in the player store.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Liveops;

/// <summary>The machines' diamond meter: bets fill it while the story game is on, and each full meter pays a bag into the story wallet with the spin.</summary>
public class DiamondMeterSpinTests
{
    /// <summary>
    /// The copy's path is known only once the harness has started, so the files are edited after
    /// that and before the first spin. Without copyContent the edits would have no temporary folder
    /// to go to.
    /// </summary>
    static async Task<ServerHarness> WithStory(bool on)
    {
        var h = await ServerHarness.Start(copyContent: true, time: new FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 12, 0, 0, TimeSpan.Zero)));
        var settings = Path.Combine(h.TempContent!, "global", "lorevy.json");
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"diamondMeterCoinsToFill\": 20000", "\"diamondMeterCoinsToFill\": 1000")
            .Replace("\"diamondBagAmount\": 1", "\"diamondBagAmount\": 5"));
        // The switch is set either way, so the test does not lean on the deployment's default.
        var campaigns = Path.Combine(h.TempContent!, "liveops", "campaigns.json");
        var text = File.ReadAllText(campaigns);
        // The exact text, line break and indentation tie the replacement to this one campaign.
        // Reformatting campaigns.json breaks the match.
        const string prefix = "\"displayName\": \"Story game switches\", \"canNewUsersSee\": true,\n      \"ignoreStartAndEndTimes\": true, \"lorevy_enabled\": ";
        var set = text.Replace(prefix + (on ? "false" : "true"), prefix + (on ? "true" : "false"));
        // Replace does nothing when the text is not found, so this check catches a changed layout
        // as well as a wrong switch value.
        Assert.Contains(prefix + (on ? "true" : "false"), set);
        File.WriteAllText(campaigns, set);
        return h;
    }

    /// <summary>
    /// Null means that the spin has no LOREVY overlay, while 0 means the meter is present but paid
    /// no bag. The cast to a nullable int keeps the two apart, as FirstOrDefault on plain ints
    /// would return 0 for both.
    /// </summary>
    static int? Bags(JsonElement spin) =>
        spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").TryGetProperty("overlayResultInfo", out var list)
            ? list.EnumerateArray().Where(o => o.GetProperty("overlayType").GetString() == "LOREVY").Select(o => (int?)o.GetProperty("data").GetProperty("numberOfBags").GetInt32()).FirstOrDefault()
            : null;

    [Fact]
    public async Task Bets_fill_the_meter_and_a_full_meter_pays_its_bag_into_the_wallet_with_the_spin()
    {
        await using var h = await WithStory(on: true);
        var player = await h.NewPlayer();
        var bags = new List<int?>();
        var xp = new List<long>();
        JsonElement last = default;
        for (var i = 0; i < 5; i++)
        {
            last = await h.Spin(player, "frostpeak", 250);
            bags.Add(Bags(last));
            xp.Add(last.GetProperty("data").GetProperty("lorevyState").GetProperty("currentDiamondXP").GetInt64());
        }

        // With 250 per spin and 1000 to fill, the meter reads 250, 500 and 750. The fourth spin
        // reaches 1000, pays one bag and leaves 0, and the fifth starts again at 250.
        Assert.Equal([0, 0, 0, 1, 0], bags);
        Assert.Equal([250L, 500, 750, 0, 250], xp);
        var state = last.GetProperty("data").GetProperty("lorevyState");
        Assert.Equal(1000, state.GetProperty("currentCoinsToFill").GetInt64());
        // One bag holds 5 diamonds after the edit, so the single full meter gives 5. The values
        // here and in the line above also prove that the edited settings were used.
        Assert.Equal(5, state.GetProperty("diamondCount").GetInt64());
        var stored = await h.Server.Players.Read(tx => tx.GetLorevy(player.UserId));
        // The bag's diamonds are added to DiamondCount and leave PaidDiamonds at 0.
        Assert.Equal((5L, 250L, 0L), (stored.DiamondCount, stored.CurrentDiamondXP, stored.PaidDiamonds));
    }

    [Fact]
    public async Task With_the_story_game_off_spins_carry_no_meter_and_leave_the_wallet_alone()
    {
        await using var h = await WithStory(on: false);
        var player = await h.NewPlayer();

        var spin = await h.Spin(player, "frostpeak", 250);

        // Null rather than 0 is required: with the game off, the overlay must be missing, not
        // empty.
        Assert.Null(Bags(spin));
        Assert.False(spin.GetProperty("data").TryGetProperty("lorevyState", out _));
        // The bet of 250 would have shown up as meter progress, so zeros here show that nothing
        // was counted behind the scenes.
        var stored = await h.Server.Players.Read(tx => tx.GetLorevy(player.UserId));
        Assert.Equal((0L, 0L), (stored.DiamondCount, stored.CurrentDiamondXP));
    }
}
