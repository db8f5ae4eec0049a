/*
 * Build sets up all the shared state the real screen reads, namely the asset pack, event data,
 * player record and booster count, and creates the screen last, because the obstacle layout reads
 * that state in its Start. Declare then queues timed steps that arm the mega bomb and tap an
 * obstacle through the input queue, so the tap passes through the same button path as a player's.
 * The last assertion checks the player record and booster map as well as the screen.
 */
using Features.DeruvuZezuzez;
using IntermediateJsonObjects;
using korvo.DeruvuZezuzez;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using TaskState = korvo.DeruvuZezuzezPlayerState.TaskState;

namespace korvo;

/// <summary>
/// The node screen over the shipped data file (<c>--show test:DeruvuZezuzezNode</c>) for a player on the first node
/// with 12 bombs and a mega bomb: the screen, then the mega bomb armed, its scrim over the screen with only the
/// obstacles and the scrim's close button above it, then a tap on an obstacle dropping the mega bomb on it.
/// </summary>
public sealed class DeruvuZezuzezNodeShowcase : TestScene
{
    const string PACK = "DERUVUZEZUZEZ";

    DeruvuZezuzezNodeManager node = null!;
    /// <summary>
    /// Set by the tap step and read by the later assertion, so both speak of the same obstacle.
    /// </summary>
    string tapped = string.Empty;

    public override string Name => "DeruvuZezuzezNode";

    protected override void Build()
    {
        var pack = HudIconShowcaseStage.Open(PACK);
        if (GameObject.FindObjectsOfType<ComponentCenter>().Length == 0) new GameObject("ComponentCenter").AddComponent<ComponentCenter>();
        (AssetBundleData.instance ?? new GameObject("AssetBundleData").AddComponent<AssetBundleData>())
            .ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(PACK, AssetBundleType.GLOBAL, false), pack);
        var data = JSONService.Deserialize<DeruvuZezuzezJsonObject>(File.ReadAllText(Path.Combine(Resources.rootPath, "global", "rozida_dodizoz.json")))!;
        GlobalGameData.instance!.SetDeruvuZezuzezData(data);
        // While this returns false, the obstacle layout's Start places nothing and there would be
        // nothing to tap.
        DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled = () => true;
        var mission = data.missions!.First();
        var first = mission.Value.nodes![0];
        var tasks = data.nodes![first].tasks!;
        var config = data.configs!.First();
        // Each task starts NORMAL with its full bomb count from the tuning, as if nothing had been
        // dropped on it yet. The keys must be the node's own task ids, since the views look their
        // state up by id.
        UserGameData.instance.deruvuZezuzezPlayerState = new DeruvuZezuzezPlayerState
        {
            activeVersion = 1, activeConfig = config.Key, missionId = mission.Key, nodeId = first, bombsCollected = 12, ftueBombsGranted = true,
            gameState = DeruvuZezuzezPlayerState.DeruvuZezuzezState.IN_PROGRESS,
            taskStatuses = tasks.ToDictionary(t => t, t => new TaskState { bombsRequiredCurrent = config.Value.taskConfig![t].bombsRequired, obstacleState = DeruvuZezuzezPlayerState.ObstacleState.NORMAL }),
        };
        // Exactly one mega bomb, so the drop must bring the count to 0, which the last assertion
        // expects.
        UserGameData.instance.deruvuZezuzezBoostersCount = new() { [(int)BOOSTER_TYPE.MEGA_BOMB] = 1 };
        DeruvuZezuzezManager.Ensure();
        // An obstacle ignores taps during FTUE4 and its landing takes an extra step in FTUE3; the
        // completed state avoids both.
        new DeruvuZezuzezFtueManager().SetDeruvuZezuzezFTUEState(DeruvuZezuzezFtueManager.FTUEState.COMPLETED);
        var screen = DeruvuZezuzezUtils.CreatePrefab(DeruvuZezuzezConstants.ROZIDA_DODIZOZ_NODE_MAP_PREFAB)
                     ?? throw new InvalidOperationException("The pack has no node screen.");
        node = (DeruvuZezuzezNodeManager)RuntimeAddedScript.AttachScript(screen, nameof(DeruvuZezuzezNodeManager))!;
    }

    protected override void Declare(TestSteps steps) => steps
        .Frames("the node screen", 60)
        .Act("arm the mega bomb", () => node.ActivateMegaBomb())
        .Frames("the mega bomb arming", 150)
        .Assert("the mega bomb is armed", () => node.MegaBombSelected)
        .Assert("the scrim is over the screen", () => node.megaBombScrim?.GetComponent<Varnog.Engine.UI.Canvas>() is { overrideSorting: true, sortingOrder: 1000 })
        .Frames("the armed screen", 120)
        .Act("tap the first obstacle", () =>
        {
            var obstacle = FirstObstacle();
            tapped = obstacle.taskId!;
            var point = PointerTester.ScreenPointOf(obstacle.bombDrop!.gameObject);
            Input.QueuePointerMove(point);
            Input.QueuePointerDown(point);
            Input.QueuePointerUp(point);
        })
        .Frames("the mega bomb falling", 90)
        .Assert("the tap reached the obstacle: it is destroyed and the mega bomb spent",
            () => UserGameData.instance.deruvuZezuzezPlayerState!.GetTaskState(tapped) is { isDestroyed: true }
                  && UserGameData.instance.deruvuZezuzezBoostersCount![(int)BOOSTER_TYPE.MEGA_BOMB] == 0 && !node.MegaBombSelected)
        .Frames("the obstacle destroyed", 60);

    /// <summary>
    /// Ordering by task id makes the choice the same on each run, whatever order the search
    /// returns. It throws when no obstacle was placed, which fails the step.
    /// </summary>
    static DeruvuZezuzezTaskContainer FirstObstacle() =>
        GameObject.FindObjectsOfType<DeruvuZezuzezTaskContainer>().OrderBy(v => v.taskId, StringComparer.Ordinal).First();
}
