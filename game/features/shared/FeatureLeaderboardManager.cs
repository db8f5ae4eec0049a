using System.Collections;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features;

/// <summary>
/// The scene-held keeper of a feature's leaderboard: one live instance per game, the seams through which it starts
/// its requests and acknowledges server events (tests record them), its requests each run one at a time, and the
/// refresh rhythm that fetches the board once enough ticks have been counted.
/// </summary>
public abstract class FeatureLeaderboardManager<TSelf> : Behaviour where TSelf : FeatureLeaderboardManager<TSelf>
{
    static readonly GameStatic<TSelf?> instance_perGame = new();

    /// <summary>The live manager, or none (a destroyed one reads as none).</summary>
    public static TSelf? instance
    {
        get => instance_perGame.Value is { } live && live != null ? live : null;
        private set => instance_perGame.Value = value;
    }

    /// <summary>Starts a request; the job's own start unless a test records it.</summary>
    public Action<DependentJob> startJob = job => job.Start();

    /// <summary>Acknowledges a server event; the server event manager's unless a test records it.</summary>
    public Action<string> acknowledge = ServerEventManager.AcknowledgeEvent;

    public static TSelf Ensure() => instance ?? new GameObject(typeof(TSelf).Name).AddComponent<TSelf>();

    /// <summary>Lets go of its subscriptions at once and destroys its object.</summary>
    public static void Shutdown()
    {
        if (instance is not { } manager) return;
        var go = manager.gameObject;
        manager.OnDestroy();
        DestroyUtilities.KorvoDestroy(go);
    }

    readonly ObservedNotifications observing = new();

    protected override void Awake() => instance = (TSelf)this;

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(instance_perGame.Value, this)) instance = null;
    }

    /// <summary>Observes a notification until the manager stops observing (at the latest when it is destroyed).</summary>
    protected void Observe(string name, Action<INotification> handler) => observing.Observe(name, handler);

    /// <summary>Takes everything <see cref="Observe"/> added off its bus again.</summary>
    protected void StopObserving() => observing.StopObserving();

    /// <summary>Starts a request through <see cref="startJob"/>: <paramref name="replied"/> on its reply, <paramref name="ended"/> when it fails or is cancelled.</summary>
    protected void Run<TJob>(TJob job, Action<TJob> replied, Action ended) where TJob : DependentJob
    {
        job.JobCompleteEvent += _ => replied(job);
        job.JobFailedEvent += _ => ended();
        job.JobCanceledEvent += _ => ended();
        startJob(job);
    }

    /// <summary>Counts one tick of the refresh rhythm; once the count passes <paramref name="normalRate"/>, fetches and counts afresh.</summary>
    protected static void CountRefreshTick(ref int counter, float normalRate, Action fetch)
    {
        counter += 1;
        if (normalRate < counter)
        {
            fetch();
            counter = 0;
        }
    }

    /// <summary>
    /// The refresh routine: unless <paramref name="canRun"/> refuses on its first step (then <paramref name="refused"/>),
    /// a tick and then a wait of <paramref name="seconds"/>, for as long as it runs.
    /// </summary>
    protected static IEnumerator Refreshing(Func<bool> canRun, Action refused, Action tick, Func<float> seconds)
    {
        if (!canRun())
        {
            refused();
            yield break;
        }
        while (true)
        {
            tick();
            yield return new WaitForSeconds(seconds());
        }
    }

    /// <summary>A reply's data the server refused (a status other than 200): its error is logged and nothing of it is to be taken in.</summary>
    protected static bool IsRefused(ServletResult data, Action<string> logError)
    {
        if (data.statusCode == 200) return false;
        logError(data.errorDescription);
        return true;
    }

    /// <summary>Acknowledges the held server event once and forgets it; false when none is held.</summary>
    protected bool AcknowledgeHeld(ref string? eventId)
    {
        if (string.IsNullOrEmpty(eventId)) return false;
        acknowledge(eventId);
        eventId = null;
        return true;
    }
}
