using System.Globalization;

namespace korvo;

/// <summary>
/// The entry dialog of an advertisement machine: watch an ad, play the banked spins, or choose. Which one depends on
/// whether an ad is ready and on the spins banked; with neither, nothing opens.
/// </summary>
public static class WatchAdDialog
{
    public const string dialogKey = "WatchToEarn";
    public const string AD_BUTTON = "AD_BUTTON";
    public const string MACHINE_ID = "MACHINE_ID";
    public const string SPIN_REWARD = "advertisement.spinReward";
    public const string BANKED_SPINS = "advertisement.bankedSpins";
    public const string ENGINE_ID = "engine_id";

    static readonly string[] EntryDialogs =
    {
        ClientAdsDefinitions.WATCH_TO_EARN_PLAY_OR_WATCH_DIALOG, ClientAdsDefinitions.WATCH_TO_EARN_WATCH_DIALOG, ClientAdsDefinitions.WATCH_TO_EARN_PLAY_DIALOG,
    };

    /// <summary>The developer's fake ads when they are on, else whether the ad service has one loaded.</summary>
    public static bool IsAdReady() =>
        LocalPrefsUtility.GetUseFakeAds() ? LocalPrefsUtility.GetFakeAdAvailable() : VideoAdsManager.instance.AdsState == VideoAdsManager.AdStatus.LOADING_COMPLETE;

    /// <summary>The entry dialog for the state of the ads and the banked spins, or none.</summary>
    public static string? ChooseDialog(bool adReady, bool canWatch, int banked)
    {
        if (adReady && canWatch) return banked >= 1 ? ClientAdsDefinitions.WATCH_TO_EARN_PLAY_OR_WATCH_DIALOG : ClientAdsDefinitions.WATCH_TO_EARN_WATCH_DIALOG;
        return banked >= 1 ? ClientAdsDefinitions.WATCH_TO_EARN_PLAY_DIALOG : null;
    }

    public static void ShowDialog(LoadSlotMachineAbstractView button)
    {
        var state = UserGameData.instance.watchToEarnState;
        var banked = state.GetBankedSpins();
        var ready = IsAdReady();
        var chosen = ChooseDialog(ready, ready && state.CanWatchAds(), banked);
        if (chosen is null) return;
        if (DialogManager.instance?.showingDialog is { } showing && EntryDialogs.Contains(showing.gameObject.name)) showing.Hide();
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [AD_BUTTON] = button,
            [MACHINE_ID] = button.machineId,
            [SPIN_REWARD] = state.GetSpinsForNextAd().ToString(CultureInfo.InvariantCulture),
            [BANKED_SPINS] = banked.ToString("00", CultureInfo.InvariantCulture),
            [ENGINE_ID] = dialogKey,
        };
        DynamicDialog.ShowDialog(chosen, parameters, null, AdSummaryDialog.ASSET_BUNDLE_ID);
    }
}
