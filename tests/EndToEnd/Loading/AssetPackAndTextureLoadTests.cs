/*
 * Runs the asset pack and texture loading jobs against a LoadingBed, which serves a content folder
 * and records requests, then judges them by job status, the requests sent and what the caches
 * hold. The pack tests start from BedWithVersions, which publishes a generated pack and loads the
 * version table, because the jobs look a pack up by its definition there. Jobs for the same pack
 * meet through the loading jobs that AssetBundleData keeps per definition, and several tests plant
 * a loader there to steer its outcome. The image tests need no version table and start the bed
 * directly.
 */
using System.Text.Json.Nodes;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Assets;
using static korvo.DependentJob;

namespace Varnog.EndToEnd.Tests.Loading;

public sealed class AssetPackAndTextureLoadTests
{
    /// <summary>
    /// Generated once per process, so the version entry, the pack file and the expected request
    /// path agree. It is "LOADTEST" plus eight upper-case hex digits.
    /// </summary>
    static readonly string PackId = "LOADTEST" + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant();

    /// <summary>
    /// Runs on the bed's content folder while the bed starts. The version listed in the JSON and
    /// the version folder of the file must both be "1", since the request path is built from them.
    /// The version file and its "global" section must already exist, or this throws.
    /// </summary>
    static void AddPack(string content)
    {
        var versions = Path.Combine(content, "global", "appbundleversion.json");
        var json = JsonNode.Parse(File.ReadAllText(versions))!;
        json["assetBundleVersionsByPlatform"]!["global"]![PackId] = "1";
        File.WriteAllText(versions, json.ToJsonString());
        var pack = Path.Combine(content, "assetpacks", "global", PackId, "1", PackId + "_android_bundle" + AssetPack.FileExtension);
        Directory.CreateDirectory(Path.GetDirectoryName(pack)!);
        new AssetPackWriter(PackId).AddFile("readme.txt", "a pack for the loading tests").AddAsset("readme", "text", "readme.txt").Save(pack);
    }

    static async Task<LoadingBed> BedWithVersions()
    {
        var bed = await LoadingBed.Start(AddPack);
        var versions = new LoadBundleVersionsTarJob(new DependentJob[] { new GlobalCdnTarJob() });
        var master = new MasterJob("Versions");
        // The tar job goes into the master as well, ahead of the versions job that depends on it.
        master.AddDependency(versions.dependencies[0]);
        master.AddDependency(versions);
        bed.Run(master);
        Assert.Equal(JobStatus.Success, master.status);
        // Drops the requests made for the version table, so a test's request assertions see only
        // its own jobs.
        bed.Requests.Clear();
        return bed;
    }

    [Fact]
    public async Task Two_jobs_for_one_pack_make_one_download_and_a_loaded_pack_needs_none()
    {
        await using var bed = await BedWithVersions();
        var first = new AssetBundleCdnRepoJob("bundleJob-a", PackId, false);
        var second = new AssetBundleCdnRepoJob("bundleJob-b", PackId, false);
        var master = new MasterJob("Packs");
        master.AddDependency(first);
        master.AddDependency(second);

        bed.Run(master);

        Assert.Equal(JobStatus.Success, master.status);
        var packPath = "5/data/machines/" + AssetBundleData.VERSION_SUBFOLDER + "/global/" + PackId + "/1/" + PackId + "_android_bundle" + AssetPack.FileExtension;
        // Compares the whole list of GETs, so a second download of the same pack would fail here
        // even though both jobs succeeded.
        Assert.Equal(new[] { packPath }, bed.Sent("GET"));
        Assert.NotNull(first.results);
        Assert.Same(first.results, second.results);
        Assert.True(AssetBundleData.instance!.HasLoadedAssetBundle(PackId));

        bed.Requests.Clear();
        var third = new AssetBundleCdnRepoJob("bundleJob-c", PackId, false);
        bed.Run(third);
        Assert.Equal(JobStatus.Success, third.status);
        Assert.Same(first.results, third.results);
        Assert.Empty(bed.Requests);
    }

