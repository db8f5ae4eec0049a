namespace Framework.Lorevy;

using korvo;

/// <summary>Helpers of the story game.</summary>
public static class LorevyUtils
{
    /// <summary>The player's current chapter of the story, else its first chapter; none when it has no chapters.</summary>
    public static string? GetCurrentChapterId(string storyId)
    {
        if (UserGameData.instance.lorevyState.currentChapterByStory.TryGetValue(storyId, out var chapter) && !string.IsNullOrEmpty(chapter))
            return chapter;
        var story = GlobalGameData.instance?.lorevyData?.storyContent.FindStory(storyId);
        if (story is null || story.chapters.Count == 0)
        {
            KORVOLogger.Log(LogChannel.LOREVY, "Chapter list empty for storyId:" + storyId);
            return null;
        }
        return story.chapters[0];
    }

    /// <summary>The id of the machine being played, or empty.</summary>
    public static string GetCurrentMachineId() => UserGameData.instance.currentMachineDefinition?.machineId ?? string.Empty;

    public static void LoadStoryForCurrentMachine()
    {
        var mapping = GlobalGameData.instance?.machineToStoryMapping;
        var storyId = mapping is not null && mapping.TryGetValue(GetCurrentMachineId(), out var mapped)
            ? mapped
            : UserGameData.instance.lorevyState.lastPlayedStory;
        NavService.LoadLorevy(storyId, null);
    }

    /// <summary>The asset pack of a story.</summary>
    public const string DEFAULT_STORY_ID = "story1";

    /// <summary>The machine of a story that has none of its own: one fixed machine of the local catalogue.</summary>
    public const string DEFAULT_MACHINE_ID = "frostpeak";

    /// <summary>The machine the story belongs to, by the global data's story-to-machine map; the default machine without one.</summary>
    public static string GetMachineCorrespondingToStory(string storyId) =>
        GlobalGameData.instance?.storyToMachineMapping is { } map && map.TryGetValue(storyId, out var machine) && !string.IsNullOrEmpty(machine)
            ? machine
            : DEFAULT_MACHINE_ID;

    public static string GetStoryBundleId(string storyId) => "LOREVY_" + storyId.ToUpperInvariant();

    /// <summary>The choice-images pack of a story; none until the stories name one.</summary>
    public static string GetLorevyImagesBundleId(string storyId) => string.Empty;

    /// <summary>The story game's own preference of the story last played.</summary>
    public const string LAST_PLAYED_STORY_KEY = "LOREVY_LAST_PLAYED_STORY";

    public static string GetLastPlayedStory() => PlayerPrefs.GetString(LAST_PLAYED_STORY_KEY, string.Empty);

    public static void SetLastPlayedStory(string? storyId) => PlayerPrefs.SetString(LAST_PLAYED_STORY_KEY, storyId ?? string.Empty);

    public static bool HasLastStoryPlayed() => !string.IsNullOrEmpty(UserGameData.instance.lorevyState?.lastPlayedStory);
}
