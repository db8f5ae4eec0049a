/*
 * Turns tracking enum values into the lowercase texts sent on the wire. The number of an enum
 * member is the index of its text in the matching array, and one shared lookup does the range
 * check and the reporting for all the conversions. Only gender is also read back from text.
 * Nothing here changes after start-up, so calls can come in any order.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The numbers are positions in the array of perf metric texts: MemUsage is 3 and gives
/// "mem_usage". Inserting or reordering a member without the same change there sends the wrong text
/// with no error.
/// </summary>
public enum PerfMetric
{
    Api = 0,
    Fps = 1,
    Bandwidth = 2,
    MemUsage = 3,
    Transition = 4,
    Request = 5,
    Load = 6,
    Error = 7,
    Timing = 8,
}

public enum NumFriendsMetric
{
    NumNeighbor = 0,
    NumSnFriends = 1,
    NumFriendsWithApp = 2,
    NumNonFriendNeighbors = 3,
}

public enum AppFriendAction
{
    Add = 0,
    Remove = 1,
}

public enum Provider
{
    Android = 0,
    Att = 1,
    FbCredits = 2,
    GameCard = 3,
    GlobalCollect = 4,
    Itunes = 5,
    Offerpal = 6,
    Paymentech = 7,
    PaypalEco = 8,
    Sprint = 9,
    Tmobile = 10,
}

/// <summary>
/// The wire texts of the tracking enumerations. A value outside an enumeration is reported and written as the
/// empty text, so one bad cast does not lose the whole call.
/// </summary>
public static class TrackEnums
{
    static readonly string[] perfMetrics = { "api", "fps", "bandwidth", "mem_usage", "transition", "request", "load", "error", "timing" };
    static readonly string[] numFriendsMetrics = { "num_neighbor", "num_sn_friends", "num_friends_with_app", "num_non_friend_neighbors" };
    static readonly string[] appFriendActions = { "add", "remove" };
    static readonly string[] genders = { "male", "female", "unknown" };
    static readonly string[] goodsTypes = { "consumable", "durable" };
    /// <summary>
    /// The second entry is the four-letter text "null", not an absent value.
    /// </summary>
    static readonly string[] goodsSubtypes = { "perpetual", "null" };
    static readonly string[] providers =
    {
        "android", "att", "fb_credits", "game_card", "global_collect", "itunes", "offerpal", "paymentech", "paypal_eco", "sprint", "tmobile",
    };

    public static string PerfMetricToString(PerfMetric value) => Lookup(perfMetrics, (int)value, "perf metric not defined: {0}");

    public static string NumFriendsMetricToString(NumFriendsMetric value) => Lookup(numFriendsMetrics, (int)value, "num friends metric not defined: {0}");

    public static string AppFriendActionToString(AppFriendAction value) => Lookup(appFriendActions, (int)value, "app friend action not defined: {0}");

    public static string GenderToString(Gender value) => Lookup(genders, (int)value, "gender not defined: {0}");

    public static string GoodsTypeToString(GoodsType value) => Lookup(goodsTypes, (int)value, "goods type not defined: {0}");

    public static string GoodsSubtypeToString(GoodsSubtype value) => Lookup(goodsSubtypes, (int)value, "goods subtype not defined: {0}");

    public static string ProviderToString(Provider value) => Lookup(providers, (int)value, "provider not defined: {0}");

    /// <summary>"male" and "female" in any case; every other text, absent included, is <see cref="Gender.Unknown"/>.</summary>
    public static Gender StringToGender(string? text)
    {
        // The comparison ignores case and does not depend on the device's culture, so "MALE"
        // matches under any locale. A null text equals neither word and falls through to Unknown.
        if (string.Equals(text, "male", StringComparison.InvariantCultureIgnoreCase)) return Gender.Male;
        if (string.Equals(text, "female", StringComparison.InvariantCultureIgnoreCase)) return Gender.Female;
        return Gender.Unknown;
    }

    /// <summary>
    /// The failure text is a format whose {0} receives the number. For example, (PerfMetric)9 is
    /// past the nine texts, so "9" is reported and the empty text returned; a negative cast ends
    /// the same way.
    /// </summary>
    static string Lookup(string[] texts, int value, string failure)
    {
        if (value >= 0 && value < texts.Length) return texts[value];
        Preconditions.True(false, failure, value.ToString(CultureInfo.InvariantCulture));
        return string.Empty;
    }
}
