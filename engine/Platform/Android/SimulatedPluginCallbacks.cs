using System.Text.Json.Nodes;

namespace Varnog.Engine;

/// <summary>
/// How the simulated native plug-ins answer: {"callbackId", "data", "error"} (data and error as JSON texts) sent to
/// the callback object through the engine's message in the next frame, never inside the call that asked.
/// </summary>
public static class SimulatedPluginCallbacks
{
    public const string ReceiverMethod = "InvokeCallback";

    public static void Send(string? receiver, IReadOnlyList<string> callbackIds, int callback, JsonObject data, JsonObject? error = null)
    {
        if (receiver is null || callback >= callbackIds.Count) return;
        var message = new JsonObject { ["callbackId"] = callbackIds[callback], ["data"] = data.ToJsonString(), ["error"] = error?.ToJsonString() }.ToJsonString();
        EngineCore.RequireCurrent().Post(() => GameObject.DeliverMessage(receiver, ReceiverMethod, message));
    }
}
