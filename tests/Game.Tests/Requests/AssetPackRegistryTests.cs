/*
 * Runs the asset pack registry, its pack requests and its download jobs against a scripted server,
 * and checks what is sent, what is handed back and what stays registered. A typical test scripts
 * an answer, calls Populate so that pack ids become definitions, starts a request or job, then
 * pumps the bed's frames until a condition holds. Lookups such as FindDefinition are static while
 * other calls go through the registry component made in the constructor, so both must see the same
 * populated state. Settings that tests change statically are put back in Dispose.
 */
using korvo;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Requests;

public sealed class AssetPackRegistryTests : IDisposable
{
    readonly RequestTestBed bed = new();
    readonly AssetBundleData registry;
    readonly AppVersionChecker versions;

    public AssetPackRegistryTests()
    {
        // Field initialisers run before this body, so the bed is already in place when the two
        // components are created.
        registry = new GameObject("Registry").AddComponent<AssetBundleData>();
        versions = new GameObject("Versions").AddComponent<AppVersionChecker>();
    }

    public void Dispose()
    {
        // These are static and outlive the test instance, of which xUnit makes a new one per case,
        // so a value left behind would reach the next test. Packs are unloaded while the bed still
        // exists, which is why it is disposed last.
        BackgroundWork.Enabled = false;
        AssetBundleData.clearEngineCache = () => AssetPackCache.Shared.ClearCache();
        AssetPack.UnloadAllAssetPacks(true);
        bed.Dispose();
    }

    /// <summary>
    /// Maps pack ids to revision texts and hands the same file object to the registry and the
    /// version checker, so the two agree on what exists. Leaving out the machine packs gives an
    /// empty dictionary, not null.
    /// </summary>
    void Populate(Dictionary<string, string> global, Dictionary<string, string>? machines = null)
    {
        var file = new AppBundleVersionJsonObject { assetBundleVersionsByPlatform = new() };
        file.assetBundleVersionsByPlatform.global = global;
        file.assetBundleVersionsByPlatform.machines = machines ?? new();
        registry.PopulateDefinitions(file);
        versions.Initialize(file);
    }

    /// <summary>
    /// Builds a pack in memory whose assets are added in argument order. That order matters to
    /// callers: Pack("LOBBY", "Banner", "Alpha") has Banner as its first template although Alpha
    /// sorts before it.
    /// </summary>
    static byte[] Pack(string name, params string[] templates)
    {
        var writer = new AssetPackWriter(name);
        foreach (var template in templates)
            writer.AddAsset(template, "template", template + ".json", System.Text.Encoding.UTF8.GetBytes("{ \"root\": { \"name\": \"" + template + "\" } }"));
        return writer.ToBytes();
    }

    /// <summary>
    /// The segment before the file name is the revision, so this path is requested only when LOBBY
    /// is populated with "3". Tests that use another revision declare their own path.
    /// </summary>
    const string PackPath = "/5/data/machines/2021_3.31f1/global/LOBBY/3/LOBBY_android_bundle.pack";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_template_requests_for_a_missing_pack_start_one_download_and_both_get_their_templates_in_order(bool loadUnderWay)
    {
        bed.Server.On(PackPath, new ScriptedServer.Answer(Bytes: Pack("LOBBY", "Banner", "Alpha")));
        Populate(new() { ["LOBBY"] = "3" });
        var lobby = AssetBundleData.FindDefinition("LOBBY", true)!;
        if (loadUnderWay)
        {
            // A load's pack wave is already downloading the pack: the request's own job joins that download.
            new AssetBundleCdnRepoJob("packWave-LOBBY", lobby).Start();
            // Waits until the registry itself reports the download, so the requests below really
            // meet one in progress and do not start it themselves.
            bed.RunUntil(() => registry.HasAssetBundleLoadingInProgress(lobby));
        }
        var got = new List<string?>();
        // The direct return value is null because the pack is not loaded yet; the template comes
        // later through the callback.
        Assert.Null(registry.GetPrefabHelper(lobby, "Banner", t => got.Add("1:" + t?.name)));
        Assert.Null(registry.GetPrefabHelper(lobby, "", t => got.Add("2:" + t?.name)));

        bed.RunUntil(() => got.Count == 2);
        // Without a name the first template in the pack's own order answers, not the first by spelling.
        Assert.Equal(new[] { "1:Banner", "2:Banner" }, got);
        Assert.Equal(1, bed.Server.Count("GET", PackPath));
        // The job started above is named packWave-LOBBY and does not match this prefix. One match
        // therefore means that the two template requests shared a single bundle job in both cases.
        Assert.Single(bed.Log.Shipped, l => l.message.StartsWith("Starting job: bundleJob-", StringComparison.Ordinal));
        Assert.Contains(bed.Log.Shipped, l => l.message == "Starting job: bundleJob-LOBBY DEP=> None");
        // Two callbacks were served but the count is 1, so it does not grow with the number of
        // templates asked for.
        Assert.Equal(1, registry.GetReferenceCount(lobby));
        Assert.False(registry.HasAssetBundleLoadingInProgress(lobby));
    }

