/*
 * Holds plain state around a player's record: timed boosts, bingo progress, named collectible
 * counters, VIP points and gems, the answer to user creation, and records of coin changes. The
 * types are mutable field bags that other code fills and reads; their few methods derive a value
 * from the fields or change them in place. Boosts store no "ended" mark: each question compares
 * the stored UTC seconds with TimeUtils.NowInUTC at the moment of the call. The gem methods also
 * reach outward, posting a notification when the caller asks for one.
 */
using korvo.notifications;
using System.Globalization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>A timed multiplier boost: active from its activation time for its duration (UTC seconds).</summary>
public class TimedMultiplierState
{
    /// <summary>
    /// Left at 0 together with the duration, the window ends at 0, so a state that was never filled
    /// in is inactive.
    /// </summary>
    public long activationTime;
    public long duration;
    /// <summary>
    /// Starts at 1 so that an unset boost leaves a product unchanged. It keeps its value after the
    /// boost ends, so a reader has to ask isActive before applying it.
    /// </summary>
    public float multiplier = 1f;

    /// <summary>
    /// The end is exclusive: activated at 1000 for 60 seconds, it is active at 1059 and over at
    /// 1060. The start is not compared, so an activation time ahead of now also counts as active,
    /// and GetTimeLeft then reports the plain duration.
    /// </summary>
    public bool isActive() => TimeUtils.NowInUTC < activationTime + duration;

    /// <summary>Seconds left, at most the duration; negative once it has ended.</summary>
    public long GetTimeLeft() => Math.Min(activationTime + duration - TimeUtils.NowInUTC, duration);
}

/// <summary>
/// The empty subclasses give each boost a type of its own, while the window arithmetic stays in one
/// place.
/// </summary>
public class BigWinState : TimedMultiplierState { }

public class BuyCouponState : TimedMultiplierState { }

public class MultiUseBuyCouponState : TimedMultiplierState { }

public class VipStatusBoostState : TimedMultiplierState { }

/// <summary>The bingo side game's tokens and its daily completion record.</summary>
public class BingoState
{
    public int collectedCount;
    /// <summary>
    /// May be null, which counts as no day completed.
    /// </summary>
    public bool[]? dailyCompletionRecord;
    public int nDay;

    /// <summary>
    /// Counts the true entries, so [true, false, true] gives 2; a null record gives 0.
    /// </summary>
    public int GetDailyCompletionRecordCount() => dailyCompletionRecord?.Count(d => d) ?? 0;
}

/// <summary>Collectibles counted across machines, by name.</summary>
public class GlobalAccumulatorProgressState
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Star" and "star" are two counters.
    /// </summary>
    public Dictionary<string, AccumulatedCollectible> accumulatedCollectibles = new(StringComparer.Ordinal);

    /// <summary>
    /// Sets the count and does not add to it: 5 followed by 3 leaves 3. An existing entry is
    /// changed in place, so its version survives; a new name starts at version 0.
    /// </summary>
    public void SetAccumulatorValue(string key, int value)
    {
        if (accumulatedCollectibles.TryGetValue(key, out var entry)) entry.count = value;
        else accumulatedCollectibles[key] = new AccumulatedCollectible { version = 0, count = value };
    }

    /// <summary>
    /// An unknown name reads as 0 and no entry is created for it.
    /// </summary>
    public int GetAccumulatorValue(string key) => accumulatedCollectibles.TryGetValue(key, out var entry) ? entry.count : 0;
}

public class AccumulatedCollectible
{
    public int version;
    public int count;
}

/// <summary>The cross-game VIP network data of a player record.</summary>
public class QuorvelData
{
    public bool connected;
    public long vipPoints;
    public long networkVipPoints;
    public long onlyNetworkVipPointsBeforeV1Deprecation;
}

/// <summary>The created player of "user/create".</summary>
public class LiteUserGameData : ServletResult
{
    public string? userId;
    public string? accessToken;
    public int dataVersion;
    /// <summary>
    /// NewPlayerService.HandleLiteUserData stores this as the install time and later compares it
    /// with UTC seconds, so it has to be in the same unit.
    /// </summary>
    public long creationTime;
    public long lastLoginTime;
    public long lastActionTime;
    public long freeCoins;
    public long paidCoins;
    public float totalSpendUSD;
    public float sessionCount;
    public PLAYER_STATUS playerStatus;
    public QuorvelData? quorvelData;
    public string? countryCode;
    public string? ipAddress;

