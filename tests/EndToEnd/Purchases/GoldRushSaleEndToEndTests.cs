using Features.GoldRushSale;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Purchases;

/// <summary>
/// The gold rush sale through the game and its server: its dialog opens on reaching the lobby with its pack
/// downloaded, and deal one's counter is where the server's clock puts it, also after the game restarts later.
/// </summary>
public class GoldRushSaleEndToEndTests
{
    // The set's campaign starts 2026-01-01 00:00 and takes one offer every two hours from 9,999.
    static int Expected(GameHarness game)
    {
        long elapsed = game.Clock.GetUtcNow().ToUnixTimeSeconds() - new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        return 9999 - (int)(elapsed / 7200) - (elapsed % 7200 >= 1 ? 1 : 0);
    }

    static GoldRushSaleDialog OpenLobby(GameHarness game)
    {
        game.Boot();
        game.RunUntil(() => DialogManager.instance?.showingDialog is GoldRushSaleDialog, "the gold rush dialog", 2400);
        return (GoldRushSaleDialog)DialogManager.instance!.showingDialog!;
    }

    static string Shown(GoldRushSaleDialog dialog) =>
        string.Concat(dialog.FlipableCountdown!.FlipUnitObjects.Select(u => u.flipBoxText!.text));

    [Fact]
    public async Task The_dialog_opens_on_the_lobby_and_its_counter_follows_the_server_clock_across_a_restart()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "goldrush-sale"] });
        await game.SignInAsync();

        var dialog = OpenLobby(game);
        game.StepSeconds(1.5f);
        int first = Expected(game);
        Assert.Equal(first, GoldRushSaleManager.Instance!.DealOneCounter);
        Assert.Equal(first.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), Shown(dialog));
        Assert.Equal("$4.99", dialog.price!.text);

        game.Clock.Advance(TimeSpan.FromHours(5));
        game.Relaunch();
        dialog = OpenLobby(game);
        game.StepSeconds(1.5f);

        int later = Expected(game);
        Assert.InRange(later, first - 3, first - 2);
        Assert.Equal(later, GoldRushSaleManager.Instance!.DealOneCounter);
        Assert.Equal(later.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), Shown(dialog));
    }

    [Fact]
    public async Task Closing_the_dialog_with_its_button_opens_the_coin_store()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "goldrush-sale"] });
        await game.SignInAsync();
        var dialog = OpenLobby(game);

        game.Click(dialog.closeButton!.gameObject);

        game.RunUntil(() => Features.CoinStoreV2.CoinStoreV2Utils.IsCoinStoreOpen, "the coin store after the gold rush dialog");
        Assert.IsNotType<GoldRushSaleDialog>(DialogManager.instance!.showingDialog);
    }
}
