using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// Makes every classic call as a <see cref="JsonTrackCall"/>: the members its writer in <see cref="TrackUtils"/>
/// puts into a fresh fragment, under the type of its kind. A call whose arguments the writer refuses is not
/// made at all. Shorter overloads make the longest one with the missing arguments absent. Stateless.
/// </summary>
public class JsonTrackCallFactory : TrackCallFactoryBase
{
    public override TrackCallBase? FromString(string source, string trackType, TrackCallTag tag) => FromString(source, trackType, tag, false);

    /// <summary>The stored text becomes the call's fragment as it stands; the call's own checks decide whether it is valid.</summary>
    public override TrackCallBase? FromString(string source, string trackType, TrackCallTag tag, bool isAutoCollected) =>
        new JsonTrackCall(Fragment(source), trackType, tag, isAutoCollected);

    public override TrackCallBase? FromString(string source, string trackType, string? batchUuid, int batchIndex, TrackCallTag tag) =>
        FromString(source, trackType, batchUuid, batchIndex, tag, false);

    public override TrackCallBase? FromString(string source, string trackType, string? batchUuid, int batchIndex, TrackCallTag tag, bool isAutoCollected) =>
        new JsonTrackCall(Fragment(source), trackType, batchUuid, batchIndex, tag, isAutoCollected);

    public override TrackCallBase? CreateCountTrack(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null, bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideFromTime = null, string? overrideAppId = null) =>
        Make(TrackApi.LogCount, j => TrackUtils.WriteCount(j, counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideFromTime, overrideAppId));

    public override TrackCallBase? CreateCountDetailTrack(IList<string?>? stringValues, IList<int>? numberValues, bool? sampleByUser = null, double? sampleRate = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogCountDetail, j => TrackUtils.WriteCountDetail(j, stringValues, numberValues, sampleByUser, sampleRate, clientDeviceTs));

    public override TrackCallBase? CreatePerfTrack(PerfMetric metric, long? value = null, Taxonomy? taxonomy = null, bool? sampleByUser = null, double? sampleRate = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogPerf, j => TrackUtils.WritePerf(j, metric, value, taxonomy, sampleByUser, sampleRate, clientDeviceTs));

    public override TrackCallBase? CreateLanguageTrack(string language, long? value1 = null, long? value2 = null, Taxonomy? taxonomy = null, bool? isChanged = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogLanguage, j => TrackUtils.WriteLanguage(j, language, value1, value2, taxonomy, isChanged, clientDeviceTs));

    public override TrackCallBase? CreateNumFriendsTrack(NumFriendsMetric metric, int numFriends, string? experimentName = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogNumFriends, j => TrackUtils.WriteNumFriends(j, metric, numFriends, experimentName, clientDeviceTs));

    public override TrackCallBase? CreateAppFriendTrack(AppFriendAction action, Taxonomy? taxonomy = null, IList<Vid>? friendVidList = null, long? friendGameId = null, DateTime? clientDeviceTs = null, IList<Pid>? friendPlayerIds = null) =>
        Make(TrackApi.LogAppFriend, j => TrackUtils.WriteAppFriend(j, action, taxonomy, friendVidList, friendGameId, clientDeviceTs, friendPlayerIds));

    public override TrackCallBase? CreateDemographicTrack(int? age = null, string? firstName = null, string? lastName = null, string? userName = null, Gender? gender = null, string? email = null, string? locale = null, string? timeZone = null, long? maxAge = null, long? minAge = null, DateTime? birthDate = null, string? city = null, string? state = null, string? country = null, string? zip = null, string? ipAddress = null, string? ipCountry = null, string? phone = null, string? pictureUrl = null, bool? emailStatus = null, string? education = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogDemographic, j => TrackUtils.WriteDemographic(j, age, firstName, lastName, userName, gender, email, locale, timeZone, maxAge, minAge, birthDate, city, state, country, zip, ipAddress, ipCountry, phone, pictureUrl, emailStatus, education, clientDeviceTs));

    public override TrackCallBase? CreateAuthTrack(string? authFlow = null, DateTime? authTime = null, string? ip = null, bool? ssoStatus = null, Snuid? connectedSnUid = null, Snid? connectedSnid = null, Vid? connectedVid = null, string? sessionId = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogAuth, j => TrackUtils.WriteAuth(j, authFlow, authTime, ip, ssoStatus, connectedSnUid, connectedSnid, connectedVid, sessionId, clientDeviceTs));

