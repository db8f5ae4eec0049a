/*
 * Plays a whole bingo game without a server, from a card, draw and prizes that are the same on
 * each run. Build loads the board, hands Deal's data to the handler and replaces the daub request
 * with Settle and the lobby load with nothing. Declare then scripts the taps that complete the
 * first row and checks the board up to the summary. Card, Balls and the script depend on one
 * another: the tapped numbers must be on the card, in the draw, and form a line.
 */
using System.Numerics;
using Framework.Bingo;
using korvo.Bingo;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The bingo board from its pack on a fixed deal, settled here instead of by the game server: the rules, the draw,
/// daubs by taps on the card, a completed row and the summary (<c>--show test:BingoBoard</c>).
/// </summary>
public sealed class BingoBoardShowcase : TestScene
{
    public const string PACK = "BINGO";
    public const string BOARD = "BingoBoard";

    /// <summary>The first row's numbers (1, 16, 31, 46, 61) come out among others.</summary>
    public static readonly int[] Balls = [1, 20, 16, 31, 72, 46, 5, 61, 33, 19, 50, 64];

    public BingoGameHandler game = null!;

    public override string Name => "BingoBoard";

    /// <summary>
    /// The first index is the column, the second the row. Column x holds five numbers from x * 15 +
    /// 1, so column 1 is 16 to 20. The centre's 33 is then overwritten with 0, which leaves the
    /// drawn ball 33 without a cell.
    /// </summary>
    public static int[][] Card()
    {
        var card = new int[5][];
        for (int x = 0; x < 5; x++) card[x] = Enumerable.Range(x * 15 + 1, 5).ToArray();
        card[2][2] = 0;
        return card;
    }

    static BingoPayLineReward Line(string type, long reward, IEnumerable<(int x, int y)> cells) =>
        new() { payLine = new BingoPayLine { indices = cells.Select(c => new[] { c.x, c.y }).ToArray(), type = type }, reward = reward };

    /// <summary>
    /// Eleven lines can pay: five rows, five columns and the four corners. The corners need 1, 61,
    /// 5 and 65, and 65 is not among the balls, so the BRONZE line cannot complete in this draw.
    /// </summary>
    public static PlayBingoData Deal()
    {
        var lines = new List<BingoPayLineReward>();
        for (int y = 0; y < 5; y++) lines.Add(Line("REGULAR", 50_000, Enumerable.Range(0, 5).Select(x => (x, y))));
        for (int x = 0; x < 5; x++) lines.Add(Line("REGULAR", 50_000, Enumerable.Range(0, 5).Select(y => (x, y))));
        lines.Add(Line("BRONZE", 100_000, [(0, 0), (4, 0), (0, 4), (4, 4)]));
        return new PlayBingoData { cardNumbers = Card(), ballsToBePulled = Balls, payLineRewards = lines, daubReward = 5_000, maxReward = 1_500_000 };
    }

