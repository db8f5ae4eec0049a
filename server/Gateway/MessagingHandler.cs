/*
 * Answers messaging calls for one HTTP method by turning the path into a route and the route into
 * reads and writes on the shared MessagingStore. HandleAsync checks the token, then the app id in
 * the path, and wraps the request in a Call; Route picks the operation by method, channel and
 * remaining segments. Operations on the caller's own data pass through Own first, then validate
 * the body or query before they touch the store. Handlers keep no state between requests, so what
 * one call saves reaches another only through the store. Failed input is reported in the body by
 * Fail, while Forbidden and NoRoute reply with HTTP errors.
 */
using System.Globalization;
using System.Text.Json;

namespace Varnog.Server.Gateway;

/// <summary>
/// The messaging service under "messaging/v1/app/{app}/" for one HTTP method. Calls name the caller's own
/// account in their paths (its token says which); outcomes travel in the body: {"status": 0, "data": …} or
/// {"status": 1, "error": {"code", "message"}}, and per item in "data[].status_code" for batch sends.
/// </summary>
public sealed class MessagingHandler(string method, MessagingStore store, GatewayTokens tokens) : IGatewayRouteHandler
{
    /// <summary>
    /// Holds the first three path segments, which is why HandleAsync finds the app id at index 3 of
    /// the split path.
    /// </summary>
    const string Prefix = "messaging/v1/app/";
    /// <summary>
    /// T and Z are quoted literals, so the parser takes no zone from the Z; UpdateMeta has to say
    /// that the time is UTC.
    /// </summary>
    const string LastReadFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";
    /// <summary>
    /// Goes into the body's error code when the store's TrySend returns false; it is not an HTTP
    /// status.
    /// </summary>
    const int Throttled = 4047;
    const int Invalid = 400;
    const int NotFound = 404;
    static readonly string[] PushPlatforms = ["ADM", "APNS", "APNS_SANDBOX", "GCM"];
    static readonly string[] SendChannels = ["pn", "email", "a2u"];

    public bool External => false;
    public string Method => method;
    public string Path => Prefix;

    public bool Matches(string path) => path.StartsWith(Prefix, StringComparison.Ordinal);

