using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The kit's tracking service as its callers see it. Operations never throw and never wait for the network:
/// each turns its arguments into one <see cref="TrackCall"/> for <see cref="Send"/> and answers a task of a
/// result. This base answers success and sends nothing; the batched service that uploads calls derives from it.
/// </summary>
public abstract class TrackServiceBase
{
    public virtual Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
        bool? sampleByUser = null, int? sampleRate = null, DateTime? overrideTime = null, string? overrideAppId = null) =>
        Send(new TrackCall("count", counter, taxonomy, Fields(
            ("value", value), ("attribute", attribute), ("sampleByUser", sampleByUser), ("sampleRate", sampleRate),
            ("overrideFromTime", overrideTime), ("overrideAppId", overrideAppId))));

    public virtual Task<Result> LogAssociate(string? attribute, string? value1, Taxonomy? taxonomy = null, long? value2 = null, long? value3 = null,
        string? value4 = null, DateTime? clientDeviceTime = null, Snid? overrideSnid = null, Vid? vid = null) =>
        Send(new TrackCall("associate", attribute, taxonomy, Fields(
            ("value1", value1), ("value2", value2), ("value3", value3), ("value4", value4), ("clientDeviceTs", clientDeviceTime),
            ("overrideSnid", overrideSnid), ("vid", vid))));

    public virtual Task<Result> LogEncryptAssociate(IList<string>? encryptFields, string? key, string? value, Taxonomy? taxonomy = null,
        long? value3 = null, string? value4 = null, DateTime? clientDeviceTime = null, Snid? overrideSnid = null, Vid? vid = null) =>
        Send(new TrackCall("encrypt_associate", key, taxonomy, Fields(
            ("encryptFields", encryptFields), ("value", value), ("value3", value3), ("value4", value4), ("clientDeviceTs", clientDeviceTime),
            ("overrideSnid", overrideSnid), ("vid", vid))));

    public virtual Task<Result> LogVisit(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid = null, Snid? fromSnid = null,
        DateTime? fromTime = null, string? externalSendId = null, DateTime? clientDeviceTime = null) =>
        Send(new TrackCall("visit", channel, taxonomy, Fields(
            ("isActive", isActive), ("fromVid", fromVid), ("fromSnid", fromSnid), ("fromTime", fromTime), ("externalSendId", externalSendId),
            ("clientDeviceTs", clientDeviceTime))));

    public virtual Task<Result> LogMilestone(string milestone, string? value, DateTime? clientDeviceTime = null) =>
        Send(new TrackCall("milestone", milestone, null, Fields(("value", value), ("clientDeviceTs", clientDeviceTime))));

    public virtual Task<Result> LogEconomy(double amount1, string? currency1, Taxonomy? taxonomy = null, string? currency2 = null,
        string? currency3 = null, string? currency4 = null, string? currencyFlow = null, double? amount2 = null, double? amount3 = null,
        double? amount4 = null, double? totalAmount = null, DateTime? clientDeviceTime = null) =>
        Send(new TrackCall("economy", currency1, taxonomy, Fields(
            ("amount1", amount1), ("currency2", currency2), ("currency3", currency3), ("currency4", currency4), ("currencyFlow", currencyFlow),
            ("amount2", amount2), ("amount3", amount3), ("amount4", amount4), ("totalAmount", totalAmount), ("clientDeviceTs", clientDeviceTime))));

    public virtual Task<Result> LogGoodsPurchase(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? itemCode = null, string? imageUrl = null, DateTime? clientDeviceTime = null) =>
        Send(new TrackCall("goods_purchase", goodsName, taxonomy, Fields(
            ("goodsType", goodsType), ("goodsSubtype", goodsSubtype), ("amount1", amount1), ("totalAmount", totalAmount),
            ("currency1", currency1), ("currency2", currency2), ("currency3", currency3), ("currency4", currency4), ("currencyFlow", currencyFlow),
            ("value1", value1), ("value2", value2), ("value3", value3), ("value4", value4), ("paidAmount", paidAmount),
            ("paidBalance", paidBalance), ("freeAmount", freeAmount), ("freeBalance", freeBalance), ("sampleRate", sampleRate),
            ("itemCode", itemCode), ("imageUrl", imageUrl), ("clientDeviceTs", clientDeviceTime))));

    /// <summary>Empty texts are left out, as the service does not send them.</summary>
    public virtual Task<Result> LogDemographic(int? age = null, string? firstName = null, string? lastName = null, string? userName = null,
        Gender? gender = null, string? email = null, string? locale = null, string? timeZone = null, int? maxAge = null, int? minAge = null,
        DateTime? birthDate = null, string? city = null, string? state = null, string? country = null, string? zip = null,
        string? ipAddress = null, string? ipCountry = null, string? phone = null, string? pictureUrl = null, bool? emailStatus = null,
        string? education = null, DateTime? clientDeviceTime = null) =>
        Send(new TrackCall("demographic", null, null, NonEmpty(Fields(
            ("age", age), ("firstName", firstName), ("lastName", lastName), ("userName", userName), ("gender", gender), ("email", email),
            ("locale", locale), ("timeZone", timeZone), ("maxAge", maxAge), ("minAge", minAge), ("birthDate", birthDate), ("city", city),
            ("state", state), ("country", country), ("zip", zip), ("ipAddress", ipAddress), ("ipCountry", ipCountry), ("phone", phone),
            ("pictureUrl", pictureUrl), ("emailStatus", emailStatus), ("education", education), ("clientDeviceTs", clientDeviceTime)))));

    public virtual Task<Result> LogMessage(IList<Vid>? toVidList, string? channel, string? sendKey = null, string? overrideKey1 = null,
        string? overrideKey2 = null, string? overrideKey3 = null, string? overrideKey4 = null, string? overrideKey5 = null,
        DateTime? overrideFromTime = null, string? overrideExternalSendId = null, Taxonomy? overrideTaxonomy = null,
        int? overrideToClientId = null, int? overrideToGameId = null, Snid? overrideToSnid = null, string? status = null) =>
        Send(new TrackCall("message", channel, overrideTaxonomy, Fields(
            ("toVidList", toVidList), ("sendKey", sendKey), ("overrideKey1", overrideKey1), ("overrideKey2", overrideKey2),
            ("overrideKey3", overrideKey3), ("overrideKey4", overrideKey4), ("overrideKey5", overrideKey5), ("overrideFromTime", overrideFromTime),
            ("overrideExternalSendId", overrideExternalSendId), ("overrideToClientId", overrideToClientId), ("overrideToGameId", overrideToGameId),
            ("overrideToSnid", overrideToSnid), ("status", status))));

    /// <summary>Where every call ends; the base sends nothing and answers success.</summary>
    protected virtual Task<Result> Send(TrackCall call) => Done();

    protected static Task<Result> Done() => Task.FromResult(Result.Success());

    static IReadOnlyDictionary<string, object?> Fields(params (string name, object? value)[] fields)
    {
        var map = new Dictionary<string, object?>(fields.Length, StringComparer.Ordinal);
        foreach (var (name, value) in fields)
        {
            if (value is not null) map[name] = value;
        }
        return map;
    }

    static IReadOnlyDictionary<string, object?> NonEmpty(IReadOnlyDictionary<string, object?> fields) =>
        fields.Where(f => f.Value is not string { Length: 0 }).ToDictionary(f => f.Key, f => f.Value, StringComparer.Ordinal);
}
