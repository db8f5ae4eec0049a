using korvo.Audio;
using Framework.Bingo;
using korvo.campaigns;
using korvo.notifications;

namespace korvo;

public partial class BingoGameHandler
{
    public CallBingoData? result;

    /// <summary>The summary shown, or null; "gameOver" when the game-over screen shows instead.</summary>
    public BingoRewardRows? shownRows { get; private set; }

    /// <summary>The summary is up (after the win moment, when there was one): its view tracked and its total credited.</summary>
    public bool summaryShown { get; private set; }

    /// <summary>Seconds of the win moment still to run before the summary shows; null while none runs.</summary>
    public float? winMomentLeft { get; private set; }
    public bool gameOverShown { get; private set; }
    public bool completionShown { get; private set; }
    public bool destroyed { get; private set; }

    /// <summary>Where the game returned to, once it was destroyed and a lobby asked for.</summary>
    public NavService.Location? returnedTo { get; private set; }

    /// <summary>Loads the lobby a finished game returns to; settable so a headless game can record it.</summary>
    public Action<NavService.Location> loadLobby = NavService.LoadLobby;

    /// <summary>The "callBingo" reply: the summary with the server's totals, credited as it shows; nothing daubed paid goes to game over.</summary>
    public void showRewardsScreenUtil(CallBingoData? settled)
    {
        gameEnded = true;
        phase = Phase.Ended;
        result = settled;
        if (settled is null)
        {
            showGameOverDialog();
            return;
        }
        var player = UserGameData.instance;
        player.bingoState ??= new BingoState();
        player.bingoState.dailyCompletionRecord = settled.dailyCompletionRecord;
        UserFlowManager.instance.MessageUserFlow(UserFlow.Type.BINGO, bingoRewardsPrefab, "Trying to show bingo rewards screen");
        var rows = BingoRewardRows.Choose(settled.daubReward, settled.regularPayLineReward, settled.specialPayLineReward);
        if (rows.Rows == 0)
        {
            showGameOverDialog();
            return;
        }
        shownRows = rows;
        // Won lines first get their moment; the summary, and with it the credit, comes after.
        if (settled.regularPayLineReward > 0 || settled.specialPayLineReward > 0) winMomentLeft = Math.Max(BINGO_WIN_DELAY, 0);
        else ShowSummary();
    }

    /// <summary>Counts the win moment down; the summary shows as it ends.</summary>
    void TickWinMoment(float seconds)
    {
        if (winMomentLeft is not { } left) return;
        left -= seconds;
        if (left > 0)
        {
            winMomentLeft = left;
            return;
        }
        winMomentLeft = null;
        ShowSummary();
    }

    void ShowSummary()
    {
        if (summaryShown || result is not { } settled) return;
        summaryShown = true;
        TrackServiceManager.TrackCount("dialog", "bingo_reward_summary", "", "bingo", "", "view", 1);
        var player = UserGameData.instance;
        TrackRewards(settled, player.coins);
        player.ChangeCoinsBalanceBy(settled.totalReward, CoinChangedReason.BINGO, false, null, true, true, false);
    }

    static void TrackRewards(CallBingoData settled, long balance)
    {
        if (settled.numberOfDaubs == 0) return;
        long running = 0;
        long each = settled.daubReward / settled.numberOfDaubs;
        for (int i = 0; i < settled.numberOfDaubs; i++)
        {
            running += each;
            Economy("bingo_reward", "daub", each, balance + running);
        }
        foreach (var line in settled.payLineRewards ?? [])
        {
            running += line.reward;
            Economy("bingo_reward", line.payLine?.type?.ToLowerInvariant() ?? string.Empty, line.reward, balance + running);
        }
    }

    static void Economy(string phylum, string clazz, long amount, long total) =>
        TrackServiceManager.TrackEconomy("coins", "free_credit", TrackServiceManager.TaxonomyBuilder(new List<string?> { "game_actions", phylum, clazz, "", "bingo" }),
            amount, 0, total);

