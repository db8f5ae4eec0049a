using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Liveops;

namespace Varnog.Server.Servlets;

/// <summary>
/// "quenda/data": the player's experiments as {"data": [{experiment, variant, variables}]}. Every variable value
/// goes out as a JSON string (the game keeps other kinds as empty text). Experiments the server's options set for the
/// run come after the content's and replace those of the same name.
/// </summary>
public sealed class QuendaDataServlet : IServlet
{
    public string Path => "quenda/data";
    public bool RequiresAuth => true;

    public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var data = new JsonArray();
        var extra = request.Services.Options.GameExperiments;
        foreach (var node in LiveOpsContent.Experiments(request.Services.Content))
        {
            if (node is not JsonObject experiment || experiment["experiment"]?.GetValueKind() != JsonValueKind.String) continue;
            // An experiment the run sets replaces the content's of the same name.
            if (extra?.ContainsKey(experiment["experiment"]!.GetValue<string>()) == true) continue;
            var variables = new JsonObject();
            if (experiment["variables"] is JsonObject given)
                foreach (var (name, value) in given) variables[name] = AsText(value);
            data.Add(new JsonObject
            {
                ["experiment"] = experiment["experiment"]!.GetValue<string>(),
                ["variant"] = experiment["variant"]?.GetValueKind() == JsonValueKind.String ? experiment["variant"]!.GetValue<string>() : string.Empty,
                ["variables"] = variables,
            });
        }
        foreach (var (name, given) in extra ?? new Dictionary<string, IReadOnlyDictionary<string, string>>())
        {
            var variables = new JsonObject();
            foreach (var (key, value) in given) variables[key] = value;
            data.Add(new JsonObject { ["experiment"] = name, ["variant"] = "run", ["variables"] = variables });
        }
        return ValueTask.FromResult(ServletReply.Raw(new Dictionary<string, object?>
        {
            ["success"] = true,
            ["status"] = 200,
            ["message"] = "",
            ["version"] = request.Services.Content.DataHash,
            ["data"] = data,
        }));
    }

    static string AsText(JsonNode? value) => value switch
    {
        null => string.Empty,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False => v.GetValue<bool>() ? "true" : "false",
        _ => value.ToJsonString(),
    };
}
