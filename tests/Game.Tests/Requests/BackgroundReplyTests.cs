/*
 * Checks that replies and content files parsed on a background worker give their jobs the record
 * that the main thread would have read, and at the right moment. The manual worker holds
 * handed-over work until a test finishes it, so a test can inspect a job while its reading is
 * still open. The usual order is to script an answer, put the worker in use, start the job, wait
 * until the worker holds one item, finish it and step one frame. Small private jobs open up the
 * protected reader hooks that the tests need.
 */
using korvo;
using korvo.Networking;
using Korvo.Game.Tests.Loading;
using Newtonsoft.Json;
using Varnog.Engine;

namespace Korvo.Game.Tests.Requests;

/// <summary>Servlet replies read on a worker: the job finishes when the record is taken in, as it would have at once.</summary>
public sealed class BackgroundReplyTests : IDisposable
{
    readonly RequestTestBed bed = new();
    /// <summary>
    /// Tests put it in use through a using variable, so it is taken out again at the end of the
    /// test method, before Dispose ends the bed.
    /// </summary>
    readonly ManualWorker worker = new();

    public void Dispose() => bed.Dispose();

    sealed class Reply
    {
        public string? name;
    }

    /// <summary>
    /// Returning a reader from this hook is what sends the parsing to the worker. The path
    /// "user/echo" is served under "/5/user/echo".
    /// </summary>
    sealed class PlainJob : ApiNetworkJob<Reply>
    {
        public PlainJob() : base("PlainJob", "user/echo") { }

        protected override Func<string, ServletResultContainer<Reply>?>? EnvelopeReaderOffMainThread() => ServletResultContainer<Reply>.Read;
    }

    /// <summary>
    /// Reader hands out the reading function without running it, so a test can change stored
    /// preferences between making and using it. ReadAway does both at once.
    /// </summary>
    sealed class PlayerJob : UserGameDataApiJob
    {
        public ServletResultContainer<UserGameData>? ReadAway(string text) => EnvelopeReaderOffMainThread()!(text);

        public Func<string, ServletResultContainer<UserGameData>?> Reader() => EnvelopeReaderOffMainThread()!;
    }

    sealed class Settings
    {
        public int level;
    }

    /// <summary>
    /// Declaring the record plain data lets the file be read on a worker. The folder given here and
    /// the file name make up the path scripted as "/5/data/json/h1/settings.json".
    /// </summary>
    sealed class PlainJsonJob : LoadJsonCdnJob<Settings>
    {
        public PlainJsonJob() : base("PlainJsonJob", "settings.json") { }

        protected override string GetLocalPath() => "/nowhere/settings.json";

        protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => "data/json/h1/";

        protected override bool RecordIsPlainData => true;
    }

    /// <summary>
    /// The data is spliced in as raw text, so a cut-off fragment such as {"name": makes the whole
    /// envelope unreadable and not just its data.
    /// </summary>
    static string Envelope(string data) => "{\"success\":true,\"status\":0,\"message\":\"\",\"version\":\"hash-2\",\"data\":" + data + "}";

    [Theory]
    [InlineData("{\"name\":\"Ada\"}", DependentJob.JobStatus.Success, "Ada")]
    [InlineData("{\"name\":", DependentJob.JobStatus.Success, null)]
    public void A_reply_read_on_a_worker_finishes_its_job_only_once_taken_in(string data, DependentJob.JobStatus end, string? name)
    {
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(Body: Envelope(data)));
        using var on = worker.Use();
        var job = new PlainJob();
        job.Start();
        bed.RunUntil(() => worker.Count == 1);
        // Extra frames show that the job waits for the worker and does not end just because time
        // passes.
        bed.Host.RunFrames(2);
        Assert.Equal(DependentJob.JobStatus.Executing, job.status);
        Assert.Null(job.results);

        // Finishing the work only completes the reading. The job changes state in the next frame,
        // when the result is taken in on the main thread.
        worker.Finish(0);
        bed.Host.Step();

