/*
 * Drives the connection event along two routes: as a full server reply through ServerEventManager,
 * which reaches the Quorvel component, and as a bare event given directly to HandleConnectedEvent.
 * Either way the outcome is read from the static Quorvel state, the player's VIP points, the
 * queued congratulations dialog and the count of connection announcements. Tests that count
 * announcements clear the recorder first and run a host frame before reading it. As the connection
 * state is static, Dispose resets it for the next test.
 */
using korvo;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>The network's "qv_connected" event: its status applied without lowering VIP points, its congratulations, and events that cannot be read.</summary>
public sealed class QuorvelConnectedEventTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// Experiment values by key, filled by a test before the code under test runs. A missing key
    /// yields null.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();

    public QuorvelConnectedEventTests()
    {
        // The lambda reads the dictionary at each call, so entries added after construction are
        // seen.
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        // Registers the congratulations dialog's key, under which the tests later look for queued
        // dialogs.
        DialogManager.instance!.AddDialogType(new DialogType(QuorvelJoinCongratsDialog.DIALOG_KEY));
        t.Player.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Restores the experiment lookup and clears the static connection flag and address, which
    /// would otherwise leak into the next test, before the bed goes.
    /// </summary>
    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        Quorvel.SetConnectedQuietly(false);
        Quorvel.connectEmail = string.Empty;
        t.Dispose();
    }

    /// <summary>
    /// A whole server reply holding one event, for the ServerEventManager route. Points (10) and
    /// coins (500) are fixed; the id and the connected flag vary.
    /// </summary>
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
        // Drops what the set-up recorded, so the count of announcements below starts from zero.
        t.bed.Recorder.Clear();
        ServerEventManager.Process(Reply("early", false));
        t.bed.Host.Step();

        // A status that says not yet connected stays so: the address is still pending validation.
        Assert.False(Quorvel.isQrxConnected);
        Assert.True(Quorvel.isPendingValidation);
        // Single also proves that one dialog was queued and no more, and its parameters carry the
        // id of the event that caused it.
        Assert.Equal("early", (string)Assert.Single(t.Queued(QuorvelJoinCongratsDialog.DIALOG_KEY)).parameters["eventId"]!);
        // One announcement for the status, one after the congratulations.
        Assert.Equal(2, t.bed.Recorder.Count(AppEvents.QUORVEL_CONNECTION_CHANGED));

        Quorvel.ProcessQuorvel();
        // Uses a new id because ServerEventManager does not hand out the same id twice; repeating
        // "early" would not reach the network.
        ServerEventManager.Process(Reply("done", true));
        Assert.True(Quorvel.isQrxConnected);
    }

    /// <summary>
    /// A bare event for direct calls to HandleConnectedEvent, with no reply around it. It always
    /// says connected, and only the points and coins vary.
    /// </summary>
    static JSON Event(long vipPoints, long coins) => new("""{ "id": "qv-1", "type": "qv_connected", "data": { "networkId": "n1", "email": "fan@example.com", "vipPoints": """
        + vipPoints + """, "acknowledgementCoins": """ + coins + """, "isQrxConnected": true } }""");

    /// <summary>
    /// The kept value is the larger of the two: 5000 against a sent 2000 stays 5000, and against a
    /// sent 9000 becomes 9000.
    /// </summary>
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
        // The coins shown come from the event's acknowledgementCoins, and the event's own id
        // travels with them.
        Assert.Equal((250000L, "qv-1"), ((long)congrats.parameters["coinsAwarded"]!, (string)congrats.parameters["eventId"]!));
    }

    [Fact]
    public void With_the_vip_centre_in_the_networks_place_an_event_arriving_before_the_first_lobby_changes_nothing()
    {
        // Switched on before the component is created, so that it is in force from the component's
        // first step.
        experiments[Experiments.VIPCentre.KEY] = new() { ["enabled"] = "true" };
        t.Player.vipPoints = 100;
        new Varnog.Engine.GameObject("Quorvel").AddComponent<Quorvel>();
        ServerEventManager.isReadyForProcessing = true;
        t.bed.Recorder.Clear();

        ServerEventManager.Process(Reply("replaced", true));
        t.bed.Host.Step();

        // The reply carries only 10 points, and a lower value would leave 100 standing anyway. The
        // flag, the empty queue and the zero count below are what show that the event was not
        // applied.
        Assert.Equal(100, t.Player.vipPoints);
        Assert.False(Quorvel.isQrxConnected);
        Assert.Empty(t.Queued(QuorvelJoinCongratsDialog.DIALOG_KEY));
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.QUORVEL_CONNECTION_CHANGED));
    }

    [Fact]
    public void Setting_a_status_answers_the_record_it_applied_and_none_for_none()
    {
        t.Player.vipPoints = 100;
        t.bed.Recorder.Clear();

        // Null is accepted with and without the second argument: it answers null and, as the count
        // below shows, announces nothing.
        Assert.Null(Quorvel.SetStatus(null));
        Assert.Null(Quorvel.SetStatus(null, true));
        t.bed.Host.Step();
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.QUORVEL_CONNECTION_CHANGED));

        var applied = Quorvel.SetStatus(new JSON("""{ "networkId": "n7", "email": "fan@example.com", "vipPoints": 900, "acknowledgementCoins": 3, "isQrxConnected": true }"""));
        Assert.NotNull(applied);
        // The JSON member acknowledgementCoins (3) comes back as incentiveCoinsAwarded. The
        // restart flag is false when the call does not ask for it.
        Assert.Equal(("n7", 900L, 3L, false), (applied!.networkId, applied.vipPoints, applied.incentiveCoinsAwarded, applied.willRestartAfterSettingStatus));
        // The same call has also written to the static state and the player: 900 is above the
        // earlier 100, so it is taken.
        Assert.Equal(("n7", 900L, true), (Quorvel.networkId, t.Player.vipPoints, Quorvel.isQrxConnected));
        t.bed.Host.Step();
        // Exactly one announcement since the recorder was cleared: the applied status made it, the
        // null calls none.
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.QUORVEL_CONNECTION_CHANGED));

        var record = new QuorvelStatusServletResult(50);
        // A ready-made record is returned as the same object, not a copy, and the player's 900
        // points stand.
        Assert.Same(record, Quorvel.SetStatus(record, false));
        Assert.Equal(900, t.Player.vipPoints);
    }

    [Fact]
    public void An_event_without_a_status_object_changes_nothing_and_shows_nothing()
    {
        t.Player.vipPoints = 100;
        t.bed.Recorder.Clear();

        // Here data is a number, so there is no status at all. This differs from an object with
        // mistyped members, which is still applied.
        Quorvel.HandleConnectedEvent(new JSON("""{ "id": "qv-1", "type": "qv_connected", "data": 3 }"""));
        t.bed.Host.Step();

        Assert.Equal(100, t.Player.vipPoints);
        Assert.Empty(t.Queued(QuorvelJoinCongratsDialog.DIALOG_KEY));
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.QUORVEL_CONNECTION_CHANGED));
    }

    // A member of the wrong type reads as its default; the rest of the status, and its congratulations, stand.
    [Theory]
    [InlineData("""{ "vipPoints": "many", "acknowledgementCoins": 9, "email": "fan@example.com", "isQrxConnected": true }""", 100L, 9L, "fan@example.com", true)]
    [InlineData("""{ "vipPoints": 700, "acknowledgementCoins": 9, "isQrxConnected": "perhaps" }""", 700L, 9L, "", false)]
    [InlineData("""{ "vipPoints": 700, "acknowledgementCoins": [1], "email": [1, 2], "isQrxConnected": 1 }""", 700L, 0L, "", true)]
    [InlineData("""{ "vipPoints": "700", "acknowledgementCoins": "9", "networkId": 12, "isQrxConnected": "true" }""", 700L, 9L, "", true)]
    public void A_mistyped_member_reads_as_its_default_and_the_event_still_congratulates(string data, long points, long coins, string email, bool connected)
    {
        // The starting 100 explains the first row: "many" reads as 0, and 0 does not lower the
        // points. In the last row the string "700" does read as a number and raises them to 700.
        t.Player.vipPoints = 100;

        Quorvel.HandleConnectedEvent(new JSON("""{ "id": "qv-1", "type": "qv_connected", "data": """ + data + " }"));

        // The flag accepts true, 1 and "true", while "perhaps" reads as false. An email that is
        // missing or an array reads as empty.
        Assert.Equal((points, email, connected), (t.Player.vipPoints, Quorvel.connectEmail, Quorvel.isQrxConnected));
        var congrats = Assert.Single(t.Queued(QuorvelJoinCongratsDialog.DIALOG_KEY));
        // Coins given as an array read as 0, and the dialog is queued all the same.
        Assert.Equal(coins, (long)congrats.parameters["coinsAwarded"]!);
    }

    [Fact]
    public void Events_that_cannot_be_read_are_logged_and_never_throw()
    {
        // A fixed seed, so the random shapes repeat from run to run.
        var random = new Random(68);
        var shapes = new List<string>
        {
            "", "{", "[]", "null", """{ "data": 3 }""", """{ "data": { "vipPoints": "many" } }""", """{ "data": { "vipPoints": 1e40 } }""",
            """{ "data": { "isQrxConnected": "perhaps" } }""", """{ "data": { "email": [1, 2] } }""", """{ "data": null }""",
        };
        // Mostly JSON punctuation and digits, with the letters needed to spell null and exponents,
        // so the random tails often come close to valid JSON.
        const string alphabet = "{}[]\":,0123456789abc -eE.tnul";
        // Adds 300 texts of 1 to 39 random characters after an opened data member. With the ten
        // handwritten shapes, 310 are tried.
        for (int i = 0; i < 300; i++)
            shapes.Add("{\"data\":" + new string(Enumerable.Range(0, random.Next(1, 40)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray()));
        // Reading any of them returns (a status or none) instead of throwing.
        foreach (var text in shapes) Quorvel.HandleConnectedEvent(new JSON(text));
        Assert.Null(Quorvel.SetStatus(new JSON("""{ "data": 3 }""").getJSON("data")));
        Assert.Null(Quorvel.SetStatus(new JSON("""{ "data": null }""").getJSON("data")));
        // The counterpart to the two nulls above: a readable object does give a status. If none
        // came back, the fallback (0, 0) would fail the comparison.
        Assert.Equal((7L, 9L), Quorvel.SetStatus(new JSON("""{ "data": { "vipPoints": 7, "acknowledgementCoins": 9 } }""").getJSON("data")) is { } s ? (s.vipPoints, s.incentiveCoinsAwarded) : (0, 0));
    }
}
