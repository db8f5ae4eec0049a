/*
 * Checks how `LocalDeploymentSettings` creates, reads and rewrites its JSON file, using real
 * files. Each test case gets its own temporary directory, which `Dispose` removes. Tests usually
 * write through one instance and load a second from the same path, so the assertions see what
 * reached the disk.
 */
using System.Text.Json.Nodes;
using Varnog.Server.Hosting;
using Xunit;

namespace Varnog.Server.Tests.Hosting;

public sealed class LocalDeploymentSettingsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. Tests that prepare a file create the directory themselves; the
    /// others rely on `LoadOrCreate` to do it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "varnog-settings-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(dir, LocalDeploymentSettings.FileName);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void The_first_start_makes_the_file_with_a_decimal_kit_game_id_that_later_starts_keep()
    {
        var first = LocalDeploymentSettings.LoadOrCreate(FilePath);

        Assert.True(File.Exists(FilePath));
        // Nine digits without a leading zero, so from 100000000 to 999999999.
        Assert.Matches("^[1-9][0-9]{8}$", first.KitGameId);
        Assert.Null(first.ServerUrl);
        Assert.Equal(first.KitGameId, LocalDeploymentSettings.LoadOrCreate(FilePath).KitGameId);
        // `File.GetUnixFileMode` is not supported on Windows. Elsewhere the mode must be exactly
        // read and write for the owner.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void Members_added_by_other_parts_survive_and_a_file_without_an_id_gets_one()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, """{ "serverUrl": "http://10.0.0.5:8080", "storeKey": "k-1" }""");

        var settings = LocalDeploymentSettings.LoadOrCreate(FilePath);
        settings.Set("otherKey", "v");

        Assert.Equal("http://10.0.0.5:8080", settings.ServerUrl);
        var written = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal("k-1", (string?)written["storeKey"]);
        Assert.Equal("v", (string?)written["otherKey"]);
        // The prepared file had no id, so this shows that the one generated on load was also
        // written.
        Assert.Equal(settings.KitGameId, (string?)written[LocalDeploymentSettings.KitGameIdKey]);
    }

    /// <summary>
    /// The first content is valid JSON but an array, the second does not parse; both must end in
    /// the same exception type.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ not json")]
    public void A_file_that_is_not_a_json_object_is_refused_with_its_path_and_left_alone(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);

        var error = Assert.Throws<InvalidDataException>(() => LocalDeploymentSettings.LoadOrCreate(FilePath));
        Assert.Contains(FilePath, error.Message);
        Assert.Equal(content, File.ReadAllText(FilePath));
    }
    /// <summary>
    /// `member` is raw JSON: the port counts only as a string holding a number from 1 to 65535, so
    /// the bare number 41234 reads as null.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("\"41234\"", 41234)]
    [InlineData("\"0\"", null)]
    [InlineData("\"65536\"", null)]
    [InlineData("\"-5\"", null)]
    [InlineData("\"80a\"", null)]
    [InlineData("41234", null)]
    public void A_kept_port_is_read_only_when_it_is_a_port(string? member, int? expected)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, member is null ? "{}" : "{ \"localServerPort\": " + member + " }");

        Assert.Equal(expected, LocalDeploymentSettings.LoadOrCreate(FilePath).LocalServerPort);
    }

    [Fact]
    public void A_kept_port_is_written_for_the_next_start_and_the_file_is_left_alone_while_it_stays()
    {
        var settings = LocalDeploymentSettings.LoadOrCreate(FilePath);
        settings.KeepLocalServerPort(41234);
        Assert.Equal(41234, LocalDeploymentSettings.LoadOrCreate(FilePath).LocalServerPort);

        var written = File.GetLastWriteTimeUtc(FilePath);
        // Moves the file's time back five minutes so that a needless rewrite shows; without this,
        // a write within the clock's resolution could go unnoticed.
        File.SetLastWriteTimeUtc(FilePath, written.AddMinutes(-5));
        settings.KeepLocalServerPort(41234);
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(FilePath));

        settings.KeepLocalServerPort(41235);
        Assert.Equal(41235, LocalDeploymentSettings.LoadOrCreate(FilePath).LocalServerPort);
    }
}
