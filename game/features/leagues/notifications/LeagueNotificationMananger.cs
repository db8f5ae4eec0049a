using System.Globalization;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Features.Leagues;

/// <summary>
/// The lobby HUD's queue of league toasters: entering or leaving the promotion or drop zone and climbing into the top
/// three. One toaster shows at a time for the length of its object's "Show" animation, whose end calls
/// <see cref="OnAnimationComplete"/>; the next waits in the queue. While a league board or reward screen is up the
/// toasters are not queued at all, since those screens already tell the same.
/// </summary>
public class LeagueNotificationMananger : Behaviour
{
    public const string SHOW_TRIGGER = "Show";
    const string BUNDLE_MISSING = "leaguesAssetBundle is null";
    const string PREFAB_MISSING = "Prefab {0} is not found.";
    const string PRODUCTION_MESSAGE = "Whoops something went wrong! Please restart the app.";

    static LeagueNotificationMananger? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LeagueNotificationMananger?> _instance_perGame = new();

    public static LeagueNotificationMananger? instance => _instance;

    readonly Queue<LeagueNotificationItem> mItems = new();
    LeagueNotificationUIItem? mCurrentNotif;
    Animator? mAnimator;
    bool observing;
    readonly ObservedNotifications observed = new();

    /// <summary>The toaster on screen, if any.</summary>
    public LeagueNotificationUIItem? currentNotification => mCurrentNotif;

    /// <summary>The toasters waiting behind the one on screen, first next.</summary>
    public IReadOnlyCollection<LeagueNotificationItem> queued => mItems;

    /// <summary>The template of a toaster type; empty for a value outside the table.</summary>
    public static string TemplateFor(LeagueNotificationType type) => type switch
    {
        LeagueNotificationType.PROMO_ENTER => "EnteredPromo",
        LeagueNotificationType.PROMO_EXIT => "ExitedPromo",
        LeagueNotificationType.DEMO_EXIT => "ExitedDrop",
        LeagueNotificationType.DEMO_ENTER => "EnteredDrop",
        LeagueNotificationType.RANK_UPDATE => "PositionToaster",
        _ => string.Empty,
    };

    public static string TextFor(LeagueNotificationType type) => type switch
    {
        LeagueNotificationType.PROMO_ENTER => "You've entered the promotion zone.",
        LeagueNotificationType.PROMO_EXIT => "You've exited the promotion zone.",
        LeagueNotificationType.DEMO_EXIT => "You've exited the drop zone.",
        LeagueNotificationType.DEMO_ENTER => "You've entered the drop zone.",
        LeagueNotificationType.RANK_UPDATE => "You've moved up.",
        _ => string.Empty,
    };

    /// <summary>The place a rank toaster names (zero-based rank); none outside the top three.</summary>
    public static string PositionText(int rank) => rank switch
    {
        0 => "1st Place!",
        1 => "2nd Place!",
        2 => "3rd Place!",
        _ => string.Empty,
    };

    protected override void Start()
    {
        _instance = this;
        mAnimator = GetComponent<Animator>();
        if (observing) return;
        observed.Observe(LeagueManager.LEAGUE_RANK_CHANGED, RankChangedHandler);
        observed.Observe(LeagueManager.LEAGUE_PLSTATUS_CHANGED, PlayerStateChangedHandler);
        observing = true;
    }

    // A queue left behind by its scene must not keep answering the manager's changes.
    protected override void OnDestroy()
    {
        observed.StopObserving();
        observing = false;
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }

    void RankChangedHandler(INotification note)
    {
        if (note.value is RankChange change) OnRankChanged(change);
    }

    void PlayerStateChangedHandler(INotification note)
    {
        if (note.value is PLStatusChange change) OnStatusChanged(change);
    }

