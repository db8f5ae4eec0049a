using Features;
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
public class InjectableCurrencyHudContainer : FeatureHudContainer<InjectableCurrencyHudContainer>
{
    static readonly string[] ShowTriggers =
        [AppEvents.INJECTABLE_CURRENCY_BUNDLE_LOADED, AppEvents.INJECTABLE_CURRENCY_STATE_INITIALIZED,
         AppEvents.EVENTS_HUD_INITIALIZED, AppEvents.EVENTS_HUD_INTANCE_ASSIGNED];

    static readonly string[] HeldBackTriggers = [AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE];

    public bool pendingMotdDialog;

    protected override void Awake()
    {
        base.Awake();
        TryToShowHud();
        // The lobby's intro animation's end also tries the icon again, after the holder has noted it.
        ObserveHud([AppEvents.LOBBY_FINISH_INTRO_ANIMATION, .. ShowTriggers], TryToShowHud);
        foreach (var name in HeldBackTriggers) Observe(name, OnCoveringLobbyClosed);
    }

    // The holder's animator may have no such trigger (the machine's holder).
    protected override void BringIconIn()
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
        if (AttachIcon<InjectableCurrencyHudIcon>(pack, InjectableCurrencyHudIcon.KEY, InjectableCurrencyHudIcon.PREFAB, icon => icon.FindVariables()) is null) return;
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
