/*
 * Accepts log entries and metrics, singly or in batches, and passes them to the inbox together
 * with the app and the caller's player id. One regular expression both selects the handler and
 * splits the path, and the named groups that matched decide which of the four forms is processed.
 * Faults in the call as a whole refuse it through Error, while a bad batch item gets a Refused
 * result and the rest of the batch goes on.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Varnog.Server.Gateway;

/// <summary>
/// The maker's remote log service: "log/v1/app/{app}/level/{level}" (one entry), ".../levels" (a batch),
/// ".../perf/sn/{network}/client/{client}/metric/{metric}" (one metric) and ".../metrics" (a batch). A call needs
/// a live token and must name the app of its "app-id" header. A batch is answered item by item with
/// {data: [{status_code, error_data}]}, status 0 for an accepted item; what is accepted goes to the inbox.
/// </summary>
public sealed partial class LogGatewayHandler(LogInbox inbox, GatewayTokens tokens) : IGatewayRouteHandler
{
    const string Prefix = "log/v1/app/";

    public bool External => false;
    public string Method => "POST";
    public string Path => Prefix;

    public bool Matches(string path) => Route().IsMatch(path);

    public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel) => ValueTask.FromResult(Handle(request));

    GatewayReply Handle(GatewayRequest request)
    {
        if (tokens.Check(request, out var refusal) is not { } session) return refusal!;
        // Matched again because Matches returns only a yes or no, and the groups are needed here.
        var route = Route().Match(request.Path);
        if (!route.Success) return Error(404, "log.path.unknown", "no log service at " + request.Path);
        var app = route.Groups["app"].Value;
        // Compared with the app id of the header, so a caller cannot file entries under another
        // app's name.
        if (app != request.AppId) return Error(400, "log.app.mismatch", "the path names app " + app + " but the call comes from " + request.AppId);
        if (request.Json is not { ValueKind: JsonValueKind.Object } body) return Error(400, "log.body.invalid", "the body must be a JSON object");

        if (route.Groups["level"].Success)
        {
            // A plus in the path stands for a space, so "my+level" is stored as "my level". Names
            // in a batch come from JSON and are kept as they are.
            var level = route.Groups["level"].Value.Replace('+', ' ');
            if (!body.EnumerateObject().Any()) return Error(400, "log.entry.empty", "an entry needs at least one field");
            inbox.Add(new LoggedEntry(app, level, body, null, session.PlayerId));
            return GatewayReply.Json(new Dictionary<string, object?>());
        }

        // The ids are 32-bit: ten digits can still be beyond that, which is the caller's mistake, not ours.
        if (!TryId(route.Groups["sn"], out var network) || !TryId(route.Groups["client"], out var client))
            return Error(400, "log.path.invalid", "the network and client ids must be 32-bit whole numbers");
        // From here three forms remain: a single metric, a batch of metrics and a batch of
        // entries. The last has no ids in its path, so both are 0 and go unused.
        if (route.Groups["metric"].Success)
        {
            var metric = route.Groups["metric"].Value.Replace('+', ' ');
            inbox.Add(new LoggedMetric(app, metric, network, client, body, session.PlayerId));
            return GatewayReply.Json(new Dictionary<string, object?>());
        }

        if (!body.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array)
            return Error(400, "log.batch.invalid", "a batch needs a data array");
        JsonElement? modifiers = null;
        // Modifiers are optional and are stored beside each entry of the batch, not merged into
        // it. A metrics batch does not use them, yet a value that is no object refuses it too.
        if (body.TryGetProperty("modifiers", out var given))
        {
            if (given.ValueKind != JsonValueKind.Object) return Error(400, "log.batch.invalid", "modifiers must be an object");
            modifiers = given;
        }
        var metrics = route.Groups["metrics"].Success;
        var results = new List<object?>();
        foreach (var item in data.EnumerateArray())
        {
            // The two batch forms differ in the member that names an item: "metric" for metrics,
            // "level" for entries.
            var name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty(metrics ? "metric" : "level", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            if (string.IsNullOrEmpty(name))
            {
                // Each item adds exactly one result, so positions match the request: three items
                // with a bad second one give the statuses 0, 1, 0.
                results.Add(Refused(metrics ? "a metric item needs an object with a metric name" : "an entry needs an object with a level"));
                continue;
            }
            if (metrics) inbox.Add(new LoggedMetric(app, name, network, client, item, session.PlayerId));
            else inbox.Add(new LoggedEntry(app, name, item, modifiers, session.PlayerId));
            results.Add(new Dictionary<string, object?> { ["status_code"] = 0 });
        }
        return GatewayReply.Json(new Dictionary<string, object?> { ["data"] = results });
    }

    /// <summary>
    /// A group that did not take part counts as valid with id 0, which lets the "levels" form
    /// through. 2147483647 is accepted; 2147483648 also has ten digits but overflows and returns
    /// false.
    /// </summary>
    static bool TryId(Group group, out int id)
    {
        id = 0;
        return !group.Success || int.TryParse(group.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id);
    }

    public GatewayReply MalformedInput(string message) => Error(400, "log.body.invalid", message);

    /// <summary>
    /// Built as a plain dictionary because it is one element of the "data" list, inside a reply
    /// that itself succeeds.
    /// </summary>
    static Dictionary<string, object?> Refused(string message) => new()
    {
        ["status_code"] = 1,
        ["error_data"] = new Dictionary<string, object?> { ["category"] = "log.entry.invalid", ["code"] = 1, ["message"] = message },
    };

    /// <summary>A refusal of the whole call; the log client reads its error_data.</summary>
    static GatewayReply Error(int status, string category, string message) =>
        GatewayReply.Envelope(status, new Dictionary<string, object?> { ["category"] = category, ["code"] = status, ["message"] = message });

    /// <summary>
    /// "levels" and "metrics" are batches. "levels" has no group of its own and is recognised by
    /// the absence of the others, so a new form needs a named group and a branch in Handle before
    /// the batch code. Names cannot contain a slash, and ids may be negative.
    /// </summary>
    [GeneratedRegex(@"^log/v1/app/(?<app>[^/]+)/(?:level/(?<level>[^/]+)|levels|perf/sn/(?<sn>-?\d{1,10})/client/(?<client>-?\d{1,10})/(?:metric/(?<metric>[^/]+)|(?<metrics>metrics)))$", RegexOptions.CultureInvariant)]
    private static partial Regex Route();
}
