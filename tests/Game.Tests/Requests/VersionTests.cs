/*
 * Checks how the game reads its version file and what hangs on it: the minimum app version, store
 * links, asset revisions and pack paths. JSON text goes either through Checker, which fills an
 * AppVersionChecker directly, or through two job subclasses that run just the result-processing
 * step. Further tests cover the data-hash watcher, the latency batch, the external links and the
 * opening of other apps. Many expectations rest on the installed version 2.3.45 given to the host
 * and on Android as the platform. Several of the classes under test keep static state, such as the
 * transition context and the platform, so tests that change those two have them put back.
 */
using korvo;
using korvo.Networking;
using Korvo.Game.Tests.Foundation;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Requests;

public sealed class VersionTests : IDisposable
{
    /// <summary>
    /// Static because an instance field initializer cannot read another instance field, and the
    /// host's initializer needs the path. The test cases share it one after another, as xUnit does
    /// not run the cases of one class in parallel.
    /// </summary>
    static readonly string DataFolder = Path.Combine(Path.GetTempPath(), "varnog-version-tests", Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host = new(new EngineOptions { Preferences = PreferenceStore.InMemory(), AppVersion = "2.3.45", PersistentDataPath = DataFolder }, render: false);
    readonly LogCapture log = new();

    public VersionTests()
    {
        // Static state that outlives a test instance: a reload left over from elsewhere would
        // suppress the update dialog the hash test expects.
        NavService.transitionContext = NavService.TransitionContext.NoneInProgress;
    }

    public void Dispose()
    {
        // The hash test ends with AppReload set, so the context is reset here as well.
        NavService.transitionContext = NavService.TransitionContext.NoneInProgress;
        log.Dispose();
        host.Dispose();
        // Deleted after the host has been disposed. The check is needed because Directory.Delete
        // throws when the folder does not exist.
        if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true);
    }

    /// <summary>
    /// Does by hand what a version job does with a parsed file: builds the lookup of store records,
    /// then initializes a new checker. Each call adds another checker object to the engine.
    /// </summary>
    static AppVersionChecker Checker(string json)
    {
        var file = JsonConvert.DeserializeObject<AppBundleVersionJsonObject>(json)!;
        // A file without store records leaves this null, and the checker must cope with that.
        file.appBundleVersionDefinitions?.SetupContentDictionary();
        var checker = new GameObject("Versions").AddComponent<AppVersionChecker>();
        checker.Initialize(file);
        return checker;
    }

    /// <summary>
    /// Only the Android minimum varies. The iOS record asks for 9.9.9, above the installed 2.3.45,
    /// so reading the wrong store's record would turn the up-to-date cases false. The revisions
    /// text is spliced in as raw JSON members, and leaving it out gives an empty object.
    /// </summary>
    static string VersionFile(string minimum, string revisions = "") =>
        "{\"appBundleVersionDefinitions\":{\"appBundleVersionDefinitions\":[{\"id\":\"Android\",\"version\":\"" + minimum + "\",\"storeUrl\":\"https://store.test/a\"}," +
        "{\"id\":\"iOS\",\"version\":\"9.9.9\",\"storeUrl\":\"https://store.test/i\"}]}," +
        "\"assetBundleVersionsByPlatform\":{" + revisions + "}}";

    [Fact]
    public void A_version_file_without_its_records_reads_them_as_none_and_the_checks_fall_back_to_their_defaults()
    {
        var file = JsonConvert.DeserializeObject<AppBundleVersionJsonObject>("{}")!;
        Assert.Null(file.appBundleVersionDefinitions);
        Assert.Null(file.assetBundleVersionsByPlatform);
        var checker = Checker("{}");
        Assert.Equal(AppBundleVersionDefinitions.DEFAULT_VERSION, checker.GetMinimumBundleVersion());
        Assert.Equal(AppVersionChecker.defaultStoreUrl, checker.GetStoreUrl());
        // Versions and store links have defaults, but a revision has none: a missing table throws
        // just as a missing entry does.
        Assert.Throws<KeyNotFoundException>(() => checker.GetRevisionForAsset("frostpeak", "machines"));
    }

