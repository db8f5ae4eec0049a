using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.VipTourney;

/// <summary>
/// The tourney's icon in the events HUD: the player's rank, points and the day's countdown on the daily board, and
/// its look by state (locked until the season's first-time screens are seen, a reward to collect, top three or not).
/// A click opens the tourney lobby for an eligible player, or asks for a payout that is due.
/// </summary>
public class VipTourneyHudIcon : HudIconViewBase
{
    public const string KEY = "VipTourney";
    public const string PREFAB = "VIPTourney_HUD";
    public const string ACCESS_KEY = "VipTourneyHUD";
    public const string ACCESS_MESSAGE = "Vip Tournament can now be accessed from here!";
    public const string NO_POINTS = "-----";
    public const string NO_RANK = "--";

    static VipTourneyHudIcon? _instance;

    public static VipTourneyHudIcon? instance => _instance != null ? _instance : null;

    public Text? dailyRankText, dailyPointsText, dailyTimerText, stateText;

    /// <summary>The look the icon shows now (one of the state triggers).</summary>
    public string currentState { get; private set; } = VipTourneyConstants.HUD_LOCKED_TRIGGER;

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
        dailyRankText = Find("DailyRank");
        dailyPointsText = Find("DailyPoints");
        dailyTimerText = Find("DailyTimer");
        stateText = Find("State");
        var bus = NotificationCenter.instance;
        bus.AddObserver(VipTourneyConstants.LEADERBOARD_UPDATED, OnUpdated);
        bus.AddObserver(VipTourneyConstants.DAILY_REWARD_DIALOG_CLOSE, OnUpdated);
        bus.AddObserver(VipTourneyConstants.ELIGIBILITY_UPDATED, OnUpdated);
        bus.AddObserver(VipTourneyConstants.DAY_ENDED, OnUpdated);
        bus.AddObserver(VipTourneyConstants.END_DIALOG_SHOWN, OnSeasonShown);
        VipTourneyManager.instance?.RegisterForChallengeTimeUpdate(dailyTimerText);
        Refresh();
    }

    Text? Find(string name) => transform.Find(name)?.GetComponent<Text>();

    protected override void OnDestroy()
    {
        if (NotificationCenter.exists)
        {
            var bus = NotificationCenter.instance;
            bus.RemoveObserver(VipTourneyConstants.LEADERBOARD_UPDATED, OnUpdated);
            bus.RemoveObserver(VipTourneyConstants.DAILY_REWARD_DIALOG_CLOSE, OnUpdated);
            bus.RemoveObserver(VipTourneyConstants.ELIGIBILITY_UPDATED, OnUpdated);
            bus.RemoveObserver(VipTourneyConstants.DAY_ENDED, OnUpdated);
            bus.RemoveObserver(VipTourneyConstants.END_DIALOG_SHOWN, OnSeasonShown);
        }
        VipTourneyManager.instance?.UnregisterForChallengeTimeUpdate(dailyTimerText);
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }

    void OnUpdated(INotification _) => Refresh();

    void OnSeasonShown(INotification _) => EngineObject.Destroy(gameObject);

    public static string RankText(int rank) => rank == -1 ? NO_RANK : "#" + rank.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string PointsText(long points) => points == 0 ? NO_POINTS : Utils.instance.FormattedThreeDigitStringFromNumber(points);

    /// <summary>
    /// The icon's look: locked until the season's first-time screens are seen, Collect while a payout is due, then the
    /// daily board's, its top-three look for ranks 1 to 3.
    /// </summary>
    public static string StateFor(int dailyRank)
    {
        if (!VipTourneyUtil.AllFtueScreensSeen()) return VipTourneyConstants.HUD_LOCKED_TRIGGER;
        if (VipTourneyUtil.IsDayEndRewardCallPending() || VipTourneyUtil.IsFeatureEndLeaderboardCallPending()) return VipTourneyConstants.HUD_COLLECT_TRIGGER;
        return VipTourneyUtil.IsEligibleForDailyFrameReward(dailyRank) ? VipTourneyConstants.HUD_DAILY_TOP3_TRIGGER : VipTourneyConstants.HUD_DAILY_TRIGGER;
    }

    public void Refresh()
    {
        var boards = VipTourneyLeaderboardManager.instance;
        int rank = boards?.myDailyRank ?? -1;
        if (dailyRankText != null) dailyRankText.text = RankText(rank);
        if (dailyPointsText != null) dailyPointsText.text = PointsText(boards?.myDailyScore ?? VipTourneyUtil.GetActiveChallengePoints());
        currentState = StateFor(rank);
        if (stateText != null) stateText.text = currentState switch
        {
            VipTourneyConstants.HUD_LOCKED_TRIGGER => "LOCKED",
            VipTourneyConstants.HUD_COLLECT_TRIGGER => "COLLECT!",
            VipTourneyConstants.HUD_DAILY_TOP3_TRIGGER => "TOP 3",
            _ => VipTourneyUtil.GetChallengeTitle(VipTourneyUtil.GetActiveChallengeName()),
        };
    }

    /// <summary>A payout that is due is asked for; else an eligible player gets the lobby, never a player outside the season.</summary>
    public override void OnHudClicked()
    {
        if (VipTourneyUtil.IsDayEndRewardCallPending())
        {
            VipTourneyLeaderboardManager.Ensure().MakeLeaderboardRewardCall(VipTourneyLeaderboardType.DAILY, false);
            return;
        }
        if (!VipTourneyUtil.IsEligibleForThisSeason())
        {
            VipTourneyUtil.ShowNonEligibleMOTD(VipTourneyMOTDTriggerSource.HUD);
            return;
        }
        VipTourneyUtil.ShowVipTourneyLobby(VipTourneyMOTDTriggerSource.HUD);
    }
}
