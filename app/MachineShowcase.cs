using korvo;
using Varnog.Engine;
using Varnog.Server.Hosting;

namespace Varnog.App;

/// <summary>
/// Plays one machine for a window screenshot: once the lobby has settled it opens the machine, and for the moments
/// after a spin it lowers the bet, asks the built-in server for the given stops and spins. The screenshot is taken
/// when the chosen moment has come.
/// </summary>
public sealed class MachineShowcase
{
    public static readonly string[] Moments = { "idle", "lines", "bigwin", "cycle", "paytable" };

    readonly EngineCore _engine;
    readonly LocalServer? _server;
    readonly string _machineId;
    readonly string _moment;
    readonly int[]? _stops;
    int _phase;
    int _frames;

    public MachineShowcase(EngineCore engine, LocalServer? server, string machineId, string moment, int[]? stops)
    {
        _engine = engine;
        _server = server;
        _machineId = machineId;
        _moment = moment;
        _stops = stops;
    }

    /// <summary>Called once per frame; true once the moment to screenshot has come.</summary>
    public bool Step()
    {
        switch (_phase)
        {
            case 0:
                if (!Steady(_engine.Scenes.ActiveScene.name == NavService.MAIN_LOBBY_SCENE && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, 60)) return false;
                NavService.LoadMachine(_machineId, null);
                _phase = 1;
                return false;
            case 1:
                var view = SlotMachineView.instance;
                var idle = view?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true && !NavService.IsTransitioning;
                if (!Steady(idle, 60)) return false;
                if (_moment == "idle") return true;
                if (_moment == "paytable")
                {
                    PaytableDialog.ShowDialog();
                    _phase = 3;
                    return false;
                }
                var definition = view!.machineDefinition!;
                for (var i = 0; i < definition.betSteps.Length; i++) view.AdjustBet(-1);
                if (_stops is not null) _server?.Services.ForcedReels.Add(UserGameData.instance.GetUserId(), _machineId, _stops);
                view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
                _phase = 2;
                return false;
            case 2:
                return _moment switch
                {
                    // The lines fade in over a fifth of a second of the spew's hold.
                    "lines" => Steady(GameObject.FindObjectsOfType<LineMeshRenderer>().Any(l => l.vertexCount > 0 && l.fadeValue >= 1f), 2),
                    "bigwin" => Steady(SlotMachineView.instance?.bigWinController?.bigWinAnimation?.displayState is SpecialWinAnimation.DisplayState.ROLLING_UP or SpecialWinAnimation.DisplayState.HOLD, 45),
                    _ => Steady(SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true
                                && GameObject.FindObjectsOfType<LineMeshRenderer>().Any(l => l.vertexCount > 0), 30),
                };
            default:
                return Steady(DialogManager.instance?.showingDialog is PaytableDialog { pagesBuilt: true }, 90);
        }
    }

    bool Steady(bool condition, int frames)
    {
        _frames = condition ? _frames + 1 : 0;
        if (_frames < frames) return false;
        _frames = 0;
        return true;
    }
}
