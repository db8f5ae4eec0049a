/*
 * Fixes the words and numbers that classic tracking calls are built from: a closed set of call
 * kinds, the member names used in call bodies, and a few descriptive facts about the package.
 * TrackApi creates its instances while its static fields initialise, gathers them into a list
 * ordered by id, and builds from that list the dictionary that TrackApiByType searches. This work
 * runs from top to bottom, so the order of the static fields matters. The other classes hold
 * constants and fixed lists without logic, and no method here changes any of them afterwards.
 */
using System.Collections.ObjectModel;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// One kind of classic tracking call: the type text it travels under and the small number the heartbeat
/// counts it by. Kinds are compared by their exact text.
/// </summary>
public sealed class TrackApi
{
    /// <summary>
    /// Doubles as the answer to a failed lookup, so TrackApiByType returns an object and never
    /// null. Its own text is in the map as well: looking up "unknown" and looking up a text that no
    /// kind has both give this instance with id 0, and the result alone cannot tell the two apart.
    /// </summary>
    public static readonly TrackApi Unknown = new("unknown", 0);
    /// <summary>
    /// A new kind needs the next free id and the matching position in TrackApis, because the list
    /// promises that index equals id and nothing checks this at run time. A kind left out of the
    /// list would still exist as a field, but TrackApiByType would answer Unknown for its text.
    /// </summary>
    public static readonly TrackApi LogAppFriend = new("appFriend", 1);
    public static readonly TrackApi LogAssociate = new("associate", 2);
    public static readonly TrackApi LogAuth = new("auth", 3);
    public static readonly TrackApi LogCount = new("count", 4);
    public static readonly TrackApi LogCountDetail = new("countDetail", 5);
    public static readonly TrackApi LogDemographic = new("demographic", 6);
    public static readonly TrackApi LogEconomy = new("economy", 7);
    public static readonly TrackApi LogEncryptAssociate = new("encryptAssociate", 8);
    public static readonly TrackApi LogGoodsPurchase = new("goodsPurchase", 9);
    public static readonly TrackApi LogGoodsUse = new("goodsUse", 10);
    public static readonly TrackApi LogInstall = new("install", 11);
    /// <summary>
    /// The send-key kinds stand on their own. Lookup compares whole texts, so "installSendKey"
    /// gives id 12 and does not fall back to "install" with id 11.
    /// </summary>
    public static readonly TrackApi LogInstallSendKey = new("installSendKey", 12);
    public static readonly TrackApi LogLanguage = new("language", 13);
    public static readonly TrackApi LogLevel = new("level", 14);
    public static readonly TrackApi LogMessage = new("message", 15);
    public static readonly TrackApi LogMessageClick = new("messageClick", 16);
    public static readonly TrackApi LogMessageClickSendKey = new("messageClickSendKey", 17);
    public static readonly TrackApi LogMessageSendKey = new("messageSendKey", 18);
    public static readonly TrackApi LogMilestone = new("milestone", 19);
    public static readonly TrackApi LogNumFriends = new("numFriends", 20);
    public static readonly TrackApi LogPayment = new("payment", 21);
    public static readonly TrackApi LogPerf = new("perf", 22);
    public static readonly TrackApi LogPreInstall = new("preInstall", 23);
    /// <summary>
    /// Spelled with a small i and a small k, unlike "preInstall" and the other send-key kinds.
    /// Because lookup is case-sensitive, "preinstallSendkey" finds id 24 while "preInstallSendKey"
    /// finds Unknown.
    /// </summary>
    public static readonly TrackApi LogPreinstallSendkey = new("preinstallSendkey", 24);
    public static readonly TrackApi LogSession = new("session", 25);
    public static readonly TrackApi LogSocial = new("social", 26);
    public static readonly TrackApi LogSocialNetworkTransition = new("socialNetworkTransition", 27);
    public static readonly TrackApi LogUninstall = new("uninstall", 28);
    public static readonly TrackApi LogUserAgent = new("userAgent", 29);
    public static readonly TrackApi LogVersionTracker = new("versionTracker", 30);
    public static readonly TrackApi LogVisit = new("visit", 31);
    public static readonly TrackApi LogVisitSendKey = new("visitSendKey", 32);

