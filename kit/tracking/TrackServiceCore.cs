using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The kit's implementation of the tracking operations, shared by its services. Operations never throw and never
/// wait for the network. Each classic call is made by the service's track-call factory when it has one
/// (<see cref="CallFactory"/>, queued through <see cref="QueueCall"/>), else checked and written by its body writer
/// in <see cref="TrackUtils"/> as one <see cref="TrackCall"/> for <see cref="Send"/>; an invalid call fails its
/// task. The shorter forms make the longer ones with nothing for the player ids, and the longer forms write the
/// ids they are given (the base's forms drop them); a service that adds its own rules for them overrides those
/// forms and writes with the protected Write… operations. Each economy form sends its amounts as they are given.
/// </summary>
public abstract class TrackServiceCore : TrackServiceBase
{
    public override void SendImmediately()
    {
    }

    public override Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
        bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideFromTime = null, string? overrideAppId = null) =>
        Queue("count", counter, taxonomy, j => TrackUtils.WriteCount(j, counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideFromTime, overrideAppId),
            f => f.CreateCountTrack(counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideFromTime, overrideAppId),
            ("value", value), ("attribute", attribute), ("sampleByUser", sampleByUser), ("sampleRate", sampleRate),
            ("overrideFromTime", overrideFromTime), ("overrideAppId", overrideAppId));

    public override Task<Result> LogCountDetail(IList<string?>? stringValues, IList<int>? numberValues, bool? sampleByUser = null,
        double? sampleRate = null, DateTime? clientDeviceTs = null) =>
        Queue("countDetail", null, null, j => TrackUtils.WriteCountDetail(j, stringValues, numberValues, sampleByUser, sampleRate, clientDeviceTs),
            f => f.CreateCountDetailTrack(stringValues, numberValues, sampleByUser, sampleRate, clientDeviceTs),
            ("stringValues", stringValues), ("numberValues", numberValues), ("sampleByUser", sampleByUser), ("sampleRate", sampleRate),
            ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogPerf(PerfMetric metric, long? value = null, Taxonomy? taxonomy = null, bool? sampleByUser = null,
        double? sampleRate = null, DateTime? clientDeviceTs = null) =>
        Queue("perf", null, taxonomy, j => TrackUtils.WritePerf(j, metric, value, taxonomy, sampleByUser, sampleRate, clientDeviceTs),
            f => f.CreatePerfTrack(metric, value, taxonomy, sampleByUser, sampleRate, clientDeviceTs),
            ("metric", metric), ("value", value), ("sampleByUser", sampleByUser), ("sampleRate", sampleRate), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogLanguage(string language, long? value1 = null, long? value2 = null, Taxonomy? taxonomy = null,
        bool? isChanged = null, DateTime? clientDeviceTs = null) =>
        Queue("language", language, taxonomy, j => TrackUtils.WriteLanguage(j, language, value1, value2, taxonomy, isChanged, clientDeviceTs),
            f => f.CreateLanguageTrack(language, value1, value2, taxonomy, isChanged, clientDeviceTs),
            ("value1", value1), ("value2", value2), ("isChanged", isChanged), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogNumFriends(NumFriendsMetric metric, int numFriends, string? experimentName = null, DateTime? clientDeviceTs = null) =>
        Queue("numFriends", null, null, j => TrackUtils.WriteNumFriends(j, metric, numFriends, experimentName, clientDeviceTs),
            f => f.CreateNumFriendsTrack(metric, numFriends, experimentName, clientDeviceTs),
            ("metric", metric), ("numFriends", numFriends), ("experimentName", experimentName), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogAppFriend(AppFriendAction action, Taxonomy? taxonomy = null, IList<Vid>? friendVidList = null,
        long? friendGameId = null, DateTime? clientDeviceTs = null, IList<Pid>? friendPlayerIds = null) =>
        Queue("appFriend", null, taxonomy, j => TrackUtils.WriteAppFriend(j, action, taxonomy, friendVidList, friendGameId, clientDeviceTs, friendPlayerIds),
            f => f.CreateAppFriendTrack(action, taxonomy, friendVidList, friendGameId, clientDeviceTs, friendPlayerIds),
            ("action", action), ("friendVidList", friendVidList), ("friendGameId", friendGameId), ("clientDeviceTs", clientDeviceTs),
            ("friendPlayerIds", friendPlayerIds));

    /// <summary>
    /// Empty texts are left out of the recorded fields, as the body does not send them; the line of a refused call
    /// still names them, as they were given.
    /// </summary>
    public override Task<Result> LogDemographic(int? age = null, string? firstName = null, string? lastName = null, string? userName = null,
        Gender? gender = null, string? email = null, string? locale = null, string? timeZone = null, long? maxAge = null, long? minAge = null,
        DateTime? birthDate = null, string? city = null, string? state = null, string? country = null, string? zip = null,
        string? ipAddress = null, string? ipCountry = null, string? phone = null, string? pictureUrl = null, bool? emailStatus = null,
        string? education = null, DateTime? clientDeviceTs = null)
    {
        (string, object?)[] arguments =
        [
            ("age", age), ("firstName", firstName), ("lastName", lastName), ("userName", userName), ("gender", gender), ("email", email),
            ("locale", locale), ("timezone", timeZone), ("ageMax", maxAge), ("ageMin", minAge), ("birthdate", birthDate), ("city", city),
            ("state", state), ("country", country), ("zip", zip), ("ip", ipAddress), ("ipCountry", ipCountry), ("phone", phone),
            ("pictureUrl", pictureUrl), ("emailStatus", emailStatus), ("education", education), ("clientDeviceTs", clientDeviceTs),
        ];
        return Queue("demographic", null, null, j => TrackUtils.WriteDemographic(j, age, firstName, lastName, userName, gender, email, locale, timeZone,
                maxAge, minAge, birthDate, city, state, country, zip, ipAddress, ipCountry, phone, pictureUrl, emailStatus, education, clientDeviceTs),
            f => f.CreateDemographicTrack(age, firstName, lastName, userName, gender, email, locale, timeZone,
                maxAge, minAge, birthDate, city, state, country, zip, ipAddress, ipCountry, phone, pictureUrl, emailStatus, education, clientDeviceTs),
            NonEmpty(arguments), Fields(arguments));
    }

    public override Task<Result> LogAuth(string? authFlow = null, DateTime? authTime = null, string? ip = null, bool? ssoStatus = null,
        Snuid? connectedSnUid = null, Snid? connectedSnid = null, Vid? connectedVid = null, string? sessionId = null, DateTime? clientDeviceTs = null) =>
        Queue("auth", authFlow, null, j => TrackUtils.WriteAuth(j, authFlow, authTime, ip, ssoStatus, connectedSnUid, connectedSnid, connectedVid, sessionId, clientDeviceTs),
            f => f.CreateAuthTrack(authFlow, authTime, ip, ssoStatus, connectedSnUid, connectedSnid, connectedVid, sessionId, clientDeviceTs),
            ("authTime", authTime), ("ip", ip), ("ssoStatus", ssoStatus), ("connectedSnUid", connectedSnUid), ("connectedSnid", connectedSnid),
            ("connectedVid", connectedVid), ("sessionId", sessionId), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogVisit(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid = null, Snid? fromSnid = null,
        DateTime? fromTs = null, long? externalSendId = null, DateTime? clientDeviceTs = null) =>
        LogVisit(isActive, taxonomy, channel, fromVid, fromSnid, fromTs, externalSendId, clientDeviceTs, null);

    public override Task<Result> LogVisit(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid, Snid? fromSnid, DateTime? fromTs,
        long? externalSendId, DateTime? clientDeviceTs, Pid? fromPlayerId) =>
        WriteVisit(isActive, taxonomy, channel, fromVid, fromSnid, fromTs, externalSendId, clientDeviceTs, fromPlayerId);

    protected Task<Result> WriteVisit(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid, Snid? fromSnid, DateTime? fromTs,
        long? externalSendId, DateTime? clientDeviceTs, Pid? fromPlayerId) =>
        Queue("visit", channel, taxonomy,
            j => TrackUtils.WriteVisit(j, isActive, taxonomy, channel, fromVid, fromSnid, fromTs, externalSendId, clientDeviceTs, fromPlayerId),
            f => f.CreateVisitTrack(isActive, taxonomy, channel, fromVid, fromSnid, fromTs, externalSendId, clientDeviceTs, fromPlayerId),
            ("isActive", isActive), ("fromVid", fromVid), ("fromSnid", fromSnid), ("fromTs", fromTs), ("externalSendId", externalSendId),
            ("clientDeviceTs", clientDeviceTs), ("fromPlayerId", fromPlayerId));

    public override Task<Result> LogVisitSendKey(string? sendKey, bool? isActive = null, string? overrideAppId = null, DateTime? clientDeviceTs = null) =>
        Queue("visitSendKey", sendKey, null, j => TrackUtils.WriteVisitSendKey(j, sendKey, isActive, overrideAppId, clientDeviceTs),
            f => f.CreateVisitSendKeyTrack(sendKey, isActive, overrideAppId, clientDeviceTs),
            ("isActive", isActive), ("overrideAppId", overrideAppId), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogSession(DateTime startTs, DateTime endTs, DateTime? activeTime = null, Taxonomy? taxonomy = null,
        string? attribute1 = null, DateTime? clientDeviceTs = null) =>
        Queue("session", attribute1, taxonomy, j => TrackUtils.WriteSession(j, startTs, endTs, activeTime, taxonomy, attribute1, clientDeviceTs),
            f => f.CreateSessionTrack(startTs, endTs, activeTime, taxonomy, attribute1, clientDeviceTs),
            ("startTs", startTs), ("endTs", endTs), ("activeTime", activeTime), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogInstall(string? channel, string? sendKey = null, Taxonomy? taxonomy = null, long? externalSendId = null) =>
        LogInstall(channel, sendKey, taxonomy, externalSendId, null, null);

    public override Task<Result> LogInstall(string? channel, string? sendKey, Taxonomy? taxonomy, long? externalSendId, DateTime? overrideFromTime,
        Pid? fromPlayerId) =>
        WriteInstall(channel, sendKey, taxonomy, externalSendId, overrideFromTime, fromPlayerId);

    protected Task<Result> WriteInstall(string? channel, string? sendKey, Taxonomy? taxonomy, long? externalSendId, DateTime? overrideFromTime,
        Pid? fromPlayerId) =>
        Queue("install", channel, taxonomy, j => TrackUtils.WriteInstall(j, channel, sendKey, taxonomy, externalSendId, overrideFromTime, fromPlayerId),
            f => f.CreateInstallTrack(channel, sendKey, taxonomy, externalSendId, overrideFromTime, fromPlayerId),
            ("sendKey", sendKey), ("externalSendId", externalSendId), ("overrideFromTime", overrideFromTime), ("fromPlayerId", fromPlayerId));

    public override Task<Result> LogInstallSendKey(string sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null) =>
        Queue("installSendKey", sendKey, null, j => TrackUtils.WriteInstallSendKey(j, sendKey, externalSendId, clientDeviceTs),
            f => f.CreateInstallSendKeyTrack(sendKey, externalSendId, clientDeviceTs),
            ("externalSendId", externalSendId), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogPreInstall(Taxonomy? taxonomy = null, DateTime? clientDeviceTs = null) => LogPreInstall(taxonomy, clientDeviceTs, null);

    public override Task<Result> LogPreInstall(Taxonomy? taxonomy, DateTime? clientDeviceTs, Pid? fromPlayerId) =>
        WritePreInstall(taxonomy, clientDeviceTs, fromPlayerId);

    protected Task<Result> WritePreInstall(Taxonomy? taxonomy, DateTime? clientDeviceTs, Pid? fromPlayerId) =>
        Queue("preInstall", null, taxonomy, j => TrackUtils.WritePreinstall(j, taxonomy, clientDeviceTs, fromPlayerId),
            f => f.CreatePreInstallTrack(taxonomy, clientDeviceTs, fromPlayerId),
            ("clientDeviceTs", clientDeviceTs), ("fromPlayerId", fromPlayerId));

    public override Task<Result> LogPreinstallSendkey(string sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null) =>
        Queue("preinstallSendkey", sendKey, null, j => TrackUtils.WritePreinstallSendKey(j, sendKey, externalSendId, clientDeviceTs),
            f => f.CreatePreinstallSendkeyTrack(sendKey, externalSendId, clientDeviceTs),
            ("externalSendId", externalSendId), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogUninstall(DateTime? clientDeviceTs = null) =>
        Queue("uninstall", null, null, j => TrackUtils.WriteUninstall(j, clientDeviceTs),
            f => f.CreateUninstallTrack(clientDeviceTs), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogAssociate(string attribute, string? value1, Taxonomy? taxonomy = null, long? value2 = null, long? value3 = null,
        string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null) =>
        Queue("associate", attribute, taxonomy, j => TrackUtils.WriteAssociate(j, attribute, value1, taxonomy, value2, value3, value4, clientDeviceTs, overrideSnid, vid),
            f => f.CreateAssociateTrack(attribute, value1, taxonomy, value2, value3, value4, clientDeviceTs, overrideSnid, vid),
            ("value1", value1), ("value2", value2), ("value3", value3), ("value4", value4), ("clientDeviceTs", clientDeviceTs),
            ("overrideSnid", overrideSnid), ("vid", vid));

    public override Task<Result> LogEncryptAssociate(IList<string>? encryptFields, string key, string? value, Taxonomy? taxonomy = null,
        long? value3 = null, string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null) =>
        Queue("encryptAssociate", key, taxonomy,
            j => TrackUtils.WriteEncryptAssociate(j, encryptFields, key, value, taxonomy, value3, value4, clientDeviceTs, overrideSnid, vid),
            f => f.CreateEncryptAssociateTrack(encryptFields, key, value, taxonomy, value3, value4, clientDeviceTs, overrideSnid, vid),
            ("encryptFields", encryptFields), ("value", value), ("value3", value3), ("value4", value4), ("clientDeviceTs", clientDeviceTs),
            ("overrideSnid", overrideSnid), ("vid", vid));

    public override Task<Result> LogSocialNetworkTransition(Snid priorSnid, Vid priorVid, DateTime? clientDeviceTs = null) =>
        Queue("socialNetworkTransition", null, null, j => TrackUtils.WriteSocialNetworkTransition(j, priorSnid, priorVid, clientDeviceTs),
            f => f.CreateSocialNetworkTransitionTrack(priorSnid, priorVid, clientDeviceTs),
            ("priorSnid", priorSnid), ("priorVid", priorVid), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogMilestone(string milestone, string? value, DateTime? clientDeviceTs = null) =>
        Queue("milestone", milestone, null, j => TrackUtils.WriteMilestone(j, milestone, value, clientDeviceTs),
            f => f.CreateMilestoneTrack(milestone, value, clientDeviceTs),
            ("value", value), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogLevel(int level, DateTime? clientDeviceTs = null) =>
        Queue("level", null, null, j => TrackUtils.WriteLevel(j, level, clientDeviceTs),
            f => f.CreateLevelTrack(level, clientDeviceTs), ("level", level), ("clientDeviceTs", clientDeviceTs));

    /// <summary>A send key comes from the tracking server; without one there is nothing to answer.</summary>
    public override Task<SendKeyResult> BuildSendKey(string? channel, Taxonomy? taxonomy, long? externalSendId, ClientId? fromClientId,
        ClientId? toClientId, long? toGameId, Snid? toSnid, Vid? toVid, Pid? fromPlayerId, Pid? targetPlayerId, Pid? sendPlayerId) =>
        Task.FromResult(new SendKeyResult(new ErrorInfo("not supported", "This tracking service makes no send keys")));

    public override Task<SendKeyResult> RebuildSendKey(string sendKeyOld, string? overrideChannel, Taxonomy? overrideTaxonomy,
        long? overrideExternalSendId, string? overrideKey1, string? overrideKey2, string? overrideKey3, string? overrideKey4, string? overrideKey5,
        bool? setNewSendTime, ClientId? overrideFromClientId, ClientId? overrideToClientId, long? overrideToGameId, Snid? overrideToSnid,
        Vid? overrideToVid, Pid? overrideFromPlayerId, Pid? overrideTargetPlayerId, Pid? overrideSendPlayerId) =>
        Task.FromResult(new SendKeyResult(new ErrorInfo("not supported", "This tracking service makes no send keys")));

    public override Task<Result> LogMessageSendKey(string sendKey, string? status, IList<Vid>? toVidList = null, DateTime? clientDeviceTs = null) =>
        LogMessageSendKey(sendKey, status, toVidList, clientDeviceTs, null);

    public override Task<Result> LogMessageSendKey(string sendKey, string? status, IList<Vid>? toVidList, DateTime? clientDeviceTs, IList<Pid>? toPidList) =>
        WriteMessageSendKey(sendKey, status, toVidList, clientDeviceTs, toPidList);

    protected Task<Result> WriteMessageSendKey(string sendKey, string? status, IList<Vid>? toVidList, DateTime? clientDeviceTs, IList<Pid>? toPidList) =>
        Queue("messageSendKey", sendKey, null, j => TrackUtils.WriteMessageSendKey(j, sendKey, status, toVidList, clientDeviceTs, toPidList),
            f => f.CreateMessageSendKeyTrack(sendKey, status, toVidList, clientDeviceTs, toPidList),
            ("status", status), ("toVidList", toVidList), ("clientDeviceTs", clientDeviceTs), ("toPidList", toPidList));

    public override Task<Result> LogMessage(IList<Vid>? toVidList, string? channel, string? sendKey = null, string? overrideKey1 = null,
        string? overrideKey2 = null, string? overrideKey3 = null, string? overrideKey4 = null, string? overrideKey5 = null,
        DateTime? overrideFromTime = null, long? overrideExternalSendId = null, Taxonomy? overrideTaxonomy = null,
        ClientId? overrideToClientId = null, long? overrideToGameId = null, Snid? overrideToSnid = null, string? status = null) =>
        LogMessage(toVidList, channel, sendKey, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5, overrideFromTime,
            overrideExternalSendId, overrideTaxonomy, overrideToClientId, overrideToGameId, overrideToSnid, status, null, null);

    public override Task<Result> LogMessage(IList<Vid>? toVidList, string? channel, string? sendKey, string? overrideKey1, string? overrideKey2,
        string? overrideKey3, string? overrideKey4, string? overrideKey5, DateTime? overrideFromTime, long? overrideExternalSendId,
        Taxonomy? overrideTaxonomy, ClientId? overrideToClientId, long? overrideToGameId, Snid? overrideToSnid, string? status,
        Pid? fromPlayerId, IList<Pid>? targetPlayerIds) =>
        WriteMessage(toVidList, channel, sendKey, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5, overrideFromTime,
            overrideExternalSendId, overrideTaxonomy, overrideToClientId, overrideToGameId, overrideToSnid, status, fromPlayerId, targetPlayerIds);

    /// <summary>
    /// The message call; <paramref name="sessionPlayer"/>, when given, names the sender of a call that gives none, asked
    /// only as the call is written.
    /// </summary>
    protected Task<Result> WriteMessage(IList<Vid>? toVidList, string? channel, string? sendKey, string? overrideKey1, string? overrideKey2,
        string? overrideKey3, string? overrideKey4, string? overrideKey5, DateTime? overrideFromTime, long? overrideExternalSendId,
        Taxonomy? overrideTaxonomy, ClientId? overrideToClientId, long? overrideToGameId, Snid? overrideToSnid, string? status,
        Pid? fromPlayerId, IList<Pid>? targetPlayerIds, Func<Pid>? sessionPlayer = null) =>
        Queue("message", channel, overrideTaxonomy, j => TrackUtils.WriteMessage(j, toVidList, channel, sendKey, overrideKey1, overrideKey2, overrideKey3,
                overrideKey4, overrideKey5, overrideFromTime, overrideExternalSendId, overrideTaxonomy, overrideToClientId, overrideToGameId, overrideToSnid, status,
                fromPlayerId ?? sessionPlayer?.Invoke(), targetPlayerIds),
            f => f.CreateMessageTrack(toVidList, channel, sendKey, overrideKey1, overrideKey2, overrideKey3,
                overrideKey4, overrideKey5, overrideFromTime, overrideExternalSendId, overrideTaxonomy, overrideToClientId, overrideToGameId, overrideToSnid, status,
                fromPlayerId ?? sessionPlayer?.Invoke(), targetPlayerIds),
            ("toVidList", toVidList), ("sendKey", sendKey), ("overrideKey1", overrideKey1), ("overrideKey2", overrideKey2),
            ("overrideKey3", overrideKey3), ("overrideKey4", overrideKey4), ("overrideKey5", overrideKey5), ("overrideFromTime", overrideFromTime),
            ("overrideExternalSendId", overrideExternalSendId), ("overrideToClientId", overrideToClientId), ("overrideToGameId", overrideToGameId),
            ("overrideToSnid", overrideToSnid), ("status", status), ("fromPlayerId", fromPlayerId), ("targetPlayerIds", targetPlayerIds));

    public override Task<Result> LogMessageClickSendKey(string sendKey, string? clickType1 = null, string? clickType2 = null, string? clickType3 = null,
        Snid? sendPrimarySnid = null, Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null) =>
        Queue("messageClickSendKey", sendKey, null,
            j => TrackUtils.WriteMessageClickSendKey(j, sendKey, clickType1, clickType2, clickType3, sendPrimarySnid, sendPrimaryVid, clientDeviceTs),
            f => f.CreateMessageClickSendKeyTrack(sendKey, clickType1, clickType2, clickType3, sendPrimarySnid, sendPrimaryVid, clientDeviceTs),
            ("clickType1", clickType1), ("clickType2", clickType2), ("clickType3", clickType3), ("sendPrimarySnid", sendPrimarySnid),
            ("sendPrimaryVid", sendPrimaryVid), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogMessageClick(string? sendKey = null, string? overrideChannel = null, string? overrideKey1 = null,
        string? overrideKey2 = null, string? overrideKey3 = null, string? overrideKey4 = null, string? overrideKey5 = null,
        string? clickType1 = null, string? clickType2 = null, string? clickType3 = null, Taxonomy? overrideTaxonomy = null,
        long? overrideExternalSendId = null, Snid? overrideFromSnid = null, Vid? overrideFromVid = null, Snid? sendPrimarySnid = null,
        Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null) =>
        LogMessageClick(sendKey, overrideChannel, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5, clickType1, clickType2,
            clickType3, overrideTaxonomy, overrideExternalSendId, overrideFromSnid, overrideFromVid, sendPrimarySnid, sendPrimaryVid, clientDeviceTs, null, null);

    public override Task<Result> LogMessageClick(string? sendKey, string? overrideChannel, string? overrideKey1, string? overrideKey2,
        string? overrideKey3, string? overrideKey4, string? overrideKey5, string? clickType1, string? clickType2, string? clickType3,
        Taxonomy? overrideTaxonomy, long? overrideExternalSendId, Snid? overrideFromSnid, Vid? overrideFromVid, Snid? sendPrimarySnid,
        Vid? sendPrimaryVid, DateTime? clientDeviceTs, Pid? targetPlayerId, Pid? sendPlayerId) =>
        WriteMessageClick(sendKey, overrideChannel, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5, clickType1, clickType2,
            clickType3, overrideTaxonomy, overrideExternalSendId, overrideFromSnid, overrideFromVid, sendPrimarySnid, sendPrimaryVid, clientDeviceTs,
            targetPlayerId, sendPlayerId);

    /// <summary>
    /// The message-click call; <paramref name="sessionPlayer"/>, when given, names the target of a call that gives none,
    /// asked only as the call is written.
    /// </summary>
    protected Task<Result> WriteMessageClick(string? sendKey, string? overrideChannel, string? overrideKey1, string? overrideKey2,
        string? overrideKey3, string? overrideKey4, string? overrideKey5, string? clickType1, string? clickType2, string? clickType3,
        Taxonomy? overrideTaxonomy, long? overrideExternalSendId, Snid? overrideFromSnid, Vid? overrideFromVid, Snid? sendPrimarySnid,
        Vid? sendPrimaryVid, DateTime? clientDeviceTs, Pid? targetPlayerId, Pid? sendPlayerId, Func<Pid>? sessionPlayer = null) =>
        Queue("messageClick", sendKey, overrideTaxonomy, j => TrackUtils.WriteMessageClick(j, sendKey, overrideChannel, overrideKey1, overrideKey2,
                overrideKey3, overrideKey4, overrideKey5, clickType1, clickType2, clickType3, overrideTaxonomy, overrideExternalSendId, overrideFromSnid,
                overrideFromVid, sendPrimarySnid, sendPrimaryVid, clientDeviceTs, targetPlayerId ?? sessionPlayer?.Invoke(), sendPlayerId),
            f => f.CreateMessageClickTrack(sendKey, overrideChannel, overrideKey1, overrideKey2,
                overrideKey3, overrideKey4, overrideKey5, clickType1, clickType2, clickType3, overrideTaxonomy, overrideExternalSendId, overrideFromSnid,
                overrideFromVid, sendPrimarySnid, sendPrimaryVid, clientDeviceTs, targetPlayerId ?? sessionPlayer?.Invoke(), sendPlayerId),
            ("overrideChannel", overrideChannel), ("overrideKey1", overrideKey1), ("overrideKey2", overrideKey2), ("overrideKey3", overrideKey3),
            ("overrideKey4", overrideKey4), ("overrideKey5", overrideKey5), ("clickType1", clickType1), ("clickType2", clickType2),
            ("clickType3", clickType3), ("overrideExternalSendId", overrideExternalSendId), ("overrideFromSnid", overrideFromSnid),
            ("overrideFromVid", overrideFromVid), ("sendPrimarySnid", sendPrimarySnid), ("sendPrimaryVid", sendPrimaryVid), ("clientDeviceTs", clientDeviceTs),
            ("targetPlayerId", targetPlayerId), ("sendPlayerId", sendPlayerId));

    public override Task<Result> LogSocial(string action, IList<Vid>? targetVidList = null, Taxonomy? taxonomy = null, string? actionObject = null,
        long? amount = null, string? attribute1 = null, bool? sampleByUser = null, double? sampleRate = null, ClientId? targetClientId = null,
        long? targetGameId = null, Snid? targetSnid = null, DateTime? clientDeviceTs = null) =>
        LogSocial(action, targetVidList, taxonomy, actionObject, amount, attribute1, sampleByUser, sampleRate, targetClientId, targetGameId,
            targetSnid, clientDeviceTs, null);

    public override Task<Result> LogSocial(string action, IList<Vid>? targetVidList, Taxonomy? taxonomy, string? actionObject, long? amount,
        string? attribute1, bool? sampleByUser, double? sampleRate, ClientId? targetClientId, long? targetGameId, Snid? targetSnid,
        DateTime? clientDeviceTs, IList<Pid>? targetPlayerIds) =>
        WriteSocial(action, targetVidList, taxonomy, actionObject, amount, attribute1, sampleByUser, sampleRate, targetClientId, targetGameId,
            targetSnid, clientDeviceTs, targetPlayerIds);

    protected Task<Result> WriteSocial(string action, IList<Vid>? targetVidList, Taxonomy? taxonomy, string? actionObject, long? amount,
        string? attribute1, bool? sampleByUser, double? sampleRate, ClientId? targetClientId, long? targetGameId, Snid? targetSnid,
        DateTime? clientDeviceTs, IList<Pid>? targetPlayerIds) =>
        Queue("social", action, taxonomy, j => TrackUtils.WriteSocial(j, action, targetVidList, taxonomy, actionObject, amount, attribute1,
                sampleByUser, sampleRate, targetClientId, targetGameId, targetSnid, clientDeviceTs, targetPlayerIds),
            f => f.CreateSocialTrack(action, targetVidList, taxonomy, actionObject, amount, attribute1,
                sampleByUser, sampleRate, targetClientId, targetGameId, targetSnid, clientDeviceTs, targetPlayerIds),
            ("targetVidList", targetVidList), ("actionObject", actionObject), ("amount", amount), ("attribute1", attribute1),
            ("sampleByUser", sampleByUser), ("sampleRate", sampleRate), ("targetClientId", targetClientId), ("targetGameId", targetGameId),
            ("targetSnid", targetSnid), ("clientDeviceTs", clientDeviceTs), ("targetPlayerIds", targetPlayerIds));

    public override Task<Result> LogGoodsPurchase(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? itemCode = null, string? imageUrl = null, DateTime? clientDeviceTs = null) =>
        Queue("goodsPurchase", goodsName, taxonomy, j => TrackUtils.WriteGoodsPurchase(j, goodsName, goodsType, goodsSubtype, taxonomy, amount1,
                totalAmount, currency1, currency2, currency3, currency4, currencyFlow, value1, value2, value3, value4, paidAmount, paidBalance,
                freeAmount, freeBalance, sampleRate, itemCode, imageUrl, clientDeviceTs),
            f => f.CreateGoodsPurchaseTrack(goodsName, goodsType, goodsSubtype, taxonomy, amount1,
                totalAmount, currency1, currency2, currency3, currency4, currencyFlow, value1, value2, value3, value4, paidAmount, paidBalance,
                freeAmount, freeBalance, sampleRate, itemCode, imageUrl, clientDeviceTs),
            Goods(goodsType, goodsSubtype, amount1, totalAmount, currency1, currency2, currency3, currency4, currencyFlow, value1, value2, value3,
                value4, paidAmount, paidBalance, freeAmount, freeBalance, sampleRate, ("itemCode", itemCode), ("imageUrl", imageUrl), ("clientDeviceTs", clientDeviceTs)));

    public override Task<Result> LogGoodsUse(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? useType = null, DateTime? clientDeviceTs = null) =>
        Queue("goodsUse", goodsName, taxonomy, j => TrackUtils.WriteGoodsUse(j, goodsName, goodsType, goodsSubtype, taxonomy, amount1,
                totalAmount, currency1, currency2, currency3, currency4, currencyFlow, value1, value2, value3, value4, paidAmount, paidBalance,
                freeAmount, freeBalance, sampleRate, useType, clientDeviceTs),
            f => f.CreateGoodsUseTrack(goodsName, goodsType, goodsSubtype, taxonomy, amount1,
                totalAmount, currency1, currency2, currency3, currency4, currencyFlow, value1, value2, value3, value4, paidAmount, paidBalance,
                freeAmount, freeBalance, sampleRate, useType, clientDeviceTs),
            Goods(goodsType, goodsSubtype, amount1, totalAmount, currency1, currency2, currency3, currency4, currencyFlow, value1, value2, value3,
                value4, paidAmount, paidBalance, freeAmount, freeBalance, sampleRate, ("useType", useType), ("clientDeviceTs", clientDeviceTs)));

    /// <summary>The whole-number call, made by the factory's whole-number form; its body is the floating-point one's.</summary>
    public override Task<Result> LogEconomy(int amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, int? amount2 = null, int? amount3 = null, int? amount4 = null, int? totalAmount = null,
        DateTime? clientDeviceTs = null) =>
        Queue("economy", currency1, taxonomy, j => TrackUtils.WriteEconomy(j, amount1, currency1, taxonomy, currency2, currency3, currency4,
                currencyFlow, amount2, amount3, amount4, totalAmount, clientDeviceTs),
            f => f.CreateEconomyTrack(amount1, currency1, taxonomy, currency2, currency3, currency4,
                currencyFlow, amount2, amount3, amount4, totalAmount, clientDeviceTs),
            ("amount1", amount1), ("currency2", currency2), ("currency3", currency3), ("currency4", currency4), ("currencyFlow", currencyFlow),
            ("amount2", amount2), ("amount3", amount3), ("amount4", amount4), ("totalAmount", totalAmount), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogEconomy(double amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null,
        string? currency3 = null, string? currency4 = null, string? currencyFlow = null, double? amount2 = null, double? amount3 = null,
        double? amount4 = null, double? totalAmount = null, DateTime? clientDeviceTs = null) =>
        WriteDoubleEconomy(amount1, currency1, taxonomy, currency2, currency3, currency4, currencyFlow, amount2, amount3, amount4, totalAmount, clientDeviceTs);

    /// <summary>The economy call written with its amounts as doubles.</summary>
    protected Task<Result> WriteDoubleEconomy(double amount1, string currency1, Taxonomy? taxonomy, string? currency2, string? currency3,
        string? currency4, string? currencyFlow, double? amount2, double? amount3, double? amount4, double? totalAmount, DateTime? clientDeviceTs) =>
        Queue("economy", currency1, taxonomy, j => TrackUtils.WriteEconomy(j, amount1, currency1, taxonomy, currency2, currency3, currency4,
                currencyFlow, amount2, amount3, amount4, totalAmount, clientDeviceTs),
            f => f.CreateEconomyTrack(amount1, currency1, taxonomy, currency2, currency3, currency4,
                currencyFlow, amount2, amount3, amount4, totalAmount, clientDeviceTs),
            ("amount1", amount1), ("currency2", currency2), ("currency3", currency3), ("currency4", currency4), ("currencyFlow", currencyFlow),
            ("amount2", amount2), ("amount3", amount3), ("amount4", amount4), ("totalAmount", totalAmount), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogPayment(int amount1, string currency1, Provider provider, string? transId = null, string? status = null,
        string? kingdom = null, string? phylum = null, long? amount2 = null, DateTime? clientDeviceTs = null) =>
        Queue("payment", currency1, null, j => TrackUtils.WritePayment(j, amount1, currency1, provider, transId, status, kingdom, phylum, amount2, clientDeviceTs),
            f => f.CreatePaymentTrack(amount1, currency1, provider, transId, status, kingdom, phylum, amount2, clientDeviceTs),
            ("amount1", amount1), ("provider", provider), ("transId", transId), ("status", status), ("kingdom", kingdom), ("phylum", phylum),
            ("amount2", amount2), ("clientDeviceTs", clientDeviceTs));

    public override Task<Result> LogUserAgent(string userAgent, string? browser = null, string? version = null, string? os = null, string? locale = null,
        DateTime? clientDeviceTs = null) =>
        Queue("userAgent", userAgent, null, j => TrackUtils.WriteUserAgent(j, userAgent, browser, version, os, locale, clientDeviceTs),
            f => f.CreateUserAgentTrack(userAgent, browser, version, os, locale, clientDeviceTs),
            ("browser", browser), ("version", version), ("os", os), ("locale", locale), ("clientDeviceTs", clientDeviceTs));

    // The ad-attribution reports belong to the mobile stores; a desktop service has none to make and says so.
    public override Task<Result> LogConversionValue(int fineValue, VTrackIosAppAdCv.EIosCoarseValue coarseValue = VTrackIosAppAdCv.EIosCoarseValue.None,
        bool lockWindow = false, int postbackWindow = 1, string? skanVersion = null, string? uaPackageVersion = null) => NotSupported();

    public override Task<Result> LogIosAppTrackingTransparencyConsent(string? attAuthStatus, string? attSurface) => NotSupported();

    public override Task<Result> LogIosAppTrackingTransparencyConsent(string? attSurface) => NotSupported();

    public override Task<Result> LogIosAdNetworkAttributionRegistration() => NotSupported();

    public override Task<AnalyticsFlowResult> GetAnalyticsFlow(string appId) =>
        Task.FromResult(new AnalyticsFlowResult(new ErrorInfo("not supported", "This tracking service knows no analytics flow")));

    public override Task<AnalyticsFlowResult> GetSandboxAndAnalyticsFlow(string appId) => GetAnalyticsFlow(appId);

    /// <summary>Hands each call to <see cref="Send"/> and answers one flag per call.</summary>
    public override async Task<TrackMultiResult> LogMulti(IEnumerable<TrackCallBase> calls)
    {
        var flags = new List<bool>();
        foreach (var call in calls) flags.Add(await SendCall(call).ConfigureAwait(false));
        return new TrackMultiResult(flags);
    }

    public override async Task<Result<LogBatchResult, LogBatchError>> LogBatch(IEnumerable<TrackCallBase> calls)
    {
        var results = new List<Result<LogBatchCallError>>();
        foreach (var call in calls)
            results.Add(await SendCall(call).ConfigureAwait(false) ? Result<LogBatchCallError>.Success() : Result<LogBatchCallError>.Error(LogBatchCallError.Unknown));
        return Result<LogBatchResult, LogBatchError>.Success(LogBatchResult.Success(results));
    }

    public override Task<Result<TrackEventError>> LogEvent(TrackEventBase trackEvent) => SendEvent(trackEvent);

    /// <summary>An event with nothing to send fails at once, without reaching <see cref="SendEvent"/>.</summary>
    public override Task<Result<TrackEventError>> LogEvent(VTrackEvent trackEvent) =>
        trackEvent.ToTrackEvent() is { IsValid: true } record ? SendEvent(record) : Task.FromResult(NothingToSend());

    static Result<TrackEventError> NothingToSend() =>
        Result<TrackEventError>.Error(new TrackEventError { ErrorCode = -1, ErrorMsg = "Precondition failed" }, "Precondition failed");

    public override async Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<TrackEventBase> events)
    {
        var results = new List<Result<TrackEventError>>();
        foreach (var trackEvent in events) results.Add(await SendEvent(trackEvent).ConfigureAwait(false));
        return Result<LogEventsResult, LogEventsError>.Success(LogEventsResult.Success(results));
    }

    /// <summary>One result per event, in order; an event with nothing to send fails its own entry only.</summary>
    public override async Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<VTrackEvent> events)
    {
        var results = new List<Result<TrackEventError>>();
        foreach (var trackEvent in events) results.Add(await LogEvent(trackEvent).ConfigureAwait(false));
        return Result<LogEventsResult, LogEventsError>.Success(LogEventsResult.Success(results));
    }

    public override Task<TrackMultiResult> LogMultiCount(IEnumerable<TrackCallBase> calls) => LogMulti(calls);

    public override TrackCallFactoryBase? GetTrackCallFactory() => null;

    public override long? AppLoadId => null;

    public override long? CurrentAppLoadId => null;

    public override string? CurrentVid => null;

    public override string? CurrentPlayerId => null;

    public override long? InitializeAppLoadId() => null;

    public override long? InitializeAppLoadId(string? action, bool analyticsTriggered = false) => null;

    public override long? RefreshAppLoadId() => null;

    public override long? RefreshAppLoadId(string? action, bool analyticsTriggered = false) => null;

    /// <summary>Where every valid classic call ends; the base sends nothing and answers success.</summary>
    protected virtual Task<Result> Send(TrackCall call) => Done();

    /// <summary>Where every typed event ends; the base sends nothing and answers success.</summary>
    protected virtual Task<Result<TrackEventError>> SendEvent(TrackEventBase trackEvent) => Task.FromResult(Result<TrackEventError>.Success());

    static Task<Result> NotSupported() => Task.FromResult(Result.Error("not supported", "This tracking service does not make this report"));

    async Task<bool> SendCall(TrackCallBase call)
    {
        if (!call.IsValid) return false;
        var result = await Send(call as TrackCall ?? new TrackCall(call.TrackType ?? "unknown", null, null, Empty, call.SerializeData())).ConfigureAwait(false);
        return result.IsSuccessful;
    }

    static IReadOnlyDictionary<string, object?> Empty { get => Empty_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<IReadOnlyDictionary<string, object?>> Empty_perGame = new(() => new Dictionary<string, object?>());

    /// <summary>Writes the call's body with <paramref name="write"/>; a failed check fails the call and nothing is sent.</summary>
    protected Task<Result> Queue(string kind, string? name, Taxonomy? taxonomy, Func<JsonFragment, bool> write, params (string name, object? value)[] fields) =>
        Queue(kind, name, taxonomy, write, null, Fields(fields));

    /// <summary>
    /// As the form above; a service that makes its calls through a track-call factory (<see cref="CallFactory"/>)
    /// asks it with <paramref name="make"/> instead, and queues the call when it is valid.
    /// </summary>
    protected Task<Result> Queue(string kind, string? name, Taxonomy? taxonomy, Func<JsonFragment, bool> write, Func<TrackCallFactoryBase, TrackCallBase?> make,
        params (string name, object? value)[] fields) =>
        Queue(kind, name, taxonomy, write, make, Fields(fields));

    /// <summary><paramref name="given"/>: the arguments a refused call names, when they are more than <paramref name="fields"/>.</summary>
    Task<Result> Queue(string kind, string? name, Taxonomy? taxonomy, Func<JsonFragment, bool> write, Func<TrackCallFactoryBase, TrackCallBase?>? make,
        IReadOnlyDictionary<string, object?> fields, IReadOnlyDictionary<string, object?>? given = null)
    {
        if (Begin(kind, name, fields) is { } answered) return answered;
        if (make is not null)
        {
            TrackCallFactoryBase? factory;
            TrackCallBase? call = null;
            var valid = false;
            try
            {
                factory = CallFactory;
                if (factory is not null)
                {
                    call = make(factory);
                    valid = call is { IsValid: true };
                }
            }
            catch (Exception e)
            {
                return Failed(e);
            }
            if (factory is not null)
            {
                if (!valid) return Refuse(kind, name, taxonomy, given ?? fields);
                call!.IsAutoCollected = IsAutoCollecting;
                return QueueCall(call);
            }
        }
        var body = WriteBody(write);
        if (body is null) return Refuse(kind, name, taxonomy, given ?? fields);
        return Send(new TrackCall(kind, name, taxonomy, fields, body) { IsAutoCollected = IsAutoCollecting });
    }

    /// <summary>The factory the Log operations take their calls from; none writes them as <see cref="TrackCall"/>s for <see cref="Send"/>.</summary>
    protected virtual TrackCallFactoryBase? CallFactory => null;

    /// <summary>
    /// The answer to a Log operation whose factory, or whose call's check, threw: a failed result, as an
    /// operation never throws.
    /// </summary>
    protected virtual Task<Result> Failed(Exception exception) =>
        Task.FromResult(Result.Error(new ErrorInfo(null, exception.Message, null, exception)));

    /// <summary>Queues a valid call that <see cref="CallFactory"/> made.</summary>
    protected virtual Task<Result> QueueCall(TrackCallBase call) => Task.FromResult(Result.Success());

    /// <summary>
    /// Runs as a Log operation starts, before its call is written and checked: an answer ends the operation there
    /// (a service that is gone), none lets it go on.
    /// </summary>
    protected virtual Task<Result>? Begin(string kind, string? name, IReadOnlyDictionary<string, object?> fields) => null;

    /// <summary>
    /// The answer to a call its writer refused. <paramref name="fields"/> holds the present arguments in order,
    /// without the call's name and taxonomy, which come apart.
    /// </summary>
    protected virtual Task<Result> Refuse(string kind, string? name, Taxonomy? taxonomy, IReadOnlyDictionary<string, object?> fields) =>
        Task.FromResult(Result.Error("invalid", "Invalid arguments for the " + kind + " call"));

    protected static string? WriteBody(Func<JsonFragment, bool> write)
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        if (!write(json)) return null;
        json.ObjectEnd();
        return json.ToString();
    }

    protected static IReadOnlyDictionary<string, object?> Fields(params (string name, object? value)[] fields)
    {
        var map = new Dictionary<string, object?>(fields.Length, StringComparer.Ordinal);
        foreach (var (name, value) in fields)
        {
            if (value is not null) map[name] = value;
        }
        return map;
    }

    static IReadOnlyDictionary<string, object?> NonEmpty(params (string name, object? value)[] fields) =>
        Fields(fields.Where(f => f.value is not string { Length: 0 }).ToArray());

    static (string, object?)[] Goods(GoodsType goodsType, GoodsSubtype goodsSubtype, double? amount1, double? totalAmount, string? currency1,
        string? currency2, string? currency3, string? currency4, string? currencyFlow, double? value1, double? value2, double? value3,
        double? value4, double? paidAmount, double? paidBalance, double? freeAmount, double? freeBalance, double? sampleRate,
        params (string, object?)[] more) =>
        new (string, object?)[]
        {
            ("goodsType", goodsType), ("goodsSubtype", goodsSubtype), ("amount1", amount1), ("totalAmount", totalAmount), ("currency1", currency1),
            ("currency2", currency2), ("currency3", currency3), ("currency4", currency4), ("currencyFlow", currencyFlow), ("value1", value1),
            ("value2", value2), ("value3", value3), ("value4", value4), ("paidAmount", paidAmount), ("paidBalance", paidBalance),
            ("freeAmount", freeAmount), ("freeBalance", freeBalance), ("sampleRate", sampleRate),
        }.Concat(more).ToArray();
}
