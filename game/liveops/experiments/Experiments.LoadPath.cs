/*
 * Typed access to the experiments for the first-time experience, the stores, sales, logging and
 * spin settings. Most classes only look up a variable under their own KEY on access and keep
 * nothing. Two hold state: SalePurchaserDialog keeps its bonus list after the first read, and
 * SmartBetSelector keeps the settings of one machine, which Init must load for each machine before
 * they are used. DiamondStore decides between the store variants by asking the other store classes
 * in a fixed order.
 */
using Newtonsoft.Json;

namespace korvo;

public static partial class Experiments
{
    /// <summary>The first-time experience settings.</summary>
    public static class FTUE
    {
        public const string KEY = "qrx_ftue";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>
        /// Server text is matched against these member names in upper case, so a new member must be
        /// written in capitals or ParseEnum will not find it.
        /// </summary>
        public enum FTUEStatus
        {
            FTUE = 0,
            POST_FTUE = 1,
            MATURE = 2,
            VIP = 3,
        }

        public enum LobbyType
        {
            ML = 0,
            ILP = 1,
            VIP = 2,
            SL = 3,
            CL = 4,
        }

        public static bool isEnabled => ReadBool(KEY, "enabled");

        /// <summary>
        /// MATURE is the answer for an unset variable, a missing experiment and an unknown name
        /// alike, so bad data does not put a player into an introductory state.
        /// </summary>
        public static FTUEStatus ftueStatus => ParseEnum(ReadText(KEY, "ftueStatus", "MATURE", "MATURE"), FTUEStatus.MATURE);

        public static LobbyType lobbyType => ParseEnum(ReadText(KEY, "lobbyType", "ML", "ML"), LobbyType.ML);

        public static bool isBillboardEnabled => ReadBool(KEY, "billboard");

        /// <summary>
        /// Turns server text into an enumeration member regardless of case: "vip" becomes "VIP" and
        /// matches, while "3" or " VIP" matches no name, logs a warning and gives the fallback.
        /// </summary>
        static T ParseEnum<T>(string text, T fallback) where T : struct, Enum
        {
            // Only a member's name: the enumeration's own parse would also take numbers and comma lists.
            var name = text.ToUpperInvariant();
            // The comparison is exact because the text is already in capitals; once a name has
            // matched, the parse cannot fail.
            if (Enum.GetNames<T>().Contains(name, StringComparer.Ordinal)) return Enum.Parse<T>(name, false);
            KORVOLogger.Warning(LogChannel.WARNING, string.Format("Invalid {0} enum: {1}", typeof(T).Name, text));
            return fallback;
        }
    }

    public static class SkipFTUE
    {
        public const string KEY = "qrx_skip_ftue";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        /// <summary>
        /// The VIP part depends on the main switch: "skipVipFtue" alone has no effect while
        /// "enabled" is off.
        /// </summary>
        public static bool shouldSkipVIPFTUE => isEnabled && ReadBool(KEY, "skipVipFtue");
    }