    public sealed record Art(string Name);

    /// <summary>
    /// The pack's JSON names this component by its full type name and its field by the literal
    /// "art". Renaming the field means changing the text in PackShowingArt too.
    /// </summary>
    public sealed class ArtHolder : Behaviour
    {
        public Art? art;
    }

    // Templates that each show one sprite of their own, which a counting loader makes.
    static byte[] PackShowingArt(string name, params string[] templates)
    {
        var writer = new AssetPackWriter(name);
        foreach (var template in templates)
        {
            // For "Banner" the art field points at the asset "Banner_Art", which is added below
            // with the type "registryart". The loader that a test registers for that type decides
            // what is made, so the single content byte does not matter.
            var json = "{ \"root\": { \"name\": \"" + template + "\", \"components\": [ { \"type\": \"" + typeof(ArtHolder).FullName
                + "\", \"fields\": { \"art\": { \"$asset\": \"" + template + "_Art\" } } } ] } }";
            writer.AddAsset(template, "template", template + ".json", System.Text.Encoding.UTF8.GetBytes(json));
            writer.AddAsset(template + "_Art", "registryart", template + ".bin", [1]);
        }
        return writer.ToBytes();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Templates_asked_of_a_pack_on_its_way_are_named_to_its_download_to_be_made_ahead_in_the_window(bool inWindow)
    {
        // A concurrent dictionary, because the loader may run on a worker when work is made ahead
        // and on the main thread when a build makes it. The value counts how often a name was
        // made.
        var made = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        AssetLoaders.Register<Art>("registryart", c => { made.AddOrUpdate(c.Name, 1, (_, n) => n + 1); return new Art(c.Name); });
        bed.Server.On(PackPath, new ScriptedServer.Answer(Bytes: PackShowingArt("LOBBY", "Banner", "Card", "Unasked")));
        Populate(new() { ["LOBBY"] = "3" });
        var lobby = AssetBundleData.FindDefinition("LOBBY", true)!;
        BackgroundWork.Enabled = inWindow;
        var madeWhenHanded = new List<string[]>();
        // The names made so far are noted before Instantiate, since instantiating is what makes
        // the art when nothing was made ahead. Taking them afterwards would hide the difference
        // between the two modes.
        void Build(Template? template)
        {
            madeWhenHanded.Add(made.Keys.Order(StringComparer.Ordinal).ToArray());
            Assert.Equal(template!.name + "_Art", template.Instantiate()!.GetComponent<ArtHolder>()!.art!.Name);
        }

        // The second asks in the same frame, before the download has begun, the third once it is under way.
        registry.GetPrefabHelper(lobby, "Banner", Build);
        registry.GetPrefabHelper(lobby, "Card", Build);
        // Lets the download get under way, so that a job is found in progress and the third
        // request joins it late.
        bed.Host.RunFrames(2);
        var download = registry.GetAssetBundleLoaderJobInProgress(lobby)!;
        registry.GetPrefabHelper(lobby, "Banner", Build);
        bed.RunUntil(() => madeWhenHanded.Count == 3);

        Assert.Equal(1, bed.Server.Count("GET", PackPath));
        // Banner was asked for twice but is listed once, in the order of first asking. The list is
        // the same in both modes; only whether the assets are made from it differs.
        Assert.Equal(new[] { "Banner", "Card" }, download.assetsMadeAhead.ToArray());
        // Headless nothing is made ahead: each build makes what it shows.
        if (!inWindow) Assert.Equal([[], ["Banner_Art"], ["Banner_Art", "Card_Art"]], madeWhenHanded);
        // Each made once, by the worker or by the build; the template no one asked for is not made.
        Assert.Equal(new Dictionary<string, int> { ["Banner_Art"] = 1, ["Card_Art"] = 1 }, made.OrderBy(m => m.Key).ToDictionary());
    }

    [Theory]
    // definitions ("none": never populated), lookup warns, first-time experience complete → warned
    [InlineData("none", true, true, true)]
    [InlineData("empty", true, true, true)]
    [InlineData("LOBBY", true, true, true)]
    [InlineData("LOBBY", true, false, false)]
    [InlineData("LOBBY", false, true, false)]
    public void An_unknown_pack_is_warned_of_whether_or_not_definitions_exist_once_the_first_time_experience_is_complete(string definitions, bool warn, bool ftueComplete, bool warned)
    {
        if (definitions == "empty") Populate(new());
        else if (definitions != "none") Populate(new() { [definitions] = "3" });
        // Made first: made without the runtime switch it marks the experience complete.
        _ = FtueManager.getInstance;
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, ftueComplete);
        try
        {
            Assert.Null(AssetBundleData.FindDefinition("WEEKLYRACES", warn));

            // Only the combination of a warning lookup and a completed first-time experience gives
            // a count of 1; switching off either one gives 0.
            Assert.Equal(warned ? 1 : 0, bed.Log.Warnings.Count(w => w.Contains("Could not find AssetBundleDefinition with id: WEEKLYRACES", StringComparison.Ordinal)));
        }
        finally
        {
            // Removes the stored flag even when an assertion throws, so it does not stay set for
            // later tests.
            korvo.PlayerPrefs.DeleteKey(FtueManager.FTUE_COMPLETE);
        }
    }

