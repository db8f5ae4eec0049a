/*
 * Records reported views and results of experiments after checking them against the payload that
 * the book signed. Once the token and body checks pass, each event goes through Judge, which
 * returns an error code or hands back the signed variant. Accepted events are logged in the book,
 * and the reply lists one outcome per event in request order.
 */
using System.Text.Json;

namespace Varnog.Server.Gateway;

/// <summary>
/// "optimize/v3/events": views and results of experiments, each accepted only with the payload its assignment
/// was signed with; every event gets its own outcome.
/// </summary>
public sealed class ExperimentEventsHandler(ExperimentBook book, GatewayTokens tokens) : IGatewayHandler
{
    public bool External => false;
    public string Method => "POST";
    public string Path => "optimize/v3/events";

    public GatewayReply MalformedInput(string message) => ExperimentReplies.Error(400, "INVALID_PAYLOAD_EVENTS", message);

    public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel)
    {
        if (tokens.Check(request, out var refusal) is not { } session) return ValueTask.FromResult(refusal!);
        if (ExperimentReplies.CheckBody(request, session, "events", "INVALID_PAYLOAD_EVENTS", out refusal) is not { } body) return ValueTask.FromResult(refusal!);
        var environment = ExperimentReplies.Text(body, "environment")!;
        var data = new List<object?>();
        foreach (var item in body.GetProperty("events").EnumerateArray())
        {
            var name = ExperimentReplies.Text(item, "experiment");
            if (string.IsNullOrEmpty(name)) return ValueTask.FromResult(ExperimentReplies.Error(400, "INVALID_PAYLOAD_EVENTS", "every event names its experiment"));
            var error = Judge(item, name, environment, session, out var variant);
            // A null error means Judge saw a type of "view" or "result" and set the variant, so
            // neither value is null here.
            if (error is null) book.Log(new ExperimentBook.LoggedEvent(session.PlayerId, name, ExperimentReplies.Text(item, "type")!, variant!));
            var entry = new Dictionary<string, object?> { ["experiment"] = name, ["success"] = error is null };
            if (error is not null) entry["error"] = error;
            data.Add(entry);
        }
        return ValueTask.FromResult(GatewayReply.Json(new Dictionary<string, object?> { ["data"] = data }));
    }

    /// <summary>
    /// Returns null to accept, otherwise the code of the first check that fails. A payload signed
    /// for player 7 in "staging" but sent by player 8 for "production" is answered with the
    /// environment code, because the player is compared last.
    /// </summary>
    string? Judge(JsonElement item, string name, string environment, GatewaySession session, out string? variant)
    {
        variant = null;
        if (ExperimentReplies.Text(item, "type") is not ("view" or "result")) return "NO_EVENT_TYPE";
        if (book.Find(name) is null) return "EXPERIMENT_DOES_NOT_EXIST";
        var payload = ExperimentReplies.Text(item, "eventPayload");
        if (string.IsNullOrEmpty(payload)) return "MISSING_EVENT_PAYLOAD";
        if (book.Verify(payload) is not { } signed) return "INVALID_EVENT_PAYLOAD_MAC";
        if (signed.Experiment != name) return "INVALID_EVENT_PAYLOAD_EXPERIMENT";
        if (signed.Environment != environment) return "INVALID_EVENT_PAYLOAD_ENVIRONMENT";
        if (signed.PlayerId != session.PlayerId) return "INVALID_EVENT_PAYLOAD";
        // Taken from the signature rather than from the book, so changing an experiment's variant
        // later does not alter what an older assignment is credited with.
        variant = signed.Variant;
        return null;
    }
}