    /// <summary>Every kind in id order, so that entry i has id i.</summary>
    public static readonly IReadOnlyList<TrackApi> TrackApis = new ReadOnlyCollection<TrackApi>(new[]
    {
        Unknown, LogAppFriend, LogAssociate, LogAuth, LogCount, LogCountDetail, LogDemographic, LogEconomy, LogEncryptAssociate, LogGoodsPurchase, LogGoodsUse, LogInstall, LogInstallSendKey, LogLanguage, LogLevel, LogMessage, LogMessageClick, LogMessageClickSendKey, LogMessageSendKey, LogMilestone, LogNumFriends, LogPayment, LogPerf, LogPreInstall, LogPreinstallSendkey, LogSession, LogSocial, LogSocialNetworkTransition, LogUninstall, LogUserAgent, LogVersionTracker, LogVisit, LogVisitSendKey,
    });

    /// <summary>
    /// Must stay below TrackApis: static fields initialise in the order they are written, and
    /// BuildTypeMap reads that list. Placed above it, the builder would meet a null list and the
    /// type could not initialise.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, TrackApi> TrackApisTypeMap = BuildTypeMap();

    /// <summary>
    /// Private, so the static fields above are the complete set of instances. As their texts are
    /// all different, comparing two kinds by reference gives the same answer as comparing them by
    /// text.
    /// </summary>
    TrackApi(string trackType, short id)
    {
        TrackType = trackType;
        Id = id;
    }

    /// <summary>
    /// Serves as the key in TrackApisTypeMap and has no setter, so an entry cannot drift away from
    /// its key.
    /// </summary>
    public string TrackType { get; }

    /// <summary>
    /// Also the position in TrackApis: LogVisitSendKey has id 32 and is the last of 33 entries, so
    /// TrackApis[32] returns it.
    /// </summary>
    public short Id { get; }

    /// <summary>The kind whose type is exactly <paramref name="trackType"/>, else <see cref="Unknown"/>.</summary>
    public static TrackApi TrackApiByType(string? trackType) =>
        trackType is not null && TrackApisTypeMap.TryGetValue(trackType, out var api) ? api : Unknown;

    /// <summary>
    /// Gives the call's type text, so a kind placed in a message or a joined string reads
    /// "appFriend" and not the class name.
    /// </summary>
    public override string ToString() => TrackType;

    /// <summary>
    /// Runs once, during static initialisation. An exception here would surface as a
    /// TypeInitializationException at the first use of TrackApi.
    /// </summary>
    static IReadOnlyDictionary<string, TrackApi> BuildTypeMap()
    {
        // Ordinal comparison keeps the lookup exact and independent of the culture: "level" is
        // found, "Level" is not.
        var map = new Dictionary<string, TrackApi>(TrackApis.Count, StringComparer.Ordinal);
        // Assigning through the indexer does not throw on a repeated text; the later kind would
        // silently replace the earlier one. Texts therefore have to stay distinct for each kind to
        // remain reachable.
        foreach (var api in TrackApis) map[api.TrackType] = api;
        // The wrapper keeps callers from casting the shared map back to a Dictionary and changing
        // it.
        return new ReadOnlyDictionary<string, TrackApi>(map);
    }
}

