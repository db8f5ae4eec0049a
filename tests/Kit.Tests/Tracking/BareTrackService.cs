/*
 * Records calls made on the track service so that a test can check which operation was reached and
 * with which arguments. Each logging override passes its method name and its parameters, in
 * declaration order, to Receive, which appends them to Received and returns the inherited Done()
 * result. Operations that return a send key, a flow, a factory or a batch or event result throw
 * NotSupportedException, while the identity properties return null. A test therefore makes its
 * call first and then reads Received by position.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

/// <summary>
/// A service built on the bare base, overriding only what the base leaves abstract: it records the operation each
/// call reaches and the arguments it gets there.
/// </summary>
public sealed class BareTrackService : TrackServiceBase
{
    /// <summary>
    /// Entries stand in call order and are not cleared here, so a test that makes several calls
    /// sees them all. The list is not synchronized, so calls should come from one thread at a time.
    /// </summary>
    public List<(string Operation, object?[] Arguments)> Received { get; } = new();

    /// <summary>
    /// The entry is added before the task is returned, so it can be read without awaiting.
    /// Arguments are boxed: a nullable without a value becomes null, and one with a value becomes
    /// its plain underlying type. Lists and other objects are kept by reference, so a change the
    /// caller makes later shows up in the record.
    /// </summary>
    Task<Result> Receive(string operation, params object?[] arguments)
    {
        Received.Add((operation, arguments));
        return Done();
    }

    /// <summary>
    /// Nothing is queued here, so there is nothing to flush, and a test that reaches this call
    /// fails at once.
    /// </summary>
    public override void SendImmediately() => throw new NotSupportedException();

    /// <summary>
    /// The value is recorded as a long: passing 5 stores 5L, and object.Equals between that and the
    /// int 5 is false. Default values are taken from the static type of the receiver, so a call
    /// through a TrackServiceBase variable uses the defaults declared there.
    /// </summary>
    public override Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
        bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideFromTime = null, string? overrideAppId = null) =>
        Receive(nameof(LogCount), counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideFromTime, overrideAppId);

    /// <summary>
    /// Both lists are stored as single elements, so the record holds 5 arguments however many
    /// values the lists contain.
    /// </summary>
    public override Task<Result> LogCountDetail(IList<string?>? stringValues, IList<int>? numberValues, bool? sampleByUser = null,
        double? sampleRate = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogCountDetail), stringValues, numberValues, sampleByUser, sampleRate, clientDeviceTs);

    public override Task<Result> LogPerf(PerfMetric metric, long? value = null, Taxonomy? taxonomy = null, bool? sampleByUser = null,
        double? sampleRate = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogPerf), metric, value, taxonomy, sampleByUser, sampleRate, clientDeviceTs);

    public override Task<Result> LogLanguage(string language, long? value1 = null, long? value2 = null, Taxonomy? taxonomy = null,
        bool? isChanged = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogLanguage), language, value1, value2, taxonomy, isChanged, clientDeviceTs);

    public override Task<Result> LogNumFriends(NumFriendsMetric metric, int numFriends, string? experimentName = null,
        DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogNumFriends), metric, numFriends, experimentName, clientDeviceTs);

    /// <summary>
    /// The timestamp is not last here: clientDeviceTs is at index 4 and friendPlayerIds follows it
    /// at index 5.
    /// </summary>
    public override Task<Result> LogAppFriend(AppFriendAction action, Taxonomy? taxonomy = null, IList<Vid>? friendVidList = null,
        long? friendGameId = null, DateTime? clientDeviceTs = null, IList<Pid>? friendPlayerIds = null) =>
        Receive(nameof(LogAppFriend), action, taxonomy, friendVidList, friendGameId, clientDeviceTs, friendPlayerIds);

    /// <summary>
    /// Records 22 arguments. Many neighbours share a type, such as maxAge at index 8 and minAge at
    /// index 9, so the compiler would not notice a swap in this list; keep it in step with the
    /// signature.
    /// </summary>
    public override Task<Result> LogDemographic(int? age = null, string? firstName = null, string? lastName = null, string? userName = null,
        Gender? gender = null, string? email = null, string? locale = null, string? timeZone = null, long? maxAge = null, long? minAge = null,
        DateTime? birthDate = null, string? city = null, string? state = null, string? country = null, string? zip = null, string? ipAddress = null,
        string? ipCountry = null, string? phone = null, string? pictureUrl = null, bool? emailStatus = null, string? education = null,
        DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogDemographic), age, firstName, lastName, userName, gender, email, locale, timeZone, maxAge, minAge, birthDate, city,
            state, country, zip, ipAddress, ipCountry, phone, pictureUrl, emailStatus, education, clientDeviceTs);

    /// <summary>
    /// connectedSnUid comes before connectedSnid, at indexes 4 and 5. Their types differ by a
    /// single letter, so check them carefully when matching a record.
    /// </summary>
    public override Task<Result> LogAuth(string? authFlow = null, DateTime? authTime = null, string? ip = null, bool? ssoStatus = null,
        Snuid? connectedSnUid = null, Snid? connectedSnid = null, Vid? connectedVid = null, string? sessionId = null,
        DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogAuth), authFlow, authTime, ip, ssoStatus, connectedSnUid, connectedSnid, connectedVid, sessionId, clientDeviceTs);

    /// <summary>
    /// The first three parameters have no defaults, so a caller has to pass them even when they are
    /// null.
    /// </summary>
    public override Task<Result> LogVisit(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid = null, Snid? fromSnid = null,
        DateTime? fromTs = null, long? externalSendId = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogVisit), isActive, taxonomy, channel, fromVid, fromSnid, fromTs, externalSendId, clientDeviceTs);

    public override Task<Result> LogVisitSendKey(string? sendKey, bool? isActive = null, string? overrideAppId = null,
        DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogVisitSendKey), sendKey, isActive, overrideAppId, clientDeviceTs);

    /// <summary>
    /// activeTime is a DateTime like the start and end before it, not a duration, and is recorded
    /// as passed, with no check that the end follows the start.
    /// </summary>
    public override Task<Result> LogSession(DateTime startTs, DateTime endTs, DateTime? activeTime = null, Taxonomy? taxonomy = null,
        string? attribute1 = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogSession), startTs, endTs, activeTime, taxonomy, attribute1, clientDeviceTs);

    /// <summary>
    /// Takes no client timestamp, unlike the send-key variant below, so the record ends with
    /// externalSendId at index 3.
    /// </summary>
    public override Task<Result> LogInstall(string? channel, string? sendKey = null, Taxonomy? taxonomy = null, long? externalSendId = null) =>
        Receive(nameof(LogInstall), channel, sendKey, taxonomy, externalSendId);

    public override Task<Result> LogInstallSendKey(string sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogInstallSendKey), sendKey, externalSendId, clientDeviceTs);

    public override Task<Result> LogPreInstall(Taxonomy? taxonomy = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogPreInstall), taxonomy, clientDeviceTs);

    /// <summary>
    /// The recorded name keeps this method's own casing, "Sendkey", which differs from
    /// LogInstallSendKey. Comparing through nameof avoids a mismatch.
    /// </summary>
    public override Task<Result> LogPreinstallSendkey(string sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogPreinstallSendkey), sendKey, externalSendId, clientDeviceTs);

    /// <summary>
    /// A DateTime? cannot be taken for the params array itself, so a call without a timestamp
    /// records one null element, not a null or empty array.
    /// </summary>
    public override Task<Result> LogUninstall(DateTime? clientDeviceTs = null) => Receive(nameof(LogUninstall), clientDeviceTs);

    /// <summary>
    /// value1 sits at index 1, but value2 to value4 come after the taxonomy, at indexes 3 to 5.
    /// </summary>
    public override Task<Result> LogAssociate(string attribute, string? value1, Taxonomy? taxonomy = null, long? value2 = null, long? value3 = null,
        string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null) =>
        Receive(nameof(LogAssociate), attribute, value1, taxonomy, value2, value3, value4, clientDeviceTs, overrideSnid, vid);

    /// <summary>
    /// The numbering skips value2: value is at index 2, value3 at index 4 and value4 at index 5.
    /// The fields to encrypt are recorded as given, and no encryption happens here.
    /// </summary>
    public override Task<Result> LogEncryptAssociate(IList<string>? encryptFields, string key, string? value, Taxonomy? taxonomy = null,
        long? value3 = null, string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null) =>
        Receive(nameof(LogEncryptAssociate), encryptFields, key, value, taxonomy, value3, value4, clientDeviceTs, overrideSnid, vid);

    public override Task<Result> LogSocialNetworkTransition(Snid priorSnid, Vid priorVid, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogSocialNetworkTransition), priorSnid, priorVid, clientDeviceTs);

    public override Task<Result> LogMilestone(string milestone, string? value, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogMilestone), milestone, value, clientDeviceTs);

    /// <summary>
    /// nameof(LogLevel) means this method, so the recorded operation is the text "LogLevel". The
    /// level is stored as a boxed int, unlike the long values of LogCount.
    /// </summary>
    public override Task<Result> LogLevel(int level, DateTime? clientDeviceTs = null) => Receive(nameof(LogLevel), level, clientDeviceTs);

    /// <summary>
    /// The method is not async, so the exception leaves the call itself instead of arriving in a
    /// faulted task. The same holds for the other throwing overrides that return a task.
    /// </summary>
    public override Task<SendKeyResult> BuildSendKey(string? channel, Taxonomy? taxonomy, long? externalSendId, ClientId? fromClientId,
        ClientId? toClientId, long? toGameId, Snid? toSnid, Vid? toVid, Pid? fromPlayerId, Pid? targetPlayerId, Pid? sendPlayerId) =>
        throw new NotSupportedException();

    public override Task<SendKeyResult> RebuildSendKey(string sendKeyOld, string? overrideChannel, Taxonomy? overrideTaxonomy,
        long? overrideExternalSendId, string? overrideKey1, string? overrideKey2, string? overrideKey3, string? overrideKey4, string? overrideKey5,
        bool? setNewSendTime, ClientId? overrideFromClientId, ClientId? overrideToClientId, long? overrideToGameId, Snid? overrideToSnid,
        Vid? overrideToVid, Pid? overrideFromPlayerId, Pid? overrideTargetPlayerId, Pid? overrideSendPlayerId) =>
        throw new NotSupportedException();

    public override Task<Result> LogMessageSendKey(string sendKey, string? status, IList<Vid>? toVidList = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogMessageSendKey), sendKey, status, toVidList, clientDeviceTs);

    /// <summary>
    /// Records 15 arguments: the five override keys fill indexes 3 to 7 and status comes last at
    /// index 14. There is no client timestamp, only overrideFromTime at index 8.
    /// </summary>
    public override Task<Result> LogMessage(IList<Vid>? toVidList, string? channel, string? sendKey = null, string? overrideKey1 = null,
        string? overrideKey2 = null, string? overrideKey3 = null, string? overrideKey4 = null, string? overrideKey5 = null,
        DateTime? overrideFromTime = null, long? overrideExternalSendId = null, Taxonomy? overrideTaxonomy = null,
        ClientId? overrideToClientId = null, long? overrideToGameId = null, Snid? overrideToSnid = null, string? status = null) =>
        Receive(nameof(LogMessage), toVidList, channel, sendKey, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5,
            overrideFromTime, overrideExternalSendId, overrideTaxonomy, overrideToClientId, overrideToGameId, overrideToSnid, status);

    /// <summary>
    /// The send key is required here, whereas LogMessageClick also accepts a click without one and
    /// takes the overrides separately.
    /// </summary>
    public override Task<Result> LogMessageClickSendKey(string sendKey, string? clickType1 = null, string? clickType2 = null,
        string? clickType3 = null, Snid? sendPrimarySnid = null, Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogMessageClickSendKey), sendKey, clickType1, clickType2, clickType3, sendPrimarySnid, sendPrimaryVid, clientDeviceTs);

    /// <summary>
    /// Records 17 arguments. The override keys are at indexes 2 to 6 and the click types at 7 to 9,
    /// eight strings in a row that only their position tells apart.
    /// </summary>
    public override Task<Result> LogMessageClick(string? sendKey = null, string? overrideChannel = null, string? overrideKey1 = null,
        string? overrideKey2 = null, string? overrideKey3 = null, string? overrideKey4 = null, string? overrideKey5 = null,
        string? clickType1 = null, string? clickType2 = null, string? clickType3 = null, Taxonomy? overrideTaxonomy = null,
        long? overrideExternalSendId = null, Snid? overrideFromSnid = null, Vid? overrideFromVid = null, Snid? sendPrimarySnid = null,
        Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogMessageClick), sendKey, overrideChannel, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5,
            clickType1, clickType2, clickType3, overrideTaxonomy, overrideExternalSendId, overrideFromSnid, overrideFromVid, sendPrimarySnid,
            sendPrimaryVid, clientDeviceTs);

    /// <summary>
    /// The target list is a single element at index 1, and the remaining target fields are at
    /// indexes 8 to 10, after the sampling pair.
    /// </summary>
    public override Task<Result> LogSocial(string action, IList<Vid>? targetVidList = null, Taxonomy? taxonomy = null, string? actionObject = null,
        long? amount = null, string? attribute1 = null, bool? sampleByUser = null, double? sampleRate = null, ClientId? targetClientId = null,
        long? targetGameId = null, Snid? targetSnid = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogSocial), action, targetVidList, taxonomy, actionObject, amount, attribute1, sampleByUser, sampleRate, targetClientId,
            targetGameId, targetSnid, clientDeviceTs);

    /// <summary>
    /// Records 23 arguments. The paid and free amounts and balances are at indexes 15 to 18, all
    /// double?, so only their order distinguishes them. itemCode and imageUrl follow the sample
    /// rate at 20 and 21.
    /// </summary>
    public override Task<Result> LogGoodsPurchase(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? itemCode = null, string? imageUrl = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogGoodsPurchase), goodsName, goodsType, goodsSubtype, taxonomy, amount1, totalAmount, currency1, currency2, currency3,
            currency4, currencyFlow, value1, value2, value3, value4, paidAmount, paidBalance, freeAmount, freeBalance, sampleRate, itemCode,
            imageUrl, clientDeviceTs);

    /// <summary>
    /// Matches LogGoodsPurchase up to the sample rate at index 19. After that it has useType at
    /// index 20 in place of the item code and image, which gives 22 arguments.
    /// </summary>
    public override Task<Result> LogGoodsUse(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? useType = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogGoodsUse), goodsName, goodsType, goodsSubtype, taxonomy, amount1, totalAmount, currency1, currency2, currency3,
            currency4, currencyFlow, value1, value2, value3, value4, paidAmount, paidBalance, freeAmount, freeBalance, sampleRate, useType,
            clientDeviceTs);

    /// <summary>
    /// The amounts are ints here, not doubles as for goods. amount1 leads at index 0, while amount2
    /// to amount4 are at indexes 7 to 9, behind the currencies.
    /// </summary>
    public override Task<Result> LogEconomy(int amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null,
        string? currency3 = null, string? currency4 = null, string? currencyFlow = null, int? amount2 = null, int? amount3 = null,
        int? amount4 = null, int? totalAmount = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogEconomy), amount1, currency1, taxonomy, currency2, currency3, currency4, currencyFlow, amount2, amount3, amount4,
            totalAmount, clientDeviceTs);

    /// <summary>
    /// amount1 is recorded as an int and amount2, at index 7, as a long, so expected values need
    /// the matching literal types.
    /// </summary>
    public override Task<Result> LogPayment(int amount1, string currency1, Provider provider, string? transId = null, string? status = null,
        string? kingdom = null, string? phylum = null, long? amount2 = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogPayment), amount1, currency1, provider, transId, status, kingdom, phylum, amount2, clientDeviceTs);

    public override Task<Result> LogUserAgent(string userAgent, string? browser = null, string? version = null, string? os = null,
        string? locale = null, DateTime? clientDeviceTs = null) =>
        Receive(nameof(LogUserAgent), userAgent, browser, version, os, locale, clientDeviceTs);

    /// <summary>
    /// These defaults are not all null: a call on this type with only the fine value 3 records 3,
    /// None, false, 1, null, null.
    /// </summary>
    public override Task<Result> LogConversionValue(int fineValue,
        VTrackIosAppAdCv.EIosCoarseValue coarseValue = VTrackIosAppAdCv.EIosCoarseValue.None, bool lockWindow = false, int postbackWindow = 1,
        string? skanVersion = null, string? uaPackageVersion = null) =>
        Receive(nameof(LogConversionValue), fineValue, coarseValue, lockWindow, postbackWindow, skanVersion, uaPackageVersion);

    /// <summary>
    /// Both overloads record the same operation name, so the argument count tells them apart: two
    /// elements here, one in the overload below.
    /// </summary>
    public override Task<Result> LogIosAppTrackingTransparencyConsent(string? attAuthStatus, string? attSurface) =>
        Receive(nameof(LogIosAppTrackingTransparencyConsent), attAuthStatus, attSurface);

    /// <summary>
    /// A null surface is still recorded as one null element, because a string cannot be taken for
    /// the params array.
    /// </summary>
    public override Task<Result> LogIosAppTrackingTransparencyConsent(string? attSurface) =>
        Receive(nameof(LogIosAppTrackingTransparencyConsent), attSurface);

    /// <summary>
    /// With no arguments, params supplies an empty array, so Arguments has length 0 and is not
    /// null.
    /// </summary>
    public override Task<Result> LogIosAdNetworkAttributionRegistration() => Receive(nameof(LogIosAdNetworkAttributionRegistration));

    public override Task<AnalyticsFlowResult> GetAnalyticsFlow(string appId) => throw new NotSupportedException();

    public override Task<AnalyticsFlowResult> GetSandboxAndAnalyticsFlow(string appId) => throw new NotSupportedException();

    public override Task<TrackMultiResult> LogMulti(IEnumerable<TrackCallBase> calls) => throw new NotSupportedException();

    public override Task<Result<LogBatchResult, LogBatchError>> LogBatch(IEnumerable<TrackCallBase> calls) => throw new NotSupportedException();

    public override Task<Result<TrackEventError>> LogEvent(TrackEventBase trackEvent) => throw new NotSupportedException();

    public override Task<Result<TrackEventError>> LogEvent(VTrackEvent trackEvent) => throw new NotSupportedException();

    public override Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<TrackEventBase> events) => throw new NotSupportedException();

    public override Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<VTrackEvent> events) => throw new NotSupportedException();

    public override Task<TrackMultiResult> LogMultiCount(IEnumerable<TrackCallBase> calls) => throw new NotSupportedException();

    public override TrackCallFactoryBase? GetTrackCallFactory() => throw new NotSupportedException();

    /// <summary>
    /// The identity properties return null instead of throwing, so code that merely reads them can
    /// run against this service and sees no load id, vid or player.
    /// </summary>
    public override long? AppLoadId => null;

    public override long? CurrentAppLoadId => null;

    public override string? CurrentVid => null;

    public override string? CurrentPlayerId => null;

    /// <summary>
    /// Unlike reading the load id, starting or refreshing one throws, so a test cannot pass by
    /// relying on an id that was never made.
    /// </summary>
    public override long? InitializeAppLoadId() => throw new NotSupportedException();

    public override long? InitializeAppLoadId(string? action, bool analyticsTriggered = false) => throw new NotSupportedException();

    public override long? RefreshAppLoadId() => throw new NotSupportedException();

    public override long? RefreshAppLoadId(string? action, bool analyticsTriggered = false) => throw new NotSupportedException();
}
