using korvo;

namespace Framework.Lorevy;

/// <summary>
/// The story game's missed chapter and story rewards the server reports as events. The story game's reward dialogs
/// are not part of this game yet: the events are kept, unacknowledged, so the server offers them again until the
/// story game consumes them.
/// </summary>
public static class LorevyMissedRewardHandler
{
    static readonly List<JSON> missedChapterRewards = new();
    static readonly List<JSON> missedStoryRewards = new();

    public static IReadOnlyList<JSON> pendingChapterRewards => missedChapterRewards;

    public static IReadOnlyList<JSON> pendingStoryRewards => missedStoryRewards;

    public static void OnMissedChapterReward(JSON serverEvent) => missedChapterRewards.Add(serverEvent);

    public static void OnMissedStoryReward(JSON serverEvent) => missedStoryRewards.Add(serverEvent);

    internal static void ResetForTests()
    {
        missedChapterRewards.Clear();
        missedStoryRewards.Clear();
    }
}
