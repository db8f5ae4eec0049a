/*
 * Sets the badge's animator to one of three looks: non-VIP, VIP without a rank, or VIP with a
 * rank. Start chooses the first look from the player's VIP status, leaderboard entry and gems.
 * Later leaderboard updates go straight to ShowRanking when an entry exists, and otherwise leave
 * the badge as it is.
 */
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The VIP rank badge: the player's place on the VIP jackpot leaderboard once they hold gems, else the plain VIP or non-VIP look.</summary>
public class VIPLeaderBoardRank : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string ANIMATOR_PARAM_PLAY_ANIMATION = "playAnimation";
    public const string ANIMATOR_PARAM_IS_VIP = "isVIP";
    public const string ANIMATOR_PARAM_HAS_RANKING = "hasRanking";

    public Animator? animator;
    public Text? rankingText;

    protected override void Start()
    {
        // Registered ahead of the early returns, so every starting look can still change on an
        // update.
        observing.Observe(AppEvents.VIP_PROGRESSIVE_CURRENT_LEADERBOARD_UPDATED, OnLeaderboardUpdated);
        var player = UserGameData.instance;
        if (!player.IsVip())
        {
            animator.SetBoolVerbose(ANIMATOR_PARAM_IS_VIP, false);
            animator.SetTriggerVerbose(ANIMATOR_PARAM_PLAY_ANIMATION);
            return;
        }
        var entry = VipProgressiveDataSource.instance.GetCurrentLeaderboardEntry();
        // An entry with zero gems gets the plain VIP look, not a place.
        if (entry is not null && Gems(player) != 0)
        {
            ShowRanking(entry);
            return;
        }
        animator.SetBoolVerbose(ANIMATOR_PARAM_IS_VIP, true);
        animator.SetBoolVerbose(ANIMATOR_PARAM_HAS_RANKING, false);
        animator.SetTriggerVerbose(ANIMATOR_PARAM_PLAY_ANIMATION);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    /// <summary>
    /// While a VIP-for-a-day campaign is active the temporary gems count in place of the regular
    /// ones; a missing state counts as 0.
    /// </summary>
    static long Gems(UserGameData player) =>
        CampaignManager.instance.IsCampaignOfTypeActive<VIPForADayCampaign>()
            ? player.vipProgressiveState?.temporaryGems ?? 0
            : player.vipProgressiveState?.gemCount ?? 0;

    void OnLeaderboardUpdated(INotification _)
    {
        if (VipProgressiveDataSource.instance.GetCurrentLeaderboardEntry() is { } entry) ShowRanking(entry);
    }

    void ShowRanking(VIPLeaderboardEntry entry)
    {
        // Rank 3 reads "3<sup>rd</sup> PLACE".
        if (rankingText != null) rankingText.text = VIPLobbyTopBar.Ordinal(entry.rank, true) + " PLACE";
        animator.SetBoolVerbose(ANIMATOR_PARAM_IS_VIP, true);
        animator.SetBoolVerbose(ANIMATOR_PARAM_HAS_RANKING, true);
        // Fired after both flags, so the animation starts with their new values.
        animator.SetTriggerVerbose(ANIMATOR_PARAM_PLAY_ANIMATION);
    }
}
