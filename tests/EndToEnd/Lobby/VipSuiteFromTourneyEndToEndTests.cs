using Features.VipTourney;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// A new player (below the tourney's tier) presses the VIP tourney's locked HUD icon, reads why it is locked and goes
/// on to the VIP suite with VIP OVERVIEW, which opens the suite on its overview (the button says where it leads): the suite builds its header inside the dialog queue's step without an error
/// screen, counts up to the points still needed, and closes back to a free lobby.
/// </summary>
public class VipSuiteFromTourneyEndToEndTests
{
    [Fact]
    public async Task The_locked_tourneys_vip_benefits_open_the_suite_without_an_error_and_it_closes()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "progressive-frenzy-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => VipTourneyHudIcon.instance is not null, "the tourney icon", 3600);
        Varnog.EndToEnd.Tests.VipTourney.VipTourneyEndToEndTests.PutAwayOtherScreens(game);
        game.ClearLogs();

        game.Click(VipTourneyHudIcon.instance!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is VipTourneyNonEligibleMOTDDialog { infoButton: not null }, "the tourney's locked message", 600);
        var locked = (VipTourneyNonEligibleMOTDDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);
        Assert.Equal("VIP OVERVIEW", locked.infoButton!.GetComponentInChildren<Varnog.Engine.UI.Text>()!.text);
        game.Click(locked.infoButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is VipInfoDialog, "the VIP suite", 600);
        var suite = (VipInfoDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(2.5f);
        Assert.Equal(VipInfoDialog.Section.OVERVIEW, suite.CurrentTab);

        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("Cannot kill processes", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Logs, l => l.Type is LogType.Error or LogType.Exception);
        // A Member with no points: the header has counted up to the 1,000 points Bronze needs.
        Assert.Equal("1,000", suite.vipPointsRatioLabel!.text);

        game.Click(suite.transform.Find("Panel/Close")?.gameObject ?? throw new InvalidOperationException("the suite has no close button"));
        game.RunUntil(() => DialogManager.instance?.showingDialog is not VipInfoDialog, "the suite closed", 600);
        game.StepSeconds(1f);
        Assert.IsNotType<ErrorDialogView>(DialogManager.instance!.showingDialog);
        Assert.DoesNotContain(game.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }
}