    /// <summary>
    /// No answer is scripted for the pack's path, which is what makes the download fail.
    /// </summary>
    [Fact]
    public void A_pack_whose_download_fails_answers_none_from_then_on_without_another_download()
    {
        Populate(new() { ["LOBBY"] = "3" });
        var lobby = AssetBundleData.FindDefinition("LOBBY", true)!;
        var answers = new List<Template?>();
        registry.GetPrefabHelper(lobby, "Banner", answers.Add);
        bed.RunUntil(() => answers.Count == 1);
        Assert.Null(answers[0]);
        // The count is recorded and not asserted, so the test does not depend on how many attempts
        // one failed download makes. Only growth after this point matters.
        var sent = bed.Server.Count("GET", PackPath);

        registry.GetPrefabHelper(lobby, "Banner", answers.Add);
        // No frame is run between the request and this check, so the second answer must come
        // within the call itself.
        Assert.Equal(2, answers.Count);
        Assert.Null(answers[1]);
        // Gives a wrongly started download the frames it would need to show up in the server's
        // count.
        bed.Host.RunFrames(5);
        Assert.Equal(sent, bed.Server.Count("GET", PackPath));
    }

    [Fact]
    public void A_retained_pack_survives_one_release_and_is_unloaded_by_the_last()
    {
        Populate(new() { ["LOBBY"] = "3" });
        var lobby = AssetBundleData.FindDefinition("LOBBY", true)!;
        var pack = AssetPack.LoadFromMemory(Pack("LOBBY", "Banner"), "LOBBY")!;
        // Registering the pack gives it one reference and retaining it adds another, hence 2. The
        // first Unload leaves 1 and the pack usable; the second reaches 0 and unloads it.
        // Unloading by definition and by id lowers the same count.
        registry.ParseAssetBundleRequest(lobby, pack);
        registry.RetainAssetBundle("LOBBY");
        Assert.Equal(2, registry.GetReferenceCount(lobby));

        registry.Unload(lobby);
        Assert.True(registry.HasLoadedAssetBundle(lobby));
        Assert.False(pack.isUnloaded);
        registry.Unload("LOBBY");
        Assert.False(registry.HasLoadedAssetBundle(lobby));
        Assert.True(pack.isUnloaded);
    }

    [Fact]
    public void Populating_defines_global_then_machine_packs_and_a_repeated_id_ends_as_a_machine_pack()
    {
        // frostpeak is in both maps. Global packs are defined first, so the machine entry replaces
        // the global one and the warning is logged.
        Populate(new() { ["LOBBY"] = "3", ["frostpeak"] = "1" }, new() { ["frostpeak"] = "2" });
        var frostpeak = AssetBundleData.FindDefinition("frostpeak", false)!;
        Assert.Equal(AssetBundleType.MACHINES, frostpeak.type);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("Found another AssetBundleDefinition with the same id: frostpeak, old one unloaded and deleted, new one added", StringComparison.Ordinal));

