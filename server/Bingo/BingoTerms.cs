using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Liveops;

namespace Varnog.Server.Bingo;

/// <summary>
/// The bingo rules in force at a moment: the definition ("global/bingo.json"), the runtime switch, the ramp
/// experiment and the running bingo campaign. Bingo runs only while all of them say so.
/// </summary>
public sealed class BingoTerms
{
    public const string DefinitionFile = "global/bingo.json";
    public const string RampExperiment = "qrx_bingo_ramp";
    public const string CampaignType = "BingoCampaign";
    public const string RuntimeSwitch = "BINGO_ENABLED";
    public const int Version2 = 1;


    public int MaxCollectibleCount { get; init; }
    public int CompletionDays { get; init; }
    public long CompletionReward { get; init; }
    public IReadOnlySet<string> ActiveLobbies { get; init; } = new HashSet<string>();
    public IReadOnlySet<string> ExcludedMachines { get; init; } = new HashSet<string>();
    public double DropChance { get; init; }
    public long DaubReward { get; init; }
    public IReadOnlyDictionary<string, long> LineRewards { get; init; } = new Dictionary<string, long>();

    /// <summary>
    /// The bet the daub and line rewards are given at: a card pays them times its stake (the mean bet of the spins
    /// that earned its balls) over this bet, and a spin below it drops a ball with the chance times its bet over it,
    /// so every coin bet earns the same share of bingo whatever the bet. 0 pays the rewards as they stand.
    /// </summary>
    public long RewardBet { get; init; }

    /// <summary>How many of the 75 balls a game draws.</summary>
    public int BallsDrawn { get; init; } = 75;

    /// <summary>The second version's completion reward per coin of stake the run's cards were dealt at, at most <see cref="CompletionReward"/>; 0 pays that reward whole.</summary>
    public double CompletionPerStake { get; init; }

    /// <summary>Machines that collect no balls: the tournament machines while the definition excludes them.</summary>
    public IReadOnlySet<string> TournamentMachines { get; init; } = new HashSet<string>();

    /// <summary>The high-roller room's machines, which never collect balls (the game shows no bingo there).</summary>
    public IReadOnlySet<string> HighRollerMachines { get; init; } = new HashSet<string>();

    /// <summary>The running campaign: its id, own version number, bingo version (0 or 1) and times.</summary>
    public string CampaignId { get; init; } = "";
    public int CampaignVersion { get; init; }
    public int BingoVersion { get; init; }
    public long CampaignStart { get; init; }
    public long CampaignEnd { get; init; }
    public long CampaignMaxReward { get; init; }

    public bool IsVersion2 => BingoVersion == Version2;

    /// <summary>Whole days since the campaign started, the day index of the daily record.</summary>
    public int CampaignDay(long now) => (int)Conventions.UtcDays.Between(CampaignStart, now);

    /// <summary>The campaign's days, the length of its daily record (at least the days needed to complete it).</summary>
    public int CampaignDays => Math.Max(CompletionDays, (int)Math.Ceiling(Math.Max(0, CampaignEnd - CampaignStart) / (double)Conventions.UtcDays.Seconds));

    /// <summary>The collection day of a second-version bingo: calendar days on the fixed UTC-7 clock the game counts by.</summary>
    public static long CollectionDay(long now) => Conventions.UtcDays.DayOf(now - 7 * 3600);

    /// <summary>Spins on this machine collect balls: it is in the catalogue, not excluded, and its lobby is active.</summary>
    public bool MachineQualifies(MachineCatalog catalog, string machineId) =>
        catalog.Find(machineId) is not null
        && !ExcludedMachines.Contains(machineId.ToUpperInvariant())
        && !TournamentMachines.Contains(machineId.ToUpperInvariant())
        && !HighRollerMachines.Contains(machineId.ToUpperInvariant())
        // The server's catalogue places every machine in the main lobby; VIP tiers are the game's catalogue's.
        && ActiveLobbies.Contains("MAIN_LOBBY");

