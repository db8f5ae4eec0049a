using Features.VipTourney;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The season's result: the board's result dialog on the season board, with today's and the season's rank and the
/// top three's frames from yesterday's podium; showing it ends the season's dialogs.
/// </summary>
public class VipTourneyGlobalLeaderboardRewardDialog : VipTourneyDailyLeaderboardRewardDialog
{
    public const string NO_RANK = "RANK --";

    [RuntimeScriptField] public Animator? frameAnimator1, frameAnimator2, frameAnimator3;
    [RuntimeScriptField] public Text? dailyRankText, globalRankText;

    public Animator?[] frameAnimators = [];
    readonly VipTourneyScheduledCall framesSetUp = new();
    bool framesDue;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        leaderboardType = VipTourneyLeaderboardType.GLOBAL;
        base.SetParameters(parameters);
        frameAnimators = [frameAnimator1, frameAnimator2, frameAnimator3];
    }

    public override void Show()
    {
        base.Show();
        NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_END_DIALOG_SHOWN);
    }

    protected override void Start()
    {
        base.Start();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (dailyRankText != null)
            dailyRankText.text = VipTourneyUtil.GetLeaderboardRewardData(VipTourneyLeaderboardType.DAILY) is { rank: > 0 } daily && VipTourneyUtil.GetActiveChallengePoints() > 0
                ? string.Format(inv, "RANK {0}", daily.rank) : NO_RANK;
        if (globalRankText != null && leaderboardRewardData is { } result) globalRankText.text = string.Format(inv, "RANK {0}", result.rank);
        framesSetUp.Schedule(VipTourneyUtil.GetAnimationDelayForTop3FramesInSecs(), FramesDue);
    }

    void FramesDue()
    {
        if (this == null) return;
        framesDue = true;
        if (gameObject.activeInHierarchy) SetUpFrames();
    }

    // An animator under a stacked dialog takes no parameters and starts over from its defaults when shown again, so
    // frames due (or set) while the result is covered are set when it is uncovered.
    protected override void OnEnable()
    {
        if (framesDue) SetUpFrames();
    }

    protected override void OnDestroy()
    {
        framesSetUp.Cancel();
        base.OnDestroy();
    }

    public void SetUpFrames()
    {
        var entries = scoreEntries ?? [];
        for (int i = 0; i < 3 && i < entries.Count; i++)
            if (frameAnimators.ElementAtOrDefault(i) is { } animator) animator.SetIntegerVerbose(VipTourneyConstants.RANK_FRAME_ANIMATION_TRIGGER, VipTourneyUtil.GetPlayerRankForFrames(entries[i]));
    }
}
