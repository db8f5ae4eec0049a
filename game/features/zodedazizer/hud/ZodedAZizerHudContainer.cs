using Features.Reprice2021;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.ZodedAZizer.HUD;

/// <summary>
/// Puts the event's icon once into the new events HUD while the event runs here and its pack is loaded, and offers the
/// event's introduction, held back while the super bonus's daily bonus waits, another lobby covers the screen or the
/// reprice message shows.
/// </summary>
public class ZodedAZizerHudContainer : FeatureHudContainer<ZodedAZizerHudContainer>
{
    static readonly string[] ShowTriggers =
        [AppEvents.ZODED_A_ZIZER_BUNDLE_LOADED, AppEvents.EVENTS_HUD_INITIALIZED, AppEvents.ANY_LOBBY_ENTERED, AppEvents.SCENE_CHANGE_COMPLETE];

    static readonly string[] IntroTriggers = [AppEvents.ZODED_A_ZIZER_BUNDLE_LOADED, AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.REPRICE_MOTD_CLOSE, AppEvents.VIP_TOURNEY_LOBBY_CLOSE];

    protected override void Awake()
    {
        base.Awake();
        // Its icon comes in without an animator of the holder's: it observes only what shows the icon.
        foreach (var name in ShowTriggers) Observe(name, _ => TryToShowHud());
        foreach (var name in IntroTriggers) Observe(name, OnIntro);
        TryToShowHud();
    }

    void OnIntro(INotification _) => TryToQueueIntroduction();

    public void TryToShowHud()
    {
        if (hudAttached || ZodedAZizerManager.instance is not { isFeatureActive: true } || !ZodedAZizerUtils.IsZodedAZizerEnabled()) return;
        if (ZodedAZizerUtils.GetAssetBundle() is not { } pack || !EventsHUDManager.IsQUENDAEnabled()) return;
        AttachIcon<ZodedAZizerHUDIcon>(pack, ZodedAZizerHUDIcon.KEY, ZodedAZizerHUDIcon.PREFAB);
    }

    /// <summary>Whether the introduction may be queued now.</summary>
    public static bool CanQueueIntroduction() =>
        SuperBonus.SuperBonusManager.instance?.IsSuperBonusActiveAndDailyReady() != true
        && ZudizuVaruLobby.instance == null && VipTourneyLobby.instance == null
        && !RepriceManager.ShowingRepriceMotd && !RepriceManager.ShouldShowRepriceDialogs()
        && ZodedAZizerManager.instance is { isFeatureActive: true }
        && !Utils.IsDialogQueued(ZodedAZizerConstants.ZODED_A_ZIZER_MOTD_DIALOG)
        && !ZodedAZizerUtils.HasSeenFTUE();

    public void TryToQueueIntroduction()
    {
        if (CanQueueIntroduction()) DialogManager.instance?.QueueDialogOfType(ZodedAZizerConstants.ZODED_A_ZIZER_MOTD_DIALOG);
    }
}
