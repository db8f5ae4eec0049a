using korvo.VisualTriggers;
using Korvo.Game.Tests.Requests;
using Korvo.Game.Tests.Slots.Bonus;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The one interaction id that reaches the server: the story lobby's first-time diamonds being collected.</summary>
public sealed class TriggerInteractionRequestTests : IDisposable
{
    readonly BonusBed bed = new();

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData("LOREVYCOLLECTCLICK", 1)]
    [InlineData("lorevycollectclick", 0)]
    [InlineData("CLOSED", 0)]
    public void Collecting_the_first_time_diamonds_asks_the_server_once_and_other_ids_send_nothing(string id, int requests)
    {
        const string path = "/5/lorevy/diamonds";
        bed.server.On(path, new ScriptedServer.Answer(Body: BonusBed.Envelope("{\"result\":\"OK\",\"statusCode\":200}")));
        var manager = new VisualTriggerManager(null, null);
        manager.OnExecuteInteractionEvent(id);
        // A second, unrelated request marks the point by which the first would have arrived.
        bed.server.On("/5/probe", new ScriptedServer.Answer(Body: BonusBed.Envelope("{}")));
        var probe = new korvo.ApiNetworkJob<korvo.ServletResult>("probe", "probe");
        probe.Start();
        bed.RunUntil(() => bed.server.Count("GET", "/5/probe") == 1 && (requests == 0 || bed.server.Count("POST", path) == requests));

        Assert.Equal(requests, bed.server.Count("POST", path));
        Assert.Equal(id, manager.stateData.lastInteractionId);
        manager.Deinitialize();
    }
}