    public override TrackCallBase? CreateAssociateTrack(string attribute, string? value1, Taxonomy? taxonomy = null, long? value2 = null, long? value3 = null, string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null) =>
        Make(TrackApi.LogAssociate, j => TrackUtils.WriteAssociate(j, attribute, value1, taxonomy, value2, value3, value4, clientDeviceTs, overrideSnid, vid));

    public override TrackCallBase? CreateEncryptAssociateTrack(IList<string>? encryptFields, string? key, string? value, Taxonomy? taxonomy = null, long? value3 = null, string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null) =>
        Make(TrackApi.LogEncryptAssociate, j => TrackUtils.WriteEncryptAssociate(j, encryptFields, key, value, taxonomy, value3, value4, clientDeviceTs, overrideSnid, vid));

    public override TrackCallBase? CreateVisitTrack(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid = null, Snid? fromSnid = null, DateTime? fromTs = null, long? externalSendId = null, DateTime? clientDeviceTs = null) =>
        CreateVisitTrack(isActive, taxonomy, channel, fromVid, fromSnid, fromTs, externalSendId, clientDeviceTs, null);

    public override TrackCallBase? CreateVisitTrack(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid, Snid? fromSnid, DateTime? fromTs, long? externalSendId, DateTime? clientDeviceTs, Pid? fromPlayerId) =>
        Make(TrackApi.LogVisit, j => TrackUtils.WriteVisit(j, isActive, taxonomy, channel, fromVid, fromSnid, fromTs, externalSendId, clientDeviceTs, fromPlayerId));

    public override TrackCallBase? CreateVisitSendKeyTrack(string? sendKey, bool? isActive = null, string? overrideAppId = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogVisitSendKey, j => TrackUtils.WriteVisitSendKey(j, sendKey, isActive, overrideAppId, clientDeviceTs));

    public override TrackCallBase? CreateSessionTrack(DateTime startTs, DateTime endTs, DateTime? activeTime = null, Taxonomy? taxonomy = null, string? attribute1 = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogSession, j => TrackUtils.WriteSession(j, startTs, endTs, activeTime, taxonomy, attribute1, clientDeviceTs));

    public override TrackCallBase? CreateInstallTrack(string? channel, string? sendKey = null, Taxonomy? taxonomy = null, long? externalSendId = null) =>
        CreateInstallTrack(channel, sendKey, taxonomy, externalSendId, null, null);

    public override TrackCallBase? CreateInstallTrack(string? channel, string? sendKey, Taxonomy? taxonomy, long? externalSendId, DateTime? overrideFromTime, Pid? fromPlayerId) =>
        Make(TrackApi.LogInstall, j => TrackUtils.WriteInstall(j, channel, sendKey, taxonomy, externalSendId, overrideFromTime, fromPlayerId));

    public override TrackCallBase? CreateInstallSendKeyTrack(string sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogInstallSendKey, j => TrackUtils.WriteInstallSendKey(j, sendKey, externalSendId, clientDeviceTs));

    public override TrackCallBase? CreatePreInstallTrack(Taxonomy? taxonomy = null, DateTime? clientDeviceTs = null) =>
        CreatePreInstallTrack(taxonomy, clientDeviceTs, null);

    public override TrackCallBase? CreatePreInstallTrack(Taxonomy? taxonomy, DateTime? clientDeviceTs, Pid? fromPlayerId) =>
        Make(TrackApi.LogPreInstall, j => TrackUtils.WritePreinstall(j, taxonomy, clientDeviceTs, fromPlayerId));

    public override TrackCallBase? CreatePreinstallSendkeyTrack(string sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogPreinstallSendkey, j => TrackUtils.WritePreinstallSendKey(j, sendKey, externalSendId, clientDeviceTs));

    public override TrackCallBase? CreateUninstallTrack(DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogUninstall, j => TrackUtils.WriteUninstall(j, clientDeviceTs));

    public override TrackCallBase? CreateSocialTrack(string action, IList<Vid>? targetVidList = null, Taxonomy? taxonomy = null, string? actionObject = null, long? amount = null, string? attribute1 = null, bool? sampleByUser = null, double? sampleRate = null, ClientId? targetClientId = null, long? targetGameId = null, Snid? targetSnid = null, DateTime? clientDeviceTs = null) =>
        CreateSocialTrack(action, targetVidList, taxonomy, actionObject, amount, attribute1, sampleByUser, sampleRate, targetClientId, targetGameId, targetSnid, clientDeviceTs, null);

