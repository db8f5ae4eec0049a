namespace Framework.Lorevy;

using System.Globalization;
using korvo;
using korvo.campaigns;
using Newtonsoft.Json;

/// <summary>Questions about stories asked by the story scene, the story lobby, the machines and the start-up navigation.</summary>
public static class LorevyUtils
{
    public const string DEFAULT_STORY_ID = "story1";

    /// <summary>The machine of a story that has none of its own: one fixed machine of the local catalogue.</summary>
    public const string DEFAULT_MACHINE_ID = "frostpeak";

    public const string LOREVY_LAST_PLAYED_STORY = "lorevyLastPlayedStory";

    /// <summary>A cost no balance reaches.</summary>
    public const int UNREACHABLE_COST = int.MaxValue;

    const string RestartMessage = "Whoops something went wrong! Please restart the app.";

    static StoryContentDirectory? catalogue => GlobalGameData.instance?.lorevyData?.storyContent;

    static void Fail(string message, bool breaking = false) => KORVOLogger.Error(LogChannel.LOREVY, message, null, breaking, RestartMessage);

    public static bool IsStoryPlayable(string? storyId)
    {
        if (string.IsNullOrEmpty(storyId) || catalogue is not { } stories) return false;
        return stories.FindStory(storyId) is { comingSoon: false } && stories.activeStories is { } active && active.Contains(storyId);
    }

    /// <summary>The stored story while it stays playable; a story that stopped being playable reads as the default without being erased.</summary>
    public static string? GetLastPlayedStory(string? defaultValue = null)
    {
        var stored = PlayerPrefs.GetString(LOREVY_LAST_PLAYED_STORY, string.Empty);
        return IsStoryPlayable(stored) ? stored : defaultValue;
    }

    public static void SetLastPlayedStory(string? storyId)
    {
        if (IsStoryPlayable(storyId)) PlayerPrefs.SetString(LOREVY_LAST_PLAYED_STORY, storyId!);
        else PlayerPrefs.DeleteKey(LOREVY_LAST_PLAYED_STORY);
    }

    public static bool HasLastStoryPlayed() => UserGameData.instance.lorevyState is not null && GetLastPlayedStory() is { Length: > 0 };

    /// <summary>The id of the machine being played, or empty.</summary>
    public static string GetCurrentMachineId() => UserGameData.instance.currentMachineDefinition?.machineId ?? string.Empty;

    /// <summary>The machine the story belongs to, by the global data's story-to-machine map; the default machine without one.</summary>
    public static string GetMachineCorrespondingToStory(string? storyId) =>
        storyId is not null && GlobalGameData.instance?.storyToMachineMapping is { } map && map.TryGetValue(storyId, out var machine) && !string.IsNullOrEmpty(machine)
            ? machine
            : DEFAULT_MACHINE_ID;

    /// <summary>The story of the machine being played; the default story outside a machine or without a mapping.</summary>
    public static string GetStoryForCurrentMachine()
    {
        var machine = GetCurrentMachineId();
        var mapping = GlobalGameData.instance?.machineToStoryMapping;
        return machine.Length > 0 && mapping is not null && mapping.TryGetValue(machine, out var mapped) && !string.IsNullOrEmpty(mapped)
            ? mapped
            : DEFAULT_STORY_ID;
    }

    public static void LoadStoryForCurrentMachine() => NavService.LoadLorevy(GetStoryForCurrentMachine(), null);

    /// <summary>The story's asset pack; a story missing from the catalogue is its own pack.</summary>
    public static string GetStoryBundleId(string storyId) => catalogue?.FindStory(storyId)?.assetBundleName ?? storyId;

    /// <summary>The story's choice-images pack; none for a story missing from the catalogue.</summary>
    public static string GetLorevyImagesBundleId(string storyId) => catalogue?.FindStory(storyId)?.choiceImagesBundleName ?? string.Empty;

    public static string GetChapterRewardKey(string storyId) => string.Format(CultureInfo.InvariantCulture, "lorevy_chapterreward_{0}", storyId);

    public static string GetStoryRewardKey(string storyId) => string.Format(CultureInfo.InvariantCulture, "lorevy_storyreward_{0}", storyId);

