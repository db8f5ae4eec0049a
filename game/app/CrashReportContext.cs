using Varnog.Engine;

namespace korvo;

/// <summary>
/// Where the player is when something is logged or reported: the active scene, the machine and, inside a machine,
/// its game state, bonus type and bonus id. Log records and crash reports carry the same context.
/// </summary>
public readonly record struct CrashReportContext(string scene, string machine, string gameState, string bonusType, string bonusId)
{
    public const string NotLoaded = "not_loaded";
    public const string None = "none";

    public static CrashReportContext Current()
    {
        var scene = EngineCore.Current?.Scenes.ActiveScene.name ?? string.Empty;
        var player = UserGameData.instance;
        var machineDefinition = player.currentMachineDefinition;
        var machine = machineDefinition is null ? NotLoaded : MachineName(machineDefinition);
        var state = player.currentMachineState;
        if (state is null) return new CrashReportContext(scene, machine, None, None, None);
        var bonusType = player.isMagicSpinPlayed ? "magic_spins" : state.spinRequestState.ToString();
        return new CrashReportContext(scene, machine, state.machineState.ToString(), bonusType, state.CurrentBonusGame()?.configId ?? None);
    }

    /// <summary>The game server host of the deployment, as the crash reports name it.</summary>
    public static string ApiServerPath() => Configs.API_SERVER_PATH ?? string.Empty;

    /// <summary>The machine's display name from its definition ("Frost Peak"), not its id.</summary>
    static string MachineName(GlobalMachineDefinition definition) => definition.name ?? string.Empty;
}
