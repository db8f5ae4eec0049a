/*
 * Checks the experiment routes through GatewayCaller: assignments hand out variants, and events
 * report what a player did with them. The two are tied by eventPayload, which an assignment
 * returns on request and an event must send back unchanged. Tests set experiments in the caller's
 * ExperimentBook first, then call the routes and read either the JSON data or the error headers.
 * Entry errors sit inside a data list, whereas a bad token or body refuses the whole call.
 */
using System.Text.Json;

namespace Varnog.Server.Tests.Gateway;

public class ExperimentGatewayTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so experiments, logs and clock changes
    /// don't carry over.
    /// </summary>
    readonly GatewayCaller _g = new();

    /// <summary>
    /// The list name is a parameter because assignments and events share the rest of the body. The
    /// extra text is pasted in after environment, so it must begin with its own comma.
    /// </summary>
    static string Body(string list, string items, string vid = "4242", string extra = "") =>
        "{\"appId\":\"varnog\",\"clientId\":3,\"debug\":false,\"vid\":\"" + vid + "\",\"" + list + "\":" + items + ",\"environment\":\"production\"" + extra + "}";

    [Fact]
    public async Task Known_experiments_give_their_variant_and_unknown_ones_an_error_entry()
    {
        _g.Experiments.Set("speed", "B", new Dictionary<string, string> { ["rate"] = "3" });
        var answer = await _g.Call("POST", "optimize/v3/assignments", Body("assignments", "[{\"experiment\":\"speed\"},{\"experiment\":\"nope\"}]", extra: ",\"includeEventPayload\":true"), gzip: true);
        Assert.Equal(200, answer.Status);
        var data = answer.Body.GetProperty("data");
        Assert.Equal("B", data[0].GetProperty("variant").GetString());
        Assert.Equal("3", data[0].GetProperty("variables").GetProperty("rate").GetString());
        Assert.False(string.IsNullOrEmpty(data[0].GetProperty("eventPayload").GetString()));
        // One unknown experiment doesn't fail the call: the answer stays 200 and the error takes
        // the second place, matching the order of the request.
        Assert.Equal("EXPERIMENT_DOES_NOT_EXIST", data[1].GetProperty("error").GetProperty("code").GetString());

        var plain = await _g.Call("POST", "optimize/v3/assignments", Body("assignments", "[{\"experiment\":\"speed\"}]"));
        Assert.False(plain.Body.GetProperty("data")[0].TryGetProperty("eventPayload", out _));
    }

    [Theory]
    [InlineData("{\"vid\":\"4242\"}", 400, "INVALID_PAYLOAD_ASSIGN")]
    [InlineData("[1]", 400, "INVALID_PAYLOAD")]
    [InlineData("{\"vid\":\"4242\",\"assignments\":[{\"experiment\":\"x\"}],\"environment\":\"moon\"}", 400, "INVALID_PAYLOAD_ASSIGN")]
    [InlineData("{\"vid\":\"7\",\"assignments\":[{\"experiment\":\"x\"}],\"environment\":\"production\"}", 403, "INVALID_AUTHORIZATION")]
    public async Task Malformed_assignment_calls_are_refused_in_the_headers(string body, int status, string category)
    {
        var answer = await _g.Call("POST", "optimize/v3/assignments", body);
        Assert.Equal((status, category), (answer.Status, answer.Category));
        Assert.False(string.IsNullOrEmpty(answer.Message));
    }

    [Theory]
    [InlineData(null, "pbr.auth.invalidated")]
    [InlineData("made-up", "pbr.auth.invalidated")]
    public async Task Tokens_this_gateway_did_not_issue_are_refused(string? token, string category)
    {
        // Both paths get an assignments body, so the events route must answer for the token before
        // it complains about a missing events list.
        foreach (var path in new[] { "optimize/v3/assignments", "optimize/v3/events" })
        {
            var answer = await _g.Call("POST", path, Body("assignments", "[{\"experiment\":\"x\"}]"), token);
            Assert.Equal((403, category), (answer.Status, answer.Category));
        }
    }

    [Fact]
    public async Task An_expired_token_is_refused_as_expired()
    {
        // The caller's token lives one hour, so two hours puts it past its end. The store once
        // issued it, hence a different category from a made-up token.
        _g.Time.Advance(TimeSpan.FromHours(2));
        var answer = await _g.Call("POST", "optimize/v3/assignments", Body("assignments", "[{\"experiment\":\"x\"}]"));
        Assert.Equal((403, "pbr.auth.expired"), (answer.Status, answer.Category));
    }

    [Fact]
    public async Task Events_are_accepted_only_with_the_payload_of_their_assignment()
    {
        _g.Experiments.Set("speed", "B");
        _g.Experiments.Set("other", "A");
        var assigned = await _g.Call("POST", "optimize/v3/assignments", Body("assignments", "[{\"experiment\":\"speed\"}]", extra: ",\"includeEventPayload\":true"));
        var payload = assigned.Body.GetProperty("data")[0].GetProperty("eventPayload").GetString()!;
        // Swaps the last character for a different one in every case: a final 0 becomes 1,
        // anything else becomes 0.
        var tampered = payload[..^1] + (payload[^1] == '0' ? '1' : '0');
        // After one good event, each entry has a single fault: an altered payload, a payload from
        // another experiment, an unknown type and no payload.
        var events = "[" +
            "{\"experiment\":\"speed\",\"type\":\"view\",\"eventPayload\":\"" + payload + "\"}," +
            "{\"experiment\":\"speed\",\"type\":\"result\",\"eventPayload\":\"" + tampered + "\"}," +
            "{\"experiment\":\"other\",\"type\":\"view\",\"eventPayload\":\"" + payload + "\"}," +
            "{\"experiment\":\"speed\",\"type\":\"click\",\"eventPayload\":\"" + payload + "\"}," +
            "{\"experiment\":\"speed\",\"type\":\"view\"}]";
        var answer = await _g.Call("POST", "optimize/v3/events", Body("events", events));
        var data = answer.Body.GetProperty("data").EnumerateArray().ToArray();
        Assert.True(data[0].GetProperty("success").GetBoolean());
        Assert.Equal(
            new[] { "INVALID_EVENT_PAYLOAD_MAC", "INVALID_EVENT_PAYLOAD_EXPERIMENT", "NO_EVENT_TYPE", "MISSING_EVENT_PAYLOAD" },
            data[1..].Select(d => d.GetProperty("error").GetString()));
        Assert.All(data[1..], d => Assert.False(d.GetProperty("success").GetBoolean()));
        var logged = Assert.Single(_g.Experiments.Logged);
        // The event named no variant, so B must have come from its assignment.
        Assert.Equal((GatewayCaller.PlayerId, "speed", "view", "B"), (logged.PlayerId, logged.Experiment, logged.Type, logged.Variant));

        // The payload was issued under production, so sending it with staging is refused even
        // though it is otherwise intact.
        var otherEnvironment = await _g.Call("POST", "optimize/v3/events", Body("events", "[{\"experiment\":\"speed\",\"type\":\"view\",\"eventPayload\":\"" + payload + "\"}]").Replace("production", "staging"));
        Assert.Equal("INVALID_EVENT_PAYLOAD_ENVIRONMENT", otherEnvironment.Body.GetProperty("data")[0].GetProperty("error").GetString());
    }
}
