using System.Collections;
using System.Numerics;
using Features.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The collections lobby: the album's cards with their levels between a top bar (the album's reward, cards at the top
/// level, the season's countdown, rules and close) and a bottom bar (the vaults, the free vault, more vaults, the
/// board). It owns the music while it is open and starts the first-use tour's lobby step once no dialog is up.
/// </summary>
public class CollectionsLobby : RuntimeAddedScript
{
    public const string MUSIC = "collections_lobby_music";

    /// <summary>Tells the lobby whether the buttons outside the bottom bar may be used.</summary>
    public delegate void SetClickEnabled(bool enabled);

    /// <summary>The open screen; none while it is closed.</summary>
    public static CollectionsLobby? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CollectionsLobby?> instance_perGame = new();

    [RuntimeScriptField] public Transform? iconParent, centerAnchor;
    [RuntimeScriptField] public Canvas? canvas;
    [RuntimeScriptField] public Camera? camera;
    [RuntimeScriptField] public GameObject? topBar, bottomBar, repriceBanner;
    [RuntimeScriptField] public ScrollRect? scrollRect;

    public CollectionsConfig? collectionsConfig;
    public List<Item> items = new();
    public readonly List<CollectionsLobbyIcon> icons = new();
    public CollectionsLobbyTopBar? topBarScript;
    public CollectionsLobbyBottomBar? bottomBarScript;
    /// <summary>The first-use tour laid over this visit of the lobby; its events are fired through it.</summary>
    public CollectionsFTUEInitializerComponent? ftueInitializerComp;
    /// <summary>A vault's reveal is playing; the season's end waits for it to finish before closing the lobby.</summary>
    public bool grantInProgress;
    public bool featureEnded;
    /// <summary>The tour's lobby event has been run this visit.</summary>
    public bool lobbyEnterFtueComplete;
    readonly ObservedNotifications observing = new();
    bool closed;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        iconParent ??= transform.Find("Cards/Content");
        scrollRect ??= transform.Find("Cards")?.GetComponent<ScrollRect>();
        topBar ??= transform.Find("TopBar")?.gameObject;
        bottomBar ??= transform.Find("BottomBar")?.gameObject;
        centerAnchor ??= transform.Find("CenterAnchor");
        repriceBanner ??= transform.Find("RepriceBanner")?.gameObject;
        canvas ??= GetComponent<Canvas>();
        if (canvas is not null && camera is not null) canvas.worldCamera = camera;
        CollectionsTracker.TrackLobbyEnter();
        // The tour lies over the lobby, beside it under the lobby container (or whatever holds the lobby).
        if (CollectionsManager.instance is { } manager && (CollectionsLobbyContainer.instance?.transform ?? transform.parent) is { } container)
            ftueInitializerComp = manager.InstantiatePrefab(CollectionsAssetManager.GetFtuePrefab(), container, nameof(CollectionsFTUEInitializerComponent), true)
                as CollectionsFTUEInitializerComponent;
        Audio.AudioManager.PauseAllAudioForLaterResume();
        PlayMusic();
    }

    protected override void Start()
    {
        collectionsConfig = CollectionsManager.instance?.collectionsConfig;
        items = collectionsConfig?.items ?? new List<Item>();
        topBarScript = AttachScript(topBar, nameof(CollectionsLobbyTopBar)) as CollectionsLobbyTopBar;
        bottomBarScript = AttachScript(bottomBar, nameof(CollectionsLobbyBottomBar)) as CollectionsLobbyBottomBar;
        if (bottomBarScript is not null)
        {
            bottomBarScript.Init();
            bottomBarScript.OnClickChangeHandler(ClickChange);
        }
        PopulateIcons();
        ftueInitializerComp?.Initialize();
        // The rules come first, once per season version; the tour waits for them and for every other dialog.
        if (PlayerPrefs.GetInt(CollectionsConstants.INFO_PREF, 0) != CollectionsRampManager.GetVersion() && topBarScript is not null)
        {
            topBarScript.ShowInfoDialog();
            observing.Observe(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
        }
        else StartCoroutine(WaitForLobbyEnter());
        observing.Observe(AppEvents.COLLECTIONS_ITEMGRANT_START, OnItemGrantStart);
        observing.Observe(AppEvents.COLLECTIONS_ITEMGRANT_COMPLETE, OnItemGrantComplete);
        observing.Observe(AppEvents.COLLECTIONS_ITEMGRANT_FAILURE, OnItemGrantFailure);
        observing.Observe(AppEvents.COLLECTIONS_FEATURE_ENDED, OnFeatureEnded);
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }

    void PopulateIcons()
    {
        icons.Clear();
        if (iconParent is null || CollectionsManager.instance is not { } manager) return;
        for (int p = 0; p < items.Count; p++)
        {
            var item = items[p];
            if (manager.InstantiatePrefab(CollectionsAssetManager.GetLobbyIconPrefabForItem(item.id), iconParent, nameof(CollectionsLobbyIcon), true) is not CollectionsLobbyIcon icon)
                continue;
            // The row itself is the content's layout (its template's layout group and size fitter).
            var t = icon.transform;
            t.SetSiblingIndex(p + 1);
            t.localPosition = new Vector3(t.localPosition.X, t.localPosition.Y, 0);
            t.localScale = Vector3.One;
            icon.Initialize(item.id);
            icons.Add(icon);
        }
    }

    void OnDialogQueueEmpty(INotification? _)
    {
        observing.StopObserving(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
        if (IsAlive) StartCoroutine(WaitForLobbyEnter());
    }

    /// <summary>Runs the tour's lobby event at the end of the first frame on which no dialog is showing or waiting.</summary>
    public IEnumerator WaitForLobbyEnter()
    {
        while (!lobbyEnterFtueComplete)
        {
            yield return WaitForEndOfFrame.Instance;
            if (DialogManager.instance is { isShowingDialog: true } or { isQueuedDialogsEmpty: false }) continue;
            lobbyEnterFtueComplete = true;
            ftueInitializerComp?.ftueTriggerManager?.ExecuteTriggersForEvent(VisualTriggers.VisualTriggerEvent.COLLECTIONS_LOBBY_ENTERED);
        }
    }

    /// <summary>The bottom bar's request runs (false) or is done (true): the top bar's buttons follow.</summary>
    public void ClickChange(bool enabled)
    {
        if (topBarScript is not null) topBarScript.enabled = enabled;
    }

    /// <summary>
    /// Scrolls the album so that card idx stands on the centre anchor, the content stopping at either end of its
    /// scroll range instead (all in world space).
    /// </summary>
    public void CenterIcon(int idx)
    {
        if ((scrollRect?.content ?? iconParent as RectTransform) is not { } content || content.parent is not { } parent || centerAnchor is null
            || idx < 0 || idx >= icons.Count || !icons[idx].IsAlive) return;
        float target = content.position.X + (centerAnchor.position.X - icons[idx].transform.position.X);
        var local = content.localPosition;
        float lower = parent.TransformPoint(new Vector3(content.RectSize.X * (1 - content.localScale.X) - content.sizeDelta.X, local.Y, local.Z)).X;
        float upper = parent.TransformPoint(new Vector3(0, local.Y, local.Z)).X;
        float x = target < lower ? lower : Math.Min(target, upper);
        var world = content.position;
        content.position = new Vector3(x, world.Y, world.Z);
    }

    public void PlayMusic() => Audio.AudioManager.PlayMusic(MUSIC, 0.5f, 1f, false, null, 1f, null, 0f);

    public void StopMusic() => Audio.AudioManager.StopSound(MUSIC);

    void OnItemGrantStart(INotification? _) => grantInProgress = true;

    void OnItemGrantComplete(INotification? _)
    {
        foreach (var icon in icons) icon.ReInit();
        grantInProgress = false;
        if (featureEnded && IsAlive) Close();
    }

    void OnItemGrantFailure(INotification? _)
    {
        grantInProgress = false;
        if (featureEnded && IsAlive) Close();
    }

    /// <summary>The season is over: the lobby closes, but never under a reveal the player is watching.</summary>
    void OnFeatureEnded(INotification? _)
    {
        featureEnded = true;
        if (!grantInProgress && IsAlive) Close();
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        CollectionsTracker.TrackLobbyExit();
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_LOBBY_CLOSE);
        StopMusic();
        Audio.AudioManager.ResumeAllPausedSounds();
        if (CollectionsFTUEInitializerComponent.instance is { IsAlive: true } tour) DestroyUtilities.KorvoDestroy(tour.gameObject);
        ftueInitializerComp = null;
        DestroyUtilities.KorvoDestroy(gameObject);
    }
}
