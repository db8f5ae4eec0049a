using Features.VipTourney;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.VipTourney;

/// <summary>
/// The tourney's first-time splash has no button and moves on by itself after its time. A dialog stacked over it
/// (the VIP suite here) sets it inactive for a while: once that closes, the splash still moves on to the intro.
/// </summary>
public class VipTourneySplashEndToEndTests
{
    [Fact]
    public async Task A_splash_covered_by_a_stacked_dialog_still_moves_on_to_the_intro()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, CloseSeasonAnnouncements = false, LiveOpsSets = ["superbonus-off", "progressive-frenzy-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        // A Bronze player: eligible this season, the first-time flow not yet begun.
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { VipPoints = 1_000 }); return 0; });
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() =>
        {
            var d = DialogManager.instance?.showingDialog;
            if (d is not null and not VipTourneySplashScreenDialog) d.Cancel();
            return d is VipTourneySplashScreenDialog;
        }, "the tourney's splash", 6000);
        var splash = DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);

        VipInfoDialog.ShowDialog(VipInfoDialog.Section.OVERVIEW, "test");
        game.RunUntil(() => DialogManager.instance!.showingDialog is VipInfoDialog, "the suite over the splash", 600);
        Assert.False(splash.gameObject.activeSelf);
        game.StepSeconds(8f);
        var suite = DialogManager.instance!.showingDialog!;
        game.Click(suite.transform.Find("Panel/Close")!.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is not VipInfoDialog, "the suite closed", 600);

        // What the suite's first close brings (its gift) is put away; the splash is left to itself.
        game.RunUntil(() =>
        {
            var d = DialogManager.instance!.showingDialog;
            if (d is not null and not VipTourneyDialog) d.Cancel();
            return d is VipTourneyIntroDialog;
        }, "the intro after the splash", 60 * 10);
        Assert.True(splash == null || !splash.gameObject.activeInHierarchy, "the splash is still shown");

        // The intro's texts, its "WELCOME, VIP!" first, are read whole: each label's text fits its own box.
        var intro = DialogManager.instance!.showingDialog!;
        game.StepSeconds(2f);
        // A dialog the lobby queued meanwhile (the suite's gift) stacks over the intro: it is put away again.
        game.RunUntil(() =>
        {
            var d = DialogManager.instance!.showingDialog;
            if (d is not null && d != intro) d.Cancel();
            return d == intro && intro.gameObject.activeInHierarchy;
        }, "the intro shown again", 600);
        var labels = intro.GetComponentsInChildren<Varnog.Engine.UI.Text>(false).Where(t => t.gameObject.activeInHierarchy && !string.IsNullOrWhiteSpace(t.text)).ToList();
        Assert.Contains(labels, t => t.text == "WELCOME, VIP!");
        foreach (var label in labels)
        {
            var box = label.rectTransform!.rect;
            Assert.True(label.preferredWidth <= box.width + 0.5f && label.preferredHeight <= box.height + 0.5f,
                "\"" + label.text + "\" needs " + label.preferredWidth + " x " + label.preferredHeight + " in its box of " + box.width + " x " + box.height);
        }
    }

    // The first-time flow counts a screen as met only once it is done: the splash after its time. A splash put away
    // before then (the back key) leaves the flow where it stood, and the next session starts it again from the splash;
    // one left to its time has moved the flow on, and the next session goes on from the intro.
    [Theory]
    [InlineData(true, nameof(VipTourneyIntroDialog), 1)]
    [InlineData(false, nameof(VipTourneySplashScreenDialog), 0)]
    public async Task The_next_session_goes_on_from_the_intro_only_after_a_splash_left_to_its_time(bool leftToItsTime, string nextSessions, int index)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, CloseSeasonAnnouncements = false, LiveOpsSets = ["superbonus-off", "progressive-frenzy-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { VipPoints = 1_000 }); return 0; });

        Dialog? FirstScreen()
        {
            game.Relaunch();
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            Dialog? screen = null;
            game.RunUntil(() =>
            {
                var d = DialogManager.instance?.showingDialog;
                if (d is VipTourneySplashScreenDialog or VipTourneyIntroDialog) screen = d;
                else d?.Cancel();
                return screen is not null;
            }, "the tourney's first-time screen", 6000);
            return screen;
        }

        var splash = FirstScreen()!;
        Assert.IsType<VipTourneySplashScreenDialog>(splash);
        if (leftToItsTime)
        {
            game.RunUntil(() => splash == null || splash.onHideDoneCalled, "the splash gone by itself", 60 * 10);
            // Other popups of the lobby may come between the splash and its intro: they are put away.
            game.RunUntil(() =>
            {
                var d = DialogManager.instance!.showingDialog;
                if (d is not null and not VipTourneyIntroDialog) d.Cancel();
                return d is VipTourneyIntroDialog;
            }, "the intro after the splash", 60 * 10);
        }
        DialogManager.instance!.showingDialog!.Cancel();
        // The app stopped at once after: what the flow stored is what the next session starts from.
        Assert.Equal(index, VipTourneyUtil.GetFtueState());

        var next = FirstScreen()!;
        Assert.Equal(nextSessions, next.GetType().Name);
        Assert.Equal(index, VipTourneyUtil.GetFtueState());
    }
}
