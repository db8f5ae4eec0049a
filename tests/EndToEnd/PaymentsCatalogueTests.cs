/*
 * Checks the store catalogues that an in-process server hands out by reading them with the kit's
 * own CatalogService. InitializeAsync writes a deployment settings file into a temporary directory
 * and starts the server on it, so the key the tests read from those settings is the one the server
 * was given. One test downloads the text over HTTP and parses it directly, one lets the service do
 * the download while a fault or a different key spoils it, and one asks for paths that must not
 * exist. xUnit builds a new instance per test case, so a server and its faults last for a single
 * case.
 */
using Varnog.Server.Hosting;
using Vantrel.Core.Platform;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>The local deployment's signed catalogues, read by the kit's own parser with the shared key of the settings file.</summary>
public sealed class PaymentsCatalogueTests : IAsyncLifetime
{
    const string KitAppId = "5099";

    /// <summary>
    /// The GUID gives each instance its own directory, so cases never load a settings file that
    /// another case created.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-catalogue-" + Guid.NewGuid().ToString("N"));
    LocalDeploymentSettings? _settings;
    LocalServer? _server;

    /// <summary>
    /// The settings are loaded before the server starts because the same object goes to both sides:
    /// the server receives it in its options, and the tests later take the client key from it.
    /// </summary>
    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        _settings = LocalDeploymentSettings.LoadOrCreate(Path.Combine(_dir, LocalDeploymentSettings.FileName));
        _server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            GatewayAppId = KitAppId,
            ContentRescanInterval = TimeSpan.Zero,
            LogFilePath = LocalServerOptions.NoLogFile,
            DeploymentSettings = _settings,
            EnableFaultInjection = true,
        });
    }

    public async Task DisposeAsync()
    {
        // The server stops before its directory is deleted, since the settings file lives there.
        // The field stays null until StartAsync has returned, hence the check.
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Builds a service for parsing only: it gets no web client and a placeholder address, because
    /// ParseProducts is handed text that the test has already downloaded.
    /// </summary>
    static CatalogService Parser(string? key) =>
        new(null, "catalog", TimeSpan.FromSeconds(10), key, new InAppPurchaseSettings.Builder((DeviceInfoBase?)null).Build());

    [Theory]
    [InlineData("GOOGLE_PLAY.json")]
    [InlineData("AMAZON.json")]
    [InlineData("SIMULATOR.json")]
    public async Task Each_store_catalogue_verifies_with_the_shared_key_and_lists_the_products_file(string file)
    {
        using var http = new HttpClient { BaseAddress = _server!.BaseUrl };
        var text = await http.GetStringAsync("iap-assets/catalog/" + KitAppId + "/" + file);

        var parsed = Parser(_settings!.Get(Server.Gateway.PaymentKeys.ClientKeyMember)).ParseProducts(text, null);

        Assert.True(parsed.IsSuccessful, parsed.ErrorInfo?.Message);
        // The comparison is by sequence, so the order counts as well as the codes. The magic_spins
        // entries, for instance, must run from 7 down to 1.
        Assert.Equal(["store.coins.1", "store.coins.2", "store.coins.3", "store.coins.4", "store.coins.5", "store.coins.6",
            "store.diamonds.1", "store.diamonds.2", "store.diamonds.3", "store.diamonds.4", "store.diamonds.5", "store.diamonds.6", "eventpass.gold",
            "battlepass.gold.1", "battlepass.gold.2", "battlepass.gold.3", "rozida_dodizoz.1", "rozida_dodizoz.2", "zudizuvaru.picks.1",
            "magic_spins.gems.7", "magic_spins.gems.6", "magic_spins.gems.5", "magic_spins.gems.4", "magic_spins.gems.3", "magic_spins.gems.2", "magic_spins.gems.1"], parsed.CatalogProducts.Select(p => p.ProductCode));
        var first = parsed.CatalogProducts[0];
        Assert.Equal(("com.varnog.casino.coins_1", 4.99m, "consumable", 1, "Pile of Coins"), (first.ProductId, first.UsdAmount, first.Type, first.GameSkuId, first.Name));
        // The same text read with a different key must fail on its digest, which shows that the
        // success above depended on the shared key.
        Assert.Equal(FetchCatalogProductsError.InvalidDigest, Parser(new string('0', 128)).ParseProducts(text, null).ErrorValue);
    }

    /// <summary>
    /// The first two rows plant a server fault and keep the right key; the last plants none and
    /// only swaps the key. The faults answer with status 200, so the expected error has to come
    /// from the body and not from the HTTP status.
    /// </summary>
    [Theory]
    [InlineData(Server.Faults.FaultKind.MalformedJson, 200, null, FetchCatalogProductsError.InvalidResponse)]
    [InlineData(Server.Faults.FaultKind.EmptyBody, 200, null, FetchCatalogProductsError.EmptyResponse)]
    [InlineData(null, 0, "another key", FetchCatalogProductsError.InvalidDigest)]
    public async Task A_download_the_deployment_spoils_fails_with_its_kind(Server.Faults.FaultKind? kind, int status, string? otherKey, FetchCatalogProductsError expected)
    {
        if (kind is { } k) _server!.Faults.Add(new Server.Faults.FaultRule("iap-assets/catalog/" + KitAppId + "/GOOGLE_PLAY.json", k, StatusCode: status));
        using var http = new HttpClient { BaseAddress = _server!.BaseUrl };
        // Without retries the first spoiled answer is the result. A retry could fetch a clean
        // copy, as the second fetch below does, and hide the error under test.
        var settings = new InAppPurchaseSettings.Builder((DeviceInfoBase?)null) { CatalogMaxRetries = 0 }.Build();
        var service = new CatalogService(new Varnog.KitSvc.Bench.HttpClientWebClient(http), new Uri(_server.BaseUrl, "iap-assets/catalog/" + KitAppId + "/GOOGLE_PLAY.json").ToString(),
            TimeSpan.FromSeconds(10), otherKey ?? _settings!.Get(Server.Gateway.PaymentKeys.ClientKeyMember), settings);

        var fetched = await service.FetchProducts();

        Assert.Equal(expected, fetched.ErrorValue);
        // A planted fault spoils one answer only, so the second fetch succeeds in those rows. With
        // the other key it must fail again: false equals false, and the assertion holds there too.
        Assert.True((await service.FetchProducts()).IsSuccessful == (otherKey is null));
    }

    /// <summary>
    /// The first path names an app other than the configured 5099; the other two keep the right app
    /// but ask for a file that the server does not offer.
    /// </summary>
    [Theory]
    [InlineData("iap-assets/catalog/9999/GOOGLE_PLAY.json")]
    [InlineData("iap-assets/catalog/5099/STEAM.json")]
    [InlineData("iap-assets/catalog/5099/GOOGLE_PLAY-vip.json")]
    public async Task Another_app_or_an_unknown_store_has_no_catalogue(string path)
    {
        using var http = new HttpClient { BaseAddress = _server!.BaseUrl };
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(path)).StatusCode);
    }
}
