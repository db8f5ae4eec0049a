/*
 * Defines how classic tracking calls are created and restored, which of them are urgent, and how
 * double amounts become whole ones. A concrete factory implements the abstract methods; the
 * virtual ones forward to them, leaving out the arguments the abstract signature has no place for.
 * The economy overload for doubles first passes its amounts through TrackAmounts. Creation methods
 * may return null, so callers must test the result before queueing it. TrackCallPriorityResolver
 * works apart from the factory and looks only at a call's TrackType.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// Makes the classic calls the batchers carry, each holding its kind and the JSON body of its writer in
/// <see cref="TrackUtils"/>, and rebuilds stored calls. The longer overloads here exist for factories that know
/// more; this base drops what it cannot carry and makes the shorter call.
/// </summary>
public abstract class TrackCallFactoryBase
{
    /// <summary>
    /// The kind is passed beside the text, so the caller must have stored both together to restore
    /// a call.
    /// </summary>
    public abstract TrackCallBase? FromString(string source, string trackType, TrackCallTag tag);

    /// <summary>
    /// Drops isAutoCollected; a factory that wants to keep the mark on restored calls must override
    /// this overload as well as the batch one.
    /// </summary>
    public virtual TrackCallBase? FromString(string source, string trackType, TrackCallTag tag, bool isAutoCollected) => FromString(source, trackType, tag);

    /// <summary>
    /// Restores a call along with its place in a batch. The batch id may be null, but the index is
    /// a plain int and must be given even then.
    /// </summary>
    public abstract TrackCallBase? FromString(string source, string trackType, string? batchUuid, int batchIndex, TrackCallTag tag);

    /// <summary>
    /// Keeps the batch id and index and drops only isAutoCollected.
    /// </summary>
    public virtual TrackCallBase? FromString(string source, string trackType, string? batchUuid, int batchIndex, TrackCallTag tag, bool isAutoCollected) =>
        FromString(source, trackType, batchUuid, batchIndex, tag);

    /// <summary>
    /// Optional arguments default to null and not to 0 or false, so a value of 0 stays distinct
    /// from no value at all. Defaults are bound by the caller's static type: an override that
    /// declares other defaults would give different calls through the base and through the derived
    /// type.
    /// </summary>
    public abstract TrackCallBase? CreateCountTrack(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
        bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideFromTime = null, string? overrideAppId = null);

    /// <summary>
    /// Both lists may be null but have no defaults, so a caller must say so explicitly.
    /// </summary>
    public abstract TrackCallBase? CreateCountDetailTrack(IList<string?>? stringValues, IList<int>? numberValues, bool? sampleByUser = null,
        double? sampleRate = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreatePerfTrack(PerfMetric metric, long? value = null, Taxonomy? taxonomy = null, bool? sampleByUser = null,
        double? sampleRate = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateLanguageTrack(string language, long? value1 = null, long? value2 = null, Taxonomy? taxonomy = null,
        bool? isChanged = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateNumFriendsTrack(NumFriendsMetric metric, int numFriends, string? experimentName = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateAppFriendTrack(AppFriendAction action, Taxonomy? taxonomy = null, IList<Vid>? friendVidList = null,
        long? friendGameId = null, DateTime? clientDeviceTs = null, IList<Pid>? friendPlayerIds = null);

    /// <summary>
    /// maxAge comes before minAge and both are long?, so swapped positional arguments would
    /// compile. Named arguments are the better choice for a list this long.
    /// </summary>
    public abstract TrackCallBase? CreateDemographicTrack(int? age = null, string? firstName = null, string? lastName = null, string? userName = null,
        Gender? gender = null, string? email = null, string? locale = null, string? timeZone = null, long? maxAge = null, long? minAge = null,
        DateTime? birthDate = null, string? city = null, string? state = null, string? country = null, string? zip = null,
        string? ipAddress = null, string? ipCountry = null, string? phone = null, string? pictureUrl = null, bool? emailStatus = null,
        string? education = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateAuthTrack(string? authFlow = null, DateTime? authTime = null, string? ip = null, bool? ssoStatus = null,
        Snuid? connectedSnUid = null, Snid? connectedSnid = null, Vid? connectedVid = null, string? sessionId = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateAssociateTrack(string attribute, string? value1, Taxonomy? taxonomy = null, long? value2 = null,
        long? value3 = null, string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null);

    public abstract TrackCallBase? CreateEncryptAssociateTrack(IList<string>? encryptFields, string? key, string? value, Taxonomy? taxonomy = null,
        long? value3 = null, string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null);

    /// <summary>
    /// The first three arguments accept null but have no defaults. That leaves calls of up to eight
    /// arguments to this overload and calls of nine to the one with fromPlayerId.
    /// </summary>
    public abstract TrackCallBase? CreateVisitTrack(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid = null, Snid? fromSnid = null,
        DateTime? fromTs = null, long? externalSendId = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Drops fromPlayerId. An implementation of the shorter overload must not call this one unless
    /// it overrides this one too, since the two would then call each other without end; the same
    /// holds for the other forwarding pairs.
    /// </summary>
    public virtual TrackCallBase? CreateVisitTrack(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid, Snid? fromSnid,
        DateTime? fromTs, long? externalSendId, DateTime? clientDeviceTs, Pid? fromPlayerId) =>
        CreateVisitTrack(isActive, taxonomy, channel, fromVid, fromSnid, fromTs, externalSendId, clientDeviceTs);

    public abstract TrackCallBase? CreateVisitSendKeyTrack(string? sendKey, bool? isActive = null, string? overrideAppId = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// startTs, endTs and activeTime share the DateTime type, so the compiler does not notice when
    /// they are passed in the wrong order.
    /// </summary>
    public abstract TrackCallBase? CreateSessionTrack(DateTime startTs, DateTime endTs, DateTime? activeTime = null, Taxonomy? taxonomy = null,
        string? attribute1 = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateInstallTrack(string? channel, string? sendKey = null, Taxonomy? taxonomy = null, long? externalSendId = null);

    /// <summary>
    /// Drops two arguments, overrideFromTime and fromPlayerId: an install reported with an earlier
    /// time reaches the shorter overload without it.
    /// </summary>
    public virtual TrackCallBase? CreateInstallTrack(string? channel, string? sendKey, Taxonomy? taxonomy, long? externalSendId,
        DateTime? overrideFromTime, Pid? fromPlayerId) =>
        CreateInstallTrack(channel, sendKey, taxonomy, externalSendId);

    public abstract TrackCallBase? CreateInstallSendKeyTrack(string sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreatePreInstallTrack(Taxonomy? taxonomy = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Drops fromPlayerId and passes the taxonomy and device time on.
    /// </summary>
    public virtual TrackCallBase? CreatePreInstallTrack(Taxonomy? taxonomy, DateTime? clientDeviceTs, Pid? fromPlayerId) =>
        CreatePreInstallTrack(taxonomy, clientDeviceTs);

    public abstract TrackCallBase? CreatePreinstallSendkeyTrack(string sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateUninstallTrack(DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateSocialTrack(string action, IList<Vid>? targetVidList = null, Taxonomy? taxonomy = null,
        string? actionObject = null, long? amount = null, string? attribute1 = null, bool? sampleByUser = null, double? sampleRate = null,
        ClientId? targetClientId = null, long? targetGameId = null, Snid? targetSnid = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Drops targetPlayerIds. A call that names its targets only by player id, with targetVidList
    /// null, therefore reaches the shorter overload with no target list.
    /// </summary>
    public virtual TrackCallBase? CreateSocialTrack(string action, IList<Vid>? targetVidList, Taxonomy? taxonomy, string? actionObject,
        long? amount, string? attribute1, bool? sampleByUser, double? sampleRate, ClientId? targetClientId, long? targetGameId,
        Snid? targetSnid, DateTime? clientDeviceTs, IList<Pid>? targetPlayerIds) =>
        CreateSocialTrack(action, targetVidList, taxonomy, actionObject, amount, attribute1, sampleByUser, sampleRate, targetClientId,
            targetGameId, targetSnid, clientDeviceTs);

    public abstract TrackCallBase? CreateSocialNetworkTransitionTrack(Snid priorSnid, Vid priorVid, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateMilestoneTrack(string milestone, string? value, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateLevelTrack(int level, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Amounts are doubles and stay so, unlike those of an economy call. The parameters match
    /// CreateGoodsUseTrack in order up to sampleRate; after it come itemCode and imageUrl.
    /// </summary>
    public abstract TrackCallBase? CreateGoodsPurchaseTrack(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? itemCode = null, string? imageUrl = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// After sampleRate the next string is useType, where a purchase has itemCode. A positional
    /// call moved from one method to the other can still compile with that text in the wrong field.
    /// </summary>
    public abstract TrackCallBase? CreateGoodsUseTrack(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? useType = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// The overload that ends up making economy calls, also for double amounts. Overload resolution
    /// picks it when all amounts are ints; one double among them selects the other overload. That
    /// one converts to int and int? before calling, which is what leads here instead of back into
    /// itself. For example, 19.99 arrives as 19, 3000000000 as 2147483647 and a missing amount as
    /// null.
    /// </summary>
    public abstract TrackCallBase? CreateEconomyTrack(int amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null,
        string? currency3 = null, string? currency4 = null, string? currencyFlow = null, int? amount2 = null, int? amount3 = null,
        int? amount4 = null, int? totalAmount = null, DateTime? clientDeviceTs = null);

    /// <summary>Carries whole amounts only: each is clamped to the 32-bit range and truncated; absent amounts stay absent.</summary>
    public virtual TrackCallBase? CreateEconomyTrack(double amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null,
        string? currency3 = null, string? currency4 = null, string? currencyFlow = null, double? amount2 = null, double? amount3 = null,
        double? amount4 = null, double? totalAmount = null, DateTime? clientDeviceTs = null) =>
        CreateEconomyTrack(TrackAmounts.ToInt32(amount1), currency1, taxonomy, currency2, currency3, currency4, currencyFlow,
            TrackAmounts.ToInt32(amount2), TrackAmounts.ToInt32(amount3), TrackAmounts.ToInt32(amount4), TrackAmounts.ToInt32(totalAmount), clientDeviceTs);

    /// <summary>
    /// amount1 is an int while amount2 is a long?, and no overload takes doubles, so a caller with
    /// a fractional price must choose its own conversion first.
    /// </summary>
    public abstract TrackCallBase? CreatePaymentTrack(int amount1, string currency1, Provider provider, string? transId = null, string? status = null,
        string? kingdom = null, string? phylum = null, long? amount2 = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateUserAgentTrack(string userAgent, string? browser = null, string? version = null, string? os = null,
        string? locale = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateMessageTrack(IList<Vid>? toVidList, string? channel, string? sendKey = null, string? abstractKey1 = null,
        string? abstractKey2 = null, string? abstractKey3 = null, string? abstractKey4 = null, string? abstractKey5 = null,
        DateTime? abstractFromTime = null, long? abstractExternalSendId = null, Taxonomy? abstractTaxonomy = null,
        ClientId? abstractToClientId = null, long? abstractToGameId = null, Snid? abstractToSnid = null, string? status = null);

    /// <summary>
    /// Drops fromPlayerId and targetPlayerIds; the remaining fifteen arguments go on in unchanged
    /// order. The five keys are all strings, so a swap among them would compile unnoticed.
    /// </summary>
    public virtual TrackCallBase? CreateMessageTrack(IList<Vid>? toVidList, string? channel, string? sendKey, string? abstractKey1,
        string? abstractKey2, string? abstractKey3, string? abstractKey4, string? abstractKey5, DateTime? abstractFromTime,
        long? abstractExternalSendId, Taxonomy? abstractTaxonomy, ClientId? abstractToClientId, long? abstractToGameId, Snid? abstractToSnid,
        string? status, Pid? fromPlayerId, IList<Pid>? targetPlayerIds) =>
        CreateMessageTrack(toVidList, channel, sendKey, abstractKey1, abstractKey2, abstractKey3, abstractKey4, abstractKey5, abstractFromTime,
            abstractExternalSendId, abstractTaxonomy, abstractToClientId, abstractToGameId, abstractToSnid, status);

    public abstract TrackCallBase? CreateMessageClickSendKeyTrack(string sendKey, string? clickType1 = null, string? clickType2 = null,
        string? clickType3 = null, Snid? sendPrimarySnid = null, Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null);

    public abstract TrackCallBase? CreateMessageClickTrack(string? sendKey = null, string? abstractChannel = null, string? abstractKey1 = null,
        string? abstractKey2 = null, string? abstractKey3 = null, string? abstractKey4 = null, string? abstractKey5 = null,
        string? clickType1 = null, string? clickType2 = null, string? clickType3 = null, Taxonomy? abstractTaxonomy = null,
        long? abstractExternalSendId = null, Snid? abstractFromSnid = null, Vid? abstractFromVid = null, Snid? sendPrimarySnid = null,
        Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Drops targetPlayerId and sendPlayerId. The ten leading strings are forwarded by position, so
    /// a parameter added to either signature has to be placed at the same position in the
    /// forwarding call.
    /// </summary>
    public virtual TrackCallBase? CreateMessageClickTrack(string? sendKey, string? abstractChannel, string? abstractKey1, string? abstractKey2,
        string? abstractKey3, string? abstractKey4, string? abstractKey5, string? clickType1, string? clickType2, string? clickType3,
        Taxonomy? abstractTaxonomy, long? abstractExternalSendId, Snid? abstractFromSnid, Vid? abstractFromVid, Snid? sendPrimarySnid,
        Vid? sendPrimaryVid, DateTime? clientDeviceTs, Pid? targetPlayerId, Pid? sendPlayerId) =>
        CreateMessageClickTrack(sendKey, abstractChannel, abstractKey1, abstractKey2, abstractKey3, abstractKey4, abstractKey5, clickType1,
            clickType2, clickType3, abstractTaxonomy, abstractExternalSendId, abstractFromSnid, abstractFromVid, sendPrimarySnid, sendPrimaryVid,
            clientDeviceTs);

    public abstract TrackCallBase? CreateMessageSendKeyTrack(string sendKey, string? status, IList<Vid>? toVidList = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Drops targetPlayerIds; recipients given in toVidList are still passed on.
    /// </summary>
    public virtual TrackCallBase? CreateMessageSendKeyTrack(string sendKey, string? status, IList<Vid>? toVidList, DateTime? clientDeviceTs,
        IList<Pid>? targetPlayerIds) =>
        CreateMessageSendKeyTrack(sendKey, status, toVidList, clientDeviceTs);
}

/// <summary>
/// Decides between the urgent and the ordinary queueing of a call; an implementation must accept
/// null.
/// </summary>
public interface ITrackCallPriorityResolver
{
    bool IsHighPriorityTrackCall(TrackCallBase? call);
}

/// <summary>Installs, sessions, progress, demographics and money go before everything else; every other kind waits its turn.</summary>
public class TrackCallPriorityResolver : ITrackCallPriorityResolver
{
    static HashSet<string> highPriority { get => highPriority_perGame.Value; }
    /// <summary>
    /// Entries must equal a call's TrackType exactly, because the comparison is ordinal:
    /// "installSendKey" matches, "installSendkey" would not. A kind missing here is ordinary, so
    /// "preInstall", "visit" and "goodsPurchase" are not high priority although they sound close to
    /// listed kinds.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> highPriority_perGame = new(() => new(StringComparer.Ordinal)
    {
        "install", "installSendKey", "uninstall", "session", "language", "level", "milestone", "demographic", "economy", "payment",
        "socialNetworkTransition",
    });

    /// <summary>
    /// A null call, or one without a TrackType, is not high priority. The method is virtual, so a
    /// derived resolver can add kinds without touching the set.
    /// </summary>
    public virtual bool IsHighPriorityTrackCall(TrackCallBase? call) => call?.TrackType is { } kind && highPriority.Contains(kind);
}

/// <summary>Whole tracking amounts from doubles.</summary>
public static class TrackAmounts
{
    // Clamped, not wrapped: three billion coins would otherwise arrive negative.
    /// <summary>Truncates toward zero within the 32-bit range; NaN counts as 0.</summary>
    public static int ToInt32(double value)
    {
        // NaN must be handled first: its comparisons with both limits are false, so it would
        // otherwise reach the cast, whose result for NaN is not defined.
        if (double.IsNaN(value)) return 0;
        // Takes in positive infinity as well as large numbers: 3000000000 gives 2147483647.
        if (value >= int.MaxValue) return int.MaxValue;
        // The mirror case: negative infinity and -3000000000 both give -2147483648.
        if (value <= int.MinValue) return int.MinValue;
        // Only values strictly between the limits get here, so the cast cannot overflow. It cuts
        // off the fraction without rounding: 2.9 becomes 2 and -2.9 becomes -2.
        return (int)value;
    }

    /// <summary>
    /// Keeps an absent amount apart from zero: null stays null, while a present NaN becomes 0.
    /// </summary>
    public static int? ToInt32(double? value) => value.HasValue ? ToInt32(value.Value) : null;
}
