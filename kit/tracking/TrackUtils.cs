/*
 * Writes the members of tracking calls through public writers, private writers they share, and
 * small helpers that each put one member or group. A writer joins its checks with the
 * non-short-circuit &, so one bad call gets all its failures reported, and it returns false before
 * the first Put; that order keeps half a body out of the caller's fragment. Past the checks json
 * is known to be non-null, which is what json! relies on. The methods share no state, and opening
 * and closing the object is the caller's work. App-load ids are made here too, apart from the
 * bodies.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The JSON bodies of the classic tracking calls. Each writer appends its members to the caller's open object
/// and answers true, or reports every failed check and writes nothing. Optional members are left out when not
/// given; "clientDeviceTs" is always in milliseconds, the current time when none is given.
/// </summary>
public static partial class TrackUtils
{
    /// <summary>
    /// The position in this list names a text value in WriteCountDetail, and the list's count is
    /// the limit there, so reordering it would move values to other members.
    /// </summary>
    public static IReadOnlyList<string> StringNames => TrackServiceConstants.StringNames;

    /// <summary>
    /// Plays the same part for the integers of WriteCountDetail, with its own count as their limit.
    /// </summary>
    public static IReadOnlyList<string> NumberNames => TrackServiceConstants.NumberNames;

    /// <summary>
    /// The names WriteEncryptAssociate accepts in its encryptFields argument; they are compared
    /// ordinally, so a difference in case is a mismatch.
    /// </summary>
    public static IReadOnlyList<string> AllowedEncryptFields => TrackServiceConstants.AllowedEncryptFields;

    /// <summary>
    /// Needs a counter name, and a sample rate that is absent or finite. The time given as
    /// overrideFromTime goes out as clientDeviceTs, not under a name of its own.
    /// </summary>
    public static bool WriteCount(JsonFragment? json, string? counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
        bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideFromTime = null, string? overrideAppId = null)
    {
        if (!(Json(json) & NotEmpty(counter, "!string.IsNullOrEmpty(counter)") & Finite(("sampleRate", sampleRate)))) return false;
        json!.Put("counter", counter);
        Ts(json, overrideFromTime);
        // A missing value still appears, as JSON null, whereas the optional members after it are
        // dropped. A given 0 is written as 0, so the two cases stay distinct.
        if (value.HasValue) json.Put("value", value.Value);
        else json.PutNull("value");
        Set(json, "attribute", attribute);
        Set(json, "sampleByUser", sampleByUser);
        Set(json, "sampleRate", sampleRate);
        Set(json, "overrideAppId", overrideAppId);
        Taxo(json, taxonomy, false);
        return true;
    }

    /// <summary>
    /// Pairs each list with its name list by position: for the texts "a" and "", the first name
    /// gets "a" and the second gets null. A list that is null or empty adds no member.
    /// </summary>
    public static bool WriteCountDetail(JsonFragment? json, IList<string?>? stringValues, IList<int>? numberValues, bool? sampleByUser = null,
        double? sampleRate = null, DateTime? clientDeviceTs = null)
    {
        // The counts are checked before anything is written because the loops below index the name
        // lists; one value too many would fail there, with part of the body already in the
        // fragment.
        var ok = Json(json)
            & Preconditions.True(stringValues is null || stringValues.Count <= StringNames.Count, "stringValues length should not exceed {0} if set", StringNames.Count)
            & Preconditions.True(numberValues is null || numberValues.Count <= NumberNames.Count, "numberValues length should not exceed {0} if set", NumberNames.Count)
            & Finite(("sampleRate", sampleRate));
        if (!ok) return false;
        Ts(json!, clientDeviceTs);
        Set(json!, "sampleByUser", sampleByUser);
        Set(json!, "sampleRate", sampleRate);
        // Always, not Set, is used so that an empty text still shows up under its name as null.
        for (var i = 0; i < (stringValues?.Count ?? 0); i++) Always(json!, StringNames[i], stringValues![i]);
        for (var i = 0; i < (numberValues?.Count ?? 0); i++) json!.Put(NumberNames[i], numberValues![i]);
        return true;
    }

    /// <summary>
    /// The metric travels as the text TrackEnums gives for it. Unlike in WriteCount, a missing
    /// value leaves no member behind instead of a null.
    /// </summary>
    public static bool WritePerf(JsonFragment? json, PerfMetric metric, long? value = null, Taxonomy? taxonomy = null, bool? sampleByUser = null,
        double? sampleRate = null, DateTime? clientDeviceTs = null)
    {
        if (!(Json(json) & Finite(("sampleRate", sampleRate)))) return false;
        Ts(json!, clientDeviceTs);
        json!.Put("metric", TrackEnums.PerfMetricToString(metric));
        Set(json, "value", value);
        Set(json, "sampleByUser", sampleByUser);
        Set(json, "sampleRate", sampleRate);
        Taxo(json, taxonomy, false);
        return true;
    }

    /// <summary>
    /// The language is the one required text. value1 and value2 are integers, so they need no
    /// Finite check, and an isChanged of false is written; null alone leaves it out.
    /// </summary>
    public static bool WriteLanguage(JsonFragment? json, string? language, long? value1 = null, long? value2 = null, Taxonomy? taxonomy = null,
        bool? isChanged = null, DateTime? clientDeviceTs = null)
    {
        if (!(Json(json) & NotEmpty(language, "!string.IsNullOrEmpty(language)"))) return false;
        json!.Put("language", language);
        Ts(json, clientDeviceTs);
        Set(json, "value1", value1);
        Set(json, "value2", value2);
        Set(json, "isChanged", isChanged);
        Taxo(json, taxonomy, false);
        return true;
    }

    /// <summary>
    /// The friend count goes out as given, zero included, since the fragment is the one thing
    /// checked here.
    /// </summary>
    public static bool WriteNumFriends(JsonFragment? json, NumFriendsMetric metric, int numFriends, string? experimentName = null, DateTime? clientDeviceTs = null)
    {
        if (!Json(json)) return false;
        json!.Put("metric", TrackEnums.NumFriendsMetricToString(metric));
        json.Put("numFriends", numFriends);
        Ts(json, clientDeviceTs);
        Set(json, "experimentName", experimentName);
        return true;
    }

    /// <summary>
    /// The friends go out as two arrays of texts, one for each kind of id, while friendGameId is a
    /// plain number.
    /// </summary>
    public static bool WriteAppFriend(JsonFragment? json, AppFriendAction action, Taxonomy? taxonomy = null, IList<Vid>? friendVidList = null,
        long? friendGameId = null, DateTime? clientDeviceTs = null, IList<Pid>? friendPlayerIds = null)
    {
        // At least one list must hold an id, and two non-null lists must have equal counts. Two
        // Vids with a null player list pass, but two Vids with an empty player list fail, since 2
        // and 0 differ; SameLengths would let that pair through.
        var ok = Json(json)
            & Preconditions.True(!IsNullOrEmpty(friendVidList) || !IsNullOrEmpty(friendPlayerIds), "friendVidList and friendPlayerIds cannot both be null")
            & Preconditions.True(friendVidList is null || friendPlayerIds is null || friendVidList.Count == friendPlayerIds.Count,
                "Length of friendVidList and friendPlayerIds arrays should be the same");
        if (!ok) return false;
        json!.Put("action", TrackEnums.AppFriendActionToString(action));
        Ts(json, clientDeviceTs);
        Set(json, "friendGameId", friendGameId);
        Ids(json, "friendPlayerIds", friendPlayerIds);
        Ids(json, "friendVidList", friendVidList);
        Taxo(json, taxonomy, false);
        return true;
    }

    /// <summary>
    /// Treats its members in two ways: the name, email, locale and time zone texts appear on each
    /// call, as null when not given, while those from the age bounds on appear only with a value.
    /// Age and gender are filled in when missing, with 0 and Gender.Unknown, so a missing age and a
    /// given 0 give the same body.
    /// </summary>
    public static bool WriteDemographic(JsonFragment? json, int? age = null, string? firstName = null, string? lastName = null, string? userName = null,
        Gender? gender = null, string? email = null, string? locale = null, string? timeZone = null, long? maxAge = null, long? minAge = null,
        DateTime? birthDate = null, string? city = null, string? state = null, string? country = null, string? zip = null,
        string? ipAddress = null, string? ipCountry = null, string? phone = null, string? pictureUrl = null, bool? emailStatus = null,
        string? education = null, DateTime? clientDeviceTs = null)
    {
        // Length counts UTF-16 units: 45 pass, 46 fail, and a null education passes.
        if (!(Json(json) & Preconditions.True(education is null || education.Length <= 45, "education == null || education.Length <= 45"))) return false;
        json!.Put("age", age ?? 0);
        Always(json, "firstName", firstName);
        Always(json, "lastName", lastName);
        Always(json, "userName", userName);
        json.Put("gender", TrackEnums.GenderToString(gender ?? Gender.Unknown));
        Always(json, "email", email);
        Always(json, "locale", locale);
        Always(json, "timezone", timeZone);
        Ts(json, clientDeviceTs);
        // Both age bounds go out as quoted digits, unlike age itself, and the invariant culture
        // keeps the device's regional settings out of the text.
        if (maxAge.HasValue) json.Put("ageMax", maxAge.Value.ToString(CultureInfo.InvariantCulture));
        if (minAge.HasValue) json.Put("ageMin", minAge.Value.ToString(CultureInfo.InvariantCulture));
        Set(json, "city", city);
        Set(json, "state", state);
        Set(json, "country", country);
        Set(json, "zip", zip);
        Set(json, "ip", ipAddress);
        Set(json, "ipCountry", ipCountry);
        Set(json, "phone", phone);
        Set(json, "pictureUrl", pictureUrl);
        Set(json, "emailStatus", emailStatus);
        Set(json, "education", education);
        // Written as a calendar day, such as "1990-05-07", with no time-zone conversion, so it is
        // the day the DateTime itself holds. The invariant culture keeps the year Gregorian on a
        // device set to another calendar.
        if (birthDate.HasValue) json.Put("birthdate", birthDate.Value.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>
    /// Each argument after the fragment is optional, so with none given the body holds
    /// clientDeviceTs alone.
    /// </summary>
    public static bool WriteAuth(JsonFragment? json, string? authFlow = null, DateTime? authTime = null, string? ip = null, bool? ssoStatus = null,
        Snuid? connectedSnUid = null, Snid? connectedSnid = null, Vid? connectedVid = null, string? sessionId = null, DateTime? clientDeviceTs = null)
    {
        if (!Json(json)) return false;
        Ts(json!, clientDeviceTs);
        Set(json!, "authFlow", authFlow);
        Ms(json!, "authTime", authTime);
        // Sent as the text "true" or "false", not as a JSON boolean like the flags that go through
        // Set.
        if (ssoStatus.HasValue) json!.Put("ssoStatus", ssoStatus.Value ? "true" : "false");
        Set(json!, "ip", ip);
        if (connectedSnUid.HasValue) json!.Put("connectedSnUid", connectedSnUid.Value.Value);
        Set(json!, "connectedSnid", connectedSnid);
        // Put by hand as text, because the Vid overload of Set would write the Vid's underlying
        // Value instead.
        if (connectedVid.HasValue) json!.Put("connectedVid", connectedVid.Value.ToString());
        Set(json!, "sessionId", sessionId);
        return true;
    }

    /// <summary>
    /// The attribute must have text, but value1 may be missing: its key is then present with null,
    /// while value2 to value4 would be left out.
    /// </summary>
    public static bool WriteAssociate(JsonFragment? json, string? attribute, string? value1, Taxonomy? taxonomy = null, long? value2 = null,
        long? value3 = null, string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null)
    {
        if (!(Json(json) & NotEmpty(attribute, "!string.IsNullOrEmpty(attribute)"))) return false;
        json!.Put("attribute", attribute);
        Always(json, "value1", value1);
        Ts(json, clientDeviceTs);
        Taxo(json, taxonomy, false);
        Set(json, "value2", value2);
        Set(json, "value3", value3);
        Set(json, "value4", value4);
        // SnidText puts the number in quotes here; Set would write the same number bare.
        SnidText(json, "overrideSnid", overrideSnid);
        Set(json, "vid", vid);
        return true;
    }

    /// <summary>
    /// The key and value are written as given, next to the list of field names. Both are required,
    /// which is stricter than value1 in WriteAssociate.
    /// </summary>
    public static bool WriteEncryptAssociate(JsonFragment? json, IList<string>? encryptFields, string? key, string? value, Taxonomy? taxonomy = null,
        long? value3 = null, string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null)
    {
        // A null list fails, but an empty one passes, because All holds when there are no
        // elements; it is then written as an empty array. A single name outside the allowed list
        // refuses the whole call.
        var ok = Json(json)
            & Preconditions.True(encryptFields is not null && encryptFields.All(f => TrackServiceConstants.AllowedEncryptFields.Contains(f, StringComparer.Ordinal)), "invalid encryptFields array")
            & NotEmpty(key, "!string.IsNullOrEmpty(key)")
            & NotEmpty(value, "!string.IsNullOrEmpty(value)");
        if (!ok) return false;
        // ArrayBegin takes the number of elements before they are written, so the count and the
        // loop must come from the same unchanged list.
        json!.ObjectKey("encryptFields");
        json.ArrayBegin(encryptFields!.Count);
        foreach (var field in encryptFields) json.Write(field);
        json.ArrayEnd();
        Always(json, "key", key);
        Always(json, "value", value);
        Ts(json, clientDeviceTs);
        Taxo(json, taxonomy, false);
        Set(json, "value3", value3);
        Set(json, "value4", value4);
        SnidText(json, "overrideSnid", overrideSnid);
        Set(json, "vid", vid);
        return true;
    }

    /// <summary>
    /// Puts the earlier identity into the general value members: the prior Snid as a number under
    /// value2, the prior Vid as text under value3. Neither is nullable, so both are in each body
    /// written here.
    /// </summary>
    public static bool WriteSocialNetworkTransition(JsonFragment? json, Snid priorSnid, Vid priorVid, DateTime? clientDeviceTs = null)
    {
        if (!Json(json)) return false;
        Ts(json!, clientDeviceTs);
        json!.Put("value2", (int)priorSnid);
        json.Put("value3", priorVid.ToString());
        return true;
    }

    /// <summary>
    /// The isActive, taxonomy and channel arguments have no defaults, yet null is accepted for each
    /// of them and leaves the matching members out.
    /// </summary>
    public static bool WriteVisit(JsonFragment? json, bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid = null, Snid? fromSnid = null,
        DateTime? fromTs = null, long? externalSendId = null, DateTime? clientDeviceTs = null, Pid? fromPlayerId = null)
    {
        if (!Json(json)) return false;
        Ts(json!, clientDeviceTs);
        Set(json!, "channel", channel);
        Set(json!, "isActive", isActive);
        // Written as text, while fromSnid on the next line is a number; the two need different
        // calls even though both describe the same origin.
        if (fromVid.HasValue) json!.Put("fromVid", fromVid.Value.ToString());
        Set(json!, "fromSnid", fromSnid);
        Ms(json!, "fromTs", fromTs);
        Set(json!, "externalSendId", externalSendId);
        PidText(json!, "fromPlayerId", fromPlayerId);
        Taxo(json!, taxonomy, false);
        return true;
    }

    /// <summary>
    /// A missing sendKey is no failure here and is simply left out, unlike in WriteSendKeyInstall,
    /// which refuses it.
    /// </summary>
    public static bool WriteVisitSendKey(JsonFragment? json, string? sendKey, bool? isActive = null, string? overrideAppId = null, DateTime? clientDeviceTs = null)
    {
        if (!Json(json)) return false;
        Ts(json!, clientDeviceTs);
        Set(json!, "sendKey", sendKey);
        Set(json!, "isActive", isActive);
        Set(json!, "overrideAppId", overrideAppId);
        return true;
    }

    /// <summary>
    /// Start and end are required by the signature and get the same millisecond form as
    /// clientDeviceTs. The activeTime argument is a DateTime as well and goes through the same
    /// conversion, so it comes out as a timestamp and not as a length of time.
    /// </summary>
    public static bool WriteSession(JsonFragment? json, DateTime startTs, DateTime endTs, DateTime? activeTime = null, Taxonomy? taxonomy = null,
        string? attribute1 = null, DateTime? clientDeviceTs = null)
    {
        if (!Json(json)) return false;
        json!.Put("startTs", TimeUtil.DateTimeToMillisecondsTimeStampAsLong(startTs));
        json.Put("endTs", TimeUtil.DateTimeToMillisecondsTimeStampAsLong(endTs));
        Ts(json, clientDeviceTs);
        Set(json, "attribute1", attribute1);
        Ms(json, "activeTime", activeTime);
        Taxo(json, taxonomy, false);
        return true;
    }

    /// <summary>
    /// The channel key is present in each body, with null when no channel is given. A given
    /// overrideFromTime becomes clientDeviceTs; without it the current time is used.
    /// </summary>
    public static bool WriteInstall(JsonFragment? json, string? channel, string? sendKey = null, Taxonomy? taxonomy = null, long? externalSendId = null,
        DateTime? overrideFromTime = null, Pid? fromPlayerId = null)
    {
        if (!Json(json)) return false;
        Always(json!, "channel", channel);
        Ts(json!, overrideFromTime);
        Taxo(json!, taxonomy, false);
        Set(json!, "externalSendId", externalSendId);
        Set(json!, "sendKey", sendKey);
        PidText(json!, "fromPlayerId", fromPlayerId);
        return true;
    }

    /// <summary>
    /// Nothing but the fragment is required, and the smallest body is the timestamp alone.
    /// </summary>
    public static bool WritePreinstall(JsonFragment? json, Taxonomy? taxonomy = null, DateTime? clientDeviceTs = null, Pid? fromPlayerId = null)
    {
        if (!Json(json)) return false;
        Ts(json!, clientDeviceTs);
        PidText(json!, "fromPlayerId", fromPlayerId);
        Taxo(json!, taxonomy, false);
        return true;
    }

    /// <summary>
    /// Gives the same members as WriteInstallSendKey for the same arguments, so the body itself
    /// does not tell which of the two calls it belongs to.
    /// </summary>
    public static bool WritePreinstallSendKey(JsonFragment? json, string? sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null) =>
        WriteSendKeyInstall(json, sendKey, externalSendId, clientDeviceTs);

    /// <summary>
    /// Adds nothing of its own to the shared writer; a member meant for this call alone would have
    /// to be put here, after that writer has returned true.
    /// </summary>
    public static bool WriteInstallSendKey(JsonFragment? json, string? sendKey, long? externalSendId = null, DateTime? clientDeviceTs = null) =>
        WriteSendKeyInstall(json, sendKey, externalSendId, clientDeviceTs);

    /// <summary>
    /// The one place for both send-key install bodies, so a change here reaches both calls. The key
    /// must have text, since it is the member that sets these bodies apart from a bare timestamp.
    /// </summary>
    static bool WriteSendKeyInstall(JsonFragment? json, string? sendKey, long? externalSendId, DateTime? clientDeviceTs)
    {
        if (!(Json(json) & NotEmpty(sendKey, "!string.IsNullOrEmpty(sendKey)"))) return false;
        json!.Put("sendKey", sendKey);
        Ts(json, clientDeviceTs);
        Set(json, "externalSendId", externalSendId);
        return true;
    }

    /// <summary>
    /// The body is clientDeviceTs and nothing else, so a null fragment is the single way to fail.
    /// </summary>
    public static bool WriteUninstall(JsonFragment? json, DateTime? clientDeviceTs = null)
    {
        if (!Json(json)) return false;
        Ts(json!, clientDeviceTs);
        return true;
    }

    /// <summary>
    /// The milestone must have text, while a missing value is tolerated and appears as null.
    /// </summary>
    public static bool WriteMilestone(JsonFragment? json, string? milestone, string? value, DateTime? clientDeviceTs = null)
    {
        if (!(Json(json) & NotEmpty(milestone, "!string.IsNullOrEmpty(milestone)"))) return false;
        json!.Put("milestone", milestone);
        Always(json, "value", value);
        Ts(json, clientDeviceTs);
        return true;
    }

    /// <summary>
    /// No range is checked: zero and negative levels go out as they are.
    /// </summary>
    public static bool WriteLevel(JsonFragment? json, int level, DateTime? clientDeviceTs = null)
    {
        if (!Json(json)) return false;
        json!.Put("level", level);
        Ts(json, clientDeviceTs);
        return true;
    }

    /// <summary>
    /// Writes no clientDeviceTs, unlike most writers here. The channel key is present even without
    /// a channel, as null, and the other members appear only when given; the three player ids are
    /// texts, while toSnid and both client ids are numbers.
    /// </summary>
    public static bool WriteBuildSendKey(JsonFragment? json, string? channel, Taxonomy? taxonomy = null, long? externalSendId = null,
        ClientId? fromClientId = null, ClientId? toClientId = null, long? toGameId = null, Snid? toSnid = null, Vid? toVid = null,
        Pid? fromPlayerId = null, Pid? targetPlayerId = null, Pid? sendPlayerId = null)
    {
        if (!Json(json)) return false;
        Always(json!, "channel", channel);
        Taxo(json!, taxonomy, false);
        Set(json!, "externalSendId", externalSendId);
        Set(json!, "fromClientId", fromClientId);
        Set(json!, "toClientId", toClientId);
        Set(json!, "toGameId", toGameId);
        Set(json!, "toSnid", toSnid);
        Set(json!, "toVid", toVid);
        PidText(json!, "fromPlayerId", fromPlayerId);
        PidText(json!, "targetPlayerId", targetPlayerId);
        PidText(json!, "sendPlayerId", sendPlayerId);
        return true;
    }

    /// <summary>
    /// Needs the old key and nothing more: with no overrides given the body is sendKeyOld alone, as
    /// this writer adds no timestamp either. Each override that is null or an empty text is left
    /// out, so an empty text cannot be used to send a blank.
    /// </summary>
    public static bool WriteRebuildSendKey(JsonFragment? json, string? sendKeyOld, string? overrideChannel = null, Taxonomy? overrideTaxonomy = null,
        long? overrideExternalSendId = null, string? overrideKey1 = null, string? overrideKey2 = null, string? overrideKey3 = null,
        string? overrideKey4 = null, string? overrideKey5 = null, bool? setNewSendTime = null, ClientId? overrideFromClientId = null,
        ClientId? overrideToClientId = null, long? overrideToGameId = null, Snid? overrideToSnid = null, Vid? overrideToVid = null,
        Pid? overrideFromPlayerId = null, Pid? overrideTargetPlayerId = null, Pid? overrideSendPlayerId = null)
    {
        if (!(Json(json) & NotEmpty(sendKeyOld, "!string.IsNullOrEmpty(sendKeyOld)"))) return false;
        json!.Put("sendKeyOld", sendKeyOld);
        // Passing true selects the prefixed names, so a kingdom goes out as overrideKingdom
        // instead of kingdom.
        Taxo(json, overrideTaxonomy, true);
        Set(json, "overrideChannel", overrideChannel);
        Set(json, "overrideExternalSendId", overrideExternalSendId);
        Set(json, "setNewSendTime", setNewSendTime);
        OverrideKeys(json, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5);
        Set(json, "overrideFromClientId", overrideFromClientId);
        Set(json, "overrideToClientId", overrideToClientId);
        Set(json, "overrideToGameId", overrideToGameId);
        Set(json, "overrideToSnid", overrideToSnid);
        Set(json, "overrideToVid", overrideToVid);
        PidText(json, "overrideFromPlayerId", overrideFromPlayerId);
        PidText(json, "overrideTargetPlayerId", overrideTargetPlayerId);
        PidText(json, "overrideSendPlayerId", overrideSendPlayerId);
        return true;
    }

    /// <summary>
    /// The status key is present in each body, with null for a missing status, while the two id
    /// lists may both be absent.
    /// </summary>
    public static bool WriteMessageSendKey(JsonFragment? json, string? sendKey, string? status, IList<Vid>? toVidList = null,
        DateTime? clientDeviceTs = null, IList<Pid>? toPidList = null)
    {
        // The length rule is the lenient one: an empty list beside a filled one passes, as counts
        // are compared only when both lists hold ids.
        var ok = Json(json)
            & Preconditions.NotNullOrEmpty(sendKey, "NotNullOrEmpty(sendKey)")
            & SameLengths(toVidList, toPidList, "Length of Pid and Vid arrays should be the same");
        if (!ok) return false;
        json!.Put("sendKey", sendKey);
        Always(json, "status", status);
        Ts(json, clientDeviceTs);
        // A list that is empty but not null still gives its key, with an empty array; null drops
        // the key.
        Ids(json, "toVidList", toVidList);
        Ids(json, "targetPlayerIds", toPidList);
        return true;
    }

    public static bool WriteSocial(JsonFragment? json, string? action, IList<Vid>? targetVidList = null, Taxonomy? taxonomy = null,
        string? actionObject = null, long? amount = null, string? attribute1 = null, bool? sampleByUser = null, double? sampleRate = null,
        ClientId? targetClientId = null, long? targetGameId = null, Snid? targetSnid = null, DateTime? clientDeviceTs = null,
        IList<Pid>? targetPlayerIds = null)
    {
        // The targets follow the rule of WriteAppFriend: three Vids with a null player list pass,
        // three with an empty list fail on the count, and two empty lists fail because no target
        // is left.
        var ok = Json(json)
            & Preconditions.NotNullOrEmpty(action, "NotNullOrEmpty(action)")
            & Preconditions.True(!IsNullOrEmpty(targetVidList) || !IsNullOrEmpty(targetPlayerIds), "targetVidList and targetPlayerIds cannot both be null")
            & Preconditions.True(targetVidList is null || targetPlayerIds is null || targetVidList.Count == targetPlayerIds.Count,
                "Length of targetVidList and targetPlayerIds arrays should be the same")
            & Finite(("sampleRate", sampleRate));
        if (!ok) return false;
        json!.Put("action", action);
        Ts(json, clientDeviceTs);
        Set(json, "amount", amount);
        Set(json, "actionObject", actionObject);
        Set(json, "attribute1", attribute1);
        Set(json, "sampleByUser", sampleByUser);
        Set(json, "sampleRate", sampleRate);
        Set(json, "targetClientId", targetClientId);
        Set(json, "targetGameId", targetGameId);
        Set(json, "targetSnid", targetSnid);
        Ids(json, "targetPlayerIds", targetPlayerIds);
        Ids(json, "targetVidList", targetVidList);
        Taxo(json, taxonomy, false);
        return true;
    }

    /// <summary>
    /// Lets WriteGoods check and write the common members, then appends its own two; the object is
    /// still open at that point, so they land beside the others. A false result means nothing was
    /// written, and returning at once leaves the fragment as it came.
    /// </summary>
    public static bool WriteGoodsPurchase(JsonFragment? json, string? goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? itemCode = null, string? imageUrl = null, DateTime? clientDeviceTs = null)
    {
        if (!WriteGoods(json, goodsName, goodsType, goodsSubtype, taxonomy, amount1, totalAmount, currency1, currency2, currency3, currency4,
                currencyFlow, value1, value2, value3, value4, paidAmount, paidBalance, freeAmount, freeBalance, sampleRate, clientDeviceTs))
            return false;
        Set(json!, "itemCode", itemCode);
        Set(json!, "image_url", imageUrl);
        return true;
    }

    /// <summary>
    /// Follows the same path as WriteGoodsPurchase, with useType as the one member added after the
    /// common ones.
    /// </summary>
    public static bool WriteGoodsUse(JsonFragment? json, string? goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? useType = null, DateTime? clientDeviceTs = null)
    {
        if (!WriteGoods(json, goodsName, goodsType, goodsSubtype, taxonomy, amount1, totalAmount, currency1, currency2, currency3, currency4,
                currencyFlow, value1, value2, value3, value4, paidAmount, paidBalance, freeAmount, freeBalance, sampleRate, clientDeviceTs))
            return false;
        Set(json!, "useType", useType);
        return true;
    }

    /// <summary>
    /// Shared by both goods writers, which pass their arguments by position. The long runs of
    /// doubles and texts have the same type, so a swapped pair would compile and put values under
    /// the wrong names; change the order in both callers together.
    /// </summary>
    static bool WriteGoods(JsonFragment? json, string? goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy,
        double? amount1, double? totalAmount, string? currency1, string? currency2, string? currency3, string? currency4, string? currencyFlow,
        double? value1, double? value2, double? value3, double? value4, double? paidAmount, double? paidBalance, double? freeAmount,
        double? freeBalance, double? sampleRate, DateTime? clientDeviceTs)
    {
        // The tuples pair each number with its name, so two NaN amounts give two reports that say
        // which ones they were. Numbers that are not given pass.
        var ok = Json(json) & NotEmpty(goodsName, "!string.IsNullOrEmpty(goodsName)")
            & Finite(("amount1", amount1), ("totalAmount", totalAmount), ("sampleRate", sampleRate), ("value1", value1), ("value2", value2),
                ("value3", value3), ("value4", value4), ("paidAmount", paidAmount), ("paidBalance", paidBalance), ("freeAmount", freeAmount),
                ("freeBalance", freeBalance));
        if (!ok) return false;
        json!.Put("goodsName", goodsName);
        json.Put("goodsType", TrackEnums.GoodsTypeToString(goodsType));
        // The key has a capital T in the middle, unlike the parameter's name, so it can't be
        // derived from that name.
        json.Put("goodsSubType", TrackEnums.GoodsSubtypeToString(goodsSubtype));
        Ts(json, clientDeviceTs);
        Set(json, "amount1", amount1);
        Set(json, "totalAmount", totalAmount);
        Set(json, "currency1", currency1);
        Set(json, "currency2", currency2);
        Set(json, "currency3", currency3);
        Set(json, "currency4", currency4);
        Set(json, "currencyFlow", currencyFlow);
        Set(json, "sampleRate", sampleRate);
        Set(json, "value1", value1);
        Set(json, "value2", value2);
        Set(json, "value3", value3);
        Set(json, "value4", value4);
        Set(json, "paidAmount", paidAmount);
        Set(json, "paidBalance", paidBalance);
        Set(json, "freeAmount", freeAmount);
        Set(json, "freeBalance", freeBalance);
        Taxo(json, taxonomy, false);
        return true;
    }

    /// <summary>
    /// amount1 is not nullable, so it is in each body, even as 0. It is still checked with the
    /// optional amounts, because NaN and the infinities are legal double values.
    /// </summary>
    public static bool WriteEconomy(JsonFragment? json, double amount1, string? currency1, Taxonomy? taxonomy = null, string? currency2 = null,
        string? currency3 = null, string? currency4 = null, string? currencyFlow = null, double? amount2 = null, double? amount3 = null,
        double? amount4 = null, double? totalAmount = null, DateTime? clientDeviceTs = null)
    {
        var ok = Json(json) & NotEmpty(currency1, "!string.IsNullOrEmpty(currency1)")
            & Finite(("amount1", amount1), ("amount2", amount2), ("amount3", amount3), ("amount4", amount4), ("totalAmount", totalAmount));
        if (!ok) return false;
        json!.Put("amount1", amount1);
        json.Put("currency1", currency1);
        Ts(json, clientDeviceTs);
        Set(json, "totalAmount", totalAmount);
        Set(json, "currency2", currency2);
        Set(json, "currency3", currency3);
        Set(json, "currency4", currency4);
        Set(json, "currencyFlow", currencyFlow);
        Set(json, "amount2", amount2);
        Set(json, "amount3", amount3);
        Set(json, "amount4", amount4);
        Taxo(json, taxonomy, false);
        return true;
    }

    /// <summary>
    /// Both amounts are integers, so there is no Finite check. The kingdom and phylum are plain
    /// texts here rather than a Taxonomy, which means the lower levels cannot be given for a
    /// payment.
    /// </summary>
    public static bool WritePayment(JsonFragment? json, int amount1, string? currency1, Provider provider, string? transId = null, string? status = null,
        string? kingdom = null, string? phylum = null, long? amount2 = null, DateTime? clientDeviceTs = null)
    {
        if (!(Json(json) & NotEmpty(currency1, "!string.IsNullOrEmpty(currency1)"))) return false;
        json!.Put("amount1", amount1);
        json.Put("currency1", currency1);
        json.Put("provider", TrackEnums.ProviderToString(provider));
        Ts(json, clientDeviceTs);
        Set(json, "transId", transId);
        Set(json, "status", status);
        Set(json, "kingdom", kingdom);
        Set(json, "phylum", phylum);
        Set(json, "amount2", amount2);
        return true;
    }

    /// <summary>
    /// The user agent text is required; browser, version, os and locale are taken from the caller
    /// and not worked out from that text, so each one not given is missing from the body.
    /// </summary>
    public static bool WriteUserAgent(JsonFragment? json, string? userAgent, string? browser = null, string? version = null, string? os = null,
        string? locale = null, DateTime? clientDeviceTs = null)
    {
        if (!(Json(json) & NotEmpty(userAgent, "!string.IsNullOrEmpty(userAgent)"))) return false;
        json!.Put("userAgent", userAgent);
        Ts(json, clientDeviceTs);
        Set(json, "browser", browser);
        Set(json, "version", version);
        Set(json, "os", os);
        Set(json, "locale", locale);
        return true;
    }

    /// <summary>
    /// Neither recipient list is required, so a message may name Vids, player ids, both or none.
    /// The time comes from overrideFromTime but goes out as clientDeviceTs.
    /// </summary>
    public static bool WriteMessage(JsonFragment? json, IList<Vid>? toVidList, string? channel, string? sendKey = null, string? overrideKey1 = null,
        string? overrideKey2 = null, string? overrideKey3 = null, string? overrideKey4 = null, string? overrideKey5 = null,
        DateTime? overrideFromTime = null, long? overrideExternalSendId = null, Taxonomy? overrideTaxonomy = null,
        ClientId? overrideToClientId = null, long? overrideToGameId = null, Snid? overrideToSnid = null, string? status = null,
        Pid? fromPlayerId = null, IList<Pid>? targetPlayerIds = null)
    {
        if (!(Json(json) & SameLengths(toVidList, targetPlayerIds, "Length of toVidList and targetPlayerIds arrays should be the same"))) return false;
        Always(json!, "channel", channel);
        Ts(json!, overrideFromTime);
        Set(json!, "sendKey", sendKey);
        OverrideKeys(json!, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5);
        Set(json!, "overrideExternalSendId", overrideExternalSendId);
        Set(json!, "overrideToClientId", overrideToClientId);
        Set(json!, "overrideToGameId", overrideToGameId);
        Set(json!, "overrideToSnid", overrideToSnid);
        Set(json!, "status", status);
        PidText(json!, "fromPlayerId", fromPlayerId);
        Ids(json!, "targetPlayerIds", targetPlayerIds);
        Ids(json!, "toVidList", toVidList);
        Taxo(json!, overrideTaxonomy, true);
        return true;
    }

    /// <summary>
    /// The click must name its send key. The primary Snid is written under "sendPrimarySn", a
    /// shorter name than the parameter's, and WriteMessageClick uses the same key.
    /// </summary>
    public static bool WriteMessageClickSendKey(JsonFragment? json, string? sendKey, string? clickType1 = null, string? clickType2 = null,
        string? clickType3 = null, Snid? sendPrimarySnid = null, Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null)
    {
        if (!(Json(json) & NotEmpty(sendKey, "!string.IsNullOrEmpty(sendKey)"))) return false;
        json!.Put("sendKey", sendKey);
        Ts(json, clientDeviceTs);
        Set(json, "clickType1", clickType1);
        Set(json, "clickType2", clickType2);
        Set(json, "clickType3", clickType3);
        Set(json, "sendPrimarySn", sendPrimarySnid);
        Set(json, "sendPrimaryVid", sendPrimaryVid);
        return true;
    }

    /// <summary>
    /// The send key is optional here, which is the difference in checking from
    /// WriteMessageClickSendKey: without it the body can still describe the message through the
    /// override members.
    /// </summary>
    public static bool WriteMessageClick(JsonFragment? json, string? sendKey = null, string? overrideChannel = null, string? overrideKey1 = null,
        string? overrideKey2 = null, string? overrideKey3 = null, string? overrideKey4 = null, string? overrideKey5 = null,
        string? clickType1 = null, string? clickType2 = null, string? clickType3 = null, Taxonomy? overrideTaxonomy = null,
        long? overrideExternalSendId = null, Snid? overrideFromSnid = null, Vid? overrideFromVid = null, Snid? sendPrimarySnid = null,
        Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null, Pid? targetPlayerId = null, Pid? sendPlayerId = null)
    {
        if (!Json(json)) return false;
        Ts(json!, clientDeviceTs);
        Set(json!, "sendKey", sendKey);
        Set(json!, "overrideChannel", overrideChannel);
        OverrideKeys(json!, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5);
        Set(json!, "clickType1", clickType1);
        Set(json!, "clickType2", clickType2);
        Set(json!, "clickType3", clickType3);
        Set(json!, "overrideExternalSendId", overrideExternalSendId);
        Set(json!, "overrideFromSnid", overrideFromSnid);
        Set(json!, "overrideFromVid", overrideFromVid);
        Set(json!, "sendPrimarySn", sendPrimarySnid);
        Set(json!, "sendPrimaryVid", sendPrimaryVid);
        PidText(json!, "targetPlayerId", targetPlayerId);
        PidText(json!, "sendPlayerId", sendPlayerId);
        Taxo(json!, overrideTaxonomy, true);
        return true;
    }

    /// <summary>
    /// A fresh app-load id: random, odd when the client makes it and even for a server, so the two never meet.
    /// The smallest 64-bit value is avoided because peers read it as "no id".
    /// </summary>
    public static long GenerateAppLoadId(bool generateForServer = false)
    {
        // A version 4 GUID keeps its fixed version bits in byte 7 and its fixed variant bits, 10,
        // at the top of byte 8. After the reversal, the first eight bytes are the old bytes 15
        // down to 8, so the version bits are not read and the variant bits become the top of the
        // number. Ids made this way are therefore negative.
        var bytes = Guid.NewGuid().ToByteArray();
        Array.Reverse(bytes);
        return AppLoadIdFromBytes(bytes, generateForServer);
    }

    /// <summary>
    /// Kept apart from the random source, so the same bytes give the same id. It reads just the
    /// first eight bytes and needs at least that many; a shorter array throws.
    /// </summary>
    internal static long AppLoadIdFromBytes(byte[] reversedGuidBytes, bool generateForServer)
    {
        var id = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(reversedGuidBytes);
        // The lowest bit carries the side: clearing it gives an even number and setting it an odd
        // one, so a value ending in hex 4 stays 4 for a server and becomes 5 for a client.
        id = generateForServer ? id & ~1L : id | 1L;
        // Only an even id can equal the smallest value, for example when a server id is read as
        // hex 8000000000000001 and loses its low bit. Adding 2 rather than 1 moves it away while
        // keeping it even.
        return id == long.MinValue ? long.MinValue + 2 : id;
    }

    // ---- members ----

    static PreconditionsResult Json(JsonFragment? json) => Preconditions.NotNull(json, "json");

    /// <summary>
    /// The message is the condition in words, for the report; an empty text fails just like a null
    /// one.
    /// </summary>
    static PreconditionsResult NotEmpty(string? text, string message) => Preconditions.True(IsGiven(text), message);

    /// <summary>Each given number must be finite: NaN or an infinity has no JSON form, so its body is one the server cannot read.</summary>
    static bool Finite(params (string name, double? value)[] numbers)
    {
        var ok = true;
        // The &= carries on after a failure, so each bad number is reported, not just the first.
        // An absent number matches no value in the pattern and passes.
        foreach (var (name, value) in numbers) ok &= Preconditions.True(value is not { } v || double.IsFinite(v), "double.IsFinite({0})", name);
        return ok;
    }

    /// <summary>A text counts as given when it is neither absent nor empty.</summary>
    static bool IsGiven(string? text) => !string.IsNullOrEmpty(text);

    /// <summary>A text member written on every call: its text when given, JSON null otherwise.</summary>
    static void Always(JsonFragment json, string key, string? value)
    {
        // An empty text becomes null too, so a reader never meets an empty string under a key
        // written this way.
        if (IsGiven(value)) json.Put(key, value);
        else json.PutNull(key);
    }

    /// <summary>
    /// Compares the counts only when both lists hold something: 3 and 3 pass, 3 and 0 pass, 3 and 2
    /// fail. Use a direct count comparison where an empty list beside a filled one has to be
    /// refused.
    /// </summary>
    static PreconditionsResult SameLengths<TA, TB>(IList<TA>? a, IList<TB>? b, string message) =>
        Preconditions.True(a is null || b is null || a.Count == 0 || b.Count == 0 || a.Count == b.Count, message);

    /// <summary>
    /// Lets the target checks treat a null list and an empty one alike, as neither names anyone.
    /// </summary>
    static bool IsNullOrEmpty<T>(IList<T>? list) => list is null || list.Count == 0;

    /// <summary>
    /// Adds the member in each case, falling back to the current time at the moment of writing, so
    /// a body written late without a time carries the later one.
    /// </summary>
    static void Ts(JsonFragment json, DateTime? time) =>
        json.Put("clientDeviceTs", time.HasValue ? TimeUtil.DateTimeToMillisecondsTimeStampAsLong(time.Value) : TimeUtil.CurrentTimeStampInMilliseconds);

    /// <summary>
    /// The optional counterpart of Ts: no time means no member, with no fallback to the current
    /// time.
    /// </summary>
    static void Ms(JsonFragment json, string key, DateTime? time)
    {
        if (time.HasValue) json.Put(key, TimeUtil.DateTimeToMillisecondsTimeStampAsLong(time.Value));
    }

    /// <summary>
    /// The overloads of Set are picked by the argument's type, and each leaves the member out when
    /// there is no value. For texts, empty counts as no value.
    /// </summary>
    static void Set(JsonFragment json, string key, string? value)
    {
        if (IsGiven(value)) json.Put(key, value);
    }

    /// <summary>
    /// Zero is a value and is written; int arguments widen to this overload.
    /// </summary>
    static void Set(JsonFragment json, string key, long? value)
    {
        if (value.HasValue) json.Put(key, value.Value);
    }

    /// <summary>
    /// Does not check for NaN or infinity, so a writer must pass its doubles through Finite before
    /// it comes here.
    /// </summary>
    static void Set(JsonFragment json, string key, double? value)
    {
        if (value.HasValue) json.Put(key, value.Value);
    }

    /// <summary>
    /// Written as a JSON boolean; false is a value and is not left out.
    /// </summary>
    static void Set(JsonFragment json, string key, bool? value)
    {
        if (value.HasValue) json.Put(key, value.Value);
    }

    /// <summary>
    /// Cast to int so that the member is a number and not the name; SnidText is the quoted form.
    /// </summary>
    static void Set(JsonFragment json, string key, Snid? value)
    {
        if (value.HasValue) json.Put(key, (int)value.Value);
    }

    /// <summary>
    /// The first Value unwraps the nullable and the second is the Vid's own. Writers that need the
    /// text form call ToString themselves.
    /// </summary>
    static void Set(JsonFragment json, string key, Vid? value)
    {
        if (value.HasValue) json.Put(key, value.Value.Value);
    }

    /// <summary>
    /// Follows the Snid overload: the member is the int behind the client id.
    /// </summary>
    static void Set(JsonFragment json, string key, ClientId? value)
    {
        if (value.HasValue) json.Put(key, (int)value.Value);
    }

    /// <summary>
    /// For the overrideSnid member, which the associate writers send as quoted digits; a Snid that
    /// casts to 7 comes out as "7".
    /// </summary>
    static void SnidText(JsonFragment json, string key, Snid? value)
    {
        if (value.HasValue) json.Put(key, ((int)value.Value).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The text form keeps a player id the same here as in the lists Ids writes.
    /// </summary>
    static void PidText(JsonFragment json, string key, Pid? value)
    {
        if (value.HasValue) json.Put(key, value.Value.ToString());
    }

    /// <summary>
    /// Null leaves the key out, while an empty list writes it with an empty array. Each id is
    /// written as text, in list order, which keeps the two lists of a call aligned by position.
    /// </summary>
    static void Ids(JsonFragment json, string key, IList<Vid>? ids)
    {
        if (ids is null) return;
        json.ObjectKey(key);
        json.ArrayBegin(ids.Count);
        foreach (var id in ids) json.Write(id.ToString());
        json.ArrayEnd();
    }

    /// <summary>
    /// Mirrors the Vid version for player ids; keep the two in step, because callers write them
    /// side by side for the same targets.
    /// </summary>
    static void Ids(JsonFragment json, string key, IList<Pid>? ids)
    {
        if (ids is null) return;
        json.ObjectKey(key);
        json.ArrayBegin(ids.Count);
        foreach (var id in ids) json.Write(id.ToString());
        json.ArrayEnd();
    }

    /// <summary>
    /// Each key stands alone: giving just the third writes overrideKey3 and leaves no trace of the
    /// others.
    /// </summary>
    static void OverrideKeys(JsonFragment json, string? key1, string? key2, string? key3, string? key4, string? key5)
    {
        Set(json, "overrideKey1", key1);
        Set(json, "overrideKey2", key2);
        Set(json, "overrideKey3", key3);
        Set(json, "overrideKey4", key4);
        Set(json, "overrideKey5", key5);
    }

    /// <summary>
    /// Writes the levels that have text and skips the rest, so a taxonomy with a kingdom and a
    /// class but no phylum gives two members. The asOverride flag changes the names of all five
    /// levels together, never the values.
    /// </summary>
    static void Taxo(JsonFragment json, Taxonomy? taxonomy, bool asOverride)
    {
        if (taxonomy is null) return;
        Set(json, asOverride ? "overrideKingdom" : "kingdom", taxonomy.Kingdom);
        Set(json, asOverride ? "overridePhylum" : "phylum", taxonomy.Phylum);
        Set(json, asOverride ? "overrideClass" : "class", taxonomy.Class);
        Set(json, asOverride ? "overrideFamily" : "family", taxonomy.Family);
        Set(json, asOverride ? "overrideGenus" : "genus", taxonomy.Genus);
    }
}
