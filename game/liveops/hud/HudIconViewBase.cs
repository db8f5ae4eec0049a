using System.Collections;
using System.Numerics;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The base of every feature's HUD icon, in whichever HUD is in use: toasters beside the icon, the once-per-device
/// first-access tooltip, click filtering and tracking, the old strip's badge, a counter badge, a countdown text and the
/// coin flight from the icon to the balance. Features add a subclass to an icon template copy.
/// </summary>
public abstract class HudIconViewBase : RuntimeAddedScript
{
    public enum DisplayLocation
    {
        LOBBY = 0,
        MACHINE = 1,
        ALL = 2,
        ALL_NO_HRR = 3,
    }

    public const string HUD_INTERACTED = AppEvents.HUD_INTERACTED;
    public const string HUD_TOASTER_REMOVED = AppEvents.HUD_TOASTER_REMOVED;
    public const string UI_CAMERA = "UI Camera";
    public const string GLOBAL_UI_CAMERA = "Global UI Camera";
    const string FTUE_MAIN_LOBBY_STEP = "ftue_main_lobby_step";
    const float ACCESS_TOOLTIP_SECONDS = 3.5f;

    [RuntimeScriptField] public Transform? anchorReference;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public GameObject? notificationCounter;
    [RuntimeScriptField] public Text? notificationCounterText;

    public FeatureHudToaster? hudToaster;
    public long timeLeft;
    public bool clickable = true;
    public Camera? uiCamera;
    public Camera? globalCamera;

