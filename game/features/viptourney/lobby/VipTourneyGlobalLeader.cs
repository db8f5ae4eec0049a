/*
 * Fills three bars by list position, entry 0 into leaderboardBar1, once in Start and again on
 * either of two notifications until OnDestroy stops the observing; each bar's own SetUp draws its
 * entry.
 */
using Features.VipTourney;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The season's three leaders above the lobby's board, filled again whenever the boards change.</summary>
public class VipTourneyGlobalLeader : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField] public GameObject? leaderboardBar1;
    [RuntimeScriptField] public GameObject? leaderboardBar2;
    [RuntimeScriptField] public GameObject? leaderboardBar3;

    public GameObject?[] leaderboardBars = [];

    protected override void Start()
    {
        // Must come before Fill, which attaches no bar while this array is empty.
        leaderboardBars = [leaderboardBar1, leaderboardBar2, leaderboardBar3];
        Fill();
        observing.Observe(AppEvents.VIP_TOURNEY_LEADERBOARD_UPDATED, OnBoardsChanged);
        observing.Observe(AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE, OnBoardsChanged);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnBoardsChanged(INotification? _) => Fill();

    public void Fill()
    {
        if (VipTourneyUtil.GetLeaderboardData(VipTourneyLeaderboardType.GLOBAL) is not { } list) return;
        // Ends at the first null entry or the list's end: with two entries, bars 0 and 1 are set
        // up and the third is left untouched.
        for (int i = 0; i < 3 && i < list.Count && list[i] is { } entry; i++)
            if (i < leaderboardBars.Length && AttachScript(leaderboardBars[i], nameof(VipTourneyGlobalLeaderBar)) is VipTourneyGlobalLeaderBar bar)
                bar.SetUp(entry, i);
    }
}