    public static class StartFTUE
    {
        public const string KEY = "qrx_start_ftue";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    public static class FTUE_NODOWNLOAD
    {
        public const string KEY = "qrx_ftue_nodownload";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    public static class FTUE_Toast
    {
        public const string KEY = "qrx_ftue_toast";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>
    /// Both switches are worded as prohibitions, so true turns something off. Neither implies the
    /// other here; callers have to test the one they mean.
    /// </summary>
    public static class CampaignReloadControl
    {
        public const string KEY = "campaign_reload_control";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isPeriodicRefreshDisabled => ReadBool(KEY, "periodic_refresh_disabled");

        public static bool isReloadDisabled => ReadBool(KEY, "reload_disabled");
    }

    public static class CampaignDynamicDialogs
    {
        public const string KEY = "campaign_dynamic_dialogs";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    public static class QRXNewEventsHUD
    {
        public const string KEY = "qrx_new_events_hud";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool isSliderEnabled => ReadBool(KEY, "sliderEnabled");

        public static bool autoSwipeEnabled => ReadBool(KEY, "autoSwipe");

        /// <summary>
        /// Falls back to 2 both when the variable is unset and when the experiment is missing.
        /// </summary>
        public static float paneDuration => ReadFloat(KEY, "paneDuration", 2f, 2f);
    }

    public static class SignInFlow
    {
        public const string KEY = "dialog_signin_flow";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    public static class InviteFlow
    {
        public const string KEY = "QRX_Invite_Flow";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    public static class CoinStoreV2
    {
        public const string KEY = "qrx_coinstore_v2";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool shouldShowFtue => ReadBool(KEY, "showFtue");

        public static int ftueVersion => ReadInt(KEY, "ftueVersion");

        /// <summary>
        /// May be null, unlike the bundle names of the other coin store dialogs, and
        /// DiamondStore.assetBundleId passes that null on to its caller.
        /// </summary>
        public static string? assetBundleId => ReadRaw(KEY, "assetBundleId");
    }

    public static class CoinStoreDialog
    {
        public const string KEY = "dialog_coin_store";
        public static QuendaExperiment? exp => Exp(KEY);

        public static string assetBundleId => ReadText(KEY, "asset_bundle_id");
    }

    public static class FeatureCoinStoreDialog
    {
        public const string KEY = "dialog_coin_store_features";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>Also needs the collections feature's buy page: the season ramped to the player.</summary>
        public static bool isEnabled => Exists(KEY) && ReadBool(KEY, "enabled") && Features.Collections.CollectionsManager.instance?.ActivateBuyPage() == true;

        /// <summary>
        /// Empty while the dialog is off, even if the experiment names a bundle, so the name cannot
        /// be used without the collections check in isEnabled.
        /// </summary>
        public static string assetBundleId => isEnabled ? ReadText(KEY, "asset_bundle_id") : string.Empty;
    }

    public static class DiamondStore
    {
        public const string KEY = "qrx_diamonds_store";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>Also needs the story game switched on: diamonds are the story game's currency.</summary>
        public static bool isEnabled => Exists(KEY) && ReadBool(KEY, "enabled") && LorevyRampManager.instance.isLorevyEnabled;

        /// <summary>
        /// The bundle of whichever store applies to the player. The first enabled one wins, in the
        /// order CoinStoreV2, diamonds, feature store, and the plain coin store dialog is the last
        /// resort. Reordering the tests changes which store is loaded when several are on.
        /// </summary>
        public static string? assetBundleId
        {
            get
            {
                // An enabled CoinStoreV2 ends the search even when it names no bundle; there is no
                // fall through to the next store.
                if (CoinStoreV2.isEnabled) return CoinStoreV2.assetBundleId;
                if (isEnabled) return ReadText(KEY, "asset_bundle_id");
                if (FeatureCoinStoreDialog.isEnabled) return FeatureCoinStoreDialog.assetBundleId;
                return CoinStoreDialog.assetBundleId;
            }
        }

        /// <summary>
        /// Uses the same order as assetBundleId for diamonds, feature and plain store, but does not
        /// consult CoinStoreV2: with that on, the name still follows these two switches.
        /// </summary>
        public static string GetEventName() =>
            isEnabled ? "diamond_store.open" : FeatureCoinStoreDialog.isEnabled ? "feature_store.open" : "coin_store.open";
    }

    public static class SalePurchaserDialog
    {
        public const string KEY = "dialog_sale_purchaser";
        public static QuendaExperiment? exp => Exp(KEY);
        /// <summary>
        /// Null means not read yet; an empty array is a finished read that found no bonus, and is
        /// kept like any other.
        /// </summary>
        static int[]? _coinBonuses { get => _coinBonuses_perGame.Value; set => _coinBonuses_perGame.Value = value; }
        private static readonly global::Varnog.Engine.GameStatic<int[]?> _coinBonuses_perGame = new();

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static string startTime => ReadText(KEY, "startTime");

        public static string endTime => ReadText(KEY, "endTime");

        public static int validMaxLevel => ReadInt(KEY, "validMaxLevel");

        public static float sessionDuration => ReadFloat(KEY, "session_duration");

        /// <summary>"coin_bonus0", "coin_bonus1", … up to the first that is not positive; read once.</summary>
        public static int[] coinBonuses
        {
            get
            {
                // The experiment is tested before the stored list, so without it the result is
                // empty and nothing is stored. A later call can then still read the list once the
                // experiment is there.
                var exp = Exp(KEY);
                if (exp is null) return Array.Empty<int>();
                // Later changes to the variables are not seen after the first read. Callers get
                // the stored array itself, so writing to it would change the result for the
                // others.
                if (_coinBonuses is not null) return _coinBonuses;
                var list = new List<int>();
                for (var i = 0; ; i++)
                {
                    var value = exp.getVarWithDefault("coin_bonus" + i, -1);
                    // A missing number yields -1 and ends the loop. With coin_bonus0 = 50,
                    // coin_bonus1 = 25 and no coin_bonus2 the result is 50, 25; a coin_bonus3
                    // would be ignored, so the numbering must have no gaps.
                    if (value <= 0) break;
                    list.Add(value);
                }
                return _coinBonuses = list.ToArray();
            }
        }
    }

    public static class SaleNonPurchaserDialog
    {
        public const string KEY = "dialog_sale_nonpurchaser";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static string productID => ReadText(KEY, "product_id");

        public static int bonusValue => ReadInt(KEY, "bonus_value");

        public static int validMaxLevel => ReadInt(KEY, "validMaxLevel");
    }

    public static class SaleNewPlayerDialog
    {
        public const string KEY = "dialog_sale_newplayer";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static string productID => ReadText(KEY, "product_id");

        public static int bonusValue => ReadInt(KEY, "bonus_value");

        public static int validMaxLevel => ReadInt(KEY, "validMaxLevel");
    }

    public static class SplunkParameters
    {
        public const string KEY = "qrx_splunk_parameters";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool isSplunkLogTOLVAChannel => ReadBool(KEY, "log_tolva_channel");

        public static int getSplunkLogLengthLimit => ReadInt(KEY, "splunk_log_length", 2500, 2500);

        /// <summary>
        /// Passes no fallback of its own, whereas the two user flow rates below fall back to 100.
        /// </summary>
        public static int getLogSampleRate => ReadInt(KEY, "log_sample_rate");

        public static int getDialogUserFlowSampleRate => ReadInt(KEY, "dialog_sample_rate", 100, 100);

        public static int getMachineUserFlowSampleRate => ReadInt(KEY, "machine_sample_rate", 100, 100);
    }

    /// <summary>
    /// The multipliers do not look at isEnabled and fall back to 0.2, not to a neutral 1, so
    /// callers must check the switch before applying them.
    /// </summary>
    public static class SpinTimeReduction
    {
        public const string KEY = "spin_time_reduction";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static float MinSpinTimeMultiplier => ReadFloat(KEY, "MinSpinTimeMultiplier", 0.2f, 0.2f);

        public static float DelayBetweenReelsMultiplier => ReadFloat(KEY, "DelayBetweenReelsMultiplier", 0.2f, 0.2f);

        public static float AnticipationTimeMultiplier => ReadFloat(KEY, "AnticipationTimeMultiplier", 0.2f, 0.2f);
    }

    public static class SmartBetSelector
    {
        public const string KEY = "qrx_smart_bet_selector_v2";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>
        /// Replaced as a whole by Init. The starting object has isEnabled false, which keeps the
        /// selector off until a machine's settings have been accepted.
        /// </summary>
        public static MachineBetData machineBetData { get => machineBetData_perGame.Value; set => machineBetData_perGame.Value = value; }
        private static readonly global::Varnog.Engine.GameStatic<MachineBetData> machineBetData_perGame = new(() => new());

        /// <summary>
        /// Needs both the experiment and accepted settings, so settings left from an earlier Init
        /// do not count once the experiment is gone.
        /// </summary>
        public static bool isEnabled => Exists(KEY) && machineBetData.isEnabled;

        /// <summary>
        /// Finds the settings text for a machine, whose id is itself the variable name. A non-empty
        /// text of its own wins; otherwise DEFAULT_MACHINE is used, but only if "useDefaultValues"
        /// is true. Null means there are no settings.
        /// </summary>
        public static string? TryGetMachineData(string? machineId)
        {
            var exp = Exp(KEY);
            if (exp is null) return null;
            if (!string.IsNullOrEmpty(machineId) && exp.getVar(machineId) is { Length: > 0 } own) return own;
            return exp.getVarWithDefault("useDefaultValues", false) ? exp.getVar("DEFAULT_MACHINE") : null;
        }

        /// <summary>
        /// Loads the settings for the machine being entered and ends either with a complete,
        /// enabled set or with an empty, disabled one.
        /// </summary>
        public static void Init(string? machineId)
        {
            var text = TryGetMachineData(machineId);
            try
            {
                machineBetData = Parse(text);
                // A machine's own text can also point to the default. This is followed once only:
                // useDefault inside DEFAULT_MACHINE is not looked at again.
                if (machineBetData.useDefault)
                {
                    text = Exp(KEY)?.getVar("DEFAULT_MACHINE");
                    machineBetData = Parse(text);
                }
                // All three conditions must hold: enabled with multiplier 2 and a text is kept,
                // but 0.5 or an empty text is rejected. A machine that is simply switched off also
                // takes the path below.
                if (machineBetData.isEnabled && machineBetData.Multiplier >= 1f && !string.IsNullOrEmpty(machineBetData.DisplayText)) return;
                KORVOLogger.WarningFormat(LogChannel.QUENDA, "SBS data is invaid", text);
                // The parsed object was already stored before the check, so it has to be replaced
                // here.
                machineBetData = new MachineBetData();
            }
            catch (Exception ex) when (ex is JsonException or ArgumentNullException or FormatException)
            {
                KORVOLogger.WarningFormat(LogChannel.QUENDA, "SBS Error parsing {0} data", text);
                // If the first parse threw, the previous machine's settings are still stored;
                // clearing them keeps them from applying to this one.
                machineBetData = new MachineBetData();
            }
        }

        /// <summary>
        /// Null text, and text that yields no object such as "null", are turned into exceptions
        /// that Init catches, so missing and malformed settings end the same way.
        /// </summary>
        static MachineBetData Parse(string? text) =>
            JsonConvert.DeserializeObject<MachineBetData>(text ?? throw new ArgumentNullException(nameof(text))) ?? throw new FormatException("no data");

        /// <summary>The bet selector's settings for one machine.</summary>
        public class MachineBetData
        {
            /// <summary>
            /// The field names are the names expected in the JSON. Fields left out keep false, 0 or
            /// null, so a text without Multiplier fails Init's check.
            /// </summary>
            public bool useDefault;
            public bool isEnabled;
            public bool isDynamic;
            public float Multiplier;
            public string? DisplayText;
        }
    }

    public static class NewWinTypes
    {
        public const string KEY = "qrx_new_win_types";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        /// <summary>
        /// Handed over as raw text, possibly null; splitting and checking it is left to the caller,
        /// as with getMinMultiplier.
        /// </summary>
        public static string? getWinTypes => ReadRaw(KEY, "winTypes");

        public static string? getMinMultiplier => ReadRaw(KEY, "minMultiplier");
    }

    public static class BuyButton
    {
        public const string KEY = "buy_button";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>
        /// The fallbacks differ on purpose of meaning: 0 when the experiment leaves the variable
        /// unset, 5 when there is no experiment.
        /// </summary>
        public static int lowCoinsSpinThreshold => ReadInt(KEY, "low_coins_spin_threshold", 0, 5);
    }
}
