/*
 * Checks how the game fetches the global data archive, keeps it between starts and reads its files
 * into GlobalGameData, and what follows when a file is missing, outdated or malformed. The archive
 * tests start a LoadingBed, run jobs to completion with bed.Run, then compare job status, recorded
 * requests and the stored version. AppDataLoad builds the job tree for a full load and
 * AssertHubFilled checks its result. bed.Restart keeps the data folder and preferences but empties
 * the request list, so later checks see only what the second start asked for. The duplicate-id
 * test boots a whole game through GameHarness and ends on the error scene.
 */
using System.Reflection;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;
using static korvo.DependentJob;

namespace Varnog.EndToEnd.Tests.Loading;

public sealed class GlobalArchiveLoadTests
{
    /// <summary>
    /// The three reading jobs take the archive job as their dependency, because they need its
    /// unpacked files. The archive and files jobs are handed out so that a test can inspect them
    /// after the run.
    /// </summary>
    static MasterJob AppDataLoad(out GlobalCdnTarJob archive, out ReadFromGlobalTarJob files)
    {
        archive = new GlobalCdnTarJob();
        files = new ReadFromGlobalTarJob(new DependentJob[] { archive });
        var master = new MasterJob("LoadAppMasterJob") { minProgress = 0.25f, maxProgress = 0.9f };
        master.AddDependency(archive);
        master.AddDependency(files, 3f);
        master.AddDependency(new LoadGameDataTarJob(new DependentJob[] { archive }));
        master.AddDependency(new LoadPaylinesTarJob(new DependentJob[] { archive }));
        return master;
    }

    /// <summary>
    /// Computed on each read because versionHash is set while the bed's engine starts, so use it
    /// only after LoadingBed.Start. It has no leading slash, which matches the form in which the
    /// server's observer records paths.
    /// </summary>
    static string ArchivePath => "5/data/json/" + DataRepoVersionManager.versionHash + "/global_data.tar.gz";

    [Fact]
    public void The_engine_reports_an_android_player_outside_the_editor_which_the_archive_cache_relies_on()
    {
        Assert.Equal(RuntimePlatform.Android, Application.platform);
        Assert.False(Application.isEditor);
    }

