/*
 * Drives the flush of stored story choices against a scripted server and checks what is sent, what
 * stays in the preferences and how the result handlers react. Choose queues a choice through
 * LorevyDataManager, which keeps it under PREF_KEY_PLAY_CHOICES; MoveQueueToBatch fills
 * PREF_KEY_BATCH_CHOICES, and FlushAll or FlushBatch turns what is stored into a job. Where a job
 * is to be sent, the test starts it and runs the bed until it has completed. Preferences, managers
 * and NavService are static, so the constructor clears both keys and Dispose resets the
 * transition.
 */
using System.Text.Json;
using Framework.Lorevy;
using Jobs.Loading.Api;
using korvo;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>Story choices are kept in the preferences until a "lorevy/play" reply covers them.</summary>
public sealed class StoryBatchingTests : IDisposable
{
    const string Path = "/5/lorevy/play";
    readonly RequestTestBed bed = new();

    /// <summary>
    /// The envelope reports success with status 200 even when valid is false, so a refusal shows
    /// only inside "data". The state is sent in both cases, which lets the refusal test check that
    /// a diamond count of 7 is still taken over.
    /// </summary>
    static string Reply(bool valid, long diamonds = 7) =>
        "{\"success\":true,\"status\":200,\"message\":\"\",\"version\":\"v\",\"data\":{\"validGameState\":" + (valid ? "true" : "false")
        + ",\"errorMessage\":\"off node\",\"lorevyState\":{\"diamondCount\":" + diamonds
        + "},\"userLorevyStoryStates\":{\"story1\":{\"currentChapter\":\"1\",\"currentNodeId\":\"n2\",\"attributes\":[1,0]}}}}";

    /// <summary>
    /// The field initializer has already built the test bed when this body runs, so the request
    /// manager is added to a ready engine. A choice left under either key would join the next flush
    /// and upset the batch counts.
    /// </summary>
    public StoryBatchingTests()
    {
        new GameObject("Queue").AddComponent<NetworkRequestManager>();
        PlayerPrefs.DeleteKey(LorevyDataManager.PREF_KEY_PLAY_CHOICES);
        PlayerPrefs.DeleteKey(LorevyDataManager.PREF_KEY_BATCH_CHOICES);
    }

    public void Dispose()
    {
        // The refusal and connection failure tests can leave a reload or error transition behind
        // in this static field.
        NavService.transitionContext = NavService.TransitionContext.NoneInProgress;
        bed.Dispose();
    }

    /// <summary>
    /// Story and chapter are fixed, so the node id alone tells the choices of a test apart.
    /// </summary>
    static void Choose(string node, ChoiceType choice = ChoiceType.LEFT, Dictionary<string, string>? custom = null) =>
        LorevyDataManager.instance.Enqueue(new LorevyPlayDefinition { storyId = "story1", chapterId = "1", nodeId = node, choice = choice, customization = custom });