    /// <summary>
    /// Derived from quorvelData, so it is kept out of the JSON. With vipPoints 100 and
    /// networkVipPoints 250, a connected player gets 250 and an unconnected one 100; without the
    /// data the result is 0.
    /// </summary>
    [JsonIgnore]
    public long vipPoints => quorvelData is null ? 0 : quorvelData.connected ? quorvelData.networkVipPoints : quorvelData.vipPoints;
}

/// <summary>One held-back <see cref="UserGameData.ChangeCoinsBalanceBy"/> call: exactly its arguments.</summary>
public class PendingCoinBalanceChangedData
{
    public PendingCoinBalanceChangedData(long value, CoinChangedReason reason, object? data, bool paidSpend, bool postNotification, bool instantRollup,
        bool removeCoinsFromDelayedPayouts)
    {
        this.value = value;
        this.reason = reason;
        this.data = data;
        this.paidSpend = paidSpend;
        this.postNotification = postNotification;
        this.instantRollup = instantRollup;
        this.removeCoinsFromDelayedPayouts = removeCoinsFromDelayedPayouts;
    }

    public long value;
    public CoinChangedReason reason;
    /// <summary>
    /// Held by reference, so a change made to the object before the call is replayed shows up in
    /// the replay.
    /// </summary>
    public object? data;
    public bool paidSpend;
    public bool postNotification;
    public bool instantRollup;
    public bool removeCoinsFromDelayedPayouts;
}

/// <summary>One wallet transaction as a log record for the developer log panel.</summary>
public class WalletTxn
{
    public WalletTxn(long coinsPreTxn, long coinsPostTxn, CoinChangedReason reason, long coinAdd, Dictionary<CoinChangedReason, long>? coinAddDelayed, object? txnData)
    {
        CoinsPreTxn = coinsPreTxn;
        CoinsPostTxn = coinsPostTxn;
        Reason = reason;
        CoinAdd = coinAdd;
        // Copied, so later changes to the caller's dictionary do not alter the logged transaction.
        // Null stays null, which keeps "no delayed amounts given" apart from an empty set.
        CoinAddDelayed = coinAddDelayed is null ? null : new Dictionary<CoinChangedReason, long>(coinAddDelayed);
        TxnData = txnData;
    }

    public long CoinsPreTxn;
    public long CoinsPostTxn;
    public CoinChangedReason Reason;
    public long CoinAdd;
    public Dictionary<CoinChangedReason, long>? CoinAddDelayed;
    public object? TxnData;

    /// <summary>
    /// Zero is handled apart because a format made only of # digits yields an empty string for it.
    /// Otherwise 1234567 becomes "1,234,567"; the fixed culture keeps the separators the same on
    /// every machine.
    /// </summary>
    static string Amount(long value) => value == 0 ? "0" : value.ToString("###,###,###,###", CultureInfo.GetCultureInfo("en-US"));

    /// <summary>
    /// Amounts and reasons are turned into text first, but TxnData goes to the serializer as it is,
    /// so it must be something Json.NET can write. It is read now, not when the record was made.
    /// </summary>
    public string JsonSerializeForLogging()
    {
        var record = new Dictionary<string, object?>
        {
            ["CoinsPreTxn"] = Amount(CoinsPreTxn),
            ["Reason"] = Reason.ToString(),
            ["CoinAdd"] = Amount(CoinAdd),
            ["CoinAddDelayed"] = CoinAddDelayed?.ToDictionary(p => p.Key.ToString(), p => Amount(p.Value)),
            ["CoinsPostTxn"] = Amount(CoinsPostTxn),
            ["RawData"] = TxnData,
        };
        return JsonConvert.SerializeObject(record, Formatting.Indented);
    }
}

