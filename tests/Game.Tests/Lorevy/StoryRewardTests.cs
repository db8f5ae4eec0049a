using Framework.Lorevy;
using korvo;
using Korvo.Game.Tests.Requests;
using Newtonsoft.Json;
using Varnog.Engine;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>Moving on from a reward node sends the stored choices, then claims the reward, and acknowledges only its own last event.</summary>
public sealed class StoryRewardTests : IDisposable
{
    readonly RequestTestBed bed = new();

    const string Flushed = """{"success":true,"status":200,"message":"","version":"v","data":{"validGameState":true,"lorevyState":{"diamondCount":4}}}""";

    const string Claimed = """
        {"success":true,"status":200,"message":"","version":"v",
         "data":{"reward":40000,"attributeReward":[0,40000],"lorevyState":{"diamondCount":4},
                 "userLorevyStoryState":{"currentChapter":"2","currentNodeId":"u2","chapterState":0,"attributes":[0,4]}},
         "serverEvents":[{"id":"ev-1","type":"lorevy_chapter_reward","data":{"totalReward":1}},
                         {"id":"ev-2","type":"lorevy_chapter_reward","data":{"totalReward":40000}},
                         {"id":"ev-3","type":"lorevy_story_reward","data":{"totalReward":5}}]}
        """;

    const string Ok = """{"success":true,"status":200,"message":"","version":"v","data":{}}""";

    public StoryRewardTests()
    {
        new GameObject("Queue").AddComponent<NetworkRequestManager>();
        ServerEventManager.ResetForTests();
        LorevyBatchProcessor.ResetForTests();
        LorevyDataManager.ResetForTests();
        AppStatusManager.isInternetReachable = () => true;
        if (GlobalGameData.instance is null) new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        StoryCatalogue.Install("""{"activeStories":["tale"],"storyList":[{"id":"tale","chapters":[{"id":"1"},{"id":"2","unlockCost":5}]}]}""", "\"maxQueueLength\":10");
    }

    public void Dispose()
    {
        LorevyGameHandler.ResetForTests();
        LorevyGameState.ResetForTests();
        LorevyBatchProcessor.ResetForTests();
        LorevyDataManager.ResetForTests();
        ServerEventManager.ResetForTests();
        bed.Dispose();
    }

    [Fact]
    public void The_claim_follows_the_flush_pays_its_coins_moves_to_the_next_chapter_and_acknowledges_only_the_last_chapter_event()
    {
        bed.Server.On("/5/lorevy/play", new ScriptedServer.Answer(200, Flushed));
        bed.Server.On("/5/lorevy/reward", new ScriptedServer.Answer(200, Claimed));
        bed.Server.On("/5/serverevent/ack", new ScriptedServer.Answer(200, Ok));
        UserGameData.instance.coins = 1000;
        LorevyGameState.instance.Initialize("tale", "1", new LorevyStoryJsonObject { startNode = "go", attributes = ["A", "B"], attributesMaxValue = [10, 10] },
            JsonConvert.DeserializeObject<ChapterNodesJsonObject>("""{"nodes":{"go":{"nodeType":"CONTEXT","left":"prize"},"prize":{"nodeType":"CHAPTER_REWARD","left":"u2"}}}"""),
            new ChapterClientJsonObject(), null);
        var handler = new GameObject("LorevyMainScreen_New").AddComponent<LorevyGameHandler>();
        bool? claimedStory = null;
        handler.RewardClaimed += s => claimedStory = s;
        bed.Host.Step();

        // What the node view's tap reports (the scene's notification pump is not part of this bed).
        handler.OnUserInteraction(ChoiceType.LEFT);
        Assert.Equal("prize", handler.currentNode!.id);
        handler.OnUserInteraction(ChoiceType.LEFT);
        bed.RunUntil(() => claimedStory is not null && bed.Server.Requests.Any(r => r.Path == "/5/serverevent/ack"));
        bed.Host.RunFrames(5);

        Assert.False(claimedStory);
        Assert.Equal(["/5/lorevy/play", "/5/lorevy/reward"], bed.Server.Requests.Select(r => r.Path).Where(p => p.Contains("lorevy")).ToArray());
        Assert.Contains("rewardType=0", bed.Server.Requests.Single(r => r.Path == "/5/lorevy/reward").Body);
        Assert.Equal(41000, UserGameData.instance.coins);
        Assert.Equal("2", UserGameData.instance.userLorevyStoryStates!["tale"].currentChapter);
        Assert.Equal(40000, LorevyGameState.instance.chapterReward!.reward);
        var acks = bed.Server.Requests.Where(r => r.Path == "/5/serverevent/ack").ToList();
        Assert.Contains("eventID=ev-2", Assert.Single(acks).Query);
        Assert.False(handler.rewardJobInProgress);
    }
}
