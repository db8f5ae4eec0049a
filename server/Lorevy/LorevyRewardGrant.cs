using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Lorevy;

/// <summary>
/// Pays the reward of the reward node a player stands on, inside the caller's transaction: the coins (on every
/// play-through, a replay's as the first's), the story moved past the node, and the grant kept as an event until the
/// game acknowledges it. The claim servlet pays through it, and so does the session start for a reward the player
/// reached and never claimed. The coins a point pays (rewardCoinsPerPoint) are held so low that what the diamonds a
/// play costs buy is a small share of the coins bet for them (docs/story-diamonds.md).
/// </summary>
public static class LorevyRewardGrant
{
    public const string ChapterRewardEvent = "lorevy_chapter_reward";
    public const string StoryRewardEvent = "lorevy_story_reward";

    /// <summary>Coins per attribute point before the story's multipliers, when the settings name none.</summary>
    public const long DefaultCoinsPerPoint = 5;

    /// <summary>What a claim paid, and the player's place in the story after it (none once the story is finished).</summary>
    public sealed record Paid(long Reward, long[] AttributeReward, LorevyStoryRecord? State);

    /// <summary>The reward type (0 chapter, 1 story) of the node the player stands on in a story, or null off any reward.</summary>
    public static int? RewardTypeAt(LorevyContent content, string storyId, LorevyStoryRecord state)
    {
        if (state.CurrentChapter is not { } chapter || state.CurrentNodeId is not { } nodeId) return null;
        if (!content.ChapterNodes(storyId, chapter).TryGetValue(nodeId, out var node)) return null;
        return node.Type switch { "CHAPTER_REWARD" => 0, "STORY_REWARD" => 1, _ => null };
    }

    /// <summary>Pays the reward of the given type at the player's node; null when the player stands on no such reward.</summary>
    public static Paid? Pay(PlayerTransaction tx, LorevyContent content, PlayerRecord player, LorevyRecord record, string storyId, int type, long now)
    {
        if (content.FindStory(storyId) is not { } story) return null;
        if (!record.Stories.TryGetValue(storyId, out var state) || state.CurrentChapter is not { } chapter || state.CurrentNodeId is not { } nodeId) return null;
        var expected = type == 1 ? "STORY_REWARD" : "CHAPTER_REWARD";
        if (!content.ChapterNodes(storyId, chapter).TryGetValue(nodeId, out var node) || node.Type != expected) return null;

        var perPoint = content.SettingLong("rewardCoinsPerPoint", DefaultCoinsPerPoint);
        var attributeReward = AttributeReward(story, state.Attributes, perPoint);
        var reward = attributeReward.Sum();
        // Each play-through's grant is an event of its own: a replay under the first play's id would be dropped as a repeat.
        var playThrough = record.StoriesCompleted.GetValueOrDefault(storyId);
        var eventId = "lorevy-" + storyId + "-" + chapter + "-" + type + (playThrough > 0 ? "-" + playThrough.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");

        if (!state.ChapterCompleted.Contains(chapter)) state.ChapterCompleted.Add(chapter);
        var index = story.Chapters.FindIndex(c => c.Id == chapter);
        LorevyStoryRecord? after = state;
        if (type == 1)
        {
            // The finished story leaves the player's places: the lobby offers it to replay from its start.
            record.CompleteStory(storyId);
            after = null;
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
        tx.SaveLorevy(player.UserId, record);
        if (reward > 0) tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + reward), LastActionAt = now });
        tx.AddServerEvent(player.UserId, eventId, type == 1 ? StoryRewardEvent : ChapterRewardEvent,
            new JsonObject { ["data"] = new JsonObject { ["totalReward"] = reward, ["storyId"] = storyId, ["chapterId"] = chapter } }, false, now);
        return new Paid(reward, attributeReward, after);
    }

    /// <summary>A reward node's coins per attribute: the points held times the attribute's and the story's multipliers, at <paramref name="perPoint"/> coins a point.</summary>
    public static long[] AttributeReward(LorevyContent.Story story, IReadOnlyList<int> attributes, long perPoint)
    {
        var reward = new long[story.Attributes];
        for (var i = 0; i < story.Attributes; i++)
        {
            var value = i < attributes.Count ? attributes[i] : 0;
            var multiplier = i < story.Multipliers.Length ? story.Multipliers[i] : 1;
            reward[i] = (long)Math.Round(value * multiplier * story.BaseMultiplier * perPoint);
        }
        return reward;
    }

    /// <summary>
    /// At the start of a session: every story whose player stands on a reward is paid as if claimed. The game left
    /// before claiming, so the reward reaches it only as the event, which its missed-reward dialog shows.
    /// </summary>
    public static int PayUnclaimed(PlayerTransaction tx, LorevyContent content, string userId, long now)
    {
        var record = tx.GetLorevy(userId);
        var paid = 0;
        foreach (var storyId in record.Stories.Keys.Order(StringComparer.Ordinal).ToList())
        {
            if (RewardTypeAt(content, storyId, record.Stories[storyId]) is not { } type || tx.GetPlayer(userId) is not { } player) continue;
            if (Pay(tx, content, player, record, storyId, type, now) is not null) paid++;
        }
        return paid;
    }
}
