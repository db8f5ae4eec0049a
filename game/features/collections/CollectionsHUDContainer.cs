using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.Collections;

/// <summary>
/// Where the collections icon stands in a scene: attaches it once when the season runs and its pack is loaded, and
/// queues the season's announcement. The icon is the collections' own (not the events HUD's), shown once the lobby's
/// intro has ended.
/// </summary>
public class CollectionsHUDContainer : FeatureHudContainer<CollectionsHUDContainer>
{
    public NavService.Location location = NavService.Location.MainLobby;
    public string hudScript = "CollectionsHUD";

    /// <summary>The lobby's intro animation has finished.</summary>
    public bool lobbyAnimationFinished => lobbyAnimFinished;

    public CollectionsHUD? collectionsHud;

    static readonly string[] MotdRetry = [AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE, AppEvents.ZODED_A_ZIZER_LOBBY_CLOSE];

    protected override void Awake()
    {
        base.Awake();
        TryToShowHud();
        Observe(AppEvents.COLLECTIONS_BUNDLE_LOADED, OnBundleLoaded);
        ObserveHud([AppEvents.COLLECTIONS_STATE_INITIALIZED], TryToShowHud);
        foreach (var name in MotdRetry) Observe(name, OnMotdRetry);
    }

    void OnBundleLoaded(INotification? _)
    {
        if (NavService.currentLocation is NavService.Location.MainLobby or NavService.Location.VipLobby && !NavService.IsTransitioning && !NavService.isErrorActive) TryToShowHud();
    }

    /// <summary>The lobby's intro has ended with the icon in: it shows.</summary>
    protected override void BringIconIn() => collectionsHud?.SetActive(true);

    void OnMotdRetry(INotification? _) => QueueMOTD();

    public void TryToShowHud()
    {
        if (magicSpinsEntered || hudAttached) return;
        if (location == NavService.Location.Machine && !CollectionsManager.IsActiveOnCurrentMachine()) return;
        if (CollectionsManager.instance is not { isFeatureActive: true } manager || !CollectionsUtil.IsAssetBundleLoaded()) return;
        if (manager.assetBundle is null) manager.DownloadBundle(UserGameData.instance.collectionsState?.assetBundleId ?? string.Empty);
        var name = location == NavService.Location.Machine ? CollectionsAssetManager.GetMachineHudPrefab() : CollectionsAssetManager.GetLobbyHudPrefab();
        if (!IconAssetsMade(manager.assetBundle, name)) return;
        gameObject.SetActive(false);
        collectionsHud = manager.InstantiatePrefab(name, transform, hudScript, false) as CollectionsHUD;
        gameObject.SetActive(true);
        if (collectionsHud is null) return;
        if (!lobbyAnimationFinished) collectionsHud.SetActive(false);
        hudAttached = true;
        QueueMOTD();
    }

    /// <summary>
    /// Whether the icon can be built from <paramref name="pack"/> now. In the window (with <see cref="BackgroundWork"/>)
    /// the icon's template and the images it shows, and the season's announcement's when it is still to be shown, are
    /// made on workers first and the icon is put in the frame they are handed back: made (or waited for) in the frame
    /// the pack came in, their sprites held that lobby frame up for 25 to 60 ms. Until then the icon is not there, as
    /// while its pack downloads. Headless they are made as the icon is built.
    /// </summary>
    bool IconAssetsMade(AssetPack? pack, string iconName)
    {
        if (pack is null || IconAssetsMadeFor(pack)) return true;
        if (iconRequest is not null) return false;
        var names = new List<string> { iconName };
        if (IsMotdUnseen() && DialogManager.instance?.FindDialogType(CollectionsConstants.DIALOG_KEY_MOTD)?.assetName is { Length: > 0 } motd) names.Add(motd);
        MakeIconAssets(pack, pack, names, TryToShowHud);
        return false;
    }

    /// <summary>Whether the season's version has an announcement the player has not been shown yet.</summary>
    public static bool IsMotdUnseen()
    {
        int version = CollectionsRampManager.GetVersion();
        return version != -1 && PlayerPrefs.GetInt(CollectionsConstants.MOTD_PREF, 0) != version;
    }

    /// <summary>The season's announcement, once per version, never over another feature's lobby or the reprice announcement.</summary>
    public void QueueMOTD()
    {
        if (ZudizuVaruLobby.instance != null || VipTourneyLobby.instance != null || ZodedAZizerLobby.instance != null || Features.Reprice2021.RepriceManager.ShowingRepriceMotd) return;
        if (CollectionsManager.instance is not { isFeatureActive: true } || magicSpinsEntered) return;
        if (!IsMotdUnseen()) return;
        if (Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_MOTD)) return;
        if (DialogManager.instance?.FindDialogType(CollectionsConstants.DIALOG_KEY_MOTD) is null) return;
        DialogManager.instance.QueueDialogOfType(CollectionsConstants.DIALOG_KEY_MOTD, new Dictionary<string, object?> { ["allowMultiples"] = false });
    }
}