    [Fact]
    public async Task A_job_waiting_on_another_loader_fails_skips_and_is_cancelled_with_it_and_ignores_any_other_status()
    {
        await using var bed = await BedWithVersions();
        var definition = AssetBundleData.FindDefinition(PackId, true)!;
        var loader = new AssetBundleCdnRepoJob("bundleJob-loader", definition);
        // The loader is registered but never started, so it stays in progress until the test ends
        // it by hand, and jobs started for this pack join it instead of downloading.
        AssetBundleData.instance!.MarkAssetBundleLoadingIsInProgress(definition, loader);
        var failing = new AssetBundleCdnRepoJob("bundleJob-waiting", PackId, false);
        failing.Start();
        // Gives the started job frames in which to join the loader before the loader is ended.
        bed.Host.RunFrames(2);
        var cancelled = new AssetBundleCdnRepoJob("bundleJob-waiting-2", PackId, false);
        cancelled.Start();
        bed.Host.RunFrames(2);

        loader.MarkJobFailed("network down");
        Assert.Equal(JobStatus.Failed, failing.status);
        Assert.Equal("Asset bundle loading failed in PreloadAssetBundlesMasterJob", failing.errorMessage);
        // Despite its name, this second waiter fails with the loader, like the first; cancellation
        // is covered by the follower below.
        Assert.Equal(JobStatus.Failed, cancelled.status);

        var other = new AssetBundleCdnRepoJob("bundleJob-loader-2", definition);
        // Overwrites the entry for this definition, so the next job started joins this loader
        // rather than an earlier one.
        AssetBundleData.instance.loadingJobsInProgress![definition] = other;
        var follower = new AssetBundleCdnRepoJob("bundleJob-follower", PackId, false);
        follower.Start();
        bed.Host.RunFrames(2);
        other.CancelJob();
        Assert.Equal(JobStatus.Cancelled, follower.status);

        var optional = new AssetBundleCdnRepoJob("bundleJob-optional", definition) { skipOnFailure = true };
        AssetBundleData.instance.loadingJobsInProgress![definition] = optional;
        var waiter = new AssetBundleCdnRepoJob("bundleJob-after-optional", PackId, false);
        waiter.Start();
        bed.Host.RunFrames(2);
        // skipOnFailure turns this failure into Skipped for the loader itself, but the waiter was
        // created with false and so ends as Failed.
        optional.MarkJobFailed("pack missing");
        Assert.Equal(JobStatus.Skipped, optional.status);
        Assert.Equal(JobStatus.Failed, waiter.status);

        // An optional job of a load joined to a loader that is skipped is skipped with it, so the load goes on.
        var skippedLoader = new AssetBundleCdnRepoJob("bundleJob-optional-2", definition) { skipOnFailure = true };
        AssetBundleData.instance.loadingJobsInProgress![definition] = skippedLoader;
        // Passing true makes this job optional: the same skipped loader that failed the waiter
        // above only skips this one, and the master still succeeds.
        var optionalWaiter = new AssetBundleCdnRepoJob("bundleJob-optional-waiter", PackId, true);
        var load = new MasterJob("Load");
        load.AddDependency(optionalWaiter);
        load.Start();
        bed.Host.RunFrames(2);
        skippedLoader.MarkJobFailed("pack missing");
        bed.Host.RunFrames(2);
        Assert.Equal((JobStatus.Skipped, JobStatus.Success), (optionalWaiter.status, load.status));

        // A loader that reports a status that is no outcome leaves the job joined to it as it is.
        var odd = new AssetBundleCdnRepoJob("bundleJob-odd", definition);
        AssetBundleData.instance.loadingJobsInProgress![definition] = odd;
        var untouched = new AssetBundleCdnRepoJob("bundleJob-after-odd", PackId, false);
        untouched.Start();
        bed.Host.RunFrames(2);
        odd.MarkJobComplete(JobStatus.Executing);
        bed.Host.RunFrames(2);
        Assert.Equal((JobStatus.Executing, null), (untouched.status, untouched.errorMessage));
        // Five loaders and their waiters have come and gone without a request, as no loader was
        // started and each waiter only joined one.
        Assert.Empty(bed.Requests);
    }

