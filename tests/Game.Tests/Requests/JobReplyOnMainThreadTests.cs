using korvo;
using korvo.Networking;
using Korvo.Game.Tests.Loading;
using Newtonsoft.Json;
using Varnog.Engine;

namespace Korvo.Game.Tests.Requests;

/// <summary>
/// Request jobs read their replies on the main thread in the frame the transfer is seen done, also with background
/// work on as in the window: nothing of a reply goes to a worker, and no work waiting on one holds a reply back.
/// </summary>
public sealed class JobReplyOnMainThreadTests : IDisposable
{
    readonly RequestTestBed bed = new();
    readonly ManualWorker worker = new();

    public void Dispose() => bed.Dispose();

    sealed class Reply
    {
        public string? name;
    }

    sealed class PlainJob : ApiNetworkJob<Reply>
    {
        public PlainJob() : base("PlainJob", "user/echo") { }

        public int readsOnOtherThreads;

        protected override ServletResultContainer<Reply>? ReadEnvelope(string text)
        {
            if (Environment.CurrentManagedThreadId != mainThread) readsOnOtherThreads++;
            return base.ReadEnvelope(text);
        }

        readonly int mainThread = Environment.CurrentManagedThreadId;
    }

    sealed class PlayerJob : UserGameDataApiJob
    {
        public ServletResultContainer<UserGameData>? Read(string text) => ReadEnvelope(text);
    }

    sealed class Settings
    {
        public int level;
    }

    sealed class PlainJsonJob : LoadJsonCdnJob<Settings>
    {
        public PlainJsonJob() : base("PlainJsonJob", "settings.json") { }

        protected override string GetLocalPath() => "/nowhere/settings.json";

        protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => "data/json/h1/";
    }

    static string Envelope(string data) => "{\"success\":true,\"status\":0,\"message\":\"\",\"version\":\"hash-2\",\"data\":" + data + "}";

    /// <summary>The frames, by the load timeline, in which the job's reply was seen and its job ended.</summary>
    static (int replied, int done) Marks(DependentJob job)
    {
        var marks = LoadTimeline.Marks.Where(m => m.Job == job.name).ToDictionary(m => m.What, m => m.Frame);
        return (marks["replied"], marks["done"]);
    }

