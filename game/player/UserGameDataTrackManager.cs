namespace korvo;

/// <summary>
/// The coin and economy statistics: every change of a player balance is reported here before it is applied. Each
/// report goes to the economy tracking once that is wired in; until then <see cref="reported"/> sees them.
/// </summary>
public static class UserGameDataTrackManager
{
    /// <summary>One report: its kind ("coins", "vip_points", "hrr_tokens", "accumulators", "gems"), the change, the reason and the data.</summary>
    public readonly record struct Report(string kind, long change, string reason, object? data);

    /// <summary>Where reports go; none drops them.</summary>
    public static Action<Report>? reported;

    public static void TrackCoinStats(long change, CoinChangedReason reason, object? data) =>
        reported?.Invoke(new Report("coins", change, reason.ToString(), data));

    public static void TrackVipPointsStats(long change, VipPointChangedReason reason, object? moreInfo) =>
        reported?.Invoke(new Report("vip_points", change, reason.ToString(), moreInfo));

    public static void TrackHrrTokenStats(long change, long newValue) =>
        reported?.Invoke(new Report("hrr_tokens", change, string.Empty, newValue));

    public static void TrackAccumulatorStats(List<AccumulatorUpdate> updates)
    {
        foreach (var u in updates) reported?.Invoke(new Report("accumulators", u.newValue - u.oldValue, u.accumulator, u));
    }

    public static void TrackGemStats(long count, long total) =>
        reported?.Invoke(new Report("gems", count, string.Empty, total));
}
