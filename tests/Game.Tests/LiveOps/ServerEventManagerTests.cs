using korvo;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>Server events of replies: held until the game may act, handed once to the one callback of their type.</summary>
public sealed class ServerEventManagerTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly List<string> heard = new();

    public ServerEventManagerTests()
    {
        bed.Boot();
        ServerEventManager.ResetForTests();
    }

    public void Dispose()
    {
        ServerEventManager.ResetForTests();
        bed.Dispose();
    }

    static string Reply(params (string id, string type)[] events) =>
        System.Text.Json.JsonSerializer.Serialize(new { success = true, serverEvents = events.Select(e => new { e.id, e.type }) });

    void Listen(string type, string tag) => ServerEventManager.RegisterCallback(type, e => heard.Add(tag + ":" + e.getString("id", "", "")));

    [Fact]
    public void Events_wait_until_processing_is_allowed_then_go_out_in_arrival_order_once_each()
    {
        Listen("A", "a");
        Listen("B", "b");
        ServerEventManager.Process(Reply(("1", "A"), ("2", "B")));
        ServerEventManager.Process(Reply(("3", "A"), ("1", "A")));
        Assert.Empty(heard);

        ServerEventManager.isReadyForProcessing = true;
        Assert.Equal(["a:1", "b:2", "a:3"], heard);
        ServerEventManager.Process(Reply(("4", "B"), ("2", "B"), ("5", "unknown")));
        Assert.Equal(["a:1", "b:2", "a:3", "b:4"], heard);
    }

    [Fact]
    public void A_later_registration_replaces_the_earlier_and_a_removed_type_is_dropped()
    {
        Listen("A", "first");
        Listen("A", "second");
        ServerEventManager.isReadyForProcessing = true;
        ServerEventManager.Process(Reply(("1", "A")));
        ServerEventManager.RemoveCallbacksForEvent("A");
        ServerEventManager.Process(Reply(("2", "A")));
        Assert.Equal(["second:1"], heard);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json, \"serverEvents\"")]
    [InlineData("""{"success":true,"data":{}}""")]
    [InlineData("""{"serverEvents":{"id":"1","type":"A"}}""")]
    [InlineData("""{"serverEvents":[1,"two",null]}""")]
    public void A_reply_without_an_event_list_hands_out_nothing(string? reply)
    {
        Listen("A", "a");
        ServerEventManager.isReadyForProcessing = true;
        ServerEventManager.Process(reply);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_restart_forgets_the_waiting_events_and_the_ids_handed_out()
    {
        Listen("A", "a");
        ServerEventManager.isReadyForProcessing = true;
        ServerEventManager.Process(Reply(("1", "A")));
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventGameRestarted");
        bed.Host.Step();
        Assert.False(ServerEventManager.isReadyForProcessing);
        ServerEventManager.Process(Reply(("1", "A")));
        ServerEventManager.isReadyForProcessing = true;
        Assert.Equal(["a:1", "a:1"], heard);
    }
}