    [Theory]
    [InlineData("{\"name\":\"Ada\"}", "Ada")]
    [InlineData("{\"name\":", null)]
    public void A_reply_is_read_on_the_main_thread_in_its_frame_even_with_background_work_on(string data, string? name)
    {
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(Body: Envelope(data)));
        using var on = worker.Use();
        worker.HoldLine();
        var job = new PlainJob();
        LoadTimeline.Record(TimeSpan.Zero);
        try
        {
            job.Start();
            bed.RunUntil(() => job.hasCompleted);

            // Seen done at one frame's end, taken in at the next frame's end: the wait for the end of the frame after
            // a transfer completes, and nothing more.
            var (replied, done) = Marks(job);
            Assert.Equal(replied + 1, done);
        }
        finally
        {
            LoadTimeline.Record(null);
        }
        Assert.Equal(1, BackgroundWork.Pending);
        Assert.Equal(0, job.readsOnOtherThreads);
        // An unreadable reply is logged and the job goes on to its results with none.
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Equal(name, job.results?.name);
        if (name is not null) Assert.Equal("hash-2", job.resultsBase!.version);
        else Assert.Contains(bed.Log.Shipped, l => l.message.StartsWith("Could not find json file at location ", StringComparison.Ordinal));
    }

    // The lobby's leaderboards, the consent record, the campaigns and the runtime configuration: each job ends on its
    // reply without handing anything to a worker.
    [Theory]
    [InlineData("leagues/get", "{\"data\":{\"didFail\":false}}", true)]
    [InlineData("fennic/leaderboard", "{\"data\":{}}", true)]
    [InlineData("zudizuvaru/leaderboard/get", "{\"data\":{}}", true)]
    [InlineData("tessix/getconsent", "{}", true)]
    [InlineData("campaigns", "{\"campaigns\":[]}", true)]
    [InlineData("leagues/get", "{\"data\":", false)]
    public void Each_feature_jobs_reply_is_taken_in_on_the_main_thread(string path, string data, bool read)
    {
        bed.Server.On("/5/" + path, new ScriptedServer.Answer(Body: Envelope(data)));
        using var on = worker.Use();
        worker.HoldLine();
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_API_QUEUE = true });
        DependentJob job = path switch
        {
            "leagues/get" => new Features.Leagues.LeagueGetJob(),
            "fennic/leaderboard" => new korvo.FENNIC.FENNICLeaderboardJob(),
            "zudizuvaru/leaderboard/get" => new Features.ZudizuVaru.API.ZudizuVaruLeaderboardGetJob(),
            "campaigns" => new CampaignApiJob(),
            _ => new Jobs.Loading.Api.GetConsentApiJob(),
        };
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(1, BackgroundWork.Pending);
        Assert.Equal(read ? DependentJob.JobStatus.Success : DependentJob.JobStatus.Failed, job.status);
    }

    // Work handed to a worker before the reply came, still running, holds nothing back: the consent reply (plain data,
    // once read on a worker behind such work) ends its job in the frame it is seen, and the earlier work is handed back
    // when it is done.
    [Fact]
    public void A_reply_is_not_held_behind_background_work_handed_over_before_it()
    {
        bed.Server.On("/5/tessix/getconsent", new ScriptedServer.Answer(Body: Envelope("{}")));
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_API_QUEUE = true });
        using var on = worker.Use();
        var order = new List<string>();
        var job = new Jobs.Loading.Api.GetConsentApiJob();
        job.JobCompleteEvent += j => order.Add("reply " + j.status);
        BackgroundWork.Run("earlier", worker.Hold(() => 1), _ => order.Add("earlier"));
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(new[] { "reply Success" }, order);
        worker.FinishAll();
        ManualWorker.StepUntil(() => bed.Host.Step(), () => BackgroundWork.Pending == 0);
        Assert.Equal(new[] { "reply Success", "earlier" }, order);
    }

    // Cancelled in the frame its reply is seen, the job lets the transfer go: the reply is not read, nor its version taken.
    [Fact]
    public void A_job_cancelled_as_its_reply_comes_in_takes_nothing_of_the_reply_in()
    {
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(Body: Envelope("{\"name\":\"Ada\"}")));
        using var on = worker.Use();
        worker.HoldLine();
        var job = new PlainJob();
        var ends = 0;
        job.JobCompleteEvent += _ => ends++;
        LoadTimeline.Record(TimeSpan.Zero);
        try
        {
            job.Start();
            bed.RunUntil(() => LoadTimeline.Marks.Any(m => m.Job == job.name && m.What == "replied"));
        }
        finally
        {
            LoadTimeline.Record(null);
        }

        job.CancelJob();
        bed.Host.RunFrames(5);

        Assert.Equal(DependentJob.JobStatus.Cancelled, job.status);
        Assert.Null(job.results);
        Assert.Null(job.resultsBase);
        Assert.Equal(0, ends);
        Assert.Equal(1, BackgroundWork.Pending);
    }

    [Theory]
    [InlineData("{\"coins\":120,\"levelState\":{\"level\":7},\"userFlags\":{\"quorvel_v1_deprecated\":1},\"quorvelData\":{\"vipPoints\":3,\"onlyNetworkVipPointsBeforeV1Deprecation\":4}}", "250")]
    [InlineData("{\"coins\":5}", null)]
    [InlineData("{}", "not a number")]
    public void The_player_job_reads_the_record_the_librarys_defaults_read(string data, string? storedBet)
    {
        if (storedBet is null) korvo.PlayerPrefs.DeleteKey(UserGameData.LAST_BET_AMOUNT_PREFS_KEY);
        else korvo.PlayerPrefs.SetString(UserGameData.LAST_BET_AMOUNT_PREFS_KEY, storedBet);
        var text = Envelope(data);

        var plain = JSONService.Deserialize<ServletResultContainer<UserGameData>>(text)!;
        var job = new PlayerJob().Read(text)!;

        Assert.Equal(JsonConvert.SerializeObject(plain), JsonConvert.SerializeObject(job));
        Assert.Equal(plain.data!.lastBetAmount, job.data!.lastBetAmount);
        Assert.Equal(storedBet == "250" ? 250 : 0, job.data.lastBetAmount);
        Assert.Equal(plain.data.vipPoints, job.data.vipPoints);
        korvo.PlayerPrefs.DeleteKey(UserGameData.LAST_BET_AMOUNT_PREFS_KEY);
    }

    [Fact]
    public async Task Each_player_read_takes_the_last_bet_stored_when_it_runs_also_beside_a_reading_readied_on_a_worker()
    {
        var text = Envelope("{\"coins\":5}");
        var job = new PlayerJob();
        // The readying of the player's reading runs on a worker while the main thread reads.
        var readying = Task.Run(() => { for (var i = 0; i < 20; i++) UserGameDataApiJob.ReadyReading(); });
        foreach (var bet in new long?[] { 250, 40, null, 250 })
        {
            if (bet is null) korvo.PlayerPrefs.DeleteKey(UserGameData.LAST_BET_AMOUNT_PREFS_KEY);
            else korvo.PlayerPrefs.SetString(UserGameData.LAST_BET_AMOUNT_PREFS_KEY, bet.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // A bet is not kept from an earlier read.
            Assert.Equal(bet ?? 0, job.Read(text)!.data!.lastBetAmount);
        }
        await readying.WaitAsync(TimeSpan.FromMinutes(1));
        korvo.PlayerPrefs.DeleteKey(UserGameData.LAST_BET_AMOUNT_PREFS_KEY);
    }

    [Theory]
    [InlineData("{\"level\":4}", DependentJob.JobStatus.Success, 4)]
    [InlineData("not json", DependentJob.JobStatus.Failed, null)]
    public void A_content_file_is_read_and_kept_on_the_main_thread(string body, DependentJob.JobStatus end, int? level)
    {
        DataRepoVersionManager.versionHash = "h2";
        bed.Server.On("/5/data/json/h1/settings.json", new ScriptedServer.Answer(Body: body));
        var storedBefore = bed.Storage.GetStoredFileVersion("settings.json");
        using var on = worker.Use();
        worker.HoldLine();
        var job = new PlainJsonJob();
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(end, job.status);
        Assert.Equal(level, job.results?.level);
        Assert.Equal(1, BackgroundWork.Pending);
        // Only a record that could be read is kept.
        Assert.Equal(level is not null, bed.Storage.GetStoredFileVersion("settings.json") != storedBefore);
        Assert.Equal(level is not null, bed.Storage.HasFile("settings.json"));
    }
}
