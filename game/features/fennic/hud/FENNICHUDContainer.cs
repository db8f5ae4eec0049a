using Features;
using korvo.notifications;
using UI.FENNIC;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.Assets;

namespace korvo.FENNIC;

/// <summary>
/// The lobby's holder of the road-leaderboard icon: once the event can be shown it attaches the icon (a slot of the
/// events HUD, an icon of the revamped feature HUD, or the feature's own icon template) and queues the event's
/// message of the day, which waits while another lobby screen or a blocking popup has the player's attention.
/// </summary>
public class FENNICHUDContainer : FeatureHudContainer<FENNICHUDContainer>
{
    public const string HudPrefab = "FENNIC_HudIcon";
    public const string EVENTS_HUD_KEY = "FENNIC";
    public const string EVENTS_HUD_PREFAB = "Feature_FENNIC";
    public const string LOBBY_HUD_SCRIPT = "FENNICLobbyHud";

    static readonly string[] ShowTriggers = [AppEvents.FENNIC_BUNDLE_LOADED, AppEvents.FENNIC_DATA_UPDATED, AppEvents.EVENTS_HUD_INITIALIZED];
    static readonly string[] MotdTriggers = [AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE];

    /// <summary>The icon made by this holder, in whichever form.</summary>
    public GameObject? attachedHud { get; private set; }

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        TryShowHud();
        ObserveHud(ShowTriggers, TryShowHud);
        foreach (var name in MotdTriggers) Observe(name, OnMotdTrigger);
    }

    void OnMotdTrigger(INotification _) => QueueIntroDialog();

    public void TryShowHud()
    {
        if (UserGameData.instance.fennicPlayerState is null || GlobalGameData.instance?.fennicDefinitions is null) return;
        if (!FENNICManager.IsFENNICEnabled() || !FENNICManager.IsCurrentFENNICEventActive() || FENNICUtil.IsHRRLobby() || magicSpinsEntered) return;
        if (FENNICUtil.GetAssetBundle() is not { } pack || hudAttached || FENNICManager.instance is not { IsDataInitialized: true }) return;
        if (!IconAssetsMade(pack)) return;
        AttachHUD(pack);
    }

    /// <summary>
    /// Whether the icon can be made for <paramref name="pack"/> now. In the window (with <see cref="BackgroundWork"/>)
    /// the template the icon is made from (the events HUD's slot or the feature's own from the event's pack, the
    /// revamped strip's from the strip's pack) with the images it shows, and the event's message of the day queued
    /// with it, are made on workers first, and the icon is put in the frame they are handed back: made in the frame
    /// the event's pack or data came in, the icon's waking held that lobby frame up for up to 85 ms. Until then the
    /// icon is not there, as while the pack downloads. Headless they are made as the icon is.
    /// </summary>
    bool IconAssetsMade(AssetPack pack)
    {
        if (IconAssetsMadeFor(pack)) return true;
        if (iconRequest is not null) return false;
        var (from, template) = EventsHUDManager.IsQUENDAEnabled() ? (pack, EVENTS_HUD_PREFAB)
            : FeatureHUDManager.Instance is { IsFENNICNewHudEnabled: true } ? (FeatureHUDManager.GetAssetBundle(), FENNICHudIcon.PREFAB)
            : (pack, HudPrefab);
        if (from is null) return true;
        var names = new List<string> { template };
        if (CanQueueMOTD() && DialogManager.instance?.FindDialogType(FENNICConstants.DIALOG_KEY_MOTD)?.assetName is { Length: > 0 } motd) names.Add(motd);
        MakeIconAssets(pack, from, names, TryShowHud);
        return false;
    }

    public void AttachHUD(AssetPack pack)
    {
        if (hudAttached) return;
        if (EventsHUDManager.IsQUENDAEnabled())
        {
            // Without the events HUD's manager nothing is attached; its start-up notice tries again.
            if (EventsHUDManager.Instance is not { } events) return;
            if (events.AddHud(pack, EVENTS_HUD_KEY, EVENTS_HUD_PREFAB) is not { } made) return;
            if (made.GetComponent<FENNICHudIcon>() is null) made.AddComponent<FENNICHudIcon>();
            attachedHud = made;
        }
        else if (FeatureHUDManager.Instance is { } strip && strip.IsFENNICNewHudEnabled)
        {
            // The revamped strip may still be building its icons: the icon joins once it is ready, and only once.
            FENNICHudIcon.AddToFeatureHud(strip, icon =>
            {
                if (icon is not null) attachedHud = icon.gameObject;
                else KORVOLogger.Error(LogChannel.SYSTEM, "Unable to create FENNIC hud icon", null, false);
            });
        }
        else
        {
            if (pack.LoadAsset<Template>(HudPrefab) is not { } template) return;
            // Made while the holder is inactive, the icon wakes once, with its script attached.
            gameObject.SetActive(false);
            var hud = template.Instantiate(transform, true);
            if (hud is not null)
            {
                hud.name = HudPrefab;
                RuntimeAddedScript.AttachScript(hud, LOBBY_HUD_SCRIPT);
            }
            gameObject.SetActive(true);
            if (hud is null) return;
            if (animator != null)
            {
                animator.enabled = false;
                animator.enabled = true;
            }
            attachedHud = hud;
        }
        MarkAttached();
        QueueIntroDialog();
    }

    // The holder's animator may have no such trigger.
    protected override void BringIconIn()
    {
        if (animator != null && animator.HasParameter(TRIGGER)) animator.SetTriggerVerbose(TRIGGER);
    }

    /// <summary>
    /// The message of the day waits for the super bonus's daily board, another feature's lobby, reprice dialogs that
    /// are due and magic spins; and shows only in an event that runs, outside the high-roller lobby.
    /// </summary>
    public void QueueIntroDialog()
    {
        if (Features.SuperBonus.SuperBonusManager.instance?.IsSuperBonusActiveAndDailyReady() == true) return;
        if (ZudizuVaruLobby.instance is not null || VipTourneyLobby.instance is not null) return;
        if (Features.Reprice2021.RepriceManager.ShouldShowRepriceDialogs()) return;
        if (!FENNICManager.IsFENNICEnabled() || !FENNICManager.IsCurrentFENNICEventActive() || FENNICUtil.IsHRRLobby() || magicSpinsEntered) return;
        if (!CanQueueMOTD()) return;
        DialogManager.instance?.QueueDialogOfType(FENNICConstants.DIALOG_KEY_MOTD, new Dictionary<string, object?> { ["allowMultiples"] = false }, null, false);
    }

    public static bool CanQueueMOTD()
    {
        if (DialogManager.instance is { } dialogs && dialogs.FindDialogType(FENNICConstants.DIALOG_KEY_MOTD) is { } type && dialogs.isDialogTypeQueuedOrShowing(type)) return false;
        return FENNICUtil.CanShowMOTD();
    }
}
