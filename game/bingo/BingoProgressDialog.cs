using System.Globalization;
using Framework.Bingo;
using korvo.Bingo;
using korvo.campaigns;
using korvo.notifications;

namespace korvo;

/// <summary>
/// The bingo status: the balls collected out of the maximum and, with a full collection, the play button that spends
/// them on a dealt game. The daily status adds the days won.
/// </summary>
public class BingoProgressDialog
{
    public const string COLLECT_MORE_TEXT = "Collect {0} more Bingo {1} to start the Bingo!";
    public const string COLLECTED_ALL_TEXT = "You have collected all the Bingo Balls!";

    public BingoCampaign? bingoCampaign;
    public bool campaignEnded;
    public string collectText = string.Empty;
    public bool playEnabled;
    public bool loading;

    /// <summary>Where a dealt game goes: the board made from it. Settable so a headless test can take the game.</summary>
    public Action<BingoGameHandler> openBoard = _ => { };

    public int collectedCount => UserGameData.instance.bingoState?.collectedCount ?? 0;

    public static int maxCollectibleCount => GlobalGameData.instance?.bingoData?.maxCollectibleCount ?? 0;

    public static string CollectMoreText(int missing) =>
        string.Format(CultureInfo.InvariantCulture, COLLECT_MORE_TEXT, missing, missing == 1 ? "Ball" : "Balls");

    /// <summary>The gauge's fill: count over maximum, at most 1, 0 without a maximum.</summary>
    public static float Fill(int count, int maximum) => maximum <= 0 ? 0 : Math.Min(1f, (float)count / maximum);

    /// <summary>Opens the status: without a campaign it ends at once and shows no progress.</summary>
    public void Open()
    {
        bingoCampaign = BingoManager.ActiveCampaign;
        if (bingoCampaign is null)
        {
            campaignEnded = true;
            collectText = string.Empty;
            playEnabled = false;
            NotificationCenter.instance.PostNotification(AppEvents.BINGO_CAMPAIGN_ENDED);
            return;
        }
        UpdateCollectibleCount(collectedCount, maxCollectibleCount);
    }

    public virtual void UpdateCollectibleCount(int count, int maximum)
    {
        playEnabled = maximum > 0 && count >= maximum && !campaignEnded;
        collectText = playEnabled ? COLLECTED_ALL_TEXT : CollectMoreText(Math.Max(0, maximum - count));
    }

    /// <summary>The play button: with a full collection, deals a game; below it, nothing happens.</summary>
    public bool Play()
    {
        if (!playEnabled || loading || campaignEnded) return false;
        loading = true;
        var bus = NotificationCenter.instance;
        bus.PostNotification(AppEvents.CANCEL_AUTO_SPIN);
        bus.PostNotification(AppEvents.BINGO_BOARD_OPENED);
        var job = new PlayBingoApiJob();
        job.JobCompleteEvent += j => OnLoaded(((PlayBingoApiJob)j).results?.bingoData);
        job.JobFailedEvent += _ => OnLoadFailed();
        job.Start();
        return true;
    }

    /// <summary>The deal spent the balls; the board plays it.</summary>
    public void OnLoaded(PlayBingoData? deal)
    {
        loading = false;
        if (deal is null)
        {
            OnLoadFailed();
            return;
        }
        if (UserGameData.instance.bingoState is { } state) state.collectedCount = 0;
        var game = new BingoGameHandler { bingoCampaign = bingoCampaign };
        game.SetUp(deal, GlobalGameData.instance?.bingoData);
        openBoard(game);
    }

    /// <summary>No deal: the balls stay with the player, who goes back to the lobby.</summary>
    public void OnLoadFailed()
    {
        loading = false;
        KORVOLogger.Warning(LogChannel.BINGO, "Bingo Game Load failed");
        GenericDialogView.ShowDialog("Oops!", "Something went wrong!", NavService.ReturnToLobby, NavService.ReturnToLobby, "Back to Lobby", canDismiss: false);
    }
}
