/*
 * Checks that payment keys are created once in the deployment settings file and survive later
 * loads. Each test writes to its own temporary folder and loads the settings again from the path,
 * so that what is compared has been through the file and not only through memory. A full server
 * start is tried as well, both accepted and refused, since the keys must be complete on disk
 * either way.
 */
using System.Text.Json.Nodes;
using Varnog.Server.Gateway;
using Varnog.Server.Hosting;

namespace Varnog.Server.Tests.Payments;

public sealed class PaymentKeysTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets a folder with a fresh name and
    /// begins without a settings file.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-keys-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(_dir, LocalDeploymentSettings.FileName);

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, and a test may end before one was made.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_keys_are_made_once_into_the_settings_file_and_read_back_unchanged()
    {
        var first = PaymentKeys.Ensure(LocalDeploymentSettings.LoadOrCreate(FilePath));
        // 128 lower-case hex digits stand for 64 bytes.
        Assert.Matches("^[0-9a-f]{128}$", first.ClientSharedKey);
        Assert.Equal(392, first.PublicKeyBase64.Length);

        var file = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal(first.ClientSharedKey, (string?)file[PaymentKeys.ClientKeyMember]);
        Assert.Equal(first.PublicKeyBase64, (string?)file[PaymentKeys.PublicKeyMember]);

        var again = PaymentKeys.Ensure(LocalDeploymentSettings.LoadOrCreate(FilePath));
        Assert.Equal((first.ClientSharedKey, first.PublicKeyBase64), (again.ClientSharedKey, again.PublicKeyBase64));
        // The new instance verifies what the first one signed, so the pair itself was kept. One
        // added character must make the same signature fail.
        Assert.True(again.Verify("receipt", first.Sign("receipt")));
        Assert.False(again.Verify("receipt!", first.Sign("receipt")));
    }

    // A start refused (an unknown live-ops set) after the keys began, and one that goes through, on a new settings file.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_server_start_makes_the_keys_into_its_settings_file_before_it_ends_even_when_refused(bool refused)
    {
        // The database is in memory and the log is off, so the settings file is what the start
        // leaves in the temporary folder.
        var options = new LocalServerOptions
        {
            ContentRoot = Varnog.Server.Content.ContentLocator.Locate(null), DatabasePath = LocalServerOptions.InMemoryDatabase,
            LogFilePath = LocalServerOptions.NoLogFile, DeploymentSettings = LocalDeploymentSettings.LoadOrCreate(FilePath),
            LiveOpsSets = refused ? ["nosuch"] : null,
        };
        string? servedKey = null;
        if (refused)
        {
            await Assert.ThrowsAsync<ArgumentException>(() => LocalServer.StartAsync(options));
        }
        else
        {
            await using var server = await LocalServer.StartAsync(options);
            // The key is copied out because the server is disposed at the end of this block,
            // before the file is compared.
            servedKey = server.Payments.Keys.PublicKeyBase64;
        }

        // Read as the next start reads it: whole, with a pair whose public half is the one written beside it.
        var file = JsonNode.Parse(File.ReadAllText(FilePath))!;
        var again = PaymentKeys.Ensure(LocalDeploymentSettings.LoadOrCreate(FilePath));
        Assert.Equal((string?)file[PaymentKeys.PublicKeyMember], again.PublicKeyBase64);
        Assert.Equal((string?)file[PaymentKeys.ClientKeyMember], again.ClientSharedKey);
        Assert.False(string.IsNullOrEmpty((string?)file[PaymentKeys.PrivateKeyMember]));
        if (servedKey is not null) Assert.Equal(servedKey, again.PublicKeyBase64);
    }

    [Fact]
    public void A_public_key_that_does_not_match_the_pair_is_rewritten()
    {
        var settings = LocalDeploymentSettings.LoadOrCreate(FilePath);
        var keys = PaymentKeys.Ensure(settings);
        settings.Set(PaymentKeys.PublicKeyMember, "stale");
        // The settings are loaded anew, so Ensure meets the stale value as a later start would. It
        // must return the pair's own public key, and the next line shows that the file was
        // corrected too.
        Assert.Equal(keys.PublicKeyBase64, PaymentKeys.Ensure(LocalDeploymentSettings.LoadOrCreate(FilePath)).PublicKeyBase64);
        Assert.Equal(keys.PublicKeyBase64, LocalDeploymentSettings.LoadOrCreate(FilePath).Get(PaymentKeys.PublicKeyMember));
    }
}
