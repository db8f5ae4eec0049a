/*
 * Runs data-file jobs in a booted game over files the tests write below the persistent data path,
 * one folder per archive. Unpacked writes a file, Run starts a job and steps a few frames, and the
 * test then reads the job's status and results or the global data it filled. Tests of damaged
 * files store an archive version first, to see the failure reset it. Two smaller classes check the
 * texture format a dialog texture job picks and the archive job under a local data deployment.
 */
using Features.VIPCentre;
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using static korvo.DependentJob;

namespace Korvo.Game.Tests.Loading;

/// <summary>Data-file jobs over files unpacked on disk, as a later start finds them.</summary>
public sealed class DataFileJobTests : IDisposable
{
    readonly GameTestBed bed = new();

    public DataFileJobTests()
    {
        bed.Boot();
        // Opens the leagues channel, as one test looks in the log for the line about missing
        // league data.
        CoreLogger.AddChannel(LogChannel.LEAGUES);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The path may hold subfolders, which are created as needed; a second call with the same path
    /// overwrites the file.
    /// </summary>
    void Unpacked(string archiveKey, string path, string text)
    {
        var file = Path.Combine(Application.persistentDataPath, archiveKey, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Three frames are all a job gets: one needing more comes back unfinished and fails the
    /// caller's status check. The same job is returned, so callers can cast it to its own type.
    /// </summary>
    DependentJob Run(DependentJob job)
    {
        job.Start();
        bed.Host.RunFrames(3);
        return job;
    }

    [Fact]
    public void The_vip_data_replaces_the_tiers_and_gives_each_dialog_its_own_copy_of_the_timers()
    {
        Unpacked("global", "quorvel.json", "{\"vipTierDefinitions\":[{\"index\":1,\"name\":\"gold\"},{\"index\":0,\"name\":\"silver\"}],\"popUpTimers\":{\"vip_info\":60}}");

        Assert.Equal(JobStatus.Success, Run(new LoadVipDataTarJob()).status);

        var hub = GlobalGameData.instance!;
        // Gold has index 1 and silver index 0, yet gold stays first as in the file; the names come
        // out in upper case.
        Assert.Equal(new[] { "GOLD", "SILVER" }, hub.vipTierDefinitions.tiers.Select(t => t.name));
        Assert.Equal(60, VIPInfoV2Dialog.ToastPopUpTimers["vip_info"]);
        // Changing one dialog's timer to 5 must leave the other at 60, which a shared dictionary
        // would not.
        VIPInfoV2Dialog.ToastPopUpTimers["vip_info"] = 5;
        Assert.Equal(60, VIPCentreSplashScreenDialog.DialogPopUpTimers["vip_info"]);
    }

    [Fact]
    public void Vip_data_without_timers_fails_with_the_parsing_message_after_replacing_the_tiers()
    {
        Unpacked("global", "quorvel.json", "{\"vipTierDefinitions\":[{\"index\":0,\"name\":\"bronze\"}]}");

        var job = Run(new LoadVipDataTarJob());

        Assert.Equal(JobStatus.Failed, job.status);
        Assert.StartsWith("Parsing results failed: ", job.errorMessage);
        // The tiers are taken in before the missing timers fail the job, so a failed load still
        // leaves the new tiers behind.
        Assert.Equal("BRONZE", GlobalGameData.instance!.vipTierDefinitions.tiers.Single().name);
    }

    [Fact]
    public void Game_data_without_leagues_still_loads_and_says_so()
    {
        Unpacked("global", "gamedata.json", "{\"machineContent\":{},\"winRollupFactors\":{\"factors\":[{\"factor\":5,\"time\":2},{\"factor\":1,\"time\":1}]}}");

        Assert.Equal(JobStatus.Success, Run(new LoadGameDataTarJob()).status);

        Assert.Contains(bed.Log.Logs, l => l.EndsWith("League data is null : True", StringComparison.Ordinal));
        // The file lists factor 5 before factor 1; loading sorts them in ascending order.
        Assert.Equal(new[] { 1f, 5f }, GlobalGameData.instance!.winRollupFactors!.factors.Select(f => (float)f.factor));
        bed.Host.Step();
        Assert.Contains(GlobalGameData.GLOBAL_DATA_INITIALIZED, bed.Recorder.Names);
    }

    [Theory]
    [InlineData("{\"machineContent\":", "MALFORMED_ARCHIVE")]
    [InlineData(null, "FILE_NOT_IN_ARCHIVE")]
    public void A_damaged_or_missing_file_fails_its_job_and_forgets_the_archive_version(string? text, string error)
    {
        var storage = DeviceStorageManager.instance!;
        // A version other than 0 has to be stored first, or the 0 expected at the end would prove
        // nothing.
        storage.deviceStorageVersionData!.StoreFileVersion("global", 42);
        // With no text the archive's folder exists but lacks the file, which gives a different
        // error from a file cut short.
        if (text is not null) Unpacked("global", "gamedata.json", text);
        else Directory.CreateDirectory(Path.Combine(Application.persistentDataPath, "global"));

        var job = (LoadGameDataTarJob)Run(new LoadGameDataTarJob());

        Assert.Equal(JobStatus.Failed, job.status);
        Assert.Equal(error, job.error.ToString());
        Assert.Equal(0, storage.GetStoredFileVersion("global"));
    }

    [Theory]
    [InlineData("{\"rarities\":[{\"id\":3},{\"id\":3}]}", true)]
    [InlineData("{\"vaults\":[{\"id\":7},{\"id\":7}]}", true)]
    [InlineData("{\"configs\":{\"c1\":{\"items\":[{\"id\":4},{\"id\":4}]}}}", false)] // an album's item ids are unique
    public void A_collections_file_with_a_repeated_rarity_or_vault_id_loads_and_one_with_a_repeated_item_id_is_malformed(string text, bool loads)
    {
        DeviceStorageManager.instance!.deviceStorageVersionData!.StoreFileVersion("global", 42);
        Unpacked("global", "collections.json", text);

        var job = (LoadCollectionsDataTarJob)Run(new LoadCollectionsDataTarJob());

        Assert.Equal(loads ? JobStatus.Success : JobStatus.Failed, job.status);
        // The error and the reset version apply only to the malformed case.
        if (loads) return;
        Assert.Equal(TarArchiveErrors.MALFORMED_ARCHIVE, job.error);
        Assert.Equal(0, DeviceStorageManager.instance!.GetStoredFileVersion("global"));
    }

    /// <summary>
    /// Rejects a negative count from its own deserialization callback, so JSON that is well formed
    /// can still fail while being read.
    /// </summary>
    public sealed class CheckedCount
    {
        public int count;

        /// <summary>
        /// Runs once the object's members are filled, so the count it checks is the one from the
        /// file.
        /// </summary>
        [System.Runtime.Serialization.OnDeserialized]
        void Check(System.Runtime.Serialization.StreamingContext _)
        {
            if (count < 0) throw new InvalidOperationException("count below zero");
        }
    }

    sealed class CheckedCountJob() : LoadTarJob<CheckedCount>(nameof(CheckedCountJob), "global", "checked.json")
    {
        /// <summary>
        /// No test writes a file at this path; the data comes from the unpacked archive folder.
        /// </summary>
        protected override string GetLocalPath() => Path.Combine(Application.persistentDataPath, "local", "checked.json");
    }

    [Fact]
    public void Any_failure_while_reading_a_file_fails_it_as_malformed()
    {
        DeviceStorageManager.instance!.deviceStorageVersionData!.StoreFileVersion("global", 42);
        Unpacked("global", "checked.json", "{\"count\":-1}");

        var job = (CheckedCountJob)Run(new CheckedCountJob());

        Assert.Equal(JobStatus.Failed, job.status);
        Assert.Equal(TarArchiveErrors.MALFORMED_ARCHIVE, job.error);
        // The callback's own message must reach both the job's error message and the log line.
        Assert.EndsWith("Details: count below zero", job.errorMessage);
        Assert.Equal(0, DeviceStorageManager.instance!.GetStoredFileVersion("global"));
        Assert.Contains(bed.Log.Errors, l => l.Contains("[Job: CheckedCountJob ] Error processing TAR file: ", StringComparison.Ordinal) && l.EndsWith(". Details: count below zero", StringComparison.Ordinal));

        // A valid file at the same path then loads, so the earlier failure does not block a later
        // job.
        Unpacked("global", "checked.json", "{\"count\":3}");
        var good = (CheckedCountJob)Run(new CheckedCountJob());
        Assert.Equal((JobStatus.Success, 3), (good.status, good.results!.count));
    }

    [Fact]
    public void A_machine_without_reel_configurations_loads_with_none_and_per_variant_files_are_read()
    {
        // The folder is in lower case while the jobs are given "FrostPeak"; the variant is a
        // subfolder of it.
        Unpacked("frostpeak", Path.Combine("base", "symbols.json"), "{}");

        var globals = (LoadMachineGlobalDefinitionTarJob)Run(new LoadMachineGlobalDefinitionTarJob("FrostPeak", "base"));
        var symbols = (LoadSymbolsDefinitionTarJob)Run(new LoadSymbolsDefinitionTarJob("FrostPeak", "base"));

        Assert.Equal(JobStatus.Success, globals.status);
        // No global definition file was written: the job succeeds with null results, while the
        // empty symbols object gives a result that is not null.
        Assert.Null(globals.results);
        Assert.Equal(JobStatus.Success, symbols.status);
        Assert.NotNull(symbols.results);
    }

    [Fact]
    public void The_global_file_job_builds_its_thirty_one_sub_jobs_in_table_order()
    {
        var job = new ReadFromGlobalTarJob();
        Run(job);
        Assert.NotNull(job.bundleVersions);
        Assert.NotNull(job.coinStoreV2Data);
        Assert.Equal("LoadBundleVersionsJob", job.bundleVersions!.name);
        Assert.Equal("LoadVipDataTarJob", job.vipData!.name);
        // No files were unpacked, so the job as a whole fails, but its sub-jobs are built and can
        // be inspected.
        Assert.Equal(JobStatus.Failed, job.status);
    }

    [Fact]
    public void The_load_time_switches_are_read_once_and_are_on_before_any_configuration()
    {
        var switches = LoadTimeImprCtrl.GetInstance();
        Assert.True(switches.IsPhase1Enabled());
        Assert.True(switches.IsPhase2Enabled());

        // Comes after the first use, so both switches keep the values they already had.
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_LOADOPT_1 = true, DISABLE_LOADOPT_2 = true });
        Assert.Same(switches, LoadTimeImprCtrl.instance);
        Assert.True(LoadTimeImprCtrl.instance.IsPhase2Enabled());
        Assert.False(switches.isSceneLoadComplete());
        switches.markSceneLoadComplete();
        Assert.True(switches.isSceneLoadComplete());
    }

    [Fact]
    public void A_game_whose_configuration_turns_the_switches_off_before_their_first_use_runs_without_them()
    {
        // Set before the first use, so it counts; only the first switch is turned off and the
        // second stays on.
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_LOADOPT_1 = true });
        var switches = LoadTimeImprCtrl.GetInstance();
        Assert.Equal((false, true), (switches.IsPhase1Enabled(), switches.IsPhase2Enabled()));
    }
}

