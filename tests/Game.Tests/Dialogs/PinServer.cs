using korvo;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Requests;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>A scripted game server answering the privacy PIN request, for the dialogs that wait for the PIN.</summary>
internal sealed class PinServer : IDisposable
{
    public ScriptedServer Server { get; } = new();

    public static PinServer Answering(string reply, int status = 200)
    {
        var pins = new PinServer();
        pins.Server.On("/5/eugdpr/pin", new ScriptedServer.Answer(status, reply));
        Configs.API_SERVER_PATH = pins.Server.BaseUrl;
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = "token-1";
        UserGameData.instance.userID = "user-1";
        return pins;
    }

    /// <summary>Steps frames, giving the loopback network its time, until the condition holds.</summary>
    public void StepUntil(GameTestBed bed, Func<bool> done)
    {
        bed.Host.StepUntil(done);
    }

    public void Dispose()
    {
        Server.Dispose();
        UserGameData.instance.accessToken = string.Empty;
        UserGameData.instance.userID = string.Empty;
    }
}
