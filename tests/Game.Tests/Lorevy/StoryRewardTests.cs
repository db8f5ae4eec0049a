/*
 * Plays reward claims and missed rewards against a scripted server, and checks the requests sent,
 * the player's coins and the dialogs asked for. In the claim tests the server's answers and the
 * shared game state are set first, then a LorevyGameHandler is created and stepped, and a tap on a
 * reward node starts the flush and the claim. Missed rewards take another path: server events go
 * through ServerEventManager and end in generic dialogs. Replies arrive over several frames, so
 * the tests run the bed until a result shows before they assert.
 */
using Framework.Lorevy;
using korvo;
using korvo.Audio;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Requests;
using Newtonsoft.Json;
using Varnog.Engine;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>Moving on from a reward node sends the stored choices, then claims the reward, and acknowledges only its own last event.</summary>
public sealed class StoryRewardTests : IDisposable
{
    readonly RequestTestBed bed = new();
    /// <summary>
    /// Filled by the DialogRequested handler in the constructor, in the order the dialogs are
    /// requested.
    /// </summary>
    readonly List<GenericDialogProperties> generic = new();

    const string Flushed = """{"success":true,"status":200,"message":"","version":"v","data":{"validGameState":true,"lorevyState":{"diamondCount":4}}}""";

    /// <summary>
    /// The three events test which one is acknowledged: ev-1 and ev-2 are both chapter rewards, so
    /// ev-2 is the last of the claim's own kind, while ev-3 comes later but is a story reward. The
    /// coins paid come from "reward", not from the events' totals.
    /// </summary>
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
        AppStatusManager.isInternetReachable = () => true;
        // The global objects are reused when they exist already, so a second instance is not
        // created beside the first.
        if (GlobalGameData.instance is null) new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        StoryCatalogue.Install("""{"activeStories":["tale"],"storyList":[{"id":"tale","chapters":[{"id":"1"},{"id":"2","unlockCost":5}]}]}""", "\"maxQueueLength\":10");
        var dialogs = DialogManager.instance ?? new GameObject("Dialogs").AddComponent<DialogManager>();
        // The tests watch requests for dialogs rather than views: the type is registered under its
        // key, and the handler below keeps the properties passed with it.
        dialogs.AddDialogType(new DialogType(GenericDialogView.DIALOG_KEY));
        dialogs.DialogRequested += (key, parameters) =>
        {
            if (key == GenericDialogView.DIALOG_KEY) generic.Add((GenericDialogProperties)parameters[GenericDialogView.PROPERTIES_KEY]!);
        };
    }

    /// <summary>
    /// Three dollar signs make three braces the mark for an inserted value, so the runs of one or
    /// two braces in the JSON stay literal. With the id "m" the events are "m-c" for the chapter
    /// and "m-s" for the story. The story event has no totalReward, which covers the case of a
    /// missing amount.
    /// </summary>
    static string MissedRewards(string id) => $$$"""
        {"success":true,"serverEvents":[{"id":"{{{id}}}-c","type":"lorevy_chapter_reward","data":{"totalReward":250000}},
                                        {"id":"{{{id}}}-s","type":"lorevy_story_reward","data":{}}]}
        """;

    public void Dispose()
    {
        bed.Dispose();
    }

    [Fact]
    public void The_claim_follows_the_flush_pays_its_coins_moves_to_the_next_chapter_and_acknowledges_only_the_last_chapter_event()
    {
        bed.Server.On("/5/lorevy/play", new ScriptedServer.Answer(200, Flushed));
        bed.Server.On("/5/lorevy/reward", new ScriptedServer.Answer(200, Claimed));
        bed.Server.On("/5/serverevent/ack", new ScriptedServer.Answer(200, Ok));
        UserGameData.instance.coins = 1000;
        // The start node "go" is an ordinary one whose left choice leads to "prize", so the first
        // tap stores a choice for the flush to send and the second tap makes the claim.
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
        // The acknowledgement goes out as a request of its own, so waiting for the claim alone
        // could end too early. The five frames after it give a surplus acknowledgement time to
        // appear and fail the Single check below.
        bed.RunUntil(() => claimedStory is not null && bed.Server.Requests.Any(r => r.Path == "/5/serverevent/ack"));
        bed.Host.RunFrames(5);

        Assert.False(claimedStory);
        Assert.Equal(["/5/lorevy/play", "/5/lorevy/reward"], bed.Server.Requests.Select(r => r.Path).Where(p => p.Contains("lorevy")).ToArray());
        Assert.Contains("rewardType=0", bed.Server.Requests.Single(r => r.Path == "/5/lorevy/reward").Body);
        // The 1000 coins held before plus the reply's reward of 40000.
        Assert.Equal(41000, UserGameData.instance.coins);
        Assert.Equal("2", UserGameData.instance.userLorevyStoryStates!["tale"].currentChapter);
        Assert.Equal(40000, LorevyGameState.instance.chapterReward!.reward);
        var acks = bed.Server.Requests.Where(r => r.Path == "/5/serverevent/ack").ToList();
        Assert.Contains("eventID=ev-2", Assert.Single(acks).Query);
        Assert.False(handler.rewardJobInProgress);

        // The claim's reply took over: a missed reward reported later in this run shows no dialog.
        ServerEventManager.isReadyForProcessing = true;
        ServerEventManager.Process(MissedRewards("late"));
        bed.Host.RunFrames(3);
        Assert.Empty(generic);
    }

    [Fact]
    public void A_claim_worth_no_coins_still_tells_the_coin_display_at_once()
    {
        bed.Server.On("/5/lorevy/play", new ScriptedServer.Answer(200, Flushed));
        // The search text starts with a quotation mark before "reward", so it matches the claim's
        // own amount and leaves "totalReward" in the events alone. The attributeReward list still
        // adds up to 40000, yet the coins must stay at 1000.
        bed.Server.On("/5/lorevy/reward", new ScriptedServer.Answer(200, Claimed.Replace("\"reward\":40000", "\"reward\":0", StringComparison.Ordinal)));
        bed.Server.On("/5/serverevent/ack", new ScriptedServer.Answer(200, Ok));
        UserGameData.instance.coins = 1000;
        LorevyGameState.instance.Initialize("tale", "1", new LorevyStoryJsonObject { startNode = "prize", attributes = ["A", "B"], attributesMaxValue = [10, 10] },
            JsonConvert.DeserializeObject<ChapterNodesJsonObject>("""{"nodes":{"prize":{"nodeType":"CHAPTER_REWARD","left":"u2"}}}"""),
            new ChapterClientJsonObject(), null);
        var handler = new GameObject("LorevyMainScreen_New").AddComponent<LorevyGameHandler>();
        bool? claimedStory = null;
        handler.RewardClaimed += s => claimedStory = s;
        bed.Host.Step();
        var updates = new List<UIRollUpProperties>();
        // The observer is added after the coins are set and the handler has had its first step, so
        // the list records what the claim itself announces.
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.USER_COINS_UPDATED, n => updates.Add((UIRollUpProperties)n.value!));

        handler.OnUserInteraction(ChoiceType.LEFT);
        bed.RunUntil(() => claimedStory is not null);
        bed.Host.RunFrames(3);
        // This bed has no frame driver for the bus: deliver what was posted.
        korvo.notifications.NotificationCenter.instance.Update();

        Assert.False(claimedStory);
        Assert.Equal(0, LorevyGameState.instance.chapterReward!.reward);
        Assert.Equal(1000, UserGameData.instance.coins);
        var update = Assert.Single(updates);
        // The update carries the unchanged balance of 1000 and is marked instant, so a display has
        // no roll-up to play.
        Assert.Equal((1000L, true), (update.value, update.instant));
    }

    /// <summary>
    /// The reply to a story claim, carrying a chapter event alone. With no story event in it, there
    /// is nothing this claim may acknowledge.
    /// </summary>
    const string StoryClaimed = """
        {"success":true,"status":200,"message":"","version":"v",
         "data":{"reward":900,"attributeReward":[500,400],"lorevyState":{"diamondCount":4},
                 "userLorevyStoryState":{"currentChapter":"2","currentNodeId":"end","chapterState":2,"attributes":[5,3]}},
         "serverEvents":[{"id":"ev-c","type":"lorevy_chapter_reward","data":{"totalReward":1}}]}
        """;

    [Fact]
    public void The_story_claim_waits_under_the_please_wait_tracks_the_ending_silences_the_story_and_starts_the_dialogs_flow()
    {
        bed.Server.On("/5/lorevy/play", new ScriptedServer.Answer(200, Flushed));
        bed.Server.On("/5/lorevy/reward", new ScriptedServer.Answer(200, StoryClaimed));
        bed.Server.On("/5/serverevent/ack", new ScriptedServer.Answer(200, Ok));
        using var tracking = TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        var dialogs = DialogManager.instance!;
        dialogs.AddDialogType(new DialogType(PleaseWaitDialog.DIALOG_KEY));
        var waits = new List<Dictionary<string, object?>>();
        dialogs.DialogRequested += (key, parameters) => { if (key == PleaseWaitDialog.DIALOG_KEY) waits.Add(parameters); };
        var audio = AudioManager.instance ?? new GameObject("AudioManager").AddComponent<AudioManager>();
        // The story's background sound is loaded here and checked to be playing before the tap.
        // Without that check, its absence after the claim would prove nothing.
        AudioManager.LoadSound(AudioClip.Create(LorevyGameHandler.LOREVY_STORY_BG, 10000, 1, 1000), false, korvo.Audio.AudioGroupType.SFX_THAT_DUCK);

        // The saved state puts the player on node "end" of chapter "2", and the handler resumes
        // there. The start node "go" is not in the node list below, so the saved position has to
        // be in place before Initialize and the handler's first step.
        UserGameData.instance.userLorevyStoryStates = new Dictionary<string, UserLorevyStoryState>(StringComparer.Ordinal)
        {
            ["tale"] = new UserLorevyStoryState("2", "end", 2) { attributes = [5, 3] },
        };
        LorevyGameState.instance.Initialize("tale", "2", new LorevyStoryJsonObject { startNode = "go", attributes = ["A", "B"], attributesMaxValue = [5, 10] },
            JsonConvert.DeserializeObject<ChapterNodesJsonObject>("""{"nodes":{"end":{"nodeType":"STORY_REWARD"}}}"""),
            new ChapterClientJsonObject(), null);
        var handler = new GameObject("LorevyMainScreen_New").AddComponent<LorevyGameHandler>();
        bed.Host.Step();
        AudioManager.PlaySound(LorevyGameHandler.LOREVY_STORY_BG, true, 1f);
        Assert.Contains(audio.currentlyPlayingSounds.Values, h => h.definition?.name == LorevyGameHandler.LOREVY_STORY_BG);

        handler.OnUserInteraction(ChoiceType.LEFT);
        // No frame runs between the tap and this check, so the please-wait must be requested
        // within the tap itself. The request object is kept because the same instance is read
        // again after the claim, when it has to be closed.
        var wait = Assert.Single(waits);
        Assert.Equal(false, wait["allowMultiples"]);
        var request = (PleaseWaitRequest)wait[PleaseWaitDialog.PARAM_REQUEST]!;
        Assert.False(request.isClosed);
        bed.RunUntil(() => !handler.rewardJobInProgress && LorevyGameState.instance.storyReward is not null);
        bed.Host.RunFrames(3);

        Assert.True(request.isClosed);
        Assert.DoesNotContain(audio.currentlyPlayingSounds.Values, h => h.definition?.name == LorevyGameHandler.LOREVY_STORY_BG);
        Assert.Contains(("story_complete", (string?)"tale"), tracking.Milestones);
        // Levels are tracked first, then one reward entry per attribute. Attribute 0 stands at 5
        // of 5 and counts as a jackpot; attribute 1 stands at 3 of 10 and does not. The reward
        // entries have amount 0 although the reply pays 500 and 400. The prefix filter leaves
        // other currencies out.
        Assert.Equal(
            [("attribute_0", 5, "attribute_level", ""), ("attribute_1", 3, "attribute_level", ""),
             ("attribute_0", 0, "attribute_reward", "jackpot"), ("attribute_1", 0, "attribute_reward", "no_jackpot")],
            tracking.EconomyEvents.Where(e => e.currency.StartsWith("attribute_", StringComparison.Ordinal))
                .Select(e => (e.currency, e.amount, e.taxonomy!.Kingdom, e.taxonomy.Family ?? "")).ToArray());
        Assert.Contains(UserFlowManager.instance.openFlows, f => f.flowName == handler.gameObject.name);
        Assert.Equal((UserLorevyStoryState.ChapterState)2, UserGameData.instance.userLorevyStoryStates["tale"].chapterState);
        // Only a story event would be this claim's own: the chapter event stays unacknowledged.
        Assert.DoesNotContain(bed.Server.Requests, r => r.Path == "/5/serverevent/ack");
        // The step lets the destruction take effect while the tracking recorder and the bed are
        // still in place.
        GameObject.Destroy(handler.gameObject);
        bed.Host.Step();
    }

    [Fact]
    public void A_missed_reward_shows_the_stories_dialog_with_its_coins_and_is_acknowledged_only_when_collected()
    {
        bed.Server.On("/5/serverevent/ack", new ScriptedServer.Answer(200, Ok));
        UserGameData.instance.coins = 1000;
        // The callbacks connect the reward event types to their handler and the flag lets events
        // through, so both come before Process.
        ServerEventManager.RegisterStaticCallbacks();
        ServerEventManager.isReadyForProcessing = true;
        ServerEventManager.Process(MissedRewards("m"));
        bed.Host.RunFrames(3);

        // Both dialogs are requested without waiting for the first to be collected, in the order
        // of the events, and neither can be dismissed. The story event without an amount shows 0
        // coins.
        Assert.Equal(
            [("STORIES", "Here is the chapter reward you missed, congrats! \n" + Utils.instance.CoinsToDisplayString(250000, CoinType.INFLOW), "COLLECT", false),
             ("STORIES", "Here is the story reward you missed, congrats! \n" + Utils.instance.CoinsToDisplayString(0, CoinType.INFLOW), "COLLECT", false)],
            generic.Select(g => (g.headline, g.message, g.actionText, g.canDismiss)).ToArray());
        Assert.DoesNotContain(bed.Server.Requests, r => r.Path == "/5/serverevent/ack");
        // The server has paid already; the dialog adds nothing on the device.
        Assert.Equal(1000, UserGameData.instance.coins);

        // Collecting the second dialog first shows that each acknowledgement belongs to its own
        // event: "m-s" is sent and leaves the pending story list, while "m-c" stays pending for
        // its own dialog.
        generic[1].finishHandler!();
        bed.RunUntil(() => bed.Server.Requests.Any(r => r.Path == "/5/serverevent/ack"));
        bed.Host.RunFrames(3);
        Assert.Contains("eventID=m-s", Assert.Single(bed.Server.Requests, r => r.Path == "/5/serverevent/ack").Query);
        Assert.Equal("m-c", Assert.Single(LorevyMissedRewardHandler.pendingChapterRewards).getString("id", "", ""));
        Assert.Empty(LorevyMissedRewardHandler.pendingStoryRewards);
    }

    /// <summary>
    /// Puts a reply straight into the job's results and runs its judging step, so the outcome can
    /// be read without a server or a queue.
    /// </summary>
    sealed class RewardProbe() : Jobs.Loading.Api.LorevyRewardJob("tale", 0, null)
    {
        public DependentJob.JobStatus Judge(korvo.Lorevy.LorevyRewardResponse? reply)
        {
            results = reply;
            ProcessResults();
            return status;
        }
    }

    [Fact]
    public void A_reward_claims_result_is_logged_in_its_text_form_before_it_is_judged()
    {
        // The job's result lines go to the network channel, so it is switched on before the first
        // probe runs.
        CoreLogger.AddChannel(LogChannel.NETWORK);
        Assert.Equal(DependentJob.JobStatus.Success, new RewardProbe().Judge(new korvo.Lorevy.LorevyRewardResponse { reward = 40_000 }));
        Assert.Contains(bed.Log.EngineLines, l => l.text.Contains("[Job: LorevyRewardJob] results \n{", StringComparison.Ordinal) && l.text.Contains("40000", StringComparison.Ordinal));
        // A null reply must not count as success, but it is logged all the same, with nothing
        // after the "results" heading. EndsWith tells that line from the first probe's, where the
        // JSON text follows.
        Assert.NotEqual(DependentJob.JobStatus.Success, new RewardProbe().Judge(null));
        Assert.Contains(bed.Log.EngineLines, l => l.text.EndsWith("[Job: LorevyRewardJob] results \n", StringComparison.Ordinal));
    }
}
