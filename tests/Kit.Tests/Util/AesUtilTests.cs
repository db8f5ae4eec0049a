/*
 * Checks that AesUtil gives back what it encrypts, keeps its key in a file and answers null for
 * text it cannot open. The key path is static, so it is shared state: the constructor, which xunit
 * runs before each test, points it into a folder of its own, and Dispose removes that folder.
 * Creating a HeadlessHost plays the part of a later run that has to take the key from the file.
 */
using Vantrel.Core.Util;

namespace Vantrel.Kit.Tests.Util;

public sealed class AesUtilTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "varnog-aes-" + Guid.NewGuid().ToString("N"));

    public AesUtilTests()
    {
        AesUtil.KeyFilePath = Path.Combine(dir, AesUtil.KeyFileName);
    }

    public void Dispose()
    {
        // A test that only decrypts damaged text may not have made the folder, and
        // Directory.Delete throws for a missing one.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("token-1234")]
    [InlineData("ünïcødé ✓ with spaces and = signs")]
    public void A_secret_comes_back_from_its_encrypted_form_which_never_shows_it(string secret)
    {
        var stored = AesUtil.Encrypt(secret);

        Assert.StartsWith(AesUtil.Prefix, stored);
        Assert.DoesNotContain(secret, stored);
        Assert.NotEqual(stored, AesUtil.Encrypt(secret)); // a fresh nonce each time
        Assert.Equal(secret, AesUtil.Decrypt(stored));
    }

    [Fact]
    public void The_key_survives_the_process_and_a_plain_value_of_an_earlier_version_is_read_as_it_is()
    {
        var stored = AesUtil.Encrypt("kept");
        var path = AesUtil.KeyFilePath;

        // A later game has loaded no key yet: it reads the one in the file.
        using var later = new Varnog.Engine.Hosting.HeadlessHost();
        // The path is copied before the host is created and set again after it, so both runs look
        // at the same key file.
        AesUtil.KeyFilePath = path;
        Assert.Equal("kept", AesUtil.Decrypt(stored));
        Assert.Equal("plain-token", AesUtil.Decrypt("plain-token"));
        Assert.Equal(string.Empty, AesUtil.Encrypt(string.Empty));
    }

    /// <summary>
    /// The first text has characters outside the base64 alphabet; the second is valid base64 but
    /// holds just three bytes.
    /// </summary>
    [Theory]
    [InlineData("aes1:not base64!")]
    [InlineData("aes1:AAAA")]
    public void A_damaged_value_gives_nothing_rather_than_failing(string stored) => Assert.Null(AesUtil.Decrypt(stored));

    [Fact]
    public void A_value_sealed_under_another_key_does_not_open()
    {
        var stored = AesUtil.Encrypt("secret");
        AesUtil.KeyFilePath = Path.Combine(dir, "other.key");

        Assert.Null(AesUtil.Decrypt(stored));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Off_windows_the_key_file_is_readable_by_the_user_only()
    {
        Skip.If(OperatingSystem.IsWindows());
        AesUtil.Encrypt("x");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(AesUtil.KeyFilePath));

        // A key file left open to others is narrowed when it is next read.
        File.SetUnixFileMode(AesUtil.KeyFilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        var path = AesUtil.KeyFilePath;
        using var later = new Varnog.Engine.Hosting.HeadlessHost();
        AesUtil.KeyFilePath = path;
        AesUtil.Encrypt("y");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
