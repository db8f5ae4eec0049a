using korvo;
using korvo.FENNIC;
using UI.FENNIC;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.Fennic;

/// <summary>
/// The road leaderboard as a new player meets it in the lobby: the icon attaches to the events HUD once the pack is
/// in, the message of the day leads through the intro (the dialog queue held meanwhile) into how to play and then the
/// leaderboard with the server's team; in a machine the feature's own icon and the bet toast come with it.
/// </summary>
public class FennicLobbyEndToEndTests
{
    static Task<GameHarness> Start(params string[] more) =>
        GameHarness.StartAsync(new GameHarnessOptions { Render = false, ClosePassIntroductions = false, LiveOpsSets = ["quiet", "superbonus-off", "fennic-sprint", .. more] });

    static void ToTheMessageOfTheDay(GameHarness game)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => DialogManager.instance?.showingDialog is FENNICMOTD, "the road leaderboard's message of the day", 60 * 60);
        game.StepFrames(30);
    }

    [Fact]
    public async Task The_message_of_the_day_leads_through_the_intro_and_how_to_play_to_the_servers_team()
    {
        await using var game = await Start();
        ToTheMessageOfTheDay(game);
        var container = FENNICHUDContainer.instance!;
        Assert.True(container.hudAttached);
        Assert.NotNull(container.attachedHud!.GetComponent<FENNICHudIcon>());

        game.Click(((FENNICMOTD)DialogManager.instance!.showingDialog!).ctaButton!.gameObject);
        game.RunUntil(() => FENNICFtueManager.instance?.mCurrentPrefab is { activeInHierarchy: true }, "the intro screen", 300);
        Assert.Equal("road-sprint", PlayerPrefs.GetString(FENNICConstants.MOTD_PREF, string.Empty));
        Assert.False(FENNICUtil.CanShowMOTD());
        // The intro holds the queue: nothing else comes up over it while it is shown.
        Assert.False(DialogManager.instance!.isCheckingOnUpdate);
        game.StepFrames(60);
        Assert.Null(DialogManager.instance.showingDialog);

        var intro = FENNICFtueManager.instance!.mCurrentPrefab!;
        // Another way in (the HUD icon's tap) while the intro shows puts up no second screen.
        FENNICFtueManager.instance.CheckAndShowFTUE();
        game.StepFrames(2);
        Assert.Same(intro, FENNICFtueManager.instance.mCurrentPrefab);
        Assert.Single(Varnog.Engine.GameObject.FindObjectsOfType<FENNICFtueStartScript>(true));
        game.Click(intro.GetComponent<FENNICFtueStartScript>()!.button!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is FENNICHowToPlayDialog, "how to play", 300);
        Assert.True(DialogManager.instance!.isCheckingOnUpdate);
        Assert.False(intro.IsAlive && intro.activeInHierarchy);
        Assert.DoesNotContain(Varnog.Engine.GameObject.FindObjectsOfType<FENNICFtueStartScript>(true), s => s.gameObject.IsAlive && s.gameObject.activeInHierarchy);
        Assert.False(FENNICFtueManager.CanShowFTUE());

        game.StepFrames(30);
        game.Click(((FENNICHowToPlayDialog)DialogManager.instance.showingDialog!).playButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is FENNICLeaderboardDialog, "the leaderboard", 300);
        var board = FENNICManager.instance!._fennicLeaderboardData!;
        Assert.Contains(board.members!, m => m.userId == UserGameData.instance.userID);

        // The progress section gives the player's part of the team's keys in percent, under a caption that says so;
        // the coins of the player's share are on the team tab, the server's share of the level's pool.
        var dialog = (FENNICLeaderboardDialog)DialogManager.instance!.showingDialog!;
        game.StepFrames(30);
        var percent = dialog.playerPercent!;
        var expected = board.teamCollection == 0 ? 0 : (long)Math.Round((double)board.playerCollection / board.teamCollection * 100, MidpointRounding.ToEven);
        Assert.Equal("(" + expected + "%)", percent.text);
        Assert.Equal("SHARE OF TEAM KEYS", percent.transform.parent!.Find("Caption")!.GetComponent<Varnog.Engine.UI.Text>()!.text);

        game.Click(dialog.teamButton!.gameObject);
        game.RunUntil(() => dialog.verticalContainer!.GetComponentsInChildren<FENNICLeaderboardUserRow>().Any(r => r.UserName?.text == "You"), "the team's rows", 300);
        var rows = dialog.verticalContainer!.GetComponentsInChildren<FENNICLeaderboardUserRow>().ToList();
        Assert.Equal(board.members!.Select(m => Utils.CovertToCommaSeperatedString(m.prizeShare)), rows.Select(r => r.prizeShare!.text));
    }

    /// <summary>The machine's icon takes the form of the HUD in use: the events HUD's slot, or the feature's own icon beside the reels.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_machine_of_the_event_carries_the_icon_of_the_hud_in_use_and_the_bet_toast(bool oldHud)
    {
        await using var game = oldHud ? await Start("old-hud") : await Start();
        ToTheMessageOfTheDay(game);
        game.Click(((FENNICMOTD)DialogManager.instance!.showingDialog!).closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the message closed", 300);
        // Closed once, the message stays away for the rest of the event, also on the next lobby arrival.
        Assert.False(FENNICHUDContainer.CanQueueMOTD());
        // Its close has the lobby's road icon show its access tip at once, not after the icon's own wait.
        if (!oldHud) game.RunUntil(() => PlayerPrefs.GetBool(FENNICHudIcon.ACCESS_KEY), "the road icon's access tip", 30);
        else
        {
            // The feature's own icon pops its first-access tip up as the message closes; its keys stay hidden until some arrive.
            var lobbyHud = FENNICHud.instance!;
            game.RunUntil(() => lobbyHud.toolTipAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Show"), "the icon's access tip", 30);
            game.StepSeconds(0.5f);
            Assert.Equal(1f, lobbyHud.toolTipAnimator!.transform.localScale.X, 3);
            Assert.Equal(0f, lobbyHud.floatingTextAnimator!.transform.localScale.X, 3);
        }

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        var container = FENNICMachineContainer.instance!;
        game.RunUntil(() => container.hudAttached && container.attachedHud is not null, "the machine's road icon", 600);
        if (oldHud)
        {
            var hud = container.attachedHud!.GetComponent<FENNICMachineHUD>()!;
            Assert.NotNull(hud.timerText);
            Assert.NotEqual(string.Empty, hud.timerText!.text);
        }
        else
        {
            Assert.Same(FENNICHudIcon.instance, container.attachedHud!.GetComponent<FENNICHudIcon>());
            Assert.Null(container.attachedHud.GetComponent<FENNICMachineHUD>());
        }
        var toast = container.betToast!.GetComponentInChildren<BetIncrementBehavior>(true)!;
        var shown = toast.transform;
        // Until the bet changes the toast is not shown over the reels.
        Assert.Equal(0f, shown.localScale.X);

        // The player raises the bet with the betting bar's plus button, as the window sends it.
        session.LowerBetToMinimum();
        game.StepFrames(10);
        session.View.AdjustBet(+1);
        game.StepFrames(10);
        Assert.True(toast.isArmed);
        Assert.Equal(BetIncrementBehavior.IsMaxBet() ? BetIncrementBehavior.MAX_BET : BetIncrementBehavior.BET_MORE, toast.toastText!.text);
        // The change pops the toast up for a moment, and it goes again.
        Assert.True(toast.toastAnimator!.GetCurrentAnimatorStateInfo(0).IsName(BetIncrementBehavior.ACTIVE_STATE));
        game.StepSeconds(0.5f);
        Assert.Equal(1f, shown.localScale.X, 3);
        game.StepSeconds(3f);
        Assert.False(toast.toastAnimator.GetCurrentAnimatorStateInfo(0).IsName(BetIncrementBehavior.ACTIVE_STATE));
        Assert.Equal(0f, shown.localScale.X, 3);
        if (!oldHud) return;

        // A spin's keys float up over the machine's own icon as "+N" for a moment.
        var machineHud = container.attachedHud!.GetComponent<FENNICMachineHUD>()!;
        var floating = machineHud.floatingTextAnimator!;
        Assert.Equal(0f, floating.transform.localScale.X, 3);
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() => floating.GetCurrentAnimatorStateInfo(0).IsName("Show"), "the spin's keys floating up", 3000);
        Assert.StartsWith("+", machineHud.keysText!.text, StringComparison.Ordinal);
        game.StepSeconds(0.5f);
        Assert.Equal(1f, floating.transform.localScale.X, 3);
    }
}
