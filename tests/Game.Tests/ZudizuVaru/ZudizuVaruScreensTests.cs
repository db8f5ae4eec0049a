/*
 * Builds the feature's screens from its asset pack inside a game test bed and checks what a player
 * would see: positions, texts, locks, queued dialogs and credited coins. The constructor boots the
 * bed and fills the global game and user data with a small three-board season; Dispose undoes that
 * shared state. A test usually adjusts the state first, then opens the lobby, icon or dialog
 * through a helper, since the screens read the state as they are set up. No server takes part:
 * Reply hands the manager its pick answers, while other tests post the notifications themselves.
 * Time moves only when a test steps or runs the bed's host, so timed behaviour is checked just
 * before and just after its limit.
 */
using Features.FeatureHUD;
using Features.ZudizuVaru;
using Features.ZudizuVaru.API;
using IntermediateJsonObjects;
using korvo;
using korvo.Collections;
using korvo.notifications;
using korvo.process;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.ZudizuVaru;

/// <summary>
/// Zudizu varu's screens built from the feature's pack: the board screen with its boards, panels and stars, the
/// HUD icon, the leaderboard rows and the dialogs.
/// </summary>
public sealed class ZudizuVaruScreensTests : IDisposable
{
    /// <summary>
    /// The local player's id. The leaderboard entries with playerId "77" refer to it, and their
    /// rows are expected to read "You" instead of the entry's name.
    /// </summary>
    const long Me = 77;
    readonly GameTestBed bed = new(registerScenes: false);
    readonly GameObject container;

    /// <summary>
    /// The order matters: the bed must be booted before the singletons are used, and the season
    /// data, pack and dialog types must be in place before a test instantiates a prefab or queues a
    /// dialog. xUnit makes a new instance for each test case, so this runs before every one of
    /// them.
    /// </summary>
    public ZudizuVaruScreensTests()
    {
        bed.Boot();
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        GlobalGameData.instance!.SetZudizuVaruData(Data());
        ZudizuVaruTests.LoadPack();
        // The dialog manager gets its type table from the text asset, so the asset has to be
        // assigned before LoadDialogTypes is called.
        DialogManager.instance!.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        DialogManager.instance.LoadDialogTypes();
        UserGameData.instance.zudizuVaruState = State();
        // With a job starter that does nothing, a pick sends no request and stays in flight until
        // the test answers it with OnPickReply or OnPickFailed.
        ZudizuVaruManager.Ensure().startJob = _ => { };
        container = new GameObject("ZudizuVaruLobbyContainer");
        container.AddComponent<ZudizuVaruLobbyContainer>();
        // The event's activity and its remaining time are read through replaceable delegates. The
        // default here is a running event with an hour left; a test that needs an ended event or a
        // spent clock puts in its own delegate.
        ZudizuVaruRampManager.IsZudizuVaruActive = () => true;
        ZudizuVaruRampManager.GetNoOfSecsLeft = () => 3600;
    }

    /// <summary>
    /// The managers, user data, global data and preferences are process-wide, so what a test left
    /// there would reach the next one. The feature's processes are killed first, so none of them
    /// runs on against managers that are already shut down, and the bed goes last because the
    /// earlier steps still use its singletons.
    /// </summary>
    public void Dispose()
    {
        ProcessCenter.instance.ForGroupNamed(ZudizuVaruConstants.ZUDIVAR_GROUP).KillAll();
        ZudizuVaruManager.Shutdown();
        ZudizuVaruLeaderboardManager.Shutdown();
        UserGameData.instance.zudizuVaruState = null;
        GlobalGameData.instance?.SetZudizuVaruData(null);
        // Only these three preferences are cleared here. A test that writes another key, such as
        // MOTD_PREF, has to delete it itself.
        foreach (var key in new[] { ZudizuVaruConstants.ZUDIZU_VARU_FTUE_STATE, ZudizuVaruConstants.ZUDIZU_VARU_COMPLETED_BOARD, ZudizuVaruConstants.ZUDIZU_VARU_HUD_FILL_PREF })
            korvo.PlayerPrefs.DeleteKey(key);
        bed.Dispose();
    }

    /// <summary>
    /// The season the expected numbers come from. The boards measure 2 by 2, 2 by 3 and 3 by 3
    /// panels, so they hold 4, 6 and 9. A panel stands at the first position plus its index times
    /// the difference: on the third board the middle one is at -200 + 1 * 200 = 0 and 160 - 1 * 160
    /// = 0. Changing a value here changes the expectations of several tests.
    /// </summary>
    static ZudizuVaruJsonObject Data() => new()
    {
        assetBundleId = "ZUDIZUVARU", noOfBoards = 3, maxAccumulatorCount = 5, maxPickCount = 10, freePicks = 2, dooberSeconds = 1,
        boardBgsList = ["Board_Meadow", "Board_Harbour", "Board_Summit"], boardShufflingOrderList = [[0, 1, 2]], coinSunkScalar = [1],
        rankTexts = ["1st", "2nd", "3rd"],
        boardSizes =
        [
            new BoardSize { X = 2, Y = 2, firstPanelPosX = -100, firstPanelPosY = 80, posXDiff = 200, posYDiff = -160 },
            new BoardSize { X = 2, Y = 3, firstPanelPosX = -200, firstPanelPosY = 80, posXDiff = 200, posYDiff = -160 },
            new BoardSize { X = 3, Y = 3, firstPanelPosX = -200, firstPanelPosY = 160, posXDiff = 200, posYDiff = -160 },
        ],
        zudizuVaruConfigMap = new() { ["season"] = new ZudizuVaruConfig { minBet = 25_000, targetBet = 400, leaderboardRewardMultipliers = [10, 5], allBoardCompletionReward = 1000 } },
    };

    /// <summary>
    /// A player's progress in the season. Board numbers count from zero, while the pack's objects
    /// are named from "Board1". panelStates is indexed by x and then y, so the single COMPLETE
    /// entry is the panel at x 0, y 1. The lists are 3 by 3 to cover the largest board, and a
    /// smaller board uses only a part of them.
    /// </summary>
    static ZudizuVaruState State(long picks = 3, int board = 0, int iteration = 0) => new()
    {
        activeVersion = 4, activeVariant = "season", pickCount = picks, totalPicksMade = 4, ftuePicks = 2, lastSavedPlayerId = Me,
        activeBoardNumber = board, iterationNumber = iteration, boardRandomisedOrderList = [[0, 1, 2]],
        panelStates = [[new PanelState(), new PanelState { state = PanelState.State.COMPLETE }, new PanelState()], [new PanelState(), new PanelState(), new PanelState()], [new PanelState(), new PanelState(), new PanelState()]],
    };

    /// <summary>
    /// Opens the board screen the way the tests need it: the prefab goes under the container, its
    /// script is attached by name, and three frames let the set-up finish before anything is read.
    /// State and leaderboard data must be set before this call if the first drawing is to show
    /// them.
    /// </summary>
    ZudizuVaruLobby OpenLobby()
    {
        var made = ZudizuVaruUtil.InstantiateGameObjectWithPrefab(ZudizuVaruConstants.ZUDIZUVARU_LOBBY_PREFAB, container, true)!;
        var lobby = (ZudizuVaruLobby)RuntimeAddedScript.AttachScript(made, nameof(ZudizuVaruLobby))!;
        bed.Host.RunFrames(3);
        return lobby;
    }

    /// <summary>
    /// Finds a panel by its grid coordinates instead of its child order. The board index is
    /// zero-based and becomes the name "Board" plus index + 1. Single throws when no panel or more
    /// than one has the coordinates, so a missing or doubled panel fails the test here.
    /// </summary>
    static ZudizuVaruBoardPanel PanelAt(ZudizuVaruLobby lobby, int board, int x, int y)
    {
        var panels = lobby.mainBoardArea!.transform.Find("Board" + (board + 1) + "/Panels")!;
        return Enumerable.Range(0, panels.childCount).Select(i => panels.GetChild(i).GetComponent<ZudizuVaruBoardPanel>()!)
            .Single(p => p.currentX == x && p.currentY == y);
    }

    /// <summary>
    /// Plays one complete pick. MakeBoardPick has to come first, because it puts the pick at x, y
    /// in flight; the answer then arrives as the server's would, with the state after the pick.
    /// Without a given state the current one is sent back, which suits picks that do not end a
    /// board.
    /// </summary>
    static void Reply(int x, int y, ZudizuVaruBoardPickResult result, ZudizuVaruState? after = null)
    {
        var manager = ZudizuVaruManager.instance!;
        manager.MakeBoardPick(x, y, false);
        result.zudizuVaruState = after ?? UserGameData.instance.zudizuVaruState;
        manager.OnPickReply(new ZudizuVaruBoardServletResult { data = result });
    }

    // ---------------------------------------------------------------- board screen