/// <summary>The names of the server's user flags.</summary>
public static class UserFlagKeys
{
    /// <summary>
    /// The flags are looked up by these texts, so their mixed spelling and casing are part of the
    /// key and must not be tidied.
    /// </summary>
    public const string FACEBOOK_CONNECTED = "FACEBOOK_CONNECTED";
    public const string QUORVEL_INCENTIVE = "QUORVEL_INCENTIVE";
    public const string QUORVEL_INTRO_DIALOG_VIEWED = "quorvel_intro_dialog_viewed";
    public const string QUORVEL_MIGRATION_DIALOG_VIEWED = "quorvel_migration_dialog_viewed";
    public const string QUORVEL_V1_DEPRECATED_FLAG = "quorvel_v1_deprecated";
    public const string CHALLENGES_INTRO_DIALOG_VIEWED = "challenges_intro_dialog_viewed";
    public const string SEEN_VIP_LOBBY_ONCE = "seenVipLobbyOnce";
    public const string SEEN_MAGIC_FTUE = "hasSeenMagicFTUE";
    public const string SEEN_PROGRESSIVE_FRENZY_INTRO = "seenProgressiveFrenzyIntro";
    public const string SEEN_VIP_WELCOME_DIALOG = "seenVipWelcomeDialog";
    public const string FIRST_TIME_DAILY_BONUS_COLLECT = "first_time_daily_bonus_collect";
    public const string GDPR_TOS_ACCEPTED = "gdpr_tos_accepted";
    public const string TOS_RETRIGGER = "tos_retrigger";
    public const string USER_SAW_REPRICE_DIALOGS = "user_saw_reprice_dialogs";
    public const string BINGO_INTRO_DIALOG_VIEWED = "bingo_intro_dialog_viewed";
    public const string BINGO_V2_INTRO_DIALOG_VIEWED = "bingo_v2_intro_dialog_viewed";
    public const string LOREVY_INTRO_DIALOG_VIEWED = "lorevy_intro_dialog_viewed";
    /// <summary>
    /// The four step flags here and PP_MIGRATION_NOTICE are not in the list `all`. A new constant
    /// reaches the developer panel only when it is also added there by hand.
    /// </summary>
    public const string FTUE_MAIN_LOBBY_STEP = "ftue_main_lobby_step";
    public const string FTUE_SLOT_MACHINE_STEP = "ftue_slot_machine_step";
    public const string FTUE_STORY_LOBBY_STEP = "ftue_story_lobby_step";
    public const string FTUE_LOREVY_LOBBY_STEP = "ftue_lorevy_lobby_step";
    public const string FTUE_DIAMONDS_GRANTED = "ftue_diamonds_granted";
    public const string BINGO_REPOSITION_HELP = "bingoRepositionHelp";
    public const string COLLECTIONS_LOBBY = "collections_lobby";
    public const string PP_MIGRATION_NOTICE = "pp_migration_notice_dialog_seen";

    /// <summary>The flags the developer panel offers.</summary>
    public static readonly IReadOnlyList<string> all =
    [
        CHALLENGES_INTRO_DIALOG_VIEWED, FACEBOOK_CONNECTED, QUORVEL_INCENTIVE, QUORVEL_INTRO_DIALOG_VIEWED, QUORVEL_MIGRATION_DIALOG_VIEWED,
        QUORVEL_V1_DEPRECATED_FLAG, SEEN_MAGIC_FTUE, SEEN_PROGRESSIVE_FRENZY_INTRO, SEEN_VIP_LOBBY_ONCE, SEEN_VIP_WELCOME_DIALOG,
        FIRST_TIME_DAILY_BONUS_COLLECT, GDPR_TOS_ACCEPTED, TOS_RETRIGGER, USER_SAW_REPRICE_DIALOGS, BINGO_INTRO_DIALOG_VIEWED,
        BINGO_V2_INTRO_DIALOG_VIEWED, LOREVY_INTRO_DIALOG_VIEWED, FTUE_DIAMONDS_GRANTED, BINGO_REPOSITION_HELP, COLLECTIONS_LOBBY,
    ];
}

/// <summary>The VIP progressive gems the player owns, and those earned while a VIP-for-a-day campaign lifts them.</summary>
public class VipProgressiveState
{
    public long gemCount;
    public long temporaryGems;

    /// <summary>
    /// Leaves gemCount alone and, unlike addGems, reports nothing to tracking.
    /// </summary>
    public void addTemporaryGems(long count, bool notify)
    {
        temporaryGems += count;
        if (notify) NotificationCenter.instance.PostNotification(AppEvents.VIPGEMS_UPDATED);
    }

    /// <summary>
    /// The count changes before tracking and notification, so both see the new total: 10 gems plus
    /// 5 reports (5, 15). Passing false for notify lets a caller make several changes and announce
    /// them itself.
    /// </summary>
    public void addGems(long count, bool notify)
    {
        gemCount += count;
        UserGameDataTrackManager.TrackGemStats(count, gemCount);
        if (notify) NotificationCenter.instance.PostNotification(AppEvents.VIPGEMS_UPDATED);
    }

    /// <summary>
    /// Clears both counts silently; a caller that needs displays refreshed has to post
    /// VIPGEMS_UPDATED itself.
    /// </summary>
    public void resetGemCount()
    {
        gemCount = 0;
        temporaryGems = 0;
    }
}
