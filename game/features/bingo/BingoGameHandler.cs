using Framework.Bingo;
using korvo.Bingo;
using korvo.campaigns;

namespace korvo;

/// <summary>
/// One bingo game: the card, the draw at set delays, daubs of drawn numbers, the lines they complete, the end countdown
/// and the call that settles the daubs. Time moves by <see cref="Tick"/>, which the board's view calls each frame.
/// </summary>
public partial class BingoGameHandler : RuntimeAddedScript
{
    public const int NUMBER_IDLE_STATE = 1;
    public const int NUMBER_HINT_STATE = 2;
    public const int NUMBER_DAUBED_STATE = 3;
    public const int NUMBER_COMBO_STATE = 4;
    public const int BALL_STATE_APPEARING = 1;
    public const int BALL_STATE_DISAPPEARING = 6;
    public const int MAX_BALLS_IN_VIEW = 6;
    public const int wildX = 2;
    public const int wildY = 2;

    /// <summary>True while a bingo game runs.</summary>
    public static bool isGameActive { get => isGameActive_perGame.Value; set => isGameActive_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isGameActive_perGame = new();

    static BingoGameHandler? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<BingoGameHandler?> _instance_perGame = new();

    public static BingoGameHandler? instance => _instance;

    public enum Phase { SetUp, Rules, StartCountdown, Drawing, EndCountdown, Finishing, Ended }

    public PlayBingoData? apiResult;
    public BingoCampaign? bingoCampaign;

    // The board template's values, bound by name from its variables; these defaults stand in for a template that
    // names none of them.
    [RuntimeScriptField] public float DELAY_BEFORE_SHOWING_RULES_DIALOG = Fallback.DELAY_BEFORE_SHOWING_RULES_DIALOG;
    [RuntimeScriptField] public float DELAY_BEFORE_GAME_STARTS_TIMER = Fallback.DELAY_BEFORE_GAME_STARTS_TIMER;
    [RuntimeScriptField] public float GAME_STARTS_IN_DELAY = Fallback.GAME_STARTS_IN_DELAY;
    [RuntimeScriptField] public float COMBO_ANIMATION_PRE_TRIGGER_DELAY = Fallback.COMBO_ANIMATION_PRE_TRIGGER_DELAY;
    [RuntimeScriptField] public float DELAY_BETWEEN_COMBO_REWARDS = Fallback.DELAY_BETWEEN_COMBO_REWARDS;
    [RuntimeScriptField] public float COMBO_ANIMATION_POST_TRIGGER_DELAY = Fallback.COMBO_ANIMATION_POST_TRIGGER_DELAY;
    [RuntimeScriptField] public float TOAST_DESTROY_DELAY = Fallback.TOAST_DESTROY_DELAY;
    [RuntimeScriptField] public float FLYING_REWARD_DESTROY_DELAY = Fallback.FLYING_REWARD_DESTROY_DELAY;
    [RuntimeScriptField] public float DELAY_BEFORE_GAME_ENDS_TIMER = Fallback.DELAY_BEFORE_GAME_ENDS_TIMER;
    [RuntimeScriptField] public int GAME_ENDS_IN_SECONDS = Fallback.GAME_ENDS_IN_SECONDS;
    [RuntimeScriptField] public float BINGO_WIN_DELAY = Fallback.BINGO_WIN_DELAY;
    [RuntimeScriptField] public string bingoRulesPrefab = RULES_TEMPLATE;
    [RuntimeScriptField] public string bingoRewardsInfoDialog = REWARDS_INFO_TEMPLATE;
    [RuntimeScriptField] public string bingoNumberPrefab = NUMBER_TEMPLATE;
    [RuntimeScriptField] public string bingoBallPrefab = BALL_TEMPLATE;
    [RuntimeScriptField] public string bingoGameEndsPrefab = GAME_ENDS_TEMPLATE;
    [RuntimeScriptField] public string bingoRewardsToastPrefab = TOAST_TEMPLATE;
    [RuntimeScriptField] public string bingoFlyingRewardPrefab = FLYING_REWARD_TEMPLATE;
    [RuntimeScriptField] public string bingoGameOverPrefab = GAME_OVER_TEMPLATE;
    [RuntimeScriptField] public string bingoRewardsPrefab = REWARDS_TEMPLATE;
    [RuntimeScriptField] public string bingoV2RewardsPrefab = V2_REWARDS_TEMPLATE;

    static readonly BingoBoardTimings Fallback = new();

    /// <summary>The board's waits as one set: read from the bound fields, or written over them (a showcase's or a test's pace).</summary>
    public BingoBoardTimings timings
    {
        get => new()
        {
            DELAY_BEFORE_SHOWING_RULES_DIALOG = DELAY_BEFORE_SHOWING_RULES_DIALOG, DELAY_BEFORE_GAME_STARTS_TIMER = DELAY_BEFORE_GAME_STARTS_TIMER,
            GAME_STARTS_IN_DELAY = GAME_STARTS_IN_DELAY, COMBO_ANIMATION_PRE_TRIGGER_DELAY = COMBO_ANIMATION_PRE_TRIGGER_DELAY,
            DELAY_BETWEEN_COMBO_REWARDS = DELAY_BETWEEN_COMBO_REWARDS, COMBO_ANIMATION_POST_TRIGGER_DELAY = COMBO_ANIMATION_POST_TRIGGER_DELAY,
            TOAST_DESTROY_DELAY = TOAST_DESTROY_DELAY, FLYING_REWARD_DESTROY_DELAY = FLYING_REWARD_DESTROY_DELAY,
            DELAY_BEFORE_GAME_ENDS_TIMER = DELAY_BEFORE_GAME_ENDS_TIMER, GAME_ENDS_IN_SECONDS = GAME_ENDS_IN_SECONDS, BINGO_WIN_DELAY = BINGO_WIN_DELAY,
        };
        set
        {
            DELAY_BEFORE_SHOWING_RULES_DIALOG = value.DELAY_BEFORE_SHOWING_RULES_DIALOG;
            DELAY_BEFORE_GAME_STARTS_TIMER = value.DELAY_BEFORE_GAME_STARTS_TIMER;
            GAME_STARTS_IN_DELAY = value.GAME_STARTS_IN_DELAY;
            COMBO_ANIMATION_PRE_TRIGGER_DELAY = value.COMBO_ANIMATION_PRE_TRIGGER_DELAY;
            DELAY_BETWEEN_COMBO_REWARDS = value.DELAY_BETWEEN_COMBO_REWARDS;
            COMBO_ANIMATION_POST_TRIGGER_DELAY = value.COMBO_ANIMATION_POST_TRIGGER_DELAY;
            TOAST_DESTROY_DELAY = value.TOAST_DESTROY_DELAY;
            FLYING_REWARD_DESTROY_DELAY = value.FLYING_REWARD_DESTROY_DELAY;
            DELAY_BEFORE_GAME_ENDS_TIMER = value.DELAY_BEFORE_GAME_ENDS_TIMER;
            GAME_ENDS_IN_SECONDS = value.GAME_ENDS_IN_SECONDS;
            BINGO_WIN_DELAY = value.BINGO_WIN_DELAY;
        }
    }

    public int[][] cardNumbers = [];
    public readonly List<int> ballsToBePulled = new();
    public readonly List<int> pulledBalls = new();
    public readonly List<int> daubedBalls = new();
    public long daubReward;
    public float ballPullDelay;
    public float lastBallDelay;
    public List<BingoPayLineReward> payLines = new();
    public readonly HashSet<BingoPayLineReward> completedPayLines = new(ReferenceEqualityComparer.Instance);

    /// <summary>The card's cells by number (the free cell under 0) and their "state".</summary>
    public readonly Dictionary<int, int> cellStates = new();
    readonly Dictionary<int, (int x, int y)> positions = new();
    readonly Queue<int> ballsInView = new();
    public readonly List<int> hintCells = new();

    public bool gameStarted, gameEnded, animationRunning, isDialogShowing, allBallsPulled;
    public Phase phase { get; private set; } = Phase.SetUp;
    public int ballsLeftCount { get; private set; }
    public string ballsLeftShown { get; private set; } = "Balls Left!";
    public string maxRewardText { get; private set; } = string.Empty;

    /// <summary>The end countdown's shown value; null until it shows.</summary>
    public string? secondsCounter { get; private set; }

    /// <summary>The presentations run so far, for the view to play and for tests to read.</summary>
    public readonly List<BingoCompletion> completions = new();

    /// <summary>The daubed numbers whose cells fly the daub reward (a cell idle or hinted when tapped), in daub order.</summary>
    public readonly List<int> rewardedDaubs = new();

    /// <summary>Seconds until the game finishes once its last line's presentation has played; null while none is due.</summary>
    public float? finishIn { get; private set; }

    /// <summary>Sends the daubs; the default starts the "callBingo" job with the result handlers.</summary>
    public Action<BingoGameHandler, IReadOnlyList<int>> sendDaubs = SendCallBingo;

    public int callsSent { get; private set; }

    float wait;
    int nextBall;
    float presentationLeft;
    int countdownValue;

    public BingoGameHandler()
    {
        if (_instance == null || _instance.destroyed) _instance = this;
        isGameActive = true;
    }

    public IEnumerable<int> BallsInView => ballsInView;

    /// <summary>Lays the card out and readies the draw; the rules open after their delay.</summary>
    public void SetUp(PlayBingoData data, BingoJsonObject? definition)
    {
        apiResult = data;
        ballPullDelay = definition?.ballPullDelay ?? 0;
        lastBallDelay = definition?.lastBallDelay ?? 0;
        cellStates.Clear();
        positions.Clear();
        completedPayLines.Clear();
        payLines = data.payLineRewards ?? new List<BingoPayLineReward>();
        daubReward = data.daubReward;
        cardNumbers = data.cardNumbers ?? [];
        gameEnded = allBallsPulled = false;
        ballsToBePulled.AddRange(data.ballsToBePulled ?? []);
        for (int x = 0; x < cardNumbers.Length; x++)
        {
            int width = cardNumbers.Length > 0 ? cardNumbers[0]?.Length ?? 0 : 0;
            for (int y = 0; y < width; y++)
            {
                if (cardNumbers[x] is not { } row || y >= row.Length) continue;
                int number = x == wildX && y == wildY ? 0 : row[y];
                // A repeated number keeps its first cell: the board keys cells by number.
                if (positions.ContainsKey(number)) continue;
                positions[number] = (x, y);
                cellStates[number] = number == 0 ? NUMBER_DAUBED_STATE : NUMBER_IDLE_STATE;
            }
        }
        maxRewardText = ToDisplayString(bingoCampaign?.maxReward ?? 0);
        ballsLeftCount = ballsToBePulled.Count;
        ballsLeftShown = "Balls Left!";
        phase = Phase.SetUp;
        wait = DELAY_BEFORE_SHOWING_RULES_DIALOG;
    }

    public static string ToDisplayString(long reward) => Utils.instance.CoinsToDisplayString(reward, CoinType.INFLOW);

    /// <summary>The info button: the rules; the draw pauses while they show.</summary>
    public void onBingoInfoClick()
    {
        TrackServiceManager.TrackCount("dialog", "bingo_instructions", "", "bingo", "", "view", 1);
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.BINGO, bingoRulesPrefab, UserFlowManager.SUCCESS, "Trying to show bingo rules screen");
        isDialogShowing = true;
        if (phase == Phase.SetUp) phase = Phase.Rules;
    }

