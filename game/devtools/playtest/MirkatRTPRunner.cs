namespace korvo;

/// <summary>Asks the game server to simulate long series of spins of machines (return-to-player runs), one request per machine.</summary>
public class MirkatRTPRunner
{
    public const long DEFAULT_COUNT = 3_000_000;
    public const long DEFAULT_BET = 1000;

    static MirkatRTPRunner? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MirkatRTPRunner?> _instance_perGame = new();

    public static MirkatRTPRunner instance => _instance ??= new MirkatRTPRunner();

    public void RunRTPTests(IReadOnlyList<string> machineIds)
    {
        foreach (var id in machineIds) RunRTPTest(id, DEFAULT_COUNT, DEFAULT_BET);
    }

    public void RunRTPTest(string machineId, long count, long bet) => CheatCommands.Send(MachineAnalysisRequestHandler.create(machineId, count, bet));
}
