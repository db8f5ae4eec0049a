/*
 * Drives the two-step load of the runtime configuration, first the live revision and then the
 * configuration that goes with it, and checks when the second step uses the text kept in
 * PlayerPrefs and when it asks the server. Tests write the server's files with Revision while the
 * bed starts, set VRT_VERSION and VRT_CONFIG where the cache matters, and then run the master job
 * from ConfigurationLoad. The outcome is read from the requests sent, from the same two
 * preferences and from the static VRuntimeManager.
 */
using korvo;
using static korvo.DependentJob;

namespace Varnog.EndToEnd.Tests.Loading;

public sealed class RuntimeConfigurationLoadTests
{
    /// <summary>
    /// Writes the live revision exactly as given, so it can carry blanks or text that is no number.
    /// With a configFile it also writes that file, from body or, when body is null, as a copy of
    /// 1.runtimeConfig.JSON.
    /// </summary>
    static void Revision(string content, string liveRev, string? configFile = null, string? body = null)
    {
        File.WriteAllText(Path.Combine(content, "runtime", "liveRev.JSON"), liveRev);
        if (configFile is null) return;
        var path = Path.Combine(content, "runtime", configFile);
        File.WriteAllText(path, body ?? File.ReadAllText(Path.Combine(content, "runtime", "1.runtimeConfig.JSON")));
    }

    /// <summary>
    /// The configuration job is handed the revision job as its dependency, because the revision
    /// decides which file it needs. Both also hang on the master, so a failure of the revision
    /// fails the whole load.
    /// </summary>
    static MasterJob ConfigurationLoad()
    {
        var liveRev = new VRuntimeLiveRevJob();
        var master = new MasterJob("YellowBoxMasterJob") { maxProgress = 0.25f };
        master.AddDependency(liveRev);
        master.AddDependency(new VRuntimeConfigJob(new DependentJob[] { liveRev }));
        return master;
    }

    /// <summary>
    /// Stored and live revision are both 7 and the stored text is a readable configuration, so the
    /// revision is the only thing requested and the settings come from the cache.
    /// </summary>
    [Fact]
    public async Task A_cached_revision_sends_no_configuration_request()
    {
        await using var bed = await LoadingBed.Start(content => Revision(content, "7"));
        var stored = File.ReadAllText(Path.Combine(bed.ContentFolder, "runtime", "1.runtimeConfig.JSON"));
        korvo.PlayerPrefs.SetString("VRT_VERSION", "7");
        korvo.PlayerPrefs.SetString("VRT_CONFIG", stored);
        using var log = new LogLines(LogChannel.DEBUG);

        var master = ConfigurationLoad();
        bed.Run(master);

        Assert.Equal(JobStatus.Success, master.status);
        Assert.Equal(new[] { "vrt/liveRev.JSON" }, bed.Sent("GET"));
        Assert.Contains(log.Lines, l => l.EndsWith("Loaded VRT Version 7 from cache, Networkversion 7", StringComparison.Ordinal));
        Assert.Equal(7, VRuntimeManager.liveRev);
        Assert.True(VRuntimeManager.isReady);
        Assert.True(VRuntimeManager.IsGamePlayable);
        Assert.False(VRuntimeManager.IsYellowBoxActive);
        Assert.False(VRuntimeManager.IsDDUpgradeEnabled);
        Assert.Equal("DIALOGS", AssetBundleData.DIALOG_ASSET_PACK_ID);
        Assert.True(LoadTimeImprCtrl.GetInstance().IsPhase2Enabled());
    }

    /// <summary>
    /// Success of the job does not mean that a configuration is in place: here isReady stays false
    /// after it.
    /// </summary>
    [Fact]
    public async Task A_cached_revision_without_its_stored_text_succeeds_without_a_request_and_leaves_the_configuration_unset()
    {
        await using var bed = await LoadingBed.Start(content => Revision(content, "7"));
        korvo.PlayerPrefs.SetString("VRT_VERSION", "7");
        korvo.PlayerPrefs.SetString("VRT_CONFIG", "");

        var master = ConfigurationLoad();
        bed.Run(master);

        Assert.Equal(JobStatus.Success, master.status);
        Assert.Equal(new[] { "vrt/liveRev.JSON" }, bed.Sent("GET"));
        Assert.False(VRuntimeManager.isReady);
    }

    /// <summary>
    /// Two ways to the same download: with false the revisions differ, 7 against 8; with true both
    /// are 8, but the stored text does not parse.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_new_revision_or_an_unreadable_cached_one_is_downloaded_and_stored(bool sameRevisionButDamaged)
    {
        // The blanks and the line break around 8 must not reach the file name or the stored
        // version, both of which are checked below as a plain 8.
        await using var bed = await LoadingBed.Start(content => Revision(content, " 8 \n", "8.runtimeConfig.JSON"));
        korvo.PlayerPrefs.SetString("VRT_VERSION", sameRevisionButDamaged ? "8" : "7");
        korvo.PlayerPrefs.SetString("VRT_CONFIG", sameRevisionButDamaged ? "{not json" : "{}");

        var master = ConfigurationLoad();
        bed.Run(master);

        Assert.Equal(JobStatus.Success, master.status);
        Assert.Equal(new[] { "vrt/liveRev.JSON", "vrt/8.runtimeConfig.JSON" }, bed.Sent("GET"));
        Assert.Equal("8", korvo.PlayerPrefs.GetString("VRT_VERSION", ""));
        Assert.Contains("SYNC_TIME_WITH_SERVER", korvo.PlayerPrefs.GetString("VRT_CONFIG", ""));
        Assert.True(VRuntimeManager.IsServerSyncTimeEnabled);
    }

    /// <summary>
    /// Revision 9 differs from the stored 7, so the empty object is what gets used: bingo is off
    /// although the stored text switches it on. Both preferences keep their old values.
    /// </summary>
    [Fact]
    public async Task An_empty_configuration_is_used_with_its_defaults_and_stores_nothing()
    {
        await using var bed = await LoadingBed.Start(content => Revision(content, "9", "9.runtimeConfig.JSON", "{}"));
        korvo.PlayerPrefs.SetString("VRT_VERSION", "7");
        korvo.PlayerPrefs.SetString("VRT_CONFIG", "{\"BINGO_ENABLED\":true}");

        var master = ConfigurationLoad();
        bed.Run(master);

        Assert.Equal(JobStatus.Success, master.status);
        Assert.Equal("7", korvo.PlayerPrefs.GetString("VRT_VERSION", ""));
        Assert.Equal("{\"BINGO_ENABLED\":true}", korvo.PlayerPrefs.GetString("VRT_CONFIG", ""));
        Assert.True(VRuntimeManager.isReady);
        Assert.False(VRuntimeManager.isBingoEnabled);
    }

    /// <summary>
    /// The failure belongs to the revision job, which goes by the name liveRev.JSON, and not to the
    /// configuration job behind it.
    /// </summary>
    [Fact]
    public async Task A_revision_that_is_not_a_number_fails_the_load()
    {
        await using var bed = await LoadingBed.Start(content => Revision(content, "<html>"));
        var master = ConfigurationLoad();
        bed.Run(master);
        Assert.Equal(JobStatus.Failed, master.status);
        Assert.Equal("liveRev.JSON", master.jobThatFailed!.name);
    }
}
