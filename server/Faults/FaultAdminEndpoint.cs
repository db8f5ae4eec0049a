/*
 * Lets a local caller script faults into a running server over HTTP and see which are still
 * waiting. A request first passes the gate checks, then its method decides the path: a DELETE
 * empties the shared injector and returns at once, while a POST body goes through a size-limited
 * read, JSON parsing and member-by-member validation before its rule is queued. A successful POST
 * then runs on into the same listing a GET receives. Validation reports problems as a null rule
 * plus a message, which becomes the 400 reply. The rules live in the server's one FaultInjector,
 * which does its own locking, so nothing is kept here.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Varnog.Server.Conventions;

namespace Varnog.Server.Faults;

/// <summary>
/// "_faults" on a server with fault injection enabled, for loopback callers under the operator API's rules (see
/// <see cref="LoopbackCallers"/>): GET lists the pending faults, POST adds one ({target, kind, count, statusCode,
/// stallForMs}), DELETE clears them. To anyone else, or with fault injection off, it does not exist (404). A value
/// out of its range is a 400 whose error names the member.
/// </summary>
public static class FaultAdminEndpoint
{
    public const string Path = "_faults";

    /// <summary>The longest stall a fault may ask for: a day.</summary>
    public const double MostStallMs = 86_400_000;

    public static async Task Handle(HttpContext context, ServerServices services)
    {
        var remote = context.Connection.RemoteIpAddress;
        // A connection without an IP address counts as not loopback. This test comes before the
        // others so that their refusals cannot reveal the endpoint.
        if (!services.Options.EnableFaultInjection || remote is null || !IPAddress.IsLoopback(remote))
        {
            await HttpReplies.WriteBytes(context, 404, [], "text/plain");
            return;
        }
        // Each check that returns true has ended the request, and the short circuit keeps the
        // second from running after the first has refused.
        if (await LoopbackCallers.RefusedAsForeign(context, "the fault endpoint") || await LoopbackCallers.RefusedAsNotJson(context)) return;
        var method = context.Request.Method;
        if (HttpMethods.IsDelete(method))
        {
            // Here pending is the number 0, whereas the listing below gives an array under the
            // same name.
            services.Faults.Clear();
            await HttpReplies.WriteJson(context, 200, new Dictionary<string, object?> { ["pending"] = 0 });
            return;
        }
        if (HttpMethods.IsPost(method))
        {
            var bytes = await RequestBodies.ReadLimited(context.Request.Body, context.RequestAborted);
            if (bytes is null)
            {
                await HttpReplies.WriteJson(context, 413, new Dictionary<string, object?> { ["error"] = "body too large" });
                return;
            }
            string? error;
            FaultRule? rule;
            try
            {
                using var doc = JsonDocument.Parse(bytes);
                // The rule holds only strings and plain values, so it outlives the document
                // disposed at the end of this block.
                rule = Read(doc.RootElement, out error);
            }
            catch (JsonException e)
            {
                (rule, error) = (null, "the body is not JSON: " + e.Message);
            }
            if (rule is null)
            {
                await HttpReplies.WriteJson(context, 400, new Dictionary<string, object?> { ["error"] = error });
                return;
            }
            // Add throws on values outside its own limits, so a range widened in Read alone would
            // turn a 400 into an exception.
            services.Faults.Add(rule);
        }
        // Count is what remains, not what was asked for: a fault added with count 3 and taken once
        // is listed with 2.
        var pending = services.Faults.Pending.Select(r => new Dictionary<string, object?>
        {
            ["target"] = r.Target,
            ["kind"] = r.Kind.ToString(),
            ["count"] = r.Count,
            ["statusCode"] = r.StatusCode,
            ["stallForMs"] = r.StallFor?.TotalMilliseconds,
        }).ToList();
        await HttpReplies.WriteJson(context, 200, new Dictionary<string, object?> { ["pending"] = pending });
    }

    /// <summary>The fault a POST body asks for, or null with the reason, which names the member at fault.</summary>
    public static FaultRule? Read(JsonElement body, out string? error)
    {
        error = null;
        // Valid JSON such as [] reaches this point, and TryGetProperty throws on anything but an
        // object.
        if (body.ValueKind != JsonValueKind.Object) return Bad(out error, "the body must be a JSON object");
        if (!body.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.String || target.GetString() is not { Length: > 0 } targetText)
            return Bad(out error, "target must be a servlet or content path (text)");
        FaultKind kind;
        // Names are compared first because Enum.Parse also accepts numbers such as "1" and
        // comma-separated lists; once a name has matched, the parse below cannot fail.
        if (!body.TryGetProperty("kind", out var kindMember) || kindMember.ValueKind != JsonValueKind.String
            || !Enum.GetNames<FaultKind>().Contains(kindMember.GetString(), StringComparer.OrdinalIgnoreCase))
            return Bad(out error, $"kind must be one of {string.Join(", ", Enum.GetNames<FaultKind>())}{Given(body, "kind")}");
        kind = Enum.Parse<FaultKind>(kindMember.GetString()!, ignoreCase: true);

        // An absent count means 1, but an explicit null, 1.5 or 0 is refused. The ValueKind test
        // must precede TryGetInt32, which throws on non-numbers.
        int count = 1;
        if (body.TryGetProperty("count", out var countMember) && (countMember.ValueKind != JsonValueKind.Number || !countMember.TryGetInt32(out count) || count < 1))
            return Bad(out error, $"count must be a whole number from 1 to {int.MaxValue}{Given(body, "count")}");

        int status = 500;
        // The range depends on the kind: 202 passes for Status but is refused for HttpError. The
        // default of 500 lies in all three ranges, so an absent statusCode needs no check.
        var (lowest, highest) = kind switch
        {
            FaultKind.HttpError => (400, 599),
            FaultKind.Status or FaultKind.HandledThenStatus => (200, 599),
            _ => (100, 599),
        };
        if (body.TryGetProperty("statusCode", out var statusMember)
            && (statusMember.ValueKind != JsonValueKind.Number || !statusMember.TryGetInt32(out status) || status < lowest || status > highest))
            return Bad(out error, $"statusCode must be a whole number from {lowest} to {highest} for {kind}{Given(body, "statusCode")}");

        TimeSpan? stall = null;
        if (body.TryGetProperty("stallForMs", out var stallMember))
        {
            // The upper bound also keeps FromMilliseconds from overflowing.
            if (stallMember.ValueKind != JsonValueKind.Number || !stallMember.TryGetDouble(out double ms) || !(ms > 0) || ms > MostStallMs)
                return Bad(out error, $"stallForMs must be a number of milliseconds above 0 and at most {MostStallMs.ToString(CultureInfo.InvariantCulture)} (a day){Given(body, "stallForMs")}");
            stall = TimeSpan.FromMilliseconds(ms);
        }
        else if (kind == FaultKind.Stall) return Bad(out error, "stallForMs is needed for a Stall: the milliseconds it sends nothing");
        return new FaultRule(targetText, kind, count, status, stall);
    }

    /// <summary>
    /// Quotes the raw JSON, so text keeps its quotation marks: a kind of "slow" adds , not "slow"
    /// to the message. An absent member adds nothing.
    /// </summary>
    static string Given(JsonElement body, string member) =>
        body.TryGetProperty(member, out var value) ? ", not " + Shortened(value.GetRawText()) : "";

    /// <summary>
    /// Keeps a large value from being echoed whole; 41 characters become the first 40 and an
    /// ellipsis.
    /// </summary>
    static string Shortened(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>
    /// Sets the message and yields null in one expression, so a failed check in Read can return
    /// directly.
    /// </summary>
    static FaultRule? Bad(out string? error, string message)
    {
        error = message;
        return null;
    }
}
