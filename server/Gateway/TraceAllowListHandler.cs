using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Varnog.Server.Conventions;

namespace Varnog.Server.Gateway;

/// <summary>
/// The players a developer follows in the tracking trace tool, as the kit's allow-list requests named them. Only
/// kept for reading (the local deployment has no trace tool); the newest <see cref="Capacity"/> are kept.
/// </summary>
public sealed class TraceAllowList
{
    public const int Capacity = 10000;

    static readonly ConditionalWeakTable<ServerServices, TraceAllowList> lists = new();

    readonly object gate = new();
    readonly LinkedList<(string AppId, long PlayerId)> players = new();

    public static TraceAllowList Of(ServerServices services) => lists.GetValue(services, _ => new TraceAllowList());

    public IReadOnlyList<(string AppId, long PlayerId)> Players
    {
        get
        {
            lock (gate) return players.ToArray();
        }
    }

    public void Add(string appId, long playerId)
    {
        lock (gate)
        {
            if (players.Contains((appId, playerId))) return;
            players.AddLast((appId, playerId));
            if (players.Count > Capacity) players.RemoveFirst();
        }
    }
}

/// <summary>
/// The administration service's "add to allow players" call, in both environments: {"keys": [{"vid", "gid"}]}.
/// The kit sends it without a session token, so every key must name the calling app and a player id.
/// </summary>
public sealed class TraceAllowListHandler(string path, TraceAllowList allowList) : IGatewayHandler
{
    public static IGatewayHandler[] Create(ServerServices services) =>
    [
        new TraceAllowListHandler("splunkadmintool/addToAllowplayers", TraceAllowList.Of(services)),
        new TraceAllowListHandler("splunkadmintool-staging/addToAllowplayers", TraceAllowList.Of(services)),
    ];

    public bool External => false;
    public string Method => "POST";
    public string Path => path;

    public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel) => ValueTask.FromResult(Handle(request));

    GatewayReply Handle(GatewayRequest request)
    {
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !body.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
            return Malformed("the body must be an object with a keys array");
        var added = new List<long>();
        foreach (var key in keys.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Object || !Text(key, "gid", out var app) || !Text(key, "vid", out var vid)
                || !long.TryParse(vid, NumberStyles.None, CultureInfo.InvariantCulture, out var player) || player <= 0)
                return Malformed("every key needs a gid and a vid of digits");
            if (app != request.AppId) return GatewayReply.Error(403, "pbr.request.forbidden", "a key names app " + app + " but the call comes from " + request.AppId);
            added.Add(player);
        }
        foreach (var player in added) allowList.Add(request.AppId, player);
        return GatewayReply.Json(new Dictionary<string, object?>());
    }

    static GatewayReply Malformed(string message) => GatewayReply.Error(400, "pbr.request.malformed", message);

    static bool Text(JsonElement item, string name, out string value)
    {
        value = item.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.String ? member.GetString() ?? string.Empty : string.Empty;
        return value.Length > 0;
    }
}
