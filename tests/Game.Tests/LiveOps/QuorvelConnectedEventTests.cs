using korvo;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>The network's "qv_connected" event: its status applied without lowering VIP points, its congratulations, and events that cannot be read.</summary>
public sealed class QuorvelConnectedEventTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();

    public QuorvelConnectedEventTests()
    {
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        DialogManager.instance!.AddDialogType(new DialogType(QuorvelJoinCongratsDialog.DIALOG_KEY));
        t.Player.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        Quorvel.SetConnectedQuietly(false);
        Quorvel.connectEmail = string.Empty;
        t.Dispose();
    }

    static string Reply(string id, bool connected) =>
        "{ \"success\": true, \"serverEvents\": [ { \"id\": \"" + id + "\", \"type\": \"qv_connected\", \"data\": { \"networkId\": \"n1\", "
        + "\"email\": \"fan@example.com\", \"vipPoints\": 10, \"acknowledgementCoins\": 500, \"isQrxConnected\": " + (connected ? "true" : "false") + " } } ] }";

    [Fact]
    public void The_event_reaches_the_network_from_the_loads_first_reply_on_and_its_status_is_taken_as_sent()
    {
        // A confirmation made while the game was closed comes with the load's replies, before the network's lobby step:
        // only the network's component, woken with the start-up scene, is there to take it.
        new Varnog.Engine.GameObject("Quorvel").AddComponent<Quorvel>();
        ServerEventManager.isReadyForProcessing = true;
        t.bed.Recorder.Clear();
        ServerEventManager.Process(Reply("early", false));
        t.bed.Host.Step();

        // A status that says not yet connected stays so: the address is still pending validation.
        Assert.False(Quorvel.isQrxConnected);
        Assert.True(Quorvel.isPendingValidation);
        Assert.Equal("early", (string)Assert.Single(t.Queued(QuorvelJoinCongratsDialog.DIALOG_KEY)).parameters["eventId"]!);
        // One announcement for the status, one after the congratulations.
        Assert.Equal(2, t.bed.Recorder.Count(AppEvents.QUORVEL_CONNECTION_CHANGED));

        Quorvel.ProcessQuorvel();
        ServerEventManager.Process(Reply("done", true));
        Assert.True(Quorvel.isQrxConnected);
    }

    static JSON Event(long vipPoints, long coins) => new("""{ "id": "qv-1", "type": "qv_connected", "data": { "networkId": "n1", "email": "fan@example.com", "vipPoints": """
        + vipPoints + """, "acknowledgementCoins": """ + coins + """, "isQrxConnected": true } }""");

    [Theory]
    [InlineData(5000L, 2000L, 5000L)]
    [InlineData(5000L, 9000L, 9000L)]
    public void The_status_connects_the_player_and_never_lowers_the_vip_points(long current, long sent, long kept)
    {
        t.Player.vipPoints = current;

        Quorvel.HandleConnectedEvent(Event(sent, 250000));

        Assert.Equal(kept, t.Player.vipPoints);
        Assert.True(Quorvel.isQrxConnected);
        Assert.Equal("fan@example.com", Quorvel.connectEmail);
        var congrats = Assert.Single(t.Queued(QuorvelJoinCongratsDialog.DIALOG_KEY));
        Assert.Equal((250000L, "qv-1"), ((long)congrats.parameters["coinsAwarded"]!, (string)congrats.parameters["eventId"]!));
    }

    [Fact]
    public void With_the_vip_centre_in_the_networks_place_an_arriving_event_is_still_applied_and_acknowledged()
    {
        // The server sends the event once and waits for its acknowledgement; dropping it would leave it pending for good.
        experiments[Experiments.VIPCentre.KEY] = new() { ["enabled"] = "true" };
        t.Player.vipPoints = 100;

        Quorvel.HandleConnectedEvent(Event(9000, 250000));

        Assert.Equal(9000, t.Player.vipPoints);
        Assert.True(Quorvel.isQrxConnected);
        var congrats = Assert.Single(t.Queued(QuorvelJoinCongratsDialog.DIALOG_KEY));
        Assert.Equal("qv-1", (string)congrats.parameters["eventId"]!);
    }

    // A member of the wrong type reads as its default; the rest of the status, and its congratulations, stand.
    [Theory]
    [InlineData("""{ "vipPoints": "many", "acknowledgementCoins": 9, "email": "fan@example.com", "isQrxConnected": true }""", 100L, 9L, "fan@example.com", true)]
    [InlineData("""{ "vipPoints": 700, "acknowledgementCoins": 9, "isQrxConnected": "perhaps" }""", 700L, 9L, "", false)]
    [InlineData("""{ "vipPoints": 700, "acknowledgementCoins": [1], "email": [1, 2], "isQrxConnected": 1 }""", 700L, 0L, "", true)]
    [InlineData("""{ "vipPoints": "700", "acknowledgementCoins": "9", "networkId": 12, "isQrxConnected": "true" }""", 700L, 9L, "", true)]
    public void A_mistyped_member_reads_as_its_default_and_the_event_still_congratulates(string data, long points, long coins, string email, bool connected)
    {
        t.Player.vipPoints = 100;

        Quorvel.HandleConnectedEvent(new JSON("""{ "id": "qv-1", "type": "qv_connected", "data": """ + data + " }"));

        Assert.Equal((points, email, connected), (t.Player.vipPoints, Quorvel.connectEmail, Quorvel.isQrxConnected));
        var congrats = Assert.Single(t.Queued(QuorvelJoinCongratsDialog.DIALOG_KEY));
        Assert.Equal(coins, (long)congrats.parameters["coinsAwarded"]!);
    }

    [Fact]
    public void Events_that_cannot_be_read_are_logged_and_never_throw()
    {
        var random = new Random(68);
        var shapes = new List<string>
        {
            "", "{", "[]", "null", """{ "data": 3 }""", """{ "data": { "vipPoints": "many" } }""", """{ "data": { "vipPoints": 1e40 } }""",
            """{ "data": { "isQrxConnected": "perhaps" } }""", """{ "data": { "email": [1, 2] } }""", """{ "data": null }""",
        };
        const string alphabet = "{}[]\":,0123456789abc -eE.tnul";
        for (int i = 0; i < 300; i++)
            shapes.Add("{\"data\":" + new string(Enumerable.Range(0, random.Next(1, 40)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray()));
        // Reading any of them returns (a status or none) instead of throwing.
        foreach (var text in shapes) _ = QuorvelConnectedEvent.StatusOf(new JSON(text));
        Assert.Null(QuorvelConnectedEvent.StatusOf(new JSON("""{ "data": 3 }""")));
        Assert.Null(QuorvelConnectedEvent.StatusOf(new JSON("""{ "data": null }""")));
        Assert.Equal((7L, 9L), QuorvelConnectedEvent.StatusOf(new JSON("""{ "data": { "vipPoints": 7, "acknowledgementCoins": 9 } }""")) is { } s ? (s.vipPoints, s.incentiveCoinsAwarded) : (0, 0));
    }
}
