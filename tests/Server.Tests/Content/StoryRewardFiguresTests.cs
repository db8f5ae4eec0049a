using System.Globalization;
using Varnog.Server.Content;
using Varnog.Server.Lorevy;

namespace Varnog.Server.Tests.Content;

/// <summary>
/// The stories' coins against their figures, over every way through each story as the server's rules play it: the
/// reward texts the live-ops sets promise are the most each reward node pays, and no play-through buys more than 1 %
/// of the coins bet for the diamonds it spends (a diamond comes with every diamondMeterCoinsToFill coins bet).
/// </summary>
public class StoryRewardFiguresTests
{
    static readonly ContentStore Store = new(ContentLocator.Locate(null), TimeProvider.System, TimeSpan.FromHours(1));

    static readonly LorevyContent Content = new(Store);

    /// <summary>One way through a story: the diamonds it spent and each reward node's coins, by chapter ("story" for the story's own).</summary>
    sealed record Play(long Diamonds, List<(string Chapter, bool Story, long Coins)> Rewards);

    const long Wallet = 1_000;

    /// <summary>Every play-through of the story from its start, each answer both ways, with diamonds enough for all.</summary>
    static List<Play> Plays(string storyId)
    {
        var story = Content.FindStory(storyId)!;
        long perPoint = Content.SettingLong("rewardCoinsPerPoint", LorevyRewardGrant.DefaultCoinsPerPoint);
        var plays = new List<Play>();
        void Walk(LorevyRecord record, List<(string, bool, long)> rewards, int depth)
        {
            Assert.True(depth < 200, storyId + " loops");
            var state = LorevyRules.StateOf(record, story);
            string chapter = state.CurrentChapter!, nodeId = state.CurrentNodeId!;
            var node = Content.ChapterNodes(storyId, chapter)[nodeId];
            if (node.Type is "CHAPTER_REWARD" or "STORY_REWARD")
            {
                long coins = LorevyRewardGrant.AttributeReward(story, state.Attributes, perPoint).Sum();
                bool isStory = node.Type == "STORY_REWARD";
                List<(string, bool, long)> paid = [.. rewards, (chapter, isStory, coins)];
                if (isStory)
                {
                    plays.Add(new Play(Wallet - record.DiamondCount, paid));
                    return;
                }
                // The claim moves the player past the reward: to the next chapter, or on to the story's reward.
                int index = story.Chapters.FindIndex(c => c.Id == chapter);
                if (index + 1 < story.Chapters.Count) state.CurrentChapter = story.Chapters[index + 1].Id;
                state.CurrentNodeId = node.Left;
                Walk(record, paid, depth + 1);
                return;
            }
            foreach (var side in node.Type == "CHOICE" ? new[] { "LEFT", "RIGHT" } : ["LEFT"])
            {
                var next = record.Copy();
                var custom = node.Type == "CUSTOMIZATION" ? new Dictionary<string, string> { ["NAME"] = "Ayla" }
                    : node.Subtype == "CUSTOMIZATION" && side == "RIGHT" ? new Dictionary<string, string> { ["IMAGE"] = "look" } : null;
                Assert.Null(LorevyRules.Apply(next, Content, new LorevyRules.Choice(storyId, chapter, nodeId, side, custom)));
                Walk(next, rewards, depth + 1);
            }
        }
        Walk(new LorevyRecord { DiamondCount = Wallet }, [], 0);
        return plays;
    }

    static long Coins(string text) => long.Parse(text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    public static TheoryData<string, string> PromisingSets() => new() { { "story", "story1" }, { "story", "story2" }, { "story-first", "story1" }, { "story-first", "story2" } };

    [Theory]
    [MemberData(nameof(PromisingSets))]
    public void The_promised_reward_texts_are_the_most_each_reward_pays(string set, string storyId)
    {
        var campaign = Varnog.Server.Json.ContentJson.ParseNode(Store.GetFile("liveops/sets/" + set + ".json")!.Bytes)!["campaignList"]!.AsArray()
            .Single(c => c!["type"]!.GetValue<string>() == "LorevyCampaign")!["rewardMultiplier"]![storyId]!;
        var plays = Plays(storyId);
        Assert.NotEmpty(plays);
        Assert.Equal(Coins(campaign["maxStoryReward"]!.GetValue<string>()), plays.Max(p => p.Rewards.Single(r => r.Story).Coins));
        var chapters = campaign["maxChapterRewards"]!.AsObject();
        Assert.Equal(Content.FindStory(storyId)!.Chapters.Select(c => c.Id), chapters.Select(c => c.Key));
        foreach (var chapter in chapters)
            Assert.Equal(Coins(chapter.Value!.GetValue<string>()), plays.Max(p => p.Rewards.Single(r => !r.Story && r.Chapter == chapter.Key).Coins));
    }

    [Theory]
    [InlineData("story1")]
    [InlineData("story2")]
    public void No_way_through_a_story_pays_more_than_one_percent_of_the_coins_bet_for_its_diamonds(string storyId)
    {
        long coinsPerDiamond = Content.SettingLong("diamondMeterCoinsToFill", 50_000) / Math.Max(1, Content.SettingLong("diamondBagAmount", 1));
        foreach (var play in Plays(storyId))
        {
            Assert.True(play.Diamonds > 0, storyId + ": a play-through that spends no diamonds pays " + play.Rewards.Sum(r => r.Coins));
            double share = play.Rewards.Sum(r => r.Coins) / (double)(play.Diamonds * coinsPerDiamond);
            Assert.True(share <= 0.01, $"{storyId}: {play.Rewards.Sum(r => r.Coins)} coins for {play.Diamonds} diamonds, {share:P2} of the coins bet for them");
        }
    }
}
