using BenchmarkDotNet.Attributes;
using Features.VipTourney;
using IntermediateJsonObjects;
using korvo;
using korvo.Collections;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Varnog.GameUi.Bench;

/// <summary>
/// The VIP tourney lobby's board headless: rebuilding a board of 100 rows from the pack's row template (the work of
/// every board update; target one 16.7 ms frame), and the pinned rows' scroll handler, which runs on every scroll
/// change and should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class VipTourneyBoardBenchmarks
{
    HeadlessHost host = null!;
    VipTourneyLeaderboard board = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(render: false);
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        new GameObject("AssetBundleData").AddComponent<AssetBundleData>();
        var pack = AssetPack.LoadFromDirectory(Path.Combine(RepositoryRoot(), "content", "assetpacks", AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID, AssetBundleType.GLOBAL, false), pack);
        GlobalGameData.instance!.SetVipTourneyData(new VipTourneyJsonObject { assetBundleId = AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID, dailyRewardWeights = [5, 3, 2, 1, 1] });
        UserGameData.instance.vipTourneyState = new VipTourneyState { lastSavedPlayerId = 77, globalPointsAccumulated = 10 };
        VipTourneyLeaderboardManager.Ensure().dailyLeaderboardData = Enumerable.Range(1, 100)
            .Select(r => new LeaderboardScoreEntry { playerId = (r == 40 ? 77 : 1000 + r).ToString(System.Globalization.CultureInfo.InvariantCulture), rank = r, score = 10_000 - r, name = "Player " + r }).ToList();
        var lobby = pack.LoadAsset<Template>(VipTourneyConstants.VIPTOURNEY_LOBBY_PREFAB)!.Instantiate(null)!;
        var area = lobby.transform.Find("Board")!.gameObject;
        board = (VipTourneyLeaderboard)RuntimeAddedScript.AttachScript(area, nameof(VipTourneyLeaderboard))!;
        board.leaderboardType = VipTourneyLeaderboardType.DAILY;
        board.BuildList();
        host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One rebuild of the 100-row daily board, with the rows' set-up and the player's pinned copies.</summary>
    [Benchmark]
    public int RebuildBoard()
    {
        board.BuildList();
        return board.myRowIdx;
    }

    /// <summary>The pinned rows' handler for one scroll change.</summary>
    [Benchmark]
    public bool ScrollHandler()
    {
        board.OnScroll();
        return board.playerTopRow!.activeSelf;
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Varnog.sln not found above " + AppContext.BaseDirectory);
    }
}