/// <summary>The tracking client's vocabulary: member names of the call bodies and a few fixed values.</summary>
public static class TrackServiceConstants
{
    /// <summary>
    /// These texts are constants, which are copied into the assemblies that use them when those are
    /// built. After changing one, its users have to be rebuilt too, or they go on sending the
    /// former text.
    /// </summary>
    public const string Key = "key";
    public const string Vid = "vid";
    public const string ClientDeviceTs = "clientDeviceTs";
    public const string SampleRate = "sampleRate";
    public const string SampleByUser = "sampleByUser";
    public const string ExternalSendId = "externalSendId";
    public const string Channel = "channel";
    public const string SendKey = "sendKey";
    public const string TargetGameId = "targetGameId";
    public const string TargetClientId = "targetClientId";
    public const string TargetSnid = "targetSnid";
    public const string TargetPlayerId = "targetPlayerId";
    public const string TargetPlayerIds = "targetPlayerIds";
    public const string Action = "action";
    /// <summary>
    /// The text is "fromUid", not a form of the constant's name, so searching payloads for
    /// "sourceUid" finds nothing.
    /// </summary>
    public const string SourceUID = "fromUid";
    public const string Metric = "metric";
    public const string Amount = "amount";
    public const string Amount1 = "amount1";
    public const string Amount2 = "amount2";
    /// <summary>
    /// Has the same text as EconomyAmount3, and Amount4 matches EconomyAmount4. A body that used
    /// both constants of a pair would address one member twice.
    /// </summary>
    public const string Amount3 = "amount3";
    public const string Amount4 = "amount4";
    public const string TotalAmount = "totalAmount";
    public const string Status = "status";
    public const string Locale = "locale";
    public const string Logs = "logs";
    public const string OverrideSnid = "overrideSnid";
    public const string PrimarySn = "primarySn";
    public const string PrimaryVid = "primaryVid";
    public const string AppId = "appId";
    public const string PlayerId = "playerId";
    public const string AppLoadId = "appLoadId";
    public const string Data = "data";
    public const string VtrackEvent = "vtrackEvent";
    public const string Index = "index";
    public const string Counter = "counter";
    public const string Kingdom = "kingdom";
    public const string Phylum = "phylum";
    public const string Class = "class";
    public const string Family = "family";
    public const string Genus = "genus";
    public const string OverrideKingdom = "overrideKingdom";
    public const string OverridePhylum = "overridePhylum";
    public const string OverrideClass = "overrideClass";
    public const string OverrideFamily = "overrideFamily";
    public const string OverrideGenus = "overrideGenus";
    /// <summary>
    /// This is the name of a member. TrackPackageInfo.Language shares the C# name but holds a
    /// value, "csharp", so the two are not interchangeable.
    /// </summary>
    public const string Language = "language";
    public const string IsChanged = "isChanged";
    public const string NumFriends = "numFriends";
    public const string FriendUIDs = "friendUids";
    public const string FriendVidList = "friendVidList";
    public const string ExperimentName = "experimentName";
    public const string FriendGameId = "friendGameId";
    public const string FriendPlayerIds = "friendPlayerIds";
    public const string Age = "age";
    public const string UserName = "userName";
    public const string FirstName = "firstName";
    public const string LastName = "lastName";
    public const string Gender = "gender";
    public const string Email = "email";
    public const string EmailStatus = "emailStatus";
    public const string Phone = "phone";
    /// <summary>
    /// Written entirely in lower case, unlike most neighbours; "birthDate" would be a different
    /// member.
    /// </summary>
    public const string BirthDate = "birthdate";
    public const string City = "city";
    public const string State = "state";
    public const string Country = "country";
    public const string IP = "ip";
    public const string IPCountry = "ipCountry";
    public const string Zip = "zip";
    public const string Timezone = "timezone";
    public const string PictureUrl = "pictureUrl";
    public const string AgeMax = "ageMax";
    public const string AgeMin = "ageMin";
    public const string Education = "education";
    public const string SessionId = "sessionId";
    public const string AuthFlow = "authFlow";
    public const string AuthTime = "authTime";
    public const string SsoStatus = "ssoStatus";
    public const string ConnectedSnUid = "connectedSnUid";
    public const string ConnectedSnid = "connectedSnid";
    public const string ConnectedVid = "connectedVid";
    public const string IsActive = "isActive";
    public const string FromVid = "fromVid";
    public const string FromSnid = "fromSnid";
    public const string FromTs = "fromTs";
    public const string FromPlayerId = "fromPlayerId";
    public const string StartTs = "startTs";
    public const string EndTs = "endTs";
    public const string ActiveTime = "activeTime";
    public const string Attribute1 = "attribute1";
    public const string Milestone = "milestone";
    public const string FromClientID = "fromClientId";
    public const string TargetUID = "targetUid";
    public const string ToClientId = "toClientId";
    public const string ToGameId = "toGameId";
    public const string ToSnid = "toSnid";
    public const string ToVid = "toVid";
    public const string ToPlayerId = "toPlayerId";
    public const string SendPrimarySn = "sendPrimarySn";
    public const string SendPrimaryVid = "sendPrimaryVid";
    public const string TargetPrimarySn = "targetPrimarySn";
    public const string TargetPrimaryVid = "targetPrimaryVid";
    public const string OverrideFromSnid = "overrideFromSnid";
    public const string OverrideFromVid = "overrideFromVid";
    public const string OverrideAppId = "overrideAppId";
    /// <summary>
    /// Breaks the pattern of the other override names: its text is "sendKeyOld", the same as
    /// SendKeyOld further down, so both constants address one member.
    /// </summary>
    public const string OverrideSendKey = "sendKeyOld";
    public const string OverrideChannel = "overrideChannel";
    public const string SetNewSendTime = "setNewSendTime";
    public const string OverrideFromClientId = "overrideFromClientId";
    public const string OverrideToGameId = "overrideToGameId";
    public const string OverrideToClientId = "overrideToClientId";
    public const string OverrideToSnid = "overrideToSnid";
    public const string OverrideToVid = "overrideToVid";
    public const string OverrideExternalSendId = "overrideExternalSendId";
    public const string OverrideKey1 = "overrideKey1";
    public const string OverrideKey2 = "overrideKey2";
    public const string OverrideKey3 = "overrideKey3";
    public const string OverrideKey4 = "overrideKey4";
    public const string OverrideKey5 = "overrideKey5";
    public const string OverrideFromPlayerId = "overrideFromPlayerId";
    public const string OverrideTargetPlayerId = "overrideTargetPlayerId";
    public const string OverrideSendPlayerId = "overrideSendPlayerId";
    public const string ToVIDList = "toVidList";
    public const string OverrideFromTime = "overrideFromTime";
    public const string FromPrimarySn = "fromPrimarySn";
    public const string FromPrimaryVid = "fromPrimaryVid";
    public const string SendPlayerId = "sendPlayerId";
    public const string ClickType1 = "clickType1";
    public const string ClickType2 = "clickType2";
    public const string ClickType3 = "clickType3";
    public const string ActionObject = "actionObject";
    public const string TargetVidList = "targetVidList";
    public const string PaidAmount = "paidAmount";
    public const string PaidBalance = "paidBalance";
    public const string FreeAmount = "freeAmount";
    public const string FreeBalance = "freeBalance";
    public const string ItemCode = "itemCode";
    /// <summary>
    /// Uses an underscore where the surrounding names use camel case. The text has to be kept as it
    /// is, whatever naming style the C# side follows.
    /// </summary>
    public const string ImageUrl = "image_url";
    public const string CurrencyFlow = "currencyFlow";
    public const string UseType = "useType";
    public const string GoodsName = "goodsName";
    public const string GoodsType = "goodsType";
    /// <summary>
    /// The text has a capital T, "goodsSubType", although the constant is spelled Subtype.
    /// </summary>
    public const string GoodsSubtype = "goodsSubType";
    public const string Currency1 = "currency1";
    public const string Currency2 = "currency2";
    public const string Currency3 = "currency3";
    public const string Currency4 = "currency4";
    /// <summary>
    /// An alias of Amount3 with the identical text "amount3". Changing just one of them would split
    /// what is now a single member name.
    /// </summary>
    public const string EconomyAmount3 = "amount3";
    public const string EconomyAmount4 = "amount4";
    public const string Provider = "provider";
    public const string TransId = "transId";
    public const string UserAgent = "userAgent";
    public const string Browser = "browser";
    public const string Version = "version";
    public const string Os = "os";
    public const string ClientId = "clientId";
    /// <summary>
    /// This and the next three constants are words for an action, not member names: they belong on
    /// the value side, for example under Action, whose text is "action".
    /// </summary>
    public const string FriendActionAdd = "add";
    public const string FriendActionRemove = "remove";
    public const string PermissionActionGrant = "grant";
    public const string PermissionActionDeny = "deny";
    public const string Level = "level";
    /// <summary>
    /// Same text as OverrideSendKey; the two have to be changed together to keep naming one member.
    /// </summary>
    public const string SendKeyOld = "sendKeyOld";
    public const string UID = "uid";
    public const string Attribute = "attribute";
    public const string Value = "value";
    public const string Value1 = "value1";
    public const string Value2 = "value2";
    public const string Value3 = "value3";
    public const string Value4 = "value4";
    /// <summary>
    /// A full call name with a "track." prefix, not a type text. TrackApiByType does not know it
    /// and would answer Unknown; the matching kind is found under "socialNetworkTransition".
    /// </summary>
    public const string CallLogSocialNetworkTransition = "track.logSocialNetworkTransition";
    public const string AnalyticsFlow = "analyticsFlow";
    public const string IsSandbox = "isSandbox";
    /// <summary>
    /// This and the next constant differ only by "Temp" in their texts, which keeps the two
    /// categories apart; giving both the same text would merge them.
    /// </summary>
    public const string VTRACK_SAVE_CATEGORY = "vtrackCallsToBeSavedOffline";
    public const string VTRACK_TEMP_SAVE_CATEGORY = "vtrackCallsToBeTempSavedOffline";
    public const string EncryptFields = "encryptFields";

