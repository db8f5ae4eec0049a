/*
 * Answers a batch of variant lookups. The token check yields the session, the shared body check
 * vouches for the list, the environment and the player id, and each item is then looked up in the
 * book by its exact name. Answers are appended in request order, so a client can pair them by
 * position. An unknown experiment becomes an error inside its own item, while an item without a
 * name refuses the whole call.
 */
using System.Text.Json;

namespace Varnog.Server.Gateway;

/// <summary>
/// "optimize/v3/assignments": the caller's variant of each named experiment; experiments the book does not
/// know come back as per-experiment errors, malformed calls as errors in the headers.
/// </summary>
public sealed class ExperimentAssignmentsHandler(ExperimentBook book, GatewayTokens tokens) : IGatewayHandler
{
    public bool External => false;
    public string Method => "POST";
    public string Path => "optimize/v3/assignments";

    public GatewayReply MalformedInput(string message) => ExperimentReplies.Error(400, "INVALID_PAYLOAD_ASSIGN", message);

    public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel)
    {
        if (tokens.Check(request, out var refusal) is not { } session) return ValueTask.FromResult(refusal!);
        if (ExperimentReplies.CheckBody(request, session, "assignments", "INVALID_PAYLOAD_ASSIGN", out refusal) is not { } body) return ValueTask.FromResult(refusal!);
        // CheckBody has already refused anything but three known strings here, so the value cannot
        // be null.
        var environment = ExperimentReplies.Text(body, "environment")!;
        var withPayload = body.TryGetProperty("includeEventPayload", out var flag) && flag.ValueKind == JsonValueKind.True;
        var data = new List<object?>();
        foreach (var item in body.GetProperty("assignments").EnumerateArray())
        {
            var name = ExperimentReplies.Text(item, "experiment");
            if (string.IsNullOrEmpty(name)) return ValueTask.FromResult(ExperimentReplies.Error(400, "INVALID_PAYLOAD_ASSIGN", "every assignment names its experiment"));
            if (book.Find(name) is not { } experiment)
            {
                data.Add(new Dictionary<string, object?>
                {
                    ["experiment"] = name,
                    ["error"] = new Dictionary<string, object?> { ["code"] = "EXPERIMENT_DOES_NOT_EXIST", ["message"] = "no experiment " + name },
                });
                continue;
            }
            var entry = new Dictionary<string, object?>
            {
                ["experiment"] = name,
                ["variant"] = experiment.Variant,
                ["variables"] = experiment.Variables,
            };
            // The events handler later compares the signed name, player and environment with the
            // reported event and takes the variant from the payload, so these must be the values
            // answered here.
            if (withPayload) entry["eventPayload"] = book.Sign(name, experiment.Variant, session.PlayerId, environment);
            data.Add(entry);
        }
        return ValueTask.FromResult(GatewayReply.Json(new Dictionary<string, object?> { ["data"] = data }));
    }
}
