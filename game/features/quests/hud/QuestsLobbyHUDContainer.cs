/*
 * Waits until the quests manager, its asset pack and a HUD to hold the icon are there, then
 * attaches one entry point. Awake tries at once and registers the same attempt for the show
 * triggers, so a piece that arrives late gets another try; hudAttached ends the attaching once it
 * succeeded. AttachHUD chooses the HUD by feature flags and goes on to QueueIntroDialog, which the
 * intro triggers run again.
 */
using Features.Quests.Util;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.Quests;

/// <summary>
/// The lobby's holder of the quests entry point: puts the quests icon once into the HUD the player has (the new events
/// HUD, the revamped old feature HUD, or the quests' own lobby HUD), lets the manager check for a missed reward, and
/// queues the season's promo dialog.
/// </summary>
public class QuestsLobbyHUDContainer : FeatureHudContainer<QuestsLobbyHUDContainer>
{
    public const string HudPrefab = "QuestHUD";
    public const string DIALOG_QUEUE_EMPTIED = TRIGGER;

    static readonly string[] ShowTriggers = [AppEvents.QUESTS_BUNDLE_LOADED, AppEvents.QUESTS_STATE_INITIALIZED, AppEvents.EVENTS_HUD_INITIALIZED];
    static readonly string[] IntroTriggers = [AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE];

    /// <summary>The scene's cameras the quests lobby switches off while it covers the screen.</summary>
    public List<Varnog.Engine.Camera> camerasToDeactivate = new();

    protected override void Awake()
    {
        base.Awake();
        TryToShowHud();
        ObserveHud(ShowTriggers, TryToShowHud);
        foreach (var name in IntroTriggers) Observe(name, OnIntroTrigger);
    }

    void OnIntroTrigger(INotification? _) => QueueIntroDialog();

    public void TryToShowHud()
    {
        if (magicSpinsEntered || QuestsManager.instance is not { } manager) return;
        if (manager.isFeatureActive)
        {
            // Leaving without the pack loses nothing: QUESTS_BUNDLE_LOADED runs this method again.
            if (QuestsUtil.GetAssetBundle() is not { } pack) return;
            manager.CheckForMissedReward();
            AttachHUD(pack);
        }
        else if (manager.IsRewardCollectPending() && QuestsUtil.GetAssetBundle() is not null) manager.CheckForMissedReward();
    }

    public void AttachHUD(Varnog.Engine.Assets.AssetPack pack)
    {
        if (hudAttached) return;
        if (EventsHUDManager.IsQUENDAEnabled())
        {
            // Returning here leaves hudAttached false, so EVENTS_HUD_INITIALIZED or another show
            // trigger can retry.
            if (EventsHUDManager.Instance is not { } events || events.AddHud(pack, QuestsHudIcon.KEY, QuestsUtil.GetHudPrefab()) is not { } made) return;
            made.name = HudPrefab;
            made.AddComponent<QuestsHudIcon>();
            hudAttached = true;
        }
        else if (FeatureHUDManager.Instance is { } strip && FeatureHUDManager.IsQuestNewHudEnabled())
        {
            strip.OnInitalized(() =>
            {
                // hudAttached is set inside this callback, so if the strip defers it, a second
                // trigger can register another one; the key check keeps that one from adding a
                // second icon.
                if (strip.GetHud(QuestsHudIcon.KEY) is not null) return;
                if (QuestsHudIcon.Create() is not { } icon)
                {
                    KORVOLogger.Error(LogChannel.SYSTEM, "Unable to create Quests feature hud icon", null, false, QuestsUtil.PROD_MESSAGE, true);
                    AttachOldHud(pack);
                    return;
                }
                strip.AddHUD(icon);
                hudAttached = true;
            });
        }
        else AttachOldHud(pack);
        if (lobbyAnimFinished) BringIconIn();
        QueueIntroDialog();
    }

    void AttachOldHud(Varnog.Engine.Assets.AssetPack pack)
    {
        if (hudAttached || EventsHUDManager.IsQUENDAEnabled() || pack.LoadAsset<Varnog.Engine.Templates.Template>(HudPrefab) is not { } template) return;
        // The holder stays inactive while the copy is parented, named and given its script, and
        // comes back on when the HUD is complete.
        gameObject.SetActive(false);
        var hud = EngineObject.Instantiate(template);
        if (hud is not null)
        {
            hud.transform.SetParent(transform, true);
            hud.name = HudPrefab;
            RuntimeAddedScript.AttachScript(hud, "QuestsHUD");
        }
        gameObject.SetActive(true);
        if (animator != null)
        {
            animator.enabled = false;
            animator.enabled = true;
        }
        hudAttached = true;
    }

    public void QueueIntroDialog()
    {
        // Gives way to the other lobbies and the reprice dialog; their closing notifications are
        // the IntroTriggers, which bring control back here.
        if (ZudizuVaruLobby.instance is not null || VipTourneyLobby.instance is not null || Utils.IsDialogQueued(Features.Reprice2021.RepriceManager.GetMotdKey())) return;
        if (QuestsManager.instance is not { isFeatureActive: true } || magicSpinsEntered) return;
        int version = QuestsRampManager.GetVersion();
        // The stored version limits the promo to one per season version: with version 7, a stored
        // 6 lets it through and a stored 7 does not. A version of -1 queues nothing.
        if (version != -1 && korvo.PlayerPrefs.GetInt(QuestsConstants.MOTD_PREF, 0) != version && QuestsUtil.CanQueueMOTD()) QuestsUtil.OpenQuestsMOTD();
    }
}
