/*
 * Plays the daily board from the roll click to its close, with a scripted server answering the
 * claim and the host advancing game time by hand. The click sends the request, the cursor jumps
 * until the roll time is over, the card lands, coins are paid and a reward dialog is queued; the
 * notification of that dialog's close then brings in the server's new state. A refused claim ends
 * in an error dialog that leads back to the lobby. Network waits run with a zero time step, so the
 * timings checked afterwards do not depend on the network.
 */
using IntermediateJsonObjects;
using Features.SuperBonus;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Bonuses;

/// <summary>The daily board's roll against a scripted server: when the card lands, what is paid, which reward dialog is asked for, and the state taken over at its close.</summary>
public sealed class SuperBonusBoardClaimTests : IDisposable
{
    const string Path = "/5/dailybonus";

    readonly PlayerBed t = new();
    readonly ScriptedServer server = new();
    /// <summary>
    /// Objects that Dispose has to destroy. The board's camera holder is the first one added, which
    /// the camera assert relies on.
    /// </summary>
    readonly List<GameObject> made = new();

    /// <summary>
    /// Points the API at the scripted server and signs a player in before a board exists. The roll
    /// lasts 3 seconds; the wait before a roll is 60, longer than the game time either test runs.
    /// The player starts with bonus "1" collected and 1500 coins sunk in the spin meter.
    /// </summary>
    public SuperBonusBoardClaimTests()
    {
        Configs.API_SERVER_PATH = server.BaseUrl;
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = "token-1";
        UserGameData.instance.userID = "user-1";
        GlobalGameData.instance!.SetSuperBonusData(new SuperBonusJsonObject
        {
            dailyBonusRollDuration = 3f,
            dailyBonusWaitBeforeRollDuration = 60f,
            configMap = new() { ["A"] = new SuperBonusConfig { spinMeter = new SpinMeter { maxValue = 5000, steps = [new() { coinSunk = 1000, multiplier = 1.5f }] } } },
        });
        UserGameData.instance.superBonusState = new SuperBonusState { activeVariant = "A", collectedBonusIndices = ["1"], spinMeterCoinsSunk = 1500 };
        UserGameData.instance.dailyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY };
        UserGameData.instance.magicSpinsState = new MagicSpinsState();
        foreach (var key in new[] { SuperBonusConstants.DIALOG_KEY_DAILY_REWARD, SuperBonusConstants.DIALOG_KEY_DAILY_REWARD_WITH_GEM, "superbonus_empty" })
            Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(key);
        korvo.PlayerPrefs.SetString(SuperBonusConstants.SUPERBONUS_CURRENT_VERSION_START_TIME, "0");
    }

    public void Dispose()
    {
        foreach (var go in made) EngineObject.Destroy(go);
        server.Dispose();
        t.Dispose();
    }

    /// <summary>
    /// Scripts a ready claim. The picked index counts cards from one, unlike the board's slots. The
    /// total is fixed at 4500 and the streak bonus comes on top of it. The new state sets the spin
    /// meter to 0, so it can be told apart from the player's starting 1500.
    /// </summary>
    void Answer(int picked, int gems, long streak) =>
        server.On(Path, new ScriptedServer.Answer(200, $$$"""
            {"success":true,"status":200,"message":"","version":"v","data":{"isReady":true,"statusCode":200,"pickedBonusIndex":{{{picked}}},
             "baseBonus":1000,"spinMultiplier":1.5,"total":4500,"streakBonus":{{{streak}}},"magicSpinGemsCount":{{{gems}}},
             "superBonusState":{"activeVariant":"A","collectedBonusIndices":["1","{{{picked}}}"],"spinMeterCoinsSunk":0} } }
            """));

    /// <summary>
    /// Builds a minimal board: seven cards with a cursor each, the streak panel with its label, and
    /// a camera under the name the board looks for. The holder stays inactive until children and
    /// fields are in place, so nothing that starts on activation meets a half-built board.
    /// </summary>
    SuperBonusDailyBonusLobby Board()
    {
        var holder = new GameObject("Board");
        holder.SetActive(false);
        holder.AddComponent<Canvas>();
        made.Add(new GameObject(SuperBonusUtils.UI_CAMERA));
        made[^1].AddComponent<Camera>();
        var board = holder.AddComponent<SuperBonusDailyBonusLobby>();
        // Cursor and card are made in the same pass, so position i in slotCursors belongs to the
        // card at position i.
        for (var i = 0; i < 7; i++)
        {
            var cursor = new GameObject("Cursor" + i);
            cursor.SetActive(false);
            board.slotCursors.Add(cursor);
            var card = new GameObject("Card" + i);
            card.transform.SetParent(holder.transform, false);
            card.AddComponent<SuperBonusDailyBonusSlot>();
        }
        var streak = new GameObject("Streak");
        streak.transform.SetParent(holder.transform, false);
        board.bonusDialog = streak.AddComponent<Features.SuperBonus.Dialogs.SuperBonusStreakBonusDialog>();
        var amount = new GameObject("Amount");
        amount.transform.SetParent(streak.transform, false);
        board.bonusDialog.amountText = amount.AddComponent<Text>();
        // A fixed seed makes the cursor's jumps the same from run to run.
        board.random = new Random(4);
        holder.SetActive(true);
        t.bed.Host.RunFrames(2);
        return board;
    }

    /// <summary>
    /// Steps the host until the condition holds. A dt of 0 runs frames without advancing game time;
    /// null leaves the step to the host.
    /// </summary>
    void StepUntil(Func<bool> done, float? dt = null)
    {
        t.bed.Host.StepUntil(done, dt);
    }

    /// <summary>
    /// The gem count picks the reward dialog, and the streak decides whether the board closes with
    /// the reward or stays for the streak panel. The two cases change both together.
    /// </summary>
    [Theory]
    // gems in the reply, streak bonus → reward dialog asked for
    [InlineData(0, 0, SuperBonusConstants.DIALOG_KEY_DAILY_REWARD)]
    [InlineData(1, 200, SuperBonusConstants.DIALOG_KEY_DAILY_REWARD_WITH_GEM)]
    public void The_card_lands_after_the_roll_time_pays_streak_and_total_and_the_rewards_close_takes_the_new_state(int gems, long streak, string rewardKey)
    {
        // Card 5 counted from one is slot 4 counted from zero, which is the index the landing
        // asserts expect.
        Answer(5, gems, streak);
        var board = Board();
        // The board draws with the interface camera.
        Assert.Same(made[0].GetComponent<Camera>(), board.GetComponent<Canvas>()!.worldCamera);
        var coins = UserGameData.instance.coins;
        var collected = 0;
        NotificationCenter.instance.AddObserver(AppEvents.SUPERBONUS_DAILY_COLLECTED, _ => collected++);

        board.OnRollClicked();
        // No roll time passes while the loopback network answers, however long that takes.
        StepUntil(() => board.resultReceived, dt: 0);
        // Single also proves that one click sent one request.
        var query = System.Web.HttpUtility.ParseQueryString(server.Requests.Single().Query);
        Assert.Equal(("DAILY", "v3"), (query["period"], query["version"]));
        // The answer is in well before the roll time is over: the cursor keeps jumping until then.
        Assert.Equal(-1, board.pickedBonusIndex);
        // Checks either side of the 3-second roll: at 1.5 seconds nothing is picked although the
        // answer is in, at 3.5 the card has landed.
        t.bed.Host.RunSeconds(1.5f);
        Assert.Equal(-1, board.pickedBonusIndex);
        t.bed.Host.RunSeconds(2f);
        Assert.Equal(4, board.pickedBonusIndex);
        // Lists the positions of the lit cursors, so a cursor left burning from an earlier jump
        // would fail here too.
        Assert.Equal([4], board.slotCursors.Select((c, i) => (c, i)).Where(p => p.c.activeSelf).Select(p => p.i));

        t.bed.Host.RunSeconds(1.2f);
        // Paid before the reward dialog closes: 4500 without a streak, 4700 with the streak of
        // 200.
        Assert.Equal(coins + 4500 + streak, UserGameData.instance.coins);
        // The reward and its parts are reported under the analytics contract's classes, the reward's with its trailing blank.
        Assert.Contains(t.Economy, e => e.Contains("Kingdom = collect_bonus, Phylum = daily_bonus, Class = VIP Status boost enabled , Family = enabled, Genus = super_bonus"));
        Assert.Equal(streak > 0, t.Economy.Any(e => e.Contains("Class = VIP Status boost enabled, Family = streak_bonus, Genus = super_bonus")));
        Assert.Single(t.Queued(rewardKey));
        Assert.Equal(4500L, t.Queued(rewardKey).Single().parameters["totalWin"]);
        Assert.Equal(gems, UserGameData.instance.magicSpinsState.collectedMagicSpinGems);
        Assert.False(board.bonusSlots[4].isAvailable);
        // The reply's state is held back until the reward closes: the meter still shows the old
        // 1500 although the reply says 0.
        Assert.Equal(1500, UserGameData.instance.superBonusState!.spinMeterCoinsSunk);

        // Stands in for the player closing the reward dialog; the value passed along is true in
        // the case with a gem.
        NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_DAILY_REWARD_CLOSED, gems == 1);
        t.bed.Host.RunFrames(3);
        Assert.Equal(1, collected);
        Assert.Equal(0, UserGameData.instance.superBonusState!.spinMeterCoinsSunk);
        Assert.Equal(["1", "5"], UserGameData.instance.superBonusState.collectedBonusIndices);
        // Without a streak the board closes with the reward; with one the last cursor lights for the streak panel.
        Assert.Equal(streak == 0, board == null);
        if (streak == 0) return;
        Assert.True(board!.slotCursors[^1].activeSelf);
        // The streak panel's label rolls up to the streak after a second, over one second, with its roll-up.
        var panel = board.bonusDialog!;
        var label = panel.amountText!;
        // Counted from the close, the label is read at about 0.9 seconds, before the roll-up, at
        // 1.5, midway, and at 2.3, after its end. Midway the exact number depends on the frames,
        // so any value from 1 to 199 passes.
        t.bed.Host.RunSeconds(0.9f);
        Assert.Equal("0", label.text);
        t.bed.Host.RunSeconds(0.6f);
        Assert.InRange(long.Parse(label.text, System.Globalization.CultureInfo.InvariantCulture), 1, streak - 1);
        Assert.Equal(streak, panel.rollUp!.targetValue);
        t.bed.Host.RunSeconds(0.8f);
        Assert.Equal(streak.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
    }

    /// <summary>
    /// The refusal arrives as a successful reply with isReady false. It still names a picked index,
    /// 3, which must not make a card land.
    /// </summary>
    [Fact]
    public void A_claim_that_is_not_ready_stops_the_polling_while_the_cursor_jumps_on_and_offers_the_way_back()
    {
        server.On(Path, new ScriptedServer.Answer(200, """
            {"success":true,"status":200,"message":"","version":"v","data":{"isReady":false,"statusCode":200,"pickedBonusIndex":3}}
            """));
        var board = Board();
        board.OnRollClicked();
        // The wait hangs on the log message because resultReceived stays false after a refusal and
        // would never end it.
        StepUntil(() => t.bed.Log.Shipped.Any(l => l.message == "Bonus claim failed, daily not yet ready"), dt: 0);
        Assert.False(board.resultReceived);

        // Past the roll time the way back is offered; nothing lands, and the cursor keeps moving over the unpicked cards.
        t.bed.Host.RunSeconds(3.5f);
        Assert.Single(t.Queued(GenericDialogView.DIALOG_KEY));
        var seen = new HashSet<int>();
        // Samples the cursor 30 times over nine seconds. Slot 0 belongs to the already collected
        // bonus "1" and must not come up; more than two different slots show that the cursor is
        // really moving.
        for (var i = 0; i < 30; i++)
        {
            t.bed.Host.RunSeconds(0.3f);
            seen.Add(board.activeSlot);
            Assert.Single(board.slotCursors, c => c.activeSelf);
        }
        Assert.True(seen.Count > 2, "the cursor stood still after the failed claim");
        Assert.DoesNotContain(0, seen);
        Assert.Equal(-1, board.pickedBonusIndex);
        Assert.Empty(t.Queued(SuperBonusConstants.DIALOG_KEY_DAILY_REWARD));

        // The way back is offered once, and it closes the board.
        var error = Korvo.Game.Tests.Dialogs.DialogTestKit.Properties(t.Queued(GenericDialogView.DIALOG_KEY).Single().parameters);
        Assert.Equal(("Error Collecting Bonus", "Back to Lobby"), (error.headline, error.actionText));
        // Calling the handler plays the press on the dialog's button; the frames after it let the
        // board go away and clear its static instance.
        error.finishHandler!.Invoke();
        t.bed.Host.RunFrames(3);
        Assert.True(board == null);
        Assert.Null(SuperBonusDailyBonusLobby.instance);
    }
}
