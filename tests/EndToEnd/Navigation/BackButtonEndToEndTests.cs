using Features.Leagues;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Purchases;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Navigation;

/// <summary>
/// The back button (Escape) after the trips a player makes: into the story and back, into the frenzy lobby and back,
/// it still takes a lobby back to the main lobby, and from the main lobby it still quits, each press as the window
/// sends the key.
/// </summary>
public sealed class BackButtonEndToEndTests
{
    static void Settle(GameHarness game, string scene)
    {
        game.RunUntilSettled(scene, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the loader gone", 3000);
        // What a scene brings by itself the player puts away.
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); }, "the dialogs over " + scene + " put away");
    }

    static void Back(GameHarness game, string to)
    {
        game.Host.PressKey(KeyCode.Escape);
        game.Step();
        Settle(game, to);
    }

    // A Monday runs the gold rush, a Saturday the popcorn sale, each opening on the player's scene changes.
    [Theory]
    [InlineData("2026-01-05T12:00:00Z")]
    [InlineData("2026-01-10T12:00:00Z")]
    public async Task After_story_and_frenzy_trips_escape_still_goes_back_a_lobby_and_quits_from_the_main_lobby(string clock)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["superbonus-off"], ClockStart = DateTimeOffset.Parse(clock, System.Globalization.CultureInfo.InvariantCulture),
        });
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        Settle(game, NavService.MAIN_LOBBY_SCENE);

        for (var trip = 0; trip < 2; trip++)
        {
            NavService.LoadStoryLobby();
            Settle(game, NavService.STORY_LOBBY_SCENE);
            NavService.LoadLorevy("story1", null);
            Settle(game, NavService.LOREVY_SCENE);
            Back(game, NavService.STORY_LOBBY_SCENE);
            Back(game, NavService.MAIN_LOBBY_SCENE);

            NavService.LoadLobby(NavService.Location.ThemedLobby);
            Settle(game, NavService.THEMED_LOBBY_SCENE);
            Back(game, NavService.MAIN_LOBBY_SCENE);
            Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        }

        NavService.LoadLobby(NavService.Location.VipLobby);
        Settle(game, NavService.VIP_LOBBY_SCENE);
        Back(game, NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);

        Assert.False(game.Host.Engine.QuitRequested);
        game.Host.PressKey(KeyCode.Escape);
        game.StepFrames(2);
        Assert.True(game.Host.Engine.QuitRequested, "Escape in the main lobby quits");
    }
    /// <summary>
    /// A new player who answers what comes up by itself, every popup left to come: by its close where it has one,
    /// else its one button, a second after it came; or, once <see cref="ByBack"/> is set, by one press of Escape,
    /// noting each that the press left up (then closed as before).
    /// </summary>
    sealed class NewPlayer(GameHarness game)
    {
        object? current;
        float since;
        bool pressed;
        public bool ByBack;
        public readonly List<string> Met = new(), LeftByBack = new();

        static bool Covered => SuperBonusLobby.instance != null || Features.SuperBonus.SuperBonusDailyBonusLobby.instance != null || EventPassLobby.instance != null;

        public void Answer()
        {
            // The races' first-time pages lie over the lobby and its dialogs: the player reads them through first.
            if (Features.Leagues.LeagueManager.instance?.GetFtueManager()?.currentPage is { IsAlive: true } page
                && page.GetComponentInChildren<LeagueFtueLinker>() is { nextButton: { } next } && next.gameObject.activeInHierarchy)
            {
                if (!ReferenceEquals(page, current))
                {
                    (current, since, pressed) = (page, Time.time, false);
                    Met.Add("leagues first-time page in " + NavService.currentLocation);
                }
                else if (Time.time - since >= 1f)
                {
                    since = Time.time;
                    game.Click(next.gameObject);
                }
                return;
            }
            (object? owner, string name, GameObject? root) = DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d && d.gameObject.activeInHierarchy
                && d is not Features.SuperBonus.Dialogs.EmptyDialog
                ? (d, d.type?.key ?? d.gameObject.name, d.gameObject)
                : Features.SuperBonus.SuperBonusDailyBonusLobby.instance is { } board ? (board, "super bonus board", board.gameObject)
                : SuperBonusLobby.instance is { closeButton: { } close } bonus && close.gameObject.activeInHierarchy ? (bonus, "super bonus", close.gameObject)
                : EventPassLobby.instance is { closeButton: { } passClose } pass && passClose.gameObject.activeInHierarchy ? ((object?)pass, "event pass", (GameObject?)passClose.gameObject)
                : (null, "", null);
            if (owner is null || root is null) return;
            if (!ReferenceEquals(owner, current))
            {
                (current, since, pressed) = (owner, Time.time, false);
                Met.Add(name + " in " + NavService.currentLocation);
                return;
            }
            if (Time.time - since < 1f) return;
            if (ByBack && !pressed && owner is Dialog dialog)
            {
                pressed = true;
                game.Host.PressKey(KeyCode.Escape);
                game.StepFrames(2);
                game.StepSeconds(1f);
                if (!dialog.onHideDoneCalled && dialog.IsAlive) LeftByBack.Add(name + " in " + NavService.currentLocation);
                return;
            }
            var buttons = root.GetComponentsInChildren<Button>(false)
                .Where(b => b.interactable && b.gameObject.activeInHierarchy && !b.gameObject.name.EndsWith("Link", StringComparison.Ordinal)).ToList();
            static bool IsClose(string n) => n.Contains("close", StringComparison.OrdinalIgnoreCase) || n.Equals("x", StringComparison.OrdinalIgnoreCase);
            if ((buttons.FirstOrDefault(b => IsClose(b.gameObject.name)) ?? buttons.FirstOrDefault()) is not { } tap) return;
            since = Time.time;
            game.Click(tap.gameObject);
        }

        void Calm(string what)
        {
            var calm = 0;
            game.RunUntil(() =>
            {
                Answer();
                calm = !Covered && DialogManager.instance is { showingDialog: null, isQueuedDialogsEmpty: true } m
                    && !(m.loadingMaskCanvas != null && m.loadingMaskCanvas.activeInHierarchy) ? calm + 1 : 0;
                return calm >= 30;
            }, what, 60 * 120);
        }

        /// <summary>The scene settled and what it brought answered, with a player's ten seconds on it.</summary>
        public void Settle(string scene)
        {
            game.RunUntilSettled(scene, 3000);
            game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the loader gone", 3000);
            Calm("the popups over " + scene + " answered");
            for (int second = 0; second < 10; second++)
            {
                game.PassSeconds(1, "a player's seconds in " + scene);
                Answer();
            }
            Calm("the popups over " + scene + " answered");
        }

        public void Back(string to)
        {
            var from = NavService.currentLocation;
            game.Host.PressKey(KeyCode.Escape);
            game.StepFrames(3);
            Assert.True(NavService.IsTransitioning || game.ActiveScene == to, "Escape in " + from + " did nothing");
            Settle(to);
        }
    }

    // Every feature asks for its introduction on each scene change; such requests once waited in the queue behind the
    // frenzy lobby's information, and back, which waits while a feature's dialog is queued, left that dialog up.
    [Fact]
    public async Task After_machine_and_story_trips_escape_closes_each_popup_a_scene_brings_and_goes_back_to_the_main_lobby()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LobbyWelcomesSeen = false, VipCentreIntroductionSeen = false, CloseBingoDialogs = false, CloseLobbyOffers = false,
            CloseSaleOffers = false, CloseSeasonAnnouncements = false, ClosePassIntroductions = false, CloseStampCardIntroduction = false,
            CloseQuestCompletions = false, PrizeChestIntroductionSeen = false,
        });
        var player = new NewPlayer(game);
        game.Boot();
        player.Settle(NavService.MAIN_LOBBY_SCENE);
        player.ByBack = true;

        var slot = new SlotSession { Game = game };
        slot.EnterFromLobby();
        player.Settle(NavService.SLOT_MACHINE_SCENE);
        slot.SpinToReady();
        player.Settle(NavService.SLOT_MACHINE_SCENE);
        player.Back(NavService.MAIN_LOBBY_SCENE);

        NavService.LoadStoryLobby();
        player.Settle(NavService.STORY_LOBBY_SCENE);
        NavService.LoadLorevy("story1", null);
        player.Settle(NavService.LOREVY_SCENE);
        player.Back(NavService.STORY_LOBBY_SCENE);
        player.Back(NavService.MAIN_LOBBY_SCENE);

        NavService.LoadLobby(NavService.Location.ThemedLobby);
        player.Settle(NavService.THEMED_LOBBY_SCENE);
        player.Back(NavService.MAIN_LOBBY_SCENE);

        Assert.Contains(player.Met, m => m.StartsWith("progressive_frenzy_info", StringComparison.Ordinal));
        Assert.True(player.LeftByBack.Count == 0, "Escape left up: " + string.Join(", ", player.LeftByBack) + "; met: " + string.Join(", ", player.Met));
        Assert.False(game.Host.Engine.QuitRequested);
        game.Host.PressKey(KeyCode.Escape);
        game.StepFrames(2);
        Assert.True(game.Host.Engine.QuitRequested, "Escape in the main lobby quits");
    }

    // The race's how-to pages come over the main lobby outside the dialog queue; back there used to quit the game.
    [Fact]
    public async Task Escape_over_the_race_pages_keeps_the_game_and_the_page_and_once_they_are_done_quits_from_the_lobby()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["superbonus-off", "quiet", "leagues-minute"], ClosePassIntroductions = false,
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // A day's bonus waiting to be collected holds the race's screens for itself: this player collected today's.
        GameHarness.TodaysBonusCollected();
        var ftue = () => LeagueManager.instance?.GetFtueManager();
        var pages = 0;
        while (true)
        {
            game.RunUntil(() => ftue()?.currentPage is { IsAlive: true } || DialogManager.instance?.showingDialog is LeaguesLeaderboardDialog, "a race page or the race's board", 60 * 30);
            if (ftue()!.currentPage is not { IsAlive: true } page) break;
            game.RunUntil(() => page.GetComponentInChildren<LeagueFtueLinker>() is { nextButton: { } n } && n.gameObject.activeInHierarchy, "the page's next button", 600);
            game.Host.PressKey(KeyCode.Escape);
            game.StepFrames(3);
            Assert.False(game.Host.Engine.QuitRequested, "Escape over the race page " + page.name + " quit the game");
            Assert.Same(page, ftue()!.currentPage);
            game.Click(page.GetComponentInChildren<LeagueFtueLinker>()!.nextButton!.gameObject);
            game.StepFrames(2);
            pages++;
        }
        Assert.True(pages >= 2, "the race pages shown: " + pages);
        Assert.True(ftue()!.IsFtueCompleted());

        // The board's HOW IT WORKS brings the same pages back as its info, and back leaves them up as well.
        game.RunUntil(() => DialogManager.instance?.showingDialog is LeaguesLeaderboardDialog { introButton: { } i } && i.gameObject.activeInHierarchy, "the race's board", 600);
        game.Click(((LeaguesLeaderboardDialog)DialogManager.instance!.showingDialog!).introButton!.gameObject);
        game.RunUntil(() => ftue()?.currentPage is { IsAlive: true } && DialogManager.instance?.showingDialog is null, "the info pages over the lobby", 600);
        game.StepSeconds(1f);
        var info = ftue()!.currentPage!;
        game.Host.PressKey(KeyCode.Escape);
        game.StepFrames(3);
        Assert.False(game.Host.Engine.QuitRequested, "Escape over the race's info page quit the game");
        Assert.Same(info, ftue()!.currentPage);
        while (ftue()!.currentPage is { IsAlive: true } open)
        {
            game.RunUntil(() => open.GetComponentInChildren<LeagueFtueLinker>() is { nextButton: { } n } && n.gameObject.activeInHierarchy, "the info page's next button", 600);
            game.Click(open.GetComponentInChildren<LeagueFtueLinker>()!.nextButton!.gameObject);
            game.StepFrames(2);
        }

        // The race's board is a dialog: back cancels it; then back in the bare main lobby quits.
        game.RunUntil(() => DialogManager.instance?.showingDialog is LeaguesLeaderboardDialog, "the race's board again", 600);
        var board = DialogManager.instance!.showingDialog!;
        game.RunUntil(() => !NavService.IsTransitioning, "no transition");
        game.Host.PressKey(KeyCode.Escape);
        game.RunUntil(() => !board.IsAlive || board.onHideDoneCalled, "the board cancelled by back", 600);
        Assert.False(game.Host.Engine.QuitRequested);
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        game.Host.PressKey(KeyCode.Escape);
        game.StepFrames(2);
        Assert.True(game.Host.Engine.QuitRequested, "Escape in the main lobby quits");
    }

    // The terms wait for the player's answer: Escape over either of them leaves it up (it used to put them away
    // unanswered and the player played on), and the answer given after the press is stored on the server.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Escape_leaves_the_terms_up_and_their_acceptance_is_still_stored(bool renewed)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, CloseLobbyOffers = false });
        game.Boot();
        game.RunUntil(() => DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog, "the new player's terms", 3000);
        var userId = UserGameData.instance.userID!;
        if (renewed)
        {
            // A player who accepted earlier terms meets the renewed ones at the next start.
            await game.Server.Players.Transact(tx => { tx.SetUserFlag(userId, UserFlagKeys.GDPR_TOS_ACCEPTED, 1); return true; });
            game.Relaunch();
            game.Boot();
            game.RunUntil(() => DialogManager.instance?.showingDialog is TOSRetriggerDialog, "the renewed terms", 3000);
        }
        var terms = DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);
        for (var press = 0; press < 2; press++)
        {
            game.Host.PressKey(KeyCode.Escape);
            game.StepFrames(3);
            game.StepSeconds(1f);
            Assert.True(ReferenceEquals(DialogManager.instance?.showingDialog, terms) && !terms.onHideDoneCalled && terms.IsAlive,
                "Escape put away " + terms.GetType().Name);
        }
        Assert.False(game.Host.Engine.QuitRequested);

        var flag = renewed ? UserFlagKeys.TOS_RETRIGGER : UserFlagKeys.GDPR_TOS_ACCEPTED;
        var expected = renewed ? Experiments.TOS.version : 1;
        Assert.NotEqual(expected, (await game.Server.Players.Read(tx => tx.GetUserFlags(userId))).GetValueOrDefault(flag));
        game.Click(terms.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "accept_button").gameObject);
        game.RunUntil(() => terms.onHideDoneCalled || !terms.IsAlive, "the accepted terms closed", 600);
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetUserFlags(userId)).GetAwaiter().GetResult().GetValueOrDefault(flag) == expected,
            "the acceptance stored on the server", 1200);
        Assert.Equal(expected, UserGameData.instance.GetFlag(flag, 0));
    }
}
