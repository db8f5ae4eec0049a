using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Slots.Presentation;

/// <summary>
/// The player inside a shipped machine, headless: its definition and state, a fresh base-game state machine on the
/// catalogue entry and a sleeping machine view holding the last results. Tests walk the state machine by its
/// transitions and step frames of a fixed length.
/// </summary>
public sealed class MachineBed : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    public readonly GlobalMachineDefinition definition;
    public readonly UserMachineState machineState;
    public readonly MachineContentItem content;
    public readonly BaseGameStateMachine stateMachine;
    public readonly SlotMachineView view;

    public MachineBed(string machine = "frostpeak", string overrides = "{}", long bet = 25)
    {
        bed.Boot();
        Resources.UnloadAll();
        // Win counts take time as in the shipped table: half a second for the smallest win, longer for larger ones.
        GlobalGameData.instance!.winRollupFactors = new WinRollupFactorDefinition
        {
            factors = new[] { new RollupFactorDefinition(0, 0.5f), new RollupFactorDefinition(1, 1f), new RollupFactorDefinition(20, 2f), new RollupFactorDefinition(200, 4f) },
        };
        GlobalGameData.instance.winRollupFactors.SortFactors();
        definition = MachineFiles.Build(MachineFiles.Variant(machine, overrides), MachineFiles.Symbols(machine));
        var user = UserGameData.instance;
        machineState = new UserMachineState { betCost = bet };
        machineState.init(true);
        user.SetUserMachineState(definition.machineId, machineState);
        content = new MachineContentItem { id = definition.machineId, name = definition.name ?? definition.machineId };
        stateMachine = new BaseGameStateMachine(content);
        content.baseGameStateMachine = stateMachine;
        user.SetCurrentMachineContent(content);
        user.SetCurrentMachineDefinition(definition);
        // The view only holds the last results here: kept asleep, it runs none of its own spin flow.
        var viewObject = new GameObject("SlotMachineRoot");
        viewObject.SetActive(false);
        view = viewObject.AddComponent<SlotMachineView>();
        view.userData = user;
        view.machineDefinition = definition;
        view.slotStateMachine = stateMachine;
    }

    public Korvo.Game.Tests.Foundation.LogCapture Log => bed.Log;

    public NotificationRecorder Bus => bed.Recorder;

    public void Step(float seconds = Frame)
    {
        for (var t = 0f; t < seconds - 1e-5f; t += Frame) bed.Host.Step(Frame);
    }

    /// <summary>Steps until the condition holds; false when it did not within the time.</summary>
    public bool StepUntil(Func<bool> condition, float seconds = 10f)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (condition()) return true;
            bed.Host.Step(Frame);
        }
        return condition();
    }

    public static readonly Transition[] ToPayLineSpew =
    {
        BaseGameStateMachine.ACTIVATED, BaseGameStateMachine.SPINNING_STARTED, BaseGameStateMachine.SPINNING_STOPPED,
        BaseGameStateMachine.TUMBLE_FLOW_LOOP_FINISHED, BaseGameStateMachine.ON_REEL_OVERLAY_COLLECTED, BaseGameStateMachine.POST_SPIN_FINISHED,
        BaseGameStateMachine.WIN_DIALOGS_FINISHED,
    };

    public void Fire(params Transition[] transitions)
    {
        foreach (var t in transitions) Assert.True(stateMachine.TransitionFired(t), "transition " + t + " from " + stateMachine.currentStateId);
    }

    public BaseGameStateMachine.StateId State => stateMachine.currentStateId;

    public static Template Resource(string path) => Resources.Load<Template>(path) ?? throw new InvalidOperationException(path + " is not a template");

    public void Dispose() => bed.Dispose();
}
