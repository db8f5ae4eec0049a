using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The lobby's corner button promoting another of the maker's games: with the cross-promotion experiment on it
/// fetches the "XPROMO" pack and, once the lobby has been entered and its intro has finished, shows the promotion's
/// picture on the button for the screen's shape and reports the view; a click (not over a dialog) reports itself
/// and opens the promotion.
/// </summary>
public class xPromoLobbyView : Behaviour
{
    public const string PACK_NAME = "xPromo";
    public const string SHOW_BUTTON_TRIGGER = "showButton";
    public const string ASSET_WARNING = "We failed to load XPromo button..not showing the view";

    static readonly string[] LobbyReady = [AppEvents.ANY_LOBBY_ENTERED, AppEvents.LOBBY_FINISH_INTRO_ANIMATION];

    public Button? xPromoButton4By3;
    public Button? xPromoButtonWidescreen;
    public Image? xPromoCornerImage;
    public Animator? animator;

    [NonSerialized] public bool canDisplayHUDIcon;
    [NonSerialized] public bool isAssetJobFinished;
    [NonSerialized] public string quendaCreativeName = string.Empty;

    /// <summary>Whether the screen is wide; replaceable in tests.</summary>
    public static Func<bool> isWidescreen { get => isWidescreen_perGame.Value; set => isWidescreen_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isWidescreen_perGame = new(() => () => Utils.isWidescreen);

    /// <summary>Starts the pack's download; tests stand in for it.</summary>
    public static Action<xPromoLobbyView> downloadPack { get => downloadPack_perGame.Value; set => downloadPack_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<xPromoLobbyView>> downloadPack_perGame = new(() => view =>
    {
        // Its button's sprite is shown as the lobby is entered: it is drawn as the pack comes in.
        var job = new AssetBundleCdnRepoJob(PACK_NAME, Experiments.xPromo.ASSET_BUNDLE_ID, false) { drawsSpritesAhead = true };
        job.JobCompleteEvent += _ => view.OnFinishedLoadingXPromoBundle();
        job.JobFailedEvent += _ => view.OnFailedLoadingXPPromoBundle();
        job.Start();
    });

    /// <summary>Opens the promotion; tests stand in for it.</summary>
    public static Action showPromotion { get => showPromotion_perGame.Value; set => showPromotion_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action> showPromotion_perGame = new(() => () => Experiments.xPromo.TryShowDialog(true));

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        observing.ObserveTogether(LobbyReady, FinishedEnteringLobby);
        RegisterClick(xPromoButton4By3);
        RegisterClick(xPromoButtonWidescreen);
        if (Experiments.xPromo.isEnabled) TryLoadXPromoAssetBundle();
        else gameObject.SetActive(false);
    }

    void RegisterClick(Button? button)
    {
        if (button != null) button.onClick.AddListener(OnClickXPromoButton);
    }

    public void TryLoadXPromoAssetBundle()
    {
        if (AssetBundleData.instance?.HasLoadedAssetBundle(Experiments.xPromo.ASSET_BUNDLE_ID) == true) isAssetJobFinished = true;
        else downloadPack(this);
    }

    public void OnFinishedLoadingXPromoBundle()
    {
        isAssetJobFinished = true;
        RefreshXPromoButtons();
    }

    public void OnFailedLoadingXPPromoBundle()
    {
        KORVOLogger.Warning(LogChannel.ASSET, ASSET_WARNING, this, true);
        if (this != null) gameObject.SetActive(false);
    }

    public void FinishedEnteringLobby(INotification? notification)
    {
        canDisplayHUDIcon = true;
        RefreshXPromoButtons();
    }

    public void RefreshXPromoButtons()
    {
        if (!isAssetJobFinished || !canDisplayHUDIcon || !Experiments.xPromo.isEnabled || this == null) return;
        var sprite = Experiments.xPromo.buttonSprite;
        if (xPromoCornerImage != null) xPromoCornerImage.sprite = sprite;
        if (sprite is null)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        bool wide = isWidescreen();
        if (xPromoButton4By3 != null) xPromoButton4By3.gameObject.SetActive(!wide);
        if (xPromoButtonWidescreen != null) xPromoButtonWidescreen.gameObject.SetActive(wide);
        if (animator != null) animator.SetTriggerVerbose(SHOW_BUTTON_TRIGGER);
        quendaCreativeName = sprite.name ?? string.Empty;
        Track(quendaCreativeName, "view");
    }

    public void OnClickXPromoButton()
    {
        if (DialogManager.instance is { isShowingDialog: true }) return;
        Track(quendaCreativeName, "click");
        showPromotion();
    }

    static void Track(string creative, string genus) =>
        TrackServiceManager.TrackCount("lobby", "xpromo", Experiments.xPromo.KEY, creative, Experiments.xPromo.GetLocationWithAppend("hud"), genus, 1);

    protected override void OnDestroy()
    {
        quendaCreativeName = string.Empty;
        xPromoButton4By3 = null;
        xPromoButtonWidescreen = null;
        xPromoCornerImage = null;
        animator = null;
        observing.StopObserving();
    }
}