    public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel)
    {
        // Check gives either a session or a refusal, and the refusal goes back unchanged before
        // the path is looked at.
        if (tokens.Check(request, out var refusal) is not { } session) return ValueTask.FromResult(refusal!);
        // "messaging/v1/app/x/channel/pn/batchsend" splits into seven segments: s[3] is "x" and
        // s[4..] is channel, pn, batchsend. A path that ends at the app id has four segments and
        // is refused below.
        var s = request.Path.Split('/');
        if (s.Length < 5 || s[3] != request.AppId) return Reply(Forbidden("the path names another app"));
        var call = new Call(request, session, s[3], s[4..]);
        return Reply(Route(call));
    }

    /// <summary>
    /// Carries one checked request through the operations; Rest is the path after the app id, still
    /// split and not unescaped.
    /// </summary>
    sealed record Call(GatewayRequest Request, GatewaySession Session, string App, string[] Rest)
    {
        public long Player => Session.PlayerId;
        /// <summary>
        /// Without JSON this is a default element of kind Undefined. TryGetProperty throws on
        /// anything but an object, so the kind must be checked before a property is read.
        /// </summary>
        public JsonElement Body => Request.Json ?? default;
    }

    GatewayReply Route(Call c)
    {
        // Campaign status is the one route outside "channel", so it has to be matched before the
        // channel test turns other paths away.
        var r = c.Rest;
        if (r is ["campaign", "status"] && method == "GET") return CampaignStatus(c);
        if (r.Length < 2 || r[0] != "channel") return NoRoute();
        var channel = r[1];
        // Matches on what follows the channel: "channel/email/id/7/optouts" arrives here as id, 7,
        // optouts. Own returns null when the id is the caller's, so ?? goes on to the operation;
        // otherwise its refusal is the reply and the operation doesn't run. A new route on the
        // caller's own data needs the same guard.
        return (method, r[2..]) switch
        {
            ("PUT", ["id", var id]) => Own(c, id) ?? SaveContact(c, channel),
            ("GET", ["id", var id]) when channel == "email" => Own(c, id) ?? EmailContact(c),
            ("POST", ["id", var pid, "send"]) => Send(c, channel, pid),
            ("POST", ["batchsend"]) => BatchSend(c, channel),
            ("POST", ["consent"]) when channel == "email" => Consent(c, false),
            ("POST", ["consent_v2"]) when channel == "email" => Consent(c, true),
            ("POST", ["address", var address, "backoff"]) when channel == "email" => Backoff(address),
            ("POST", ["id", var pid, "optouts"]) when channel == "email" => Own(c, pid) ?? SetOptOuts(c),
            ("GET", ["id", var pid, "optouts"]) when channel == "email" => Own(c, pid) ?? GetOptOuts(c),
            ("GET", ["id", var vid, "messages"]) when channel == "iam" => Own(c, vid) ?? Messages(c),
            ("PUT", ["id", var vid, "message", var messageId, "meta"]) when channel == "iam" => Own(c, vid) ?? UpdateMeta(c, messageId),
            ("GET", ["id", var vid, "metas"]) when channel == "iam" => Own(c, vid) ?? Metas(c),
            ("GET", ["id", var vid, "verify"]) when channel == "email" => Own(c, vid) ?? Verify(c),
            ("POST", ["id", var vid, "resend"]) when channel == "email" => Own(c, vid) ?? Resend(c),
            _ => NoRoute(),
        };
    }

    // ---- contacts ----

    GatewayReply SaveContact(Call c, string channel)
    {
        // Saving replaces the whole stored contact, so optional fields left out of a later PUT are
        // gone. In each channel the checks also prove that the body is an object, which Copy
        // relies on.
        var body = c.Body;
        switch (channel)
        {
            case "pn":
                // A client_id of 0 is accepted, and the platform must match the list in exact
                // case.
                if (WholeNumber(body, "client_id", 0, int.MaxValue) is null || Text(body, "platform") is not { } platform || !PushPlatforms.Contains(platform)
                    || string.IsNullOrEmpty(Text(body, "product_id")) || string.IsNullOrEmpty(Text(body, "token")) || string.IsNullOrEmpty(Text(body, "locale")))
                    return Fail(Invalid, "a push contact needs client_id, a known platform, product_id, token and locale");
                store.SaveContact("pn", c.Player, Copy(body, "client_id", "platform", "product_id", "token", "locale"));
                return Ok();
            case "email":
                if (Text(body, "email") is not { } email || !email.Contains('@') || string.IsNullOrEmpty(Text(body, "locale")))
                    return Fail(Invalid, "an e-mail contact needs an address and a locale");
                // opt_out and player_ip are optional and copied unchecked, so Consent tests the
                // kind and value of opt_out when it reads it.
                var contact = Copy(body, "email", "locale", "opt_out", "player_ip");
                // Only a JSON true skips verification; the string "true" or the number 1 does not.
                var skip = body.ValueKind == JsonValueKind.Object && body.TryGetProperty("skip_verification", out var flag) && flag.ValueKind == JsonValueKind.True;
                // Both flags must be set here, because Verify and Resend read them by key and a
                // missing key would throw. Saving the address again also resets an earlier
                // verification.
                contact["verified"] = skip;
                contact["verification_in_progress"] = !skip;
                store.SaveContact("email", c.Player, contact);
                return Ok();
            case "iam":
                if (string.IsNullOrEmpty(Text(body, "locale"))) return Fail(Invalid, "an in-app contact needs a locale");
                store.SaveContact("iam", c.Player, Copy(body, "locale"));
                // Player 42 gets vid 42 and id "iam-42"; the invariant culture keeps the text the
                // same on any machine.
                return Ok(new Dictionary<string, object?> { ["vid"] = c.Player, ["id"] = "iam-" + c.Player.ToString(CultureInfo.InvariantCulture) });
            default:
                return NoRoute();
        }
    }

    /// <summary>
    /// Reading email and locale by key works because SaveContact refuses an e-mail contact without
    /// them.
    /// </summary>
    GatewayReply EmailContact(Call c) =>
        store.Contact("email", c.Player) is { } contact
            ? Ok(new Dictionary<string, object?> { ["vid"] = c.Player, ["email"] = contact["email"], ["locale"] = contact["locale"] })
            : Fail(NotFound, "no e-mail contact");

    // ---- notifications ----

    GatewayReply Send(Call c, string channel, string recipientText)
    {
        // Contacts can be saved for "iam", but it is no send channel and ends as an unknown route.
        if (!SendChannels.Contains(channel)) return NoRoute();
        // NumberStyles.None takes digits only, so "-5", "+5" and " 5" fail to parse; "0" parses
        // and is refused by the range test.
        if (!long.TryParse(recipientText, NumberStyles.None, CultureInfo.InvariantCulture, out var recipient) || recipient <= 0) return Fail(Invalid, "the recipient is not a player id");
        var (code, message) = SendOne(channel, recipient, c.Body);
        return code == 0 ? Ok() : Fail(code, message!);
    }

    GatewayReply BatchSend(Call c, string channel)
    {
        // Elements are handled in order and independently: a bad one gets its own error, and sends
        // accepted before it stay accepted.
        if (!SendChannels.Contains(channel)) return NoRoute();
        if (c.Body.ValueKind != JsonValueKind.Array) return Fail(Invalid, "a batch is a JSON array");
        var items = new List<object?>();
        foreach (var element in c.Body.EnumerateArray())
        {
            // Zero marks an unusable vid, as real ids are above it. The vid must be a string of
            // digits; a JSON number yields null from Text and so 0.
            var recipient = long.TryParse(Text(element, "vid"), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0 ? id : 0;
            // Each element is also the send body, with its own template_id and params. Six valid
            // elements for one recipient with no recent sends give five times 0 and then 4047, as
            // the store allows five a minute.
            var (code, message) = recipient == 0 ? (Invalid, "the element's vid is not a player id") : SendOne(channel, recipient, element);
            items.Add(code == 0
                ? new Dictionary<string, object?> { ["status_code"] = 0 }
                : new Dictionary<string, object?> { ["status_code"] = code, ["error"] = Error(code, message!) });
        }
        // The outer status is 0 even when all items failed, so callers must read each status_code.
        // An empty batch returns an empty list.
        return Ok(items);
    }

    (int Code, string? Message) SendOne(string channel, long recipient, JsonElement body)
    {
        // A non-null template proves that the body is an object, so the next line may call
        // TryGetProperty. The upper bound makes the later cast to int lossless.
        if (WholeNumber(body, "template_id", 0, int.MaxValue) is not { } template) return (Invalid, "template_id is required");
        if (body.TryGetProperty("params", out var p) && p.ValueKind is not (JsonValueKind.Object or JsonValueKind.Null)) return (Invalid, "params must be an object");
        // TrySend comes last because it counts the send: a request refused above uses up none of
        // the recipient's share.
        return store.TrySend(channel, recipient, (int)template) ? (0, null) : (Throttled, "request throttled");
    }

    // ---- e-mail consent, opt-outs and verification ----

    GatewayReply Consent(Call c, bool doubleOptIn)
    {
        if (Text(c.Body, "email") is not { } email || !email.Contains('@')) return Fail(Invalid, "an address is required");
        // Opted in means that the stored address equals the asked one, ignoring case, and opt_out
        // is the number 0. Copy keeps numbers as JsonElement, hence the pattern; a stored string
        // "0" does not count.
        var contact = store.Contact("email", c.Player);
        // A contact may have been stored without an opt-out choice (or with an odd one): that is no opt-in.
        var optedIn = contact is not null && contact.TryGetValue("email", out var stored) && string.Equals(stored as string, email, StringComparison.OrdinalIgnoreCase) &&
                      contact.TryGetValue("opt_out", out var choice) && choice is JsonElement { ValueKind: JsonValueKind.Number } o && o.TryGetInt32(out var optOut) && optOut == 0;
        // Consent is asked for unless the address is backed off or already opted in. With no
        // contact and no back-off the answer is true; after a back-off it stays false for the
        // store's 30 days.
        var ask = !store.IsBackedOff(email) && !optedIn;
        var data = new Dictionary<string, object?> { ["ask_consent"] = ask };
        if (doubleOptIn) data["ask_double_consent"] = ask;
        return Ok(data);
    }

    GatewayReply Backoff(string address)
    {
        // Unescaping turns %40 into @ before the check, and makes the stored key comparable with
        // the plain address that Consent looks up.
        var email = Uri.UnescapeDataString(address);
        if (!email.Contains('@')) return Fail(Invalid, "not an e-mail address");
        store.BackOff(email);
        return Ok();
    }

    GatewayReply SetOptOuts(Call c)
    {
        var body = c.Body;
        if (body.ValueKind != JsonValueKind.Object || !body.TryGetProperty("apps", out var apps) || apps.ValueKind != JsonValueKind.Array) return Fail(Invalid, "apps is required");
        // Changes are collected first and stored after the loop, so one invalid app rejects the
        // request without a partial update. If an app_id occurs twice, the last value wins.
        var changes = new List<KeyValuePair<string, int>>();
        foreach (var app in apps.EnumerateArray())
        {
            // Number reads a double, so 1 and 1.0 both pass, while 2, true or a missing value are
            // refused.
            var optOut = Number(app, "opt_out");
            if (Text(app, "app_id") is not { Length: > 0 } id || optOut is not (0.0 or 1.0)) return Fail(Invalid, "every app has app_id and opt_out 0 or 1");
            changes.Add(new(id, (int)optOut.Value));
        }
        // The global choice is optional: when it is missing or not 0 or 1, null tells the store to
        // keep the previous value, or 0 if there is none.
        int? global = body.TryGetProperty("global", out var g) && Number(g, "opt_out") is (0.0 or 1.0) and var value ? (int)value : null;
        store.SetOptOuts(c.Player, global, changes);
        return Ok();
    }

    GatewayReply GetOptOuts(Call c)
    {
        // A player without stored choices gets global 0 and this app with 1; once choices are
        // stored, only the stored apps are listed.
        var (global, apps) = store.OptOuts(c.Player, c.App);
        return Ok(new Dictionary<string, object?>
        {
            ["global"] = new Dictionary<string, object?> { ["opt_out"] = global },
            ["apps"] = apps.Select(a => (object?)new Dictionary<string, object?> { ["app_id"] = a.Key, ["opt_out"] = a.Value }).ToList(),
        });
    }

    GatewayReply Verify(Call c)
    {
        // No contact is an error here, unlike an unverified one, which is a normal reply with
        // verified false.
        if (store.Contact("email", c.Player) is not { } contact) return Fail(NotFound, "no e-mail contact");
        return Ok(new Dictionary<string, object?>
        {
            ["verified"] = contact["verified"],
            ["email"] = contact["email"],
            ["verification_in_progress"] = contact["verification_in_progress"],
        });
    }

    GatewayReply Resend(Call c)
    {
        if (Text(c.Body, "event") != "emailverification") return Fail(Invalid, "unknown event");
        // Only the flag changes: an unverified contact becomes in progress, a verified one does
        // not. The change must go through UpdateContact, which edits the stored contact under the
        // store's lock; Contact hands out a copy.
        return store.UpdateContact("email", c.Player, contact => contact["verification_in_progress"] = !(contact["verified"] is true))
            ? Ok()
            : Fail(NotFound, "no e-mail contact");
    }

    // ---- in-app messages ----

    GatewayReply Messages(Call c)
    {
        var query = Query(c.Request.Query);
        if (!Paging(query, out var start, out var startGlobal, out var limit)) return Fail(Invalid, "start, startglobal and limit (1 to 100) are required");
        var type = query.GetValueOrDefault("type");
        if (type is not (null or "iam" or "newsfeed")) return Fail(Invalid, "unknown type");
        // All four lists are in the reply, even when empty or excluded by type.
        var lists = new Dictionary<string, object?> { ["newsfeed"] = new List<object?>(), ["newsfeed_global"] = new List<object?>(), ["iam"] = new List<object?>(), ["iam_global"] = new List<object?>() };
        // Ordering by id makes the limit keep the lowest ids, so a caller can page on from the
        // last id plus one.
        foreach (var m in store.Messages().OrderBy(m => m.Id))
        {
            // Starts are inclusive and separate for personal and global messages: with start=10
            // and startglobal=3, global message 5 is listed and personal message 5 is skipped.
            if ((type is not null && m.Channel != type) || m.Id < (m.Global ? startGlobal : start)) continue;
            // A stored message's channel must be "iam" or "newsfeed", since the lookup throws for
            // a key without a list.
            var list = (List<object?>)lists[m.Global ? m.Channel + "_global" : m.Channel]!;
            // The limit applies to each list, so limit=100 can return up to 400 messages. The loop
            // continues because other lists may still have room.
            if (list.Count >= limit) continue;
            var meta = new Dictionary<string, object?> { ["channel"] = m.Channel, ["sendkey"] = m.SendKey, ["template"] = m.Template };
            if (m.Campaign is not null) meta["campaign"] = m.Campaign;
            // An unread message has no read_status at all, not a count of 0.
            if (store.ReadState(c.Player, m.Global, m.Id) is { } read) meta["read_status"] = new Dictionary<string, object?> { ["count"] = read.Count, ["lastread"] = read.LastRead };
            list.Add(new Dictionary<string, object?> { ["messageId"] = m.Id, ["creationTime"] = m.CreationTime, ["meta"] = meta });
        }
        return Ok(lists);
    }

    /// <summary>
    /// Validates the whole request before it looks up the message, so a malformed call gets code
    /// 400 even for an unknown id.
    /// </summary>
    GatewayReply UpdateMeta(Call c, string messageText)
    {
        if (!int.TryParse(messageText, NumberStyles.None, CultureInfo.InvariantCulture, out var messageId)) return Fail(Invalid, "the message id is not a number");
        var body = c.Body;
        if (body.ValueKind != JsonValueKind.Object || !body.TryGetProperty("global", out var g) || g.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail(Invalid, "global is required");
        if (WholeNumber(body, "count", 1, int.MaxValue) is not { } count) return Fail(Invalid, "count must be a whole number above 0");
        // The two styles read the text as UTC and keep it so; without AdjustToUniversal the result
        // would be converted to local time and the comparison below would shift.
        if (Text(body, "lastread") is not { } lastRead || !DateTime.TryParseExact(lastRead, LastReadFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var when))
            return Fail(Invalid, "lastread must be a UTC time like 2024-03-01T17:05:09Z");
        // Allows five minutes ahead of the store's clock: at 12:00:00 a lastread of 12:05:00
        // passes and 12:05:01 is refused.
        if (when > store.Time.GetUtcNow().UtcDateTime.AddMinutes(5)) return Fail(Invalid, "lastread lies in the future");
        var global = g.ValueKind == JsonValueKind.True;
        // Id and global flag must both match, because read states are keyed by the two together.
        if (!store.Messages().Any(m => m.Id == messageId && m.Global == global)) return Fail(NotFound, "no such message");
        // Overwrites the earlier state: count is the new total, not an increment, and lastread is
        // kept as the text sent.
        store.SetReadState(c.Player, global, messageId, (int)count, lastRead);
        return Ok();
    }

    GatewayReply Metas(Call c)
    {
        var query = Query(c.Request.Query);
        if (!Paging(query, out var start, out var startGlobal, out var limit)) return Fail(Invalid, "start, startglobal and limit (1 to 100) are required");
        // The store returns the states in message id order, and Take counts personal and global
        // ones together, unlike the limit per list in Messages.
        var data = store.ReadStates(c.Player)
            .Where(r => r.MessageId >= (r.Global ? startGlobal : start))
            .Take(limit)
            .Select(r => (object?)new Dictionary<string, object?>
            {
                ["message_id"] = r.MessageId,
                ["global"] = r.Global,
                ["read_status"] = new Dictionary<string, object?> { ["count"] = r.Count, ["lastread"] = r.LastRead },
            }).ToList();
        return Ok(data);
    }

    GatewayReply CampaignStatus(Call c)
    {
        // Split before unescaping: an escaped comma belongs to its id.
        var raw = c.Request.Query.Split('&').Select(p => p.Split('=', 2)).FirstOrDefault(p => p[0] == "ids");
        // Two parts mean that an equals sign was present: a bare "ids" is refused, while "ids="
        // gives an empty status map.
        if (raw is not { Length: 2 }) return Fail(Invalid, "ids is required");
        var statuses = new Dictionary<string, object?>(StringComparer.Ordinal);
        // "a%2Cb,c" yields the ids "a,b" and "c". Empty entries are dropped, a repeated id appears
        // once, and an id unknown to the store has status 0.
        foreach (var id in raw[1].Split(',').Where(i => i.Length > 0).Select(Uri.UnescapeDataString)) statuses[id] = store.CampaignStatus(id);
        return Ok(new Dictionary<string, object?> { ["campaigns_status"] = statuses });
    }

    // ---- helpers ----

    static GatewayReply? Own(Call c, string idText) =>
        long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id == c.Player ? null : Forbidden("the path names another account");

    /// <summary>
    /// All three values are required: a missing key gives null, which TryParse rejects, as it does
    /// signs and numbers beyond int. On false the out values must not be used, since some may
    /// already be parsed.
    /// </summary>
    static bool Paging(Dictionary<string, string> query, out int start, out int startGlobal, out int limit)
    {
        start = startGlobal = limit = 0;
        return int.TryParse(query.GetValueOrDefault("start"), NumberStyles.None, CultureInfo.InvariantCulture, out start)
            && int.TryParse(query.GetValueOrDefault("startglobal"), NumberStyles.None, CultureInfo.InvariantCulture, out startGlobal)
            && int.TryParse(query.GetValueOrDefault("limit"), NumberStyles.None, CultureInfo.InvariantCulture, out limit)
            && limit is >= 1 and <= 100;
    }

    static Dictionary<string, string> Query(string query)
    {
        // A repeated key keeps its last value, and a key without "=" gets an empty string, which
        // Paging then refuses as a number.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=', 2);
            values[Uri.UnescapeDataString(parts[0])] = parts.Length > 1 ? Uri.UnescapeDataString(parts[1]) : string.Empty;
        }
        return values;
    }

    /// <summary>
    /// Null covers a missing property, a value that isn't a string and an element that isn't an
    /// object, so callers need a single test.
    /// </summary>
    static string? Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// An id or count: a whole number written as one (not 2.5, not 1e20) within the range; null otherwise.
    /// </summary>
    static long? WholeNumber(JsonElement element, string name, long min, long max) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number &&
        value.TryGetInt64(out var whole) && whole >= min && whole <= max ? whole : null;

    /// <summary>
    /// Takes fractions too, unlike WholeNumber; SetOptOuts narrows the result to 0 or 1 itself.
    /// </summary>
    static double? Number(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetDouble() : null;

    /// <summary>
    /// The body must be an object. Absent names get no key, so readers of optional fields need
    /// TryGetValue. Strings become plain strings; other values are cloned, so that they stay
    /// readable after the request's JSON document is disposed.
    /// </summary>
    static Dictionary<string, object?> Copy(JsonElement body, params string[] names)
    {
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var name in names)
            if (body.TryGetProperty(name, out var value)) copy[name] = value.ValueKind == JsonValueKind.String ? value.GetString() : value.Clone();
        return copy;
    }

    static Dictionary<string, object?> Error(int code, string message) => new() { ["code"] = code, ["message"] = message };

    /// <summary>
    /// Null leaves "data" out altogether, while an empty list is still written.
    /// </summary>
    static GatewayReply Ok(object? data = null)
    {
        var body = new Dictionary<string, object?> { ["status"] = 0 };
        if (data is not null) body["data"] = data;
        return GatewayReply.Json(body);
    }

    /// <summary>
    /// Gives malformed input the same body form as the handler's own validation errors.
    /// </summary>
    public GatewayReply MalformedInput(string message) => Fail(Invalid, message);

    /// <summary>
    /// The code travels in the body only, so NotFound here differs from the HTTP 404 that NoRoute
    /// sends.
    /// </summary>
    static GatewayReply Fail(int code, string message) =>
        GatewayReply.Json(new Dictionary<string, object?> { ["status"] = 1, ["error"] = Error(code, message) });

    /// <summary>A refusal that is not about the session: the kit must not take it for an expired login.</summary>
    static GatewayReply Forbidden(string message) => GatewayReply.Error(403, "messaging.forbidden", message);

    static GatewayReply NoRoute() => GatewayReply.Error(404, "pbr.malformedpath", "no messaging call here");

    static ValueTask<GatewayReply> Reply(GatewayReply reply) => ValueTask.FromResult(reply);
}