    /// <summary>
    /// Parts compare as numbers, so 4.10.0 beats 4.9.99 because 10 is above 9. In 4.2.15_hotfix the
    /// last part is no number and counts as 0, which makes it equal to 4.2.0 and lower than 4.2.15.
    /// Missing parts count as 0 too, and a fourth part is ignored.
    /// </summary>
    [Theory]
    [InlineData("4.10.0", "4.9.99", 1)]
    [InlineData("4.2.15_hotfix", "4.2.0", 0)]
    [InlineData("4.2.15_hotfix", "4.2.15", -1)]
    [InlineData("2.3.45", "2.3.46", -1)]
    [InlineData("", "0.0.0", 0)]
    [InlineData("7", "7.0.0", 0)]
    [InlineData("1.2.3.4", "1.2.3", 0)]
    public void Versions_compare_part_by_part_and_a_part_that_is_no_number_counts_as_0(string a, string b, int expected) =>
        Assert.Equal(expected, Math.Sign(new VersionNumber(a).CompareTo(new VersionNumber(b))));

    /// <summary>
    /// Puts parsed JSON into the inherited results and calls ProcessResults itself, so the job's
    /// verdict can be tested without a download.
    /// </summary>
    sealed class VersionFileJob : LoadBundleVersionsJsonJob
    {
        public void Parsed(string json)
        {
            results = JsonConvert.DeserializeObject<AppBundleVersionJsonObject>(json);
            ProcessResults();
        }
    }