    public override TrackCallBase? CreateSocialTrack(string action, IList<Vid>? targetVidList, Taxonomy? taxonomy, string? actionObject, long? amount, string? attribute1, bool? sampleByUser, double? sampleRate, ClientId? targetClientId, long? targetGameId, Snid? targetSnid, DateTime? clientDeviceTs, IList<Pid>? targetPlayerIds) =>
        Make(TrackApi.LogSocial, j => TrackUtils.WriteSocial(j, action, targetVidList, taxonomy, actionObject, amount, attribute1, sampleByUser, sampleRate, targetClientId, targetGameId, targetSnid, clientDeviceTs, targetPlayerIds));

    public override TrackCallBase? CreateSocialNetworkTransitionTrack(Snid priorSnid, Vid priorVid, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogSocialNetworkTransition, j => TrackUtils.WriteSocialNetworkTransition(j, priorSnid, priorVid, clientDeviceTs));

    public override TrackCallBase? CreateMilestoneTrack(string milestone, string? value, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogMilestone, j => TrackUtils.WriteMilestone(j, milestone, value, clientDeviceTs));

    public override TrackCallBase? CreateLevelTrack(int level, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogLevel, j => TrackUtils.WriteLevel(j, level, clientDeviceTs));

    public override TrackCallBase? CreateGoodsPurchaseTrack(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null, double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null, string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null, double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null, double? sampleRate = null, string? itemCode = null, string? imageUrl = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogGoodsPurchase, j => TrackUtils.WriteGoodsPurchase(j, goodsName, goodsType, goodsSubtype, taxonomy, amount1, totalAmount, currency1, currency2, currency3, currency4, currencyFlow, value1, value2, value3, value4, paidAmount, paidBalance, freeAmount, freeBalance, sampleRate, itemCode, imageUrl, clientDeviceTs));

    public override TrackCallBase? CreateGoodsUseTrack(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null, double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null, string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null, double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null, double? sampleRate = null, string? useType = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogGoodsUse, j => TrackUtils.WriteGoodsUse(j, goodsName, goodsType, goodsSubtype, taxonomy, amount1, totalAmount, currency1, currency2, currency3, currency4, currencyFlow, value1, value2, value3, value4, paidAmount, paidBalance, freeAmount, freeBalance, sampleRate, useType, clientDeviceTs));

    public override TrackCallBase? CreateEconomyTrack(int amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null, string? currency3 = null, string? currency4 = null, string? currencyFlow = null, int? amount2 = null, int? amount3 = null, int? amount4 = null, int? totalAmount = null, DateTime? clientDeviceTs = null) =>
        CreateEconomyTrack((double)amount1, currency1, taxonomy, currency2, currency3, currency4, currencyFlow, amount2, amount3, amount4, totalAmount, clientDeviceTs);

    public override TrackCallBase? CreateEconomyTrack(double amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null, string? currency3 = null, string? currency4 = null, string? currencyFlow = null, double? amount2 = null, double? amount3 = null, double? amount4 = null, double? totalAmount = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogEconomy, j => TrackUtils.WriteEconomy(j, amount1, currency1, taxonomy, currency2, currency3, currency4, currencyFlow, amount2, amount3, amount4, totalAmount, clientDeviceTs));

    public override TrackCallBase? CreatePaymentTrack(int amount1, string currency1, Provider provider, string? transId = null, string? status = null, string? kingdom = null, string? phylum = null, long? amount2 = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogPayment, j => TrackUtils.WritePayment(j, amount1, currency1, provider, transId, status, kingdom, phylum, amount2, clientDeviceTs));

    public override TrackCallBase? CreateUserAgentTrack(string userAgent, string? browser = null, string? version = null, string? os = null, string? locale = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogUserAgent, j => TrackUtils.WriteUserAgent(j, userAgent, browser, version, os, locale, clientDeviceTs));

    public override TrackCallBase? CreateMessageTrack(IList<Vid>? toVidList, string? channel, string? sendKey = null, string? abstractKey1 = null, string? abstractKey2 = null, string? abstractKey3 = null, string? abstractKey4 = null, string? abstractKey5 = null, DateTime? abstractFromTime = null, long? abstractExternalSendId = null, Taxonomy? abstractTaxonomy = null, ClientId? abstractToClientId = null, long? abstractToGameId = null, Snid? abstractToSnid = null, string? status = null) =>
        CreateMessageTrack(toVidList, channel, sendKey, abstractKey1, abstractKey2, abstractKey3, abstractKey4, abstractKey5, abstractFromTime, abstractExternalSendId, abstractTaxonomy, abstractToClientId, abstractToGameId, abstractToSnid, status, null, null);