    /// <summary>The promised story reward; the first text found stays from then on.</summary>
    public static string GetStoryRewardText(string storyId)
    {
        var key = GetStoryRewardKey(storyId);
        var stored = PlayerPrefs.GetString(key, string.Empty);
        if (stored.Length > 0) return stored;
        if (CampaignManager.instance.GetActiveCampaignOfType<LorevyCampaign>() is not { } campaign) return stored;
        var text = campaign.GetMaxStoryReward(storyId);
        PlayerPrefs.SetString(key, text);
        return text;
    }

    /// <summary>The promised chapter reward; the first text found for a chapter stays from then on.</summary>
    public static string GetChapterRewardText(string storyId, string chapterId)
    {
        var key = GetChapterRewardKey(storyId);
        Dictionary<string, string>? texts = null;
        try { texts = JsonConvert.DeserializeObject<Dictionary<string, string>>(PlayerPrefs.GetString(key, string.Empty)); }
        catch (JsonException) { }
        if (texts is null)
        {
            PlayerPrefs.DeleteKey(key);
            texts = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        if (texts.TryGetValue(chapterId, out var known)) return known;
        if (CampaignManager.instance.GetActiveCampaignOfType<LorevyCampaign>() is not { } campaign) return string.Empty;
        var text = campaign.GetMaxChapterReward(storyId, chapterId);
        texts[chapterId] = text;
        PlayerPrefs.SetString(key, JsonConvert.SerializeObject(texts));
        return text;
    }

    public static string ReplaceName(string? text, string? name) => string.IsNullOrEmpty(text) ? string.Empty : text.Replace("%name%", name ?? string.Empty, StringComparison.Ordinal);

    public static UserLorevyStoryState? GetStoryState(string? storyId) =>
        storyId is not null && UserGameData.instance.userLorevyStoryStates is { } states && states.TryGetValue(storyId, out var state) ? state : null;

    /// <summary>The player's chapter of the story, else the story's first chapter; none, with a breaking error, when it has no chapters.</summary>
    public static string? GetCurrentChapterId(string storyId)
    {
        if (GetStoryState(storyId) is { } state) return state.currentChapter;
        var story = catalogue?.FindStory(storyId);
        if (story is null || story.chapters.Count == 0)
        {
            Fail("Chapter list empty for storyId:" + storyId, true);
            return null;
        }
        return story.chapters[0].id;
    }

    public static bool HasToUnlockNextChapter() => GetLastPlayedStory() is { Length: > 0 } story && HasToUnlockNextChapter(story);

    public static bool HasToUnlockNextChapter(string? storyId)
    {
        if (string.IsNullOrEmpty(storyId)) return false;
        return GetStoryState(storyId) is not { } state || state.chapterState == UserLorevyStoryState.ChapterState.READY;
    }

    public static bool CanStartNextChapter() =>
        HasToUnlockNextChapter() && UserGameData.instance.lorevyState is { } wallet && wallet.diamonds >= GetNextChapterUnlockCost(GetLastPlayedStory());

    public static int GetNextChapterUnlockCost(string? storyId)
    {
        if (string.IsNullOrEmpty(storyId)) return UNREACHABLE_COST;
        if (GetStoryState(storyId) is { } state) return GetChapterUnlockCost(storyId, state.currentChapter);
        if (catalogue?.FindStory(storyId) is { chapters.Count: > 0 } story) return story.chapters[0].unlockCost;
        Fail("Chapters empty for story:" + storyId);
        return UNREACHABLE_COST;
    }

    public static int GetChapterUnlockCost(string storyId, string? chapterId)
    {
        if (catalogue?.FindStory(storyId)?.chapters.FirstOrDefault(c => c.id == chapterId) is { } chapter) return chapter.unlockCost;
        Fail(string.Format(CultureInfo.InvariantCulture, "Chapter unlock cost not found for story:{0} chapter:{1}", storyId, chapterId));
        return UNREACHABLE_COST;
    }

    public const string DEFAULT_CUSTOMIZED_NAME = "YOU";

    public static string GetCustomizedName() =>
        LorevyGameState.instance.storyState?.customization is { } map && map.TryGetValue(nameof(NodeSubtype.NAME), out var name) && name is not null
            ? name
            : DEFAULT_CUSTOMIZED_NAME;

    public static bool IsProtagonistNode(Node? node)
    {
        if (node is null)
        {
            Fail("IsProtagonistNode null");
            return false;
        }
        return !string.IsNullOrEmpty(node.leftText);
    }
}
