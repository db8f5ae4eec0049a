/*
 * Serves the story lobby: it filters the story catalogue, tells whether a story may load now,
 * starts that load and fetches icon templates. Loading depends on three separate values, the state
 * and the two carousel flags, which callers keep current. CheckCanLoad only reads them and
 * LoadStory does not consult it, so a caller has to ask before it loads. Both icon getters return
 * null without a log entry when the icon pack is not there.
 */
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The story lobby's counterpart of the machine-button service: which stories to show and whether one may load now.</summary>
public class StoryButtonService
{
    public const string STORY_ICONS_BUNDLE = "LOREVYICONSNEW";

    public enum State
    {
        IDLE = 0,
        SELECTING = 1,
        DISABLED = 2,
    }

    public delegate bool StoryFilter(StoryContentItem story);

    public State state = State.IDLE;

    [Inject] public GlobalGameData? gameData;
    [Inject] public korvo.notifications.NotificationCenter? notificationCenter;

    public bool blockedByCarouselAction;
    public bool carouselReady = true;

    /// <summary>
    /// Writing false goes to IDLE from any state, so it also ends SELECTING: after LoadStory, it
    /// lets CheckCanLoad pass again if the carousel flags allow it.
    /// </summary>
    public bool disabled
    {
        get => state == State.DISABLED;
        set => state = value ? State.DISABLED : State.IDLE;
    }

    /// <summary>
    /// A null filter or absent catalogue gives an empty list, not null; otherwise the matches come
    /// in a new list, in collection order.
    /// </summary>
    public List<StoryContentItem> StoriesFilteredBy(StoryFilter? filter)
    {
        if (filter is null || gameData?.lorevyData?.storyContent is not { } catalogue) return new List<StoryContentItem>();
        return catalogue.storyCollection.Where(s => filter(s)).ToList();
    }

    public static bool FilterAll(StoryContentItem story) => true;

    public void HandleCarouselStartedSpinning() => blockedByCarouselAction = true;

    public void HandleCarouselStoppedSpinning() => blockedByCarouselAction = false;

    public void NotifyLobbyCarouselReady(bool ready) => carouselReady = ready;

    public bool CheckCanLoad(string? machineId, bool forceLoad) => state == State.IDLE && !blockedByCarouselAction && carouselReady;

    public void LoadStory(string storyId)
    {
        LorevyTracker.TrackEnterLorevyPlay();
        // Set before navigating, so CheckCanLoad already answers false while LoadLorevy runs.
        state = State.SELECTING;
        NavService.LoadLorevy(storyId, null);
    }

    public AssetLoadRequest? GetStoryAnimationPrefabAsync(string? assetName)
    {
        if (assetName is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Input asset name is null", null, false);
            return null;
        }
        var pack = AssetBundleData.instance?.GetLoadedAssetBundle(STORY_ICONS_BUNDLE);
        if (pack is null) return null;
        var request = pack.LoadAssetAsync<Template>(assetName);
        if (request is null)
            KORVOLogger.Warning(LogChannel.ASSET, "Missing an animation prefab named: " + assetName + " from the machine icon asset bundle");
        return request;
    }

    public Template? GetStoryAnimationPrefab(string? assetName)
    {
        if (assetName is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Input asset name is null", null, false);
            return null;
        }
        // Until the FTUE is complete the icon comes from FtueManager and the pack is not
        // consulted.
        if (!FtueManager.getInstance.isFTUEComplete) return FtueManager.getInstance.GetStoryIcon(assetName);
        var pack = AssetBundleData.instance?.GetLoadedAssetBundle(STORY_ICONS_BUNDLE);
        if (pack is null) return null;
        var template = pack.LoadAsset<Template>(assetName);
        if (template is null)
            KORVOLogger.Warning(LogChannel.ASSET, "Missing an animation prefab named: " + assetName + " from the story icon asset bundle");
        return template;
    }
}
