using System.Security.Cryptography;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Payments.Support;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Vantrel.Kit.Tests.Payments;

public sealed class GooglePlayStoreTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly HeadlessHost _host = new(EngineOptions.ForTests());
    readonly PurchaserHarness _h = new(store: Store.GooglePlay);
    readonly RSA _key = RSA.Create(2048);
    readonly string _ledger = Path.Combine(Path.GetTempPath(), "varnog-play-" + Guid.NewGuid().ToString("N") + ".json");

    public GooglePlayStoreTests()
    {
        SimulatedGooglePlayBilling.Install(_ledger, Sign, [new("id.1", "One", "First", 4.99m), new("id.2", "Two", "Second", 9.99m)], "com.varnog.casino");
    }

    string Sign(string data) => Convert.ToBase64String(_key.SignData(System.Text.Encoding.UTF8.GetBytes(data), HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1));

    public void Dispose()
    {
        AndroidJavaSimulator.Reset();
        File.Delete(_ledger);
        _key.Dispose();
        _h.Dispose();
        _host.Dispose();
        _log.Dispose();
    }

    void Frames(int n = 3)
    {
        for (var i = 0; i < n; i++) _host.Step();
    }

    [Fact]
    public void Debug_the_start()
    {
        _h.Catalog.Fetch = () => Task.FromResult(_h.Catalog.ParseProducts(ScriptedCatalog.Document(100, 1, 2), null));
        var purchaser = _h.Make();
        var init = purchaser.Initialize();
        Frames();
        Assert.True(init.IsCompleted, string.Join("\n", _log.Messages.Where(m => m.Contains("GooglePlay") || m.Contains("allback") || m.Contains("Initialize"))));
    }
}
