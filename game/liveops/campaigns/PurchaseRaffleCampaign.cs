using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "PurchaseRaffleCampaign".</summary>
public class PurchaseRaffleCampaign : BaseCampaign
{
    public long defaultCoins;
    public string? storeId;
    public List<TimePartitionedCoinsItem>? timePartitionedCoinsItems;

    public const string INVALID_OFFSET = "Invalid time in purchase raffle campaign:";
    const string OffsetProdMessage = "Whoops something went wrong! Please restart the app.";

    public override void Initialize()
    {
        base.Initialize();
        var items = timePartitionedCoinsItems;
        if (items is null) return;
        items.RemoveAll(item => item is null);
        foreach (var item in items)
        {
            var text = (item.timeOffset ?? string.Empty).Replace("T", string.Empty, StringComparison.Ordinal);
            item.startTime = campaignStart;
            if (!System.TimeSpan.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var offset))
            {
                KORVOLogger.Error(LogChannel.DIALOG, INVALID_OFFSET + text, null, false, OffsetProdMessage);
                continue;
            }
            // An offset past either end of the calendar would not be an instant at all.
            if (offset.Ticks > 0 ? DateTime.MaxValue - campaignStart < offset : campaignStart - DateTime.MinValue < -offset)
            {
                KORVOLogger.Error(LogChannel.DIALOG, INVALID_OFFSET + text, null, false, OffsetProdMessage);
                continue;
            }
            item.startTime = campaignStart + offset;
        }
        for (var i = 0; i < items.Count; i++)
            items[i].endTime = i + 1 < items.Count ? items[i + 1].startTime : campaignEnd;
    }

    /// <summary>The first partition (in list order) whose whole-second span holds now, both ends included; none outside every partition.</summary>
    public CurrentPurchaseRaffleData? getCurrentPurchaseRaffleData() => getCurrentPurchaseRaffleData(false);

    /// <summary>
    /// As above; with <paramref name="endingAfterNow"/> a partition whose end is this very second no longer counts, so a
    /// period that has just run out gives way to the one it hands over to (or to none after the last).
    /// </summary>
    public CurrentPurchaseRaffleData? getCurrentPurchaseRaffleData(bool endingAfterNow)
    {
        var items = timePartitionedCoinsItems;
        if (items is null) return null;
        var now = TimeUtils.NowInUTC;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null || TimeUtils.TotalSeconds(item.startTime) > now) continue;
            var end = TimeUtils.TotalSeconds(item.endTime);
            if (now > end || (endingAfterNow && now == end)) continue;
            return new CurrentPurchaseRaffleData
            {
                coins = item.coins,
                endTime = item.endTime,
                previousCoins = i == 0 ? defaultCoins : items[i - 1]?.coins ?? defaultCoins,
            };
        }
        return null;
    }
}
