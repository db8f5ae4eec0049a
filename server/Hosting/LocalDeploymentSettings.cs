using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Server.Hosting;

/// <summary>
/// The local deployment's settings file, "local-deployment.json" in the user's data folder (VARNOG_DATA_DIR when
/// set), shared by the app and the server. It keeps the kit game id both sides agree on (the game's, when the game
/// made or opened the file), optionally another server for the app, and the keys other parts add. It is made at first start,
/// readable by the user only, and members this class does not know are kept as they are.
/// </summary>
public sealed class LocalDeploymentSettings
{
    public const string FileName = "local-deployment.json";
    public const string KitGameIdKey = "kitGameId";
    public const string ServerUrlKey = "serverUrl";
    public const string LocalServerPortKey = "localServerPort";

    private readonly JsonObject _root;

    private LocalDeploymentSettings(string path, JsonObject root)
    {
        Path = path;
        _root = root;
    }

    public string Path { get; }

    /// <summary>The kit game id ("app-id") the game sends and the gateway accepts; never empty.</summary>
    public string KitGameId => Get(KitGameIdKey) ?? throw new InvalidDataException("The settings hold no kit game id.");

    /// <summary>A game server the app uses instead of starting its own; none by default.</summary>
    public string? ServerUrl => Get(ServerUrlKey) is { Length: > 0 } url ? url : null;

    /// <summary>The port the in-process server had at the last start; none when not kept or not a port.</summary>
    public int? LocalServerPort => int.TryParse(Get(LocalServerPortKey), NumberStyles.None, CultureInfo.InvariantCulture, out var port)
        && port is > 0 and <= 65535 ? port : null;

    /// <summary>Keeps the in-process server's port for the next start; the file is written only when it changes.</summary>
    public void KeepLocalServerPort(int port)
    {
        if (LocalServerPort != port) Set(LocalServerPortKey, port.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A text member; none when absent or not a text.</summary>
    public string? Get(string key) => _root[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    /// <summary>Sets a text member and writes the file at once.</summary>
    public void Set(string key, string? value)
    {
        if (value is null) _root.Remove(key);
        else _root[key] = value;
        Write(Path, _root);
    }

    /// <summary>The user's data folder, as the game uses it.</summary>
    public static string DefaultDataFolder()
    {
        var overridden = Environment.GetEnvironmentVariable("VARNOG_DATA_DIR");
        if (!string.IsNullOrEmpty(overridden)) return overridden;
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "varnog");
        return System.IO.Path.Combine(root, "VarnogCasino");
    }

    public static string DefaultPath() => System.IO.Path.Combine(DefaultDataFolder(), FileName);

    /// <summary>
    /// Reads the file, or makes it when it is absent. A file without a kit game id gets <paramref name="kitGameId"/>
    /// (the game's, when the game opens the settings) or, without one, a freshly drawn id; a file that is not a JSON
    /// object is refused with its path, never overwritten.
    /// </summary>
    public static LocalDeploymentSettings LoadOrCreate(string? path = null, string? kitGameId = null)
    {
        path ??= DefaultPath();
        JsonObject root;
        if (File.Exists(path))
        {
            try
            {
                root = ContentJson.ParseNode(File.ReadAllText(path)) as JsonObject
                    ?? throw new InvalidDataException("The settings file " + path + " is not a JSON object.");
            }
            catch (JsonException e)
            {
                throw new InvalidDataException("The settings file " + path + " cannot be read: " + e.Message, e);
            }
            if (!OperatingSystem.IsWindows()) RestrictToUser(path);
        }
        else root = new JsonObject();

        var settings = new LocalDeploymentSettings(path, root);
        if (string.IsNullOrWhiteSpace(settings.Get(KitGameIdKey)))
        {
            root[KitGameIdKey] = string.IsNullOrWhiteSpace(kitGameId) ? NewKitGameId() : kitGameId;
            Write(path, root);
        }
        return settings;
    }

    // A decimal id, as the maker's kit expects; drawn per installation instead of being built in.
    private static string NewKitGameId() =>
        (100_000_000 + RandomNumberGenerator.GetInt32(900_000_000)).ToString(CultureInfo.InvariantCulture);

    private static void Write(string path, JsonObject root)
    {
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            root.WriteTo(writer);
        File.Move(temp, path, overwrite: true);
    }

    private static void RestrictToUser(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if ((File.GetUnixFileMode(path) & ~userOnly) != 0) File.SetUnixFileMode(path, userOnly);
    }
}