    /// <summary>Any icon's toaster is shown; it holds back every icon's first-access tooltip.</summary>
    public static bool showingToaster { get => showingToaster_perGame.Value; set => showingToaster_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> showingToaster_perGame = new();

    // A touch on the HUD, observed while a toaster shows; it takes the toaster away.
    readonly ObservedNotifications toasterObserving = new();

    static NotificationCenter Bus => NotificationCenter.instance;

    static bool NewHud => EventsHUDManager.IsQUENDAEnabled();

    public abstract string GetKey();

    public abstract string GetAccessFlag();

    public abstract string GetAccessMessage();

    public virtual DisplayLocation GetDisplayLocation() => DisplayLocation.ALL;

    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<Button>() is { } button) RegisterButtonClick(button, OnClick);
    }

    protected override void OnDisable() => RemoveHudToaster(null);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        RemoveHudToaster(null);
    }

    // ---------------------------------------------------------------- templates

    /// <summary>A copy of an icon template of the old strip's icon pack; none while the pack is not loaded.</summary>
    public static GameObject? CreatePrefab(string templateName)
    {
        if (FeatureHUDManager.GetAssetBundle() is not { } pack) return null;
        if (pack.LoadAsset<Template>(templateName) is not { } template)
        {
            KORVOLogger.ErrorFormat(LogChannel.UI, true, "Cannot find hud icon prefab {0}", templateName);
            return null;
        }
        return EngineObject.Instantiate(template);
    }

    public virtual GameObject? GetToasterPrefab() =>
        NewHud ? EventsHUDManager.Instance?.GetToasterPrefab() : FeatureHUDManager.Instance?.GetToasterPrefab();

    public virtual GameObject? GetIconToasterPrefab(string text1, string text2) => GetToasterPrefab();

    // ---------------------------------------------------------------- toasters

    public void ShowToaster(string text, Action? completion) => FocusWithCallback(() =>
    {
        Show(GetToasterPrefab(), toaster => toaster.InitWithText(text, ToasterAnchor, NewHud ? GetKey() : null), false, text);
        completion?.Invoke();
    });

    public void ShowToaster(string text1, string text2, string text3, Action? completion) => ShowToaster(text1, text2, text3, null, completion);

    public void ShowToaster(string text1, string text2, string text3, string? text4, Action? completion) => FocusWithCallback(() =>
    {
        Show(GetIconToasterPrefab(text2, text3), toaster => toaster.InitAllTexts(text1, ToasterAnchor, text2, text3, text4, NewHud ? GetKey() : null), true, text1);
        completion?.Invoke();
    });

    public void ShowToasterForDuration(string text, float duration, Action? completion) =>
        ShowToaster(text, () => { completion?.Invoke(); HideAfter(duration); });

    public void ShowToasterForDuration(string text1, string text2, string text3, float duration, Action? completion) =>
        ShowToaster(text1, text2, text3, () => { completion?.Invoke(); HideAfter(duration); });

    public void ShowToasterForDuration(string text1, string text2, string text3, string? text4, float duration, Action? completion) =>
        ShowToaster(text1, text2, text3, text4, () => { completion?.Invoke(); HideAfter(duration); });

    void HideAfter(float duration)
    {
        if (IsAlive && gameObject.activeInHierarchy) StartCoroutine(HideWithDelay(duration));
    }

    /// <summary>
    /// Where the toaster stands: the icon's anchor. An icon whose template names none would make its tip at the scene's
    /// root, outside every canvas, unseen while it holds back every icon's first-access tip: the icon stands in.
    /// </summary>
    Transform ToasterAnchor => anchorReference != null ? anchorReference : transform;

    void Show(GameObject? template, Action<FeatureHudToaster> init, bool iconToaster, string tracked)
    {
        RemoveHudToaster(null);
        if (template == null) return;
        var copy = EngineObject.Instantiate(template, ToasterAnchor);
        copy.SetActive(true);
        FeatureHudToaster? toaster = iconToaster ? copy.GetComponent<Features.FeatureHUD.FeatureHudIconToaster>() : null;
        toaster ??= copy.GetComponent<FeatureHudToaster>();
        if (toaster is null)
        {
            DestroyUtilities.KorvoDestroy(copy);
            return;
        }
        hudToaster = toaster;
        init(toaster);
        if (NewHud) EventsHUDManager.Instance?.PlaceToaster(toaster, GetKey());
        else FeatureHUDManager.Instance?.PlaceToaster(toaster);
        toaster.FollowAnchor();
        showingToaster = true;
        TrackToaster(tracked);
        toasterObserving.Observe(HUD_INTERACTED, RemoveHudToaster);
    }

    public void HideToaster()
    {
        if (hudToaster != null) hudToaster.Hide(() => RemoveHudToaster(null));
    }

    /// <summary>Removes the toaster at once, without its hide animation.</summary>
    public void RemoveHudToaster(INotification? notification)
    {
        if (hudToaster is null) return;
        if (hudToaster.IsAlive) DestroyUtilities.KorvoDestroy(hudToaster.gameObject);
        hudToaster = null;
        toasterObserving.StopObserving(HUD_INTERACTED, RemoveHudToaster);
        showingToaster = false;
        Bus.PostNotification(HUD_TOASTER_REMOVED);
    }

    public IEnumerator HideWithDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        HideToaster();
    }

    // ---------------------------------------------------------------- focus and the first-access tooltip

    /// <summary>The new HUD shows every icon, so the action runs at once; the old strip opens and scrolls to the icon first.</summary>
    public void FocusWithCallback(Action action)
    {
        if (NewHud)
        {
            action();
            return;
        }
        var hud = FeatureHUDManager.Instance;
        if (hud == null) return;
        hud.MaximizeWithCallback(() =>
        {
            hud.ScrollToItem(GetKey());
            action();
        }, true);
    }

    public void CheckAndShowAccessTooltipWithDelay(int delay)
    {
        if (!PlayerPrefs.GetBool(GetAccessFlag())) StartCoroutine(DelayAndShowAccessToolTip(delay));
    }

    public IEnumerator DelayAndShowAccessToolTip(int delay)
    {
        while (true)
        {
            yield return new WaitForSeconds(delay);
            if (DialogManager.instance?.isShowingDialog != true && !showingToaster && FtueAllowsTooltip())
            {
                CheckAndShowAccessToolTip();
                yield break;
            }
        }
    }

    static bool FtueAllowsTooltip() =>
        Experiments.SkipFTUE.isEnabled || !Experiments.StartFTUE.isEnabled || FtueDataManager.IsPlayerFtueComplete(FTUE_MAIN_LOBBY_STEP);

    public void CheckAndShowAccessToolTip()
    {
        if (PlayerPrefs.GetBool(GetAccessFlag())) return;
        // Recorded in the step that shows the tip, so it is shown once per device.
        FocusWithCallback(() =>
        {
            ShowToasterForDuration(GetAccessMessage(), ACCESS_TOOLTIP_SECONDS, null);
            PlayerPrefs.SetBool(GetAccessFlag(), true);
        });
    }

    // ---------------------------------------------------------------- clicks

    /// <summary>The button's handler: the icon acts only while it and the HUD in use take taps.</summary>
    public virtual void OnClick()
    {
        if (!clickable) return;
        var interactable = NewHud
            ? EventsHUDManager.Instance is { } events && events.IsEventsHUDInteractable()
            : FeatureHUDManager.Instance is { } strip && strip.IsInteractable(false);
        if (interactable) OnHudClicked();
    }

    public virtual void OnHudClicked() => TrackClick();

    public void SetClickEnabled() => clickable = true;

    public void SetClickDisabled() => clickable = false;

    public void TrackClick() => FeatureHUDManager.Track("feature_click", GetKey(), "click", 1);

    public void TrackToaster(string text) => FeatureHUDManager.Track(text, GetKey(), "tooltip", 1);

    // ---------------------------------------------------------------- badges and countdown

    public void AddNotification() => AddNotificationWithKey(GetKey());

    public void RemoveNotification() => RemoveNotificationWithKey(GetKey());

    /// <summary>The strip's badge set; the new HUD has no badge.</summary>
    public void AddNotificationWithKey(string key)
    {
        if (!NewHud && FeatureHUDManager.Instance is { } hud) hud.AddNotificationWithKey(key);
    }

    public void RemoveNotificationWithKey(string key)
    {
        if (!NewHud && FeatureHUDManager.Instance is { } hud) hud.RemoveNotificationWithKey(key);
    }

    public void SetNotificationCounter(int count)
    {
        if (notificationCounter == null || notificationCounterText == null) return;
        if (count < 1)
        {
            notificationCounter.SetActive(false);
            return;
        }
        notificationCounter.SetActive(true);
        notificationCounterText.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Icons may call this every frame: the text is rebuilt only when the value changes.</summary>
    public void SetupTimerWithSeconds(long seconds)
    {
        if (seconds == timeLeft) return;
        timeLeft = seconds;
        if (timerText != null) timerText.text = Utils.GetTimerText(seconds);
    }

    // ---------------------------------------------------------------- coin flight

    public virtual void ShowDooberAnimation()
    {
        CommonBottomBarView? bar = LobbyBottomBarView.instance;
        if (bar == null) bar = SlotMachineBettingUIView.instance;
        if (bar == null) return;
        var start = GetDooberPosition();
        if (NavService.LocationIsALobby(NavService.currentLocation) && !NewHud) start = TransformToCamera(start);
        bar.AnimateCoinsParticleToLocation(start, bar.creditsCoinIconPosition, null);
    }

    public Vector3 GetDooberPosition() => anchorReference != null ? anchorReference.position : transform.position;

    /// <summary>
    /// From the global UI camera's view into the UI camera's world. A scene without either camera has nothing to
    /// convert between, so the position stays as it is.
    /// </summary>
    public Vector3 TransformToCamera(Vector3 world)
    {
        AttachCamera();
        if (uiCamera == null || globalCamera == null) return world;
        return uiCamera.ScreenToWorldPoint(globalCamera.WorldToScreenPoint(world));
    }

    public virtual void AttachCamera()
    {
        foreach (var camera in Camera.allCameras)
        {
            if (camera.gameObject.name == UI_CAMERA) uiCamera = camera;
            else if (camera.gameObject.name == GLOBAL_UI_CAMERA) globalCamera = camera;
        }
    }
}
