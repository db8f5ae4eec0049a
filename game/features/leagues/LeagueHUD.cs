/*
 * Draws the player's league standing on the lobby icon and opens the league on a tap. Start
 * subscribes to the league's notifications only when leagues run; data and pack updates redraw
 * everything, while rank, state and status changes touch only their own part. The badge may have
 * to wait for its pack in a coroutine, with waitingForBadge keeping that to one at a time. Ranks
 * are zero-based throughout, and -1 means no rank.
 */
using System.Globalization;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.Leagues;

/// <summary>The league icon of the lobby HUD: tier badge, rank on the zone's colour, rank animations, the end-of-race countdown and the tap that opens the league.</summary>
public class LeagueHUD : Behaviour
{
    static LeagueHUD? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LeagueHUD?> _instance_perGame = new();

    public static LeagueHUD? instance => _instance;

    [RuntimeScriptField] public Button? button;
    [RuntimeScriptField] public Text? rank;
    [RuntimeScriptField] public GameObject? rankObject;
    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public GameObject? tierBadge;
    [RuntimeScriptField] public GameObject? lockedState;
    [RuntimeScriptField] public Animator? ftueAnimator;
    [RuntimeScriptField] public Animator? timerAnimator;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Image? RankBackground;

    public string currentTier = string.Empty;
    /// <summary>
    /// True once Start has subscribed, so an OnEnable that comes before Start does not draw yet.
    /// </summary>
    bool observing;
    readonly ObservedNotifications observed = new();

    protected override void Start()
    {
        _instance = this;
        if (LeagueManager.IsLeagueEnabled)
        {
            button?.onClick.AddListener(OnHudClick);
            observed.Observe(LeagueManager.LEAGUE_RANK_CHANGED, OnRankChanged);
            observed.Observe(LeagueManager.LEAGUE_STATE_CHANGED, OnStateChanged);
            observed.Observe(LeagueManager.LEAGUE_DATA_UPDATED, OnDataUpdated);
            observed.Observe(LeagueManager.WEEKLY_RACES_BUNDLE_LOADED, OnDataUpdated);
            observed.Observe(LeagueManager.LEAGUE_PLSTATUS_CHANGED, OnStatusChanged);
            observing = true;
            // The notifications only report later changes, so the first drawing has to be done
            // here.
            UpdateLeagueHUD();
        }
        else if (LeagueCampaign.IsCampaignActive()) lockedState?.SetActive(true);
        // Without any race the icon stood in the lobby with nothing behind its tap: it is not shown at all.
        else gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (LeagueManager.IsLeagueEnabled && observing) UpdateLeagueHUD();
    }

    // Its routines end as it is hidden: shown again, it waits for the badge anew.
    protected override void OnDisable() => waitingForBadge = false;

