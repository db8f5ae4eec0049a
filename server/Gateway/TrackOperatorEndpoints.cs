/*
 * Lets an operator read what the tracking inbox stored, through three GET routes on the operator
 * API. Both record routes run through Rows and differ only in its repeatsOnly flag, while refusals
 * have their own handler. Query text is checked before the inbox is touched, so a bad parameter
 * gets a Bad reply without a database read. TrackInbox.Of then finds the server's inbox, opening
 * it on first use.
 */
using System.Globalization;
using Varnog.Server.Conventions;
using Varnog.Server.Operator;

namespace Varnog.Server.Gateway;

/// <summary>What the local tracking service stored, on the operator API: its rows, the rows delivered more than once, and its refusals.</summary>
public static class TrackOperatorEndpoints
{
    public const int DefaultLimit = 200;
    /// <summary>
    /// The inbox builds its whole result list while holding its lock, so this cap also bounds how
    /// long one call can hold up tracking writes.
    /// </summary>
    public const int MaxLimit = 10_000;

    public static void Add(OperatorApi api, ServerServices services)
    {
        api.Add("GET", "track/records", "GET track/records?player=<id>&event=<vtrackEvent>&counter=<name>&limit=<n>: stored tracking rows, oldest first",
            call => Rows(services, call, false));
        api.Add("GET", "track/repeats", "GET track/repeats?player=<id>&event=<vtrackEvent>&counter=<name>&limit=<n>: stored rows that were delivered more than once",
            call => Rows(services, call, true));
        api.Add("GET", "track/refusals", "GET track/refusals?limit=<n>: records and events the tracking service refused, with why", call =>
        {
            if (Limit(call) is not { } limit) return Bad();
            var rows = TrackInbox.Of(services).RefusalRows(limit);
            return Reply(OperatorApi.Reply.Ok(new Dictionary<string, object?>
            {
                ["refusals"] = rows.Select(r => (object?)new Dictionary<string, object?> { ["reason"] = r.Reason, ["receivedMs"] = r.ReceivedMs }).ToList(),
            }));
        });
    }

    static ValueTask<OperatorApi.Reply> Rows(ServerServices services, OperatorApi.Call call, bool repeatsOnly)
    {
        // Null switches the player filter off in the inbox's SQL.
        long? player = null;
        if (call.Query["player"].ToString() is { Length: > 0 } text)
        {
            // NumberStyles.None takes digits only: "42" passes, while "-42", " 42" and a number
            // too big for a long are refused.
            if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return Reply(OperatorApi.Reply.Bad("player must be a whole number"));
            player = id;
        }
        if (Limit(call) is not { } limit) return Bad();
        var rows = TrackInbox.Of(services).Query(player, Optional(call, "event"), Optional(call, "counter"), repeatsOnly, limit);
        return Reply(OperatorApi.Reply.Ok(new Dictionary<string, object?>
        {
            ["records"] = rows.Select(r => (object?)new Dictionary<string, object?>
            {
                // Values named by a record's "encryptFields" appear here as the hashes the inbox
                // kept; the stored request Header is not returned.
                ["appId"] = r.AppId, ["playerId"] = r.PlayerId, ["batchUuid"] = r.BatchUuid, ["index"] = r.Index, ["vtrackEvent"] = r.VtrackEvent,
                ["counter"] = r.Counter, ["appLoadId"] = r.AppLoadId, ["clientDeviceTs"] = r.ClientDeviceTs, ["appLoadIdHeader"] = r.AppLoadIdHeader,
                ["firstReceivedMs"] = r.FirstReceivedMs, ["deliveries"] = r.Deliveries, ["record"] = r.Record,
            }).ToList(),
        }));
    }

    /// <summary>
    /// Empty counts as absent, so "counter=" returns rows with any counter, not just those without
    /// one.
    /// </summary>
    static string? Optional(OperatorApi.Call call, string name) => call.Query[name].ToString() is { Length: > 0 } value ? value : null;

    /// <summary>
    /// Null means refused, not missing: no limit gives 200, "10000" passes, and "0" or "10001"
    /// gives null.
    /// </summary>
    static int? Limit(OperatorApi.Call call)
    {
        var text = call.Query["limit"].ToString();
        if (text.Length == 0) return DefaultLimit;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var limit) && limit is > 0 and <= MaxLimit ? limit : null;
    }

    static ValueTask<OperatorApi.Reply> Bad() => Reply(OperatorApi.Reply.Bad("limit must be a whole number from 1 to " + MaxLimit.ToString(CultureInfo.InvariantCulture)));

    static ValueTask<OperatorApi.Reply> Reply(OperatorApi.Reply reply) => ValueTask.FromResult(reply);
}