    /// <summary>
    /// Splitting comes before unescaping, so an escaped "&amp;" or "=" inside a value does not
    /// break the form apart. UnescapeDataString leaves "+" alone, so it is turned into a space
    /// first, while a real plus arrives as %2B and survives: "1+2%2B3" becomes "1 2+3".
    /// </summary>
    static JsonElement Sent(ScriptedServer.Received request)
    {
        var form = request.Body.Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1].Replace('+', ' ')));
        return JsonDocument.Parse(form["choiceDefinitions"]).RootElement.Clone();
    }

    static bool Stored(string key) => PlayerPrefs.HasKey(key);

    [Fact]
    public void Nothing_stored_makes_no_request_and_one_left_answer_is_sent_by_name_with_no_customization()
    {
        // With nothing stored there is no job to start. The single request asserted further down
        // also shows that this call sent nothing.
        Assert.Null(LorevyBatchProcessor.FlushAll(new DefaultLorevyFlushResultHandler(), null));

        bed.Server.On(Path, new ScriptedServer.Answer(200, Reply(true)));
        Choose("n1");
        Assert.True(Stored(LorevyDataManager.PREF_KEY_PLAY_CHOICES));
        var job = LorevyBatchProcessor.FlushAll(new DefaultLorevyFlushResultHandler(), null)!;
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        var batches = Sent(Assert.Single(bed.Server.Requests));
        var batch = Assert.Single(batches.EnumerateArray().ToList());
        Assert.Equal(36, batch.GetProperty("batchId").GetString()!.Length);
        var choice = Assert.Single(batch.GetProperty("lorevyModel").EnumerateArray().ToList());
        // GetProperty throws on a missing name, so "customization" has to be present with an
        // explicit null, and the choice has to be the text LEFT, not a number.
        Assert.Equal(("story1", "1", "n1", "LEFT", JsonValueKind.Null),
            (choice.GetProperty("storyId").GetString(), choice.GetProperty("chapterId").GetString(), choice.GetProperty("nodeId").GetString(),
             choice.GetProperty("choice").GetString(), choice.GetProperty("customization").ValueKind));
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.False(Stored(LorevyDataManager.PREF_KEY_PLAY_CHOICES));
        Assert.Equal(7, UserGameData.instance.lorevyState.diamondCount);
        Assert.Equal("n2", UserGameData.instance.userLorevyStoryStates!["story1"].currentNodeId);
        // The finished job must be released here, since a job still held as current makes later
        // flushes wait.
        Assert.Null(LorevyBatchProcessor.instance.currentJob);
    }

    [Fact]
    public void A_flush_asked_during_a_periodic_one_waits_for_it_with_the_play_batch_and_is_cancelled_when_it_fails()
    {
        bed.Server.On(Path, new ScriptedServer.Answer(500, "{}"));
        Choose("n1");
        // The job is built here but started only after the second flush has been asked for. Being
        // current is enough to make the forced flush a separate job that waits for it.
        var periodic = LorevyBatchProcessor.instance.FlushBatch(new LorevyTapFlushResultHandler())!;
        Choose("n2");
        var forced = (FlushLorevyDataJob)LorevyBatchProcessor.FlushAll(new LorevyTapFlushResultHandler(), null)!;
        Assert.NotSame(periodic, forced);
        // The periodic job has already taken n1, so the forced one carries a single batch with
        // only n2 and repeats nothing.
        var carried = JsonDocument.Parse(forced.choicesJson).RootElement;
        Assert.Equal("n2", Assert.Single(Assert.Single(carried.EnumerateArray().ToList()).GetProperty("lorevyModel").EnumerateArray().ToList()).GetProperty("nodeId").GetString());

        periodic.Start();
        forced.Start();
        bed.RunUntil(() => periodic.hasCompleted && forced.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Failed, periodic.status);
        Assert.Equal(DependentJob.JobStatus.Cancelled, forced.status);
        // One request means that the cancelled job never reached the server.
        Assert.Single(bed.Server.Requests);
        Assert.Empty(LorevyBatchProcessor.jobQueue);
    }

    [Fact]
    public void A_batch_kept_by_a_timed_out_flush_goes_first_in_the_next_periodic_request()
    {
        Choose("n1");
        LorevyDataManager.instance.MoveQueueToBatch();   // what a periodic step leaves behind when its flush timed out
        // The id is read while the batch is still stored, to recognise it later in the request.
        var kept = LorevyBatchProcessor.DeserializeBatchRequest(LorevyDataManager.PREF_KEY_BATCH_CHOICES)!.batchId;
        Choose("n2");

        var job = LorevyBatchProcessor.instance.FlushBatch(new LorevyTapFlushResultHandler())!;
        var batches = JsonDocument.Parse(job.choicesJson).RootElement.EnumerateArray().ToList();
        // The kept batch with n1 comes first under its old id, and n2 follows in a batch of its
        // own, so the choices reach the server in the order they were made.
        Assert.Equal(2, batches.Count);
        Assert.Equal(kept, batches[0].GetProperty("batchId").GetString());
        Assert.Equal("n2", batches[1].GetProperty("lorevyModel")[0].GetProperty("nodeId").GetString());

        bed.Server.On(Path, new ScriptedServer.Answer(200, Reply(true)));
        job.Start();
        bed.RunUntil(() => job.hasCompleted);
        Assert.False(Stored(LorevyDataManager.PREF_KEY_BATCH_CHOICES));
        Assert.False(Stored(LorevyDataManager.PREF_KEY_PLAY_CHOICES));
    }

    /// <summary>
    /// The handler is called directly, without a request. Moving n1 to the batch key and then
    /// queuing n2 fills both keys, so each row shows what happens to both.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_time_out_keeps_both_stored_batches_and_any_other_failure_drops_them(bool timeout, bool kept)
    {
        Choose("n1");
        LorevyDataManager.instance.MoveQueueToBatch();
        Choose("n2");
        var handler = new DefaultLorevyFlushResultHandler { isTimeout = timeout };
        handler.OnJobFailure(new FlushLorevyDataJob("[]", null));
        Assert.Equal(kept, Stored(LorevyDataManager.PREF_KEY_BATCH_CHOICES));
        Assert.Equal(kept, Stored(LorevyDataManager.PREF_KEY_PLAY_CHOICES));
        Assert.Contains(bed.Log.Errors, e => e.Contains("isTimeout:" + (timeout ? "True" : "False"), StringComparison.Ordinal));
    }

    /// <summary>
    /// The value of warned equals tap in both rows and is checked negated: the default handler's
    /// warning is expected when it is false. Under either handler the refused choices are dropped
    /// and the server's state is taken over.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_refused_batch_reloads_the_app_only_under_the_tap_handler(bool tap, bool warned)
    {
        NavService.transitionContext = NavService.TransitionContext.NoneInProgress;
        bed.Server.On(Path, new ScriptedServer.Answer(200, Reply(false)));
        Choose("n1");
        var job = LorevyBatchProcessor.FlushAll(tap ? new LorevyTapFlushResultHandler() : new DefaultLorevyFlushResultHandler(), null)!;
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.False(Stored(LorevyDataManager.PREF_KEY_PLAY_CHOICES));
        Assert.Equal(0, LorevyDataManager.instance.Count);
        Assert.Equal(7, UserGameData.instance.lorevyState.diamondCount);
        Assert.Equal(tap, NavService.transitionContext == NavService.TransitionContext.AppReload);
        Assert.Equal(tap, bed.Log.Errors.Any(e => e.Contains("LorevyTapFlushResultHandler Invalid game state errorMessage: off node", StringComparison.Ordinal)));
        Assert.Equal(!warned, bed.Log.Warnings.Any(w => w.Contains("DefaultLorevyFlushResultHandler Invalid game state", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Besides text that is not JSON, the rows hold well-formed JSON that still cannot be used: an
    /// unknown choice name, a null entry in the choice list, and an array where an object is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"batchId\":\"x\",\"lorevyModel\":[{\"choice\":\"UP\"}]}")]
    [InlineData("{\"batchId\":\"x\",\"lorevyModel\":[null]}")]
    [InlineData("[1,2]")]
    public void An_unreadable_stored_batch_is_deleted_and_skipped(string text)
    {
        PlayerPrefs.SetString(LorevyDataManager.PREF_KEY_BATCH_CHOICES, text);
        Assert.Null(LorevyBatchProcessor.DeserializeBatchRequest(LorevyDataManager.PREF_KEY_BATCH_CHOICES));
        Assert.False(Stored(LorevyDataManager.PREF_KEY_BATCH_CHOICES));
    }
    [Fact]
    public void The_periodic_flush_sends_at_once_then_every_period_and_waits_while_a_flush_is_on_its_way()
    {
        bed.Server.On(Path, new ScriptedServer.Answer(200, Reply(true)));
        var runner = new GameObject("Story");
        var routine = runner.AddComponent<RoutineHost>();
        Choose("n1");
        routine.StartCoroutine(LorevyBatchProcessor.instance.FlushEveryNSeconds(5f));
        // Waiting for currentJob to clear as well ensures that n2 is queued after the first flush
        // has ended, not while it is under way.
        bed.RunUntil(() => bed.Server.Requests.Count(r => r.Path == Path) == 1 && LorevyBatchProcessor.instance.currentJob is null, 0.01f);

        Choose("n2");
        // Three seconds is less than the five-second period, so n2 has to stay stored for now.
        bed.Host.RunSeconds(3f);
        Assert.Single(bed.Server.Requests, r => r.Path == Path);
        bed.RunUntil(() => bed.Server.Requests.Count(r => r.Path == Path) == 2, 0.05f);
        Assert.Equal("n2", Sent(bed.Server.Requests.Last(r => r.Path == Path))[0].GetProperty("lorevyModel")[0].GetProperty("nodeId").GetString());
        GameObject.Destroy(runner);
    }

    /// <summary>
    /// An empty component whose only use is to host the coroutine.
    /// </summary>
    sealed class RoutineHost : Behaviour;

    /// <summary>
    /// Calls the job's own failure callback, so a lost connection can be tested without a server
    /// that refuses one.
    /// </summary>
    sealed class FailingFlush() : FlushLorevyDataJob("[]", null)
    {
        public void Fail() => NetworkRequestDidFail("http://127.0.0.1/5/lorevy/play", "connection refused", 0);
    }

    [Fact]
    public void A_flush_that_cannot_reach_the_server_goes_to_the_error_screen_as_for_any_servlet()
    {
        new FailingFlush().Fail();
        // Either state passes, because the error screen may already be up or still be on its way.
        Assert.True(NavService.isErrorActive || NavService.transitionContext == NavService.TransitionContext.TransitionToError,
            "the error screen was not asked for: " + NavService.transitionContext);
    }
}
