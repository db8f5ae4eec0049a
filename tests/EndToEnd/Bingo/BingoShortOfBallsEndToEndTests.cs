/*
 * Boots a player with no balls through the bingo intro to the daily status, clicks its button,
 * then checks both sides: the client's dialogs and board, and the deal count the server stores.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Bingo;

/// <summary>The bingo status's PLAY pressed before the card is full does nothing: no message, no deal, the status stays.</summary>
public class BingoShortOfBallsEndToEndTests
{
    [Fact]
    public async Task Play_pressed_with_no_balls_opens_nothing_deals_nothing_and_leaves_the_status_up()
    {
        // With the harness's own closing of bingo dialogs left on, the intro and status waited for
        // below could be put away first.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "bingo"], CloseBingoDialogs = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => DialogManager.instance!.showingDialog is BingoIntroDialog, "the bingo intro", 3000);
        game.Click(DialogManager.instance!.showingDialog!.transform.Find("Panel/Cta")!.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is BingoV2ProgressDialog, "the daily status");
        var status = (BingoV2ProgressDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);
        Assert.False(status.playEnabled);
        Assert.Equal(BingoProgressDialog.CollectMoreText(10), status.collectText);
        string userId = UserGameData.instance.userID!;
        // A player without a stored bingo record counts as zero deals, here and in the last check,
        // so a missing record compares equal to an undealt one.
        long dealsBefore = (await game.Server.Players.Read(tx => tx.GetBingo(userId)))?.DealCount ?? 0;

        game.Click(status.transform.Find("Panel/Cta")!.gameObject);
        // The checks below are for absence, so a late message, board or deal gets three seconds to
        // appear first.
        game.StepSeconds(3f);

        Assert.Same(status, DialogManager.instance!.showingDialog);
        Assert.True(status.IsAlive && status.gameObject.activeInHierarchy);
        Assert.Null(GameObject.FindObjectOfType<GenericDialogView>());
        Assert.Null(BingoGameHandler.instance);
        Assert.Null(status.gameLoadingView);
        Assert.Equal(dealsBefore, (await game.Server.Players.Read(tx => tx.GetBingo(userId)))?.DealCount ?? 0);
    }
}
