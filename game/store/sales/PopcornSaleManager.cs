/*
 * Listens for lobby entries, scene changes, the sale pack's arrival and the closing of other
 * features' windows, and queues the popcorn sale's dialog from them. A lobby entry without the
 * pack starts its download, and the loaded notification then resumes the path. If another feature
 * holds the screen, pendingDialog records the debt and the next release notification settles it.
 * Start subscribes through observing and OnDestroy undoes that, while PopcornSaleUtils holds the
 * visibility rules.
 */
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.PopcornSale;

/// <summary>Opens the popcorn sale's dialog on reaching a lobby, once its pack is in and nothing holds it back.</summary>
public class PopcornSaleManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    /// <summary>The closings after which a held-back dialog opens.</summary>
    public static readonly string[] ReleaseNotifications =
    {
        AppEvents.EVENT_PASS_LOBBY_CLOSE, AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE, AppEvents.EVENT_PASS_INFO_DIALOG_CLOSE,
    };

    public static PopcornSaleManager? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PopcornSaleManager?> Instance_perGame = new();

    /// <summary>The dialog is owed and waits for a feature lobby or introduction to close.</summary>
    public static bool pendingDialog { get => pendingDialog_perGame.Value; set => pendingDialog_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> pendingDialog_perGame = new();

    /// <summary>Whether a lobby is where the player is; a seam for tests.</summary>
    public static Func<bool> isInLobby { get => isInLobby_perGame.Value; set => isInLobby_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isInLobby_perGame = new(() => () => NavService.LocationIsALobby(NavService.currentLocation));

    protected override void Awake()
    {
        Instance = this;
        // The flag is static and outlives the component, so a debt left by an earlier instance is
        // dropped here.
        pendingDialog = false;
    }

    protected override void Start()
    {
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED_FIRST, OnAnyLobbyEnteredFirst);
        observing.Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnAnyLobbyEnteredFirst);
        observing.Observe(AppEvents.POPCORN_SALE_BUNDLE_LOADED, OnPopcornBundleLoaded);
        foreach (var name in ReleaseNotifications) observing.Observe(name, OnSuperbonusLobbyClosed);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // Clears the reference only if it is still this object, so a newer manager that has
        // already registered stays reachable.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnAnyLobbyEnteredFirst(INotification? _)
    {
        // Runs before the visibility check, so a sale that has ended or is hidden also loses its
        // reminder.
        PopcornSaleNotifications.Initialize();
        if (!PopcornSaleUtils.IsFeatureVisible()) return;
        if (PopcornSaleUtils.GetAssetBundle() is null)
        {
            PopcornSaleUtils.DownloadPopcornSaleBundle();
            return;
        }
        OpenOrHold();
    }

    void OnPopcornBundleLoaded(INotification? _)
    {
        // Time passes during the download, so both conditions are tested again; a player outside a
        // lobby gets the dialog from a later entry, which finds the pack loaded.
        if (PopcornSaleUtils.IsFeatureVisible() && isInLobby()) OpenOrHold();
    }

    void OnSuperbonusLobbyClosed(INotification? _)
    {
        if (!pendingDialog) return;
        // Cleared before opening, so a second closing does not open the dialog again.
        pendingDialog = false;
        OpenByItself();
    }

    static void OpenOrHold()
    {
        if (PopcornSaleUtils.IsDialogPending()) pendingDialog = true;
        else OpenByItself();
    }

    static void OpenByItself() => PopcornSaleUtils.OpenPopcornSaleDialog(new Dictionary<string, object?>
    {
        [PopcornSaleConstants.DIALOG_TRIGGER_SOURCE] = PopcornSaleConstants.POPCORN_AUTO_OPEN_DIALOG,
    });
}