    /// <summary>The failure of "callBingo", or a game with nothing to pay: nothing is credited.</summary>
    public void showGameOverDialog()
    {
        Economy("bingo_reward", "", 0, UserGameData.instance.coins);
        UserFlowManager.instance.MessageUserFlow(UserFlow.Type.BINGO, bingoGameOverPrefab, "Trying to show game over dialog");
        gameEnded = true;
        phase = Phase.Ended;
        gameOverShown = true;
    }

    /// <summary>The summary's collect: the completion reward when one was won, else back to a lobby; then the board is closed.</summary>
    public void onCollect()
    {
        if (!SurfaceCompletionReward()) DestroyGameAndLoadLobby();
        TrackServiceManager.TrackCount("dialog", "bingo_reward_summary", "", "bingo", "", "click", 1);
        NotificationCenter.instance.PostNotification(AppEvents.BINGO_BOARD_CLOSED);
    }

    public void gameOverDialogOnClick()
    {
        if (!SurfaceCompletionReward()) DestroyGameAndLoadLobby();
        TrackServiceManager.TrackCount("dialog", "bingo_exit_screen", "", "bingo", "", "click", 1);
    }

    bool SurfaceCompletionReward()
    {
        if (bingoCampaign is not { bingoCampaignVersion: BingoCampaign.BingoVersion.V2 }) return false;
        BingoNotifications.RefreshDailyReminder();
        if (result is not { bingoV2CompletionReward: > 0 }) return false;
        showBingoV2RewardsScreen();
        return true;
    }

    /// <summary>The completion screen: its reward is credited as it shows.</summary>
    public void showBingoV2RewardsScreen()
    {
        if (result is not { bingoV2CompletionReward: > 0 } settled) return;
        var player = UserGameData.instance;
        player.bingoState ??= new BingoState();
        player.bingoState.dailyCompletionRecord = settled.dailyCompletionRecord;
        UserFlowManager.instance.MessageUserFlow(UserFlow.Type.BINGO, bingoV2RewardsPrefab, "Trying to show bingo V2 rewards screen");
        completionShown = true;
        player.ChangeCoinsBalanceBy(settled.bingoV2CompletionReward, CoinChangedReason.BINGO, false, null, true, true, false);
        Economy("bingo_weekly_reward", "", settled.bingoV2CompletionReward, player.coins);
    }

    public void onBingoV2Collect()
    {
        TrackServiceManager.TrackCount("dialog", "bingo_event_completion", "", "bingo", "", "click", bingoCampaign?.GetBingoV2Day() ?? 0);
        TrackServiceManager.TrackMilestone("bingo_weekly_event_completed",
            (result?.bingoV2CompletionReward ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        DestroyGameAndLoadLobby();
    }

    public void DestroyGame()
    {
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.BINGO, GAME_FLOW, UserFlowManager.SUCCESS, "Bingo Game ended");
        bool engineDestroying = destroyingWithObject;
        destroyed = true;
        // The board goes at once, its end screens and countdown with it, not only when the lobby's scene replaces it.
        if (!engineDestroying && isVariablesInitialized && IsAlive && gameObject.IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
        phase = Phase.Ended;
        isGameActive = false;
        if (ReferenceEquals(_instance, this)) _instance = null;
        // The board's music and the summary's looping coin shower end with it.
        AudioManager.UnloadSound(BACKGROUND_MUSIC);
        AudioManager.FadeAllMusic(0);
        AudioManager.FadeAllSounds(0);
    }

    /// <summary>Never back to the machine: from a machine the player lands in its lobby.</summary>
    public void DestroyGameAndLoadLobby()
    {
        DestroyGame();
        var lobby = BingoManager.getLobbyToLoad();
        returnedTo = lobby;
        loadLobby(lobby);
    }
}
