using BenchmarkDotNet.Attributes;
using Features.BattlePass;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;

namespace Varnog.GameUi.Bench;

/// <summary>
/// The battle pass lobby opened headless from its pack with the shipped ten-milestone season: the player halfway up
/// the track with both tracks' statuses, three daily cards and the infinite card. `OpenLobby` is the time to the
/// lobby's first frame (template copied, scripts attached, track built, one frame stepped, then closed);
/// `SteadyFrame` is one frame of the open lobby once its fill has run, whose allocations should be none.
/// </summary>
[MemoryDiagnoser]
public class BattlePassLobbyOpenBenchmarks
{
    HeadlessHost host = null!;
    BattlePassLobbyContainer container = null!;

    [GlobalSetup(Target = nameof(OpenLobby))]
    public void SetupOpen() => Setup();

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupSteady()
    {
        Setup();
        Open();
        // Past the fill, the follow-up dialogs' wait and the countdown's first tick.
        for (int i = 0; i < 600; i++) host.Step(1f / 60);
    }

    void Setup()
    {
        host = new HeadlessHost(render: false);
        var root = BenchPaths.RepositoryRoot();
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        new GameObject("AssetBundleData").AddComponent<AssetBundleData>();
        var record = JsonConvert.DeserializeObject<BattlePassJsonObject>(File.ReadAllText(Path.Combine(root, "content", "global", "battlepass.json")))!;
        GlobalGameData.instance!.SetBattlePassData(record);
        QuendaManager.PopulateQuenda(JToken.Parse("""
            { "data": [ { "experiment": "qrx_battlepass_ramp", "variant": "on", "variables": { "enabled": "true" } } ] }
            """));
        // A season three weeks long with two left, as a running season's campaign reads.
        var now = DateTime.UtcNow;
        CampaignManager.instance.activeCampaigns.Add(new BattlePassVersionCampaign { version = 1, campaignStart = now.AddDays(-7), campaignEnd = now.AddDays(14) });
        CampaignManager.instance.activeCampaigns.Add(new BattlePassTuningCampaign { ignoreStartAndEndTimes = true });
        var season = record.battlePassConfigMap!.Values.First();
        var milestones = season.GetMilestoneRewardList()!;
        int reached = milestones.Count / 2;
        var statuses = Enumerable.Range(0, milestones.Count)
            .Select(i => i < reached - 1 ? BattlePassRewardState.COLLECTED : i < reached ? BattlePassRewardState.UNLOCKED : BattlePassRewardState.DEFAULT).ToList();
        var daily = season.GetDailyChallengesList()!.Values.First()!;
        UserGameData.instance.battlePassState = new BattlePassState
        {
            activeVersion = 1, activeVariant = record.battlePassConfigMap.Keys.First(),
            battlePassPoints = milestones[reached - 1].milestonePoint + 10,
            freeRewardsStatus = statuses, goldRewardsStatus = [.. statuses],
            activeDailyChallengeState = new BattlePassDailyChallengeState(daily.Cast<ChallengeTaskData?>().ToList()),
            activeInfiniteChallengeState = new BattlePassChallengeState(season.GetInfiniteChallengesList()!.First()),
        };
        var pack = AssetPack.LoadFromDirectory(Path.Combine(root, "content", "assetpacks", record.assetBundleId!))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(record.assetBundleId!, AssetBundleType.GLOBAL, false), pack);
        container = new GameObject("BattlePassLobbyContainer").AddComponent<BattlePassLobbyContainer>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    void Open()
    {
        BattlePassUtil.ShowBattlePassLobby("bench");
        host.Step(1f / 60);
        if (BattlePassLobby.instance is null) throw new InvalidOperationException("the pass lobby did not open: " + BattlePassRampManager.GetNoOfSecsLeft() + " s left, pack "
            + (BattlePassUtil.GetAssetBundle() is { } p ? p.Contains(BattlePassConstants.BATTLE_PASS_LOBBY_PREFAB).ToString() : "missing") + ", holder " + (BattlePassLobbyContainer.instance is not null));
    }

    /// <summary>The lobby opened and shown for one frame, then closed; the nodes built.</summary>
    [Benchmark]
    public int OpenLobby()
    {
        Open();
        var lobby = BattlePassLobby.instance!;
        int nodes = lobby.GetComponentsInChildren<BattlePassRewardNode>(true).Length;
        EngineObject.DestroyImmediate(lobby.gameObject);
        return nodes;
    }

    /// <summary>One frame of the open lobby after its fill.</summary>
    [Benchmark]
    public void SteadyFrame() => host.Step(1f / 60);
}
