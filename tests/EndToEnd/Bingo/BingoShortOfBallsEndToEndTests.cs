using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Bingo;

/// <summary>The bingo status's PLAY pressed before the card is full says how many balls it still takes, over the status.</summary>
public class BingoShortOfBallsEndToEndTests
{
    [Fact]
    public async Task Play_pressed_with_no_balls_says_how_many_more_it_takes_and_ok_goes_back_to_the_status()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "bingo"], CloseBingoDialogs = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => DialogManager.instance!.showingDialog is BingoIntroDialog, "the bingo intro", 3000);
        game.Click(DialogManager.instance!.showingDialog!.transform.Find("Panel/Cta")!.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is BingoV2ProgressDialog, "the daily status");
        var status = (BingoV2ProgressDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);
        Assert.False(status.playEnabled);

        game.Click(status.transform.Find("Panel/Cta")!.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is GenericDialogView, "the message over the status", 600);
        var message = DialogManager.instance!.showingDialog!;
        Assert.Contains(message.GetComponentsInChildren<Text>(), t => t.text == BingoProgressDialog.CollectMoreText(10));
        Assert.Null(BingoGameHandler.instance);

        game.Click(message.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()?.text == "OK").gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is BingoV2ProgressDialog, "the status again", 600);
        Assert.Same(status, DialogManager.instance!.showingDialog);
    }
}
