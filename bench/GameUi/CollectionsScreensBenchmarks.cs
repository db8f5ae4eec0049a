/*
 * Times two rebuilds on one collections lobby that stays open for the whole run. Setup prepares
 * the album data, two running campaigns, the player's state and the managers in that order, then
 * instantiates the lobby and runs both benchmarks once as a check. RebuildAlbum and RebuildBoard
 * each start the rebuild, step a frame so that replaced objects are gone, and count what remains.
 * A count that differs from the constants therefore means missing rows or leftovers of the
 * previous rebuild.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Features.Collections;
using korvo;
using korvo.campaigns;
using korvo.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;

namespace Varnog.GameUi.Bench;

/// <summary>
/// The collections lobby opened headless from its pack over a running season whose album holds 40 cards of the four
/// rarities: `RebuildAlbum` lays the 40 cards out again with their names, levels and points (as after a vault's
/// opening), and `RebuildBoard` refills the lobby's leaderboard panel with a board of 100 rows and centres it on the
/// player. Each includes the frame that follows, where the replaced objects go.
/// </summary>
[MemoryDiagnoser]
public class CollectionsScreensBenchmarks
{
    const int CARDS = 40;
    const int ROWS = 100;
    /// <summary>
    /// Lies below the ids 1001 to 1100 used for the other rows, so it matches a single board entry.
    /// </summary>
    const long PLAYER = 77;

    HeadlessHost host = null!;
    CollectionsLobby lobby = null!;
    CollectionsLeaderboardManager boards = null!;
    List<LeaderboardScoreEntry> board = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(render: false);
        var root = BenchPaths.RepositoryRoot();
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        // Kept as raw JSON until the items have been replaced; the typed object is made only
        // afterwards.
        var data = JObject.Parse(File.ReadAllText(Path.Combine(root, "content", "global", "collections.json")));
        // The shipped album, grown to 40 cards by repeating its cards under new ids across the rarities.
        var config = (JObject)data["configs"]!["c1"]!;
        var shipped = ((JArray)config["items"]!).Cast<JObject>().ToList();
        var items = new JArray();
        for (int i = 0; i < CARDS; i++)
        {
            // Cloned because a shipped card can be used several times, and each use needs its own
            // id, rarity and name.
            var item = (JObject)shipped[i % shipped.Count].DeepClone();
            item["id"] = i + 1;
            // Rarities cycle through 1 to 4: card 4 gets 4 and card 5 gets 1, which makes ten
            // cards of each.
            item["rarityId"] = i % 4 + 1;
            item["name"] = "Card " + (i + 1).ToString(CultureInfo.InvariantCulture);
            items.Add(item);
        }
        config["items"] = items;
        GlobalGameData.instance!.collectionsData = data.ToObject<CollectionsJsonObject>(JsonSerializer.Create(new JsonSerializerSettings()));

        var now = DateTimeOffset.UtcNow;
        // Writes UTC time without an offset suffix, in the invariant culture so that the machine's
        // locale cannot alter it.
        string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
        // The window runs from three days ago to four days ahead, so the season is under way
        // whenever the benchmark runs. Version 3 must equal the player's activeVersion below.
        var ramp = new CollectionsRampCampaign { id = "cr", type = "CollectionsRampCampaign", version = 3, startTime = Iso(now.AddDays(-3)), endTime = Iso(now.AddDays(4)) };
        ramp.Initialize();
        CampaignManager.instance.activeCampaigns.Add(ramp);
        var tuning = new CollectionsTuningCampaign { id = "ct", type = "CollectionsTuningCampaign", config = "c1", startTime = Iso(now.AddDays(-3)), endTime = Iso(now.AddDays(4)) };
        tuning.Initialize();
        CampaignManager.instance.activeCampaigns.Add(tuning);

        var albumConfig = GlobalGameData.instance.collectionsData!.configs!["c1"];
        // The version and config name repeat those of the two campaigns. Each card gets a state
        // derived from its id: card 7 has level 7 % 5 + 1 = 3 and 21 points. ToDictionary throws
        // on a repeated id, so the ids given above must stay unique.
        UserGameData.instance.collectionsState = new CollectionsState
        {
            activeVersion = 3, activeConfig = "c1", lastSavedPid = PLAYER,
            leaderboardState = CollectionsState.LeaderboardState.UNLOCKED,
            leaderboardConfig = new LeaderboardConfig { leaderboardName = "lb" },
            freeVaultState = new CollectionsState.FreeVaultState(),
            itemStateMap = albumConfig.items!.ToDictionary(i => i.id, i => new CollectionsState.ItemState { id = i.id, level = i.id % 5 + 1, points = i.id * 3 }),
        };

        var manager = new GameObject("CollectionsManager").AddComponent<CollectionsManager>();
        manager.collectionsConfig = albumConfig;
        manager.isFeatureActive = true;
        // Uses the pack if it is already loaded and reads it from disk otherwise.
        manager.assetBundle = AssetPack.GetLoaded("COLLECTIONS") ?? AssetPack.LoadFromDirectory(Path.Combine(root, "content", "assetpacks", "COLLECTIONS"))!;
        boards = new GameObject("CollectionsLeaderboardManager").AddComponent<CollectionsLeaderboardManager>();
        // The three callbacks are replaced with empty ones, so handling a board starts no job,
        // acknowledges nothing and queues no dialog during the measurement.
        boards.startJob = _ => { };
        boards.acknowledge = _ => { };
        boards.queueDialog = (_, _) => { };

        var parent = new GameObject("Parent");
        lobby = (CollectionsLobby)manager.InstantiatePrefab(CollectionsAssetManager.GetLobbyPrefab(), parent.transform, nameof(CollectionsLobby), false)!;
        // Rank 60 belongs to the player, which puts the row to centre on well down the list.
        // Scores fall from 9,999 to 9,900, in step with the ranks.
        board = Enumerable.Range(1, ROWS)
            .Select(rank => new LeaderboardScoreEntry { playerId = (rank == 60 ? PLAYER : 1000 + rank).ToString(CultureInfo.InvariantCulture), rank = rank, score = 10_000 - rank, name = "Player " + rank })
            .ToList();
        host.Step(1f / 60);
        // Running both rebuilds here stops the run if either lays out the wrong number, rather
        // than timing an incomplete screen.
        if (RebuildAlbum() != CARDS) throw new InvalidOperationException("the album did not lay out its " + CARDS + " cards");
        if (RebuildBoard() != ROWS) throw new InvalidOperationException("the board did not list its " + ROWS + " rows");
    }

    [Benchmark]
    public int RebuildAlbum()
    {
        foreach (var icon in lobby.icons) icon.ReInit();
        host.Step(1f / 60);
        // Counted after the frame, when the replaced icons are gone. Inactive buttons are
        // included, and the name prefix leaves out the lobby's other buttons.
        return lobby.transform.GetComponentsInChildren<Varnog.Engine.UI.Button>(true).Count(b => b.gameObject.name.StartsWith("Collections_LobbyIcon_", StringComparison.Ordinal));
    }

    [Benchmark]
    public int RebuildBoard()
    {
        boards.ProcessEntries(board, false);
        // Posted notifications are delivered by hand before the frame, so the panel's refill
        // belongs to this call and not to a later one.
        korvo.notifications.NotificationCenter.instance.Update();
        host.Step(1f / 60);
        return CollectionsLobbyBottomBar.instance!.leaderboardHudScript!.rowContainer!.GetComponentsInChildren<CollectionsLeaderboardRow>(true).Length;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
