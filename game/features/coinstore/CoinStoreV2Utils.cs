using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;

namespace Features.CoinStoreV2
{
    /// <summary>
    /// The entry points every buy-coins button uses: the second coin store while its experiment and tuning
    /// campaign are on, else the first store, which the campaign popups show for its marketing event.
    /// </summary>
    public static class CoinStoreV2Utils
    {
        public const string COIN_STORE_V2_DIALOG_KEY = "coinstore_v2_dialog";
        public const string DIALOG_TRIGGER_SOURCE = "dialog_trigger_source";

        public static bool IsCoinStoreV2Active => Manager.CoinStoreV2RampManager.IsCoinStoreV2Active;

        /// <summary>
        /// Whether a buy button's press opens a store: the second store while it is active and its dialog is in the
        /// catalogue, else a server-configured popup registered for the store-open event.
        /// </summary>
        public static bool CanOpenCoinStore => IsCoinStoreV2Active
            ? DialogManager.instance?.FindDialogType(COIN_STORE_V2_DIALOG_KEY) is not null
            : HasPopupForEvent(Experiments.DiamondStore.GetEventName());

        /// <summary>Whether a server-configured dialog names the event among its "event" list.</summary>
        public static bool HasPopupForEvent(string eventName) =>
            DynamicDialogDataManager.allDialogData.Values.Any(d => d.Attributes.TryGetValue("event", out var events) && events.Split(',').Contains(eventName));

        /// <summary>Whether a coin store is open: the classic store or the newer one.</summary>
        public static bool IsCoinStoreOpen => CoinStoreView.isCoinStoreDialogOpen || Utils.IsDialogQueued(COIN_STORE_V2_DIALOG_KEY);

        public static void OpenCoinStore(string source)
        {
            if (IsCoinStoreV2Active) OpenCoinStoreV2(source);
            else OpenCoinStoreV1(source);
        }

        public static void OpenCoinStoreV2(string source)
        {
            if (Utils.IsDialogQueued(COIN_STORE_V2_DIALOG_KEY)) return;
            DialogManager.instance?.QueueDialogOfType(COIN_STORE_V2_DIALOG_KEY,
                new Dictionary<string, object?> { [DIALOG_TRIGGER_SOURCE] = source }, null, true);
        }

        public static void OpenCoinStoreV1(string source) =>
            KORVOSwrve.instance.NamedEvent(Experiments.DiamondStore.GetEventName(), new Dictionary<string, string> { [DIALOG_TRIGGER_SOURCE] = source });

        /// <summary>The highest-priority visible sale's dialog, else the store.</summary>
        public static void OpenSaleDialogOrCoinStore(string source)
        {
            if (Features.SalePriority.SalePriorityOrder.IsAnySaleVisible()) Features.SalePriority.SalePriorityOrder.OpenVisibleSaleDialog(source);
            else OpenCoinStore(source);
        }
    }

    /// <summary>The sources the store is opened with, and the tracking of what it sold besides coins.</summary>
    public static class CoinStoreTracker
    {
        public const string MACHINE_LOBBY_TRIGGER = "machine_lobby";

        public static void TrackVaultsPurchase(ProductDefinition product, VaultInfo vaultInfo) =>
            TrackServiceManager.TrackCount("coin_store", "vault_purchase", product.storeId,
                vaultInfo.id.ToString(System.Globalization.CultureInfo.InvariantCulture), TrackServiceManager.GetLocationForTrack(), string.Empty, vaultInfo.count);
    }
}
