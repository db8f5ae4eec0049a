using Features.ZodedAZizer;
using Features.ZodedAZizer.HUD;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.BoardEvents;

/// <summary>
/// Zoded-a-zizer's lobby against the local server, for a player past its first-time lobby on frostpeak: the icon's
/// tap opens the lobby, the claim spins the server's wheel, the game credits the wedge from its own table and the
/// milestone at the collect, and the balance then agrees with the server's; taps on the icon during a spin do nothing.
/// </summary>
public class ZodedAZizerLobbyEndToEndTests
{
    static GameHarnessOptions Options => new() { Render = false, LiveOpsSets = ["quiet", "board-events"] };

    static ZodedAZizerHUDIcon? Icon() =>
        EventsHUDManager.Instance?.GetComponentsInChildren<ZodedAZizerHUDIcon>(true).FirstOrDefault();

    /// <summary>A round one spin short of wheel 1 (a quarter of the meter's 4,000 coins), then that spin.</summary>
    static async Task EarnTheFirstWheel(SlotSession session)
    {
        var game = session.Game;
        string user = UserGameData.instance.userID;
        session.LowerBetToMinimum();
        long bet = UserGameData.instance.currentMachineState!.betCost;
        await game.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetZodedAZizer(user)!;
            r.CoinsSunk = 1000 - bet + 1;
            tx.SaveZodedAZizer(user, r);
            return 0;
        });
        session.SpinToReady();
        game.RunUntil(() => Icon() is { } icon && icon.automaticOpens == 1 && icon.expandButton!.interactable, "the icon opened by the earned wheel", 900);
    }

    [Fact]
    public async Task A_claimed_wheel_pays_the_wedge_from_the_games_table_and_the_balance_agrees_with_the_servers()
    {
        var session = await SlotSession.OpenFromLobby(Options);
        await using var _ = session;
        var game = session.Game;
        string user = UserGameData.instance.userID;
        korvo.PlayerPrefs.SetInt(ZodedAZizerConstants.FTUE_PREF, ZodedAZizerUtils.GetActiveVersion());
        await EarnTheFirstWheel(session);

        game.Click(Icon()!.gameObject);
        game.RunUntil(() => ZodedAZizerLobby.instance is { } l && l.ctaButton!.interactable, "the lobby open with wheel 1 to claim", 300);
        var lobby = ZodedAZizerLobby.instance!;
        Assert.Equal(0, lobby.activeWheel);
        long before = UserGameData.instance.coins;

        game.Click(lobby.ctaButton!.gameObject);
        game.RunUntil(() => lobby.zodedAZizerWheelBonusUi is { } s && s.gameObject.activeSelf, "the wheel spinning with the server's reply", 600);
        var reply = lobby._result!.data!;
        long wedge = ZodedAZizerUtils.GetWheelData(1)![reply.rewardIndex!].credit;
        // Credited before the wheel turns, from the game's own table of the claimed wheel.
        Assert.Equal(before + wedge, UserGameData.instance.coins);

        var screen = lobby.zodedAZizerWheelBonusUi!;
        game.Click(screen.ctaButton!.gameObject);
        Assert.True(screen.stopped);
        var panel = screen._milestoneRewardDialog!;
        game.RunUntil(() => panel.gameObject.activeSelf && panel.isActiveAndEnabled, "the prize panel", 900);
        Assert.Equal(0, reply.milestoneIndex);
        game.RunUntil(() => panel.ctaButton!.interactable && panel.coinRollUpComponent is { isComplete: true }, "the prize counted up", 900);
        game.Click(panel.ctaButton!.gameObject);
        game.RunUntil(() => !panel.gameObject.activeSelf, "the prize collected and the meter's hand-off over", 900);

        // The milestone's coins went in at the collect: the game's balance and round are the server's.
        var server = (await game.Server.Players.GetPlayer(user))!;
        Assert.Equal(server.FreeCoins + server.PaidCoins, UserGameData.instance.coins);
        var stored = await game.Server.Services.Players.Read(tx => tx.GetZodedAZizer(user)!);
        var state = UserGameData.instance.zodedAZizerState!;
        Assert.Equal((stored.CoinsSunk, stored.JackpotPoints), (state.zodedAZizerCoinsSunk, state.jackpotMeterPoints));
        // The spin spent the meter below wheel 1's mark: the lobby offers nothing more and is not reopened for it.
        Assert.True(state.zodedAZizerCoinsSunk < ZodedAZizerUtils.Threshold(ZodedAZizerUtils.GetCurrentVariantZodedAZizerData(false), state.maxCoinsSunk, 1));
        game.StepFrames(30);
        Assert.Equal(-1, ZodedAZizerLobby.instance!.activeWheel);
        Assert.False(ZodedAZizerLobby.instance.ctaButton!.interactable);
    }

    [Fact]
    public async Task Taps_on_the_icon_during_a_spin_open_nothing()
    {
        var session = await SlotSession.OpenFromLobby(Options);
        await using var _ = session;
        var game = session.Game;
        korvo.PlayerPrefs.SetInt(ZodedAZizerConstants.FTUE_PREF, ZodedAZizerUtils.GetActiveVersion());
        game.RunUntil(() => Icon() is { } i && i.expandButton!.interactable, "the zoded-a-zizer icon", 900);
        var icon = Icon()!;
        game.RunUntil(() => icon.GetComponent<Varnog.Engine.UI.Button>()!.interactable && !icon.isSpinning, "the icon taking taps", 900);

        session.View.HandleBettingUIButtonInteraction(null, korvo.SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() => icon.isSpinning, "the spin under way", 120);
        game.Click(icon.gameObject);
        game.StepFrames(10);
        Assert.Null(ZodedAZizerLobby.instance);
        // The player closes what the spin brings up (a level up), then taps again.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return !icon.isSpinning && icon.GetComponent<Varnog.Engine.UI.Button>()!.interactable && DialogManager.instance?.isShowingDialog != true
                   && DialogManager.instance?.isQueuedDialogsEmpty != false;
        }, "the spin over", 3000);
        game.Click(icon.gameObject);
        game.RunUntil(() => ZodedAZizerLobby.instance is not null, "the lobby opened by a tap between spins", 120);
    }
}