    [Fact]
    public async Task An_unknown_pack_completes_as_failed_and_the_cached_check_never_downloads()
    {
        await using var bed = await BedWithVersions();
        var unknown = new AssetBundleCdnRepoJob("bundleJob-x", "NO_SUCH_PACK", false);
        bed.Run(unknown);
        Assert.Equal(JobStatus.Failed, unknown.status);

        // The pack is in the version table but nothing here has downloaded it, so Failed is the
        // check's way of answering no.
        var check = new AssetBundleDownloadedCheckJob("check", AssetBundleData.FindDefinition(PackId, true)!);
        bed.Run(check);
        Assert.Equal(JobStatus.Failed, check.status);
        Assert.Empty(bed.Requests);
    }

    [Fact]
    public async Task Images_are_checked_cached_in_memory_and_a_seventh_stored_one_evicts_the_least_recently_used()
    {
        await using var bed = await LoadingBed.Start(content =>
        {
            var images = Path.Combine(content, "images", "static", "dynamicdialog");
            Directory.CreateDirectory(images);
            // Two by two pixels at four bytes each make the 16 bytes.
            var png = new Varnog.Engine.Rendering.Texture(2, 2, new byte[16]).EncodeToPNG();
            for (var i = 0; i < 7; i++) File.WriteAllBytes(Path.Combine(images, "bg" + i + ".png"), png);
        });
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        // The clock is static and must be replaced before the first load, so that the usage times
        // come from the test.
        TextureUsageData.clock = clock;
        try
        {
            var cache = TextureData.instance!;
            for (var i = 0; i < 7; i++)
            {
                var job = new DialogTextureLoadJob("textureJob-bg" + i, "bg" + i + ".png");
                bed.Run(job);
                Assert.Equal(JobStatus.Success, job.status);
                Assert.Equal(2, job.results!.Width);
                Assert.Same(job.results, cache.GetLoadedImage("bg" + i + ".png"));
                // Spaces the uses ten seconds apart, from bg0 at 0 to bg6 at 60, which leaves bg0
                // clearly the least recently used.
                clock.Advance(TimeSpan.FromSeconds(10));
                // Proves that bg0 was stored at first, so its absence after the loop means
                // eviction.
                if (i == 0) Assert.True(DeviceStorageManager.instance!.HasFile("bg0.png"));
            }

            Assert.Equal(6, cache.textureUsageData.storedFileUsage.Count);
            Assert.DoesNotContain("bg0.png", cache.textureUsageData.storedFileUsage.Keys);
            Assert.False(DeviceStorageManager.instance!.HasFile("bg0.png"));
            Assert.True(DeviceStorageManager.instance.HasFile("bg6.png"));

            bed.Requests.Clear();
            // bg3 is within the six kept, bg1 to bg6, so loading it again sends nothing.
            var again = new DialogTextureLoadJob("textureJob-bg3", "bg3.png");
            bed.Run(again);
            Assert.Empty(bed.Requests);
        }
        finally
        {
            // Restored even when an assertion fails, as the static clock would otherwise stay
            // frozen for later tests.
            TextureUsageData.clock = TimeProvider.System;
        }
    }

    [Fact]
    public async Task A_reply_that_is_not_an_image_fails_the_texture_job_and_caches_nothing()
    {
        await using var bed = await LoadingBed.Start();
        var job = new CdnTextureNetworkJob("textureJob-page", "../5/status");
        bed.Run(job);
        Assert.Equal(JobStatus.Failed, job.status);
        // The message shows that the job failed on the content of the reply and not on the
        // request.
        Assert.Equal("Not an image file", job.errorMessage);
        Assert.False(TextureData.instance!.IsImageLoaded("../5/status"));
    }
}
