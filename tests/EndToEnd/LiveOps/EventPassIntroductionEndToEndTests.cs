using Features.EventPass;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The event pass's introduction over a fresh player's first lobby: its call to action takes the player into the
/// pass's lobby, its close leaves them in the main lobby; either way this version's introduction is seen and the
/// next lobby entry does not offer it again.
/// </summary>
public class EventPassIntroductionEndToEndTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_introduction_over_the_first_lobby_is_put_away_by_its_buttons_and_not_offered_again(bool callToAction)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, ClosePassIntroductions = false, LiveOpsSets = [] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() =>
        {
            // The battle pass's introduction may come first: the player closes it.
            var close = DialogManager.instance?.showingDialog switch
            {
                BattlePassInfoDialog { onHideDoneCalled: false } other => other.closeButton,
                // So may the challenges' and quests' messages of the day.
                DailyChallengesV2MOTDDialog { onHideDoneCalled: false } other => other.closeButton,
                QuestsMOTDDialog { onHideDoneCalled: false } other => other.closeButton,
                CollectionsMOTDDialog { onHideDoneCalled: false } other => other.closeButton,
                _ => null,
            };
            if (close != null && close.gameObject.activeInHierarchy) game.Click(close.gameObject);
            return DialogManager.instance?.showingDialog is EventPassInfoDialog;
        }, "the event pass's introduction", 60 * 60);
        var intro = (EventPassInfoDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1.5f);
        Assert.True(intro.ctaButton!.gameObject.activeInHierarchy);
        Assert.Null(EventPassLobby.instance);

        game.Click((callToAction ? intro.ctaButton : intro.closeButton)!.gameObject);
        game.RunUntil(() => intro.onHideDoneCalled, "the introduction put away", 600);
        if (callToAction)
            game.RunUntil(() =>
            {
                // The challenges', quests' and album's messages of the day may follow in the queue: the player closes them.
                var next = DialogManager.instance?.showingDialog switch
                {
                    DailyChallengesV2MOTDDialog { onHideDoneCalled: false } motd => motd.closeButton,
                    QuestsMOTDDialog { onHideDoneCalled: false } motd => motd.closeButton,
                    CollectionsMOTDDialog { onHideDoneCalled: false } motd => motd.closeButton,
                    _ => null,
                };
                if (next != null && next.gameObject.activeInHierarchy) game.Click(next.gameObject);
                return EventPassLobby.instance is not null;
            }, "the event pass lobby", 600);
        else
        {
            game.StepSeconds(2f);
            Assert.Null(EventPassLobby.instance);
        }
        Assert.Equal(EventPassStateManager.GetActiveVersion(), PlayerPrefs.GetInt(EventPassConstants.INTRO_DIALOG_PREF, 0));
        Assert.False(EventPassUtils.CanShowIntroDialog());
        Assert.False(Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_INFO));
    }

    [Fact]
    public async Task The_pass_lobbys_information_page_has_got_it_in_place_of_the_call_to_action_and_it_closes_the_page()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, ClosePassIntroductions = false, LiveOpsSets = [] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() =>
        {
            var close = DialogManager.instance?.showingDialog switch
            {
                BattlePassInfoDialog { onHideDoneCalled: false } other => other.closeButton,
                DailyChallengesV2MOTDDialog { onHideDoneCalled: false } other => other.closeButton,
                QuestsMOTDDialog { onHideDoneCalled: false } other => other.closeButton,
                CollectionsMOTDDialog { onHideDoneCalled: false } other => other.closeButton,
                _ => null,
            };
            if (close != null && close.gameObject.activeInHierarchy) game.Click(close.gameObject);
            return DialogManager.instance?.showingDialog is EventPassInfoDialog;
        }, "the event pass's introduction", 60 * 60);
        var intro = (EventPassInfoDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1.5f);
        // The introduction carries its call to action only.
        Assert.True(intro.ctaButton!.gameObject.activeInHierarchy);
        // Its animator plays the call to action's look: the halo behind the button is lit.
        Assert.True(intro.dialogAnimator!.GetCurrentAnimatorStateInfo(0).IsName(EventPassInfoDialog.ACTIVE_TRIGGER));
        Assert.True(intro.dialogAnimator.transform.Find("CtaGlow")!.gameObject.activeInHierarchy);
        Assert.NotNull(intro.repriceBanner);
        game.Click(intro.ctaButton.gameObject);
        game.RunUntil(() =>
        {
            var next = DialogManager.instance?.showingDialog switch
            {
                // The battle pass's introduction may come up over the pass lobby as it opens.
                BattlePassInfoDialog { onHideDoneCalled: false } other => other.closeButton,
                DailyChallengesV2MOTDDialog { onHideDoneCalled: false } motd => motd.closeButton,
                QuestsMOTDDialog { onHideDoneCalled: false } motd => motd.closeButton,
                CollectionsMOTDDialog { onHideDoneCalled: false } motd => motd.closeButton,
                _ => null,
            };
            if (next != null && next.gameObject.activeInHierarchy) game.Click(next.gameObject);
            return EventPassLobby.instance is not null && DialogManager.instance?.showingDialog is null;
        }, "the event pass lobby", 1200);
        game.StepSeconds(1f);
        // The lobby's canvas renders with the lobby's own camera.
        var passLobby = EventPassLobby.instance!;
        Assert.NotNull(passLobby.camera);
        Assert.Same(passLobby.camera, passLobby.canvas!.worldCamera);
        Assert.NotNull(passLobby.activeComponent);

        game.Click(EventPassLobby.instance!.infoButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is EventPassInfoDialog { onHideDoneCalled: false }, "the pass's information page", 600);
        var info = (EventPassInfoDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1.5f);
        Assert.False(info.ctaButton!.gameObject.activeInHierarchy);
        // The page has no button of its own in the call to action's place: its close button is the one way out.
        Assert.Null(info.transform.Find("Panel/OkButton"));
        Assert.True(info.closeButton!.gameObject.activeInHierarchy);
        // The information page plays the idle look and never shows the reprice banner.
        Assert.True(info.dialogAnimator!.GetCurrentAnimatorStateInfo(0).IsName(EventPassInfoDialog.IDLE_TRIGGER));
        Assert.False(info.dialogAnimator.transform.Find("CtaGlow")!.gameObject.activeInHierarchy);
        Assert.False(info.repriceBanner!.activeInHierarchy);
        game.Click(info.closeButton.gameObject);
        game.RunUntil(() => info.onHideDoneCalled, "the information page put away", 600);
        game.StepSeconds(1f);
        Assert.NotNull(EventPassLobby.instance);
    }
}