    /// <summary>The terms, or null while bingo does not run.</summary>
    public static BingoTerms? Read(ContentStore content, LiveOpsSelection liveOps, long now)
    {
        if (!RuntimeOn(liveOps)) return null;
        if (!ExperimentOn(liveOps.Experiments())) return null;
        var campaign = CampaignTimes.Active(liveOps.Campaigns(), CampaignType, now);
        if (campaign is null) return null;
        var definition = Parse(content.GetFile(DefinitionFile)?.Bytes) ?? new JsonObject();
        var rewards = definition["serverRewards"] as JsonObject;
        var lines = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var type in new[] { "REGULAR", "BRONZE", "SILVER", "GOLD" }) lines[type] = (long)(Number(rewards?[type]) ?? 0);
        return new BingoTerms
        {
            MaxCollectibleCount = (int)(Number(definition["maxCollectibleCount"]) ?? 0),
            CompletionDays = (int)(Number(definition["completionDays"]) ?? 0),
            CompletionReward = (long)(Number(definition["bingoV2MaxReward"]) ?? 0),
            ActiveLobbies = Strings(definition["activeLobbies"]),
            ExcludedMachines = Strings(definition["excludedMachines"]),
            DropChance = Number(rewards?["dropChance"]) ?? 0.5,
            DaubReward = (long)(Number(rewards?["daubReward"]) ?? 0),
            LineRewards = lines,
            RewardBet = Math.Max(0, (long)(Number(rewards?["rewardBet"]) ?? 0)),
            BallsDrawn = Math.Clamp((int)(Number(rewards?["ballsDrawn"]) ?? 75), 1, 75),
            CompletionPerStake = Math.Max(0, Number(rewards?["completionPerStake"]) ?? 0),
            // The game shows no bingo on a tournament machine while the definition excludes them; its spins drop none.
            TournamentMachines = definition["excludeTournamentMachines"]?.GetValueKind() == JsonValueKind.True
                ? (Competitions.TournamentRules.Read(content)?.Machines ?? []).Select(m => m.ToUpperInvariant()).ToHashSet(StringComparer.Ordinal)
                : new HashSet<string>(StringComparer.Ordinal),
            HighRollerMachines = Play.HighRollerRoom.Read(content).Machines.Select(m => m.ToUpperInvariant()).ToHashSet(StringComparer.Ordinal),
            CampaignId = campaign["id"]?.ToString() ?? "",
            CampaignVersion = (int)(Number(campaign["version"]) ?? 0),
            BingoVersion = (int)(Number(campaign["bingoCampaignVersion"]) ?? 0),
            CampaignStart = CampaignTimes.Time(campaign["startTime"]) ?? 0,
            CampaignEnd = CampaignTimes.Time(campaign["endTime"]) ?? long.MaxValue / 2,
            CampaignMaxReward = (long)(Number(campaign["maxReward"]) ?? 0),
        };
    }

    static bool RuntimeOn(LiveOpsSelection liveOps) => liveOps.RuntimeSwitchOn(RuntimeSwitch);

    static bool ExperimentOn(JsonArray experiments) =>
        experiments.OfType<JsonObject>().Any(e => e["experiment"]?.GetValueKind() == JsonValueKind.String && e["experiment"]!.GetValue<string>() == RampExperiment
            && e["variables"]?["enabled"]?.ToString() is { } on && string.Equals(on, "true", StringComparison.OrdinalIgnoreCase));

    static HashSet<string> Strings(JsonNode? node) =>
        node is JsonArray list
            ? list.Where(n => n?.GetValueKind() == JsonValueKind.String).Select(n => n!.GetValue<string>().ToUpperInvariant()).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);

    static JsonObject? Parse(byte[]? bytes)
    {
        if (bytes is null) return null;
        try
        {
            return ContentJson.ParseNode(bytes) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static double? Number(JsonNode? node) => node?.GetValueKind() switch
    {
        JsonValueKind.Number => node.GetValue<double>(),
        JsonValueKind.String => double.TryParse(node.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : null,
        _ => null,
    };
}
