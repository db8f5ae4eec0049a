using korvo.notifications;

namespace korvo;

/// <summary>
/// Base of the jobs that load a lobby's asset packs: a dynamic job whose own population does nothing, and
/// the one registration of the second wave of packs that starts when the session has started.
/// </summary>
public class BaseLoadAssetBundlesJob : DynamicJob
{
    public const string SESSION_STARTED = "AppEventSessionStarted";

    static Action<INotification>? sessionStartedHandler { get => sessionStartedHandler_perGame.Value; set => sessionStartedHandler_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<INotification>?> sessionStartedHandler_perGame = new();

    public BaseLoadAssetBundlesJob(string name) : base(name) { }

    public BaseLoadAssetBundlesJob(string name, DependentJob[]? dependencies) : base(name, dependencies) { }

    protected override void PopulateSubJobs()
    {
    }

    /// <summary>
    /// Makes <paramref name="handler"/> the one that hears "AppEventSessionStarted". Every application load
    /// builds a new pack job; if each added its handler, every later session start would run the second wave
    /// once per earlier load, so the latest load's handler replaces the one before it.
    /// </summary>
    protected static void RegisterSessionStartedHandler(Action<INotification> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var bus = NotificationCenter.instance;
        if (sessionStartedHandler is { } previous) bus.RemoveObserver(SESSION_STARTED, previous);
        sessionStartedHandler = handler;
        bus.AddObserver(SESSION_STARTED, handler);
    }
}