    protected override void OnDestroy()
    {
        observed.StopObserving();
        observing = false;
        // Cleared only if no newer icon has taken its place.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void OnHudClick()
    {
        LeagueManager.instance?.GetLeagueStatsManager()?.TrackHudClick();
        LeagueManager.instance?.ShowLeagueDialog(true);
    }

    void OnDataUpdated(INotification _) => UpdateLeagueHUD();

    void OnStatusChanged(INotification _) => SetBackgroundColor();

    void OnStateChanged(INotification note)
    {
        if (note.value is IDictionary<string, LeagueState> change && change.TryGetValue("to", out var to)) SetLeagueRank(to);
    }

    void OnRankChanged(INotification note)
    {
        if (note.value is not RankChange change) return;
        if (animator != null)
        {
            // A reset still pending in the animator could otherwise play over the up or down
            // animation set next.
            animator.ResetTriggerVerbose("reset");
            animator.SetTriggerVerbose(RankTrigger(change));
        }
        SetRankText(change.to);
    }

    /// <summary>"up" for a better place (or a first one), else "down".</summary>
    public static string RankTrigger(RankChange change) => change.from == -1 || change.to < change.from ? "up" : "down";

    public void UpdateLeagueHUD()
    {
        SetBadge();
        SetLeagueRank(UserGameData.instance?.leagueState);
    }

    void SetBadge()
    {
        // Without a manager, tier or badge holder nothing is touched and the present badge stays.
        if (LeagueManager.instance is null || LeagueManager.GetCurrentTierDefinition() is not { } tier || tierBadge == null) return;
        // The child count matters as well as the name: an emptied holder is filled again even for
        // the same tier.
        if (currentTier == tier.name && tierBadge.transform.childCount > 0) return;
        var template = "HUD_" + tier.badgeImagePrefab;
        if (isActiveAndEnabled && LeagueManager.GetAssetBundle() is { } pack && pack.WouldWaitForWorkers(template))
        {
            // Built once the workers making the badge or what it shows are done: building it now would have the main
            // thread wait for them in its loads. The badge shown meanwhile stays.
            if (!waitingForBadge) StartCoroutine(SetBadgeOnceMade(pack, template));
            return;
        }
        LeaguesUtils.DestroyAllChildren(tierBadge);
        // The tier is recorded only when the badge was built, so a failed build is tried again at
        // the next update.
        if (LeagueTemplates.Instantiate(template, tierBadge) is not null) currentTier = tier.name;
    }

    bool waitingForBadge;

    System.Collections.IEnumerator SetBadgeOnceMade(Varnog.Engine.Assets.AssetPack pack, string template)
    {
        waitingForBadge = true;
        while (!pack.isUnloaded && pack.WouldWaitForWorkers(template)) yield return null;
        // Cleared before SetBadge runs, so that SetBadge can start a new wait if the template is
        // still not ready. An unloaded pack also ends the wait.
        waitingForBadge = false;
        SetBadge();
    }

    public void SetLeagueRank(LeagueState? state)
    {
        int current = LeagueManager.instance?.GetCurrentRank() ?? -1;
        // A rank shows only with a score: a player listed at rank 0 with score 0 still gets "--".
        if (state is { state: LeagueState.State.INPROGRESS } && current != -1 && state.score != 0)
        {
            SetRankText(current);
            RankBackground?.gameObject.SetActive(true);
        }
        else if (state?.state is LeagueState.State.ENDED or LeagueState.State.PROCESSREWARDS or LeagueState.State.PENDINGSTART)
        {
            if (rank != null) rank.text = "END";
            animator?.SetTriggerVerbose("reset");
        }
        else SetRankText(-1);
        // Runs in every case, since the zone colour follows the player's status and not the text
        // just set.
        SetBackgroundColor();
    }

    void SetRankText(int value)
    {
        // Turns the zero-based rank into a place: 0 reads "1", and -1 reads "--" and sends the
        // animator back to rest.
        if (rank != null) rank.text = value == -1 ? "--" : (value + 1).ToString(CultureInfo.InvariantCulture);
        if (value == -1) animator?.SetTriggerVerbose("reset");
        rankObject?.SetActive(true);
    }

    void SetBackgroundColor()
    {
        if (RankBackground == null || LeagueManager.GetActiveConfig() is not { } config) return;
        string status = LeagueManager.instance?.GetCurrentStatus() ?? string.Empty;
        // No status gives half-transparent white. The three zones take the configured colour, or
        // solid white if that yields none, as does an unknown status.
        RankBackground.color = status switch
        {
            "" => new Color(1, 1, 1, 0.5f),
            LeagueData.PROMOTION or LeagueData.SAME_TIER or LeagueData.DEMOTION => LeaguesUtils.ParseHtmlColor(status switch
            {
                LeagueData.PROMOTION => config.colors?.promotion,
                LeagueData.SAME_TIER => config.colors?.sametier,
                _ => config.colors?.demotion,
            }) ?? new Color(1, 1, 1, 1),
            _ => new Color(1, 1, 1, 1),
        };
    }

    public void ShowFtueAnimation() => ftueAnimator?.SetTriggerVerbose("start");

    /// <summary>The countdown toaster's value and unit for the seconds left, or none below a minute.</summary>
    public static (long Value, string Unit)? ToasterTime(long seconds)
    {
        if (seconds < 60) return null;
        // The limit is 3660 so that a full hour still reads "60 mins" up to 3659 seconds; from
        // 3660 it is "1 hours".
        if (seconds < 3660) return (seconds / 60, "mins");
        long hours = seconds / 3600;
        // Divisions round down: 86400 seconds reads "24 hours", and 90000 is 25 hours and reads "1
        // days".
        return hours < 25 ? (hours, "hours") : (hours / 24, "days");
    }

    public void TryShowingToaster()
    {
        if (!LeagueManager.IsLeagueEnabled || UserGameData.instance?.leagueState?.state != LeagueState.State.INPROGRESS || LeagueManager.GetActiveConfig() is not { } config) return;
        long left = LeagueManager.getTimeLeftCurrentState();
        // Shows only strictly inside the configured window: with 120 minutes, 7200 seconds left
        // shows nothing and 7199 shows "1 hours".
        if (left >= config.GetHudToasterTimeMins() * 60L || timerAnimator == null || ToasterTime(left) is not { } shown) return;
        if (timerText != null) timerText.text = string.Format(CultureInfo.InvariantCulture, "Race ends in {0} {1}", shown.Value, shown.Unit);
        timerAnimator.SetTriggerVerbose("start");
    }
}
