using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Varnog.Server.Gateway;

/// <summary>
/// The experiments of the local deployment: which variant each experiment gives and its variables, and the
/// signed event payloads that tie a reported view or result to the assignment it came from.
/// </summary>
public sealed class ExperimentBook
{
    readonly ConcurrentDictionary<string, Experiment> _experiments = new(StringComparer.Ordinal);
    readonly byte[] _key = RandomNumberGenerator.GetBytes(32);

    public sealed record Experiment(string Variant, IReadOnlyDictionary<string, string> Variables);

    /// <summary>The kit's tracking switches: whether event-bus records are sent.</summary>
    public const string AnalyticsConfig = "all_games_tolva_analytics_config";

    /// <summary>The kit's tracking switches: which of the records it collects by itself are dropped.</summary>
    public const string AutoCollectedEvents = "all_games_tolva_analytics_auto_collected_events";

    /// <summary>Every player is in the kit's two tracking experiments: the event bus on, nothing collected by the kit dropped.</summary>
    public ExperimentBook()
    {
        Set(AnalyticsConfig, "default", new Dictionary<string, string> { ["isEventbusEnabled"] = "true" });
        Set(AutoCollectedEvents, "default", new Dictionary<string, string>
        {
            ["disabled_auto_collection_dm2"] = "[]",
            ["disabled_count_counter_dm1"] = "[]",
            ["disable_install"] = "false",
            ["disable_session"] = "false",
            ["disable_visit"] = "false",
            ["disable_demographic"] = "false",
            ["disable_associate"] = "false",
            ["disable_language"] = "false",
        });
    }

    public sealed record LoggedEvent(long PlayerId, string Experiment, string Type, string Variant);

    /// <summary>How many accepted events are kept (the newest), so a long-running server's memory stays flat.</summary>
    public const int LoggedKept = 10_000;

    /// <summary>The events accepted, in order (the newest <see cref="LoggedKept"/>); add through <see cref="Log"/>.</summary>
    public ConcurrentQueue<LoggedEvent> Logged { get; } = new();

    public void Log(LoggedEvent logged)
    {
        Logged.Enqueue(logged);
        while (Logged.Count > LoggedKept) Logged.TryDequeue(out _);
    }

    public void Set(string experiment, string variant, IReadOnlyDictionary<string, string>? variables = null) =>
        _experiments[experiment] = new Experiment(variant, variables ?? new Dictionary<string, string>());

    public Experiment? Find(string experiment) => _experiments.TryGetValue(experiment, out var found) ? found : null;

    /// <summary>"experiment|variant|player|environment" in base64 and its HMAC; only this server can make one.</summary>
    public string Sign(string experiment, string variant, long playerId, string environment)
    {
        var text = string.Join('|', experiment, variant, playerId.ToString(System.Globalization.CultureInfo.InvariantCulture), environment);
        var data = Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
        return data + "." + Convert.ToHexString(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(data))).ToLowerInvariant();
    }

    /// <summary>The signed fields, or null when the payload was not made here or was changed.</summary>
    public (string Experiment, string Variant, long PlayerId, string Environment)? Verify(string? payload)
    {
        if (string.IsNullOrEmpty(payload)) return null;
        var dot = payload.LastIndexOf('.');
        if (dot <= 0) return null;
        var data = payload[..dot];
        var expected = HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(data));
        byte[] given;
        try
        {
            given = Convert.FromHexString(payload[(dot + 1)..]);
        }
        catch (FormatException)
        {
            return null;
        }
        if (!CryptographicOperations.FixedTimeEquals(expected, given)) return null;
        var parts = Encoding.UTF8.GetString(Convert.FromBase64String(data)).Split('|');
        return parts.Length == 4 && long.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var player)
            ? (parts[0], parts[1], player, parts[3])
            : null;
    }
}
