using System.Text.Json.Nodes;
using Varnog.Server.Conventions;

namespace Varnog.Server.Lorevy;

/// <summary>
/// "lorevy/reward" (storyId, rewardType 0 chapter / 1 story): pays the reward of the reward node the player stands
/// on, once, coins and story state in one transaction. A chapter reward moves the player to the next chapter (the
/// story's last chapter continues along the last answer). The grant is also kept as an event until the game
/// acknowledges it, so a game that never saw the reply shows it at its next session.
/// </summary>
public sealed class LorevyRewardServlet : IServlet
{
    public const string ChapterRewardEvent = "lorevy_chapter_reward";
    public const string StoryRewardEvent = "lorevy_story_reward";

    /// <summary>Coins per attribute point before the story's multipliers, when the settings name none.</summary>
    public const long DefaultCoinsPerPoint = 10000;

    public string Path => "lorevy/reward";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var p = request.Parameters;
        var storyId = p.Get("storyId");
        if (string.IsNullOrWhiteSpace(storyId)) return ServletReply.Failure(400, "storyId is required", "INVALID_PARAMETER");
        if (!p.TryGetLong("rewardType", out var type) || type is not (0 or 1)) return ServletReply.Failure(400, "rewardType must be 0 or 1", "INVALID_PARAMETER");
        var services = request.Services;
        var content = new LorevyContent(services.Content);
        var user = request.UserId!;
        var (answer, refusal) = await services.Players.Transact<(Dictionary<string, object?>?, string?)>(tx =>
        {
            if (tx.GetPlayer(user) is not { } player) return (null, "unknown user");
            if (content.FindStory(storyId) is not { } story) return (null, "unknown story");
            var record = tx.GetLorevy(user);
            if (!record.Stories.TryGetValue(storyId, out var state) || state.CurrentChapter is not { } chapter || state.CurrentNodeId is not { } nodeId)
                return (null, "the player stands on no reward");
            var nodes = content.ChapterNodes(storyId, chapter);
            var expected = type == 1 ? "STORY_REWARD" : "CHAPTER_REWARD";
            if (!nodes.TryGetValue(nodeId, out var node) || node.Type != expected) return (null, "the player stands on no " + expected);

            var perPoint = content.SettingLong("rewardCoinsPerPoint", DefaultCoinsPerPoint);
            var attributeReward = new long[story.Attributes];
            for (var i = 0; i < story.Attributes; i++)
            {
                var value = i < state.Attributes.Count ? state.Attributes[i] : 0;
                var multiplier = i < story.Multipliers.Length ? story.Multipliers[i] : 1;
                attributeReward[i] = (long)Math.Round(value * multiplier * story.BaseMultiplier * perPoint);
            }
            var reward = attributeReward.Sum();

            if (!state.ChapterCompleted.Contains(chapter)) state.ChapterCompleted.Add(chapter);
            var index = story.Chapters.FindIndex(c => c.Id == chapter);
            if (type == 1)
            {
                state.ChapterState = LorevyStoryRecord.Completed;
                state.CurrentNodeId = null;
            }
            else if (index >= 0 && index + 1 < story.Chapters.Count)
            {
                state.CurrentChapter = story.Chapters[index + 1].Id;
                state.CurrentNodeId = state.LastChoice == "RIGHT" ? node.Right : node.Left;
                state.ChapterState = LorevyStoryRecord.Ready;
            }
            else
            {
                state.CurrentNodeId = state.LastChoice == "RIGHT" ? node.Right : node.Left;
                state.ChapterState = LorevyStoryRecord.Completed;
            }
            tx.SaveLorevy(user, record);
            if (reward > 0) tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + reward), LastActionAt = services.NowSeconds });
            var eventId = "lorevy-" + storyId + "-" + chapter + "-" + type;
            tx.AddServerEvent(user, eventId, type == 1 ? StoryRewardEvent : ChapterRewardEvent,
                new JsonObject { ["data"] = new JsonObject { ["totalReward"] = reward, ["storyId"] = storyId, ["chapterId"] = chapter } }, false, services.NowSeconds);
            return (new Dictionary<string, object?>
            {
                ["reward"] = reward,
                ["attributeReward"] = attributeReward,
                ["lorevyState"] = record.WalletJson(),
                ["userLorevyStoryState"] = state.ToJson(),
                ["userLorevyStoryStates"] = record.StoriesJson(),
            }, null);
        }, cancel);
        return refusal switch
        {
            null => ServletReply.Envelope(answer),
            "unknown user" => ServletReply.Failure(403, refusal, "UNKNOWN_USER"),
            _ => ServletReply.Failure(409, refusal, "NOT_AT_REWARD"),
        };
    }
}
