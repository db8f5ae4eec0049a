using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Liveops;

namespace Varnog.Server.Servlets;

/// <summary>
/// "quenda/data": the player's experiments as {"data": [{experiment, variant, variables}]}. Every variable value
/// goes out as a JSON string (the game keeps other kinds as empty text). The content's experiments with the run's live-ops
/// sets applied (the run's own experiments last), less those whose audience the player is not in (payers or not, or
/// below the assignment's minimum level).
/// </summary>
public sealed class QuendaDataServlet : IServlet
{
    public string Path => "quenda/data";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var user = request.UserId!;
        var (payer, level) = await request.Services.Players.Read(tx => (ExperimentAudience.IsPayer(tx, user), ExperimentAudience.LevelOf(tx, user)), cancel);
        var data = new JsonArray();
        foreach (var node in request.Services.LiveOpsSets.Experiments())
        {
            if (node is not JsonObject experiment || experiment["experiment"]?.GetValueKind() != JsonValueKind.String) continue;
            if (!ExperimentAudience.Reaches(experiment, payer) || !ExperimentAudience.ReachesLevel(experiment, level)) continue;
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
        return ServletReply.Raw(new Dictionary<string, object?>
        {
            ["success"] = true,
            ["status"] = 200,
            ["message"] = "",
            ["version"] = request.Services.Content.DataHash,
            ["data"] = data,
        });
    }

    static string AsText(JsonNode? value) => value switch
    {
        null => string.Empty,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False => v.GetValue<bool>() ? "true" : "false",
        _ => value.ToJsonString(),
    };
}