    /// <summary>The rules' exit: the first close starts the game; later ones only resume it.</summary>
    public void OnRulesClosed()
    {
        TrackServiceManager.TrackCount("dialog", "bingo_instructions", "", "bingo", "", "close", 1);
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.BINGO, bingoRulesPrefab, UserFlowManager.SUCCESS, "Closing bingo rules screen");
        isDialogShowing = false;
        if (gameStarted) return;
        gameStarted = true;
        phase = Phase.StartCountdown;
        startsInShown = false;
        wait = DELAY_BEFORE_GAME_STARTS_TIMER + GAME_STARTS_IN_DELAY;
    }

    /// <summary>The start countdown ("game starts in") shows once the start sound has had its delay.</summary>
    bool startsInShown;

    /// <summary>Whether the start countdown shows: its last seconds before the draw begins.</summary>
    public bool isStartsInTimerShown => phase == Phase.StartCountdown && startsInShown;

    /// <summary>The user flow of a whole game, from its start countdown to the board's end.</summary>
    public const string GAME_FLOW = "BINGO";

    /// <summary>Moves the game on by the seconds since the last frame.</summary>
    public void Tick(float seconds)
    {
        TickWinMoment(seconds);
        if (animationRunning)
        {
            presentationLeft -= seconds;
            if (presentationLeft <= 0) animationRunning = false;
        }
        if (finishIn is { } due && (finishIn = due - seconds) <= 0)
        {
            finishIn = null;
            finishGame();
        }
        switch (phase)
        {
            case Phase.SetUp:
                if ((wait -= seconds) <= 0) onBingoInfoClick();
                break;
            case Phase.StartCountdown:
                wait -= seconds;
                if (!startsInShown && wait <= GAME_STARTS_IN_DELAY)
                {
                    startsInShown = true;
                    UserFlowManager.instance.MessageUserFlow(UserFlow.Type.BINGO, GAME_FLOW, "Bingo Game starts countdown started");
                }
                if (wait <= 0)
                {
                    phase = Phase.Drawing;
                    wait = 0;
                    nextBall = 0;
                    TrackServiceManager.TrackCount("game_actions", "bonus_game", "started", "bingo", "", "impression", 1);
                    UserFlowManager.instance.MessageUserFlow(UserFlow.Type.BINGO, GAME_FLOW, "Bingo Game started");
                }
                break;
            case Phase.Drawing:
                // The wait after a ball runs down whatever shows; only the next draw waits for a presentation or a dialog.
                if ((wait -= seconds) > 0) break;
                if (nextBall < ballsToBePulled.Count)
                {
                    if (!animationRunning && !isDialogShowing) DrawBall();
                }
                else StartEndCountdown();
                break;
            case Phase.EndCountdown:
                if ((wait -= seconds) > 0) break;
                if (secondsCounter is null)
                {
                    countdownValue = Math.Max(0, GAME_ENDS_IN_SECONDS);
                    secondsCounter = countdownValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    wait = 1;
                    if (countdownValue == 0) finishGame();
                    break;
                }
                countdownValue--;
                secondsCounter = Math.Max(0, countdownValue).ToString(System.Globalization.CultureInfo.InvariantCulture);
                wait = 1;
                if (countdownValue <= 0) finishGame();
                break;
        }
    }

    void DrawBall()
    {
        int i = nextBall++;
        int number = ballsToBePulled[i];
        pulledBalls.Add(number);
        if (ballsInView.Count == MAX_BALLS_IN_VIEW) ballsInView.Dequeue();
        ballsInView.Enqueue(number);
        int k = ballsInView.Count;
        foreach (int ball in ballsInView)
        {
            if (cellStates.TryGetValue(ball, out int state) && ball != 0)
            {
                if (k == MAX_BALLS_IN_VIEW && state == NUMBER_HINT_STATE)
                {
                    cellStates[ball] = NUMBER_IDLE_STATE;
                    hintCells.Remove(ball);
                }
                if (k == BALL_STATE_APPEARING && state == NUMBER_IDLE_STATE)
                {
                    cellStates[ball] = NUMBER_HINT_STATE;
                    hintCells.Add(ball);
                }
            }
            k--;
        }
        ballsLeftCount = ballsToBePulled.Count - 1 - i;
        ballsLeftShown = ballsLeftCount == 1 ? "Ball Left!" : "Balls Left!";
        // Without a connection the game cannot be settled: the player goes to the error screen instead of an end.
        if (!hasInternetConnection())
        {
            TrackServiceManager.TrackCount("game_actions", "bingo_shutdown", "internet_connection_lost", "bingo", "", "", 1);
            if (ballsInView.Count > 0) ballsInView.Dequeue();
            phase = Phase.Ended;
            loadErrorScreen();
            return;
        }
        if (i == ballsToBePulled.Count - 1)
        {
            allBallsPulled = true;
            wait = lastBallDelay;
        }
        else wait = ballPullDelay;
    }

    /// <summary>Whether the device is online between two draws; settable so a headless game can lose its connection.</summary>
    public Func<bool> hasInternetConnection = () => AppStatusManager.isInternetConnectionValid != AppCondition.Invalid;

    /// <summary>Loads the error screen; settable so a headless game can record it.</summary>
    public Action loadErrorScreen = NavService.LoadErrorScreen;

    void StartEndCountdown()
    {
        UserFlowManager.instance.MessageUserFlow(UserFlow.Type.BINGO, bingoGameEndsPrefab, "Trying to show bingo game ends count down");
        if (ballsInView.Count > 0) ballsInView.Dequeue();
        phase = Phase.EndCountdown;
        wait = DELAY_BEFORE_GAME_ENDS_TIMER;
        secondsCounter = null;
    }

    /// <summary>A tap on a card cell: a drawn, not yet daubed number is daubed and may complete lines.</summary>
    public bool onClickUtil(int number)
    {
        if (!gameStarted || gameEnded || isDialogShowing) return false;
        if (animationRunning && !allBallsPulled) return false;
        if (number == 0 || !positions.TryGetValue(number, out var at)) return false;
        if (!pulledBalls.Contains(number) || daubedBalls.Contains(number)) return false;
        daubedBalls.Add(number);
        if (cellStates[number] is NUMBER_IDLE_STATE or NUMBER_HINT_STATE) rewardedDaubs.Add(number);
        hintCells.Remove(number);
        cellStates[number] = NUMBER_DAUBED_STATE;
        CheckCompletion(at.x, at.y);
        return true;
    }

    void CheckCompletion(int x, int y)
    {
        var fresh = new List<BingoPayLineReward>();
        long sum = 0;
        foreach (var line in payLines)
        {
            if (line?.payLine is not { } pattern || !pattern.ContainsPosition(x, y) || completedPayLines.Contains(line)) continue;
            if (!IsComplete(pattern)) continue;
            completedPayLines.Add(line);
            fresh.Add(line);
            sum += line.reward;
        }
        if (fresh.Count == 0) return;
        float presenting = Present(fresh, sum);
        if (payLines.Count == 0 || !payLines.All(completedPayLines.Contains)) return;
        if (presenting <= 0) finishGame();
        else finishIn = Math.Max(finishIn ?? 0, presenting);
    }

    /// <summary>
    /// How long a completion's presentation plays: the cells' wait, each regular line's coins one after another, the
    /// gift boxes' wait and the toast.
    /// </summary>
    public float PresentationSeconds(IEnumerable<BingoPayLineReward> lines) =>
        COMBO_ANIMATION_PRE_TRIGGER_DELAY + lines.Count(l => l.payLine?.type == "REGULAR") * DELAY_BETWEEN_COMBO_REWARDS
        + COMBO_ANIMATION_POST_TRIGGER_DELAY + TOAST_DESTROY_DELAY;

    bool IsComplete(BingoPayLine pattern)
    {
        foreach (var p in pattern.indices ?? [])
        {
            if (p is null || p.Length < 2) return false;
            if (p[0] == wildX && p[1] == wildY) continue;
            // A position off the card can never be daubed.
            if (p[0] < 0 || p[0] >= cardNumbers.Length || cardNumbers[p[0]] is not { } row || p[1] < 0 || p[1] >= row.Length) return false;
            if (!daubedBalls.Contains(row[p[1]])) return false;
        }
        return true;
    }

    float Present(List<BingoPayLineReward> lines, long sum)
    {
        bool ballsRemain = !allBallsPulled;
        var cells = new List<int>();
        foreach (var line in lines)
            foreach (var p in line.payLine!.indices!)
            {
                if (p is null || p.Length < 2) break;
                int number = p[0] == wildX && p[1] == wildY ? 0 : p[0] < cardNumbers.Length && p[1] < cardNumbers[p[0]].Length ? cardNumbers[p[0]][p[1]] : -1;
                if (number >= 0 && cellStates.ContainsKey(number) && !cells.Contains(number)) cells.Add(number);
            }
        foreach (int cell in cells)
            if (cellStates[cell] is NUMBER_IDLE_STATE or NUMBER_HINT_STATE) cellStates[cell] = NUMBER_COMBO_STATE;
        var (message, sound) = lines.Any(l => l.payLine?.type == "GOLD") ? ("Congratulations! You won a GOLD BINGO!", "Bingo_Gold.mp3")
            : lines.Any(l => l.payLine?.type == "SILVER") ? ("Congratulations! You won a SILVER BINGO!", "Bingo_Silver.mp3")
            : lines.Any(l => l.payLine?.type == "BRONZE") ? ("Congratulations! You won a BRONZE BINGO!", "Bingo_Bronze.mp3")
            : ("Congratulations! You won a BINGO!", "Bingo_Regular.mp3");
        completions.Add(new BingoCompletion(lines, sum, message, sound, cells, ballsRemain));
        float seconds = PresentationSeconds(lines);
        if (ballsRemain)
        {
            // The draw and the taps wait for the presentation, its toast included.
            animationRunning = true;
            presentationLeft = Math.Max(presentationLeft, seconds);
            if (presentationLeft <= 0) animationRunning = false;
        }
        return seconds;
    }

    /// <summary>Sends the daubs once; the reply settles the game.</summary>
    public void finishGame()
    {
        if (gameEnded) return;
        gameEnded = true;
        phase = Phase.Finishing;
        callsSent++;
        sendDaubs(this, daubedBalls.ToList());
        TrackServiceManager.TrackCount("game_actions", "bonus_game", "complete", "bingo", "", "impression", 1);
    }

    static void SendCallBingo(BingoGameHandler handler, IReadOnlyList<int> daubs)
    {
        var job = new CallBingoApiJob(daubs);
        job.JobCompleteEvent += j => handler.showRewardsScreenUtil(((CallBingoApiJob)j).results);
        job.JobFailedEvent += _ => handler.showGameOverDialog();
        job.Start();
    }
}
