using System.Globalization;
using Features.Collections;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The season's end with a paid rank: the final board and the reward, credited when the dialog goes, however it goes.</summary>
public class CollectionsEndRewardDialog : Dialog
{
    public CollectionsLeaderboardRewardResult? leaderboardRewardData;
    public Text? rewardText, rankText, rowsText;
    public Button? ctaButton;

    /// <summary>Whether the reward has reached the balance; a second cancel (a back key after the button) credits nothing.</summary>
    public bool credited;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        leaderboardRewardData = parameters.GetValueOrDefault("leaderboardRewardData") as CollectionsLeaderboardRewardResult;
        rewardText = transform.Find("Panel/RewardBack/Reward")?.GetComponent<Text>();
        rankText = transform.Find("Panel/Rank")?.GetComponent<Text>();
        rowsText = transform.Find("Panel/Rows")?.GetComponent<Text>();
        ctaButton = transform.Find("Panel/CtaButton")?.GetComponent<Button>();
        var me = UserGameData.instance.collectionsState?.lastSavedPid.ToString(CultureInfo.InvariantCulture);
        if (rowsText is not null && leaderboardRewardData?.scoreEntries is { } rows)
            rowsText.text = string.Join("\n", rows.Take(5).Select(r => r.rank.ToString(CultureInfo.InvariantCulture) + ". " + (r.playerId == me ? "You" : r.name) + "  " + r.score.ToString("N0", CultureInfo.InvariantCulture)));
    }

    public override void Show()
    {
        var result = leaderboardRewardData;
        long reward = result?.reward ?? 0;
        if (rewardText is not null) rewardText.text = reward.ToString("N0", CultureInfo.InvariantCulture);
        if (rankText is not null) rankText.text = "You placed #" + (result?.rank ?? 0).ToString(CultureInfo.InvariantCulture) + "!";
        korvo.Audio.AudioManager.PlaySound("collections_grand_placed_top_leaderboard", false, 1f);
        korvo.Audio.AudioManager.PlaySound("CoinShowerFoleyTerm", false, 1f);
        NotificationCenter.instance.PostNotification(CollectionsConstants.END_DIALOG_SHOWN);
        if (ctaButton is not null) RegisterButtonClick(ctaButton, OnCloseClicked);
        string board = UserGameData.instance.collectionsState?.GetLeaderboardId() ?? string.Empty;
        CollectionsTracker.TrackLeaderboardReward(reward, result?.rank ?? 0, board);
        CollectionsTracker.TrackRankOnFeatureEnd(result?.rank ?? 0, board);
    }

    public override void Cancel()
    {
        if (!credited && leaderboardRewardData is { reward: > 0 } result)
        {
            credited = true;
            UserGameData.instance.ChangeCoinsBalanceBy(result.reward, CoinChangedReason.COLLECTIONS);
        }
        base.Cancel();
    }

    public override void TrackView() => TrackServiceManager.TrackCount("dialog", "collections_end_reward", string.Empty, "collections", string.Empty, "view", 1);

    public override void TrackClose() => TrackServiceManager.TrackCount("dialog", "collections_end_reward", string.Empty, "collections", string.Empty, "close", 1);
}