    [Fact]
    public async Task The_global_archive_is_versioned_by_its_head_downloaded_once_unpacked_and_read_into_every_member_of_the_hub()
    {
        await using var bed = await LoadingBed.Start();
        var master = AppDataLoad(out var archive, out _);

        bed.Run(master);

        Assert.Equal(JobStatus.Success, master.status);
        Assert.Equal(new[] { ArchivePath }, bed.Sent("HEAD"));
        Assert.Equal(new[] { ArchivePath }, bed.Sent("GET"));
        // ExpectedVersion sends a HEAD of its own to the same server, which is recorded too, so it
        // must stay below the check that exactly one HEAD was sent.
        Assert.Equal(ExpectedVersion(bed), archive.timestampVersion);
        Assert.Equal(archive.timestampVersion, DeviceStorageManager.instance!.GetStoredFileVersion("global"));
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "global", "gamedata.json")));
        AssertHubFilled();

        // The unpacked files and the stored version survive this, while the engine, the hub and
        // the tar cache are new. The second load therefore has to refill the hub from disk: one
        // HEAD to compare versions, and no GET.
        bed.Restart();
        var again = AppDataLoad(out _, out _);
        bed.Run(again);

        Assert.Equal(JobStatus.Success, again.status);
        Assert.Equal(new[] { ArchivePath }, bed.Sent("HEAD"));
        Assert.Empty(bed.Sent("GET"));
        AssertHubFilled();
    }

    [Fact]
    public async Task A_missing_entry_fails_its_file_job_and_forgets_the_archive_version_so_the_next_start_downloads_again()
    {
        // The edit runs on the content copy before the server starts, so the archive is served
        // without settings.json from the first request.
        await using var bed = await LoadingBed.Start(content => File.Delete(Path.Combine(content, "global", "settings.json")));
        var master = AppDataLoad(out _, out var files);

        bed.Run(master);

        Assert.Equal(JobStatus.Failed, master.status);
        // The download itself succeeds; the failure rises from the settings subjob through the
        // files job to the master, and each level is checked.
        Assert.Same(files, master.jobThatFailed);
        Assert.Equal("Subjob failed: LoadSettingsDataTarJob", files.errorMessage);
        Assert.Equal(TarArchiveErrors.FILE_NOT_IN_ARCHIVE, files.settingsData!.error);
        // Zero is what remains once the version is forgotten. Were the old number kept, the next
        // start would match it against the HEAD and go on using the incomplete archive.
        Assert.Equal(0, DeviceStorageManager.instance!.GetStoredFileVersion("global"));

        bed.Restart();
        // The archive job alone is enough here, since it decides between downloading and reusing.
        bed.Run(new GlobalCdnTarJob());
        Assert.Equal(new[] { ArchivePath }, bed.Sent("GET"));
    }

    [Fact]
    public async Task An_outdated_app_fails_the_bundle_versions_job_and_a_set_up_checker_reads_nothing()
    {
        await using var bed = await LoadingBed.Start(content =>
        {
            var path = Path.Combine(content, "global", "appbundleversion.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"1.0.00\"", "\"999.0.00\""));
        });
        var archive = new GlobalCdnTarJob();
        // The version job reads an unpacked file, so the archive has to be in place first.
        bed.Run(archive);

        var versions = new LoadBundleVersionsTarJob();
        bed.Run(versions);
        Assert.Equal(JobStatus.Failed, versions.status);
        Assert.Equal("LoadBundleVersionsTarJob: AppVersionChecker.instance.IsGameVersionUpToDate returned false", versions.errorMessage);
        // The job's name lacks the "Tar" of its class name, while its error message carries it.
        Assert.Equal("LoadBundleVersionsJob", versions.name);
        // The checker read the outdated file to decide and is set back, as the file's other reader does.
        Assert.False(AppVersionChecker.instance!.isInitialized);
        // So the next run checks the version again instead of passing the outdated app.
        var rerun = new LoadBundleVersionsTarJob();
        bed.Run(rerun);
        Assert.Equal(JobStatus.Failed, rerun.status);
        Assert.Equal(LoadBundleVersionsTarJob.OUTDATED_REASON, rerun.errorMessage);

        // Once set up, the checker is not read again: the job succeeds without the file.
        AppVersionChecker.instance.Initialize(new AppBundleVersionJsonObject());
        File.Delete(Path.Combine(Application.persistentDataPath, "global", "appbundleversion.json"));
        // With the file deleted and the cache emptied, neither disk nor memory can supply the
        // versions, so success with null results shows that nothing was read.
        DeviceStorageManager.instance!.ClearTarCache();
        var second = new LoadBundleVersionsTarJob();
        bed.Run(second);
        Assert.Equal(JobStatus.Success, second.status);
        Assert.Null(second.results);
    }

    [Fact]
    public async Task A_version_file_that_repeats_a_store_id_stops_the_start_on_the_error_screen_with_the_duplicate_as_the_version_jobs_reason()
    {
        // Renaming the iOS entry gives two entries with the id "Android", which collide as
        // dictionary keys during parsing.
        var content = ContentCopy.With("global/appbundleversion.json", text => text.Replace("\"id\": \"iOS\"", "\"id\": \"Android\""));
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, ContentRoot = content });
        // The server is up: its port is reachable from the first check on (in this game only), so the error screen's
        // texts do not depend on whether the background reachability check has answered before the load fails.
        AppStatusManager.isInternetReachable = () => true;
        AppStatusManager.confirmInternetReachable = () => AppStatusManager.isInternetReachable();
        game.Boot();
        // Nor on whether the status request has answered before the version file fails (on a busy machine it has not):
        // its answer (the connection and the app's version confirmed) counts as come in every frame of the start, from
        // the status manager's wake on.
        game.RunUntil(() =>
        {
            AppStatusManager.NotifyValidInternetConnection();
            AppStatusManager.NotifyValidAppVersion();
            return game.ActiveScene == NavService.ERROR_SCENE;
        }, "scene " + NavService.ERROR_SCENE, 1200);
        game.StepFrames(3);

        // The start reads the version file from the content network first, in the lobby packs' load.
        var packs = Assert.IsType<LoadSlotsLobbyAssetBundlesJob>(AppStatusManager.jobThatCausedFailure);
        Assert.Equal("Subjob failed: LoadBundleVersionsJsonJob", packs.errorMessage);
        var versions = packs.bundleVersions!;
        Assert.Equal(JobStatus.Failed, versions.status);
        Assert.StartsWith("Parsing results failed: ", versions.errorMessage);
        // The duplicate key's name comes from the dictionary's exception text, which the job
        // passes on in its reason.
        Assert.Contains("Key: Android", versions.errorMessage);
        // The parsing exception ended as a job failure and did not escape as an unhandled one.
        Assert.False(AppStatusManager.unhandledExceptionOccurred);
        Assert.False(AppVersionChecker.instance!.isInitialized);
        Assert.Null(GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME));
        Assert.Equal(UniversalErrorView.DEFAULT_TITLE, GameObject.Find("UniversalErrorRoot/Canvas/Panel/Title")?.GetComponent<Text>()?.text);
    }

    /// <summary>
    /// Works out the version independently of the game: whole seconds from 1 January 2014 to the
    /// archive's Last-Modified time, both taken as local time. A header equal to 2 January 2014
    /// 00:01:00 local gives 86400 + 60 = 86460.
    /// </summary>
    static int ExpectedVersion(LoadingBed bed)
    {
        using var client = new HttpClient { BaseAddress = bed.Server.BaseUrl };
        using var head = client.Send(new HttpRequestMessage(HttpMethod.Head, ArchivePath));
        var lastModified = head.Content.Headers.LastModified!.Value.ToLocalTime().DateTime;
        return (int)(lastModified - new DateTime(2014, 1, 1)).TotalSeconds;
    }

    /// <summary>
    /// Call after a completed full load. The hub is fetched afresh on each call, because a restart
    /// replaces it.
    /// </summary>
    static void AssertHubFilled()
    {
        var hub = GlobalGameData.instance!;
        foreach (var member in new[]
                 {
                     "prizeChestData", "challengesData", "globalAccumulatorData", "overlayDefinitionsData", "settings", "tournamentsData", "bingoData",
                     "deruvuZezuzezData", "lorevyData", "ftueDefinitions", "questsData", "questsV2Data", "wheelBonusdata", "battlePassData",
                     "superBonusData", "superBonusData2", "collectionsData", "collectionsData2", "zodedAZizerData", "zudizuVaruData",
                     "zudizuVaruAlternateData", "boomsData", "vipTourneyData", "vipRewardsData", "stampCardData", "dailyChallengeV2Data",
                     "eventPassData", "InjectableCurrencyData", "coinStoreV2Data", "machineContent", "storeFront", "rewardsDefinition",
                     "coinStoreLevelDefinitions", "fallbackQuendaData", "machineFiltersData", "supportedTextureFormats", "userDefaults",
                     "externalUrls", "swrveEvents",
                 })
        {
            // Members are looked up by name, so renaming a public field of the hub ends in
            // MissingFieldException here and not in a silently skipped check.
            var field = typeof(GlobalGameData).GetField(member, BindingFlags.Public | BindingFlags.Instance)
                        ?? throw new MissingFieldException(nameof(GlobalGameData), member);
            Assert.True(field.GetValue(hub) is not null, member + " was not filled");
        }
        // The paylines come from their own job, not the files job, and an empty dictionary would
        // pass a null check, so its contents are checked.
        Assert.NotEmpty(hub.paylineDefinitionDict);
        Assert.True(AppVersionChecker.instance!.isInitialized);
        // A value from the content, 10 percent at level 25, shows that the data was parsed and not
        // merely that objects were created.
        Assert.Equal(10, hub.getCoinLevelBonusGrantPercent(25));
    }
}
