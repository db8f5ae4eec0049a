using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;

namespace Varnog.Server.Gateway;

/// <summary>
/// What the local compliance gate answers and keeps: the profile every requirements request is answered from (none,
/// platform or blocked; chosen on the operator API) and the age verifications each player reported. Its privacy-portal
/// PINs are drawn fresh for each request and not kept: no page of this deployment takes them.
/// </summary>
public sealed class ComplianceGateStore
{
    public const string ProfileNone = "none";
    public const string ProfilePlatform = "platform";
    public const string ProfileBlocked = "blocked";
    public static readonly IReadOnlyList<string> Profiles = [ProfileNone, ProfilePlatform, ProfileBlocked];

    readonly ConcurrentDictionary<long, List<JsonElement>> verifications = new();
    string profile = ProfileNone;

    public string Profile
    {
        get => Volatile.Read(ref profile);
        set => Volatile.Write(ref profile, Profiles.Contains(value) ? value : throw new ArgumentException("unknown compliance profile " + value, nameof(value)));
    }

    /// <summary>The requirements answer of the current profile; <paramref name="root"/> is the deployment's address for its pages.</summary>
    public Dictionary<string, object?> Requirements(string root)
    {
        var gates = new Dictionary<string, object?>();
        switch (Profile)
        {
            case ProfilePlatform:
                gates["agegate"] = AgeGate();
                gates["platform_agegate"] = PlatformGate(root, [
                    Bracket(0, 12, "all_game_play"),
                    Bracket(13, 15, "chat", "iap"),
                    Bracket(16, 17, "chat"),
                    Bracket(18, null),
                ]);
                break;
            case ProfileBlocked:
                gates["agegate"] = AgeGate();
                gates["platform_agegate"] = PlatformGate(root, [Bracket(0, null, "all_game_play")]);
                break;
        }
        return new Dictionary<string, object?> { ["location"] = "us", ["gates"] = gates };
    }

    static Dictionary<string, object?> AgeGate() => new() { ["disabled_features"] = new Dictionary<string, object?>(), ["ui"] = "", ["age_assurance_required"] = false };

    static Dictionary<string, object?> PlatformGate(string root, List<object?> brackets) => new()
    {
        ["enabled"] = true,
        ["agegate_url"] = root + "/" + CompliancePages.Prefix + "agegate?locale=en_US",
        ["game_icon_url"] = "",
        ["age_brackets"] = brackets,
    };

    static Dictionary<string, object?> Bracket(int min, int? max, params string[] features)
    {
        var bracket = new Dictionary<string, object?> { ["min_age"] = min, ["disabled_features"] = features };
        if (max is { } m) bracket["max_age"] = m;
        return bracket;
    }

    public void RecordVerification(long player, JsonElement body)
    {
        var list = verifications.GetOrAdd(player, _ => new List<JsonElement>());
        lock (list) list.Add(body.Clone());
    }

    public IReadOnlyList<JsonElement> Verifications(long player)
    {
        if (!verifications.TryGetValue(player, out var list)) return [];
        lock (list) return list.ToArray();
    }

    /// <summary>A fresh six-digit PIN from the system's random source.</summary>
    public static string NewPin() =>
        RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
}