    /// <summary>Seconds between two heartbeat reports.</summary>
    public const int TrackHeartbeatDefaultIntervalSecs = 60;

    /// <summary>The names of a detailed count's texts; a detailed count holds at most this many.</summary>
    public static readonly string[] StringNames = { "string1", "string2", "string3", "string4", "string5", "string6", "string7", "string8" };

    /// <summary>The names of a detailed count's numbers; a detailed count holds at most this many.</summary>
    public static readonly string[] NumberNames = { "number1", "number2", "number3", "number4", "number5", "number6", "number7", "number8" };

    /// <summary>The members an encrypted associate call may ask to have encrypted.</summary>
    public static readonly IReadOnlyList<string> AllowedEncryptFields = new ReadOnlyCollection<string>(new[] { "value", "kingdom", "class", "family", "genus", "value4" });
}

/// <summary>The tracking package's entry in the kit's list of features.</summary>
public static class FeatureInfo
{
    /// <summary>
    /// Id and Name have the same text today but are separate constants, so the displayed name can
    /// change without touching the identifier.
    /// </summary>
    public const string Id = "Track";
    public const string Name = "Track";
    public const string Description = "The Track Feature";
    public const string CategoryId = "";
    public const int Priority = 0;
    public const bool IsVisible = false;
    /// <summary>
    /// Holds a relative path and not an absolute address, so a reader of this entry has to resolve
    /// it against a base folder.
    /// </summary>
    public const string CodeExampleUrl = "tests/Kit.Tests/Tracking";

    /// <summary>
    /// Names the other feature by its text alone, so the build does not notice a rename; the entry
    /// has to be kept in step by hand.
    /// </summary>
    public static readonly IReadOnlyList<string> FeatureDependencies = new[] { "ServicesCommon" };
}

/// <summary>Facts of the kit package itself that its reports carry.</summary>
public static class TrackPackageInfo
{
    /// <summary>The language the kit's package is published in, lower case, as its heartbeat and release reports name it.</summary>
    public const string Language = "csharp";
}
