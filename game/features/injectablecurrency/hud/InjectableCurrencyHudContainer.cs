using Features.InjectableCurrency;
using Features.InjectableCurrency.HUD;
using Features.Reprice2021;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace korvo;

/// <summary>
/// The lobby's and machine's holder of the event currency's icon: puts it once into the events HUD while the event
/// runs and its pack is loaded, then offers the event's intro, held back while the super bonus or VIP tourney lobby
/// or the reprice message covers the screen.
/// </summary>
public class InjectableCurrencyHudContainer : Behaviour
{
    public const string TRIGGER = "DialogQueueEmptied";

    static readonly string[] ShowTriggers =
        ["AppEventFinishIntroAnimation", AppEvents.INJECTABLE_CURRENCY_BUNDLE_LOADED, AppEvents.INJECTABLE_CURRENCY_STATE_INITIALIZED,
         EventsHUDManager.INITIALIZED, AppEvents.EVENTS_HUD_INTANCE_ASSIGNED];

    static readonly string[] HeldBackTriggers = ["SUPERBONUS_LOBBY_CLOSED", "VIP_TOURNEY_LOBBY_CLOSE", "REPRICE_MOTD_CLOSE"];

    static InjectableCurrencyHudContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<InjectableCurrencyHudContainer?> _instance_perGame = new();

    public static InjectableCurrencyHudContainer? instance => _instance != null ? _instance : null;

    [RuntimeScriptField] public Animator? animator;
    public bool lobbyAnimFinished, hudAttached, magicSpinsEntered, pendingMotdDialog;

    protected override void Awake()
    {
        _instance = this;
        TryToShowHud();
        var bus = NotificationCenter.instance;
        foreach (var name in ShowTriggers) bus.AddObserver(name, OnShowTrigger);
        bus.AddObserver(AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpinsEnter);
        bus.AddObserver(AppEvents.ANY_LOBBY_ENTERED, OnAnyLobbyEntered);
        foreach (var name in HeldBackTriggers) bus.AddObserver(name, OnCoveringLobbyClosed);
    }

    protected override void OnDestroy()
    {
        if (NotificationCenter.exists)
        {
            var bus = NotificationCenter.instance;
            foreach (var name in ShowTriggers) bus.RemoveObserver(name, OnShowTrigger);
            bus.RemoveObserver(AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpinsEnter);
            bus.RemoveObserver(AppEvents.ANY_LOBBY_ENTERED, OnAnyLobbyEntered);
            foreach (var name in HeldBackTriggers) bus.RemoveObserver(name, OnCoveringLobbyClosed);
        }
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void OnShowTrigger(INotification? n)
    {
        if (n?.name == "AppEventFinishIntroAnimation")
        {
            lobbyAnimFinished = true;
            if (hudAttached) SetQueueEmptiedTrigger();
        }
        TryToShowHud();
    }

    void OnMagicSpinsEnter(INotification? _) => magicSpinsEntered = true;

    void OnAnyLobbyEntered(INotification? _) => magicSpinsEntered = false;

    void SetQueueEmptiedTrigger()
    {
        if (animator != null && animator.HasParameter(TRIGGER)) animator.SetTriggerVerbose(TRIGGER);
    }

    void OnCoveringLobbyClosed(INotification? _)
    {
        if (!pendingMotdDialog) return;
        QueueMotdDialog();
        pendingMotdDialog = false;
    }

    public void TryToShowHud()
    {
        if (!InjectableCurrencyUtils.HasInjectableCurrencyData() || !InjectableCurrencyUtils.IsFeatureActive() || magicSpinsEntered || hudAttached) return;
        if (InjectableCurrencyUtils.GetAssetBundle() is { } pack) AttachHUD(pack);
    }

    public void AttachHUD(AssetPack pack)
    {
        if (hudAttached || EventsHUDManager.Instance is not { } events) return;
        if (events.AddHud(pack, InjectableCurrencyHudIcon.KEY, InjectableCurrencyHudIcon.PREFAB) is not { } made) return;
        if (made.GetComponent<InjectableCurrencyHudIcon>() is null) made.AddComponent<InjectableCurrencyHudIcon>().FindVariables();
        hudAttached = true;
        if (lobbyAnimFinished) SetQueueEmptiedTrigger();
        QueueMotdDialog();
    }

    public void QueueMotdDialog()
    {
        if (!InjectableCurrencyUtils.CanShowMotdDialog()) return;
        if (SuperBonusLobby.instance != null || VipTourneyLobby.instance != null || RepriceManager.ShowingRepriceMotd)
        {
            pendingMotdDialog = true;
            return;
        }
        DialogManager.instance?.QueueDialogOfType(InjectableCurrencyConstants.IC_MAIN_DIALOG_KEY, new Dictionary<string, object?> { ["allowMultiples"] = false });
    }
}
