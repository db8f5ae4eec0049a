using Features.ProgressiveFrenzy;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo.themes;

/// <summary>
/// A lobby's theme: when the lobby starts, the first running theme campaign for its kind of lobby replaces the default
/// background with its own, puts the lobby camera into its camera rig and, in the themed lobby, hands its meta module
/// to the module's initializer. The theme holds for the lobby's load; a campaign that starts later themes the next one.
/// </summary>
public class LobbyThemeManager : Behaviour
{
    public const string LOBBY_PACK = "LOBBY";
    public const string THEMED_TRIGGER = "Themed";
    public const string DIALOG_QUEUE_EMPTIED_TRIGGER = "DialogQueueEmptied";

    public LobbyType lobbyType;
    public GameObject? backgroundRoot;
    public Animator? cameraAnimator;
    public GameObject? themedLobbyMetaGameCanvas;

    /// <summary>The initializer a themed lobby's meta module was handed to, and that module; none before.</summary>
    [NonSerialized] public IThemedLobbyInitializer? themedLobbyInitializer;
    [NonSerialized] public ThemedLobbyMetaModule? handedMetaModule;

    [NonSerialized] public Animator? newCameraAnimator;

    /// <summary>The camera the rig holds: the camera animator's object, else the scene's main camera.</summary>
    [NonSerialized] public GameObject? lobbyCamera;

    /// <summary>The themed background that replaced the default one.</summary>
    [NonSerialized] public GameObject? themedBackground;

    /// <summary>The campaign this lobby took its theme from.</summary>
    [NonSerialized] public ThemeCampaign? appliedCampaign;

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        // The theme's background and camera rig are built as the lobby starts, the frame after this one: in the window
        // they and their pictures are made on workers meanwhile, so that frame finds them made (or waits for the rest).
        if (BackgroundWork.Enabled && AssetBundleData.instance?.GetLoadedAssetBundle(LOBBY_PACK) is { } pack) MakeThemeAhead(ChooseCampaign(ShownLobbyType()), pack);
    }

    /// <summary>
    /// The kind of lobby this scene is: the themed lobby is the main lobby's scene, so there it is the themed lobby,
    /// which takes its own theme and never the main lobby's.
    /// </summary>
    public LobbyType ShownLobbyType() =>
        lobbyType == LobbyType.STANDARD_LOBBY
        && (NavService.IsTransitioning ? NavService.nextLocation : NavService.currentLocation) == NavService.Location.ThemedLobby
            ? LobbyType.THEMED_LOBBY
            : lobbyType;

    /// <summary>Starts making the campaign's background and camera rig templates with their pack's assets on workers; the work.</summary>
    public static Task MakeThemeAhead(ThemeCampaign? campaign, Varnog.Engine.Assets.AssetPack pack)
    {
        if (campaign is null) return Task.CompletedTask;
        try
        {
            return pack.MakeAheadAsync(new[] { campaign.backgroundPrefab, campaign.cameraPrefab }.OfType<string>().ToList());
        }
        catch (Exception ex)
        {
            // Only a head start is lost: the theme is built as it always was.
            Debug.LogException(ex);
            return Task.CompletedTask;
        }
    }

    protected override void Start()
    {
        if (AssetBundleData.instance?.GetLoadedAssetBundle(LOBBY_PACK) is not { } pack) return;
        LoadThemeCampaign(ChooseCampaign(ShownLobbyType()), pack);
    }

    /// <summary>The theme for a kind of lobby: a high-roller lobby takes only a high-roller theme; VIP and other lobbies none.</summary>
    public static ThemeCampaign? ChooseCampaign(LobbyType lobby)
    {
        var campaigns = CampaignManager.instance;
        return lobby switch
        {
            LobbyType.STANDARD_LOBBY => campaigns.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == LobbyType.STANDARD_LOBBY),
            LobbyType.HIGH_ROLLER_LOBBY => campaigns.GetActiveCampaignOfType<HighRollerThemeCampaign>(c => c.lobbyType == LobbyType.HIGH_ROLLER_LOBBY),
            LobbyType.THEMED_LOBBY => campaigns.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == LobbyType.THEMED_LOBBY),
            _ => null,
        };
    }

    public static IThemedLobbyInitializer? GetThemedLobbyInitializer(ThemedLobbyMetaType type) => type switch
    {
        ThemedLobbyMetaType.PROGRESSIVE_FRENZY => new ProgressiveFrenzyInitializer(),
        _ => null,
    };

    public void LoadThemeCampaign(ThemeCampaign? campaign, Varnog.Engine.Assets.AssetPack? pack)
    {
        if (campaign is null || pack is null) return;
        appliedCampaign = campaign;
        if (!string.IsNullOrEmpty(campaign.backgroundPrefab) && pack.LoadAsset<Template>(campaign.backgroundPrefab) is { } background)
        {
            var parent = backgroundRoot != null ? backgroundRoot.transform.parent : null;
            themedBackground = background.Instantiate(parent, false);
            if (themedBackground != null && backgroundRoot != null)
            {
                // The themed background takes the default's place in the drawing order.
                themedBackground.transform.SetSiblingIndex(backgroundRoot.transform.GetSiblingIndex());
                DestroyUtilities.KorvoDestroy(backgroundRoot);
                backgroundRoot = null;
            }
            if (!string.IsNullOrEmpty(campaign.cameraPrefab) && pack.LoadAsset<Template>(campaign.cameraPrefab) is { } rigTemplate && rigTemplate.Instantiate(null) is { } rig)
            {
                lobbyCamera = cameraAnimator != null ? cameraAnimator.gameObject : Camera.main?.gameObject;
                if (lobbyCamera != null && rig.transform.childCount > 0) lobbyCamera.transform.SetParent(rig.transform.GetChild(0), false);
                if (cameraAnimator != null) cameraAnimator.SetTriggerVerbose(THEMED_TRIGGER);
                newCameraAnimator = rig.GetComponent<Animator>();
                observing.Observe(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, HandleFinishIntroAnimation);
                observing.ObserveEach([AppEvents.ENTERING_VIP_LOBBY, AppEvents.ENTERING_HIGH_ROLLER_LOBBY], HandleLeavingVipLobby);
            }
        }
        if (campaign.lobbyType == LobbyType.THEMED_LOBBY && GetThemedLobbyInitializer(campaign.metaModuleType) is { } initializer)
        {
            themedLobbyInitializer = initializer;
            handedMetaModule = campaign.GetMetaModule();
            initializer.Initialize(handedMetaModule, themedLobbyMetaGameCanvas != null ? themedLobbyMetaGameCanvas.transform : transform);
        }
    }

    public void HandleFinishIntroAnimation(INotification? notification)
    {
        if (newCameraAnimator != null) newCameraAnimator.SetTriggerVerbose(DIALOG_QUEUE_EMPTIED_TRIGGER);
    }

    /// <summary>Leaving for the VIP or high-roller lobby takes the camera out of the rig, back at the origin, once.</summary>
    public void HandleLeavingVipLobby(INotification? notification)
    {
        if (lobbyCamera != null)
        {
            lobbyCamera.transform.SetParent(null, false);
            lobbyCamera.transform.position = System.Numerics.Vector3.Zero;
            lobbyCamera.transform.rotation = System.Numerics.Quaternion.Identity;
        }
        observing.StopObserving(AppEvents.ENTERING_VIP_LOBBY, HandleLeavingVipLobby);
        observing.StopObserving(AppEvents.ENTERING_HIGH_ROLLER_LOBBY, HandleLeavingVipLobby);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }
}
