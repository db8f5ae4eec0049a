/*
 * Runs the content request handlers and load jobs against a scripted HTTP server and a device
 * storage, both held by one test bed, to pin down when a stored copy is used, when a download
 * happens and which version is kept. A test scripts the server's answers or fills the storage,
 * starts a request or job, then steps frames until a callback or completion flag is set. The proof
 * is mostly in counts: HEAD requests are version probes, GET requests are downloads. The static
 * version hash is shared by the tests, so it is set again before each one.
 */
using System.IO.Compression;
using korvo;
using korvo.Networking;
using Korvo.Game.Tests.FoundationData;
using Varnog.Engine.Web;

namespace Korvo.Game.Tests.Requests;

public sealed class ContentRequestTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the request counts asserted
    /// below cover one case only.
    /// </summary>
    readonly RequestTestBed bed = new();

    /// <summary>
    /// Field initializers run before this body, so the bed exists by the time the hash is set. One
    /// test changes this static to "h2"; setting it here keeps that from reaching the next test.
    /// </summary>
    public ContentRequestTests() => DataRepoVersionManager.versionHash = "h1";

    public void Dispose() => bed.Dispose();

    public sealed class Settings
    {
        /// <summary>
        /// The field name must match the JSON key. A missing value reads as 0, so the scripted
        /// bodies use other numbers, and a record that was never filled can't pass for a good one.
        /// </summary>
        public int level;
    }

    /// <summary>
    /// The name given to the base serves twice: it ends the server path in FilePath, and it is the
    /// key under which the tests look up the stored version.
    /// </summary>
    sealed class SettingsRequest : CdnDataRepoRequestHandler<Settings>
    {
        public SettingsRequest() : base("settings.json", false) { }
    }

    /// <summary>
    /// Job counterpart of SettingsRequest. Its overrides lead to the same server path and the same
    /// storage key, so a test can run both and add up their requests or let one meet what the other
    /// stored.
    /// </summary>
    sealed class SettingsJob : CdnNetworkJob<Settings>
    {
        public SettingsJob() : base("SettingsJob") { }

        protected override CacheType GetCacheType() => CacheType.DEVICE_STORAGE_TEXT;

        protected override string GetRelativePath() => "settings.json";

        protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.DeploymentOptions.PRODUCTION;

        protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => true;

        protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) => Configs.CDN_DATA_SERVER_PATH;

        protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => "data/json/h1/";

        protected override Settings? InternalGetWWWResult(WebRequest transfer) => Newtonsoft.Json.JsonConvert.DeserializeObject<Settings>(transfer.text!);

        /// <summary>
        /// Unlike the download reader above, which returns its record, this one must assign results
        /// itself. The key comes from the base class, so reading and storing agree on it.
        /// </summary>
        protected override void SetResultFromDeviceStorage() =>
            results = Newtonsoft.Json.JsonConvert.DeserializeObject<Settings>(DeviceStorageManager.instance!.LoadFileAsText(GetDeviceStorageKey()));
    }

    sealed class SettingsJsonJob : LoadJsonCdnJob<Settings>
    {
        public SettingsJsonJob() : base("SettingsJsonJob", "settings.json") { }

        /// <summary>
        /// A path that no test creates, so a result can only have come from device storage or the
        /// server.
        /// </summary>
        protected override string GetLocalPath() => "/nowhere/settings.json";

        /// <summary>
        /// The folder is a literal and does not follow versionHash: after a test sets the hash to
        /// "h2", the job still asks the server for the "h1" path.
        /// </summary>
        protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => "data/json/h1/";
    }

    /// <summary>
    /// Reads one entry, named by the caller, out of the archive stored under "global"; no server
    /// path is involved in the tests that use it.
    /// </summary>
    sealed class EntryJob : LoadTarJob<Settings>
    {
        public EntryJob(string file) : base("EntryJob", "global", file) { }

        protected override string GetLocalPath() => "/nowhere/" + "x";
    }

    const string FilePath = "/5/data/json/h1/settings.json";
    /// <summary>
    /// The date from which a probe derives the file's version. Tests that need the expected number
    /// run the same text through CdnVersioning.ParseDateTimeIntoInt instead of writing it out.
    /// </summary>
    static readonly Dictionary<string, string> Modified = new() { ["Last-Modified"] = "Wed, 01 Jan 2025 00:00:00 GMT" };

    /// <summary>
    /// Runs a handler to its end and gives it back for inspection. The callback is registered
    /// before the routine starts, so an early finish is not missed. The wait ends on the flag, not
    /// on a result, because a failed request calls back too, as the damaged copy test relies on.
    /// </summary>
    SettingsRequest Run(SettingsRequest request)
    {
        Settings? handed = null;
        var called = false;
        request.OnResult(r =>
        {
            handed = r;
            called = true;
        });
        korvo.RoutineRunner.instance.StartCoroutine(request.Execute());
        bed.RunUntil(() => called);
        return request;
    }

    // The exact media types the content host sends for pictures pass; anything else, however close, is not a picture.
    [Theory]
    [InlineData("image/png", true)]
    [InlineData("image/jpeg", true)]
    [InlineData("image/jpg", true)]
    [InlineData("image/png; charset=binary", false)]
    [InlineData("IMAGE/PNG", false)]
    [InlineData("text/html", false)]
    public void A_downloaded_texture_must_come_as_a_png_or_jpeg_picture(string contentType, bool loads)
    {
        Configs.CDN_BASE_SERVER_PATH = bed.Server.BaseUrl;
        // Three by two pixels at four bytes each. The sides differ so that swapped width and
        // height would show. The bytes are a real PNG in all six cases, so the Content-Type header
        // alone decides the outcome.
        var picture = new Varnog.Engine.Rendering.Texture(3, 2, new byte[3 * 2 * 4]).EncodeToPNG();
        bed.Server.On("/pictures/banner.png", new ScriptedServer.Answer(Bytes: picture, Headers: new() { ["Content-Type"] = contentType }));
        var job = new CdnTextureNetworkJob("textureJob-banner", "pictures/banner.png");

        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        // The refused types also cost exactly one GET: the type is judged on the answer, and a
        // refusal is not tried again.
        Assert.Equal(1, bed.Server.Count("GET", "/pictures/banner.png"));
        Assert.Equal(loads ? DependentJob.JobStatus.Success : DependentJob.JobStatus.Failed, job.status);
        if (loads) Assert.Equal((3, 2), (job.results!.Width, job.results.Height));
        else Assert.Equal("Not an image file", job.errorMessage);
    }

    [Fact]
    public void A_stored_copy_of_the_probed_version_is_used_without_a_download()
    {
        bed.Server.On(FilePath, new ScriptedServer.Answer(Body: "{\"level\":7}", Headers: Modified));
        var first = Run(new SettingsRequest());
        Assert.Equal(RequestStatus.SUCCESS, first.GetRequestStatus());
        Assert.Equal(7, first.GetResult()!.level);
        // A positive number shows the version came from the header: elsewhere here 0 is read for a
        // forgotten file and -1 for one served without a date.
        Assert.True(first.timestampVersion > 0);
        Assert.Equal(first.timestampVersion, bed.Storage.GetStoredFileVersion("settings.json"));

        // A new handler, so only device storage can carry anything over from the first run. The
        // counts below then read as two probes and one download.
        var second = Run(new SettingsRequest());
        Assert.Equal(RequestStatus.SUCCESS, second.GetRequestStatus());
        Assert.Equal(7, second.GetResult()!.level);
        Assert.Equal(1, bed.Server.Count("GET", FilePath));
        Assert.Equal(2, bed.Server.Count("HEAD", FilePath));
        Assert.Contains(bed.Server.Requests, r => r.Method == "GET" && r.Query.Contains("cache_ts=", StringComparison.Ordinal) && r.Headers["Accept-Encoding"] == "gzip, deflate");
    }

    [Fact]
    public void Without_last_modified_the_handler_downloads_every_time_and_the_job_reuses_its_copy_stored_as_minus_one()
    {
        bed.Server.On(FilePath, new ScriptedServer.Answer(Body: "{\"level\":3}"));
        Run(new SettingsRequest());
        Run(new SettingsRequest());
        Assert.Equal(2, bed.Server.Count("GET", FilePath));

        var job = new SettingsJob();
        job.Start();
        bed.RunUntil(() => job.hasCompleted);
        Assert.Equal(-1, bed.Storage.GetStoredFileVersion("settings.json"));
        var again = new SettingsJob();
        again.Start();
        bed.RunUntil(() => again.hasCompleted);
        Assert.Equal(DependentJob.JobStatus.Success, again.status);
        Assert.Equal(3, again.results!.level);
        // Two handler runs made two downloads, so both jobs together added just one. The second
        // probe again finds no date, which gives -1 and matches the stored -1.
        Assert.Equal(3, bed.Server.Count("GET", FilePath));
    }

    /// <summary>
    /// Lets each stalled HEAD reach the server at the pace of real frames, then moves the clock past the probe's
    /// time-out in one step, so the frame clock never outruns the loopback network.
    /// </summary>
    void TimeOutStalledProbes(int count, int timeoutMs)
    {
        for (var i = 1; i <= count; i++)
        {
            bed.RunUntil(() => bed.Server.Count("HEAD", FilePath) >= i);
            // Milliseconds become seconds, and one more second puts the step beyond the limit:
            // 4000 would give a step of 5 seconds.
            bed.Host.Step(timeoutMs / 1000f + 1f);
        }
    }

    [Fact]
    public void Five_unanswered_probes_then_an_answer_make_six_head_requests_and_the_version_of_the_sixth()
    {
        // Counted with Interlocked because the script may be called from a server thread. Probes 1
        // to 5 stall and the sixth gets the date; a GET is answered at once and is not counted.
        var heads = 0;
        bed.Server.On(FilePath, r =>
        {
            if (r.Method != "HEAD") return new ScriptedServer.Answer(Body: "{\"level\":1}", Headers: Modified);
            return Interlocked.Increment(ref heads) <= 5 ? new ScriptedServer.Answer(Stall: true) : new ScriptedServer.Answer(Headers: Modified);
        });
        // Run can't be used here, since the clock has to be moved on between starting the request
        // and waiting for its callback.
        var request = new SettingsRequest();
        var called = false;
        request.OnResult(_ => called = true);
        korvo.RoutineRunner.instance.StartCoroutine(request.Execute());
        TimeOutStalledProbes(5, CdnRequestHandler<Settings>.DEFAULT_TIMEOUT_MS);
        bed.RunUntil(() => called);

        Assert.Equal(6, bed.Server.Count("HEAD", FilePath));
        // Six probes are one first try and five retries. The log numbers each retry by those made
        // before it, hence "0/5" to "4/5" in the loop below.
        Assert.Equal(5, request.currentHeadRetries);
        Assert.Equal(CdnVersioning.ParseDateTimeIntoInt("Wed, 01 Jan 2025 00:00:00 GMT", ""), request.timestampVersion);
        for (var i = 0; i < 5; i++)
            Assert.Contains(bed.Log.Shipped, l => l.message.EndsWith("we're retrying (" + i + "/5", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_stored_copy_is_logged_forgotten_and_fails_the_request()
    {
        bed.Server.On(FilePath, new ScriptedServer.Answer(Body: "{\"level\":7}", Headers: Modified));
        var version = CdnVersioning.ParseDateTimeIntoInt("Wed, 01 Jan 2025 00:00:00 GMT", "");
        // Stored under the very version the probe will report, so the handler picks this copy over
        // a download and meets its cut-off JSON.
        bed.Storage.SaveAsText("{\"level\":", "settings.json", version, true);

        var request = Run(new SettingsRequest());
        Assert.Equal(RequestStatus.FAILURE, request.GetRequestStatus());
        Assert.Equal(0, bed.Storage.GetStoredFileVersion("settings.json"));
        Assert.Contains(bed.Log.Errors, e => e.Contains("An error occurred while deserializing file  settings.json . Error is ", StringComparison.Ordinal));
        // The server had a good body ready, yet the request fails without fetching it. With the
        // stored version back at 0, the damaged copy no longer matches the probed version.
        Assert.Equal(0, bed.Server.Count("GET", FilePath));
    }

    [Fact]
    public void A_json_job_with_a_known_hash_reuses_its_copy_without_any_request_and_fails_on_bad_json()
    {
        // This kind of job takes its version from the hash of versionHash, not from a probe. The
        // stored number matches, so not even a HEAD is sent.
        bed.Storage.SaveAsText("{\"level\":9}", "settings.json", LoadJsonCdnJob<Settings>.StableHash("h1"), true);
        var cached = new SettingsJsonJob();
        cached.Start();
        bed.RunUntil(() => cached.hasCompleted);
        Assert.Equal(9, cached.results!.level);
        Assert.Empty(bed.Server.Requests);

        // A new hash no longer matches the stored version, which forces the download. The
        // unreadable body fails the job but leaves the earlier copy's version in place.
        DataRepoVersionManager.versionHash = "h2";
        bed.Server.On("/5/data/json/h1/settings.json", new ScriptedServer.Answer(Body: "not json"));
        var bad = new SettingsJsonJob();
        bad.Start();
        bed.RunUntil(() => bad.hasCompleted);
        Assert.Equal(DependentJob.JobStatus.Failed, bad.status);
        Assert.Equal(LoadJsonCdnJob<Settings>.StableHash("h1"), bed.Storage.GetStoredFileVersion("settings.json"));
    }

    static byte[] Gzip(byte[] data)
    {
        var output = new MemoryStream();
        // Disposing the gzip stream writes its last block and trailer, so it has to close before
        // the bytes are taken. The last argument keeps the memory stream open meanwhile.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, true)) gzip.Write(data);
        return output.ToArray();
    }

    [Fact]
    public void An_entry_missing_from_the_archive_fails_with_file_not_in_archive_and_forgets_the_archive_version()
    {
        bed.Storage.SaveTarArchive(Gzip(new TarBuilder().File("present.json", "{\"level\":2}").End()), "global", 77);
        var present = new EntryJob("present.json");
        present.Start();
        bed.RunUntil(() => present.hasCompleted);
        Assert.Equal(2, present.results!.level);
        Assert.Equal(77, bed.Storage.GetStoredFileVersion("global"));

        var missing = new EntryJob("absent.json");
        missing.Start();
        bed.RunUntil(() => missing.hasCompleted);
        Assert.Equal(DependentJob.JobStatus.Failed, missing.status);
        Assert.Equal(TarArchiveErrors.FILE_NOT_IN_ARCHIVE, missing.error);
        Assert.StartsWith("[Job: EntryJob]  Error processing TAR file: ", missing.errorMessage);
        Assert.Equal(0, bed.Storage.GetStoredFileVersion("global"));
    }

    [Fact]
    public void During_the_first_time_flow_on_a_device_without_the_global_folder_global_entries_come_from_the_built_in_resources()
    {
        // The runtime configuration runs the first-time flow (without it the flow counts as complete from the start).
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { FTUE_ENABLED = true });
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE_KEY, false);
        var builtIn = new EntryJob("gamedata.json");
        builtIn.Start();
        bed.RunUntil(() => builtIn.hasCompleted);
        Assert.Equal(DependentJob.JobStatus.Success, builtIn.status);
        Assert.False(FtueManager.getInstance.isFTUEComplete);

        // A device that has unpacked the archive before is past the first-time flow.
        bed.Storage.SaveTarArchive(Gzip(new TarBuilder().File("gamedata.json", "{\"level\":4}").End()), "global", 5);
        bed.Storage.RemoveResultFromTar("global");
        var stored = new EntryJob("gamedata.json");
        stored.Start();
        bed.RunUntil(() => stored.hasCompleted);
        // Level 4 exists only in the archive saved above, so it tells the stored entry from the
        // built-in one.
        Assert.Equal(4, stored.results!.level);
        Assert.True(FtueManager.getInstance.isFTUEComplete);
    }

    // The handler and the job alike: a probe only, then whether storage holds exactly the probed version.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_version_check_tells_whether_storage_holds_the_probed_version_without_downloading(bool job)
    {
        bed.Server.On(FilePath, new ScriptedServer.Answer(Body: "{\"level\":7}", Headers: Modified));
        Assert.False(Check(job));

        if (job)
        {
            var download = new SettingsJob();
            download.Start();
            bed.RunUntil(() => download.hasCompleted);
        }
        else Run(new SettingsRequest());
        Assert.True(Check(job));
        Assert.Equal(1, bed.Server.Count("GET", FilePath));
    }

    /// <summary>
    /// Makes a new handler or job on each call and runs only its version check, so assetCached
    /// reflects storage and the probe, not an earlier run.
    /// </summary>
    bool Check(bool job)
    {
        var done = false;
        if (job)
        {
            var check = new SettingsJob();
            korvo.RoutineRunner.instance.StartCoroutine(Then(check.ExecuteVersionCheck(), () => done = true));
            bed.RunUntil(() => done);
            return check.assetCached;
        }
        var request = new SettingsRequest();
        korvo.RoutineRunner.instance.StartCoroutine(Then(request.ExecuteVersionCheck(), () => done = true));
        bed.RunUntil(() => done);
        return request.assetCached;
    }

    /// <summary>
    /// Gives a bare routine a completion signal: the action runs only after the inner coroutine has
    /// ended.
    /// </summary>
    static System.Collections.IEnumerator Then(System.Collections.IEnumerator routine, Action after)
    {
        yield return korvo.RoutineRunner.instance.StartCoroutine(routine);
        after();
    }

    [Fact]
    public void A_machine_archive_is_downloaded_on_every_run_and_its_entries_are_read_with_the_base_fallback()
    {
        // "gold" has no symbols file of its own, so the symbols request for "gold" below can
        // succeed only through "base".
        var archive = Gzip(new TarBuilder()
            .File("gold/machine.json", "{}")
            .File("base/symbols.json", "{}")
            .End());
        bed.Server.On("/5/data/json/h1/machines/frostpeak.tar.gz", new ScriptedServer.Answer(Bytes: archive, Headers: Modified));
        for (var run = 0; run < 2; run++)
        {
            var download = new MachineTarDataRequestHandler("Frostpeak");
            var finished = false;
            download.OnFinish(_ => finished = true);
            korvo.RoutineRunner.instance.StartCoroutine(download.Execute());
            bed.RunUntil(() => finished);
            Assert.Equal(RequestStatus.SUCCESS, download.GetRequestStatus());
        }
        Assert.Equal(2, bed.Server.Count("GET", "/5/data/json/h1/machines/frostpeak.tar.gz"));
        Assert.True(bed.Storage.HasTar("frostpeak"));

        MachineSymbolsListJsonObject? symbols = null;
        var symbolsDone = false;
        var symbolRequest = new SymbolDefinitionRequestHandler("frostpeak", "gold");
        symbolRequest.CallbackExecute(r =>
        {
            symbols = r;
            symbolsDone = true;
        });
        bed.RunUntil(() => symbolsDone);
        Assert.NotNull(symbols);
        Assert.Equal(RequestStatus.SUCCESS, symbolRequest.GetRequestStatus());

        var missingDone = false;
        // Starts as an object, so the null asserted later must have been handed over by the
        // callback.
        MachineDefinitionJsonObject? missing = new();
        var definition = new MachineDefinitionRequestHandler("frostpeak", "silver");
        bed.Storage.RemoveResultFromTar("frostpeak");
        // Neither "silver" nor "base" has an entry in this archive, so the fallback finds nothing
        // either.
        bed.Storage.SaveTarArchive(Gzip(new TarBuilder().File("frostpeak/gold/symbols.json", "{}").End()), "frostpeak", 55);
        definition.CallbackExecute(r =>
        {
            missing = r;
            missingDone = true;
        });
        bed.RunUntil(() => missingDone);
        Assert.Null(missing);
        Assert.Equal(TarArchiveErrors.FILE_NOT_IN_ARCHIVE, definition.error);
        Assert.Equal(RequestStatus.FAILURE, definition.GetRequestStatus());
        // The request form only fails: forgetting the archive's version is the load jobs' rule.
        Assert.Equal(55, bed.Storage.GetStoredFileVersion("frostpeak"));
    }

    [Fact]
    public void A_job_whose_probe_is_never_answered_gives_up_after_its_time_out_and_downloads()
    {
        bed.Server.On(FilePath, r => r.Method == "HEAD" ? new ScriptedServer.Answer(Stall: true) : new ScriptedServer.Answer(Body: "{\"level\":5}"));
        var job = new SettingsJob();
        job.Start();
        TimeOutStalledProbes(6, NetworkRequestJob<Settings>.DEFAULT_REQUEST_TIMEOUT_MS);
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Equal(5, job.results!.level);
        Assert.Equal(6, bed.Server.Count("HEAD", FilePath));
        // A probe that is never answered ends like an answer without a date: version -1, then a
        // single download.
        Assert.Equal(-1, job.timestampVersion);
        Assert.Equal(1, bed.Server.Count("GET", FilePath));
    }

    [Fact]
    public void The_global_definitions_read_from_the_archive_hold_the_catalogue_s_magic_spins_copies()
    {
        // The machine list names only "a". The "magic/a" machine looked up below is built from the
        // magicSpins choice, whose loadText becomes its featureDescription.
        const string gameData = """
            { "machineContent": { "machineList": [ { "id": "a", "name": "A", "definitionFileName": "a.json" } ] },
              "rewards": { "magicSpins": { "machineChoices": [ { "machineId": "a", "loadText": "Magic A!" } ] } } }
            """;
        bed.Storage.SaveTarArchive(Gzip(new TarBuilder().File("gamedata.json", gameData).End()), "global", 5);
        GlobalGameDataJsonObject? record = null;
        var done = false;
        var request = new GlobalGameDataRequest();
        request.CallbackExecute(r =>
        {
            record = r;
            done = true;
        });
        bed.RunUntil(() => done);

        Assert.Equal(RequestStatus.SUCCESS, request.GetRequestStatus());
        Assert.NotNull(record!.machineContent!.FindMachine("a"));
        Assert.Equal("Magic A!", record.machineContent.FindMachine("magic/a")?.featureDescription);
    }

    [Fact]
    public void A_story_s_file_becomes_the_story_game_s_story_record()
    {
        // The story id plus ".json" is the storage key, and the hash of "h1" is the current
        // version, so the job finds its file with no server answer scripted.
        bed.Storage.SaveAsText("{\"storyID\":\"tale\",\"regularNodeCost\":3}", "tale.json", LoadJsonCdnJob<Settings>.StableHash("h1"), true);
        var job = new LoadStoryJsonJob("tale", null);
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Same(job.results, LorevyGameState.instance.storyJson);
        Assert.Equal(3, LorevyGameState.instance.storyJson!.regularNodeCost);
    }
}
