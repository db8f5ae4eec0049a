using System.Globalization;

namespace korvo;

public static partial class Experiments
{
    /// <summary>
    /// The server-designed dialog a reward link's coins are shown in, when the experiment names its pack: the
    /// experiment's variables, overridden by the caller's texts, are the dialog's attributes and parameters.
    /// </summary>
    public static class CoinGrantDialog
    {
        public const string KEY = "dialog_coin_grant";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => Exp(KEY) is not null && ReadBool(KEY, "enabled") && !string.IsNullOrEmpty(assetBundleId);

        public static string assetBundleId => ReadText(KEY, "asset_bundle_id");

        /// <summary>
        /// Shows the dialog; false (and nothing shown) while the experiment is off or the dialog could not be shown.
        /// Its close calls <paramref name="callback"/> and then lets its pack go.
        /// </summary>
        public static bool ShowDialog(Dictionary<string, object?>? overrides, Action? callback)
        {
            if (!isEnabled || Exp(KEY) is not { } experiment) return false;
            var parameters = experiment.getConvertedAllVariables();
            if (overrides is not null)
                foreach (var (key, value) in overrides) parameters[key] = value;
            var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var name in new[] { "engine_id", "asset_bundle_id" })
                if (parameters.GetValueOrDefault(name) is string text) attributes[name] = text;
            var data = new DynamicDialogData(attributes, false, false);
            DialogManager.instance?.CreateDynamicDialogType(data);
            var pack = assetBundleId;
            return DynamicDialog.ShowDialog(data, parameters, () =>
            {
                callback?.Invoke();
                AssetBundleData.instance?.Unload(AssetBundleData.FindDefinition(pack, false));
            });
        }
    }
}
