using korvo;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Player;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Bonus;

/// <summary>
/// The booted game with the player in emberways, its bonus stack set by the test, and the game server pointed at a
/// scripted server whose "bonus" replies the test writes.
/// </summary>
internal sealed class BonusBed : IDisposable
{
    public const string BonusPath = "/5/bonus";

    public readonly PlayerBed player = new();
    public readonly ScriptedServer server = new();
    public readonly UserMachineState state;

    public BonusBed()
    {
        Configs.API_SERVER_PATH = server.BaseUrl;
        LocalPrefsUtility.GetLocalPrefsFromFile();
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = "token-1";
        UserGameData.instance.userID = "user-1";
        state = new UserMachineState();
        UserGameData.instance.SetUserMachineState("emberways", state);
        UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = "emberways" });
        UserGameData.instance.SetCurrentMachineDefinition(MachineFiles.Build("emberways"));
    }

    public Varnog.Engine.Hosting.HeadlessHost Host => player.bed.Host;

    /// <summary>The machine's view over the bed's machine, awake, so its trigger scripts get what the bonus games hand them.</summary>
    public korvo.VisualTriggers.VisualTriggerManager MachineTriggers() => new GameObject("SlotMachineRoot").AddComponent<SlotMachineView>().triggerManager!;

    public LogCapture Log => player.bed.Log;

    public static string Envelope(string data) => "{\"success\":true,\"status\":0,\"message\":\"\",\"version\":\"v\",\"data\":" + data + "}";

    /// <summary>A bonus reply holding the stack given as JSON.</summary>
    public static string Reply(string stackJson, long coins = 5000) =>
        Envelope("{\"result\":\"OK\",\"coins\":" + coins + ",\"freeBalance\":" + coins + ",\"bonusGameStack\":" + stackJson + "}");

    /// <summary>Steps frames (advancing by the wall time that passed) until the condition holds, waiting for the loopback network.</summary>
    public void RunUntil(Func<bool> done, float? dt = null)
    {
        Host.StepUntil(done, dt);
    }

    public void Dispose()
    {
        server.Dispose();
        player.Dispose();
    }
}
