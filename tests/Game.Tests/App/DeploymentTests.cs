/*
 * Exercises LocalPrefsUtility and Configs against a temporary content directory holding a hosts
 * resource and, where a test writes one, a local preferences resource. GetLocalPrefsFromFile
 * merges that resource with the stored preferences; the deployments, Configs hosts, cached token
 * and saved users are then read from the result. The order is therefore: write the resource or
 * store preferences, load them, set an override if any, and only then read a host. Preferences
 * live in memory, so nothing is stored outside the directory, which Dispose removes.
 */
using korvo;
using Vantrel.Core.Net;
using AesUtil = Vantrel.Core.Util.AesUtil;
using Vantrel.Tolva.Services.Common;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Deployment = LocalPrefsUtility.DeploymentOptions;
using EnginePrefs = Varnog.Engine.PlayerPrefs;

namespace Korvo.Game.Tests.App;

/// <summary>The local preferences resource, the deployment it chooses, the hosts of each deployment and the cached token.</summary>
public sealed class DeploymentTests : IDisposable
{
    readonly string content = Path.Combine(Path.GetTempPath(), "varnog-deploy-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly LogCapture log;

    public DeploymentTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "resources"));
        // The hosts are in place before the host starts. No local preferences file is written
        // here, so a test that needs one adds it and the others run without it.
        File.WriteAllText(Path.Combine(content, "resources", "Configs.json"), ConfigsResource);
        host = new HeadlessHost(new EngineOptions { ContentPath = content, PersistentDataPath = Path.Combine(content, "data"), Preferences = PreferenceStore.InMemory() }, render: false);
        log = new LogCapture();
        Resources.UnloadAll();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        Resources.UnloadAll();
        Directory.Delete(content, true);
    }

    // Written by hand per build: the staging members are spelt as someone might, in other letter cases.
    const string ConfigsResource = """
        { "deploymentHosts": {
            "api": { "local": "http://api-local", "dev": "http://api-dev", "ftr2": "http://api-ftr2", "Staging": "http://api-staging", "production": "http://api-prod" },
            "cdn": { "dev": "http://cdn-dev", "ftr2": "http://cdn-ftr2", "staging": "http://cdn-staging", "production": "http://cdn-prod" },
            "baseCdn": { "dev": "http://base-dev", "production": "http://base-prod" },
            "vrt": { "dev": "http://vrt-dev", "ftr2": "http://vrt-ftr2", "production": "http://vrt-prod" },
            "tolvaAppIds": { "ftr2": "222", "STAGING": "333", "production": "999" } } }
        """;

    /// <summary>
    /// Call before GetLocalPrefsFromFile, which reads the file; writing alone changes no
    /// preference.
    /// </summary>
    void WritePreferences(string json)
    {
        File.WriteAllText(Path.Combine(content, "resources", "LocalPreferences.json"), json);
        // Drops resources already loaded, so the next read takes the new file and not an earlier
        // copy.
        Resources.UnloadAll();
    }

    /// <summary>
    /// Names match in any letter case, but a number is refused even when it is a member's value:
    /// "15" is STAGING's own, yet it yields PRODUCTION with the same complaint as the unknown name
    /// "STAGE".
    /// </summary>
    [Theory]
    [InlineData("staging", Deployment.STAGING, null)]
    [InlineData("RCX2", Deployment.RCX2, null)]
    [InlineData("STAGE", Deployment.PRODUCTION, "LocalPrefs \"STAGE\" not a valid enviroment settings!? Defaulting to PRODUCTION")]
    [InlineData("15", Deployment.PRODUCTION, "LocalPrefs \"15\" not a valid enviroment settings!? Defaulting to PRODUCTION")]
    public void The_resource_chooses_the_game_server_deployment_by_name(string value, Deployment expected, string? error)
    {
        WritePreferences("{ \"Deployment API\": \"" + value + "\" }");

        LocalPrefsUtility.GetLocalPrefsFromFile();

        Assert.Equal(expected, LocalPrefsUtility.currentDeploymentApi);
        // A valid name must leave the error log empty, not merely avoid this one message.
        if (error is null) Assert.Empty(log.Errors);
        else Assert.Contains(error, log.Errors);
    }

    /// <summary>
    /// The stored choice is read with the same tolerance for letter case as the resource's:
    /// "staging" and "STAGING" both select STAGING, and nothing stored gives PRODUCTION.
    /// </summary>
    [Theory]
    [InlineData(null, Deployment.PRODUCTION)]
    [InlineData("STAGING", Deployment.STAGING)]
    [InlineData("staging", Deployment.STAGING)]
    public void With_the_shipped_resource_the_stored_preference_chooses_the_game_server_deployment(string? stored, Deployment expected)
    {
        // The shipped resource names no game-server deployment: what a run stored in the preferences decides.
        File.Copy(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "resources", "LocalPreferences.json"),
            Path.Combine(content, "resources", "LocalPreferences.json"));
        // The file was copied in directly and not through WritePreferences, so loaded resources
        // have to be dropped here as well.
        Resources.UnloadAll();
        if (stored is not null) EnginePrefs.SetString(LocalPrefsUtility.DEPLOYMENT_API_KEY, stored);

        LocalPrefsUtility.GetLocalPrefsFromFile();

        Assert.Equal(expected, LocalPrefsUtility.currentDeploymentApi);
        // The stored value moves the game-server deployment only; the content data deployment
        // stays on production.
        Assert.Equal(Deployment.PRODUCTION, LocalPrefsUtility.GetDeploymentCDNData());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Without_the_resource_every_key_takes_its_stored_or_default_value_and_the_deployment_is_production()
    {
        // The one stored value. The fake-ad availability below is not stored, so its True is a
        // default.
        EnginePrefs.SetString(LocalPrefsUtility.USE_FAKE_ADS, "True");

        LocalPrefsUtility.GetLocalPrefsFromFile();

        Assert.Equal(Deployment.PRODUCTION, LocalPrefsUtility.currentDeploymentApi);
        Assert.True(LocalPrefsUtility.GetUseFakeAds());
        Assert.True(LocalPrefsUtility.GetFakeAdAvailable());
        // The default for the log channels is a single space, not an empty string.
        Assert.Equal(" ", LocalPrefsUtility.GetPreference(LocalPrefsUtility.LOG_CHANNELS_KEY));
        Assert.Equal("PRODUCTION", EnginePrefs.GetString(LocalPrefsUtility.DEPLOYMENT_API_KEY)); // written back
    }

    [Fact]
    public void The_resource_wins_over_the_stored_value_an_empty_one_keeps_it_and_null_removes_it()
    {
        EnginePrefs.SetString(LocalPrefsUtility.USE_FAKE_ADS, "True");
        EnginePrefs.SetString(LocalPrefsUtility.DEBUG_SPIN_PERSISTS_KEY, "True");
        // Three cases, each against the value held before. The empty text keeps the stored True,
        // "False" replaces the stored True, and the text "null", a string and not a JSON null,
        // removes the key.
        WritePreferences("""{ "Use Fake Ads": "", "Debug Spin Persists": "False", "Fake Ad Availability": "null" }""");

        LocalPrefsUtility.GetLocalPrefsFromFile();

        Assert.True(LocalPrefsUtility.GetUseFakeAds());
        Assert.False(LocalPrefsUtility.GetDebugSpinPersists());
        // With its key removed the preference reads as false, not as the True it defaults to when
        // neither the resource nor the store has it.
        Assert.False(LocalPrefsUtility.GetFakeAdAvailable());
        Assert.False(EnginePrefs.HasKey(LocalPrefsUtility.FAKE_AD_AVAILABILITY));
    }

    [Fact]
    public void Before_start_up_a_content_network_deployment_is_production_with_the_complaint_of_an_empty_value()
    {
        // Guards the premise that no preferences have been loaded yet; with a filled dictionary
        // the lookup below would not meet an empty value.
        Assert.Null(LocalPrefsUtility.prefsDict);

        Assert.Equal(Deployment.PRODUCTION, LocalPrefsUtility.GetDeploymentCDNAssets());
        Assert.Contains("\"\" is not a valid deployment cdn type. Defaulting to PRODUCTION", log.Errors);
    }

    /// <summary>
    /// Stricter than the game-server choice: lower case is refused here, and so is "2", although it
    /// is DEV1's value. Both fall back to PRODUCTION and log the complaint.
    /// </summary>
    [Theory]
    [InlineData("STAGING", Deployment.STAGING, false)]
    [InlineData("staging", Deployment.PRODUCTION, true)]
    [InlineData("2", Deployment.PRODUCTION, true)]
    public void A_content_network_deployment_is_an_exact_member_name(string value, Deployment expected, bool logged)
    {
        WritePreferences("{ \"Deployment CDN Data\": \"" + value + "\" }");
        LocalPrefsUtility.GetLocalPrefsFromFile();

        Assert.Equal(expected, LocalPrefsUtility.GetDeploymentCDNData());
        // Equality checks both directions: the complaint must appear for a refused value and must
        // be absent for an accepted one.
        Assert.Equal(logged, log.Errors.Contains("\"" + value + "\" is not a valid deployment cdn type. Defaulting to PRODUCTION"));
    }

    /// <summary>
    /// The numbers are pinned because stored files use them, so a member inserted in the middle
    /// would shift those after it. DEV10 is 11 and FTR1 is 12, which is the border
    /// IsDevOrLocalDeployment draws.
    /// </summary>
    [Fact]
    public void Deployment_values_are_those_the_stored_files_use_and_development_ends_below_the_first_feature_deployment()
    {
        var expected = new (Deployment d, int v)[]
        {
            (Deployment.LOCAL, 0), (Deployment.DEV, 1), (Deployment.DEV1, 2), (Deployment.DEV10, 11), (Deployment.FTR1, 12), (Deployment.FTR3, 14),
            (Deployment.STAGING, 15), (Deployment.PRODUCTION, 16), (Deployment.MRR, 17), (Deployment.RCX1, 18), (Deployment.RCX3, 20),
        };
        foreach (var (d, v) in expected) Assert.Equal(v, (int)d);
        Assert.True(LocalPrefsUtility.IsDevOrLocalDeployment(Deployment.DEV10));
        Assert.False(LocalPrefsUtility.IsDevOrLocalDeployment(Deployment.FTR1));
        // Loads the defaults first, since the check below depends on the caching preference.
        LocalPrefsUtility.GetLocalPrefsFromFile();
        // "Allow Bundle Caching" is "True" by default: no deployment versions its packs by time stamp.
        Assert.All(Enum.GetValues<Deployment>(), d => Assert.False(LocalPrefsUtility.IsTimeStampVersioning(d)));
    }

    /// <summary>
    /// Shows which member each host comes from. RCX2 shares the ftr2 members, giving its API host,
    /// runtime host and id 222. LOCAL has its own API member but takes the runtime host from dev.
    /// STAGING finds "Staging" and "STAGING" whatever their case, and its runtime host is empty
    /// because the resource has no such member. The content host follows the separate content
    /// deployment, production in each row.
    /// </summary>
    [Theory]
    [InlineData("RCX2", "http://api-ftr2", "http://cdn-prod", "http://vrt-ftr2", "222")]
    [InlineData("LOCAL", "http://api-local", "http://o", "http://vrt-dev", Configs.PROD_APP)]
    [InlineData("PRODUCTION", "http://api-prod", "http://cdn-prod", "http://vrt-prod", Configs.PROD_APP)]
    [InlineData("STAGING", "http://api-staging", "http://cdn-prod", "", "333")]
    public void Each_deployment_reads_its_member_of_the_hosts_and_production_uses_the_built_in_game_id(string api, string apiHost, string cdnHost, string vrtHost, string gameId)
    {
        WritePreferences("{ \"Deployment API\": \"" + api + "\" }");
        LocalPrefsUtility.GetLocalPrefsFromFile();
        // The file-based LOCAL game-server deployment keeps the resource's API and runtime hosts under an override
        // (its content deployment is production here, so that host is the override's);
        // production's and LOCAL's game id is the built-in one, not the resource's production member nor the override's.
        if (api == "LOCAL")
            Configs.SetOverride(new ConfigsOverride("http://o", "http://o", "http://o/img", "http://o/vrt", "http://o/gw/", "http://o/ext/", "http://o/", "4242"));

        Assert.Equal(apiHost, Configs.API_SERVER_PATH);
        Assert.Equal(cdnHost, Configs.CDN_DATA_SERVER_PATH);
        Assert.Equal(vrtHost, Configs.VRUNTIME_SERVER_PATH);
        Assert.Equal(gameId, Configs.TOLVA_APP_ID);
    }

    /// <summary>
    /// The same override runs with no resource, which means PRODUCTION, and with STAGING. The
    /// results must not differ, so an override outranks the deployment for hosts and game id alike.
    /// </summary>
    [Theory]
    [InlineData(null, Deployment.PRODUCTION, "4242")]
    [InlineData("STAGING", Deployment.STAGING, "4242")]
    public void The_app_override_replaces_every_host_and_feeds_the_kit_and_cannot_change_once_read(string? api, Deployment deployment, string gameId)
    {
        if (api is not null) WritePreferences("{ \"Deployment API\": \"" + api + "\" }");
        LocalPrefsUtility.GetLocalPrefsFromFile();
        Assert.Equal(deployment, LocalPrefsUtility.currentDeploymentApi);
        Configs.SetOverride(new ConfigsOverride("http://127.0.0.1:5000", "http://127.0.0.1:5000", "http://127.0.0.1:5000/img", "http://127.0.0.1:5000/vrt",
            "http://127.0.0.1:5000/gw/", "http://127.0.0.1:5000/ext/", "http://127.0.0.1:5000/", "4242"));

        Assert.Equal("http://127.0.0.1:5000", Configs.API_SERVER_PATH);
        Assert.Equal("http://127.0.0.1:5000/img", Configs.CDN_BASE_SERVER_PATH);
        Assert.Equal("http://127.0.0.1:5000/vrt", Configs.VRUNTIME_SERVER_PATH);
        // The override's game id is the one the shared settings hold (the built-in one for an install made now, an
        // earlier install's own otherwise), in production too.
        Assert.Equal(gameId, Configs.TOLVA_APP_ID);
        // The kit's settings builder receives the override's gateway and external addresses and
        // its game id, so the kit and the game use the same servers.
        var kit = Configs.ApplyKitHosts(new ServicesSettings.Builder()).Build();
        Assert.Equal(gameId, kit.VantrelAppId);
        Assert.Equal("http://127.0.0.1:5000/gw/", kit.VantrelServiceUrl);
        Assert.Equal("http://127.0.0.1:5000/ext/", kit.ExternalServiceUrl);
        var net = Configs.ApplyNetHosts(new NetSettings.Builder()).Build();
        // The address is split for the network check: the URL keeps host and port without the
        // scheme, while scheme and port are also given separately, the port as a number.
        Assert.Equal(("127.0.0.1:5000", "http", 5000), (net.ActiveCheckUrl, net.ActiveCheckScheme, net.ActiveCheckPort));
        // The reads above have fixed the configuration, so a later override throws instead of
        // leaving some callers on old hosts.
        Assert.Throws<InvalidOperationException>(() => Configs.SetOverride(new ConfigsOverride("a", "b", "c", "d", "e", "f", "g", null)));
    }

    [Fact]
    public void The_access_token_is_stored_encrypted_never_logged_and_a_plain_one_of_an_earlier_version_is_still_read()
    {
        LocalPrefsUtility.GetLocalPrefsFromFile();

        LocalPrefsUtility.SetCachedAccessToken("secret-token-123");
        // The key is the deployment's name, a hyphen and "Access Token". With no resource the
        // deployment is PRODUCTION, so each deployment has its own token.
        var stored = EnginePrefs.GetString("PRODUCTION-Access Token");
        // The prefix marks an encrypted value, which is how a read can tell it from a plain one.
        Assert.StartsWith(AesUtil.Prefix, stored);
        Assert.DoesNotContain("secret-token-123", stored);
        Assert.Equal("secret-token-123", LocalPrefsUtility.GetCachedAccessToken());

        // Stored without the prefix, so it is returned as it stands. Passing a name reads that
        // deployment's token instead of the current one's.
        EnginePrefs.SetString("STAGING-Access Token", "plain-old-token");
        Assert.Equal("plain-old-token", LocalPrefsUtility.GetCachedAccessToken("STAGING"));

        // The general setter refuses the token's key and logs the key but not the value, so a
        // token cannot be stored unencrypted this way.
        LocalPrefsUtility.SetPreference(LocalPrefsUtility.ACCESS_TOKEN_KEY, "sneaky");
        Assert.Contains(log.Shipped, l => l.message == "LocalPrefsUtility: unable to set:Access Token, please use SetAccess Token()");
        Assert.Equal(string.Empty, LocalPrefsUtility.GetPreference(LocalPrefsUtility.ACCESS_TOKEN_KEY));
        // Checked last, so that storing, reading and the refused call are all covered.
        Assert.DoesNotContain(log.Shipped, l => l.message.Contains("secret-token-123", StringComparison.Ordinal));
    }

    [Fact]
    public void Test_accounts_of_the_resource_become_the_cached_user_and_clearing_forgets_the_anonymous_login()
    {
        WritePreferences("""{ "savedUsers": { "alice": ["u-1", "t-1"], "bob": ["u-2", "t-2"] }, "selectedUser": "bob" }""");
        // Stands for an earlier anonymous login, so that clearing has something to remove.
        EnginePrefs.SetString("anonkey", "k");

        LocalPrefsUtility.GetLocalPrefsFromFile();

        // "Select" takes index 0 ahead of the saved names, so alice is 1 and bob, the selected
        // user, is 2.
        Assert.Equal(new[] { "Select", "alice", "bob" }, LocalPrefsUtility.GetSavedNameSelections());
        Assert.Equal(2, LocalPrefsUtility.selectedUserIndex);
        // Each saved user is an array of id and token in that order, and loading puts the selected
        // pair into the cache.
        Assert.Equal(("u-2", "t-2"), (LocalPrefsUtility.GetCachedUserId(), LocalPrefsUtility.GetCachedAccessToken()));

        LocalPrefsUtility.ClearCurrentUser();
        Assert.Equal((string.Empty, string.Empty), (LocalPrefsUtility.GetCachedUserId(), LocalPrefsUtility.GetCachedAccessToken()));
        Assert.False(EnginePrefs.HasKey("anonkey"));
        // Clearing returns the selection to the "Select" entry along with emptying the cached id
        // and token, so the index does not point at a user who is no longer cached.
        Assert.Equal(0, LocalPrefsUtility.selectedUserIndex);
    }
}