    /// <summary>
    /// The same shortcut for the job that takes the file from an archive, so that both can be held
    /// to the same outcome.
    /// </summary>
    sealed class ArchivedVersionFileJob : LoadBundleVersionsTarJob
    {
        public void Parsed(string json)
        {
            results = JsonConvert.DeserializeObject<AppBundleVersionJsonObject>(json);
            ProcessResults();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_version_file_that_repeats_a_store_id_fails_either_version_job_with_the_duplicate_as_its_reason(bool fromArchive)
    {
        // The third record repeats the Android id with another version and link. Neither record
        // may win: the whole file has to be rejected.
        const string repeated =
            "{\"appBundleVersionDefinitions\":{\"appBundleVersionDefinitions\":[{\"id\":\"Android\",\"version\":\"1.0.0\",\"storeUrl\":\"https://store.test/a\"}," +
            "{\"id\":\"iOS\",\"version\":\"1.0.0\",\"storeUrl\":\"https://store.test/i\"}," +
            "{\"id\":\"Android\",\"version\":\"9.9.9\",\"storeUrl\":\"https://store.test/dup\"}]}}";
        // Present so that the failure can come only from the duplicate and not from a missing
        // checker, which fails a job with a message of its own.
        var checker = new GameObject("Versions").AddComponent<AppVersionChecker>();
        // Parsed is declared on each subclass separately, so the call needs the concrete type
        // while the checks below share the base type.
        DependentJob job;
        if (fromArchive)
        {
            var archived = new ArchivedVersionFileJob();
            job = archived;
            archived.Parsed(repeated);
        }
        else
        {
            var cdn = new VersionFileJob();
            job = cdn;
            cdn.Parsed(repeated);
        }

        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.StartsWith("Parsing results failed: ", job.errorMessage);
        Assert.Contains("Key: Android", job.errorMessage);
        // The failure must come before the checker takes in any of the file.
        Assert.False(checker.isInitialized);
    }

    [Fact]
    public void The_version_file_job_fails_with_its_reason_without_a_checker_and_passes_an_up_to_date_app_with_one()
    {
        // Must run before a checker is made, since the job finds the checker by itself and nothing
        // is passed to it.
        var lonely = new VersionFileJob();
        lonely.Parsed(VersionFile("1.0.0"));
        Assert.Equal(DependentJob.JobStatus.Failed, lonely.status);
        Assert.Equal("Parsing results failed: there is no app version checker.", lonely.errorMessage);

        var checker = new GameObject("Versions").AddComponent<AppVersionChecker>();
        var job = new VersionFileJob();
        // A minimum of 1.0.0 lies below the installed 2.3.45, so the job can succeed.
        job.Parsed(VersionFile("1.0.0"));
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.True(checker.isInitialized);
    }

    /// <summary>
    /// The minimum itself still passes, and one step above it, 2.3.46, does not. 2.3.9 passes
    /// because 9 is below 45 as a number, though not as text. An empty minimum reads as 0.0.0 and
    /// shuts nobody out.
    /// </summary>
    [Theory]
    [InlineData("2.3.45", true)]
    [InlineData("2.3.46", false)]
    [InlineData("2.3.9", true)]
    [InlineData("", true)]
    public void The_installed_version_is_up_to_date_from_the_minimum_of_its_own_store(string minimum, bool upToDate)
    {
        var checker = Checker(VersionFile(minimum));
        Assert.Equal(upToDate, checker.IsGameVersionUpToDate());
        Assert.Equal("https://store.test/a", checker.GetStoreUrl());
    }

    [Fact]
    public void Off_the_phone_platforms_every_comparison_answers_true()
    {
        Application.SetPlatformForTests(RuntimePlatform.WebGLPlayer);
        try
        {
            // No real version is both above 99.0.0 and below 0.0.1, so two true answers show that
            // nothing is compared on this platform.
            Assert.True(AppVersionChecker.IsAppVersionGreaterThanVersion("99.0.0"));
            Assert.True(AppVersionChecker.IsAppVersionLessThanVersion("0.0.1"));
            Assert.Equal("9.9.99", AppVersionChecker.GetCurrentBundleVersion());
        }
        finally
        {
            // The platform is static, and other tests here expect Android store links and file
            // names, so it is restored even when an assertion fails.
            Application.SetPlatformForTests(RuntimePlatform.Android);
        }
    }

    /// <summary>
    /// HEAD in either case and texts without a usable number give -1. Around a colon the digits are
    /// joined, so 12:34 becomes 1234, while main:34 keeps just 34.
    /// </summary>
    [Theory]
    [InlineData("HEAD", -1)]
    [InlineData("head", -1)]
    [InlineData("57", 57)]
    [InlineData("12:34", 1234)]
    [InlineData("main:34", 34)]
    [InlineData("a:b:c", -1)]
    [InlineData("x", -1)]
    public void Revision_texts_read_as_numbers(string text, int expected) =>
        Assert.Equal(expected, AppVersionChecker.ParseRevisionNumber(text, "global", "LOBBY"));

    [Fact]
    public void A_per_version_table_whose_key_contains_the_app_version_wins_and_falls_back_to_the_top_level()
    {
        // The installed 2.3.45 is contained in the key 2.3.45_hotfix but not in 1.9.0, so LOBBY is
        // 77 rather than 90 or the top-level 3. That table lacks DIALOGS and the machines, so
        // those come from the top level as 4 and 12:34.
        var checker = Checker(VersionFile("1.0.0",
            "\"global\":{\"LOBBY\":\"3\",\"DIALOGS\":\"4\"},\"machines\":{\"frostpeak\":\"12:34\"}," +
            "\"android\":{\"1.9.0\":{\"global\":{\"LOBBY\":\"90\"}},\"2.3.45_hotfix\":{\"global\":{\"LOBBY\":\"77\"}}}"));
        Assert.Equal("77", checker.GetRevisionForAsset("LOBBY", "global"));
        Assert.Equal("4", checker.GetRevisionForAsset("DIALOGS", "global"));
        Assert.Equal(1234, checker.GetRevisionNumberForAsset(new AssetBundleDefinition("frostpeak", AssetBundleType.MACHINES)));
        // Found neither in the matching table nor at the top level, so the lookup throws and names
        // the asset.
        var missing = Assert.Throws<KeyNotFoundException>(() => checker.GetRevisionForAsset("NOPE", "global"));
        Assert.Equal("Missing revision number for NOPE", missing.Message);
    }

    [Fact]
    public void Pack_paths_carry_the_type_folder_the_revision_and_the_android_file_name()
    {
        // The returned checker is not needed: the definitions below find it on their own when they
        // look up their revision.
        Checker(VersionFile("1.0.0", "\"global\":{\"LOBBY\":\"3\"},\"machines\":{\"frostpeak\":\"12\"}"));
        // A definition made without a type falls under global.
        Assert.Equal("global/LOBBY/3/LOBBY_android_bundle.pack", new AssetBundleDefinition("LOBBY").GetRelativePath());
        Assert.Equal("machines/frostpeak/12/frostpeak_android_bundle.pack", new AssetBundleDefinition("frostpeak", AssetBundleType.MACHINES).GetRelativePath());
        Assert.Equal("data/machines/2021_3.31f1/", AssetBundleData.GetAssetBundleFilePath(LocalPrefsUtility.DeploymentOptions.PRODUCTION));
        // The path contains the revision, so an asset without one has no path at all and the
        // lookup's exception comes through.
        Assert.Throws<KeyNotFoundException>(() => new AssetBundleDefinition("GONE").GetRelativePath());
    }

    [Fact]
    public void A_changed_data_hash_queues_the_update_dialog_once_and_never_during_a_reload()
    {
        new GameObject("ComponentCenter").AddComponent<ComponentCenter>();
        var dialogs = new GameObject("Dialogs").AddComponent<DialogManager>();
        // The recording dialog takes the generic dialog's key, so the watcher's request can be
        // read back.
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(GenericDialogView.DIALOG_KEY);
        var watcher = new GameObject("DataRepo").AddComponent<DataRepoVersionManager>();
        // Runs a few frames before reading, so that a dialog queued with a short delay is counted
        // too.
        List<Dictionary<string, object?>> Requests()
        {
            host.RunFrames(3);
            return Korvo.Game.Tests.Dialogs.DialogTestKit.Requests(dialogs);
        }

        // None of these is a change: an empty hash, the first real one, the same again, and null.
        // The stored hash stays aaa, so null does not wipe it.
        watcher.ProcessDataRepoVersion("");
        watcher.ProcessDataRepoVersion("aaa");
        watcher.ProcessDataRepoVersion("aaa");
        watcher.ProcessDataRepoVersion(null);
        Assert.Empty(Requests());
        Assert.Equal("aaa", DataRepoVersionManager.versionHash);

        watcher.ProcessDataRepoVersion("bbb");
        var queued = Korvo.Game.Tests.Dialogs.DialogTestKit.Properties(Assert.Single(Requests()));
        Assert.Equal("Game Updated!", queued.headline);
        Assert.Equal("Return to Lobby", queued.actionText);
        Assert.False(queued.canDismiss);
        Assert.Contains(log.Shipped, l => l.message == "We have been playing with a data hash of \"aaa\" and just got a hash of \"bbb\" so we're forcing a data/app reload.");

        // During a reload the new hash is still stored, but no dialog joins the one already queued
        // for bbb.
        NavService.transitionContext = NavService.TransitionContext.AppReload;
        watcher.ProcessDataRepoVersion("ccc");
        Assert.Single(Requests());
        Assert.Equal("ccc", DataRepoVersionManager.versionHash);
    }

    [Fact]
    public void The_latency_window_keeps_the_latest_records_and_the_30_second_mark_prepares_a_delivery()
    {
        var latency = new GameObject("Latency").AddComponent<LatencyTrackingManager>();
        // Passes the 30 second mark with an empty batch, which must neither prepare headers nor
        // log a delivery.
        host.RunSeconds(31);
        Assert.Null(latency.preparedHeaders);
        Assert.DoesNotContain(log.Shipped, l => l.message == "Sending automated latency tracking data");

        // Tracks 20 records more than the batch holds. The oldest, numbers 0 to 19, drop out, so
        // the first one left is korvo.Req20.
        for (var i = 0; i < LatencyTrackingManager.MAX_BATCH_SIZE + 20; i++)
            LatencyTrackingManager.Track(new LatencyTrackingObject("korvo.Req" + i, "u", i, "UTC"));
        Assert.Equal(LatencyTrackingManager.MAX_BATCH_SIZE, latency.batch.Count);
        Assert.Equal("korvo.Req20", latency.batch.First().requestType);
        Assert.Equal("apiTiming", latency.batch.First().eventType);
        Assert.Equal("PRODUCTION", latency.batch.First().environment);

        // Slightly more than one interval, so a mark falls inside it, this time with records
        // waiting.
        host.RunSeconds(30.5f);
        Assert.Contains(log.Shipped, l => l.message == "Sending automated latency tracking data");
        Assert.Equal(LatencyTrackingManager.KeyFor(LocalPrefsUtility.DeploymentOptions.PRODUCTION), latency.preparedHeaders!["X-Insert-Key"]);
        Assert.Equal(string.Empty, LatencyTrackingManager.KeyFor(LocalPrefsUtility.DeploymentOptions.FTR2));
    }

    // The server sends full addresses; the game passes each on as the record holds it, whatever server it plays on.
    [Fact]
    public void Each_link_reads_the_global_datas_record_as_it_is()
    {
        // Differs from the port 6000 used in the records, so a link rewritten to the game's own
        // server would show up as a mismatch.
        Configs.API_SERVER_PATH = "http://127.0.0.1:5123";
        var hub = new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        // Mixes full addresses, store schemes and bare paths, because each form must come through
        // unchanged.
        hub.externalUrls = new Urls
        {
            quorvelInfo = "https://vip.test/info", privacyPolicy = "http://127.0.0.1:6000/pages/privacy", smsProgram = "/pages/sms",
            termsOfService = "https://legal.test/tos", storeGooglePlay = "market://app", storeiTunes = "https://apps.test/app", storeAmazon = "amzn://app",
            gdprPortal = "/compliance-pages/portal/", gdprPrivacy = "https://gdpr.test/privacy", gdprSupport = "https://gdpr.test/support",
            ccpaPortal = "http://127.0.0.1:6000/compliance-pages/portal/", ormoTOS = "https://ormo.test/tos", ormoPrivacyPolicy = "https://ormo.test/privacy",
            facebookGraph = "/graph",
        };
        // Looks links up by the text of the property name, so renaming a property breaks its pair
        // here.
        foreach (var (property, expected) in new[]
                 {
                     ("QUORVEL_INFO", "https://vip.test/info"), ("PRIVACY_POLICY", "http://127.0.0.1:6000/pages/privacy"), ("SMS_PROGRAM", "/pages/sms"),
                     ("TERMS_OF_SERVICE", "https://legal.test/tos"), ("STORE_GOOGLEPLAY", "market://app"), ("STORE_ITUNES", "https://apps.test/app"),
                     ("STORE_AMAZON", "amzn://app"), ("GDPR_PORTAL", "/compliance-pages/portal/"), ("GDPR_PRIVACY", "https://gdpr.test/privacy"),
                     ("GDPR_SUPPORT", "https://gdpr.test/support"), ("CCPA_PORTAL", "http://127.0.0.1:6000/compliance-pages/portal/"),
                     ("ORMO_TOS", "https://ormo.test/tos"), ("ORMO_PRIVACY_POLICY", "https://ormo.test/privacy"), ("FACEBOOK_GRAPH", "/graph"),
                 })
            Assert.Equal(expected, Urls.GetURLFromPropertyName(property));
        Assert.Equal("/pages/sms", Urls.SMS_PROGRAM);
        Assert.Equal("/graph", Urls.FACEBOOK_GRAPH);
        EngineObject.DestroyImmediate(hub.gameObject);
    }

    [Fact]
    public void Links_are_found_by_property_name_and_an_app_that_is_not_installed_opens_its_fallback()
    {
        var hub = new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        hub.externalUrls = new Urls { privacyPolicy = "https://legal.test/privacy" };
        Assert.Equal("https://legal.test/privacy", Urls.GetURLFromPropertyName("PRIVACY_POLICY"));
        // An unknown name gives null instead of an exception.
        Assert.Null(Urls.GetURLFromPropertyName("NOT_A_LINK"));
        EngineObject.DestroyImmediate(hub.gameObject);

        var packages = new SimulatedJavaObject("android.content.pm.PackageManager");
        AndroidJavaSimulator.CurrentActivity.SetMethod("getPackageManager", _ => packages);
        var started = new List<object?>();
        // Only the bingo package yields a launch intent. Null is how the simulated package manager
        // says that an app is not installed.
        packages.SetMethod("getLaunchIntentForPackage", args => (string?)args[0] == "com.varnog.bingo" ? new SimulatedJavaObject("android.content.Intent") : null);
        AndroidJavaSimulator.CurrentActivity.SetMethod("startActivity", args =>
        {
            started.Add(args[0]);
            return null;
        });
        var opened = new List<string>();
        // A named function rather than a lambda at the subscription, so the same handler can be
        // removed again below.
        void OnOpen(string url) => opened.Add(url);
        Application.openURLRequested += OnOpen;
        try
        {
            // Poker has no intent, so its store link is opened. Bingo has one, so an activity
            // starts and its store link stays unused, which leaves one entry in each list.
            AppsManager.TryOpenApp("com.varnog.poker", "https://store.test/poker");
            AppsManager.TryOpenApp("com.varnog.bingo", "https://store.test/bingo");
            Assert.Equal(new[] { "https://store.test/poker" }, opened);
            Assert.Single(started);
            // The installed list asks the same simulated package manager, so it agrees with the
            // two calls above. Just the first two lines are fixed.
            Assert.StartsWith("Varnog Bingo: True\nVarnog Poker: False\n", AppsManager.GetInstalledNetworkApps());
        }
        finally
        {
            // The event is static: without this the handler would go on receiving links opened by
            // later tests.
            Application.openURLRequested -= OnOpen;
        }
    }
}
