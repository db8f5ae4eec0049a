using Features.Quests.Util;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The events slider beside the events HUD: one picture pane per server-driven slider dialog, with page dots. It
/// builds the panes once per scene, keeps them in slider order whatever order their pictures arrive in, and hides
/// with bonus games and magic spins.
/// </summary>
public class SliderManager : Behaviour
{
    public const string SLIDER_PANES_ATTACHED = AppEvents.SLIDER_PANES_ATTACHED;
    const string LOBBIES_ATTRIBUTE = "sliderLobbies";
    const string ALL = "ALL";

    public static SliderManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SliderManager?> instance_perGame = new();

    public GameObject? panePrefab;
    public GameObject? paginationPrefab;
    public GameObject? paneContainer;
    public GameObject? paginationContainer;
    public GameObject? sliderCanvas;
    public readonly List<SliderPane> panes = new();
    public readonly List<SliderPagination> pagination = new();
    public int pages;
    public readonly Dictionary<string, SliderPane> paneRefs = new(StringComparer.Ordinal);
    public List<DynamicDialogData> sliderDialogDatas = new();
    public bool sliderInitialized;
    public Animator? animator;
    public bool magicSpinsActive;
    public readonly List<string> phylums = new();

    readonly ObservedNotifications observing = new();

    /// <summary>
    /// Whether the slider makes its panes' and dots' copies ahead, a copy a frame once its scene's load has ended, for
    /// the panes its scene will show (set for the window, whose lobby-entry frame builds everything else the lobby's
    /// first entry starts); building the slider then takes them instead of copying there.
    /// </summary>
    public static bool MakesCopiesAhead { get => MakesCopiesAhead_perGame.Value; set => MakesCopiesAhead_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> MakesCopiesAhead_perGame = new();

    // Copies made ahead and not yet taken, in the order they were made; hidden, as a copy is until its pane has its picture.
    readonly List<GameObject> panesAhead = new();
    readonly List<GameObject> dotsAhead = new();

    static NotificationCenter Bus => NotificationCenter.instance;

    public static bool IsQUENDAEnabled() => EventsHUDManager.IsSliderEnabled;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED, n => { InitializeSlider(n); magicSpinsActive = false; });
        observing.Observe(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, InitializeSlider);
        observing.Observe(AppEvents.ON_BONUS_GAME_ENTER, _ => HideSlider());
        observing.Observe(AppEvents.ON_BONUS_GAME_EXIT, _ => ShowSlider());
        observing.Observe(AppEvents.MAGIC_SPINS_HIDE_UI, _ => { magicSpinsActive = true; DisableSlider(); });
        observing.Observe(AppEvents.MAGIC_SPINS_SHOW_UI, _ => ShowAfterMagicSpins());
        observing.Observe(AppEvents.MAGIC_SPINS_UNLOCK_UI, _ => ShowAfterMagicSpins());
        if (MakesCopiesAhead) StartCoroutine(MakeCopiesAhead());
    }

    System.Collections.IEnumerator MakeCopiesAhead()
    {
        yield return null;
        // The frames that end a scene's load (its post-processing) are the busiest: the copies are made after them.
        while (NavService.loader is { isLoading: true }) yield return null;
        yield return null;
        if (sliderInitialized || !IsQUENDAEnabled()) yield break;
        var wanted = DynamicDialogDataManager.GetSliderDialogs()?.Count(ShouldShowInCurrentLobby) ?? 0;
        for (var i = 0; i < wanted; i++)
        {
            if (Copy(panePrefab) is { } pane) panesAhead.Add(pane);
            yield return null;
            if (sliderInitialized) yield break;
            if (Copy(paginationPrefab) is { } dot) dotsAhead.Add(dot);
            yield return null;
            if (sliderInitialized) yield break;
        }
    }

    /// <summary>The first copy made ahead that is still there, else a new copy.</summary>
    GameObject? TakeOrCopy(List<GameObject> ahead, GameObject? template)
    {
        while (ahead.Count > 0)
        {
            var copy = ahead[0];
            ahead.RemoveAt(0);
            if (copy != null) return copy;
        }
        return Copy(template);
    }

    /// <summary>Copies made ahead that the slider's build did not take are not needed.</summary>
    void DropCopiesAhead()
    {
        foreach (var copy in panesAhead.Concat(dotsAhead))
            if (copy != null) DestroyUtilities.KorvoDestroy(copy);
        panesAhead.Clear();
        dotsAhead.Clear();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void ShowAfterMagicSpins()
    {
        magicSpinsActive = false;
        if (sliderCanvas != null) sliderCanvas.SetActive(true);
    }

    public void InitializeSlider(INotification? notification)
    {
        if (!IsQUENDAEnabled() || sliderInitialized) return;
        if (LobbyBottomBarView.instance == null && QuestsUtil.IsQuestMachine(UserGameData.instance.currentMachineDefinition?.machineId, true)) return;
        var dialogs = DynamicDialogDataManager.GetSliderDialogs();
        if (dialogs is null) return;
        sliderDialogDatas = dialogs;
        pages = dialogs.Count;
        foreach (var data in dialogs)
        {
            if (!ShouldShowInCurrentLobby(data)) continue;
            var paneCopy = TakeOrCopy(panesAhead, panePrefab);
            var dotCopy = TakeOrCopy(dotsAhead, paginationPrefab);
            var pane = RuntimeAddedScript.AttachScript(paneCopy, nameof(SliderPane)) as SliderPane;
            var dot = RuntimeAddedScript.AttachScript(dotCopy, nameof(SliderPagination)) as SliderPagination;
            if (pane is null || dot is null)
            {
                DestroyUtilities.KorvoDestroy(paneCopy);
                DestroyUtilities.KorvoDestroy(dotCopy);
                KORVOLogger.Error(LogChannel.UI, "Unable to instantiate and attach script to slider pane");
                DropCopiesAhead();
                return;
            }
            pane.Setup(data, dot);
        }
        DropCopiesAhead();
        sliderInitialized = true;
    }

    /// <summary>A copy kept hidden until its pane has its picture.</summary>
    GameObject? Copy(GameObject? template)
    {
        if (template == null) return null;
        var copy = EngineObject.Instantiate(template, transform);
        copy.SetActive(false);
        return copy;
    }

    /// <summary>"ALL", or comma-separated location names taken exactly as written (a blank is part of the name).</summary>
    public static bool ShouldShowInCurrentLobby(DynamicDialogData data)
    {
        var lobbies = data.Attributes.GetValueOrDefault(LOBBIES_ATTRIBUTE) ?? ALL;
        if (lobbies == ALL) return true;
        var parts = lobbies.Split(',');
        return parts.Contains(ALL) || parts.Contains(GetCurrentLocation());
    }

    public static string GetCurrentLocation() => (NavService.IsTransitioning ? NavService.nextLocation : NavService.currentLocation).ToString();

    public void AttachPane(SliderPane pane, SliderPagination dot, string trackingName)
    {
        if (paneRefs.ContainsKey(pane.sliderBackgroundImage))
        {
            // Two slider dialogs with one picture: the first to load keeps its place.
            DestroyUtilities.KorvoDestroy(pane.gameObject);
            DestroyUtilities.KorvoDestroy(dot.gameObject);
            return;
        }
        EnableSlider();
        Place(pane.gameObject, paneContainer);
        Place(dot.gameObject, paginationContainer);
        paneRefs[pane.sliderBackgroundImage] = pane;
        Rearrange();
        phylums.Add(trackingName);
        if (pagination.Count == 0) dot.SetActive();
        else dot.SetInactive();
        panes.Add(pane);
        pagination.Add(dot);
        if (panes.Count > 1 && panes.Count == pages)
        {
            Track(string.Join("/", phylums), "all_motd_loaded", "load");
            if (Experiments.QRXNewEventsHUD.autoSwipeEnabled) Bus.PostNotification(SLIDER_PANES_ATTACHED);
        }
    }

    static void Place(GameObject copy, GameObject? parent)
    {
        if (parent != null) copy.transform.SetParent(parent.transform, false);
        var local = copy.transform.localPosition;
        copy.transform.localPosition = new System.Numerics.Vector3(local.X, local.Y, 0);
        copy.transform.localScale = System.Numerics.Vector3.One;
        copy.SetActive(true);
    }

    /// <summary>Panes stand in slider order whatever order their pictures arrived in.</summary>
    public void Rearrange()
    {
        foreach (var data in sliderDialogDatas)
            if (paneRefs.TryGetValue(data.Attributes.GetValueOrDefault(SliderPane.SLIDER_BACKGROUND_IMAGE) ?? string.Empty, out var pane) && ReferenceEquals(pane.dialogData, data))
                pane.transform.SetAsLastSibling();
    }

    public void EnableSlider()
    {
        if (!magicSpinsActive && sliderCanvas != null) sliderCanvas.SetActive(true);
    }

    public void DisableSlider()
    {
        if (sliderCanvas != null) sliderCanvas.SetActive(false);
    }

    public void HideSlider()
    {
        if (animator != null) animator.SetTriggerVerbose("out");
    }

    public void ShowSlider()
    {
        if (animator != null) animator.SetTriggerVerbose("in");
    }

    public static void Track(string phylum, string clazz, string genus) =>
        TrackServiceManager.TrackCount("game_actions", "slider_panel", phylum, clazz, TrackServiceManager.GetLocationForTrack(), genus, 1);
}