        var lobby = AssetBundleData.FindDefinition("LOBBY", false);
        // Populating again with an unchanged id and revision keeps the same definition object, so
        // references taken earlier stay current.
        Populate(new() { ["LOBBY"] = "3" });
        Assert.Same(lobby, AssetBundleData.FindDefinition("LOBBY", false));
    }

    [Fact]
    public void The_pack_cache_is_cleared_once_for_the_engine_version_label_and_again_after_a_failure()
    {
        var clears = 0;
        var succeed = false;
        // Counts the calls and lets the test choose the outcome. The delegate is static, and
        // Dispose puts the real one back.
        AssetBundleData.clearEngineCache = () =>
        {
            clears++;
            return succeed;
        };
        registry.CheckAndCleanBundlesCache();
        Assert.Equal(1, clears);
        Assert.Contains(bed.Log.Errors, e => e.Contains("Failed to clear old bundles cache", StringComparison.Ordinal));
        // A failed clear must not store the version label, since the stored label is what makes
        // later calls skip the clearing.
        Assert.Equal(string.Empty, korvo.PlayerPrefs.GetString(AssetBundleData.VERSION_SUBFOLDER_PREFS_KEY));

        succeed = true;
        registry.CheckAndCleanBundlesCache();
        registry.CheckAndCleanBundlesCache();
        // Three checks give two clears: the first fails, the second succeeds and stores the label,
        // and the third finds the label and does nothing.
        Assert.Equal(2, clears);
        Assert.Equal("2021_3.31f1", korvo.PlayerPrefs.GetString(AssetBundleData.VERSION_SUBFOLDER_PREFS_KEY));
    }

    [Fact]
    public void A_loaded_pack_is_answered_from_the_registry_without_any_request()
    {
        Populate(new() { ["LOBBY"] = "3" });
        var lobby = AssetBundleData.FindDefinition("LOBBY", true)!;
        var pack = AssetPack.LoadFromMemory(Pack("LOBBY", "Banner"), "LOBBY")!;
        // Registers the pack directly, with no server answer scripted, so the request can succeed
        // only by finding it in the registry.
        registry.ParseAssetBundleRequest(lobby, pack);
        var request = new CDNAssetBundleRequestHandler(lobby);
        AssetPack? handed = null;
        request.OnResult(p => handed = p);
        RoutineRunner.instance.StartCoroutine(request.Execute());
        bed.RunUntil(() => handed is not null);

        Assert.Same(pack, handed);
        Assert.Equal(korvo.Networking.RequestStatus.SUCCESS, request.GetRequestStatus());
        Assert.Empty(bed.Server.Requests);
    }

    [Fact]
    public void A_pack_job_for_a_pack_without_a_revision_fails_instead_of_hanging()
    {
        Populate(new() { ["LOBBY"] = "3" });
        // Creates a definition for an id that the populated file does not list, which leaves it
        // without a revision.
        var unlisted = AssetBundleData.FindOrCreateDefinition("UNLISTED", AssetBundleType.GLOBAL, false);
        var job = new AssetBundleCdnRepoJob("unlisted", unlisted);
        job.Start();
        bed.RunUntil(() => job.hasCompleted);
        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.Equal("Missing revision number for UNLISTED", job.errorMessage);
        // The job fails before sending anything, so the missing revision is noticed ahead of the
        // network.
        Assert.Empty(bed.Server.Requests);
    }

    [Fact]
    public void A_pack_request_probes_then_fetches_through_the_pack_cache_by_its_revision_and_registers_the_pack()
    {
        // The revision "12" appears here as a path segment and again below as the number 12, the
        // version under which the pack cache keeps the download.
        const string path = "/5/data/machines/2021_3.31f1/global/LOBBY/12/LOBBY_android_bundle.pack";
        bed.Server.On(path, new ScriptedServer.Answer(Bytes: Pack("LOBBY", "Banner"), Headers: new() { ["Last-Modified"] = "Wed, 01 Jan 2025 00:00:00 GMT" }));
        Populate(new() { ["LOBBY"] = "12" });
        var lobby = AssetBundleData.FindDefinition("LOBBY", true)!;
        var request = new CDNAssetBundleRequestHandler(lobby);
        var finished = false;
        request.OnFinish(_ => finished = true);
        RoutineRunner.instance.StartCoroutine(request.Execute());
        bed.RunUntil(() => finished);

        Assert.Equal(korvo.Networking.RequestStatus.SUCCESS, request.GetRequestStatus());
        // The request handler sends one HEAD before its GET even though the revision is numeric.
        // The job in the next test skips that probe.
        Assert.Equal(1, bed.Server.Count("HEAD", path));
        Assert.Equal(1, bed.Server.Count("GET", path));
        Assert.True(AssetPackCache.Shared.IsVersionCached(bed.Server.BaseUrl + path, 12));
        Assert.True(registry.HasLoadedAssetBundle(lobby));
        Assert.Contains(bed.Log.Warnings, w => w.Contains("has no cache type", StringComparison.Ordinal));
        // The pack is kept in the pack cache only; nothing is written to file storage under the
        // flattened path name.
        Assert.False(bed.Storage.HasFile("globalLOBBY12LOBBY_android_bundle.pack"));
    }

    [Fact]
    public void A_pack_job_with_a_revision_fetches_through_the_pack_cache_at_that_revision_without_a_probe()
    {
        const string path = "/5/data/machines/2021_3.31f1/global/LOBBY/12/LOBBY_android_bundle.pack";
        bed.Server.On(path, new ScriptedServer.Answer(Bytes: Pack("LOBBY", "Banner")));
        Populate(new() { ["LOBBY"] = "12" });
        // The LoadFromCacheOrDownload line checked below is looked for among the logs, so the
        // network channel is added before the job starts.
        CoreLogger.AddChannel(LogChannel.NETWORK);
        var job = new AssetBundleCdnRepoJob("lobbyBundle", "LOBBY", false);
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Equal(0, bed.Server.Count("HEAD", path));
        Assert.True(AssetPackCache.Shared.IsVersionCached(bed.Server.BaseUrl + path, 12));
        Assert.Contains(bed.Log.Logs, l => l.Contains("LoadFromCacheOrDownload " + bed.Server.BaseUrl + path + " with version 12", StringComparison.Ordinal));
        Assert.True(registry.HasLoadedAssetBundle("LOBBY"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pack_of_version_0_is_fetched_by_a_plain_content_get_and_still_registered(bool asJob)
    {
        // A revision of HEAD versions the pack by its probe, and a Last-Modified of "0" probes version 0.
        Populate(new() { ["LOBBY"] = "HEAD" });
        var lobby = AssetBundleData.FindDefinition("LOBBY", true)!;
        const string path = "/5/data/machines/2021_3.31f1/global/LOBBY/HEAD/LOBBY_android_bundle.pack";
        bed.Server.On(path, new ScriptedServer.Answer(Bytes: Pack("LOBBY", "Banner"), Headers: new() { ["Last-Modified"] = "0" }));
        // Without this channel the closing check that no LoadFromCacheOrDownload line was logged
        // could pass without proving anything.
        CoreLogger.AddChannel(LogChannel.NETWORK);
        if (asJob)
        {
            var job = new AssetBundleCdnRepoJob("lobbyBundle", lobby);
            job.Start();
            bed.RunUntil(() => job.hasCompleted);
            Assert.Equal(DependentJob.JobStatus.Success, job.status);
            // Zero is the probed version here and not a sign of failure: the job has already ended
            // in Success.
            Assert.Equal(0, job.timestampVersion);
        }
        else
        {
            var request = new CDNAssetBundleRequestHandler(lobby);
            var finished = false;
            request.OnFinish(_ => finished = true);
            RoutineRunner.instance.StartCoroutine(request.Execute());
            bed.RunUntil(() => finished);
            Assert.Equal(korvo.Networking.RequestStatus.SUCCESS, request.GetRequestStatus());
            Assert.Equal(0, request.timestampVersion);
        }

        // Filters by method because the probe is also among the recorded requests.
        var get = Assert.Single(bed.Server.Requests, r => r.Method == "GET");
        Assert.Equal(path, get.Path);
        // This header, together with the missing LoadFromCacheOrDownload line, shows that the pack
        // came through the plain content download and not the pack cache.
        Assert.Equal("gzip, deflate", get.Headers["Accept-Encoding"]);
        Assert.True(registry.HasLoadedAssetBundle(lobby));
        Assert.DoesNotContain(bed.Log.Logs, l => l.Contains("LoadFromCacheOrDownload", StringComparison.Ordinal));
    }
}