    // The first-time banners sit at the foot of the screen under the board's hint line ("Find the" key): a banner
    // shown while the hint is up covers none of it.
    [Theory]
    [InlineData("Ftue0")]
    [InlineData("Ftue1")]
    [InlineData("Ftue2")]
    public void A_first_time_banner_leaves_the_boards_hint_uncovered(string banner)
    {
        UserGameData.instance.zudizuVaruState = State();
        var lobby = OpenLobby();
        // GetWorldCorners fills the array from the bottom left clockwise, so index 0 holds the
        // bottom edge, index 1 the top and index 2 the right. The one array is reused for each
        // rectangle, which is why the banner's edges are copied out before the next call.
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)lobby.transform.Find(banner)!).GetWorldCorners(corners);
        float bannerTop = corners[1].Y, bannerBottom = corners[0].Y;
        var hint = (RectTransform)lobby.transform.Find("MainBoard/Hint")!;
        // Starts at the largest float so that the first part measured replaces it. The lowest edge
        // over the hint and its children counts, inactive ones included, because a part that is
        // hidden now may be shown together with a banner.
        float hintBottom = float.MaxValue;
        foreach (var part in hint.GetComponentsInChildren<RectTransform>(true))
        {
            part.GetWorldCorners(corners);
            hintBottom = Math.Min(hintBottom, corners[0].Y);
        }
        // Y grows upwards, so the banner is clear of the hint when its top is not above the hint's
        // lowest edge; edges that touch are allowed.
        Assert.True(bannerTop <= hintBottom, $"{banner} reaches {bannerTop}, the hint starts at {hintBottom}");
        ((RectTransform)lobby.transform).GetWorldCorners(corners);
        Assert.True(bannerBottom >= corners[0].Y, banner + " leaves the screen");
    }

    /// <summary>
    /// Zero and two stand on either side of the only singular count, so a rule such as "one or
    /// fewer" would fail on the zero case.
    /// </summary>
    [Theory]
    [InlineData(0L, "Flips")]
    [InlineData(1L, "Flip")]
    [InlineData(2L, "Flips")]
    public void The_flips_label_reads_flip_only_for_exactly_one(long picks, string word)
    {
        UserGameData.instance.zudizuVaruState = State(picks);
        var lobby = OpenLobby();
        Assert.Equal((picks.ToString(), word), (lobby.flipsCountText!.text, lobby.flipsText!.text));
    }

    /// <summary>The board sizes and panel places a shipped data file gives.</summary>
    static List<BoardSize> ShippedBoardSizes(string file)
    {
        // Reads the data file from the repository's content folder, not a copy in the tests, so an
        // edit to the shipped file is checked as it stands. A missing key makes the cast throw
        // instead of passing as zero.
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "global", file)))!;
        return root["boardSizes"]!.AsArray().Select(b => new BoardSize
        {
            X = (int)b!["X"]!, Y = (int)b["Y"]!, firstPanelPosX = (float)b["firstPanelPosX"]!, firstPanelPosY = (float)b["firstPanelPosY"]!,
            posXDiff = (float)b["posXDiff"]!, posYDiff = (float)b["posYDiff"]!,
        }).ToList();
    }

    // Each board of the shipped data, with the pack's panel template of its index, keeps its grid of panels inside
    // the board's frame (clear of its rim) and its panels apart: a bigger grid must not run over the rim.
    [Theory]
    [InlineData("zudizuvaru.json", 0)]
    [InlineData("zudizuvaru.json", 1)]
    [InlineData("zudizuvaru.json", 2)]
    [InlineData("zudizuvaru_alternate.json", 0)]
    [InlineData("zudizuvaru_alternate.json", 1)]
    [InlineData("zudizuvaru_alternate.json", 2)]
    public void Each_shipped_board_keeps_its_panels_inside_the_boards_frame_and_apart(string file, int board)
    {
        var sizes = ShippedBoardSizes(file);
        var data = Data();
        // Only the sizes come from the shipped file; the rest of the season stays the small test
        // one, so that the layout is the only thing that varies.
        data.boardSizes = sizes;
        GlobalGameData.instance!.SetZudizuVaruData(data);
        var state = State(board: board);
        // The active board's panels are rebuilt to the shipped size, X lists of Y fresh panels
        // each, because State's fixed 3 by 3 lists would be too small for a bigger grid.
        state.panelStates = Enumerable.Range(0, sizes[board].X).Select(_ => Enumerable.Range(0, sizes[board].Y).Select(_ => new PanelState()).ToList()).ToList();
        UserGameData.instance.zudizuVaruState = state;
        var lobby = OpenLobby();

        // Frame and panels are both measured as screen rectangles, so that parents, anchors and
        // scales are already counted in and the edges can be compared directly.
        var frame = lobby.mainBoardArea!.GetComponent<RectTransform>()!.GetScreenRect();
        const float rim = 20;
        var panels = lobby.mainBoardArea.transform.Find("Board" + (board + 1) + "/Panels")!.Cast<Transform>()
            .Select(t => (t.name, rect: t.gameObject.GetComponent<RectTransform>()!.GetScreenRect())).ToList();
        // Comes before the loops because they would pass without checking anything on a board with
        // no panels.
        Assert.Equal(sizes[board].X * sizes[board].Y, panels.Count);
        foreach (var (name, rect) in panels)
            Assert.True(rect.xMin >= frame.xMin + rim && rect.xMax <= frame.xMax - rim && rect.yMin >= frame.yMin + rim && rect.yMax <= frame.yMax - rim,
                name + " " + rect + " runs onto the rim of the board " + frame);
        // The inner loop starts after i, so each pair is compared once: nine panels give 36 pairs.
        // Panels that merely share an edge intersect with no width or no height, which does not
        // count as an overlap.
        for (var i = 0; i < panels.Count; i++)
            for (var j = i + 1; j < panels.Count; j++)
                Assert.False(panels[i].rect.Intersect(panels[j].rect) is { width: > 0, height: > 0 }, panels[i].name + " overlaps " + panels[j].name);
    }

    /// <summary>
    /// Opens on the last board to check the panel grid, the revealed panel and the stars, then
    /// moves the state back to the middle board to see the line about the next board change.
    /// </summary>
    [Fact]
    public void The_active_board_gets_its_panels_the_turned_one_revealed_and_three_boards_leave_the_fourth_and_fifth_star_unset()
    {
        UserGameData.instance.zudizuVaruState = State(board: 2);
        var lobby = OpenLobby();
        var panels = lobby.mainBoardArea!.transform.Find("Board3/Panels")!;
        Assert.Equal(9, panels.childCount);
        // The middle of the 3 by 3 grid: -200 + 200 across and 160 - 160 down put it exactly at
        // the origin.
        Assert.Equal(new System.Numerics.Vector2(0, 0), ((RectTransform)PanelAt(lobby, 2, 1, 1).transform).anchoredPosition);
        // State marks only x 0, y 1 as COMPLETE. Its neighbour at y 0 must stay covered, which
        // would not hold if x and y were swapped or all panels were revealed.
        Assert.True(PanelAt(lobby, 2, 0, 1).ShowsRevealed());
        Assert.False(PanelAt(lobby, 2, 0, 0).ShowsRevealed());
        // Only the active board is given panels; the others stay empty until their turn.
        Assert.Equal(0, lobby.mainBoardArea.transform.Find("Board1/Panels")!.childCount);
        var stars = ZudizuVaruStarProgress.instance!.zudizuVaruStarObjects;
        // The screen has places for five stars, but noOfBoards is 3, so the first three get the
        // indices 0 to 2 and the remaining places stay null. Code that walks this list has to
        // expect nulls.
        Assert.Equal([0, 1, 2], stars.Take(3).Select(s => s!.currentIndex));
        Assert.Null(stars[3]);
        Assert.Null(stars[4]);
        // Board index 2 is the last of three, so there is no next board to promise. Index 1 below
        // still has one after it and gets the other text.
        Assert.Equal("to complete the board", ZudizuvaruMainBoard.instance!.nextBoardText!.text);

        UserGameData.instance.zudizuVaruState = State(board: 1);
        // Changing the state alone does not redraw the board; ShowActiveBoard reads it again.
        ZudizuvaruMainBoard.instance.ShowActiveBoard();
        Assert.Equal("to go to new board", ZudizuvaruMainBoard.instance.nextBoardText.text);
    }

    /// <summary>
    /// Compares the two ordinary pick results. A reward of zero leaves the screen free at once,
    /// while coins are credited within the first frame and the lock then lasts only as long as the
    /// reveal animation.
    /// </summary>
    [Fact]
    public void A_blank_takes_no_lock_a_coin_flip_credits_at_once_and_locks_for_three_seconds()
    {
        var lobby = OpenLobby();
        // The balance is compared with this starting value, so the test does not depend on how
        // many coins the bed gives a new user.
        long coins = UserGameData.instance.coins;
        Reply(0, 0, new ZudizuVaruBoardPickResult { pickReward = 0 });
        bed.Host.Step();
        Assert.False(lobby.boardRevealAnimationPlaying);
        Assert.Equal(coins, UserGameData.instance.coins);

        Reply(1, 0, new ZudizuVaruBoardPickResult { pickReward = 2_500 });
        bed.Host.Step();
        Assert.Equal(coins + 2_500, UserGameData.instance.coins);
        Assert.True(lobby.boardRevealAnimationPlaying);
        // The panel shows the shortened amount, 2,500 as "2.5K", while the balance grows by the
        // full number.
        Assert.Equal("2.5K", PanelAt(lobby, 0, 1, 0).coinRewardText!.text);
        // Locked, the screen refuses to close and the other panels refuse flips.
        lobby.OnClose();
        Assert.NotNull(ZudizuVaruLobby.instance);
        // Panel 1, 1 is on the 2 by 2 board, is still unturned, and the state has flips left, so
        // the refusal comes from the lock.
        Assert.False(ZudizuVaruUtil.CanMakeFlip(0, 1, 1));
        // The two waits bracket the three seconds: still locked after 2.8, free after 3.2. The gap
        // leaves room for whole frames without letting the length drift far.
        bed.Host.RunSeconds(2.8f);
        Assert.True(lobby.boardRevealAnimationPlaying);
        bed.Host.RunSeconds(0.4f);
        Assert.False(lobby.boardRevealAnimationPlaying);
    }

    /// <summary>
    /// A pick with a board completion reward is the one that found the key. The reveal runs in
    /// stages, and the test looks at three moments: 4.2 seconds, when the old panels are gone, then
    /// 10.8 and 11.2 seconds, on either side of the dialog being queued.
    /// </summary>
    [Fact]
    public void The_key_locks_for_eleven_seconds_removes_the_boards_panels_and_then_queues_its_reward_dialog()
    {
        var lobby = OpenLobby();
        // The answer's state already names board 1 as active, while the screen still has to play
        // out the reveal on board 0, the one the key was found on.
        Reply(1, 1, new ZudizuVaruBoardPickResult { boardCompletionReward = 5_000, boardLeaderboardPoints = 30 }, State(board: 1));
        bed.Host.Step();
        Assert.True(lobby.boardRevealAnimationPlaying);
        bed.Host.RunSeconds(4.2f);
        Assert.Equal(0, lobby.mainBoardArea!.transform.Find("Board1/Panels")!.childCount);
        bed.Host.RunSeconds(6.6f);
        Assert.False(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION));
        bed.Host.RunSeconds(0.4f);
        Assert.True(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION));
        // Queuing the dialog does not end the lock. It stays on past this point so that no flip
        // can be made behind the dialog.
        Assert.True(lobby.boardRevealAnimationPlaying);
    }

    /// <summary>
    /// Covers two ways of closing: one that must be refused because an answer is still awaited, and
    /// one that must go through without losing the completed board's dialog.
    /// </summary>
    [Fact]
    public void Closing_after_a_completed_board_whose_dialog_never_showed_queues_that_dialog_and_a_pick_in_flight_holds_the_close()
    {
        var lobby = OpenLobby();
        var manager = ZudizuVaruManager.instance!;
        manager.MakeBoardPick(1, 1, false);
        // The screen is enabled by hand, so that the pick still in flight, and not a disabled
        // screen, is what holds the close.
        lobby.SetEnabled(true);
        lobby.OnClose();
        Assert.NotNull(ZudizuVaruLobby.instance);
        // A failed pick is no longer in flight, which frees the screen to close further down.
        manager.OnPickFailed();

        // The key was found, the lobby closed before the reveal ended: the dialog is queued as it goes.
        manager.oldActiveBoardNumber = 0;
        manager.lastBoardPickResult = new ZudizuVaruBoardPickResult { boardCompletionReward = 5_000 };
        UserGameData.instance.zudizuVaruState = State(board: 1);
        lobby.OnClose();
        bed.Host.Step();
        Assert.Null(ZudizuVaruLobby.instance);
        Assert.True(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION));
        Assert.Contains(AppEvents.ZUDIZUVARU_LOBBY_CLOSE, bed.Recorder.Names);
    }

    /// <summary>
    /// Without flips a tap starts no job but brings up the first-time screen with index 2, which
    /// hides itself again; the shown index is -1 when there is none.
    /// </summary>
    [Fact]
    public void The_events_end_closes_the_screen_and_a_panel_tapped_without_flips_shows_the_last_first_time_screen_for_five_seconds()
    {
        UserGameData.instance.zudizuVaruState = State(picks: 0);
        var lobby = OpenLobby();
        PanelAt(lobby, 0, 0, 0).OnFlipClicked();
        Assert.Equal(2, lobby.shownFtueScreen);
        Assert.False(ZudizuVaruManager.instance!.boardPickjobRunning);
        // After 4.9 seconds the screen must still be there, after 5.1 it must be gone.
        bed.Host.RunSeconds(4.9f);
        Assert.Equal(2, lobby.shownFtueScreen);
        bed.Host.RunSeconds(0.2f);
        Assert.Equal(-1, lobby.shownFtueScreen);
        // Shown from a panel, the last screen offers no flips.
        Assert.False(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_BUY_FLIP));

        // No lock or pick is active at this point, and the event's end needs no tap from the
        // player: the notification alone takes the screen away within two frames.
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_ENDED);
        bed.Host.RunFrames(2);
        Assert.Null(ZudizuVaruLobby.instance);
    }

    /// <summary>
    /// The first case goes from board 0 to board 1 in the same round and gets the banner. The
    /// second goes from the last board to board 0 with the iteration number raised to 1, a new
    /// round, and comes in without one.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, false)]
    public void After_the_boards_reward_the_next_board_comes_in_and_only_a_fresh_start_skips_the_banner(int board, int iteration, bool banner)
    {
        // The screen was opened on the board just completed.
        var old = board == 0 ? 2 : 0;
        UserGameData.instance.zudizuVaruState = State(board: old);
        var lobby = OpenLobby();
        // The lock is set by hand, because the key's reveal, which leaves it on until the reward
        // dialog has closed, is skipped here.
        lobby.boardRevealAnimationPlaying = true;
        ZudizuVaruManager.instance!.oldActiveBoardNumber = old;
        // The state moves on only after the screen was opened, so that the screen still shows the
        // old board when the dialog's close arrives.
        UserGameData.instance.zudizuVaruState = State(board: board, iteration: iteration);
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_BOARD_REWARD_DIALOG_CLOSE);
        bed.Host.RunSeconds(5f);
        // Board 0 is 2 by 2 and board 1 is 2 by 3, hence 4 or 6 panels, and the old board must
        // have given up its own.
        Assert.Equal(board == 0 ? 4 : 6, lobby.mainBoardArea!.transform.Find("Board" + (board + 1) + "/Panels")!.childCount);
        Assert.Equal(0, lobby.mainBoardArea.transform.Find("Board" + (old + 1) + "/Panels")!.childCount);
        // Five seconds in, the lock is still held where a banner plays and already released where
        // none does.
        Assert.Equal(banner, lobby.boardRevealAnimationPlaying);
        Assert.Equal(banner, lobby.newBoardAnimator!.transform.Find("Banner")!.gameObject.activeSelf);
        if (!banner) return;
        // That makes 12.6 seconds since the dialog closed. By then the banner has announced its
        // end and the lock is gone, so new flips are possible.
        bed.Host.RunSeconds(7.6f);
        Assert.Contains(AppEvents.ZUDIZUVARU_NEW_BANNER_CLOSED, bed.Recorder.Names);
        Assert.False(lobby.boardRevealAnimationPlaying);
    }

    /// <summary>
    /// With board 1 active, star 2 is locked and star 0 completed, so one state covers both kinds
    /// of tap. The board shown is read from the animator, whose number counts from one.
    /// </summary>
    [Fact]
    public void A_completed_boards_star_shows_it_without_the_hints_and_points_back_to_the_active_board_while_a_locked_star_does_nothing()
    {
        UserGameData.instance.zudizuVaruState = State(board: 1);
        var lobby = OpenLobby();
        var main = ZudizuvaruMainBoard.instance!;
        var stars = ZudizuVaruStarProgress.instance!.zudizuVaruStarObjects;
        stars[2]!.ctaButton!.onClick.Invoke();
        bed.Host.RunFrames(2);
        // Still 2, the animator's number for active board 1; the tap on the locked star neither
        // changed it nor posted the click notification.
        Assert.Equal(2, main.animator!.GetInteger(ZudizuVaruConstants.BOARD_NUMBER));
        Assert.DoesNotContain(ZudizuVaruLobby.STAR_BUTTON_CLICKED, bed.Recorder.Names);

        stars[0]!.ctaButton!.onClick.Invoke();
        bed.Host.RunFrames(2);
        Assert.Equal(1, main.animator.GetInteger(ZudizuVaruConstants.BOARD_NUMBER));
        // The key and the line about the next board belong to the active board only, so they are
        // hidden while an older board is on view.
        Assert.False(main.keyItem!.activeSelf);
        Assert.False(main.nextBoardText!.gameObject.activeSelf);
        // The tooltip appears on the active board's star, not on the tapped one, to show the way
        // back. It is gone after five seconds.
        Assert.True(stars[1]!.activeTooltip!.activeSelf);
        Assert.False(stars[0]!.activeTooltip!.activeSelf);
        bed.Host.RunSeconds(5.1f);
        Assert.False(stars[1]!.activeTooltip!.activeSelf);

        // Locked by a reveal, the stars take no taps.
        lobby.boardRevealAnimationPlaying = true;
        // Star 1 would normally bring back the active board as number 2, so the number staying at
        // 1 shows that the tap was ignored.
        stars[1]!.ctaButton!.onClick.Invoke();
        bed.Host.RunFrames(2);
        Assert.Equal(1, main.animator.GetInteger(ZudizuVaruConstants.BOARD_NUMBER));
    }

    // ---------------------------------------------------------------- leaderboard

    [Fact]
    public void Rows_show_dashes_for_no_points_you_for_the_player_and_leave_a_completed_boards_points_out_until_its_dialog_closes()
    {
        // The manager and its data must exist before the lobby opens, since the rows are built
        // from them while the screen is set up.
        var boards = ZudizuVaruLeaderboardManager.Ensure();
        boards.leaderboardData =
        [
            new LeaderboardScoreEntry { playerId = "5", rank = 1, score = 900, name = "Ann" },
            new LeaderboardScoreEntry { playerId = "77", rank = 2, score = 500, name = "Me" },
            new LeaderboardScoreEntry { playerId = "6", rank = 5, score = 0, name = "AVeryLongNameOfMoreThanTwenty" },
        ];
        var lobby = OpenLobby();
        var board = lobby.leaderboardScript!;
        // These are the season's target bet times the multiplier of the rank: 400 * 10 is 4K and
        // 400 * 5 is 2K. The third rank has no multiplier and shows 0.
        Assert.Equal(["4K", "2K", "0"], new[] { board.rank1RewardText!.text, board.rank2RewardText!.text, board.rank3RewardText!.text });
        var rows = board.rowContainer!.transform;
        Assert.Equal(3, rows.childCount);
        var nobody = rows.GetChild(2).GetComponent<ZudizuVAruLeaderboardRow>()!;
        // A score of zero replaces both the rank and the points with dashes, even though the entry
        // has rank 5. The 29-letter name is cut to its first 20 letters with two dots added.
        Assert.Equal(("--", "--", "AVeryLongNameOfMoreT.."), (nobody.rankText!.text, nobody.flipsText!.text, nobody.nameText!.text));
        Assert.Equal(1, board.myRowIdx);
        Assert.Equal(("You", "500"), (board.myRow!.nameText!.text, board.myRow.flipsText!.text));
        Assert.True(board.myRow.activePanel!.activeSelf);

        ZudizuVaruManager.instance!.lastBoardPickResult = new ZudizuVaruBoardPickResult { boardLeaderboardPoints = 100, allBoardLeaderboardPoints = 50 };
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_LEADERBOARD_UPDATED);
        bed.Host.Step();
        // Both kinds of points are held back, so the row shows 500 - 100 - 50 = 350. Otherwise the
        // leaderboard would give away the result before the dialog does.
        Assert.Equal("350", board.myRow!.flipsText!.text);
        // The dialog's close brings the full 500 back although lastBoardPickResult is still set,
        // so it is the notification that ends the holding back.
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_BOARD_REWARD_DIALOG_CLOSE);
        bed.Host.Step();
        Assert.Equal("500", board.myRow!.flipsText!.text);
    }

    // A closed board screen's panels, stars and leaderboard hear nothing more, and the screen opened after it hears each
    // notification once, however often its parts were set up.
    [Fact]
    public void A_closed_screens_panels_stars_and_leaderboard_take_no_more_notifications_and_the_next_screen_takes_each_once()
    {
        var boards = ZudizuVaruLeaderboardManager.Ensure();
        boards.leaderboardData = [new LeaderboardScoreEntry { playerId = "5", rank = 1, score = 900, name = "Ann" }, new LeaderboardScoreEntry { playerId = "77", rank = 2, score = 500, name = "Me" }];
        var closed = OpenLobby();
        var closedBoard = closed.leaderboardScript!;
        // The row is remembered because an update replaces the player's row object. If the closed
        // leaderboard still listened, its myRow would be a different object afterwards.
        var closedRow = closedBoard.myRow;
        closed.CloseLobby();
        bed.Host.Step();
        Assert.Null(ZudizuVaruLobby.instance);

        var open = OpenLobby();
        var board = open.leaderboardScript!;
        // The parts are set up a second time on purpose: a set-up that added its listener again
        // without removing the first would then act twice on one notification.
        board.SetUp();
        foreach (var star in ZudizuVaruStarProgress.instance!.zudizuVaruStarObjects.OfType<ZudizuVaruStarObject>()) star.SetUp(star.currentIndex);
        PanelAt(open, 0, 0, 0).SetUp(0, 0, 0);
        var rows = new List<(string Kingdom, string Phylum)>();
        // Records the tracking events by two of their fields. These serve as a counter, since each
        // handled star click or pick writes one row; disposing the recorder at the end of the test
        // removes it.
        using var recorder = Foundation.TrackRecorder.Install((_, kingdom, phylum, _, _, _, _) => rows.Add((kingdom, phylum)));

        var rowBefore = board.myRow;
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_LEADERBOARD_UPDATED);
        NotificationCenter.instance.PostNotification(ZudizuVaruLobby.STAR_BUTTON_CLICKED, 0);
        var manager = ZudizuVaruManager.instance!;
        (manager.oldActiveBoardNumber, manager.currentPanelX, manager.currentPanelY) = (0, 0, 0);
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_BOARD_PICK_MADE, new ZudizuVaruBoardPickResult());
        bed.Host.Step();

        // The closed leaderboard kept its row while the open one built a new one, so the update
        // reached only the open screen.
        Assert.Same(closedRow, closedBoard.myRow);
        Assert.NotSame(rowBefore, board.myRow);
        // One row for each notification. A doubled listener, or one left over from the closed
        // screen, would add another.
        Assert.Equal([("jf_board_nav", "0"), ("jf_flip_board", "0")], rows.Where(row => row.Kingdom is "jf_board_nav" or "jf_flip_board"));
    }

    /// <summary>
    /// While a completed board's points wait for its dialog, the player's row shows the points without them at the
    /// server's place, among rows that keep the server's order and ranks; the dialog's close shows the full points there.
    /// </summary>
    [Theory]
    // board points held back → rows as "rank:name=points", top down
    [InlineData(0L, "1:Ann=900 2:You=500 3:Bob=400 4:Cy=300 5:Dee=300 6:Eve=50")]
    [InlineData(50L, "1:Ann=900 2:You=450 3:Bob=400 4:Cy=300 5:Dee=300 6:Eve=50")]
    [InlineData(200L, "1:Ann=900 2:You=300 3:Bob=400 4:Cy=300 5:Dee=300 6:Eve=50")]
    [InlineData(480L, "1:Ann=900 2:You=20 3:Bob=400 4:Cy=300 5:Dee=300 6:Eve=50")]
    public void While_a_boards_points_wait_for_its_dialog_the_players_row_shows_them_left_out_at_the_servers_place(long heldBack, string expected)
    {
        var boards = ZudizuVaruLeaderboardManager.Ensure();
        // The list is in the server's order and includes a tie at 300 points, so that sorting the
        // rows again by their shown points would be noticed.
        boards.leaderboardData =
        [
            new LeaderboardScoreEntry { playerId = "5", rank = 1, score = 900, name = "Ann" },
            new LeaderboardScoreEntry { playerId = "77", rank = 2, score = 500, name = "Me" },
            new LeaderboardScoreEntry { playerId = "6", rank = 3, score = 400, name = "Bob" },
            new LeaderboardScoreEntry { playerId = "7", rank = 4, score = 300, name = "Cy" },
            new LeaderboardScoreEntry { playerId = "8", rank = 5, score = 300, name = "Dee" },
            new LeaderboardScoreEntry { playerId = "9", rank = 6, score = 50, name = "Eve" },
        ];
        var lobby = OpenLobby();
        var board = lobby.leaderboardScript!;
        // Turns the visible rows into one string in child order, so that a single comparison
        // covers rank, name, points and position.
        string Shown()
        {
            var rows = board.rowContainer!.transform;
            return string.Join(" ", Enumerable.Range(0, rows.childCount).Select(i => rows.GetChild(i).GetComponent<ZudizuVAruLeaderboardRow>()!)
                .Select(r => r.rankText!.text + ":" + r.nameText!.text + "=" + r.flipsText!.text));
        }

        // Splits the held-back amount over both kinds of points without losing any to integer
        // division: 50 becomes 38 + 12 and 200 becomes 150 + 50. The row must subtract the two
        // together.
        ZudizuVaruManager.instance!.lastBoardPickResult = new ZudizuVaruBoardPickResult { boardLeaderboardPoints = heldBack - heldBack / 4, allBoardLeaderboardPoints = heldBack / 4 };
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_LEADERBOARD_UPDATED);
        bed.Host.Step();
        // With 480 held back the player shows 20 points and still stands second, above Bob's 400.
        // The place is the server's and does not follow the reduced number.
        Assert.Equal(expected, Shown());
        Assert.Equal((1, "You"), (board.myRowIdx, board.myRow!.nameText!.text));
        // The manager's list keeps the server's ranks.
        Assert.Equal([1, 2, 3, 4, 5, 6], boards.leaderboardData.Select(e => e.rank));

        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_BOARD_REWARD_DIALOG_CLOSE);
        bed.Host.Step();
        Assert.Equal("1:Ann=900 2:You=500 3:Bob=400 4:Cy=300 5:Dee=300 6:Eve=50", Shown());
        Assert.Equal(1, board.myRowIdx);
    }

    /// <summary>
    /// Thirty rows are far more than the view needs to scroll, and both positions lie well away
    /// from the ends, where a list could not bring a row to the middle.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(12)]
    public void The_players_row_far_down_the_list_is_scrolled_into_the_middle_of_the_view(int mine)
    {
        var boards = ZudizuVaruLeaderboardManager.Ensure();
        // The scores fall with the index, so the player's row index equals its place in the list
        // and the rank is one more.
        boards.leaderboardData = Enumerable.Range(0, 30).Select(i => new LeaderboardScoreEntry
        {
            playerId = i == mine ? Me.ToString(System.Globalization.CultureInfo.InvariantCulture) : "p" + i, rank = i + 1, score = 1000 - i, name = "P" + i,
        }).ToList();
        var lobby = OpenLobby();
        var board = lobby.leaderboardScript!;
        // Gives the scrolling time to come to rest; measured earlier, the row could still be on
        // its way.
        bed.Host.RunSeconds(1.5f);
        Assert.Equal(mine, board.myRowIdx);
        // The lobby's canvas renders through the lobby's own camera.
        Assert.Same(lobby.camera, lobby.canvas!.worldCamera);
        var view = ((RectTransform)board.mScrollRect!.transform).GetScreenRect();
        var row = ((RectTransform)board.myRow!.transform).GetScreenRect();
        // The centres are compared to one decimal place, which leaves room for rounding in the
        // layout.
        Assert.Equal(view.center.Y, row.center.Y, 1);
    }

    [Fact]
    public void A_picture_that_arrives_for_a_row_is_drawn_inside_the_rows_round_avatar()
    {
        // The row is tested without a lobby, but it needs a canvas above it to be drawn at all.
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var made = ZudizuVaruUtil.InstantiateGameObjectWithPrefab(ZudizuVaruConstants.LEADERBOARD_ROWS_PREFAB, canvas, false)!;
        var row = (ZudizuVAruLeaderboardRow)RuntimeAddedScript.AttachScript(made, nameof(ZudizuVAruLeaderboardRow))!;
        row.SetUp(new LeaderboardScoreEntry { playerId = "77", rank = 1, score = 500, name = "You" }, true, false);
        // A network picture is a square photo: the row shows it through the avatar's circle.
        row.profileImage!.sprite = new Varnog.Engine.Rendering.Sprite(new Varnog.Engine.Rendering.Texture(8, 8, new byte[8 * 8 * 4], "photo"), new RectF(0, 0, 8, 8), System.Numerics.Vector2.Zero);
        var backend = new Varnog.Engine.Rendering.RecordingRenderBackend();
        bed.Host.Step();
        bed.Host.Engine.RenderFrame(backend);
        // Single also requires that the picture is drawn exactly once, since a second, unmasked
        // copy would otherwise go unnoticed.
        var drawn = backend.Commands.Single(c => c.Kind == Varnog.Engine.Rendering.DrawKind.Texture && c.Texture?.Name == "photo");
        Assert.True(drawn.Mask.IsSet, "the picture is drawn unmasked, a square");
    }

    // ---------------------------------------------------------------- HUD icon

    ZudizuVaruHudIcon PlaceIcon()
    {
        // The icon goes into a bare slot object, without the rest of the HUD. Its script is added
        // after the prefab is made, and two frames let it start before a test looks at it.
        var made = ZudizuVaruUtil.InstantiateGameObjectWithPrefab(ZudizuVaruHudIcon.PREFAB, new GameObject("Slot"), false)!;
        var icon = made.AddComponent<ZudizuVaruHudIcon>();
        bed.Host.RunFrames(2);
        return icon;
    }

    /// <summary>
    /// Follows one earned flip through its timed steps and then makes the same call for a bet
    /// change. The argument decides: false plays the earned progress, true only redraws the bar.
    /// </summary>
    [Fact]
    public void An_earned_flip_glows_counts_after_a_quarter_second_and_empties_the_bar_while_a_bet_change_only_redraws()
    {
        var state = State(picks: 3);
        state.accumulatorCount = 5;
        UserGameData.instance.zudizuVaruState = state;
        var icon = PlaceIcon();
        // The preference holds the fill the player last saw. The pick count is raised only after
        // the icon was placed, so the update finds one flip more than the icon shows, together
        // with a full accumulator of 5 out of 5.
        korvo.PlayerPrefs.SetFloat(ZudizuVaruConstants.ZUDIZU_VARU_HUD_FILL_PREF, 0.4f);
        state.pickCount = 4;
        icon.UpdateAccumulatorProgressBarFill(false);
        bed.Host.RunSeconds(0.1f);
        Assert.Equal(1f, icon.accumulatorProgress!.fillAmount);
        Assert.True(icon.glowAnimator!.transform.Find("Halo")!.gameObject.activeSelf);
        // At 0.1 seconds the bar is full and glows, but the number still shows the old count; at
        // 0.3 seconds it has changed.
        Assert.Equal("3/10", icon.flipCountText!.text);
        bed.Host.RunSeconds(0.2f);
        Assert.Equal("4/10", icon.flipCountText.text);
        Assert.Equal(1f, icon.accumulatorProgress.fillAmount);
        // At 0.9 seconds in all the bar has emptied for the next flip, and the empty fill is
        // stored as the last one seen.
        bed.Host.RunSeconds(0.6f);
        Assert.Equal(0f, icon.accumulatorProgress.fillAmount);
        // The default of -1 tells a stored 0 from a preference that was never written.
        Assert.Equal(0f, korvo.PlayerPrefs.GetFloat(ZudizuVaruConstants.ZUDIZU_VARU_HUD_FILL_PREF, -1));

        // Two out of a maximum of five fill the bar to 0.4. The wait before the next call lets the
        // earned flip's animation run out, so its glow cannot be mistaken for a new one.
        state.accumulatorCount = 2;
        bed.Host.RunSeconds(2f);
        icon.UpdateAccumulatorProgressBarFill(true);
        bed.Host.RunSeconds(0.1f);
        Assert.Equal(0.4f, icon.accumulatorProgress.fillAmount, 3);
        Assert.False(icon.glowAnimator.transform.Find("Halo")!.gameObject.activeSelf);
        // The stored fill is still 0 although the bar shows 0.4: a redraw for a bet change does
        // not count as progress the player has seen.
        Assert.Equal(0f, korvo.PlayerPrefs.GetFloat(ZudizuVaruConstants.ZUDIZU_VARU_HUD_FILL_PREF, -1));
    }

    /// <summary>
    /// The cases run in order of priority. A full stock of 10 flips wins over a bet below the
    /// minimum; then come a bet below it, a bet at the minimum but short of the highest, and the
    /// highest bet, which needs no prompt.
    /// </summary>
    [Theory]
    [InlineData(10L, 1, "max")]
    [InlineData(3L, 1, "above")]
    [InlineData(3L, 2, "higher")]
    [InlineData(3L, 3, null)]
    public void The_bet_prompt_names_the_minimum_with_separators_or_asks_for_a_higher_bet_short_of_the_highest(long picks, int multiplier, string? prompt)
    {
        UserGameData.instance.zudizuVaruState = State(picks);
        var user = UserGameData.instance;
        user.currentMachineDefinition = Korvo.Game.Tests.Slots.MachineFiles.Build(
            Korvo.Game.Tests.Slots.MachineFiles.Variant("frostpeak", "{\"normalReels\":{\"betMultiplierLadder\":{\"base\":[1,2,3]}}}"),
            Korvo.Game.Tests.Slots.MachineFiles.Symbols("frostpeak"));
        long baseBet = user.currentMachineDefinition.baseBet;
        // The minimum is moved to the machine's second bet step, so the first step lies below it,
        // the second meets it exactly and the last lies above.
        GlobalGameData.instance!.zudizuVaruData!.zudizuVaruConfigMap!["season"].minBet = baseBet * user.currentMachineDefinition.betSteps[1].multiplier;
        user.SetCurrentMachineContent(new MachineContentItem { id = "frostpeak" });
        var steps = user.currentMachineDefinition.betSteps;
        // The cases need three different steps, or the second and the highest bet would be the
        // same. The message lists each step with its required level.
        Assert.True(steps.Length >= 3, string.Join(",", steps.Select(st => st.multiplier + "@" + st.requiredLevel)));
        long bet = baseBet * steps[multiplier == 3 ? steps.Length - 1 : multiplier - 1].multiplier;
        user.machineStates = new() { ["frostpeak"] = new UserMachineState { betCost = bet } };
        try
        {
            string? expected = prompt switch
            {
                "max" => "You have earned max number of Flips, get Flippin now!",
                "above" => "Bet Above\n" + Utils.CovertToCommaSeperatedString(ZudizuVaruUtil.GetCurrentMinBet()) + " to activate Zudizu Varu!",
                "higher" => "Bet Higher to fill the Bar Faster",
                _ => null,
            };
            Assert.Equal(expected, ZudizuVaruHudIcon.BetTooltipText());
            // Only the bet below the minimum gives the inactive look. In the "max" case the bet is
            // just as low, yet the icon stays active because there are flips to use.
            Assert.Equal(prompt == "above", ZudizuVaruHudIcon.IsInactiveLook());
        }
        finally
        {
            // The user data outlives the test, so the machine is removed from it even when an
            // assertion fails.
            user.currentMachineDefinition = null;
            user.SetCurrentMachineContent(null);
            user.machineStates = new();
        }
    }

    /// <summary>
    /// Checks a tip's whole life: shown for five seconds, then fading for HIDE_SECONDS, and finally
    /// removed. A tip that is asked for earlier replaces the old one without waiting for the fade.
    /// </summary>
    [Fact]
    public void The_icons_tip_shows_for_five_seconds_then_fades_and_a_new_tip_replaces_the_shown_one()
    {
        var icon = PlaceIcon();
        // Clears whatever tip the icon put up by itself when it was placed, so that the timing
        // below starts with this test's own.
        icon.RemoveTooltips();

        icon.ShowTooltip(ZudizuVaruConstants.MAX_PICK_TOOLTIP_TEXT);
        bed.Host.RunFrames(2);
        Assert.True(icon.isShowingTooltip);
        var tip = Assert.IsType<ZudizuVaruHudTooltip>(icon.hudTooltip);
        Assert.Same(icon.tooltipAnchor!.transform, tip.transform.parent);
        Assert.Equal(ZudizuVaruConstants.MAX_PICK_TOOLTIP_TEXT, tip.text);

        bed.Host.RunSeconds(4.9f);
        Assert.True(icon.isShowingTooltip);
        bed.Host.RunSeconds(0.2f);
        // The flag drops when the fade begins, not when it ends, so the tip object still exists
        // here and is only gone after the next wait.
        Assert.False(icon.isShowingTooltip);
        bed.Host.RunSeconds(ZudizuVaruHudTooltip.HIDE_SECONDS + 0.1f);
        Assert.False(tip.IsAlive);
        Assert.Equal(0, icon.tooltipAnchor.transform.childCount);

        // A second tip takes the shown one's place at once.
        icon.ShowTooltip(ZudizuVaruConstants.MAX_PICK_TOOLTIP_TEXT);
        bed.Host.RunFrames(2);
        var shown = icon.hudTooltip;
        icon.ShowTooltip(ZudizuVaruConstants.MAX_PICK_TOOLTIP_TEXT);
        bed.Host.RunFrames(2);
        Assert.False(shown!.IsAlive);
        // Exactly one child under the anchor: the new tip is there and the old one did not stay
        // beneath it.
        Assert.Equal(1, icon.tooltipAnchor.transform.childCount);
    }

    /// <summary>
    /// The rank is read in both its forms, as dashes and as a badge, and then the icon's removal is
    /// held back by an auto spin.
    /// </summary>
    [Fact]
    public void Rank_two_shows_its_badge_no_manager_reads_dashes_and_an_end_during_auto_spin_waits_for_the_wins_end()
    {
        var icon = PlaceIcon();
        Assert.Equal("--", icon.rankText!.text);
        Assert.True(icon.rankText.gameObject.activeSelf);
        ZudizuVaruLeaderboardManager.Ensure().myRank = 2;
        icon.UpdateRank();
        // Badges stand in rank order from index 0, so rank 2 lights the second one and hides the
        // rank text that the badge replaces.
        Assert.Equal([false, true, false], icon.rankBadges.Select(b => b!.activeSelf));
        Assert.False(icon.rankText.gameObject.activeSelf);

        // During an auto spin the event's end is only remembered. The icon goes when the win is
        // complete, so it does not vanish in the middle of a spin.
        NotificationCenter.instance.PostNotification("GameEventAutoSpinStart");
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_ENDED);
        bed.Host.RunFrames(2);
        Assert.NotNull(ZudizuVaruHudIcon.instance);
        NotificationCenter.instance.PostNotification("AppEventProgressiveWinStateComplete");
        bed.Host.RunFrames(2);
        Assert.Null(ZudizuVaruHudIcon.instance);
    }

    // ---------------------------------------------------------------- dialogs

    // The dialogs' board picture stands between the ribbon and the line under it, not over the line; the offer's and
    // the purchase's two figures each carry their caption, so a pack's 0 coins reads as such.
    [Theory]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_BUY_FLIP, true)]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_PURCHASE_SUCCESS, true)]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION, false)]
    public void The_board_picture_keeps_off_the_text_and_each_figure_has_its_caption(string key, bool figures)
    {
        // The purchase and offer dialogs get a pack with 5 flips and 0 coins, the case in which a
        // bare number would be hardest to understand.
        var parameters = key == ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION ? BoardReward(0)
            : new Dictionary<string, object?> { ["zudizuVaruPicks"] = 5L, ["coinsPurchased"] = 0L };
        var dialog = Show<Dialog>(key, parameters);
        var panel = dialog.transform.Find("Panel")!;
        (float Bottom, float Top, float Left, float Right) Box(string path)
        {
            // World corners put all boxes in one space, so parts with different anchors can be
            // compared.
            var corners = new System.Numerics.Vector3[4];
            ((RectTransform)panel.Find(path)!).GetWorldCorners(corners);
            return (corners[0].Y, corners[1].Y, corners[0].X, corners[2].X);
        }
        var board = Box("Board");
        Assert.True(board.Bottom >= Box("Body").Top, "the board picture lies over the body text");
        Assert.True(board.Top <= Box("Header").Bottom, "the board picture lies over the ribbon");
        if (!figures) return;
        foreach (var (figure, caption, words) in new[] { ("Flips", "FlipsCaption", "FLIPS"), ("Coins", "CoinsCaption", "COINS") })
        {
            Assert.Equal(words, panel.Find(caption)!.GetComponent<Text>()!.text);
            var (under, over) = (Box(caption), Box(figure));
            // A caption must end below its figure and overlap it sideways; without the second
            // condition it could stand under the neighbouring figure and still pass.
            Assert.True(under.Top <= over.Bottom && under.Left < over.Right && under.Right > over.Left, caption + " is not under " + figure);
        }
    }

    /// <summary>
    /// Queues a dialog and steps, for at most 240 tries, until one of the wanted type is showing.
    /// The wait goes by type, so a different dialog that is still closing is waited out.
    /// </summary>
    T Show<T>(string key, Dictionary<string, object?>? parameters = null) where T : Dialog
    {
        DialogManager.instance!.QueueDialogOfType(key, parameters);
        bed.StepUntil(() => DialogManager.instance.showingDialog is T, 240);
        return (T)DialogManager.instance.showingDialog!;
    }

    /// <summary>
    /// Waits until the dialog has finished hiding. The tests look at rewards and follow-up dialogs
    /// only after this, since those come when a dialog goes and not at the tap.
    /// </summary>
    void Gone(Dialog dialog) => bed.StepUntil(() => dialog.onHideDoneCalled, 240);

    /// <summary>Waits for the dialog's reward to finish counting up.</summary>
    void RolledUp(ZudizuVaruDialog dialog) => bed.StepUntil(() => dialog.rollUpComponent?.isComplete == true, 240);

    /// <summary>
    /// The amounts all differ, so a label that shows the wrong one of them is noticed. An
    /// all-boards reward of 0 stands for a board that was not the last.
    /// </summary>
    static Dictionary<string, object?> BoardReward(long allBoards) => new()
    {
        ["boardReward"] = 5_000L, ["allBoardsReward"] = allBoards, ["boardLeaderboardPoints"] = 30L, ["allBoardsLeaderboardPoints"] = 70L,
    };

    [Theory]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION, "boardReward")]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_ALL_BOARD_COMPLETION, "allBoardsReward")]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_PURCHASE_SUCCESS, "coinsPurchased")]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD, null)]
    public void A_reward_dialog_counts_its_coins_up_over_two_seconds(string key, string? parameter)
    {
        // The event's reward dialog takes its amount from a result object, here rank 2 with 48,000
        // coins, while the others read it as a plain number under their own key.
        var parameters = parameter is null
            ? new Dictionary<string, object?> { ["leaderboardRewardData"] = new ZudizuVaruLeaderboardRewardResult(2, 48_000, [], 4, null) }
            : new Dictionary<string, object?> { [parameter] = 48_000L };
        var dialog = Show<ZudizuVaruDialog>(key, parameters);
        var label = Assert.IsType<UIWinRollUpTextMeshComponent>(dialog.rollUpComponent).textMesh!;
        bed.Host.RunFrames(30);
        long halfway = long.Parse(label.text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        // After 30 frames the count must have left zero and not yet arrived, which rules out a
        // label that shows the final amount at once.
        Assert.InRange(halfway, 1, 47_999);
        // 150 frames in all are enough for the count to end on the exact amount, with its
        // separator.
        bed.Host.RunFrames(120);
        Assert.Equal("48,000", label.text);
    }

    /// <summary>
    /// Crosses the two ways of closing with and without an all-boards reward. The payment must be
    /// the same either way; only what follows depends on the button.
    /// </summary>
    [Theory]
    [InlineData(false, 0L)]
    [InlineData(true, 0L)]
    [InlineData(false, 20_000L)]
    [InlineData(true, 20_000L)]
    public void The_board_dialog_has_no_X_credits_both_rewards_however_it_closes_and_only_its_collect_goes_on(bool byEventEnd, long allBoards)
    {
        // Read before the dialog is shown, so a credit given too early would count as well. With
        // 20,000 for all boards the balance must end 25,000 higher.
        long coins = UserGameData.instance.coins;
        var dialog = Show<ZudizuVaruBoardCompletionRewardDialog>(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION, BoardReward(allBoards));
        RolledUp(dialog);
        Assert.Equal("5,000", dialog.rewardText!.text);
        Assert.Null(dialog.closeButton);
        if (byEventEnd) NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_ENDED);
        else dialog.ctaButton!.onClick.Invoke();
        Gone(dialog);
        bed.Host.Step();
        Assert.Equal(coins + 5_000 + allBoards, UserGameData.instance.coins);
        // Its collect goes on to the all-boards dialog, which shows the all-boards reward just paid, or to the lobby's
        // next board; the event's end, which closes the lobby, leads nowhere.
        Assert.Equal(!byEventEnd && allBoards > 0, Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_ALL_BOARD_COMPLETION));
        Assert.Equal(!byEventEnd && allBoards == 0, bed.Recorder.Names.Contains(AppEvents.ZUDIZUVARU_BOARD_REWARD_DIALOG_CLOSE));
    }

    // The event's being active alone decides: its clock is the lobby's business.
    [Theory]
    [InlineData(true, false, 3600, true)]
    [InlineData(true, false, 0, true)]
    [InlineData(true, true, 3600, false)]
    [InlineData(false, false, 3600, false)]
    public void The_all_boards_dialog_credits_nothing_and_its_collect_leads_to_the_replay_screen_only_while_the_event_runs(bool active, bool byEventEnd, long secondsLeft, bool replay)
    {
        ZudizuVaruRampManager.GetNoOfSecsLeft = () => secondsLeft;
        var board = Show<ZudizuVaruBoardCompletionRewardDialog>(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION, BoardReward(20_000));
        board.ctaButton!.onClick.Invoke();
        // Show passes no parameters here. The 20,000 and 70 expected below are the values given to
        // the board dialog, which its collect hands on.
        var all = Show<ZudizuVaruAllBoardsDialog>(ZudizuVaruConstants.DIALOG_KEY_ALL_BOARD_COMPLETION);
        // Read after the board dialog has made way, so its payment of both rewards is already in
        // the balance. An unchanged balance at the end then shows that this dialog pays nothing
        // more.
        long coins = UserGameData.instance.coins;
        RolledUp(all);
        Assert.Equal(("20,000", "70"), (all.rewardConfig!.text, all.leaderboardPoints!.text));
        // The event is switched off only once the dialog is up, so the check must happen at the
        // collect and not when the dialog opens.
        ZudizuVaruRampManager.IsZudizuVaruActive = () => active;
        Assert.Null(all.closeButton);
        if (byEventEnd) NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_ENDED);
        else all.ctaButton!.onClick.Invoke();
        Gone(all);
        Assert.Equal(coins, UserGameData.instance.coins);
        Assert.Equal(replay, Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_REPLAY));
        Assert.DoesNotContain(AppEvents.ZUDIZUVARU_BOARD_REWARD_DIALOG_CLOSE, bed.Recorder.Names);
    }

    [Fact]
    public void The_events_end_on_the_replay_screen_still_tells_the_lobby_the_boards_reward_is_done()
    {
        var replay = Show<ZudizuVaruReplayScreenDialog>(ZudizuVaruConstants.DIALOG_KEY_REPLAY);
        // The replay screen advertises the season's reward for completing all boards, 1000 in the
        // test data.
        Assert.Equal("1,000", replay.rewardConfig!.text);
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_ENDED);
        Gone(replay);
        bed.Host.Step();
        // Exactly one such notification: with none the lobby would keep waiting for the reward to
        // be done, and with two it would bring in the next board twice.
        Assert.Single(bed.Recorder.Names, AppEvents.ZUDIZUVARU_BOARD_REWARD_DIALOG_CLOSE);
    }

    [Fact]
    public void The_no_reward_end_without_the_players_entry_logs_the_error_and_shows_the_top_rows_only()
    {
        // The entries hold players 5 and 6 but not player 77, which is the case under test.
        var result = new ZudizuVaruLeaderboardRewardResult(9, 0, [new() { playerId = "5", rank = 1, score = 900, name = "Ann" }, new() { playerId = "6", rank = 2, score = 800, name = "Bo" }], 4, null);
        var dialog = Show<ZudizuVaruFeatureEndNoRewardDialog>(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_NO_REWARD, new() { ["leaderboardRewardData"] = result });
        Assert.Equal(2, dialog.rowContainer!.transform.childCount);
        Assert.Contains(bed.Log.Errors, e => e.Contains("Unable to find User scoreentry", StringComparison.Ordinal));
        // Without an entry the rank stays at -1 and the score at 0. The dialog still opens and
        // shows the two rows it has.
        Assert.Equal((-1, 0L), (dialog.myRank, dialog.myScore));
    }

    /// <summary>
    /// Rank 2 selects the second of the season's rank texts, as ranks count from one and the list
    /// from zero.
    /// </summary>
    [Fact]
    public void The_paid_end_names_the_players_rank_word_and_credits_its_reward_when_it_goes()
    {
        var result = new ZudizuVaruLeaderboardRewardResult(2, 4_000, [new() { playerId = "5", rank = 1, score = 900, name = "Ann" }, new() { playerId = "77", rank = 2, score = 800, name = "Me" }], 4, null);
        long coins = UserGameData.instance.coins;
        var dialog = Show<ZudizuVaruFeatureEndRewardDialog>(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD, new() { ["leaderboardRewardData"] = result });
        RolledUp(dialog);
        Assert.Equal(("2nd", "4,000"), (dialog.rankText!.text, dialog.rewardText!.text));
        Assert.Equal("You", dialog.rowContainer!.transform.GetChild(1).GetComponent<ZudizuVAruLeaderboardRow>()!.nameText!.text);
        // Closing by Cancel instead of the button shows that the reward does not depend on which
        // way the dialog goes.
        dialog.Cancel();
        Gone(dialog);
        bed.Host.Step();
        Assert.Equal(coins + 4_000, UserGameData.instance.coins);
        Assert.Contains(AppEvents.ZUDIZUVARU_END_DIALOG_CLOSE, bed.Recorder.Names);
    }

    [Fact]
    public void The_first_time_announcement_hides_the_reward_line_shows_the_free_flips_and_starts_the_first_time_flow_over()
    {
        var state = State();
        // State gives two first-time picks already made; setting them to zero is what makes this
        // player new to the event.
        state.ftuePicks = 0;
        UserGameData.instance.zudizuVaruState = state;
        korvo.PlayerPrefs.SetInt(ZudizuVaruConstants.ZUDIZU_VARU_FTUE_STATE, 3);
        var motd = Show<ZudizuVaruMotdInfoDialog>(ZudizuVaruConstants.DIALOG_KEY_MOTD);
        Assert.False(motd.winText!.activeSelf);
        Assert.False(motd.coinValueText!.gameObject.activeSelf);
        Assert.False(motd.coinIcon!.activeSelf);
        Assert.True(motd.freeFlipText!.activeSelf);
        // Read with a default of 3, the value stored before, so only a 0 that was really written
        // can pass.
        Assert.Equal(0, korvo.PlayerPrefs.GetInt(ZudizuVaruConstants.ZUDIZU_VARU_FTUE_STATE, 3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_announcement_has_no_X_and_only_its_button_stores_the_seasons_version_and_opens_how_to_play(bool byButton)
    {
        UserGameData.instance.zudizuVaruState = State();
        // A marker that differs from the season's version 4, so that both a stored version and an
        // untouched preference can be recognised.
        korvo.PlayerPrefs.SetInt(ZudizuVaruConstants.MOTD_PREF, 99);
        var motd = Show<ZudizuVaruMotdInfoDialog>(ZudizuVaruConstants.DIALOG_KEY_MOTD);
        Assert.Null(motd.closeButton);
        Assert.Null(motd.transform.Find("Panel/Close"));
        // Shown is not read: an announcement closed by the event's end comes again.
        Assert.Equal(99, korvo.PlayerPrefs.GetInt(ZudizuVaruConstants.MOTD_PREF, 0));
        if (byButton) motd.goButton!.onClick.Invoke();
        else NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_ENDED);
        Gone(motd);
        bed.Host.Step();
        Assert.Equal(byButton ? ZudizuVaruRampManager.GetActiveVersion() : 99, korvo.PlayerPrefs.GetInt(ZudizuVaruConstants.MOTD_PREF, 0));
        Assert.Equal(byButton, Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_INFO));
        // Dispose does not clear this key, so the test removes it itself.
        korvo.PlayerPrefs.DeleteKey(ZudizuVaruConstants.MOTD_PREF);
    }

    // The how-to-play pages through the paging base, an arrow at its end turning nothing; its X opens the board
    // screen when the announcement opened it, whatever the manager last thought of the event, and the event's end
    // closes it leading nowhere.
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, true, false)]
    public void The_how_to_play_turns_its_pages_and_its_close_opens_the_board_screen_when_the_announcement_opened_it(bool fromMotd, bool featureActive, bool byEventEnd, bool lobby)
    {
        var info = Show<ZudizuVaruInfoDialog>(ZudizuVaruConstants.DIALOG_KEY_INFO, new() { ["fromMotd"] = fromMotd });
        bed.Host.RunFrames(2);
        (int, bool, bool, bool, bool, int) Page() => (info.currPage, info.page1!.activeSelf, info.page2!.activeSelf, info.leftOn!.activeSelf, info.rightOn!.activeSelf,
            info.pageAnimator!.GetInteger(ZudizuVaruConstants.CUR_PAGE_TRIGGER));
        Assert.Equal((0, true, false, false, true, 0), Page());
        info.leftButton!.onClick.Invoke();
        Assert.Equal((0, true, false, false, true, 0), Page());
        info.rightButton!.onClick.Invoke();
        Assert.Equal((1, false, true, true, false, 1), Page());
        info.rightButton.onClick.Invoke();
        Assert.Equal((1, false, true, true, false, 1), Page());
        info.leftButton.onClick.Invoke();
        Assert.Equal((0, true, false, false, true, 0), Page());

        // Set just before the close, because the second case has to show that the manager's flag
        // plays no part in opening the board screen.
        ZudizuVaruManager.instance!.isFeatureActive = featureActive;
        if (byEventEnd) NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_ENDED);
        else info.closeButton!.onClick.Invoke();
        Gone(info);
        bed.Host.RunFrames(3);
        Assert.Equal(lobby, ZudizuVaruLobby.instance is not null);
    }

    // The dialogs whose parameter has no sensible default refuse to show without it, rather than guessing one: a
    // how-to-play that guessed "not from the announcement" would strand a new player outside the board screen.
    [Theory]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_INFO, "fromMotd")]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD, "leaderboardRewardData")]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_NO_REWARD, "leaderboardRewardData")]
    public void A_dialog_queued_without_its_required_parameter_is_refused(string key, string parameter)
    {
        // The list is locked on both sides because the log event may be raised on another thread
        // than the test's.
        var refusals = new List<string>();
        void OnLog(string text, string _, LogType type)
        {
            if (type == LogType.Exception) lock (refusals) refusals.Add(text);
        }
        // The refusal shows only as a logged exception, so the test listens to the log. The event
        // is static and would keep the handler after the test, hence the removal in the finally
        // block.
        Varnog.Engine.Debug.LogMessageReceived += OnLog;
        try
        {
            // The dialog gets a parameter, just not the one it needs, so the refusal must come
            // from the missing key and not from an absent dictionary.
            DialogManager.instance!.QueueDialogOfType(key, new() { ["unrelated"] = true });
            bed.Host.RunFrames(5);
        }
        finally { Varnog.Engine.Debug.LogMessageReceived -= OnLog; }
        // The engine's log is the process's: the message names this dialog's own parameter.
        lock (refusals) Assert.Contains(refusals, e => e.StartsWith(typeof(InvalidOperationException).FullName!, StringComparison.Ordinal) && e.Contains("needs its " + parameter, StringComparison.Ordinal));
    }

    // Collecting bought flips is silent; the board's reward collects with the click.
    [Theory]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_PURCHASE_SUCCESS, 0)]
    [InlineData(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION, 1)]
    public void Only_the_bought_flips_collect_without_the_click_sound(string key, int clicks)
    {
        // Makes sure the click sound is defined, since only then can a click turn up among the
        // played clips. The clip has 20,000 samples at 1,000 a second, so it lasts 20 seconds.
        if (!korvo.Audio.AudioManager.HasAudioDefinition(Dialog.clickSound))
            Assert.True(korvo.Audio.AudioManager.LoadSound(AudioClip.Create(Dialog.clickSound, 20000, 1, 1000), false, korvo.Audio.AudioGroupType.STANDARD_SFX));
        // One set of parameters serves both dialogs; each reads the keys it knows.
        var dialog = Show<ZudizuVaruDialog>(key, new() { ["zudizuVaruPicks"] = 5L, ["coinsPurchased"] = 1_000L, ["boardReward"] = 1_000L });
        int Clicks() => bed.Host.Audio.PlayedClips.Count(c => c == Dialog.clickSound);
        // Counted after the dialog is up, so only sounds from the tap onwards make up the
        // difference.
        int before = Clicks();
        dialog.ctaButton!.onClick.Invoke();
        Gone(dialog);
        bed.Host.Step();
        Assert.Equal(clicks, Clicks() - before);
    }

    /// <summary>
    /// Checks the layout from the text's real height and not just its box, because a longer text
    /// could fit the box and still run close to its neighbours.
    /// </summary>
    [Fact]
    public void The_announcements_text_is_whole_inside_its_box_below_the_board_glyph_and_above_the_line_under_it()
    {
        UserGameData.instance.zudizuVaruState = State();
        var motd = Show<ZudizuVaruMotdInfoDialog>(ZudizuVaruConstants.DIALOG_KEY_MOTD);
        var body = motd.bodyText!;
        var panel = body.transform.parent!;
        // Top and bottom edges in the panel's space, all boxes being centred on the panel.
        (float Top, float Bottom) Edges(Transform t)
        {
            var r = (RectTransform)t;
            // Half the height on each side of the anchored position gives the edges, which holds
            // as long as the boxes are centred on their own pivot as well.
            return (r.anchoredPosition.Y + r.sizeDelta.Y / 2, r.anchoredPosition.Y - r.sizeDelta.Y / 2);
        }
        var text = Edges(body.transform);
        float used = body.preferredHeight;

        Assert.True(used <= text.Top - text.Bottom, $"the text needs {used} of its box's {text.Top - text.Bottom}");
        // The text stands in the vertical middle of its box, so its own top is half its height
        // above that middle. For a box from 60 down to -40 with 80 used, that is (60 - 40 + 80) /
        // 2 = 50, and its bottom is (60 - 40 - 80) / 2 = -30.
        Assert.True(Edges(panel.Find("Board")!).Bottom >= (text.Top + text.Bottom + used) / 2, "the board glyph covers the text");
        foreach (var below in new[] { "Win", "FreeFlip" })
        {
            var line = (Text)panel.Find(below)!.GetComponent<Text>()!;
            // The same reckoning gives the top of the line's letters, so the empty space in its
            // box does not count as running into the text.
            float lineTop = (Edges(line.transform).Top + Edges(line.transform).Bottom + line.preferredHeight) / 2;
            Assert.True(lineTop <= (text.Top + text.Bottom - used) / 2, below + " runs into the text");
        }
    }

    // The offer starts as an empty product: a missing flip store keeps it (and the template's labels) and hands it
    // to the purchase flow, which answers it; a store whose first product the catalogue lacks leaves none, and the
    // button only closes.
    [Theory]
    [InlineData("listed", "zv.flips.1")]
    [InlineData("no store", "")]
    [InlineData("unknown product", null)]
    public void The_buy_offer_sells_the_flip_stores_first_product_and_without_the_store_its_empty_one(string store, string? bought)
    {
        // A shop with one product. In the "unknown product" case the store lists an id that the
        // product list does not have, while in the "no store" case the season points to a store
        // that does not exist.
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("zvflips", [store == "unknown product" ? "zv.flips.9" : "zv.flips.1"])],
            products = [new ProductDefinition { id = "zv.flips.1", storeId = "zvflips", price = 4.99f, coinValue = 2_000_000, zudizuVaruPicks = 5 }],
        };
        // Builds the lookups from the two lists, so it has to run after they are filled and before
        // the dialog asks for a store.
        front.SetupDictionaries();
        var previousFront = GlobalGameData.instance!.storeFront;
        GlobalGameData.instance.storeFront = front;
        GlobalGameData.instance.zudizuVaruData!.zudizuVaruConfigMap!["season"].pickStoreId = store == "no store" ? "zvmissing" : "zvflips";
        var offered = new List<ProductDefinition>();
        var previous = ZudizuVaruBuyFlipDialog.purchase;
        // The purchase is replaced by one that only notes the product and never answers, so no
        // real purchase starts and the dialog is left waiting where it should wait.
        ZudizuVaruBuyFlipDialog.purchase = (p, _, _) => offered.Add(p);
        try
        {
            var dialog = Show<ZudizuVaruBuyFlipDialog>(ZudizuVaruConstants.DIALOG_KEY_BUY_FLIP);
            string[] labels = [dialog.priceText!.text, dialog.flipNumber!.text];
            Assert.Equal(bought, dialog.product?.id);
            Assert.Equal(store == "listed" ? ["$4.99", "5"] : ["", ""], labels);
            dialog.collectButton!.onClick.Invoke();
            bed.Host.RunFrames(2);
            Assert.Equal(bought is null ? [] : [bought], offered.Select(b => b.id));
            // Handed to the purchase, the dialog waits for its answer; otherwise the button only closed it.
            Assert.Equal(bought is not null, DialogManager.instance!.FindShowingDialog(dialog.type) is not null && !dialog.onHideDoneCalled);
        }
        finally
        {
            // Both the purchase delegate and the shop are shared with other tests, so the former
            // ones are put back even when an assertion fails.
            ZudizuVaruBuyFlipDialog.purchase = previous;
            GlobalGameData.instance.storeFront = previousFront;
        }
    }

    /// <summary>
    /// Cents appear only when there are any: 4.99 keeps both decimals, while a whole price such as
    /// 10 is written without them.
    /// </summary>
    [Fact]
    public void The_buy_offer_prices_its_product_in_dollars()
    {
        Assert.Equal("$4.99", ZudizuVaruBuyFlipDialog.PriceText(new ProductDefinition { id = "zv.flips.1", price = 4.99f }));
        Assert.Equal("$10", ZudizuVaruBuyFlipDialog.PriceText(new ProductDefinition { id = "zv.flips.2", price = 10f }));
    }
}
