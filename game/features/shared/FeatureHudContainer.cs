using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Features;

/// <summary>
/// The holder of a season feature's HUD icon in the lobby or a machine's scene, the part every feature's holder shares:
/// it is the game's <see cref="instance"/> from its wake to its destroy, puts the icon once into the events HUD
/// (<see cref="AttachIcon{TIcon}"/>) and brings it in with the holder's animator once both the icon and the lobby's
/// intro animation are there. A lobby holder observes through <see cref="ObserveHud"/> its feature's show triggers and
/// keeps the icon hidden from a magic spins entry to the next lobby entry. Each holder decides when its icon shows and
/// what it offers once it does.
/// </summary>
/// <remarks>
/// What a holder observes through <see cref="ObserveHud"/> and <see cref="Observe(string, Action{INotification})"/>
/// is recorded and taken off again when it is destroyed.
/// </remarks>
public abstract class FeatureHudContainer<T> : Behaviour where T : FeatureHudContainer<T>
{
    /// <summary>The animator trigger that brings the icon in.</summary>
    public const string TRIGGER = "DialogQueueEmptied";

    static readonly GameStatic<T?> current_perGame = new();

    static T? current { get => current_perGame.Value; set => current_perGame.Value = value; }

    /// <summary>The game's holder; none before one wakes or after it is destroyed.</summary>
    public static T? instance => current != null ? current : null;

    readonly ObservedNotifications observing = new();

    /// <summary>The holder's animator, which brings the icon in once both the icon and the lobby are there.</summary>
    public Animator? animator;

    /// <summary>The lobby's intro animation has ended.</summary>
    public bool lobbyAnimFinished { get; private set; }

    /// <summary>The icon is in the HUD; it is put in once.</summary>
    public bool hudAttached { get; protected set; }

    /// <summary>Magic spins hid the HUD; the next lobby entry shows it again.</summary>
    public bool magicSpinsEntered { get; private set; }

    /// <summary>In the window, the making of the icon's template and the images it shows on workers, until it is handed back.</summary>
    [NonSerialized] public AssetLoadRequest? iconRequest;

    // The pack the icon's assets were made for on workers; the icon is put in for that pack only.
    AssetPack? iconMadeFrom;

    // What the holder does on its show triggers: tried again once workers are done making the icon ahead.
    Action? showAgain;
    bool waitingForIconMadeAhead;

    /// <summary>Whether the icon's assets for <paramref name="pack"/> need no making on workers: headless, or made already.</summary>
    protected bool IconAssetsMadeFor(AssetPack pack) => !BackgroundWork.Enabled || ReferenceEquals(iconMadeFrom, pack);

    /// <summary>
    /// Makes <paramref name="names"/> of <paramref name="from"/> on workers for the icon of <paramref name="pack"/>;
    /// once they are handed back (and no newer making took their place), <paramref name="tryAgain"/> is called while
    /// the holder lives.
    /// </summary>
    protected void MakeIconAssets(AssetPack pack, AssetPack from, IEnumerable<string> names, Action tryAgain)
    {
        var request = from.PreloadAsync(names);
        iconRequest = request;
        request.completed += done =>
        {
            if (!ReferenceEquals(iconRequest, done)) return;
            iconRequest = null;
            iconMadeFrom = pack;
            if (IsAlive) tryAgain();
        };
    }

    protected override void Awake() => current = (T)this;

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>Observes a notification until the holder is destroyed.</summary>
    protected void Observe(string name, Action<INotification> handler) => observing.Observe(name, handler);

    /// <summary>
    /// Observes what every holder does: the lobby's intro animation's end, the magic spins entry and the lobby entry,
    /// then each of <paramref name="showTriggers"/>, which calls <paramref name="tryToShow"/> (after the holder has noted
    /// the notification where it is one of the three).
    /// </summary>
    protected void ObserveHud(IEnumerable<string> showTriggers, Action tryToShow)
    {
        Observe(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnLobbyAnimationFinish);
        Observe(AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpinsEnter);
        Observe(AppEvents.ANY_LOBBY_ENTERED, OnAnyLobbyEntered);
        ObserveShowTriggers(showTriggers, tryToShow);
    }

    /// <summary>Observes each of <paramref name="showTriggers"/>, which calls <paramref name="tryToShow"/>, until the holder is destroyed.</summary>
    protected void ObserveShowTriggers(IEnumerable<string> showTriggers, Action tryToShow)
    {
        showAgain = tryToShow;
        Action<INotification> onShow = _ => tryToShow();
        foreach (var name in showTriggers) Observe(name, onShow);
    }

    void OnLobbyAnimationFinish(INotification? _)
    {
        lobbyAnimFinished = true;
        if (hudAttached) BringIconIn();
    }

    void OnMagicSpinsEnter(INotification? _) => magicSpinsEntered = true;

    void OnAnyLobbyEntered(INotification? _) => magicSpinsEntered = false;

    /// <summary>
    /// Puts the icon made from the pack's <paramref name="prefab"/> into the events HUD under <paramref name="key"/>, with
    /// its script, unless it is in already or the HUD is not there; then marks it attached and brings it in once the
    /// lobby's intro has ended. Returns the icon's script, or none where nothing was put in.
    /// </summary>
    protected TIcon? AttachIcon<TIcon>(AssetPack? pack, string key, string prefab, Action<TIcon>? added = null) where TIcon : Component
    {
        if (hudAttached || EventsHUDManager.Instance is not { } events) return null;
        if (pack is not null && showAgain is not null && pack.WouldWaitForWorkers(prefab))
        {
            // Put in once the workers making it or what it shows are done: building it now would have the main thread wait for them in its loads.
            if (!waitingForIconMadeAhead) RoutineRunner.instance.StartCoroutine(ShowOnceMadeAhead(pack, prefab));
            return null;
        }
        if (events.AddHud(pack, key, prefab) is not { } made) return null;
        var icon = made.GetComponent<TIcon>();
        if (icon is null)
        {
            icon = made.AddComponent<TIcon>();
            added?.Invoke(icon);
        }
        MarkAttached();
        return icon;
    }

    System.Collections.IEnumerator ShowOnceMadeAhead(AssetPack pack, string prefab)
    {
        waitingForIconMadeAhead = true;
        while (pack.WouldWaitForWorkers(prefab)) yield return null;
        waitingForIconMadeAhead = false;
        if (IsAlive && !hudAttached) showAgain?.Invoke();
    }

    /// <summary>The icon is in (by whatever HUD the holder used): brings it in once the lobby's intro has ended.</summary>
    protected void MarkAttached()
    {
        hudAttached = true;
        if (lobbyAnimFinished) BringIconIn();
    }

    /// <summary>Sets the animator's trigger that brings the icon in.</summary>
    protected virtual void BringIconIn()
    {
        if (animator != null) animator.SetTriggerVerbose(TRIGGER);
    }
}