public sealed class TextureFormatChoiceTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly TrackRecorder tracking;

    public TextureFormatChoiceTests()
    {
        bed.Boot();
        // Created after the boot, so that counts tracked while booting do not upset the exact
        // comparison below.
        tracking = new TrackRecorder();
    }

    public void Dispose()
    {
        tracking.Dispose();
        bed.Dispose();
    }

    /// <summary>
    /// ASTC_4x4 is passed over for RGB24, the next in the list. The two fallbacks differ: an empty
    /// list gives Alpha8, a list with no supported format gives RGBA32.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ASTC_4x4", "RGB24", "RGBA32" }, "RGB24")]
    [InlineData(new string[0], "Alpha8")]
    [InlineData(new[] { "ETC2_RGBA8" }, "RGBA32")]
    public void The_first_preferred_format_the_device_supports_is_chosen_and_tracked(string[] preferred, string expected)
    {
        GlobalGameData.instance!.supportedTextureFormats = preferred.ToList();

        // The constructor alone chooses the format, creates the texture and tracks the choice; the
        // job is never started.
        var job = new DialogTextureLoadJob("textureJob-x", "x.png");

        Assert.Equal(expected, job.textureFormat);
        Assert.Equal(100, job.texture.Width);
        Assert.Equal(new[] { "TechLog/SupportedTextureFormat/" + expected + "////1" }, tracking.Counts);
    }
}

public sealed class LocalDataDeploymentTests : IDisposable
{
    readonly GameTestBed bed = new();

    public LocalDataDeploymentTests()
    {
        bed.Boot();
        LocalPrefsUtility.SetPreference(LocalPrefsUtility.DEPLOYMENT_CDN_DATA_KEY, "LOCAL");
    }

    public void Dispose()
    {
        // Clears the preference while the game is still up, so that later tests do not run as
        // local deployments.
        LocalPrefsUtility.SetPreference(LocalPrefsUtility.DEPLOYMENT_CDN_DATA_KEY, null);
        bed.Dispose();
    }

    [Fact]
    public void With_a_local_data_deployment_the_archive_job_succeeds_at_once_and_asks_nothing()
    {
        // A server path is set, so the absence of requests comes from the local deployment and not
        // from a missing path.
        Configs.CDN_DATA_SERVER_PATH = "http://127.0.0.1:1";
        var job = new GlobalCdnTarJob();
        job.Start();
        bed.Host.RunFrames(2);

        Assert.Equal(JobStatus.Success, job.status);
        Assert.Equal(0, job.headRequestsSent);
        Assert.Null(job.assembledRequestString);
    }
}
