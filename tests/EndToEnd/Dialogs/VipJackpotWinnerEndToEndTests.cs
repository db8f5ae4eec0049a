using System.Net.Http.Json;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>A VIP jackpot win the operator grants: the next spin's level-up check shows the winner, whose collect pays once.</summary>
public sealed class VipJackpotWinnerEndToEndTests
{
    [Fact]
    public async Task A_granted_vip_win_shows_the_winner_after_a_spin_and_its_collect_credits_the_coins_once()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        m.LowerBetToMinimum();
        using var http = new HttpClient { BaseAddress = m.Game.Server.BaseUrl };
        var granted = await http.PostAsJsonAsync("_operator/vip-winnings", new { userId = m.Player.userID, vipTierIndex = 2, gems = 250 });
        Assert.True(granted.IsSuccessStatusCode);
        VipProgressiveDataSource.instance.UpdateProgressiveTiers();
        m.Game.RunUntil(() => VipProgressiveDataSource.instance.userHasWinnings, "the check reporting the win");

        var ready = m.ReadyCount;
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is VIPJackpotDialog { coinsWon: > 0 }, "the winner dialog filled from its claim", 3000);
        var dialog = (VIPJackpotDialog)DialogManager.instance!.showingDialog!;
        var server = await m.ServerPlayer();
        var won = dialog.coinsWon;
        Assert.Equal(Utils.instance.CoinsToDisplayString(won, CoinType.INFLOW), dialog.coinsWonText!.text);
        Assert.Equal("YOU WON 25%", dialog.percentWonText!.text);
        // The server paid at the claim; the game shows the coins only when the player collects.
        Assert.Equal(server.Coins - won, m.Player.coins);
        Assert.False(VipProgressiveDataSource.instance.userHasWinnings);

        m.Game.StepSeconds(0.5f);
        m.Game.Click(dialog.collectButton!.gameObject);
        m.Game.RunUntil(() => dialog.onHideDoneCalled, "the winner dialog's hide animation ended", 600);
        m.Game.RunUntil(() => m.ReadyCount > ready || !DialogManager.instance!.isShowingDialog, "the machine back", 600);
        Assert.Equal(server.Coins, m.Player.coins);
        // A late second collect changes nothing; the server holds no second win.
        dialog.HideAnimationComplete();
        Assert.Equal(server.Coins, m.Player.coins);
        Assert.Equal(server.Coins, (await m.ServerPlayer()).Coins);
    }
}
