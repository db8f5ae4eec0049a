using System.Runtime.Serialization;

namespace korvo;

/// <summary>One story of the story catalogue, with its chapters in play order.</summary>
public class StoryContentItem
{
    public string id = string.Empty;
    public string? name;
    public string? lobbyIcon;
    public string? universalPrefab;
    public string? featureDescription;
    public List<StoryChapterData> chapters = new();
    public int requiredLevel;
    public bool comingSoon;
    public string? assetBundleName;
    public string? choiceImagesBundleName;
    public List<StoryIconDecorationJSONObject>? decorations;
    public Dictionary<string, RequiredVersionItem> requiredVersion = new(StringComparer.Ordinal);
    public string? definitionFileName;
    public string? storyDefinitionFileName;

    public StoryContentItem() { }

    /// <summary>A copy of the other item's describing members; chapters, decorations and versions start empty.</summary>
    public StoryContentItem(StoryContentItem other)
    {
        id = other.id;
        name = other.name;
        lobbyIcon = other.lobbyIcon;
        universalPrefab = other.universalPrefab;
        featureDescription = other.featureDescription;
        requiredLevel = other.requiredLevel;
        comingSoon = other.comingSoon;
        assetBundleName = other.assetBundleName;
        choiceImagesBundleName = other.choiceImagesBundleName;
        definitionFileName = other.definitionFileName;
    }

    [OnDeserialized]
    void OnDeserialized(StreamingContext _) => CompleteAfterReading();

    /// <summary>What the item derives once read: its definition file, its pack, and no level in a developer deployment.</summary>
    public void CompleteAfterReading()
    {
        storyDefinitionFileName = definitionFileName;
        assetBundleName ??= id;
        requiredVersion ??= new Dictionary<string, RequiredVersionItem>(StringComparer.Ordinal);
        chapters ??= new List<StoryChapterData>();
        if (LocalPrefsUtility.IsDevOrLocalDeployment(LocalPrefsUtility.currentDeploymentApi)) requiredLevel = 0;
    }

    public bool IsStoryComingSoon() => comingSoon;

    public bool IsStoryUnlockedAndPlayable() => true;

    public void SetId(string value) => id = value;

    public void SetAssetBundleName(string value) => assetBundleName = value;

    /// <summary>The chapter's place in the story, or -1.</summary>
    public int IndexOfChapter(string? chapterId) => chapters.FindIndex(c => c.id == chapterId);
}
