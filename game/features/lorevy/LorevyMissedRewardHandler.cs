using korvo;

namespace Framework.Lorevy;

/// <summary>
/// Chapter and story rewards the server paid while the game did not see the claim's reply, reported as events at
/// the next session: each shows the stories' dialog with its coins, and the event is acknowledged once the player
/// collects. The coins are already in the server's balance, so nothing is added here. Once a claim's reply has
/// arrived in this process the reward job removes these receivers: its own reply acknowledges the events.
/// </summary>
public static class LorevyMissedRewardHandler
{
    public const string HEADLINE = "STORIES";
    public const string CHAPTER_MESSAGE = "Here is the chapter reward you missed, congrats! \n{0}";
    public const string STORY_MESSAGE = "Here is the story reward you missed, congrats! \n{0}";
    public const string ACTION_TEXT = "COLLECT";

    static List<JSON> missedChapterRewards { get => missedChapterRewards_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<JSON>> missedChapterRewards_perGame = new(() => new());
    static List<JSON> missedStoryRewards { get => missedStoryRewards_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<JSON>> missedStoryRewards_perGame = new(() => new());

    /// <summary>Shown and not yet collected.</summary>
    public static IReadOnlyList<JSON> pendingChapterRewards => missedChapterRewards;

    public static IReadOnlyList<JSON> pendingStoryRewards => missedStoryRewards;

    public static void OnMissedChapterReward(JSON serverEvent) => Show(serverEvent, CHAPTER_MESSAGE, missedChapterRewards);

    public static void OnMissedStoryReward(JSON serverEvent) => Show(serverEvent, STORY_MESSAGE, missedStoryRewards);

    static void Show(JSON serverEvent, string message, List<JSON> pending)
    {
        var id = serverEvent.getString("id", string.Empty, string.Empty);
        var coins = serverEvent.getJSON("data")?.getLong("totalReward", 0) ?? 0;
        pending.Add(serverEvent);
        GenericDialogView.ShowDialog(HEADLINE, string.Format(message, Utils.instance.CoinsToDisplayString(coins, CoinType.INFLOW)), () =>
        {
            pending.Remove(serverEvent);
            if (!string.IsNullOrEmpty(id)) ServerEventManager.AcknowledgeEvent(id);
        }, null, ACTION_TEXT, false, false);
    }
}