        Assert.Equal(end, job.status);
        Assert.Equal(name, job.results?.name);
        // An unreadable reply is logged and the job goes on to its results with none.
        if (name is not null) Assert.Equal("hash-2", job.resultsBase!.version);
        else Assert.Contains(bed.Log.Shipped, l => l.message.StartsWith("Could not find json file at location ", StringComparison.Ordinal));
    }

    // The lobby's leaderboards and the consent record are plain data: each reply is read on a worker, and the job ends only
    // once it is taken in, with the record the main thread would have read.
    [Theory]
    [InlineData("leagues/get", "{\"data\":{\"didFail\":false}}", true)]
    [InlineData("fennic/leaderboard", "{\"data\":{}}", true)]
    [InlineData("zudizuvaru/leaderboard/get", "{\"data\":{}}", true)]
    [InlineData("tessix/getconsent", "{}", true)]
    [InlineData("leagues/get", "{\"data\":", false)]
    public void The_lobbys_leaderboard_and_consent_replies_are_read_on_a_worker_and_taken_in_once_read(string path, string data, bool read)
    {
        bed.Server.On("/5/" + path, new ScriptedServer.Answer(Body: Envelope(data)));
        using var on = worker.Use();
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_API_QUEUE = true });
        // The last arm serves "tessix/getconsent", the one remaining path in the rows above.
        DependentJob job = path switch
        {
            "leagues/get" => new Features.Leagues.LeagueGetJob(),
            "fennic/leaderboard" => new korvo.FENNIC.FENNICLeaderboardJob(),
            "zudizuvaru/leaderboard/get" => new Features.ZudizuVaru.API.ZudizuVaruLeaderboardGetJob(),
            _ => new Jobs.Loading.Api.GetConsentApiJob(),
        };
        job.Start();
        bed.RunUntil(() => worker.Count == 1);
        bed.Host.RunFrames(2);
        Assert.Equal(DependentJob.JobStatus.Executing, job.status);

        worker.Finish(0);
        bed.Host.Step();

        // The cut-off reply fails the league job, whereas PlainJob ends in Success without
        // results. How an unreadable reply ends is thus up to the job and not to the worker.
        Assert.Equal(read ? DependentJob.JobStatus.Success : DependentJob.JobStatus.Failed, job.status);
    }

    // The reading begins on a worker in the frame the reply is seen; the frame after, where the reply is taken in, takes
    // it at once when it is read and nothing handed over before it waits, and otherwise after those, in order.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reply_read_by_the_frame_it_is_taken_in_finishes_its_job_there_unless_earlier_work_waits(bool earlierWaiting)
    {
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(Body: Envelope("{\"name\":\"Ada\"}")));
        using var on = worker.Use();
        var order = new List<string>();
        var job = new PlainJob();
        job.JobCompleteEvent += j => order.Add("reply " + ((PlainJob)j).results?.name);
        job.Start();
        // Starts recording timeline marks, from which the frames are compared below. Recording is
        // static, so the finally block turns it off even when an assertion fails.
        LoadTimeline.Record(TimeSpan.Zero);
        try
        {
            bed.RunUntil(() => worker.Count == 1);
            // This is handed over after the reading began but before the reply is taken in, so it
            // stands ahead of the reply. Finishing item 0 then completes the reply's reading and
            // leaves this one open, which holds the reply back.
            if (earlierWaiting) BackgroundWork.Run("earlier", () => 1, _ => order.Add("earlier"));
            worker.Finish(0);

            bed.Host.Step();

            Assert.Equal(earlierWaiting ? Array.Empty<string>() : new[] { "reply Ada" }, order);
            // Taken in the frame after the one the reply was seen in, as a read on the main thread would be.
            if (!earlierWaiting)
            {
                var marks = LoadTimeline.Marks.Where(m => m.Job == job.name).ToDictionary(m => m.What, m => m.Frame);
                Assert.Equal(marks["replied"] + 1, marks["done"]);
            }
        }
        finally
        {
            LoadTimeline.Record(null);
        }
        if (!earlierWaiting) return;
        worker.FinishAll();
        bed.Host.Step();
        // One step delivers both once everything is finished, and the order of taking in holds
        // although the reply's reading was finished first.
        Assert.Equal(new[] { "earlier", "reply Ada" }, order);
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
    }

    [Fact]
    public void A_reply_taken_in_after_its_job_was_cancelled_changes_nothing()
    {
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(Body: Envelope("{\"name\":\"Ada\"}")));
        using var on = worker.Use();
        var job = new PlainJob();
        var ends = 0;
        job.JobCompleteEvent += _ => ends++;
        job.Start();
        bed.RunUntil(() => worker.Count == 1);

        // Cancels while the reading is still open, so the finished record arrives at a job that
        // has already ended.
        job.CancelJob();
        worker.Finish(0);
        bed.Host.Step();

        Assert.Equal(DependentJob.JobStatus.Cancelled, job.status);
        Assert.Null(job.results);
        // Neither the cancellation nor the late record raises the completion event.
        Assert.Equal(0, ends);
    }

    [Theory]
    [InlineData("{\"coins\":120,\"levelState\":{\"level\":7},\"userFlags\":{\"quorvel_v1_deprecated\":1},\"quorvelData\":{\"vipPoints\":3,\"onlyNetworkVipPointsBeforeV1Deprecation\":4}}", "250")]
    [InlineData("{\"coins\":5}", null)]
    [InlineData("{}", "not a number")]
    public void The_player_record_read_on_a_worker_is_the_one_the_main_thread_reads(string data, string? storedBet)
    {
        // The last bet comes from stored preferences and not from the reply. "250" gives 250,
        // while a missing key and "not a number" both give 0.
        if (storedBet is null) korvo.PlayerPrefs.DeleteKey(UserGameData.LAST_BET_AMOUNT_PREFS_KEY);
        else korvo.PlayerPrefs.SetString(UserGameData.LAST_BET_AMOUNT_PREFS_KEY, storedBet);
        var text = Envelope(data);

        var onMain = JSONService.Deserialize<ServletResultContainer<UserGameData>>(text)!;
        var away = new PlayerJob().ReadAway(text)!;

        // The two records are separate objects, so they are compared through their serialised
        // text. The bet and the VIP points are then also compared directly.
        Assert.Equal(JsonConvert.SerializeObject(onMain), JsonConvert.SerializeObject(away));
        Assert.Equal(onMain.data!.lastBetAmount, away.data!.lastBetAmount);
        Assert.Equal(storedBet == "250" ? 250 : 0, away.data.lastBetAmount);
        Assert.Equal(onMain.data.vipPoints, away.data.vipPoints);
        korvo.PlayerPrefs.DeleteKey(UserGameData.LAST_BET_AMOUNT_PREFS_KEY);
    }

    [Fact]
    public async Task Player_replies_read_one_after_another_or_side_by_side_each_get_the_last_bet_stored_when_their_reader_was_made()
    {
        var text = Envelope("{\"coins\":5}");
        korvo.PlayerPrefs.SetString(UserGameData.LAST_BET_AMOUNT_PREFS_KEY, "250");
        // The stored bet is captured when the reader is made. This one keeps 250 although the
        // preference is changed to 40 and then deleted before it is used.
        var at250 = new PlayerJob().Reader();
        korvo.PlayerPrefs.SetString(UserGameData.LAST_BET_AMOUNT_PREFS_KEY, "40");
        var at40 = new PlayerJob().Reader();
        korvo.PlayerPrefs.DeleteKey(UserGameData.LAST_BET_AMOUNT_PREFS_KEY);
        var none = new PlayerJob().Reader();
        (Func<string, ServletResultContainer<UserGameData>?> read, long bet)[] readers = [(none, 0), (at40, 40), (at250, 250)];

        // In the reverse order of their making: a bet is not kept from an earlier read.
        foreach (var (read, bet) in readers) Assert.Equal(bet, read(text)!.data!.lastBetAmount);
        foreach (var (read, bet) in readers.Reverse()) Assert.Equal(bet, read(text)!.data!.lastBetAmount);
        // At once on workers: each read has its own bet.
        using var start = new Barrier(readers.Length);
        var seen = readers.Select(r => Task.Run(() =>
        {
            start.SignalAndWait(TimeSpan.FromMinutes(1));
            // Reduces 50 reads to their distinct bets. A value leaking in from another reader
            // would leave more than one entry and fail the final comparison.
            return Enumerable.Range(0, 50).Select(_ => r.read(text)!.data!.lastBetAmount).Distinct().ToArray();
        })).ToArray();
        await Task.WhenAll(seen).WaitAsync(TimeSpan.FromMinutes(1));
        for (var i = 0; i < readers.Length; i++) Assert.Equal([readers[i].bet], await seen[i]);
    }

    [Theory]
    [InlineData("{\"level\":4}", DependentJob.JobStatus.Success, 4)]
    [InlineData("not json", DependentJob.JobStatus.Failed, null)]
    public void A_content_file_read_on_a_worker_is_kept_and_taken_in_as_on_the_main_thread(string body, DependentJob.JobStatus end, int? level)
    {
        DataRepoVersionManager.versionHash = "h2";
        bed.Server.On("/5/data/json/h1/settings.json", new ScriptedServer.Answer(Body: body));
        // Taken before the job runs, so the check below can look for a change without knowing
        // which version gets written.
        var storedBefore = bed.Storage.GetStoredFileVersion("settings.json");
        using var on = worker.Use();
        var job = new PlainJsonJob();
        job.Start();
        bed.RunUntil(() => worker.Count == 1);
        Assert.Equal(DependentJob.JobStatus.Executing, job.status);

        worker.Finish(0);
        bed.Host.Step();

        Assert.Equal(end, job.status);
        Assert.Equal(level, job.results?.level);
        // Only a record that could be read is kept, written on the main thread in the frame that takes it in.
        Assert.Equal(0, worker.Count);
        // With "not json" the level is null, so the stored version must be unchanged and no file
        // may exist. With level 4 both must have changed.
        Assert.Equal(level is not null, bed.Storage.GetStoredFileVersion("settings.json") != storedBefore);
        Assert.Equal(level is not null, bed.Storage.HasFile("settings.json"));
    }
}
