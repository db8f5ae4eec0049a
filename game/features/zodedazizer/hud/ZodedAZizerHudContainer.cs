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
public class ZodedAZizerHudContainer : Behaviour
{
    static readonly string[] ShowTriggers =
        [AppEvents.ZODED_A_ZIZER_BUNDLE_LOADED, EventsHUDManager.INITIALIZED, AppEvents.ANY_LOBBY_ENTERED, "AppEventSceneChangeComplete"];

    static readonly string[] IntroTriggers = [AppEvents.ZODED_A_ZIZER_BUNDLE_LOADED, "SUPERBONUS_LOBBY_CLOSED", "REPRICE_MOTD_CLOSE", "VIP_TOURNEY_LOBBY_CLOSE"];

    public static ZodedAZizerHudContainer? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZodedAZizerHudContainer?> instance_perGame = new();

    public bool hudAttached;

    protected override void Awake()
    {
        instance = this;
        var bus = NotificationCenter.instance;
        foreach (var name in ShowTriggers) bus.AddObserver(name, OnShow);
        foreach (var name in IntroTriggers) bus.AddObserver(name, OnIntro);
        TryToShowHud();
    }

    protected override void OnDestroy()
    {
        if (NotificationCenter.exists)
        {
            var bus = NotificationCenter.instance;
            foreach (var name in ShowTriggers) bus.RemoveObserver(name, OnShow);
            foreach (var name in IntroTriggers) bus.RemoveObserver(name, OnIntro);
        }
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void OnShow(INotification _) => TryToShowHud();

    void OnIntro(INotification _) => TryToQueueIntroduction();

    public void TryToShowHud()
    {
        if (hudAttached || ZodedAZizerManager.instance is not { isFeatureActive: true } || !ZodedAZizerUtils.IsZodedAZizerEnabled()) return;
        if (ZodedAZizerUtils.GetAssetBundle() is not { } pack || !EventsHUDManager.IsQUENDAEnabled() || EventsHUDManager.Instance is not { } events) return;
        if (events.AddHud(pack, ZodedAZizerHUDIcon.KEY, ZodedAZizerHUDIcon.PREFAB) is not { } made) return;
        if (made.GetComponent<ZodedAZizerHUDIcon>() is null) made.AddComponent<ZodedAZizerHUDIcon>();
        hudAttached = true;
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
