/*
 * Turns the seasons file and the game's data file into one rule set, or null when a check fails.
 * Read works from the bottom up: tasks first, then nodes that may name only tasks already read,
 * then missions that may name only nodes already read. One bad entry therefore rejects the whole
 * file, and no partial rule set comes out. The season calendar's start and length go to the
 * SeasonRules base, which Campaigns relies on to build the two campaigns.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops.DeruvuZezuzez;

/// <summary>A mission: its nodes in play order, its reward weight and the vault it grants.</summary>
public sealed record DeruvuZezuzezMission(string Id, IReadOnlyList<string> Nodes, double RewardWeight, int VaultId, int VaultCount);

/// <summary>A node: its obstacles, its reward weight and the boosters it grants (type, count).</summary>
public sealed record DeruvuZezuzezNode(string Id, IReadOnlyList<string> Tasks, double RewardWeight, IReadOnlyList<(int Type, int Count)> Boosters);

/// <summary>An obstacle: bombs that destroy it and the seconds it gives once bombing started.</summary>
public sealed record DeruvuZezuzezTask(string Id, int BombsRequired, long TimerValue);

/// <summary>
/// The deployment's deruvu zezuzez: back-to-back seasons ("liveops/deruvuzezuzez_seasons.json": the first midnight, the
/// length, the configuration in force, bombs per drop) over the game's data file ("global/rozida_dodizoz.json"). Only a
/// file keeping the data's invariants is taken: every mission's nodes and every node's tasks exist and are tuned,
/// every mission has two boosters.
/// </summary>
public sealed record DeruvuZezuzezRules(
    long FirstStart, int SeasonDays, string Config, int BombsPerDrop, int MaxBombs, long FreezeSeconds, int FtueBombs,
    double CoinSunk, double TotalRtp, IReadOnlyList<(long Bet, double Chance)> DropTable,
    IReadOnlyList<DeruvuZezuzezMission> Missions, IReadOnlyDictionary<string, DeruvuZezuzezNode> Nodes,
    IReadOnlyDictionary<string, DeruvuZezuzezTask> Tasks, IReadOnlySet<string> ExcludedMachines)
    : SeasonRules(FirstStart, SeasonDays)
{
    public const string SeasonsFile = "liveops/deruvuzezuzez_seasons.json";
    public const string DefinitionsFile = "global/rozida_dodizoz.json";
    public const string Experiment = "qrx_deruvuzezuzez_ramp";
    public const string RampCampaignId = "deruvuzezuzez-ramp", TuningCampaignId = "deruvuzezuzez-tuning";

    public static bool IsSwitchedOn(JsonArray experiments) => SeasonCalendar.IsSwitchedOn(experiments, Experiment);

    /// <summary>
    /// Only the tuning campaign is handed the configuration name; the ramp campaign goes without
    /// it.
    /// </summary>
    public IEnumerable<JsonObject> Campaigns(long now) =>
        SeasonCampaigns(now, "Deruvu Zezuzez", (RampCampaignId, "DeruvuZezuzezRampCampaign"), (TuningCampaignId, "DeruvuZezuzezTuningCampaign", "config", Config));

    public static DeruvuZezuzezRules? Read(ContentStore content)
    {
        return ReadSeasonFiles(content, SeasonsFile, DefinitionsFile, (s, d, calendar) =>
        {
            string name = s["config"]?.GetValue<string>() ?? "";
            // The data file may hold several configurations, and the seasons file picks one by
            // name. A missing name or one not found under "configs" gives null.
            if (name.Length == 0 || d["configs"]?[name] is not JsonObject config) return null;
            // A missing section becomes an empty object, so it is the lookup of the first task,
            // node or mission below that fails and returns null.
            var taskConfig = config["taskConfig"] as JsonObject ?? [];
            var nodeConfig = config["nodeConfig"] as JsonObject ?? [];
            var missionConfig = config["missionConfig"] as JsonObject ?? [];
            var tasks = new Dictionary<string, DeruvuZezuzezTask>();
            foreach (var (id, _) in d["tasks"] as JsonObject ?? [])
            {
                if (taskConfig[id] is not { } tc) return null;
                int bombs = tc["bombsRequired"]?.GetValue<int>() ?? 0;
                // A missing bomb count reads as 0 and is rejected here, while a missing timer is
                // accepted as 0.
                if (bombs < 1) return null;
                tasks[id] = new DeruvuZezuzezTask(id, bombs, tc["timerValue"]?.GetValue<long>() ?? 0);
            }
            var nodes = new Dictionary<string, DeruvuZezuzezNode>();
            foreach (var (id, node) in d["nodes"] as JsonObject ?? [])
            {
                var list = (node?["tasks"] as JsonArray ?? []).Select(t => t?.GetValue<string>() ?? "").ToList();
                if (list.Count == 0 || list.Any(t => !tasks.ContainsKey(t)) || nodeConfig[id] is not { } nc) return null;
                // Grants are read as doubles and cut to whole numbers before the filter: 2.9
                // grants 2, while 0.5 becomes 0 and is dropped. A node may end up with no boosters
                // and still be valid.
                var boosters = (nc["boostersReward"] as JsonArray ?? [])
                    .Select(b => (b?["id"]?.GetValue<int>() ?? 0, (int)(b?["grant"]?.GetValue<double>() ?? 0))).Where(b => b.Item2 > 0).ToList();
                nodes[id] = new DeruvuZezuzezNode(id, list, nc["nodeCoinRewardWeight"]?.GetValue<double>() ?? 0, boosters);
            }
            var missions = new List<DeruvuZezuzezMission>();
            // This list, not the order of the "missions" object, sets the play order, and a
            // mission it doesn't name is never read. Stored records keep a mission index, so
            // reordering the list in mid-season would move players to another mission.
            var order = (d["missionsList"] as JsonArray ?? []).Select(m => m?.GetValue<string>() ?? "").ToList();
            foreach (var id in order)
            {
                var mission = d["missions"]?[id];
                var list = (mission?["nodes"] as JsonArray ?? []).Select(n => n?.GetValue<string>() ?? "").ToList();
                if (mission is null || list.Count == 0 || list.Any(n => !nodes.ContainsKey(n)) || missionConfig[id] is not { } mc) return null;
                // The boosters are only counted here; the mission record doesn't carry them.
                if ((mission["boosters"] as JsonArray ?? []).Count < 2) return null;
                missions.Add(new DeruvuZezuzezMission(id, list, mc["missionRewardWeight"]?.GetValue<double>() ?? 0,
                    mc["vaultGrant"]?["id"]?.GetValue<int>() ?? 0, mc["vaultGrant"]?["count"]?.GetValue<int>() ?? 0));
            }
            if (missions.Count == 0) return null;
            // Sorted by ascending bet, whatever the file's order. A missing table gives an empty
            // list and doesn't reject the file.
            var drops = (config["targetBetVsDropProb"] as JsonArray ?? [])
                .Select(p => (p?["targetBet"]?.GetValue<long>() ?? 0, p?["dropProbability"]?.GetValue<double>() ?? 0)).OrderBy(p => p.Item1).ToList();
            int max = config["maxBombCollectibles"]?.GetValue<int>() ?? 0;
            if (max < 1) return null;
            // Names are stored in upper case and the set compares exactly, so a machine id must be
            // upper-cased the same way before it is looked up.
            var excluded = new HashSet<string>((d["excludedMachines"] as JsonArray ?? []).Select(n => (n?.GetValue<string>() ?? "").ToUpperInvariant()));
            // Bombs per drop comes from the seasons file, unlike the other tuning values, and is
            // raised to at least 1: a missing value or 0 gives 1.
            return new DeruvuZezuzezRules(calendar.FirstStart, calendar.SeasonDays, name, Math.Max(1, s["bombsPerDrop"]?.GetValue<int>() ?? 1), max,
                config["freezeValue"]?.GetValue<long>() ?? 0, config["ftueConfig"]?["bombsGrantFtue"]?.GetValue<int>() ?? 0,
                config["coin_sunk"]?.GetValue<double>() ?? 0, config["total_rtp"]?.GetValue<double>() ?? 0, drops, missions, nodes, tasks, excluded);
        });
    }
}
