using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features;

/// <summary>
/// The life of a season feature's manager, the one object per game that listens for the feature: the scene's (or
/// <see cref="Ensure"/>'s) manager becomes the game's <see cref="current"/> one as it wakes, starts listening once
/// (<see cref="StartListening"/>, called by <see cref="Ensure"/> at once or by the engine's start), and on destroy stops
/// listening and gives its place up. <see cref="Shutdown"/> forgets the game's manager at once (the end of a test, a
/// developer tool) and leaves its scene object to be destroyed at the end of the frame.
/// </summary>
/// <remarks>
/// A manager registers in <see cref="Listen"/> through <see cref="Observe(string, Action{INotification})"/> and
/// <see cref="ObserveTogether"/>, which record each handler so that stopping takes every one off again, in the order
/// they were added, from the bus it went to.
/// The moments every feature shares (the first lobby entry of a session, the restart, entering and leaving a bonus
/// game) are the manager's <see cref="IFeatureMoments"/> hook: the base observes them for the manager as it starts
/// listening, before <see cref="Listen"/>, and hands them to
/// <see cref="TakeFirstLobbyEntry"/>, <see cref="TakeRestart"/>, <see cref="TakeBonusGameEnter"/> and
/// <see cref="TakeBonusGameExit"/>; they come off with the manager's other observations. Each manager thus takes a
/// moment where it starts listening (the collections' from its wake, the scene's from their start), among the game's
/// other observers of it: the stamp card's, the sales', the dialogs'.
/// A manager stopped before the engine started it stays stopped: the start listens only for a manager that never has.
/// </remarks>
public abstract class SeasonFeatureManager<T> : Behaviour, IFeatureMoments where T : SeasonFeatureManager<T>
{
    static readonly GameStatic<T?> current_perGame = new();

    /// <summary>The game's manager, as it was last set; each feature exposes it under its own name.</summary>
    protected static T? current { get => current_perGame.Value; set => current_perGame.Value = value; }

    readonly ObservedNotifications observing = new();
    bool listening;
    bool everListened;

    /// <summary>The manager is registered for its notifications now.</summary>
    protected bool isListening => listening;

    protected override void Awake()
    {
        if (EngineObject.IsValid(current) && !ReferenceEquals(current, this)) OnSecondManager();
        current = (T)this;
    }

    protected override void Start()
    {
        if (!everListened) StartListening();
    }

    /// <summary>Registers the manager's handlers, once until it stops.</summary>
    public void StartListening()
    {
        if (listening) return;
        listening = everListened = true;
        IFeatureMoments moments = this;
        Observe(AppEvents.ANY_LOBBY_ENTERED_FIRST, moments.OnFirstLobbyEntry);
        Observe(AppEvents.GAME_RESTARTED, moments.OnRestart);
        Observe(AppEvents.ON_BONUS_GAME_ENTER, moments.OnBonusGameEnter);
        Observe(AppEvents.ON_BONUS_GAME_EXIT, moments.OnBonusGameExit);
        Listen();
    }

    void IFeatureMoments.OnFirstLobbyEntry(INotification notification) => TakeFirstLobbyEntry(notification);

    void IFeatureMoments.OnRestart(INotification notification) => TakeRestart(notification);

    void IFeatureMoments.OnBonusGameEnter(INotification notification) => TakeBonusGameEnter(notification);

    void IFeatureMoments.OnBonusGameExit(INotification notification) => TakeBonusGameExit(notification);

    /// <summary>Takes every handler <see cref="Listen"/> observed off its bus again.</summary>
    public void StopListening()
    {
        observing.StopObserving();
        listening = false;
    }

    /// <summary>The session's first lobby entry (a restart begins a new session).</summary>
    protected internal virtual void TakeFirstLobbyEntry(INotification notification)
    {
    }

    /// <summary>The game restarts: the session's state goes.</summary>
    protected internal virtual void TakeRestart(INotification notification)
    {
    }

    /// <summary>A bonus game of the machine begins.</summary>
    protected internal virtual void TakeBonusGameEnter(INotification notification)
    {
    }

    /// <summary>A bonus game of the machine ends.</summary>
    protected internal virtual void TakeBonusGameExit(INotification notification)
    {
    }

    /// <summary>The feature's registrations: its notifications (through <see cref="Observe(string, Action{INotification})"/>) and server events.</summary>
    protected abstract void Listen();

    /// <summary>Observes a notification until the manager stops listening.</summary>
    protected void Observe(string name, Action<INotification> handler) => observing.Observe(name, handler);

    /// <summary>Stops one observation made through <see cref="Observe(string, Action{INotification})"/> before the manager stops listening (a one-off wait).</summary>
    protected void StopObserving(string name, Action<INotification> handler) => observing.StopObserving(name, handler);

    /// <summary>
    /// Observes, until the manager stops listening, the moment each of <paramref name="names"/> has been delivered at
    /// least once since the registration or the handler's previous call (the bus's registration of several names).
    /// </summary>
    protected void ObserveTogether(string[] names, Action<INotification> handler) => observing.ObserveTogether(names, handler);

    /// <summary>A second manager woke while the game's first was still alive; it takes the first one's place.</summary>
    protected virtual void OnSecondManager()
    {
    }

    /// <summary>Whether a destroyed manager lets the game's place go; a manager whose place outlives it says no.</summary>
    protected virtual bool LetsPlaceGoWhenDestroyed => true;

    protected override void OnDestroy()
    {
        StopListening();
        if (LetsPlaceGoWhenDestroyed && ReferenceEquals(current, this)) current = null;
    }

    /// <summary>The game's manager, made on first use where no scene holds one (developer tools, tests).</summary>
    public static T Ensure()
    {
        if (EngineObject.IsValid(current)) return current!;
        var manager = new GameObject(typeof(T).Name).AddComponent<T>();
        manager.StartListening();
        return manager;
    }

    /// <summary>
    /// Forgets the game's manager now (the end of a test): it lets its place go and stops listening at once, and its
    /// scene object is destroyed at the end of the frame. Its place goes first, so a manager asked for during its
    /// teardown is a new one, and keeps the place.
    /// </summary>
    public static void Shutdown()
    {
        if (current is not { } manager) return;
        current = null;
        if (!manager.IsAlive) return;
        manager.OnDestroy();
        // A manager handed over without a scene object has none to destroy.
        if (SceneObjectOf(manager) is { } go) DestroyUtilities.KorvoDestroy(go);
    }

    static GameObject? SceneObjectOf(Component component)
    {
        try
        {
            return component.gameObject;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
