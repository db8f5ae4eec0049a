using korvo.notifications;
namespace korvo;

public partial class UserGameData
{
    /// <summary>
    /// The one way the visible balance changes: the free-coin grant is tracked, the reason's held-back coins are
    /// released when asked, the change is reported to the economy statistics before it is applied, and the coin
    /// display is told when asked. Nothing clamps the balance.
    /// </summary>
    public void ChangeCoinsBalanceBy(long value, CoinChangedReason reason, bool paidSpend = false, object? data = null,
        bool postNotification = true, bool instantRollup = false, bool removeCoinsFromDelayedPayouts = false)
    {
        if (value > 0 && !paidSpend) freeCurrencyGranted?.Invoke(this, ReasonText(reason, data), freeCoins, value);
        if (removeCoinsFromDelayedPayouts && delayedCoinPayouts.ContainsKey(reason)) RemoveCoinsFromDelayedPayouts(reason, value);
        UserGameDataTrackManager.TrackCoinStats(value, reason, data);
        coins += value;
        RaiseUserDataChanged();
        if (postNotification)
            NotificationCenter.instance.PostNotification(AppEvents.USER_COINS_UPDATED, new UIRollUpProperties(coins, 1f, instantRollup), instantRollup);
    }

    /// <summary>Where free-coin grants go to tracking: the player, the reason text, the free balance before and the grant; only once the kit is there.</summary>
    public static Action<UserGameData, string, long, long>? freeCurrencyGranted { get => freeCurrencyGranted_perGame.Value; set => freeCurrencyGranted_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<UserGameData, string, long, long>?> freeCurrencyGranted_perGame = new(() => TrackFreeCurrencyGrant);

    internal static void TrackFreeCurrencyGrant(UserGameData player, string reason, long freeBefore, long grant)
    {
        if (TOLVAServices.Instance is not null) TrackServiceManager.TrackFreeCurrencyGrant(player, reason, freeBefore, grant);
    }

    static string ReasonText(CoinChangedReason reason, object? data) =>
        reason == CoinChangedReason.QUENDA_REWARD && data is IExperimentReward reward ? reason + "_" + reward.experimentName : reason.ToString();

    public void SetCoinsBalanceTo(long value, CoinChangedReason reason, object? data = null, bool postNotification = true) =>
        ChangeCoinsBalanceBy(value - coins, reason, false, data, postNotification, true, false);

    /// <summary>Lets the coin display roll up to the current balance.</summary>
    public void DoRollupToCurrentCoins() =>
        NotificationCenter.instance.PostNotification(AppEvents.USER_COINS_UPDATED, new UIRollUpProperties(coins, 1f, false));

    public void AddToDelayedCoinPayouts(CoinChangedReason key, long value)
    {
        KORVOLogger.LogFormat(LogChannel.LOGIC, "Adding To Delayed Coin Payouts: {0}, {1}", key, value);
        delayedCoinPayouts[key] = delayedCoinPayouts.GetValueOrDefault(key) + value;
    }

    public void RemoveCoinsFromDelayedPayouts(CoinChangedReason key, long value)
    {
        KORVOLogger.LogFormat(LogChannel.LOGIC, "Removing From Delayed Coin Payouts: {0}, {1}", key, value);
        if (!delayedCoinPayouts.TryGetValue(key, out var held))
        {
            KORVOLogger.ErrorFormat(LogChannel.LOGIC, false, "Trying to remove stashed coins, but the key doesn't exist in the dict: {0}", key);
            return;
        }
        var left = held - value;
        if (left < 1) delayedCoinPayouts.Remove(key);
        else delayedCoinPayouts[key] = left;
    }

    public long GetTotalDelayedCoinPayouts()
    {
        long total = 0;
        foreach (var v in delayedCoinPayouts.Values) total += v;
        return total;
    }

    /// <summary>Applies the held-back balance change, when there is one, with exactly its stored arguments.</summary>
    public void ApplyPendingCoinBalance()
    {
        if (pendingCoinBalanceChangedData is not { } p) return;
        pendingCoinBalanceChangedData = null;
        ChangeCoinsBalanceBy(p.value, p.reason, p.paidSpend, p.data, p.postNotification, p.instantRollup, p.removeCoinsFromDelayedPayouts);
    }
}

/// <summary>A reward reply that names the experiment it came from (the tracked reason text carries the name).</summary>
public interface IExperimentReward
{
    string experimentName { get; }
}
