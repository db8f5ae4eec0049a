using korvo;
using Framework;
using Features.Reprice2021;
using Varnog.Engine.Templates;
using PlayerPrefs = korvo.PlayerPrefs;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Features.BattlePass;

/// <summary>
/// The lobby's holder of the pass icon: attaches it once to whichever feature HUD the game uses, as soon as the
/// season runs and the pass's pack is loaded, and then offers the season's intro dialog.
/// </summary>
public class BattlePassHudContainer : Behaviour
{
    public const string HUD_KEY = "BattlePass";
    public const string TRIGGER = "DialogQueueEmptied";
    const string EVENTS_HUD_INITIALIZED = AppEvents.EVENTS_HUD_INITIALIZED;

    static readonly string[] ShowTriggers =
        [AppEvents.BATTLE_PASS_BUNDLE_LOADED, AppEvents.BATTLE_PASS_STATE_INITIALIZED, AppEvents.BATTLE_PASS_NEW_DAILY_CHALLENGES_UPDATED, AppEvents.BATTLE_PASS_PROGRESS_UPDATED, EVENTS_HUD_INITIALIZED];

    static readonly string[] IntroTriggers = ["ZUDIZUVARU_LOBBY_CLOSE", "VIP_TOURNEY_LOBBY_CLOSE", "REPRICE_MOTD_CLOSE"];

    static BattlePassHudContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<BattlePassHudContainer?> _instance_perGame = new();

    public static BattlePassHudContainer? instance => _instance != null ? _instance : null;

    public Animator? animator;
    public bool lobbyAnimFinished { get; private set; }
    public bool hudAttached { get; private set; }
    public bool magicSpinsEntered { get; private set; }

    protected override void Awake()
    {
        _instance = this;
        // The icon's wake copies its toasts from the game's own templates, once the pass's pack is in.
        if (BattlePassUtil.HasBattlePassData() && BattlePassUtil.GetAssetBundle() is null) LobbyAssetsMadeAhead.ReadyBuiltIn(BattlePassHudIcon.ToasterTemplatePaths);
        TryShowHudIcon();
        var bus = NotificationCenter.instance;
        foreach (var name in ShowTriggers) bus.AddObserver(name, OnShowTrigger);
        bus.AddObserver(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnLobbyIntroFinished);
        bus.AddObserver(AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpinsHideUI);
        bus.AddObserver(AppEvents.ANY_LOBBY_ENTERED, OnLobbyEntered);
        foreach (var name in IntroTriggers) bus.AddObserver(name, OnIntroTrigger);
    }

    protected override void OnDestroy()
    {
        if (NotificationCenter.exists)
        {
            var bus = NotificationCenter.instance;
            foreach (var name in ShowTriggers) bus.RemoveObserver(name, OnShowTrigger);
            bus.RemoveObserver(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnLobbyIntroFinished);
            bus.RemoveObserver(AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpinsHideUI);
            bus.RemoveObserver(AppEvents.ANY_LOBBY_ENTERED, OnLobbyEntered);
            foreach (var name in IntroTriggers) bus.RemoveObserver(name, OnIntroTrigger);
        }
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void OnShowTrigger(INotification? _) => TryShowHudIcon();

    void OnIntroTrigger(INotification? _) => TryQueueIntroDialog();

    void OnMagicSpinsHideUI(INotification? _) => magicSpinsEntered = true;

    void OnLobbyEntered(INotification? _) => magicSpinsEntered = false;

    void OnLobbyIntroFinished(INotification? _)
    {
        lobbyAnimFinished = true;
        if (hudAttached && animator != null) animator.SetTriggerVerbose(TRIGGER);
    }

    public void TryShowHudIcon()
    {
        if (!BattlePassUtil.HasBattlePassData() || BattlePassManager.instance is not { isFeatureActive: true } || magicSpinsEntered || hudAttached) return;
        if (BattlePassUtil.GetAssetBundle() is not { } pack) return;
        AttachHudIcon(pack);
    }

    void AttachHudIcon(AssetPack pack)
    {
        if (EventsHUDManager.IsQUENDAEnabled())
        {
            if (EventsHUDManager.Instance is not { } events || hudAttached) return;
            if (events.AddHud(pack, HUD_KEY, BattlePassHudIcon.TEMPLATE) is not { } made) return;
            if (made.GetComponent<BattlePassHudIcon>() is null) made.AddComponent<BattlePassHudIcon>();
        }
        else
        {
            if (FeatureHUDManager.Instance is not { } hud || !FeatureHUDManager.IsBattlePassNewHudEnabled()) return;
            hud.OnInitalized(() => AddToOldHud(hud));
        }
        hudAttached = true;
        if (lobbyAnimFinished && animator != null) animator.SetTriggerVerbose(TRIGGER);
        TryQueueIntroDialog();
    }

    internal static void AddToOldHud(FeatureHUDManager hud)
    {
        if (hud.ContainsHud(HUD_KEY)) return;
        if (BattlePassHudIcon.Create() is { } icon) hud.AddHUD(icon);
        else KORVOLogger.Error(LogChannel.SYSTEM, "Unable to create BattlePass feature hud icon", null, false, BattlePassUtil.PROD_MESSAGE, true);
    }

    public void TryQueueIntroDialog()
    {
        if (ZudizuVaruLobby.instance != null || VipTourneyLobby.instance != null) return;
        if (Utils.IsDialogQueued(RepriceManager.GetMotdKey())) return;
        if (BattlePassManager.instance is not { isFeatureActive: true } || magicSpinsEntered) return;
        if (Utils.IsDialogQueued(BattlePassConstants.DIALOG_KEY_INRO) || !BattlePassUtil.CanShowIntroDialog()) return;
        DialogManager.instance?.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_INRO,
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["fromLobby"] = true, ["allowMultiples"] = false });
    }
}
