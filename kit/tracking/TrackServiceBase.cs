/*
 * Gives callers one surface for logging tracking calls and events, building send keys and reading
 * the app load and player ids, while the work itself is left to derived classes. The convenience
 * overloads hold almost no logic: they forward through virtual calls, so an override of an
 * intermediate form is still reached from the longer one. Several isAutoCollected overloads go
 * through AutoCollected, which puts the flag in a thread-static field for the synchronous part of
 * the call, where derived code reads it through IsAutoCollecting. Operations the base answers
 * itself return tasks that are already complete.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The kit's tracking service as its callers see it: every operation in its place, the ones a concrete service
/// implements abstract, and the few the base answers itself. Overloads with an isAutoCollected flag mark the call
/// and make the shorter call; the forms with player ids (visit, install, pre-install, message send key, message,
/// message click, social) drop the ids and make the form without them, and the floating-point economy call makes
/// the whole-number one with its amounts truncated. The kit's services share their implementation of the abstract
/// operations through <see cref="TrackServiceCore"/>, whose forms carry the ids and the fractions instead.
/// </summary>
public abstract class TrackServiceBase
{
    /// <summary>Set by a transport whose standard properties name the account instead of the player.</summary>
    public bool IsThisDraft4Strategy { get; set; }

    /// <summary>
    /// Returns nothing, so a caller cannot learn from this call whether or when a send finished;
    /// outcomes are reported through the tasks of the Log operations.
    /// </summary>
    public abstract void SendImmediately();

    /// <summary>
    /// An implementation that cares whether the kit made the call must read IsAutoCollecting before
    /// its first await. The flag is not a parameter here and is put back as soon as this method
    /// returns its task.
    /// </summary>
    public abstract Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
        bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideFromTime = null, string? overrideAppId = null);

    /// <summary>
    /// The nine parameters have no defaults on purpose of overload choice: LogCount("x") can bind
    /// only to the eight-parameter form, and adding defaults here would make that call ambiguous.
    /// With isAutoCollected true, AutoCollected sets the thread's flag, the lambda's eight
    /// arguments select the abstract form, and that form runs on the same thread with
    /// IsAutoCollecting true.
    /// </summary>
    public virtual Task<Result> LogCount(string counter, long? value, Taxonomy? taxonomy, string? attribute, bool? sampleByUser, double? sampleRate,
        DateTime? overrideFromTime, string? overrideAppId, bool isAutoCollected) =>
        AutoCollected(isAutoCollected, () => LogCount(counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideFromTime, overrideAppId));

    /// <summary>
    /// Both lists must be passed explicitly, though either may be null, so an implementation has to
    /// cope with one or both being absent.
    /// </summary>
    public abstract Task<Result> LogCountDetail(IList<string?>? stringValues, IList<int>? numberValues, bool? sampleByUser = null,
        double? sampleRate = null, DateTime? clientDeviceTs = null);

    public abstract Task<Result> LogPerf(PerfMetric metric, long? value = null, Taxonomy? taxonomy = null, bool? sampleByUser = null,
        double? sampleRate = null, DateTime? clientDeviceTs = null);

    public abstract Task<Result> LogLanguage(string language, long? value1 = null, long? value2 = null, Taxonomy? taxonomy = null,
        bool? isChanged = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Same route as the flagged LogCount: the lambda passes six arguments, which selects the
    /// abstract form instead of calling this overload again.
    /// </summary>
    public virtual Task<Result> LogLanguage(string language, long? value1, long? value2, Taxonomy? taxonomy, bool? isChanged,
        DateTime? clientDeviceTs, bool isAutoCollected) =>
        AutoCollected(isAutoCollected, () => LogLanguage(language, value1, value2, taxonomy, isChanged, clientDeviceTs));

    public abstract Task<Result> LogNumFriends(NumFriendsMetric metric, int numFriends, string? experimentName = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Friend player ids are part of the abstract form itself, as its last parameter, so no base
    /// overload drops them and an implementation receives them directly.
    /// </summary>
    public abstract Task<Result> LogAppFriend(AppFriendAction action, Taxonomy? taxonomy = null, IList<Vid>? friendVidList = null,
        long? friendGameId = null, DateTime? clientDeviceTs = null, IList<Pid>? friendPlayerIds = null);

    public abstract Task<Result> LogDemographic(int? age = null, string? firstName = null, string? lastName = null, string? userName = null,
        Gender? gender = null, string? email = null, string? locale = null, string? timeZone = null, long? maxAge = null, long? minAge = null,
        DateTime? birthDate = null, string? city = null, string? state = null, string? country = null, string? zip = null,
        string? ipAddress = null, string? ipCountry = null, string? phone = null, string? pictureUrl = null, bool? emailStatus = null,
        string? education = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Forwards 22 arguments by position. Many neighbours share a type (the name strings, city,
    /// state, country and zip, and maxAge, which comes before minAge), so a swapped pair would
    /// still compile and silently log values under the wrong field. Keep this order in step with
    /// the abstract form when adding a parameter.
    /// </summary>
    public virtual Task<Result> LogDemographic(int? age, string? firstName, string? lastName, string? userName, Gender? gender, string? email,
        string? locale, string? timeZone, long? maxAge, long? minAge, DateTime? birthDate, string? city, string? state, string? country,
        string? zip, string? ipAddress, string? ipCountry, string? phone, string? pictureUrl, bool? emailStatus, string? education,
        DateTime? clientDeviceTs, bool isAutoCollected) =>
        AutoCollected(isAutoCollected, () => LogDemographic(age, firstName, lastName, userName, gender, email, locale, timeZone, maxAge, minAge, birthDate, city, state, country, zip,
            ipAddress, ipCountry, phone, pictureUrl, emailStatus, education, clientDeviceTs));

    public abstract Task<Result> LogAuth(string? authFlow = null, DateTime? authTime = null, string? ip = null, bool? ssoStatus = null,
        Snuid? connectedSnUid = null, Snid? connectedSnid = null, Vid? connectedVid = null, string? sessionId = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// The first three parameters are nullable but have no defaults, so a caller must state them
    /// even when they are null; the rest may be left out.
    /// </summary>
    public abstract Task<Result> LogVisit(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid = null, Snid? fromSnid = null,
        DateTime? fromTs = null, long? externalSendId = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// The ninth argument is what selects this form. The base ignores fromPlayerId, so a service
    /// that wants to record it must override this method; overriding the eight-parameter form alone
    /// never shows it the id.
    /// </summary>
    public virtual Task<Result> LogVisit(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid, Snid? fromSnid, DateTime? fromTs,
        long? externalSendId, DateTime? clientDeviceTs, Pid? fromPlayerId) =>
        LogVisit(isActive, taxonomy, channel, fromVid, fromSnid, fromTs, externalSendId, clientDeviceTs);

    /// <summary>
    /// Goes to the nine-parameter form rather than straight to the abstract one, so an override
    /// that keeps fromPlayerId sees both the id and the flag. Without such an override the path is
    /// ten arguments, then nine, then eight, all inside the same AutoCollected scope.
    /// </summary>
    public virtual Task<Result> LogVisit(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid, Snid? fromSnid, DateTime? fromTs,
        long? externalSendId, DateTime? clientDeviceTs, Pid? fromPlayerId, bool isAutoCollected) =>
        AutoCollected(isAutoCollected, () => LogVisit(isActive, taxonomy, channel, fromVid, fromSnid, fromTs, externalSendId, clientDeviceTs, fromPlayerId));

    /// <summary>
    /// The send key may be null here, unlike in the install and pre-install send key calls, so an
    /// implementation must handle a visit without one.
    /// </summary>
    public abstract Task<Result> LogVisitSendKey(string? sendKey, bool? isActive = null, string? overrideAppId = null, DateTime? clientDeviceTs = null);

    public abstract Task<Result> LogSession(DateTime startTs, DateTime endTs, DateTime? activeTime = null, Taxonomy? taxonomy = null,
        string? attribute1 = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// The seven required parameters keep shorter calls on the abstract form; the two timestamps
    /// and the optional values pass through unchanged.
    /// </summary>
    public virtual Task<Result> LogSession(DateTime startTs, DateTime endTs, DateTime? activeTime, Taxonomy? taxonomy, string? attribute1,
        DateTime? clientDeviceTs, bool isAutoCollected) =>
        AutoCollected(isAutoCollected, () => LogSession(startTs, endTs, activeTime, taxonomy, attribute1, clientDeviceTs));

    public abstract Task<Result> LogInstall(string? channel, string? sendKey = null, Taxonomy? taxonomy = null, long? externalSendId = null);

    /// <summary>
    /// Forwards only the first four arguments: overrideFromTime is dropped together with
    /// fromPlayerId. A service that needs either value has to override this form.
    /// </summary>
    public virtual Task<Result> LogInstall(string? channel, string? sendKey, Taxonomy? taxonomy, long? externalSendId, DateTime? overrideFromTime,
        Pid? fromPlayerId) =>
        LogInstall(channel, sendKey, taxonomy, externalSendId);

    /// <summary>
    /// Calls the six-parameter form, so an override there still receives overrideFromTime and
    /// fromPlayerId, and runs while the flag is set.
    /// </summary>
    public virtual Task<Result> LogInstall(string? channel, string? sendKey, Taxonomy? taxonomy, long? externalSendId, DateTime? overrideFromTime,
        Pid? fromPlayerId, bool isAutoCollected) =>
        AutoCollected(isAutoCollected, () => LogInstall(channel, sendKey, taxonomy, externalSendId, overrideFromTime, fromPlayerId));

    public abstract Task<Result> LogInstallSendKey(string sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Having no defaults, this form is chosen only when three arguments are given; LogPreInstall()
    /// and calls with one or two arguments bind to the abstract form below.
    /// </summary>
    public virtual Task<Result> LogPreInstall(Taxonomy? taxonomy, DateTime? clientDeviceTs, Pid? fromPlayerId) => LogPreInstall(taxonomy, clientDeviceTs);

    public abstract Task<Result> LogPreInstall(Taxonomy? taxonomy = null, DateTime? clientDeviceTs = null);

    public abstract Task<Result> LogPreinstallSendkey(string sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null);

    public abstract Task<Result> LogUninstall(DateTime? clientDeviceTs = null);

    public abstract Task<Result> LogAssociate(string attribute, string? value1, Taxonomy? taxonomy = null, long? value2 = null, long? value3 = null,
        string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null);

    /// <summary>
    /// Passes nine arguments on by position. value2 and value3 are both long?, and value1 and
    /// value4 are both strings, so the compiler would not catch those pairs being exchanged.
    /// </summary>
    public virtual Task<Result> LogAssociate(string attribute, string? value1, Taxonomy? taxonomy, long? value2, long? value3, string? value4,
        DateTime? clientDeviceTs, Snid? overrideSnid, Vid? vid, bool isAutoCollected) =>
        AutoCollected(isAutoCollected, () => LogAssociate(attribute, value1, taxonomy, value2, value3, value4, clientDeviceTs, overrideSnid, vid));

    public abstract Task<Result> LogEncryptAssociate(IList<string>? encryptFields, string key, string? value, Taxonomy? taxonomy = null,
        long? value3 = null, string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null);

    public abstract Task<Result> LogSocialNetworkTransition(Snid priorSnid, Vid priorVid, DateTime? clientDeviceTs = null);

    public abstract Task<Result> LogMilestone(string milestone, string? value, DateTime? clientDeviceTs = null);

    public abstract Task<Result> LogLevel(int level, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Forwards in the opposite direction to the Log overloads: the short form fills the three
    /// player ids with null and calls the longer abstract one. An implementation therefore writes
    /// the key building once, in the eleven-parameter form.
    /// </summary>
    public virtual Task<SendKeyResult> BuildSendKey(string? channel, Taxonomy? taxonomy = null, long? externalSendId = null, ClientId? fromClientId = null,
        ClientId? toClientId = null, long? toGameId = null, Snid? toSnid = null, Vid? toVid = null) =>
        BuildSendKey(channel, taxonomy, externalSendId, fromClientId, toClientId, toGameId, toSnid, toVid, null, null, null);

    /// <summary>
    /// Has no default values, so a call without player ids binds to the shorter form and arrives
    /// here with three nulls. Null ids are thus an ordinary input, not an error.
    /// </summary>
    public abstract Task<SendKeyResult> BuildSendKey(string? channel, Taxonomy? taxonomy, long? externalSendId, ClientId? fromClientId,
        ClientId? toClientId, long? toGameId, Snid? toSnid, Vid? toVid, Pid? fromPlayerId, Pid? targetPlayerId, Pid? sendPlayerId);

    /// <summary>
    /// Adds three null player ids to its fifteen arguments to reach the eighteen-parameter form.
    /// The five override keys are adjacent strings, so their order must match in both signatures.
    /// </summary>
    public virtual Task<SendKeyResult> RebuildSendKey(string sendKeyOld, string? overrideChannel = null, Taxonomy? overrideTaxonomy = null,
        long? overrideExternalSendId = null, string? overrideKey1 = null, string? overrideKey2 = null, string? overrideKey3 = null,
        string? overrideKey4 = null, string? overrideKey5 = null, bool? setNewSendTime = null, ClientId? overrideFromClientId = null,
        ClientId? overrideToClientId = null, long? overrideToGameId = null, Snid? overrideToSnid = null, Vid? overrideToVid = null) =>
        RebuildSendKey(sendKeyOld, overrideChannel, overrideTaxonomy, overrideExternalSendId, overrideKey1, overrideKey2, overrideKey3, overrideKey4,
            overrideKey5, setNewSendTime, overrideFromClientId, overrideToClientId, overrideToGameId, overrideToSnid, overrideToVid, null, null, null);

    /// <summary>
    /// Every override may be null, and a call through the shorter form brings nulls for whatever
    /// the caller left out as well as for the three player ids; only sendKeyOld is declared
    /// non-null.
    /// </summary>
    public abstract Task<SendKeyResult> RebuildSendKey(string sendKeyOld, string? overrideChannel, Taxonomy? overrideTaxonomy,
        long? overrideExternalSendId, string? overrideKey1, string? overrideKey2, string? overrideKey3, string? overrideKey4, string? overrideKey5,
        bool? setNewSendTime, ClientId? overrideFromClientId, ClientId? overrideToClientId, long? overrideToGameId, Snid? overrideToSnid,
        Vid? overrideToVid, Pid? overrideFromPlayerId, Pid? overrideTargetPlayerId, Pid? overrideSendPlayerId);

    public abstract Task<Result> LogMessageSendKey(string sendKey, string? status, IList<Vid>? toVidList = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// toPidList is ignored by the base, so recipients given only as player ids do not reach the
    /// four-parameter form unless a derived class overrides this one.
    /// </summary>
    public virtual Task<Result> LogMessageSendKey(string sendKey, string? status, IList<Vid>? toVidList, DateTime? clientDeviceTs, IList<Pid>? toPidList) =>
        LogMessageSendKey(sendKey, status, toVidList, clientDeviceTs);

    public abstract Task<Result> LogMessage(IList<Vid>? toVidList, string? channel, string? sendKey = null, string? overrideKey1 = null,
        string? overrideKey2 = null, string? overrideKey3 = null, string? overrideKey4 = null, string? overrideKey5 = null,
        DateTime? overrideFromTime = null, long? overrideExternalSendId = null, Taxonomy? overrideTaxonomy = null,
        ClientId? overrideToClientId = null, long? overrideToGameId = null, Snid? overrideToSnid = null, string? status = null);

    /// <summary>
    /// Seventeen arguments select this form and fifteen are passed on; fromPlayerId and
    /// targetPlayerIds stop here unless it is overridden. toVidList may be null, for instance when
    /// a caller names the recipients by player id alone.
    /// </summary>
    public virtual Task<Result> LogMessage(IList<Vid>? toVidList, string? channel, string? sendKey, string? overrideKey1, string? overrideKey2,
        string? overrideKey3, string? overrideKey4, string? overrideKey5, DateTime? overrideFromTime, long? overrideExternalSendId,
        Taxonomy? overrideTaxonomy, ClientId? overrideToClientId, long? overrideToGameId, Snid? overrideToSnid, string? status,
        Pid? fromPlayerId, IList<Pid>? targetPlayerIds) =>
        LogMessage(toVidList, channel, sendKey, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5, overrideFromTime,
            overrideExternalSendId, overrideTaxonomy, overrideToClientId, overrideToGameId, overrideToSnid, status);

    public abstract Task<Result> LogMessageClickSendKey(string sendKey, string? clickType1 = null, string? clickType2 = null, string? clickType3 = null,
        Snid? sendPrimarySnid = null, Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null);

    public abstract Task<Result> LogMessageClick(string? sendKey = null, string? overrideChannel = null, string? overrideKey1 = null,
        string? overrideKey2 = null, string? overrideKey3 = null, string? overrideKey4 = null, string? overrideKey5 = null,
        string? clickType1 = null, string? clickType2 = null, string? clickType3 = null, Taxonomy? overrideTaxonomy = null,
        long? overrideExternalSendId = null, Snid? overrideFromSnid = null, Vid? overrideFromVid = null, Snid? sendPrimarySnid = null,
        Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// Passes on the first seventeen of nineteen arguments, leaving out targetPlayerId and
    /// sendPlayerId. The run of ten strings from sendKey to clickType3 is matched by position only,
    /// so a parameter inserted in one signature must go to the same place in the other.
    /// </summary>
    public virtual Task<Result> LogMessageClick(string? sendKey, string? overrideChannel, string? overrideKey1, string? overrideKey2,
        string? overrideKey3, string? overrideKey4, string? overrideKey5, string? clickType1, string? clickType2, string? clickType3,
        Taxonomy? overrideTaxonomy, long? overrideExternalSendId, Snid? overrideFromSnid, Vid? overrideFromVid, Snid? sendPrimarySnid,
        Vid? sendPrimaryVid, DateTime? clientDeviceTs, Pid? targetPlayerId, Pid? sendPlayerId) =>
        LogMessageClick(sendKey, overrideChannel, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5, clickType1, clickType2,
            clickType3, overrideTaxonomy, overrideExternalSendId, overrideFromSnid, overrideFromVid, sendPrimarySnid, sendPrimaryVid, clientDeviceTs);

    public abstract Task<Result> LogSocial(string action, IList<Vid>? targetVidList = null, Taxonomy? taxonomy = null, string? actionObject = null,
        long? amount = null, string? attribute1 = null, bool? sampleByUser = null, double? sampleRate = null, ClientId? targetClientId = null,
        long? targetGameId = null, Snid? targetSnid = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// The thirteenth argument, targetPlayerIds, selects this form and is not forwarded;
    /// targetVidList is the only target list the twelve-parameter form receives.
    /// </summary>
    public virtual Task<Result> LogSocial(string action, IList<Vid>? targetVidList, Taxonomy? taxonomy, string? actionObject, long? amount,
        string? attribute1, bool? sampleByUser, double? sampleRate, ClientId? targetClientId, long? targetGameId, Snid? targetSnid,
        DateTime? clientDeviceTs, IList<Pid>? targetPlayerIds) =>
        LogSocial(action, targetVidList, taxonomy, actionObject, amount, attribute1, sampleByUser, sampleRate, targetClientId, targetGameId,
            targetSnid, clientDeviceTs);

    /// <summary>
    /// Shares its parameters with LogGoodsUse up to sampleRate. After that a string means itemCode
    /// here but useType there, so positional calls cannot be moved between the two without checking
    /// their tail.
    /// </summary>
    public abstract Task<Result> LogGoodsPurchase(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? itemCode = null, string? imageUrl = null, DateTime? clientDeviceTs = null);

    /// <summary>
    /// After sampleRate takes a single string, useType, where the purchase call takes itemCode and
    /// imageUrl.
    /// </summary>
    public abstract Task<Result> LogGoodsUse(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? useType = null, DateTime? clientDeviceTs = null);

    /// <summary>The economy call with whole-number amounts.</summary>
    public abstract Task<Result> LogEconomy(int amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, int? amount2 = null, int? amount3 = null, int? amount4 = null, int? totalAmount = null,
        DateTime? clientDeviceTs = null);

    /// <summary>The amounts truncated toward zero to whole numbers, absent ones staying absent, through the whole-number form.</summary>
    public virtual Task<Result> LogEconomy(double amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null,
        string? currency3 = null, string? currency4 = null, string? currencyFlow = null, double? amount2 = null, double? amount3 = null,
        double? amount4 = null, double? totalAmount = null, DateTime? clientDeviceTs = null) =>
        LogEconomy((int)amount1, currency1, taxonomy, currency2, currency3, currency4, currencyFlow, (int?)amount2, (int?)amount3, (int?)amount4,
            (int?)totalAmount, clientDeviceTs);

    /// <summary>
    /// The two amounts differ in width: amount1 is a required int, while amount2 is an optional
    /// long, so an implementation should not narrow the second to match the first.
    /// </summary>
    public abstract Task<Result> LogPayment(int amount1, string currency1, Provider provider, string? transId = null, string? status = null,
        string? kingdom = null, string? phylum = null, long? amount2 = null, DateTime? clientDeviceTs = null);

    public abstract Task<Result> LogUserAgent(string userAgent, string? browser = null, string? version = null, string? os = null, string? locale = null,
        DateTime? clientDeviceTs = null);

    /// <summary>
    /// The last two strings may be null, but coarseValue, lockWindow and postbackWindow always
    /// arrive with a value: a call giving only fineValue means None, false and window 1.
    /// </summary>
    public abstract Task<Result> LogConversionValue(int fineValue, VTrackIosAppAdCv.EIosCoarseValue coarseValue = VTrackIosAppAdCv.EIosCoarseValue.None,
        bool lockWindow = false, int postbackWindow = 1, string? skanVersion = null, string? uaPackageVersion = null);

    /// <summary>
    /// Makes the six-argument call directly, without AutoCollected, so isAutoCollected has no
    /// effect in the base and IsAutoCollecting keeps whatever value the thread already had.
    /// </summary>
    public virtual Task<Result> LogConversionValue(int fineValue, VTrackIosAppAdCv.EIosCoarseValue coarseValue, bool lockWindow, int postbackWindow,
        string? skanVersion, string? uaPackageVersion, bool isAutoCollected) =>
        LogConversionValue(fineValue, coarseValue, lockWindow, postbackWindow, skanVersion, uaPackageVersion);

    public abstract Task<Result> LogIosAppTrackingTransparencyConsent(string? attAuthStatus, string? attSurface);

    /// <summary>
    /// Forwards the status and the surface and does not use the flag; a derived class that needs it
    /// overrides this form.
    /// </summary>
    public virtual Task<Result> LogIosAppTrackingTransparencyConsent(string? attAuthStatus, string? attSurface, bool isAutoCollected) =>
        LogIosAppTrackingTransparencyConsent(attAuthStatus, attSurface);

    /// <summary>
    /// The single string is the surface, not the status. In the two-string form the status comes
    /// first, so dropping the second argument of such a call changes the meaning of the first.
    /// </summary>
    public abstract Task<Result> LogIosAppTrackingTransparencyConsent(string? attSurface);

    /// <summary>
    /// Told apart from the two-string form by the type of its second argument: a bool selects this
    /// one, a string the other.
    /// </summary>
    public virtual Task<Result> LogIosAppTrackingTransparencyConsent(string? attSurface, bool isAutoCollected) =>
        LogIosAppTrackingTransparencyConsent(attSurface);

    public abstract Task<Result> LogIosAdNetworkAttributionRegistration();

    public virtual Task<Result> LogIosAdNetworkAttributionRegistration(bool isAutoCollected) => LogIosAdNetworkAttributionRegistration();

    /// <summary>
    /// Virtual rather than abstract, so a service with nothing to log here need not implement it:
    /// the caller gets a completed success and nothing is recorded.
    /// </summary>
    public virtual Task<Result> LogWindowsAdTracking() => Done();

    /// <summary>
    /// Calls the parameterless form virtually, so overriding that one is enough to change both.
    /// </summary>
    public virtual Task<Result> LogWindowsAdTracking(bool isAutoCollected) => LogWindowsAdTracking();

    /// <summary>
    /// Check the result for an error before using its values: a failed AnalyticsFlowResult has a
    /// null AnalyticsFlow and leaves IsSandbox false, which then says nothing about the app.
    /// </summary>
    public abstract Task<AnalyticsFlowResult> GetAnalyticsFlow(string appId);

    public abstract Task<AnalyticsFlowResult> GetSandboxAndAnalyticsFlow(string appId);

    /// <summary>
    /// On success CallResults is in call order, so entry i belongs to call i. A result built from
    /// an error has an empty list, so test for failure before indexing; IsRetryable is meaningful
    /// only in that case.
    /// </summary>
    public abstract Task<TrackMultiResult> LogMulti(IEnumerable<TrackCallBase> calls);

    /// <summary>
    /// Failure has two levels: a LogBatchError concerns the batch as a whole and says whether it
    /// may be retried, while a successful result can still contain failed entries in CallResults.
    /// </summary>
    public abstract Task<Result<LogBatchResult, LogBatchError>> LogBatch(IEnumerable<TrackCallBase> calls);

    /// <summary>
    /// A failure carries a TrackEventError, whose EventHasBeenLogged is separate from its error
    /// code, so a caller deciding whether to repeat the event should look at both.
    /// </summary>
    public abstract Task<Result<TrackEventError>> LogEvent(TrackEventBase trackEvent);

    public abstract Task<Result<TrackEventError>> LogEvent(VTrackEvent trackEvent);

    /// <summary>A free-form event for the event bus; this base carries none and answers success at once.</summary>
    public virtual Task<Result<TrackEventError>> LogEvent(string eventName, IDictionary<string, object?> eventData) =>
        Task.FromResult(Result<TrackEventError>.Success());

    /// <summary>
    /// A success at this level does not mean each event succeeded: the entries of EventResults must
    /// be read too, matched to the events by position. That matching makes the enumeration order of
    /// the input part of the contract.
    /// </summary>
    public abstract Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<TrackEventBase> events);

    /// <summary>This base carries no event-bus batch: nothing is taken and nothing is answered per event.</summary>
    public virtual Task<Result<LogEventsResult, LogEventsError>> LogEventbusEvents(IEnumerable<TrackEventBase> events) =>
        Task.FromResult(Result<LogEventsResult, LogEventsError>.Success(LogEventsResult.Success(new List<Result<TrackEventError>>())));

    public abstract Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<VTrackEvent> events);

    /// <summary>
    /// Returns the same result type as LogMulti, so the empty CallResults of an error result has to
    /// be handled here too.
    /// </summary>
    public abstract Task<TrackMultiResult> LogMultiCount(IEnumerable<TrackCallBase> calls);

    /// <summary>
    /// May return null, so callers must check before making calls through the factory.
    /// </summary>
    public abstract TrackCallFactoryBase? GetTrackCallFactory();

    /// <summary>
    /// This id and the ones below are nullable: callers must handle there being no value.
    /// </summary>
    public abstract long? AppLoadId { get; }

    public abstract long? CurrentAppLoadId { get; }

    public abstract string? CurrentVid { get; }

    public abstract string? CurrentPlayerId { get; }

    public abstract long? InitializeAppLoadId();

    /// <summary>
    /// Only the second parameter has a default, so passing an action selects this form, even a null
    /// one, and an empty argument list selects the parameterless one.
    /// </summary>
    public abstract long? InitializeAppLoadId(string? action, bool analyticsTriggered = false);

    public abstract long? RefreshAppLoadId();

    public abstract long? RefreshAppLoadId(string? action, bool analyticsTriggered = false);

    /// <summary>
    /// Returns a finished task, so awaiting it continues without yielding.
    /// </summary>
    protected static Task<Result> Done() => Task.FromResult(Result.Success());

    /// <summary>
    /// Each thread has its own copy, starting at false. Do not add an initializer: it would run
    /// only on the thread that initializes the class. Unlike an AsyncLocal, the value does not
    /// follow an await to another thread.
    /// </summary>
    [ThreadStatic]
    static bool autoCollecting;

    /// <summary>Whether the Log operation running on this thread was made by the kit itself (an isAutoCollected overload).</summary>
    protected static bool IsAutoCollecting => autoCollecting;

    /// <summary>Runs a Log operation whose call is marked as collected by the kit itself when the flag says so.</summary>
    protected static Task<Result> AutoCollected(bool isAutoCollected, Func<Task<Result>> log)
    {
        // Kept so that nested calls restore the caller's value rather than simply clearing it.
        var outer = autoCollecting;
        // Assigned, not combined with the outer value: a nested call made with false inside one
        // made with true runs as not auto-collected, and the true comes back when it returns.
        autoCollecting = isAutoCollected;
        // The finally block also covers a log that throws before returning a task. Without it the
        // flag would stay set on a pooled thread and mark unrelated later calls.
        try
        {
            // The task is returned without being awaited, so the flag covers only what log does
            // before handing back its task. Awaiting here could resume on another thread, and the
            // restore would then touch that thread's copy.
            return log();
        }
        finally
        {
            // Runs on the thread that set the flag, possibly while the returned task is still
            // unfinished; code after a suspended await in log no longer sees this value.
            autoCollecting = outer;
        }
    }
}
