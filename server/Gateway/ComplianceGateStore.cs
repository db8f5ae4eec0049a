using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Varnog.Server.Gateway;

/// <summary>
/// What the local compliance gate answers and keeps: the profile every requirements request is answered from (none,
/// platform or blocked; chosen on the operator API), the age verifications each player reported, and privacy-portal
/// PINs, kept only as salted hashes with their expiry.
/// </summary>
public sealed class ComplianceGateStore(TimeProvider time)
{
    public const string ProfileNone = "none";
    public const string ProfilePlatform = "platform";
    public const string ProfileBlocked = "blocked";
    public static readonly IReadOnlyList<string> Profiles = [ProfileNone, ProfilePlatform, ProfileBlocked];
    public static readonly TimeSpan PinLifetime = TimeSpan.FromDays(7);

    readonly ConcurrentDictionary<long, List<JsonElement>> verifications = new();
    readonly ConcurrentDictionary<long, (byte[] Salt, byte[] Hash, DateTimeOffset Expires)> pins = new();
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

    /// <summary>A fresh random PIN for the player; any earlier one stops working.</summary>
    public string NewPin(long player)
    {
        var pin = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
        var salt = RandomNumberGenerator.GetBytes(16);
        pins[player] = (salt, Hash(salt, pin), time.GetUtcNow() + PinLifetime);
        return pin;
    }

    /// <summary>Whether <paramref name="pin"/> is the player's current, unexpired PIN (the portal's check).</summary>
    public bool CheckPin(long player, string pin)
    {
        if (!pins.TryGetValue(player, out var stored) || stored.Expires <= time.GetUtcNow()) return false;
        return CryptographicOperations.FixedTimeEquals(stored.Hash, Hash(stored.Salt, pin));
    }

    static byte[] Hash(byte[] salt, string pin) => SHA256.HashData([.. salt, .. Encoding.UTF8.GetBytes(pin)]);
}
