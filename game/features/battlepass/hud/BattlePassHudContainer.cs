/*
 * Puts the battle pass icon into the lobby and queues the season's intro dialog. Awake tries to
 * attach at once, then repeats the attempt on each of ShowTriggers, since season data, asset pack
 * and HUD can become ready in differing order. TryShowHudIcon checks the conditions and
 * AttachHudIcon picks the HUD; a successful attach goes on to TryQueueIntroDialog, which
 * IntroTriggers also call by themselves.
 */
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
public class BattlePassHudContainer : FeatureHudContainer<BattlePassHudContainer>
{
    public const string HUD_KEY = "BattlePass";

    static readonly string[] ShowTriggers =
        [AppEvents.BATTLE_PASS_BUNDLE_LOADED, AppEvents.BATTLE_PASS_STATE_INITIALIZED, AppEvents.BATTLE_PASS_NEW_DAILY_CHALLENGES_UPDATED, AppEvents.BATTLE_PASS_PROGRESS_UPDATED, AppEvents.EVENTS_HUD_INITIALIZED];

    /// <summary>
    /// Each reports the close of something that makes TryQueueIntroDialog give up, so the intro
    /// gets another chance then.
    /// </summary>
    static readonly string[] IntroTriggers = [AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE];

    protected override void Awake()
    {
        base.Awake();
        // The icon's wake copies its toasts from the game's own templates, once the pass's pack is in.
        if (BattlePassUtil.HasBattlePassData() && BattlePassUtil.GetAssetBundle() is null) LobbyAssetsMadeAhead.ReadyBuiltIn(BattlePassHudIcon.ToasterTemplatePaths);
        TryShowHudIcon();
        ObserveHud(ShowTriggers, TryShowHudIcon);
        foreach (var name in IntroTriggers) Observe(name, OnIntroTrigger);
    }

    void OnIntroTrigger(INotification? _) => TryQueueIntroDialog();

    public void TryShowHudIcon()
    {
        if (!BattlePassUtil.HasBattlePassData() || BattlePassManager.instance is not { isFeatureActive: true } || magicSpinsEntered || hudAttached) return;
        // No pack yet is no failure: BATTLE_PASS_BUNDLE_LOADED is among the triggers that bring
        // control back here.
        if (BattlePassUtil.GetAssetBundle() is not { } pack) return;
        AttachHudIcon(pack);
    }

    void AttachHudIcon(AssetPack pack)
    {
        if (EventsHUDManager.IsQUENDAEnabled())
        {
            // A failed attach returns before the intro is offered and leaves the next trigger to
            // try again.
            if (AttachIcon<BattlePassHudIcon>(pack, HUD_KEY, BattlePassHudIcon.TEMPLATE) is null) return;
        }
        else
        {
            if (FeatureHUDManager.Instance is not { } hud || !FeatureHUDManager.IsBattlePassNewHudEnabled()) return;
            hud.OnInitalized(() => AddToOldHud(hud));
            // Marked without waiting for the HUD's callback; otherwise each trigger arriving
            // before it would register another one.
            MarkAttached();
        }
        TryQueueIntroDialog();
    }

    internal static void AddToOldHud(FeatureHUDManager hud)
    {
        // The callback may run when the HUD already holds this key, and a second icon must not be
        // added.
        if (hud.ContainsHud(HUD_KEY)) return;
        if (BattlePassHudIcon.Create() is { } icon) hud.AddHUD(icon);
        else KORVOLogger.Error(LogChannel.SYSTEM, "Unable to create BattlePass feature hud icon", null, false, BattlePassUtil.PROD_MESSAGE, true);
    }

    public void TryQueueIntroDialog()
    {
        // The intro gives way to an open lobby and, below, to a queued reprice dialog; nothing is
        // remembered, as their close events call this method again.
        if (ZudizuVaruLobby.instance != null || VipTourneyLobby.instance != null) return;
        if (Utils.IsDialogQueued(RepriceManager.GetMotdKey())) return;
        if (BattlePassManager.instance is not { isFeatureActive: true } || magicSpinsEntered) return;
        // Several triggers can arrive before the dialog is shown, so one already queued ends the
        // attempt.
        if (Utils.IsDialogQueued(BattlePassConstants.DIALOG_KEY_INRO) || !BattlePassUtil.CanShowIntroDialog()) return;
        DialogManager.instance?.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_INRO,
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["fromLobby"] = true, ["allowMultiples"] = false });
    }
}
