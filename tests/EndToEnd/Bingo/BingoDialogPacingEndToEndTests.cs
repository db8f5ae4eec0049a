using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Purchases;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Bingo;

/// <summary>
/// The bingo dialogs that open by themselves over a new player's lobbies: the introduction once, then the day's
/// status once at the next lobby, and neither again that day, however often the player goes to a machine, the VIP room
/// or starts the game again. The player puts each away as it comes, so the test switches off the harness's own closing.
/// </summary>
public sealed class BingoDialogPacingEndToEndTests
{
    static readonly string[] BingoKeys = [BingoManager.V2_INTRO_DIALOG, BingoManager.INTRO_DIALOG, BingoManager.V2_STATUS_DIALOG, BingoManager.STATUS_DIALOG];

    /// <summary>Puts away what a scene brings, noting each bingo dialog that came once.</summary>
    static void Settle(GameHarness game, string scene, List<string> seen, string where)
    {
        game.RunUntilSettled(scene, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the loader gone", 3000);
        Dialog? noted = null;
        game.RunUntilCalm(() =>
        {
            if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } shown) return;
            if (shown != noted && shown.type?.key is { } key && BingoKeys.Contains(key))
            {
                seen.Add(where + ": " + key);
                noted = shown;
            }
            shown.Cancel();
        }, "the dialogs over " + where + " put away");
    }

    [Fact]
    public async Task A_new_players_lobbies_open_the_bingo_introduction_once_and_the_days_status_once_after_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], CloseBingoDialogs = false });
        game.Boot();
        // The introduction comes by itself as the first lobby comes up.
        CoinStorePurchaseEndToEndTests.ReachLobby(game, up => up is BingoIntroDialog);
        var seen = new List<string>();
        Settle(game, NavService.MAIN_LOBBY_SCENE, seen, "first lobby");
        for (var trip = 1; trip <= 2; trip++)
        {
            NavService.LoadMachineGeneric("frostpeak", null);
            Settle(game, NavService.SLOT_MACHINE_SCENE, seen, "machine " + trip);
            NavService.LoadLobby(NavService.Location.MainLobby);
            Settle(game, NavService.MAIN_LOBBY_SCENE, seen, "lobby after machine " + trip);
        }
        NavService.LoadLobby(NavService.Location.VipLobby);
        Settle(game, NavService.VIP_LOBBY_SCENE, seen, "VIP room");
        NavService.LoadLobby(NavService.Location.MainLobby);
        Settle(game, NavService.MAIN_LOBBY_SCENE, seen, "lobby after the VIP room");
        game.Relaunch();
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        Settle(game, NavService.MAIN_LOBBY_SCENE, seen, "second session");

        // The introduction at the first lobby; the day's status by itself at the next lobby, the first return from a
        // machine, once the introduction was seen; neither again that day, in the VIP room or at the next start.
        Assert.Equal(["first lobby: " + BingoManager.V2_INTRO_DIALOG, "lobby after machine 1: " + BingoManager.V2_STATUS_DIALOG], seen);
    }

    // A first start that leaves the terms unanswered for a machine (they go with the scene change) meets bingo's
    // introduction once, and the first terms again at the next start, once, answered there; the day's status, which
    // the lobby asks for by itself as it comes up, comes once that day.
    [Fact]
    public async Task A_start_that_brings_the_terms_left_unanswered_again_and_the_days_status_come_once_each()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, CloseBingoDialogs = false, CloseLobbyOffers = false });
        game.Boot();
        // What comes before the terms is put away: bingo's introduction, asked for as the lobby comes up.
        var first = new List<string>();
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } other and not GDPRTOSDynamicDialog && other.type?.key is { } key && !first.Contains(key))
            {
                first.Add(key);
                other.Cancel();
            }
            return DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog;
        }, "the new player's terms", 3000);
        NavService.LoadMachineGeneric("frostpeak", null);
        Settle(game, NavService.SLOT_MACHINE_SCENE, first, "machine");
        NavService.LoadLobby(NavService.Location.MainLobby);
        Settle(game, NavService.MAIN_LOBBY_SCENE, first, "lobby");
        // The introduction once in the first start, before the terms or back in the lobby.
        Assert.Single(first, k => k.EndsWith(BingoManager.V2_INTRO_DIALOG, StringComparison.Ordinal));
        var statusFirst = first.Count(k => k.EndsWith(BingoManager.V2_STATUS_DIALOG, StringComparison.Ordinal));

        game.Relaunch();
        var shown = new List<string>();
        var answer = NewPlayerPopups.TermsAccepter(game, shown, d => d.type?.key is { } key && BingoKeys.Contains(key) ? key : d.GetType().Name);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntilCalm(answer, "the second start's calm lobby");
        game.StepSeconds(30);
        game.RunUntilCalm(answer, "a calm lobby");

        Assert.Single(shown, s => s == nameof(GDPRTOSDynamicDialog));
        Assert.True(UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED));
        Assert.DoesNotContain(nameof(TOSRetriggerDialog), shown);
        // The day's status once that day: back from the machine, or at the start that brings the terms again.
        Assert.Equal(1, statusFirst + shown.Count(s => s == BingoManager.V2_STATUS_DIALOG));
        Assert.Equal(Experiments.TOS.version, UserGameData.instance.GetFlag(UserFlagKeys.TOS_RETRIGGER, 0));
    }
}
