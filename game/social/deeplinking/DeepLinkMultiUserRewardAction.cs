using System.Globalization;

namespace korvo;

/// <summary>
/// A link to a reward the server holds for many players ("user/reward"). The reward is credited here only when its
/// dialog is finished or closed; the server answers the reward's own failures with their statuses.
/// </summary>
public class DeepLinkMultiUserRewardAction : AbstractDeepLinkAction
{
    public string rewardData;
    public string? titleText;
    public string? detailText;

    /// <summary>How the request goes out: the reward id, the answer, the failure (status, masked request text, error text).</summary>
    public static Action<string, Action<MultiUserRewardData?>, Action<int, string, string>> requestReward { get => requestReward_perGame.Value; set => requestReward_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string, Action<MultiUserRewardData?>, Action<int, string, string>>> requestReward_perGame = new(() => (id, answer, failed) =>
    {
        var request = new MultiUserRewardRequestHandler(id) { onFailed = failed };
        request.ExecuteQueuedWithCallback(result => { if (result is { statusCode: 200 }) answer(result); });
    });

    public DeepLinkMultiUserRewardAction(string rewardData, string? titleText = null, string? detailText = null)
    {
        this.rewardData = rewardData;
        this.titleText = titleText;
        this.detailText = detailText;
    }

    public static DeepLinkMultiUserRewardAction FromQueryParams(string? query) => new(CutRewardData(query));

    public override void Execute()
    {
        if (string.IsNullOrEmpty(rewardData))
        {
            ShowGenericRewardErrorDialog("DeepLinkMultiUserRewardAction not executing, no rewardData!");
            return;
        }
        KORVOLogger.LogFormat(LogChannel.PN, "DeepLinkMultiUserRewardAction executed: {0}", rewardData);
        requestReward(rewardData, OnReward, OnFailed);
    }

    void OnReward(MultiUserRewardData? reward)
    {
        if (reward is null || (reward.coins < 1 && reward.vip < 1)) return;
        var title = string.IsNullOrEmpty(titleText) ? "Here's your reward!" : titleText;
        var detail = string.IsNullOrEmpty(detailText) ? BuildGenericRewardText(reward.coins, reward.vip, 0) : detailText;
        bool credited = false;
        void Credit()
        {
            // Both the dialog's finish and its close call this: crediting on each paid the reward twice.
            if (credited) return;
            credited = true;
            var player = UserGameData.instance;
            if (reward.coins > 0)
            {
                player.ChangeCoinsBalanceBy(reward.coins, CoinChangedReason.INCENTIVE, false, null, true, true);
                korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.USER_COINS_UPDATED, new UIRollUpProperties(player.coins, 1.0f, true), true);
            }
            if (reward.vip > 0) player.ChangeVipPointsBy(reward.vip, VipPointChangedReason.MULTI_USER_REWARD);
        }
        ShowRewardDialog(title, detail, Credit);
    }

    static void OnFailed(int status, string request, string error)
    {
        var (headline, message) = status switch
        {
            403 => ("Already Claimed", "Looks like you already claimed this reward!"),
            404 => ("Not Found", "Reward was not found."),
            410 => ("Expired", "Reward has expired."),
            _ => ((string?)null, (string?)null),
        };
        if (headline is not null) GenericDialogView.ShowDialog(headline, message!, null, null, "OK", true, false);
        KORVOLogger.Error(LogChannel.PN, string.Format(CultureInfo.InvariantCulture, "DeepLinkMultiUserRewardAction request failed:\n{0}\n{1}", request, error), null, false);
    }
}