    public override TrackCallBase? CreateMessageTrack(IList<Vid>? toVidList, string? channel, string? sendKey, string? abstractKey1, string? abstractKey2, string? abstractKey3, string? abstractKey4, string? abstractKey5, DateTime? abstractFromTime, long? abstractExternalSendId, Taxonomy? abstractTaxonomy, ClientId? abstractToClientId, long? abstractToGameId, Snid? abstractToSnid, string? status, Pid? fromPlayerId, IList<Pid>? targetPlayerIds) =>
        Make(TrackApi.LogMessage, j => TrackUtils.WriteMessage(j, toVidList, channel, sendKey, abstractKey1, abstractKey2, abstractKey3, abstractKey4, abstractKey5, abstractFromTime, abstractExternalSendId, abstractTaxonomy, abstractToClientId, abstractToGameId, abstractToSnid, status, fromPlayerId, targetPlayerIds));

    public override TrackCallBase? CreateMessageClickSendKeyTrack(string sendKey, string? clickType1 = null, string? clickType2 = null, string? clickType3 = null, Snid? sendPrimarySnid = null, Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null) =>
        Make(TrackApi.LogMessageClickSendKey, j => TrackUtils.WriteMessageClickSendKey(j, sendKey, clickType1, clickType2, clickType3, sendPrimarySnid, sendPrimaryVid, clientDeviceTs));

    public override TrackCallBase? CreateMessageClickTrack(string? sendKey = null, string? abstractChannel = null, string? abstractKey1 = null, string? abstractKey2 = null, string? abstractKey3 = null, string? abstractKey4 = null, string? abstractKey5 = null, string? clickType1 = null, string? clickType2 = null, string? clickType3 = null, Taxonomy? abstractTaxonomy = null, long? abstractExternalSendId = null, Snid? abstractFromSnid = null, Vid? abstractFromVid = null, Snid? sendPrimarySnid = null, Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null) =>
        CreateMessageClickTrack(sendKey, abstractChannel, abstractKey1, abstractKey2, abstractKey3, abstractKey4, abstractKey5, clickType1, clickType2, clickType3, abstractTaxonomy, abstractExternalSendId, abstractFromSnid, abstractFromVid, sendPrimarySnid, sendPrimaryVid, clientDeviceTs, null, null);

    public override TrackCallBase? CreateMessageClickTrack(string? sendKey, string? abstractChannel, string? abstractKey1, string? abstractKey2, string? abstractKey3, string? abstractKey4, string? abstractKey5, string? clickType1, string? clickType2, string? clickType3, Taxonomy? abstractTaxonomy, long? abstractExternalSendId, Snid? abstractFromSnid, Vid? abstractFromVid, Snid? sendPrimarySnid, Vid? sendPrimaryVid, DateTime? clientDeviceTs, Pid? targetPlayerId, Pid? sendPlayerId) =>
        Make(TrackApi.LogMessageClick, j => TrackUtils.WriteMessageClick(j, sendKey, abstractChannel, abstractKey1, abstractKey2, abstractKey3, abstractKey4, abstractKey5, clickType1, clickType2, clickType3, abstractTaxonomy, abstractExternalSendId, abstractFromSnid, abstractFromVid, sendPrimarySnid, sendPrimaryVid, clientDeviceTs, targetPlayerId, sendPlayerId));

    public override TrackCallBase? CreateMessageSendKeyTrack(string sendKey, string? status, IList<Vid>? toVidList = null, DateTime? clientDeviceTs = null) =>
        CreateMessageSendKeyTrack(sendKey, status, toVidList, clientDeviceTs, null);

    public override TrackCallBase? CreateMessageSendKeyTrack(string sendKey, string? status, IList<Vid>? toVidList, DateTime? clientDeviceTs, IList<Pid>? targetPlayerIds) =>
        Make(TrackApi.LogMessageSendKey, j => TrackUtils.WriteMessageSendKey(j, sendKey, status, toVidList, clientDeviceTs, targetPlayerIds));

    /// <summary>
    /// The text as a fragment, or none when the writer cannot take it at all (a damaged text): the call is then
    /// invalid rather than the caller's thread ending in an exception.
    /// </summary>
    static JsonFragment? Fragment(string? source)
    {
        var json = new JsonFragment();
        if (string.IsNullOrEmpty(source)) return json;
        try
        {
            json.WriteSerialized(source);
            return json;
        }
        catch (ArgumentException)
        {
            // The text itself may hold player data: only its length is logged.
            Log<JsonTrackCallFactory>.Warn("A stored track call of {0} characters is not JSON; the call is invalid.", source.Length);
            return null;
        }
    }

    static TrackCallBase? Make(TrackApi api, Func<JsonFragment, bool> write)
    {
        var json = new JsonFragment();
        return write(json) ? new JsonTrackCall(json, api.TrackType, TrackCallTag.None) : null;
    }
}
