/*
 * Words the log text for classic calls from tables keyed by the call's kind. Trace picks the
 * Batched or Transport table, both built on Shared, fills the format from the call's name and
 * fields, and falls back to OperationName for kinds without an entry. PresentArguments uses the
 * separate Arguments table to label and order the arguments of a refused call, returning pairs and
 * leaving the joining to its caller. A new kind works without entries, but then gets the plain
 * line and unsorted arguments.
 */
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The trace line of a classic call as a service takes it: most say "Log…(type) called.", a few name their
/// arguments, and the batched service and the transport word two of them apart.
/// </summary>
internal static class TrackCallTraces
{
    // The format and, per placeholder, the field it shows ("" is the call's name).
    static Dictionary<string, (string Format, string[] Fields)> Shared { get => Shared_perGame.Value; }
    /// <summary>
    /// An entry needs as many fields as its format has placeholders, and no more than two, because
    /// Trace passes at most two values. Field names must match the keys in the call's fields
    /// exactly.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, (string Format, string[] Fields)>> Shared_perGame = new(() => new(StringComparer.Ordinal)
    {
        ["count"] = ("LogCount called for counter {0}.", [""]),
        ["perf"] = ("LogPerf called with metric: {0}, value: {1}.", ["metric", "value"]),
        ["language"] = ("LogLanguage called with language {0}.", [""]),
        ["appFriend"] = ("LogAppFriend called with action {0}.", ["action"]),
        ["milestone"] = ("LogMilestone called with milestone: {0}, value: {1}", ["", "value"]),
        ["level"] = ("LogLevel called with level: {0}", ["level"]),
    });

    static Dictionary<string, (string Format, string[] Fields)> Transport { get => Transport_perGame.Value; }
    /// <summary>
    /// Starts as a copy of Shared, so a line added there appears here too, and an entry here with
    /// the same key replaces the shared one. The "preinstallSendkey" entry exists for its capitals:
    /// the fallback would write "LogPreinstallSendkey called."
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, (string Format, string[] Fields)>> Transport_perGame = new(() => new(Shared, StringComparer.Ordinal)
    {
        ["numFriends"] = ("LogNumFriends called with metric {0}.", ["metric"]),
        ["preinstallSendkey"] = ("LogPreInstallSendKey called.", []),
    });

    static Dictionary<string, (string Format, string[] Fields)> Batched { get => Batched_perGame.Value; }
    /// <summary>
    /// Differs from Transport in two entries: numFriends also shows the count, and the preinstall
    /// line spells "Sendkey" with a small k.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, (string Format, string[] Fields)>> Batched_perGame = new(() => new(Shared, StringComparer.Ordinal)
    {
        ["numFriends"] = ("LogNumFriends called with metric {0}, numFriends {1}.", ["metric", "numFriends"]),
        ["preinstallSendkey"] = ("LogPreInstallSendkey called.", []),
    });

    // Per kind: the argument that names the call (none for a count: its counter is left out of the line), the
    // taxonomy's argument, and the operation's arguments in their order.
    static Dictionary<string, (string? Name, string? Taxonomy, string[] Order)> Arguments { get => Arguments_perGame.Value; }
    /// <summary>
    /// Order has to list the Name and Taxonomy keys too, or those arguments sort to the end. For
    /// "economy" the call's name is labelled "currency1" and so comes second, after "amount1".
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, (string? Name, string? Taxonomy, string[] Order)>> Arguments_perGame = new(() => new(StringComparer.Ordinal)
    {
        ["count"] = (null, "taxonomy", ["counter", "value", "taxonomy", "attribute", "sampleByUser", "sampleRate", "overrideFromTime", "overrideAppId"]),
        ["countDetail"] = (null, null, ["stringValues", "numberValues", "sampleByUser", "sampleRate", "clientDeviceTs"]),
        ["perf"] = (null, "taxonomy", ["metric", "value", "taxonomy", "sampleByUser", "sampleRate", "clientDeviceTs"]),
        ["language"] = ("language", "taxonomy", ["language", "value1", "value2", "taxonomy", "isChanged", "clientDeviceTs"]),
        ["numFriends"] = (null, null, ["metric", "numFriends", "experimentName", "clientDeviceTs"]),
        ["appFriend"] = (null, "taxonomy", ["action", "taxonomy", "friendVidList", "friendGameId", "clientDeviceTs", "friendPlayerIds"]),
        ["demographic"] = (null, null, ["age", "firstName", "lastName", "userName", "gender", "email", "locale", "timezone", "ageMax", "ageMin", "birthdate", "city", "state", "country", "zip", "ip", "ipCountry", "phone", "pictureUrl", "emailStatus", "education", "clientDeviceTs"]),
        ["auth"] = ("authFlow", null, ["authFlow", "authTime", "ip", "ssoStatus", "connectedSnUid", "connectedSnid", "connectedVid", "sessionId", "clientDeviceTs"]),
        ["visit"] = ("channel", "taxonomy", ["isActive", "taxonomy", "channel", "fromVid", "fromSnid", "fromTs", "externalSendId", "clientDeviceTs", "fromPlayerId"]),
        ["visitSendKey"] = ("sendKey", null, ["sendKey", "isActive", "overrideAppId", "clientDeviceTs"]),
        ["session"] = ("attribute1", "taxonomy", ["startTs", "endTs", "activeTime", "taxonomy", "attribute1", "clientDeviceTs"]),
        ["install"] = ("channel", "taxonomy", ["channel", "sendKey", "taxonomy", "externalSendId", "overrideFromTime", "fromPlayerId"]),
        ["installSendKey"] = ("sendKey", null, ["sendKey", "externalSendId", "clientDeviceTs"]),
        ["preInstall"] = (null, "taxonomy", ["taxonomy", "clientDeviceTs", "fromPlayerId"]),
        ["preinstallSendkey"] = ("sendKey", null, ["sendKey", "externalSendId", "clientDeviceTs"]),
        ["uninstall"] = (null, null, ["clientDeviceTs"]),
        ["associate"] = ("attribute", "taxonomy", ["attribute", "value1", "taxonomy", "value2", "value3", "value4", "clientDeviceTs", "overrideSnid", "vid"]),
        ["encryptAssociate"] = ("key", "taxonomy", ["encryptFields", "key", "value", "taxonomy", "value3", "value4", "clientDeviceTs", "overrideSnid", "vid"]),
        ["socialNetworkTransition"] = (null, null, ["priorSnid", "priorVid", "clientDeviceTs"]),
        ["milestone"] = ("milestone", null, ["milestone", "value", "clientDeviceTs"]),
        ["level"] = (null, null, ["level", "clientDeviceTs"]),
        ["messageSendKey"] = ("sendKey", null, ["sendKey", "status", "toVidList", "clientDeviceTs", "toPidList"]),
        ["message"] = ("channel", "overrideTaxonomy", ["toVidList", "channel", "sendKey", "overrideKey1", "overrideKey2", "overrideKey3", "overrideKey4", "overrideKey5", "overrideFromTime", "overrideExternalSendId", "overrideTaxonomy", "overrideToClientId", "overrideToGameId", "overrideToSnid", "status", "fromPlayerId", "targetPlayerIds"]),
        ["messageClickSendKey"] = ("sendKey", null, ["sendKey", "clickType1", "clickType2", "clickType3", "sendPrimarySnid", "sendPrimaryVid", "clientDeviceTs"]),
        ["messageClick"] = ("sendKey", "overrideTaxonomy", ["sendKey", "overrideChannel", "overrideKey1", "overrideKey2", "overrideKey3", "overrideKey4", "overrideKey5", "clickType1", "clickType2", "clickType3", "overrideTaxonomy", "overrideExternalSendId", "overrideFromSnid", "overrideFromVid", "sendPrimarySnid", "sendPrimaryVid", "clientDeviceTs", "targetPlayerId", "sendPlayerId"]),
        ["social"] = ("action", "taxonomy", ["action", "targetVidList", "taxonomy", "actionObject", "amount", "attribute1", "sampleByUser", "sampleRate", "targetClientId", "targetGameId", "targetSnid", "clientDeviceTs", "targetPlayerIds"]),
        ["goodsPurchase"] = ("goodsName", "taxonomy", ["goodsName", "goodsType", "goodsSubtype", "taxonomy", "amount1", "totalAmount", "currency1", "currency2", "currency3", "currency4", "currencyFlow", "value1", "value2", "value3", "value4", "paidAmount", "paidBalance", "freeAmount", "freeBalance", "sampleRate", "itemCode", "imageUrl", "clientDeviceTs"]),
        ["goodsUse"] = ("goodsName", "taxonomy", ["goodsName", "goodsType", "goodsSubtype", "taxonomy", "amount1", "totalAmount", "currency1", "currency2", "currency3", "currency4", "currencyFlow", "value1", "value2", "value3", "value4", "paidAmount", "paidBalance", "freeAmount", "freeBalance", "sampleRate", "useType", "clientDeviceTs"]),
        ["economy"] = ("currency1", "taxonomy", ["amount1", "currency1", "taxonomy", "currency2", "currency3", "currency4", "currencyFlow", "amount2", "amount3", "amount4", "totalAmount", "clientDeviceTs"]),
        ["payment"] = ("currency1", null, ["amount1", "currency1", "provider", "transId", "status", "kingdom", "phylum", "amount2", "clientDeviceTs"]),
        ["userAgent"] = ("userAgent", null, ["userAgent", "browser", "version", "os", "locale", "clientDeviceTs"]),
    });

    /// <summary>
    /// The arguments of a refused call that are present, in the operation's order, each as "name=value" and joined
    /// by ","; the name of a call is listed with the others, a count's counter is not.
    /// </summary>
    public static IEnumerable<(string Key, object? Value)> PresentArguments(string kind, string? name, Taxonomy? taxonomy,
        IReadOnlyDictionary<string, object?> fields)
    {
        // Fields are taken as they come, with no test for null values, so the caller must already
        // have left absent arguments out.
        var present = fields.Select(f => (f.Key, f.Value)).ToList();
        if (!Arguments.TryGetValue(kind, out var arguments))
        {
            // For an unknown kind nothing says what its name should be called, so the name is left
            // out; the taxonomy goes last under a general label, and the fields keep their own
            // order.
            if (taxonomy is not null) present.Add(("taxonomy", taxonomy));
            return present;
        }
        if (arguments.Name is { } nameKey && name is not null) present.Add((nameKey, name));
        // A kind whose entry has no taxonomy key, such as "payment", does not list a taxonomy even
        // when one is given.
        if (arguments.Taxonomy is { } taxonomyKey && taxonomy is not null) present.Add((taxonomyKey, taxonomy));
        // Keys missing from Order have index -1 and are moved to the end, where the stable sort
        // keeps their relative order. An economy call with fields amount1 and totalAmount, a name
        // and a taxonomy has positions 0, 10, 1 and 2, giving amount1, currency1, taxonomy,
        // totalAmount. The sort runs when the result is enumerated.
        return present.OrderBy(p => Array.IndexOf(arguments.Order, p.Key) is var at and >= 0 ? at : int.MaxValue);
    }

    /// <summary>
    /// Turns "economy" into "LogEconomy". The kind must not be empty, since its first character is
    /// read. The invariant upper case keeps "install" as "LogInstall" under a Turkish culture too,
    /// where i would get a dotted capital.
    /// </summary>
    public static string OperationName(string kind) => "Log" + char.ToUpperInvariant(kind[0]) + kind[1..];

    /// <summary>
    /// T only chooses the logger the line is written under; batched chooses the wording.
    /// </summary>
    public static void Trace<T>(string kind, string? name, IReadOnlyDictionary<string, object?> fields, bool batched)
    {
        if (!(batched ? Batched : Transport).TryGetValue(kind, out var trace))
        {
            // Reached by kinds such as "payment", which gives "LogPayment called."
            Log<T>.Trace(OperationName(kind) + " called.");
            return;
        }
        // Every game count comes this way: no argument array is made for a line that is usually off.
        object? Value(int i) => trace.Fields[i].Length == 0 ? name : fields.GetValueOrDefault(trace.Fields[i]);
        // The number of fields decides how many values are passed. For "milestone" the fields are
        // "" and "value", so {0} gets the call's name and {1} the field; a field the call does not
        // have is passed as null and does not throw.
        switch (trace.Fields.Length)
        {
            case 0:
                Log<T>.Trace(trace.Format);
                break;
            case 1:
                Log<T>.Trace(trace.Format, Value(0));
                break;
            default:
                Log<T>.Trace(trace.Format, Value(0), Value(1));
                break;
        }
    }
}