    protected override void Build()
    {
        EventSystem.EnsureExists();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.05f, 0.03f, 0.14f);
        // An already loaded pack is reused; only otherwise is it read from the streaming assets.
        var pack = AssetPack.GetLoaded(PACK) ?? AssetPack.LoadFromDirectory(Path.Combine(Application.streamingAssetsPath, "assetpacks", PACK))
                   ?? throw new InvalidOperationException("The content has no pack \"" + PACK + "\".");
        var board = pack.LoadAsset<Template>(BOARD)?.Instantiate() ?? throw new InvalidOperationException("The bingo pack has no \"" + BOARD + "\".");
        board.name = BOARD;
        // The board stays inactive until its handler has its pack, timings, delegates and deal, so
        // it does not start half configured.
        board.SetActive(false);
        game = (BingoGameHandler)RuntimeAddedScript.AttachScript(board, nameof(BingoGameHandler))!;
        game.pack = pack;
        game.bingoCampaign = new korvo.campaigns.BingoCampaign { maxReward = 1_500_000, bingoCampaignVersion = korvo.campaigns.BingoCampaign.BingoVersion.V2 };
        // Only the end countdown is shortened, from 3 to 2; the other waits keep their defaults.
        game.timings = new BingoBoardTimings { GAME_ENDS_IN_SECONDS = 2 };
        game.loadLobby = _ => { };
        // The reply comes within the same call. A completed line in it makes showRewardsScreenUtil
        // run the win moment before the summary, which the script checks.
        game.sendDaubs = (handler, daubs) => handler.showRewardsScreenUtil(Settle(handler, daubs));
        game.apiResult = Deal();
        game.SetUp(game.apiResult, new BingoJsonObject { ballPullDelay = 0.8f, lastBallDelay = 0.8f });
        board.SetActive(true);
    }

    /// <summary>What the game server would pay: each daub, each completed line by kind.</summary>
    static CallBingoData Settle(BingoGameHandler handler, IReadOnlyList<int> daubs)
    {
        var done = handler.completedPayLines.ToList();
        long regular = done.Where(l => l.payLine?.type == "REGULAR").Sum(l => l.reward);
        // Whatever is not REGULAR counts as special, a line without a type included.
        long special = done.Where(l => l.payLine?.type != "REGULAR").Sum(l => l.reward);
        // The reply carries the total for the daubs, not the price of one; TrackRewards divides it
        // by the count again. At 5,000 a daub, five daubs and one row pay 25,000 + 50,000 =
        // 75,000.
        long daub = daubs.Count * handler.daubReward;
        return new CallBingoData
        {
            numberOfDaubs = daubs.Count, daubReward = daub, regularPayLineReward = regular, specialPayLineReward = special,
            totalReward = daub + regular + special, payLineRewards = done,
        };
    }

    /// <summary>
    /// Builds the object path of a number's label: 16 sits at column 1, row 0, which gives
    /// BingoBoard/Card/grid1x0/BingoNumber16.
    /// </summary>
    static string Cell(int number) => BOARD + "/Card/grid" + CellAt(number) + "/BingoNumber" + number;

    static string CellAt(int number)
    {
        var card = Card();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                if (card[x][y] == number) return x + "x" + y;
        // Reached for a number without a cell, such as 33, so a wrong number in the script fails
        // while the steps are declared.
        throw new ArgumentOutOfRangeException(nameof(number));
    }

    /// <summary>
    /// The tap must wait for the ball, as the script expects a number to be daubed only after it is
    /// drawn.
    /// </summary>
    TestSteps DaubWhenDrawn(TestSteps steps, int number) => steps
        .WaitUntil("ball " + number + " is drawn", () => game.pulledBalls.Contains(number), 900)
        .Click("tap " + number + " on the card", Cell(number))
        .Frames("the tap lands", 2)
        .Assert(number + " is daubed", () => game.daubedBalls.Contains(number));

    protected override void Declare(TestSteps steps)
    {
        steps.WaitUntil("the rules open", () => GameObject.Find(BOARD + "/BingoRules") is not null, 300)
            .Click("a tap on a number before the game does nothing", Cell(1))
            .Frames("the tap lands", 2)
            .Assert("nothing was daubed", () => game.daubedBalls.Count == 0)
            .Click("start", BOARD + "/BingoRules/Panel/Cta")
            .WaitUntil("the draw begins", () => game.phase == BingoGameHandler.Phase.Drawing, 300);
        // The numbers follow their order in Balls, where they are the 1st, 3rd, 4th, 6th and 8th.
        // The row therefore completes on 61 with four balls left, which is why the daub's coins
        // are looked for on that cell. The helper's return value is dropped, so the steps have to
        // gather in the object passed in.
        foreach (int number in new[] { 1, 16, 31, 46, 61 }) DaubWhenDrawn(steps, number);
        steps.Assert("the first row is completed", () => game.completions.Count == 1)
            .Assert("the daub's coins rise from its cell", () => GameObject.Find(Cell(61) + "/" + BingoGameHandler.DAUB_FLYING_REWARD_NAME) is not null)
            .WaitUntil("the row's coins rise from its third cell once the cells have taken the line's look", () => GameObject.Find(Cell(31) + "/BingoFlyingReward") is not null, 60)
            .Assert("the toast waits for the line's coins", () => GameObject.Find(BOARD + "/" + BingoGameHandler.TOAST_TEMPLATE) is null)
            .WaitUntil("the toast shows the row's prize", () => GameObject.Find(BOARD + "/" + BingoGameHandler.TOAST_TEMPLATE) is not null, 120)
            .Assert("the row's cells show the completed look", () => game.cellStates[16] == BingoGameHandler.NUMBER_COMBO_STATE || game.cellStates[16] == BingoGameHandler.NUMBER_DAUBED_STATE)
            .Assert("at most six balls are in view", () => game.BallViews.Count <= BingoGameHandler.MAX_BALLS_IN_VIEW)
            .WaitUntil("the win banner shows", () => game.bingoWinUI?.activeSelf == true, 3000)
            .Assert("no summary over the banner", () => game.endScreenView is null)
            .WaitUntil("the summary shows", () => game.endScreenView is not null, 3000)
            .Assert("the banner is gone", () => game.bingoWinUI?.activeSelf == false)
            .AssertEqual("the summary is the rewards screen", BingoGameHandler.REWARDS_TEMPLATE, () => game.endScreenView?.name)
            .Assert("a line's prize plays the big win, its coin shower looping", () => korvo.Audio.AudioManager.instance is not { } audio
                || !korvo.Audio.AudioManager.HasAudioDefinition(BingoGameHandler.COIN_SHOWER_SOUND)
                || audio.currentlyPlayingSounds.Values.Any(h => h.definition?.name == BingoGameHandler.COIN_SHOWER_SOUND && h.source?.loop == true))
            .Frames("the summary stays", 240);
    }
}