    /// <summary>Only a climb into the top three that wins a chest is told; a first rank counts as a climb.</summary>
    public void OnRankChanged(RankChange change)
    {
        // A rank lost (to -1) is no climb: without the guard it would read as a "moved up" toaster with no place.
        if (change.from == change.to || change.to > 2 || change.to < 0) return;
        if (change.from != -1 && change.to >= change.from) return;
        if (string.IsNullOrEmpty(change.chestKey)) return;
        string? chest = LeagueManager.instance?.GetChestReward(change.chestKey)?.GetClosedKey();
        QueueNotification(new LeagueNotificationRankItem(change.to, chest));
    }

    /// <summary>Leaving a zone is told before entering the next; the middle zone has no toaster of its own.</summary>
    public void OnStatusChanged(PLStatusChange change)
    {
        if (change.from == change.to) return;
        if (change.from == LeagueData.PROMOTION) QueueNotification(new LeagueNotificationItem(LeagueNotificationType.PROMO_EXIT));
        else if (change.to == LeagueData.PROMOTION) QueueNotification(new LeagueNotificationItem(LeagueNotificationType.PROMO_ENTER));
        if (change.from == LeagueData.DEMOTION) QueueNotification(new LeagueNotificationItem(LeagueNotificationType.DEMO_EXIT));
        else if (change.to == LeagueData.DEMOTION) QueueNotification(new LeagueNotificationItem(LeagueNotificationType.DEMO_ENTER));
    }

    public void QueueNotification(LeagueNotificationItem item)
    {
        if (LeaguesUtils.IsLeagueRewardOrLeaderboardDialogOpen()) return;
        mItems.Enqueue(item);
        ProcessQueue();
    }

    void ProcessQueue()
    {
        if (mItems.Count == 0 || mCurrentNotif is not null) return;
        ShowNotification(mItems.Dequeue());
    }

    void ShowNotification(LeagueNotificationItem item)
    {
        var type = item.GetType();
        string templateName = TemplateFor(type);
        if (LeagueManager.instance is null) return;
        if (LeagueManager.GetAssetBundle() is not { } pack)
        {
            KORVOLogger.Error(LogChannel.LEAGUES, BUNDLE_MISSING, null, false, PRODUCTION_MESSAGE);
            return;
        }
        if (string.IsNullOrEmpty(templateName) || !pack.Contains(templateName) || pack.LoadAsset<Template>(templateName) is not { } template)
        {
            KORVOLogger.Error(LogChannel.LEAGUES, string.Format(CultureInfo.InvariantCulture, PREFAB_MISSING, templateName), null, true, PRODUCTION_MESSAGE);
            return;
        }
        var copy = EngineObject.Instantiate(template, transform, false);
        if (RuntimeAddedScript.AttachScript(copy, nameof(LeagueNotificationUIItem)) is not LeagueNotificationUIItem script)
        {
            // Nothing else ever takes a toaster away that the queue does not hold: left here it would stay on the HUD for good.
            DestroyUtilities.KorvoDestroy(copy);
            return;
        }
        mCurrentNotif = script;
        if (script.desc != null) script.desc.text = TextFor(type);
        if (item is LeagueNotificationRankItem rank)
        {
            if (script.position != null) script.position.text = PositionText(rank.GetRank());
            LeagueTemplates.Instantiate(rank.GetChestPrefab(), script.chest);
        }
        mAnimator?.SetTriggerVerbose(SHOW_TRIGGER);
    }

    /// <summary>Called at the end of the "Show" animation: the toaster goes and the next queued one follows.</summary>
    public void OnAnimationComplete()
    {
        if (mCurrentNotif is { } current && current.IsAlive) DestroyUtilities.KorvoDestroy(current.gameObject);
        mCurrentNotif = null;
        mAnimator?.ResetTriggerVerbose(SHOW_TRIGGER);
        ProcessQueue();
    }

    /// <summary>A developer hook: queues a drop-zone exit toaster.</summary>
    public void TestNotification() => QueueNotification(new LeagueNotificationItem(LeagueNotificationType.DEMO_EXIT));
}
